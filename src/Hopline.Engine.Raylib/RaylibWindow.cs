using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RKey = Raylib_cs.KeyboardKey;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The desktop window: feeds the mouse and keys to the world, steps it by the real frame time, and draws
/// the scene and the UI texts on a 720 × 1560 reference canvas, letterboxed into the window.
/// </summary>
public sealed class RaylibWindow
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1560f;

    private static readonly (RKey Key, Key Game)[] s_keys =
    {
        (RKey.Left, Key.Left), (RKey.Right, Key.Right), (RKey.A, Key.A), (RKey.D, Key.D),
        (RKey.Escape, Key.Escape), (RKey.Enter, Key.Enter), (RKey.Space, Key.Space), (RKey.Backspace, Key.Backspace), (RKey.F11, Key.F11),
    };

    private readonly List<Text> _texts = new();

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    public string Title { get; init; } = "Hopline";

    /// <summary>Asked after every drawn frame; when it answers a path, the frame is written there as a PNG.</summary>
    public Func<string?>? ScreenshotWanted { get; init; }

    /// <summary>Called after every drawn frame (measurements of the frame that was just shown).</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Asked after every frame; true closes the window.</summary>
    public Func<bool>? ExitWanted { get; init; }

    /// <summary>Runs the window until it is closed or <see cref="ExitWanted"/> says so.</summary>
    public void Run(World world, Action? beforeFirstFrame = null)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, Title);
        Raylib_cs.Raylib.SetExitKey(RKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
        var scene = new SceneRenderer();
        beforeFirstFrame?.Invoke();
        try
        {
            while (!Raylib_cs.Raylib.WindowShouldClose())
            {
                if (Raylib_cs.Raylib.IsKeyPressed(RKey.F11))
                {
                    Raylib_cs.Raylib.ToggleFullscreen();
                }

                FeedInput(world);

                // The first two frame times still count the set-up before the loop; they are not play time.
                var dt = FramesDrawn < 2 ? 1f / 60f : Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, 0.1f);
                world.Step(dt);

                Raylib_cs.Raylib.BeginDrawing();
                scene.Draw(world, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                DrawTexts(world);
                Raylib_cs.Raylib.EndDrawing();
                FramesDrawn++;
                AfterFrame?.Invoke();

                var shot = ScreenshotWanted?.Invoke();
                if (shot != null)
                {
                    Shoot(shot);
                }

                if (ExitWanted?.Invoke() == true)
                {
                    break;
                }
            }
        }
        finally
        {
            // GPU resources go before the context that owns them.
            scene.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>The canvas's scale and top-left corner in the window.</summary>
    public static (float Scale, Vector2 Origin) Letterbox(int width, int height)
    {
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        var origin = new Vector2((width - (ReferenceWidth * scale)) / 2f, (height - (ReferenceHeight * scale)) / 2f);
        return (scale, origin);
    }

    private static void Shoot(string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib_cs.Raylib.ExportImage(image, full))
        {
            Log.Error($"Screenshot '{full}' could not be written");
        }
        else
        {
            Log.Info($"Screenshot written to '{full}'");
        }

        Raylib_cs.Raylib.UnloadImage(image);
    }

    private static void FeedInput(World world)
    {
        foreach (var (key, game) in s_keys)
        {
            world.Input.FeedKey(game, Raylib_cs.Raylib.IsKeyDown(key));
        }

        var held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        world.Input.Feed(held, Raylib_cs.Raylib.GetMousePosition());
    }

    private void DrawTexts(World world)
    {
        var (scale, origin) = Letterbox(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _texts.Clear();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(_texts);
        }

        foreach (var text in _texts)
        {
            if (string.IsNullOrEmpty(text.text) || !text.Enabled)
            {
                continue;
            }

            var size = Math.Max(8, (int)(text.fontSize * scale));
            var measured = Raylib_cs.Raylib.MeasureText(text.text, size);
            var at = origin + (text.position * scale);
            var c = text.color;
            var colour = new RColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), (byte)(c.a * 255f));
            Raylib_cs.Raylib.DrawText(text.text, (int)(at.X - (measured / 2f)) + 2, (int)(at.Y - (size / 2f)) + 2, size, new RColor(0, 0, 0, 90));
            Raylib_cs.Raylib.DrawText(text.text, (int)(at.X - (measured / 2f)), (int)(at.Y - (size / 2f)), size, colour);
        }
    }
}
