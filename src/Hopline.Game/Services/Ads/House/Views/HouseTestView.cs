/*
 * Shows a caller's status lines as a column of labels on a panel, polling the source instead of
 * being notified of changes. Open builds the frame and fills it at once, then OnFrame repeats
 * Refresh. Refresh asks Line for each label it needs; labels are created on first use, kept in
 * _lines and reused, so a shrinking list only hides the surplus.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>The ad layer's test screen: a line per entry the caller reports, read again every frame.</summary>
public sealed class HouseTestView : Component
{
    public const string TitleText = "Ad layer test";

    public const string CloseText = "Close";

    private const float PanelWidth = 640f;
    private const float PanelHeight = 1240f;
    private const float TitleY = 560f;
    private const float TitleFontSize = 48f;
    private const float FirstLineY = 470f;
    private const float LineStep = 44f;
    private const float LineFontSize = 28f;
    private const float LineWidth = 580f;
    private const float CloseY = -540f;
    private const float CloseWidth = 320f;
    private const float CloseHeight = 110f;

    /// <summary>Lines that fit between the title and the close button; the last one says how many more there are.</summary>
    public const int MaxLines = 21;

    private readonly List<Text> _lines = new();
    /// <summary>
    /// Called on every refresh, so it should be cheap and must return a list, not null.
    /// </summary>
    private Func<IReadOnlyList<string>> _source = static () => [];
    private Transform _panel = null!;

    /// <summary>Opens the screen as the last child of <paramref name="parent"/>.</summary>
    public static HouseTestView Open(Transform parent, Func<IReadOnlyList<string>> lines)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(lines);

        var root = new SceneObject(nameof(HouseTestView), parent);
        var view = root.AddComponent<HouseTestView>();
        view._source = lines;

        HouseUi.Backdrop(root.Transform, HouseUi.DimRgba);
        view._panel = HouseUi.Box(root.Transform, "panel", Vector2.Zero, new Vector2(PanelWidth, PanelHeight), HouseUi.PanelRgba, HouseUi.PanelRadius).Transform;
        HouseUi.Label(view._panel, "title", new Vector2(0f, TitleY), new Vector2(LineWidth, 70f), TitleText, TitleFontSize, HouseUi.TitleRgba);
        HouseUi.SpriteButton(view._panel, "close", new Vector2(0f, CloseY), new Vector2(CloseWidth, CloseHeight), HouseUi.GreenButtonSprite, CloseText, view.Close);
        // Needs _source and _panel set first, since Refresh reads the one and Line parents new
        // labels to the other.
        view.Refresh();
        return view;
    }

    public void Close()
    {
        // Makes a repeated call harmless once the screen is gone.
        if (!IsDestroyed)
        {
            SceneObject.Destroy();
        }
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var lines = _source();
        var shown = Math.Min(lines.Count, MaxLines);
        for (var i = 0; i < shown; i++)
        {
            // The last row turns into a summary only on overflow: 21 entries all show, while 30
            // show 20 entries and "... and 10 more" (30 - 20).
            var text = i == MaxLines - 1 && lines.Count > MaxLines ? $"... and {lines.Count - i} more" : lines[i];
            // Line(i) must run before _lines[i] is read below, because it creates the label if
            // missing.
            Line(i).text = HouseUi.FitLine(text, LineWidth, LineFontSize);
            _lines[i].SceneObject.SetActive(true);
        }

        // Rows left from a longer earlier list are hidden, not destroyed; an empty list hides them
        // all.
        for (var i = shown; i < _lines.Count; i++)
        {
            _lines[i].SceneObject.SetActive(false);
        }
    }

    private Text Line(int index)
    {
        while (_lines.Count <= index)
        {
            // Rows step down from 470 by 44, so the 21st sits at 470 - 20 * 44 = -410, above the
            // close button's top edge at -485.
            var y = FirstLineY - (_lines.Count * LineStep);
            _lines.Add(HouseUi.Label(_panel, $"line{_lines.Count}", new Vector2(0f, y), new Vector2(LineWidth, LineStep), "", LineFontSize, HouseUi.BodyRgba, TextAlign.Left));
        }

        return _lines[index];
    }
}
