using System.Globalization;
using System.Text;
using Hopline.Engine;
using Hopline.Game.Gameplay;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Tests.Gameplay;

/// <summary>
/// A game on the headless loop with a content folder of its own, so a test can give the level a small
/// chart and catalogue. The shipped templates serve everything else.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public LevelFixture(bool inMemoryStore = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "hopline-level-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(Root, "data");
        ContentDirectory = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "datas"));
        _sink = (level, message) => _log.Add((level, message));
        Log.AddSink(_sink);
        WriteCatalogue(
            (9001, "Test Song", "1_0_0", 1, 0),
            (9002, "Locked Song", "0_1_0", 1, 0),
            (9003, "Far Song", "1_0_0", 0, 0));
        InMemoryStore = inMemoryStore;
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public string ContentDirectory { get; }

    public bool InMemoryStore { get; }

    public GameHost? Host { get; private set; }

    public IReadOnlyList<string> Errors => _log.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    public IReadOnlyList<string> LogLines => _log.Select(l => l.Message).ToList();

    public Engine.Storage.IKeyValueStore Store => Host!.World.Store;

    /// <summary>Events sent so far, without the start-up's own first-open event.</summary>
    public IEnumerable<string> EventNames => Host!.Analytics.Names.Where(n => n != "NewUserFirstOpen");

    /// <summary>Writes a catalogue of (id, name, unlockType, isLocal, isActivity) rows, all in scene 1 with juli 8.</summary>
    public void WriteCatalogue(params (int Id, string Name, string Unlock, int IsLocal, int IsActivity)[] rows)
    {
        var sb = new StringBuilder("[");
        foreach (var (id, name, unlock, isLocal, isActivity) in rows)
        {
            if (sb.Length > 1)
            {
                sb.Append(',');
            }

            sb.Append(CultureInfo.InvariantCulture, $$"""{"id":{{id}},"name":"{{name}}","singer":"Test","unlockType":"{{unlock}}","isLocal":{{isLocal}},"scene":1,"isActivity":{{isActivity}},"juli":8,"original":1}""");
        }

        File.WriteAllText(Path.Combine(ContentDirectory, "datas", "songList.json"), sb.Append(']').ToString());
    }

    /// <summary>Writes a chart of (time ms, type, other) entries, all on the centre line.</summary>
    public void WriteChart(int songId, params (float TimeMs, int Type, string Other)[] entries)
    {
        var sb = new StringBuilder("[");
        foreach (var (time, type, other) in entries)
        {
            if (sb.Length > 1)
            {
                sb.Append(',');
            }

            sb.Append(CultureInfo.InvariantCulture, $$"""{"time":{{time}},"type":{{type}},"pos_x":256,"other":"{{other}}","model":""}""");
        }

        File.WriteAllText(Path.Combine(ContentDirectory, "datas", songId.ToString(CultureInfo.InvariantCulture) + ".json"), sb.Append(']').ToString());
        WriteSilentSong(songId, (entries.Length == 0 ? 0f : entries.Max(e => e.TimeMs) / 1000f) + 12f);
    }

    /// <summary>Writes a silent WAV of <paramref name="seconds"/> as the shipped song, so the music source has a real length and position.</summary>
    public void WriteSilentSong(int songId, float seconds) =>
        Services.WavFile.WriteResource(ContentDirectory, "Audios/song/" + songId.ToString(CultureInfo.InvariantCulture), seconds);

    /// <summary>A plain chart: one entry every half second from 0.5 s to <paramref name="seconds"/>.</summary>
    public void WriteSteadyChart(int songId, float seconds)
    {
        var entries = new List<(float, int, string)>();
        for (var t = 500f; t <= seconds * 1000f; t += 500f)
        {
            entries.Add((t, 1, ""));
        }

        WriteChart(songId, entries.ToArray());
    }

    public GameHost Start(GameSettings? settings = null)
    {
        Host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = DataDirectory,
            ContentDirectory = ContentDirectory,
            InMemoryStore = InMemoryStore,
            AnalyticsFile = false,
            Settings = settings,
        });
        Host.Runner.RunFrame();
        return Host;
    }

    /// <summary>Builds a level for the song and runs its first frame.</summary>
    public GameLayer Load(int songId, GameLayer.GameMode mode = GameLayer.GameMode.Normal)
    {
        var level = Host!.LoadLevel(songId, mode)!;
        Host.Runner.RunFrame();
        return level;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host!.Runner.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/>, giving work off the loop (decoding, files) real time to finish.</summary>
    public bool WaitFor(Func<bool> done, int seconds = 10) => Host!.Runner.RunUntilWaiting(done, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        Host?.Dispose();
        Log.RemoveSink(_sink);
        Engine.Clock.UseSystemClock();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
