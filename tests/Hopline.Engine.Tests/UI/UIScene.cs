using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;

namespace Hopline.Engine.Tests.UI;

/// <summary>
/// A world with canvases built in code and a pointer driven in canvas points: each action feeds the pointer
/// (as window pixels) and runs one frame, the way the window backend does.
/// </summary>
internal sealed class UIScene
{
    public const float Step = 1f / 60f;

    private bool _held;
    private Vector2 _at;

    public UIScene(World? world = null)
    {
        World = world ?? new World();
    }

    public World World { get; }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element on a new object under <paramref name="parent"/>, centred on <paramref name="x"/>, <paramref name="y"/>.</summary>
    public T Add<T>(string name, Component parent, float x, float y, float width, float height)
        where T : UIElement, new() => Add<T>(name, parent.Transform, x, y, width, height);

    public T Add<T>(string name, Transform parent, float x, float y, float width, float height)
        where T : UIElement, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var element = obj.AddComponent<T>();
        element.size = new Vector2(width, height);
        return element;
    }

    /// <summary>An image with a button on the same object.</summary>
    public Button AddButton(string name, Component parent, float x, float y, float width = 200f, float height = 100f) =>
        AddButton(name, parent.Transform, x, y, width, height);

    public Button AddButton(string name, Transform parent, float x, float y, float width = 200f, float height = 100f)
    {
        var image = Add<Image>(name, parent, x, y, width, height);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Press(float x, float y) => Feed(true, new Vector2(x, y));

    public void MoveTo(float x, float y) => Feed(true, new Vector2(x, y));

    public void Release(float x, float y) => Feed(false, new Vector2(x, y));

    public void Release() => Feed(false, _at);

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Turns the mouse wheel with the pointer at a point (positive away from the user).</summary>
    public void Wheel(float x, float y, float notches)
    {
        World.Input.FeedWheel(notches);
        Feed(_held, new Vector2(x, y));
    }

    /// <summary>Runs one frame in which <paramref name="typed"/> was typed and the keys went down (and up again after it).</summary>
    public void Type(string typed, params Key[] keys)
    {
        World.Input.FeedText(typed);
        foreach (var key in keys)
        {
            World.Input.FeedKey(key, true);
        }

        Frames();
        foreach (var key in keys)
        {
            World.Input.FeedKey(key, false);
        }
    }

    /// <summary>Runs frames with the pointer as it was.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Feed(_held, _at);
        }
    }

    /// <summary>Drags from one point to another in even steps of one frame each (the press is its own frame).</summary>
    public void Drag(float x, float fromY, float toY, int steps)
    {
        Press(x, fromY);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(x, fromY + ((toY - fromY) * i / steps));
        }
    }

    private void Feed(bool held, Vector2 canvasPoint)
    {
        _held = held;
        _at = canvasPoint;
        World.Input.Feed(held, World.Screen.ToPixel(canvasPoint));
        World.Step(Step);
    }
}
