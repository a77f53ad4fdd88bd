using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>Transient messages: each toast rises for a second above every screen and then goes.</summary>
public static class ToastScript
{
    public const string TemplatePath = "Toast/Toast";

    /// <summary>Seconds a toast rises before it goes.</summary>
    public const float DefaultSeconds = 1f;

    /// <summary>Shows the text of <paramref name="key"/> in the current language ("tip_adNotReady", "tip_coinNotEnough", …).</summary>
    public static void showKey(string key, float seconds = DefaultSeconds) => show(LanguageManager.getValueByKey(key), seconds);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; a failure is logged and nothing is shown.</summary>
    public static void show(string text, float seconds = DefaultSeconds)
    {
        SceneObject? toast = null;
        try
        {
            var template = ObjectPool.getPrefab(TemplatePath) ?? throw new InvalidOperationException($"no template {TemplatePath}");
            var top = LaunchScript.live?.canvas_top ?? throw new InvalidOperationException("no top canvas");
            toast = World.Current.Instantiate(template, top);
            toast.Transform.SetAsLastSibling();
            var label = toast.Transform.Find("Text")?.SceneObject.GetComponent<Text>() ?? throw new InvalidOperationException("the toast has no \"Text\"");
            label.text = text;
            var shown = toast;
            toast.Transform.TweenLocalMove(new Vector3(0f, 200f, 0f), seconds).OnComplete(() => shown.Destroy());
        }
        catch (Exception ex)
        {
            // A half-built toast would stay on screen for good.
            toast?.Destroy();
            Log.Error("ToastScript.show异常：" + ex.Message);
        }
    }
}
