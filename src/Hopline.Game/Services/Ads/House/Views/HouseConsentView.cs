/*
 * Builds a modal question from HouseUi pieces and reports the player's choice once through a
 * callback. Open attaches the view to a new scene object, stores the callback, then lays out the
 * backdrop, panel, texts and two buttons. Both buttons lead to Answer, which passes true for allow
 * and false for decline. The view stores no choice itself, so keeping the result is up to the
 * callback.
 */
using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// Asks once whether the game's own promotions may be picked from what the player plays: a dialog over a
/// dim backdrop with two equal answers.
/// </summary>
public sealed class HouseConsentView : Component
{
    public const string TitleText = "Our own promotions";

    public const string BodyText =
        "Now and then Hopline shows short promotions of its own songs and outfits, never anything from anyone else.\n" +
        "May we pick them from the songs you play?";

    public const string AllowText = "Allow";

    public const string DeclineText = "No thanks";

    private const float PanelWidth = 600f;
    private const float PanelHeight = 700f;
    private const float TitleY = 250f;
    private const float TitleFontSize = 50f;
    private const float BodyY = 40f;
    private const float BodyHeight = 300f;
    private const float BodyFontSize = 34f;
    private const float ButtonsY = -230f;
    private const float ButtonWidth = 250f;
    private const float ButtonHeight = 100f;
    private const float ButtonGap = 30f;
    private const float ButtonFontSize = 40f;

    private Action<bool> _onAnswer = static _ => { };
    /// <summary>
    /// Set by the first answer, so a second press on either button cannot report again.
    /// </summary>
    private bool _answered;

    /// <summary>Opens the dialog as the last child of <paramref name="parent"/>; either answer closes it.</summary>
    public static HouseConsentView Open(Transform parent, Action<bool> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(onAnswer);

        var root = new SceneObject(nameof(HouseConsentView), parent);
        var view = root.AddComponent<HouseConsentView>();
        view._onAnswer = onAnswer;

        HouseUi.Backdrop(root.Transform, HouseUi.DimRgba);
        var panel = HouseUi.Picture(root.Transform, "panel", Vector2.Zero, new Vector2(PanelWidth, PanelHeight), HouseUi.DialogPanelSprite).Transform;
        var textWidth = PanelWidth - 80f;
        HouseUi.Label(panel, "title", new Vector2(0f, TitleY), new Vector2(textWidth, 70f), TitleText, TitleFontSize, HouseUi.TitleRgba);
        HouseUi.Label(panel, "body", new Vector2(0f, BodyY), new Vector2(textWidth, BodyHeight), BodyText, BodyFontSize, HouseUi.BodyRgba, wrap: true);

        // Half the distance between the button centres: (250 + 30) / 2 = 140. The buttons then
        // span 15 to 265 units either side of the centre, inside the panel's half width of 300.
        var offset = (ButtonWidth + ButtonGap) / 2f;
        var size = new Vector2(ButtonWidth, ButtonHeight);
        HouseUi.SpriteButton(panel, "decline", new Vector2(-offset, ButtonsY), size, HouseUi.GreyButtonSprite, DeclineText, () => view.Answer(false), ButtonFontSize);
        HouseUi.SpriteButton(panel, "allow", new Vector2(offset, ButtonsY), size, HouseUi.GreenButtonSprite, AllowText, () => view.Answer(true), ButtonFontSize);
        return view;
    }

    private void Answer(bool allowed)
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        // The dialog is destroyed before the callback runs, so it is gone even if the handler
        // throws or opens another view.
        SceneObject.Destroy();
        _onAnswer(allowed);
    }
}
