using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

/// <summary>
/// A 400 × 300 list viewport at the canvas centre (y from −150 to 150) over rows of 100 units, the first row's
/// centre at y = 100, with a full-canvas button behind it that takes whatever the list does not.
/// </summary>
internal sealed class ListFixture
{
    public const float RowHeight = 100f;

    public ListFixture(int rows, UIScene? scene = null)
    {
        Scene = scene ?? new UIScene();
        Canvas = Scene.AddCanvas("Canvas");
        Backdrop = Scene.AddButton("backdrop", Canvas, 0f, 0f, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        Scroll = Scene.Add<ScrollRect>("list", Canvas, 0f, 0f, 400f, 300f);
        var content = new SceneObject("content", Scroll.Transform);
        content.Transform.LocalPosition = new Vector3(0f, 150f, 0f);
        Scroll.content = content.Transform;
        Scroll.contentLength = rows * RowHeight;
        for (var i = 0; i < rows; i++)
        {
            Rows.Add(Scene.AddButton($"row{i}", content.Transform, 0f, (-RowHeight / 2f) - (i * RowHeight), 380f, RowHeight));
        }
    }

    public UIScene Scene { get; }

    public Canvas Canvas { get; }

    public Button Backdrop { get; }

    public ScrollRect Scroll { get; }

    public Transform Content => Scroll.content!;

    public List<Button> Rows { get; } = new();

    /// <summary>Where row <paramref name="index"/>'s centre is on the canvas now.</summary>
    public float RowY(int index) => Rows[index].Target!.GetCanvasRect().Center.Y;
}
