using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>The review screen: five stars to rate the game and a thank-you; closing it goes back to what is below.</summary>
public sealed class ReviewLayer : InstanceComponent<ReviewLayer>
{
    public const string LitStar = "game:common_icon_jiangbei";

    public const string DarkStar = "game:common_icon_star_off";

    /// <summary>The five stars, children "1" to "5".</summary>
    public Transform? trans_stars;

    /// <summary>The thank-you, shown once a star was tapped.</summary>
    public SceneObject? obj_thanks;

    /// <summary>Stars given; 0 until the player taps one.</summary>
    public int stars;

    private bool isClosed;

    protected override void OnCreate()
    {
        base.OnCreate();
        obj_thanks?.SetActive(false);
        refreshStars();
        LayerManager.popOpen(SceneObject);
    }

    public void onClickStar(int count)
    {
        AudioScript.live?.playSound_btn();
        stars = Math.Clamp(count, 1, 5);
        refreshStars();
        obj_thanks?.SetActive(true);
    }

    public void onClickClose()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        AudioScript.live?.playSound_btn();
        LayerManager.popClose(SceneObject);
    }

    private void refreshStars()
    {
        if (trans_stars == null)
        {
            return;
        }

        var i = 0;
        foreach (var star in trans_stars.Children)
        {
            i++;
            star.SceneObject.GetComponent<Image>()?.SetSprite(i <= stars ? LitStar : DarkStar);
        }
    }
}
