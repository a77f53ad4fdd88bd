using Hopline.Engine;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>
/// A game with the shipped resources on the headless loop, in a data folder of its own, whose network settings
/// point where the test says; it keeps the log.
/// </summary>
public sealed class NetFixture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public NetFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "hopline-net-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDirectory);
        _sink = (level, message) =>
        {
            lock (_log)
            {
                _log.Add((level, message));
            }
        };
        Log.AddSink(_sink);
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public string DownloadFolder => Path.Combine(DataDirectory, "download");

    public GameSettings Settings { get; } = GameSettings.AdsOff();

    public GameHost? Host { get; private set; }

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                return _log.Select(l => l.Message).ToList();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_log)
            {
                return _log.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            }
        }
    }

    /// <summary>Builds the game with <see cref="Settings"/> and runs its first frame (where the menu may open <paramref name="firstSong"/>).</summary>
    public GameHost Start(int firstSong = 0)
    {
        Host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = DataDirectory,
            InMemoryStore = true,
            AnalyticsFile = false,
            Settings = Settings,
            MenuOpensFirstSong = firstSong != 0,
            FirstSong = firstSong,
        });
        Host.Runner.RunFrame();
        return Host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host!.Runner.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/>, giving the requests real time to travel.</summary>
    public bool WaitFor(Func<bool> done, int seconds = 20) => Host!.Runner.RunUntilWaiting(done, TimeSpan.FromSeconds(seconds));

    public string Download(string name) => Path.Combine(DownloadFolder, name);

    public void Dispose()
    {
        Host?.Dispose();
        Log.RemoveSink(_sink);
        Clock.UseSystemClock();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
