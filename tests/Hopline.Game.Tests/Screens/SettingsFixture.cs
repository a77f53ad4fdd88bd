using System.Numerics;
using Hopline.Engine.Audio;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Hopline.Game.Services.Settings;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Screens;

/// <summary>The headless audio device, writing down every start of a source as it happens.</summary>
public sealed class RecordingAudioDevice : Hopline.Game.Tests.Services.ForwardingAudioDevice
{
    /// <summary>Clip names in the order they were started, with what <see cref="Note"/> said at that moment.</summary>
    public List<(string Clip, string Note)> Played { get; } = new();

    /// <summary>What to write down beside each start (a switch's state, the frame's time); empty when unset.</summary>
    public Func<string>? Note { get; set; }

    public IEnumerable<string> Clips => Played.Select(p => p.Clip);

    public override void Play(AudioSource source)
    {
        Played.Add((source.Clip?.Name ?? "", Note?.Invoke() ?? ""));
        base.Play(source);
    }
}

/// <summary>Takes the addresses the game asks to open instead of starting a browser.</summary>
public sealed class RecordingWebPageOpener : IWebPageOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string address) => Opened.Add(address);
}

/// <summary>
/// The game on the headless loop with a recording audio device and page opener, for the settings and
/// calibration screens: the content folder and log of a <see cref="LevelFixture"/>, real pointer and keys.
/// </summary>
public sealed class SettingsFixture : IDisposable
{
    public const float Step = 1f / 60f;

    private GameHost? _host;

    public LevelFixture Content { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    public RecordingWebPageOpener Pages { get; } = new();

    public GameHost Host => _host ?? throw new InvalidOperationException("Call Start first.");

    public World World => Host.World;

    public IReadOnlyList<string> Errors => Content.Errors;

    public IReadOnlyList<string> LogLines => Content.LogLines;

    public Transform Canvas => Hopline.Game.Services.LaunchScript.live!.canvas!;

    /// <summary>Builds the game; <paramref name="before"/> runs before the first frame (to set the store).</summary>
    public GameHost Start(GameSettings? settings = null, Action<World>? before = null)
    {
        _host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = Content.DataDirectory,
            ContentDirectory = Content.ContentDirectory,
            InMemoryStore = true,
            AnalyticsFile = false,
            Audio = Audio,
            Settings = settings,
            WebPageOpener = Pages,
        });
        // A player past the first songs, whose menu shows all its buttons.
        _host.World.Store.SetInt("PlayCount", 2);
        _host.World.Store.SetInt("PlayPassCount", 3);
        before?.Invoke(_host.World);
        Frames(1);
        return _host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Runner.RunFrame();
        }
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Where the element is on the window, once the UI is measured (and its layout groups arranged) as a drawn frame would.</summary>
    public Vector2 PixelOf(SceneObject obj)
    {
        _ = World.UI.DrawList;
        return World.Screen.ToPixel(obj.GetComponent<UIElement>()!.GetCanvasRect().Center);
    }

    /// <summary>A press and a release on the element of <paramref name="obj"/>, through the real pointer.</summary>
    public void Tap(SceneObject obj) => InputSteps.Tap(World, PixelOf(obj), Frames);

    public void PressKey(Key key) => InputSteps.PressKey(World, key, Frames);

    public void Dispose()
    {
        _host?.Dispose();
        Content.Dispose();
    }
}
