using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>What the house-placement tests share: a canvas above every screen, creatives, and reading a view back.</summary>
internal static class AdViews
{
    public static readonly HouseCreative Song = new("Neon Night Run", "A fresh song with a driving beat.", "songicon:1001", "Play now");

    public static readonly HouseCreative Outfit = new("The Explorer outfit", "Goggles and a bright scarf for the road.", "shopIcon:career_icon_3", "See the outfit");

    /// <summary>A canvas above the game's screens and toasts, as the ad layer keeps one.</summary>
    public static Transform Canvas()
    {
        var canvas = new SceneObject("AdCanvas");
        canvas.AddComponent<Canvas>().sortOrder = 100;
        return canvas.Transform;
    }

    /// <summary>The texts of a view that are shown now.</summary>
    public static List<string> ShownTexts(SceneObject view)
    {
        var texts = new List<Text>();
        view.GetComponentsInChildren(texts);
        return texts.Select(t => t.text).ToList();
    }

    /// <summary>The shown button whose label reads <paramref name="label"/>.</summary>
    public static SceneObject ButtonLabelled(SceneObject view, string label)
    {
        var buttons = new List<Button>();
        view.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.SceneObject.GetComponentInChildren<Text>()?.text == label).SceneObject;
    }

    public static bool IsIn(UIElement? element, SceneObject view)
    {
        for (var t = element?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == view)
            {
                return true;
            }
        }

        return false;
    }

    public static int FramesOf(float seconds) => ScreenFixture.FramesOf(seconds);
}
