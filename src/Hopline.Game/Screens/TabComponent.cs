using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Screens;

/// <summary>One tab of a strip: its background and icon show the selected or the unselected pictures.</summary>
public sealed class TabComponent : Component
{
    /// <summary>Pictures ("atlas:name") of the selected and the unselected tab.</summary>
    public string choicedSprite_bg = "";

    public string noChoicedSprite_bg = "";

    public string choicedSprite_icon = "";

    public string noChoicedSprite_icon = "";

    /// <summary>The tab's own image; found when first needed.</summary>
    public Image? tab_bg;

    /// <summary>The image of the tab's first child; found when first needed.</summary>
    public Image? tab_icon;

    public void setIsChoiced(bool isChoiced)
    {
        tab_bg ??= SceneObject.GetComponent<Image>();
        if (tab_icon == null && Transform.ChildCount > 0)
        {
            tab_icon = Transform.GetChild(0).SceneObject.GetComponent<Image>();
        }

        tab_bg?.SetSprite(isChoiced ? choicedSprite_bg : noChoicedSprite_bg);
        tab_icon?.SetSprite(isChoiced ? choicedSprite_icon : noChoicedSprite_icon);
    }
}
