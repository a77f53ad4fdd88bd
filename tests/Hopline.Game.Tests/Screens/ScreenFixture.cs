using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.Storage;
using Hopline.Engine.UI;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Screens;

/// <summary>
/// A game on the headless loop for screen tests: the content folder, catalogue, charts and log of a
/// <see cref="LevelFixture"/>, a host built with the menu options a test asks for, and real pointer and
/// key input fed frame by frame.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const float Step = 1f / 60f;

    private GameHost? _host;

    /// <summary>Content folder, catalogue (9001 and 9002 shipped, 9003 downloaded), charts and the log.</summary>
    public LevelFixture Content { get; } = new();

    public GameHost Host => _host ?? throw new InvalidOperationException("Call Create or Start first.");

    public World World => Host.World;

    public IKeyValueStore Store => World.Store;

    public IReadOnlyList<string> LogLines => Content.LogLines;

    public IReadOnlyList<string> Errors => Content.Errors;

    public string DownloadFolder => Path.Combine(Content.DataDirectory, "download");

    public Transform Canvas => LaunchScript.live!.canvas!;

    public Transform CanvasTop => LaunchScript.live!.canvas_top!;

    /// <summary>Builds the game without running a frame, so a test can set the store first.</summary>
    public GameHost Create(bool menuOpensFirstSong = false, int firstSong = 0)
    {
        _host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = Content.DataDirectory,
            ContentDirectory = Content.ContentDirectory,
            InMemoryStore = true,
            AnalyticsFile = false,
            MenuOpensFirstSong = menuOpensFirstSong,
            FirstSong = firstSong,
        });
        return _host;
    }

    /// <summary>Builds the game and runs its first frame.</summary>
    public GameHost Start()
    {
        Create();
        Frames(1);
        return Host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Runner.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/>, giving work off the loop (decoding) real time to finish.</summary>
    public bool WaitFor(Func<bool> done, int seconds = 10) => Host.Runner.RunUntilWaiting(done, TimeSpan.FromSeconds(seconds));

    public static int FramesOf(float seconds) => (int)MathF.Round(seconds / Step);

    public void Seconds(float seconds) => Frames(FramesOf(seconds));

    /// <summary>A level of the song waiting for its first tap, after its first frame (the HUD exists then).</summary>
    public GameLayer Level(int songId)
    {
        var level = Host.LoadLevel(songId, GameLayer.GameMode.Normal)!;
        Frames(1);
        return level;
    }

    /// <summary>A started play of the song (write its chart first).</summary>
    public GameLayer Playing(int songId = 9001)
    {
        var level = Level(songId);
        Assert.True(level.startGame());
        return level;
    }

    /// <summary>The centre of the element on an object, in canvas units.</summary>
    public static Vector2 CentreOf(SceneObject obj) => obj.GetComponent<UIElement>()!.GetCanvasRect().Center;

    /// <summary>A pointer press for one frame at a canvas point.</summary>
    public void Press(Vector2 canvasPoint)
    {
        World.Input.Feed(true, World.Screen.ToPixel(canvasPoint));
        Frames(1);
    }

    /// <summary>Releases the pointer for one frame, then feeds the idle pointer so the release is not seen twice.</summary>
    public void Release(Vector2 canvasPoint)
    {
        var pixel = World.Screen.ToPixel(canvasPoint);
        World.Input.Feed(false, pixel);
        Frames(1);
        World.Input.Feed(false, pixel);
    }

    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    /// <summary>Holds a key down for exactly one frame.</summary>
    public void PressKey(Key key) => InputSteps.PressKey(World, key, Frames);

    /// <summary>Live children of a canvas with this name.</summary>
    public static List<SceneObject> ScreensNamed(Transform canvas, string name) =>
        canvas.Children.Select(c => c.SceneObject).Where(o => o.Name == name && !o.IsDestroyed).ToList();

    public void Dispose()
    {
        _host?.Dispose();
        Content.Dispose();
    }
}
