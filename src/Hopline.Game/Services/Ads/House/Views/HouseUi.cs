using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>The look shared by the house placements: sizes, colours and the pieces they are built from.</summary>
internal static class HouseUi
{
    public const float CanvasWidth = ScreenInfo.ReferenceWidth;
    public const float CanvasHeight = ScreenInfo.ReferenceHeight;

    // Full-screen layout, canvas units from the canvas centre.
    public const float TopBarY = (CanvasHeight / 2f) - 100f;
    public const float EdgeMargin = 32f;
    public const float CloseSize = 96f;
    public const float PillWidth = 300f;
    public const float PillHeight = 76f;
    public const float PillFontSize = 32f;
    public const float PanelWidth = 620f;
    public const float PanelHeight = 960f;
    public const float PanelY = -10f;
    public const float PanelRadius = 40f;
    public const float CoverSize = 360f;
    public const float CoverFrameSize = 380f;
    public const float CoverFrameRadius = 32f;
    public const float CoverY = 240f;
    public const float TitleY = -20f;
    public const float TitleHeight = 120f;
    public const float TitleFontSize = 56f;
    public const float BodyY = -180f;
    public const float BodyHeight = 170f;
    public const float BodyFontSize = 36f;
    public const float TextWidth = 560f;
    public const float CtaY = -370f;
    public const float CtaWidth = 340f;
    public const float CtaHeight = 110f;
    public const float CtaFontSize = 44f;
    public const float AdMarkWidth = 64f;
    public const float AdMarkHeight = 36f;
    public const float AdMarkRadius = 12f;
    public const float AdMarkFontSize = 24f;

    // Colours as 0xRRGGBBAA.
    public const uint BackdropRgba = 0x0B0720E6;
    public const uint DimRgba = 0x0B0720B3;
    public const uint PanelRgba = 0xFFFFFFFF;
    public const uint CoverFrameRgba = 0xEEEAF8FF;
    public const uint TitleRgba = 0x2E3352FF;
    public const uint BodyRgba = 0x4A5075FF;
    public const uint PillRgba = 0x3A3160D9;
    public const uint PillTextRgba = 0xFFFFFFFF;
    public const uint AdMarkRgba = 0xFFC93CFF;
    public const uint ButtonTextRgba = 0xFFFFFFFF;

    public const string GreenButtonSprite = "main:common_btn_green";
    public const string GreyButtonSprite = "main:common_btn_grey";
    public const string CloseSprite = "main:common_btn_close";
    public const string DialogPanelSprite = "main:common_panel";
    public const string AdMarkText = "Ad";

    // The UI font is measured only by the window, so single-line texts are kept inside their strip by glyph
    // widths (of the letter height) close to the shipped font's, erring wide.
    private const float SpaceWidth = 0.18f;
    private const float NarrowWidth = 0.26f;
    private const float SlimWidth = 0.32f;
    private const float LowerWidth = 0.47f;
    private const float UpperWidth = 0.53f;
    private const float WideWidth = 0.67f;
    private const float IdeographWidth = 1f;
    private const float EllipsisWidth = 0.72f;

    // Three full stops: the font's own ellipsis sits at mid-height, as in the scripts it was cut for.
    private const string Ellipsis = "...";
    private const string NarrowGlyphs = "ijlI.,:;'!|";
    private const string SlimGlyphs = "frt()-[]";
    private const string WideGlyphs = "mwMW";

    /// <summary>A time of no consequence next to a frame, so sums of frame steps meet a duration they add up to.</summary>
    public const double TimeEpsilon = 1e-4;

    public static Color Rgba(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f,
        ((rgba >> 16) & 0xFF) / 255f,
        ((rgba >> 8) & 0xFF) / 255f,
        (rgba & 0xFF) / 255f);

    public static SceneObject Node(string name, Transform parent, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }

    /// <summary>A sprite-less rectangle; only backdrops and buttons take presses.</summary>
    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size, uint rgba, float cornerRadius = 0f, bool raycastTarget = false)
    {
        var image = Node(name, parent, position).AddComponent<Image>();
        image.size = size;
        image.color = Rgba(rgba);
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, string sprite, bool raycastTarget = false)
    {
        var image = Node(name, parent, position).AddComponent<Image>();
        image.size = size;
        image.preserveAspect = true;
        image.raycastTarget = raycastTarget;
        SetPicture(image, sprite);
        return image;
    }

    /// <summary>Sets the sprite; a creative without one leaves the place empty rather than a block of colour.</summary>
    public static void SetPicture(Image image, string sprite)
    {
        if (string.IsNullOrEmpty(sprite))
        {
            image.Sprite = null;
        }
        else
        {
            image.SetSprite(sprite);
        }
    }

    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, uint rgba,
        TextAlign alignment = TextAlign.Center, bool wrap = false, bool shadow = false)
    {
        var label = Node(name, parent, position).AddComponent<Text>();
        label.size = size;
        label.text = text;
        label.fontSize = fontSize;
        label.color = Rgba(rgba);
        label.alignment = alignment;
        label.wrap = wrap;
        label.shadow = shadow;
        return label;
    }

    /// <summary>The whole canvas, taking every press so nothing below the view can be pressed.</summary>
    public static Image Backdrop(Transform parent, uint rgba) =>
        Box(parent, "backdrop", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight), rgba, raycastTarget: true);

    /// <summary>A button on a sprite, with its label when given; <paramref name="clicked"/> runs on each click.</summary>
    public static SceneObject SpriteButton(Transform parent, string name, Vector2 position, Vector2 size, string sprite, string? label, Action clicked,
        float labelFontSize = CtaFontSize)
    {
        var image = Picture(parent, name, position, size, sprite, raycastTarget: true);
        image.preserveAspect = false;
        var button = image.SceneObject.AddComponent<Button>();
        button.Clicked += clicked;
        if (label != null)
        {
            var labelSize = new Vector2(size.X - 40f, size.Y * 0.6f);
            Label(image.Transform, "label", Vector2.Zero, labelSize, FitLine(label, labelSize.X, labelFontSize), labelFontSize, ButtonTextRgba, shadow: true);
        }

        return image.SceneObject;
    }

    /// <summary>A small mark that says the view is an advertisement.</summary>
    public static SceneObject AdMark(Transform parent, Vector2 position, float scale = 1f)
    {
        var mark = Box(parent, "adMark", position, new Vector2(AdMarkWidth, AdMarkHeight) * scale, AdMarkRgba, AdMarkRadius * scale);
        Label(mark.Transform, "label", Vector2.Zero, mark.size, AdMarkText, AdMarkFontSize * scale, TitleRgba);
        return mark.SceneObject;
    }

    /// <summary>A rounded pill on the top bar, growing away from the edge it is pinned to; answers its label.</summary>
    public static Text Pill(Transform parent, string name, Vector2 position, float width, bool pinnedRight)
    {
        var pill = Box(parent, name, position, new Vector2(width, PillHeight), PillRgba, PillHeight / 2f);
        pill.pivot = new Vector2(pinnedRight ? 1f : 0f, 0.5f);
        var centre = new Vector2(pinnedRight ? -width / 2f : width / 2f, 0f);
        return Label(pill.Transform, "label", centre, new Vector2(width - 24f, PillHeight), "", PillFontSize, PillTextRgba);
    }

    /// <summary>The top bar of a full-screen view, kept clear of a notch.</summary>
    public static Transform TopBar(Transform parent)
    {
        var bar = Node("top", parent, new Vector2(0f, TopBarY));
        bar.AddComponent<LiuHaiUtil>();
        return bar.Transform;
    }

    public static Vector2 TopLeft(float width) => new((-CanvasWidth / 2f) + EdgeMargin + (width / 2f), 0f);

    /// <summary>The creative on a rounded panel: cover, title, body and the call-to-action button.</summary>
    public static SceneObject CreativePanel(Transform parent, HouseCreative creative, Action clicked)
    {
        var panel = Box(parent, "panel", new Vector2(0f, PanelY), new Vector2(PanelWidth, PanelHeight), PanelRgba, PanelRadius).Transform;
        Box(panel, "coverFrame", new Vector2(0f, CoverY), new Vector2(CoverFrameSize), CoverFrameRgba, CoverFrameRadius);
        Picture(panel, "cover", new Vector2(0f, CoverY), new Vector2(CoverSize), creative.Sprite);
        var inset = new Vector2((-PanelWidth / 2f) + 24f + (AdMarkWidth / 2f), (PanelHeight / 2f) - 24f - (AdMarkHeight / 2f));
        AdMark(panel, inset);
        Label(panel, "title", new Vector2(0f, TitleY), new Vector2(TextWidth, TitleHeight), creative.Title, TitleFontSize, TitleRgba, wrap: true);
        Label(panel, "body", new Vector2(0f, BodyY), new Vector2(TextWidth, BodyHeight), creative.Body, BodyFontSize, BodyRgba, wrap: true);
        return SpriteButton(panel, "callToAction", new Vector2(0f, CtaY), new Vector2(CtaWidth, CtaHeight), GreenButtonSprite, creative.CallToAction, clicked);
    }

    /// <summary>Cuts a single-line text that would run out of <paramref name="width"/>, ending it with "...".</summary>
    public static string FitLine(string text, float width, float fontSize)
    {
        var room = width / fontSize;
        var used = 0f;
        var fits = -1;
        for (var i = 0; i < text.Length; i++)
        {
            used += GlyphWidth(text[i]);
            if (used + EllipsisWidth <= room && !char.IsHighSurrogate(text[i]))
            {
                fits = i + 1;
            }

            if (used > room)
            {
                return fits < 0 ? Ellipsis : string.Concat(text.AsSpan(0, fits).TrimEnd(), Ellipsis);
            }
        }

        return text;
    }

    private static float GlyphWidth(char c) => c switch
    {
        ' ' => SpaceWidth,
        _ when NarrowGlyphs.Contains(c, StringComparison.Ordinal) => NarrowWidth,
        _ when SlimGlyphs.Contains(c, StringComparison.Ordinal) => SlimWidth,
        _ when WideGlyphs.Contains(c, StringComparison.Ordinal) => WideWidth,
        _ when c >= '\u2E80' => IdeographWidth,
        _ when char.IsUpper(c) => UpperWidth,
        _ => LowerWidth,
    };

    /// <summary>Whole seconds still to wait, as a countdown shows them.</summary>
    public static int WholeSeconds(double seconds) => Math.Max(0, (int)Math.Ceiling(seconds - TimeEpsilon));
}

/// <summary>
/// Unscaled seconds since a view opened, counted from the frame after the one it opened in (as every timer in
/// the game counts), so a pause at time scale 0 does not hold an ad on screen.
/// </summary>
internal sealed class ViewClock(FrameTime time)
{
    private long _countedFrame = time.FrameCount;

    public double Elapsed { get; private set; }

    /// <summary>Adds this frame's unscaled time once; false in the frame the view opened in.</summary>
    public bool Tick()
    {
        if (time.FrameCount <= _countedFrame)
        {
            return false;
        }

        _countedFrame = time.FrameCount;
        Elapsed += time.UnscaledDeltaTime;
        return true;
    }

    public bool Reached(double seconds) => Elapsed >= seconds - HouseUi.TimeEpsilon;
}
