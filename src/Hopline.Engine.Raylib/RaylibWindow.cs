using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RKey = Raylib_cs.KeyboardKey;

namespace Hopline.Engine.Raylib;

/// <summary>
/// The desktop window: feeds the mouse and keys to the world, steps it by the real frame time, and draws
/// the scene over the whole window (a wide one sees further to the sides) and the UI on the 720 × 1560
/// reference canvas, scaled to fit and centred (see <see cref="SideBands"/>).
/// </summary>
public sealed class RaylibWindow
{
    private static readonly (RKey Key, Key Game)[] s_keys =
    {
        (RKey.Left, Key.Left), (RKey.Right, Key.Right), (RKey.A, Key.A), (RKey.D, Key.D),
        (RKey.Escape, Key.Escape), (RKey.Enter, Key.Enter), (RKey.Space, Key.Space), (RKey.Backspace, Key.Backspace), (RKey.F11, Key.F11),
    };

    private SceneRenderer? _scene;
    private UiRenderer? _ui;

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 975;

    public string Title { get; init; } = "Hopline";

    /// <summary>Asked after every drawn frame; when it answers a path, the frame is written there as a PNG.</summary>
    public Func<string?>? ScreenshotWanted { get; init; }

    /// <summary>Called after every drawn frame (measurements of the frame that was just shown).</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Files to drop on the window before the next frame's step, as if dragged onto it (scripted runs); asked every frame.</summary>
    public Func<IEnumerable<string>?>? ScriptedDrops { get; init; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Asked after every frame; true closes the window.</summary>
    public Func<bool>? ExitWanted { get; init; }

    /// <summary>Frames follow one another without waiting for the 60 fps pace, so a frame takes what its work takes.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Four-sample anti-aliasing; nearly free on a graphics card, dear on a software rasteriser.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Milliseconds from the end of the frame before to the end of the frame just shown.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Meshes the scene drew in the frame just shown.</summary>
    public int MeshesDrawnLastFrame => _scene?.DrawnLastFrame ?? 0;

    /// <summary>UI items (sprites, texts, fields) drawn in the frame just shown.</summary>
    public int UiItemsDrawnLastFrame => _ui?.DrawnLastFrame ?? 0;

    /// <summary>Of those, the texts with letters to show.</summary>
    public int TextsDrawnLastFrame => _ui?.TextsDrawnLastFrame ?? 0;

    /// <summary>Window pixels the UI's pictures and rectangles covered in the frame just shown.</summary>
    public double UiPixelsDrawnLastFrame => _ui?.PixelsDrawnLastFrame ?? 0;

    /// <summary>
    /// The UI font's glyphs, baked meanwhile on another thread; when null the window bakes "Fonts/hopline"
    /// of the world's resources itself.
    /// </summary>
    public Task<UiFontBake>? Font { get; init; }

    /// <summary>
    /// Opens the window, then waits for <paramref name="world"/>, which may still be being built on another
    /// thread (opening a window takes a good part of a second), and runs it until the window is closed or
    /// <see cref="ExitWanted"/> says so.
    /// </summary>
    public void Run(Task<World> world, Action? beforeFirstFrame = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        Raylib_cs.Raylib.SetConfigFlags(Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, Title);
        Raylib_cs.Raylib.SetExitKey(RKey.Null);
        if (!Uncapped)
        {
            Raylib_cs.Raylib.SetTargetFPS(60);
        }

        var scene = _scene = new SceneRenderer();
        UiRenderer? ui = null;
        try
        {
            var ready = world.GetAwaiter().GetResult();
            using (var bake = (Font ?? Task.Run(() => BakeFont(ready.Resources))).GetAwaiter().GetResult())
            {
                ui = _ui = new UiRenderer(UiFont.Load(bake), scene);
            }

            beforeFirstFrame?.Invoke();
            Loop(ready, scene, ui);
        }
        finally
        {
            // GPU resources go before the context that owns them.
            _ui = null;
            _scene = null;
            ui?.Dispose();
            scene.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>Bakes the UI font of <paramref name="resources"/> ("Fonts/hopline" with its "Fonts/hopline.chars" list).</summary>
    public static UiFontBake BakeFont(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return UiFont.Bake(
            resources.Resolve("Fonts/hopline", [".otf", ".ttf"]) ?? "",
            resources.Resolve("Fonts/hopline.chars", [".txt"]) ?? "");
    }

    private void Loop(World world, SceneRenderer scene, UiRenderer ui)
    {
        using var presses = X11PressWatcher.Open();
        var frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            if (Raylib_cs.Raylib.IsKeyPressed(RKey.F11))
            {
                // Borderless at the monitor's own size, so a 16:9 screen gets the wide view rather than a stretched portrait window.
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }

            world.Screen.Set(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            FeedInput(world, presses);
            if (ScriptedDrops?.Invoke() is { } drops)
            {
                world.Input.FeedDroppedFiles(drops);
            }

            // The first two frame times still count the set-up before the loop; they are not play time.
            var dt = FramesDrawn < 2 ? 1f / 60f : Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, 0.1f);
            world.Step(dt);

            Raylib_cs.Raylib.BeginDrawing();
            scene.Draw(world, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            ui.Draw(world);
            Raylib_cs.Raylib.EndDrawing();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            LastFrameMs = System.Diagnostics.Stopwatch.GetElapsedTime(frameEnd, now).TotalMilliseconds;
            frameEnd = now;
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

    // The first pad; none attached reads as not connected.
    private static GamepadState ReadPad()
    {
        const int pad = 0;
        if (!Raylib_cs.Raylib.IsGamepadAvailable(pad))
        {
            return default;
        }

        return new GamepadState(
            Connected: true,
            LeftX: Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            DpadLeft: Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            DpadRight: Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            South: Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            East: Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            Start: Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
    }

    private static void FeedInput(World world, X11PressWatcher? presses)
    {
        // The pad and the keyboard feed the same keys: either one holds a key.
        var pad = ReadPad();
        foreach (var (key, game) in s_keys)
        {
            GamepadKeys.Feed(world.Input, game, Raylib_cs.Raylib.IsKeyDown(key), Raylib_cs.Raylib.IsKeyPressed(key), pad);
        }

        GamepadKeys.Feed(world.Input, Key.Confirm, keyDown: false, keyPressed: false, pad);

        var held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib_cs.Raylib.GetMousePosition();

        // A press the display saw counts when the pointer is over this window and the window has the focus.
        var seen = presses?.TakeLeftPress() ?? false;
        var over = position.X >= 0 && position.Y >= 0 && position.X < Raylib_cs.Raylib.GetScreenWidth() && position.Y < Raylib_cs.Raylib.GetScreenHeight();
        var pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left) || (seen && over && Raylib_cs.Raylib.IsWindowFocused());
        world.Input.Feed(held, position, pressed);
        world.Input.FeedFocus(Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized());
        world.Input.FeedWheel(Raylib_cs.Raylib.GetMouseWheelMove());
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            world.Input.FeedText(char.ConvertFromUtf32(c));
        }

        if (Raylib_cs.Raylib.IsFileDropped())
        {
            world.Input.FeedDroppedFiles(Raylib_cs.Raylib.GetDroppedFiles());
        }
    }
}
