using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Resources;
using Hopline.Engine.Storage;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Data;

/// <summary>
/// A bare world on an in-memory store, with a resource folder of its own (and, when asked, the shipped
/// resources behind it), a fresh set of game statics and the log lines of the test.
/// </summary>
public sealed class DataFixture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly Action<LogLevel, string> _sink;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public DataFixture(bool shipped = false, string? dataDirectory = null)
    {
        GameStatics.ResetAll();
        PlatformUtil.reset();
        Root = Path.Combine(Path.GetTempPath(), "hopline-data-" + Guid.NewGuid().ToString("N"));
        ResourceDirectory = Path.Combine(Root, "res");
        Directory.CreateDirectory(Path.Combine(ResourceDirectory, "datas"));
        DataDirectory = dataDirectory ?? Path.Combine(Root, "data");
        var resources = new ResourceLibrary(ResourceDirectory);
        if (shipped)
        {
            resources.AddRoot(GameHost.ShippedResources);
        }

        World = new World(new WorldOptions { Resources = resources, Store = Store, DataDirectory = DataDirectory });
        _sink = (level, message) => _log.Add((level, message));
        Log.AddSink(_sink);
    }

    public string Root { get; }

    public string ResourceDirectory { get; }

    public string DataDirectory { get; }

    public MemoryKeyValueStore Store { get; } = new();

    public World World { get; }

    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);

    public IReadOnlyList<string> LogLines => _log.Select(l => l.Message).ToList();

    public IReadOnlyList<string> Lines(LogLevel level) => _log.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public void ClearLog() => _log.Clear();

    /// <summary>Writes the resource "datas/" + <paramref name="name"/> with this text.</summary>
    public void WriteData(string name, string json) =>
        File.WriteAllText(Path.Combine(ResourceDirectory, "datas", name + ".json"), json);

    public void DeleteData(string name) => File.Delete(Path.Combine(ResourceDirectory, "datas", name + ".json"));

    /// <summary>Runs the rest of the test with this current culture (put back on dispose).</summary>
    public void UseCulture(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Clock.UseSystemClock();
        CultureInfo.CurrentCulture = _culture;
        GameStatics.ResetAll();
        PlatformUtil.reset();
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
