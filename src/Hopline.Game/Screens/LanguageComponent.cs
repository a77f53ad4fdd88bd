using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Screens;

/// <summary>A static label that fills itself from its key in the current language, and again when the language changes.</summary>
public sealed class LanguageComponent : Component
{
    public string key = "";

    public Text? text;

    protected override void OnCreate() => LanguageManager.list_Component.Add(this);

    protected override void OnFirstFrame()
    {
        text = SceneObject.GetComponent<Text>();
        refresh();
    }

    public void refresh()
    {
        text ??= SceneObject.GetComponent<Text>();
        if (text != null)
        {
            text.text = LanguageManager.getValueByKey(key);
        }
    }

    protected override void OnDestroyed() => LanguageManager.list_Component.Remove(this);
}
