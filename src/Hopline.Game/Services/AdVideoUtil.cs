using Hopline.Engine.Core;

namespace Hopline.Game.Services;

/// <summary>
/// Rewarded advertisements. The desktop build has no advertising network yet, so none is ever ready unless a
/// provider is installed (the ad layer, or a test).
/// </summary>
public static class AdVideoUtil
{
    /// <summary>Shows a rewarded video; true when one is shown (the callback later tells whether the reward was earned).</summary>
    public static Func<SceneObject?, SceneObject?, Action<bool>, string, bool>? provider;

    static AdVideoUtil() => GameStatics.OnReset(static () => provider = null);

    public static bool Show(SceneObject? sourceObj, SceneObject? btn_reqAd, Action<bool> callback, string reqFrom)
    {
        try
        {
            return provider?.Invoke(sourceObj, btn_reqAd, callback, reqFrom) ?? false;
        }
        catch (Exception ex)
        {
            Hopline.Engine.Log.Error("AdVideoUtil.Show异常:" + ex.Message);
            return false;
        }
    }
}
