/*
 * Builds and updates the strip that HouseAdNetwork uses for banner ads. Open lays out the parts,
 * keeps the four that change, fills them through SetCreative and returns the view hidden. The
 * network then calls SetVisible as the game asks for the banner, and SetCreative on each refresh,
 * so one strip lives through many loads.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>
/// A banner strip at the bottom centre of the canvas: the cover at the left, title and body, an "Ad" mark and
/// the call to action. Only the strip takes presses; the rest of the screen stays the game's.
/// </summary>
public sealed class HouseBannerView : Component
{
    /// <summary>The 320 × 50 banner slot, doubled to canvas units.</summary>
    public const float Width = 640f;

    /// <summary>
    /// HouseAdNetwork.GetBannerHeight builds on this value, so a change here also moves what the
    /// game raises above the strip.
    /// </summary>
    public const float Height = 100f;

    private const float StripRadius = 24f;
    private const float Padding = 10f;
    private const float CoverSize = 80f;
    private const float TitleFontSize = 30f;
    private const float BodyFontSize = 22f;
    private const float CtaWidth = 130f;
    private const float CtaHeight = 60f;
    private const float CtaFontSize = 26f;
    private const float AdMarkScale = 0.7f;
    private const uint StripRgba = 0x221C3FF2;
    private const uint BannerTitleRgba = 0xFFFFFFFF;
    private const uint BannerBodyRgba = 0xCFCBE8FF;
    private const uint CtaRgba = 0x5BC77EFF;

    /// <summary>
    /// Open assigns these four before SetCreative reads them, so a view has to be made through
    /// Open.
    /// </summary>
    private Image _cover = null!;
    private Text _title = null!;
    private Text _body = null!;
    private Text _cta = null!;

    public bool IsVisible => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>Opens the banner, hidden, as the last child of <paramref name="parent"/>.</summary>
    public static HouseBannerView Open(Transform parent, HouseCreative creative, Action onClicked)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(onClicked);

        // Positions count from the canvas centre: the strip's centre sits 50 above the bottom
        // edge, which puts its lower side on that edge.
        var root = HouseUi.Node(nameof(HouseBannerView), parent, new Vector2(0f, (-HouseUi.CanvasHeight / 2f) + (Height / 2f)));
        var view = root.AddComponent<HouseBannerView>();

        var strip = HouseUi.Box(root.Transform, "strip", Vector2.Zero, new Vector2(Width, Height), StripRgba, StripRadius, raycastTarget: true);
        strip.SceneObject.AddComponent<Button>().Clicked += onClicked;
        var s = strip.Transform;

        // -320 + 10 + 40 = -270, the centre of the cover.
        var coverX = (-Width / 2f) + Padding + (CoverSize / 2f);
        var frame = HouseUi.Box(s, "coverFrame", new Vector2(coverX, 0f), new Vector2(CoverSize + 6f), HouseUi.CoverFrameRgba, 14f);
        view._cover = HouseUi.Picture(frame.Transform, "cover", Vector2.Zero, new Vector2(CoverSize), "");
        var markSize = new Vector2(HouseUi.AdMarkWidth, HouseUi.AdMarkHeight) * AdMarkScale;
        // Whatever the mark's size, its top left corner lands 4 units outside the cover's, at x
        // -314 and y 44.
        HouseUi.AdMark(s, new Vector2(coverX - (CoverSize / 2f) + (markSize.X / 2f) - 4f, (CoverSize / 2f) - (markSize.Y / 2f) + 4f), AdMarkScale);

        // 320 - 10 - 4 - 65 = 241, so the button spans 176 to 306.
        var ctaX = (Width / 2f) - Padding - 4f - (CtaWidth / 2f);
        // The text gets what is left between cover and button: -214 to 164, so 378 wide and
        // centred at -25.
        var textLeft = coverX + (CoverSize / 2f) + 16f;
        var textRight = ctaX - (CtaWidth / 2f) - 12f;
        var textCentre = (textLeft + textRight) / 2f;
        var textSize = new Vector2(textRight - textLeft, 40f);
        view._title = HouseUi.Label(s, "title", new Vector2(textCentre, 17f), textSize, "", TitleFontSize, BannerTitleRgba, TextAlign.Left);
        // The title covers y -3 to 37 and the body -36 to -4, so the two lines do not overlap.
        view._body = HouseUi.Label(s, "body", new Vector2(textCentre, -20f), textSize with { Y = 32f }, "", BodyFontSize, BannerBodyRgba, TextAlign.Left);

        var cta = HouseUi.Box(s, "callToAction", new Vector2(ctaX, 0f), new Vector2(CtaWidth, CtaHeight), CtaRgba, CtaHeight / 2f);
        view._cta = HouseUi.Label(cta.Transform, "label", Vector2.Zero, new Vector2(CtaWidth - 16f, CtaHeight), "", CtaFontSize, HouseUi.ButtonTextRgba, shadow: true);

        // Has to follow the labels, because SetCreative fits each text to its label's width.
        view.SetCreative(creative);
        root.SetActive(false);
        return view;
    }

    /// <summary>Shows another creative in the same strip (a refresh).</summary>
    public void SetCreative(HouseCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        HouseUi.SetPicture(_cover, creative.Sprite);
        // The font size must match the one the label was created with, or the fitted line would
        // have the wrong width.
        _title.text = HouseUi.FitLine(creative.Title, _title.size.X, TitleFontSize);
        _body.text = HouseUi.FitLine(creative.Body, _body.size.X, BodyFontSize);
        _cta.text = HouseUi.FitLine(creative.CallToAction, _cta.size.X, CtaFontSize);
    }

    public void SetVisible(bool visible)
    {
        if (!IsDestroyed)
        {
            SceneObject.SetActive(visible);
        }
    }
}
