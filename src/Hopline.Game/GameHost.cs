using Hopline.Engine;
using Hopline.Engine.Audio;
using Hopline.Engine.Core;
using Hopline.Engine.Hosting;
using Hopline.Engine.Resources;
using Hopline.Engine.Storage;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Services;
using Hopline.Game.Services.Ads;
using Hopline.Game.Services.Ads.House;
using Hopline.Game.Services.Analytics;
using Hopline.Game.Services.Settings;
using Hopline.Game.Screens;

namespace Hopline.Game;

/// <summary>
/// Builds a running game: the world on its store and resources, the start scene with the services and the
/// main menu, and the frame loop to step it. Tests and the executable start the game the same way.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string StartScenePath = "Prefabs/Start";

    /// <summary>The JSON-lines file of analytics events and attribution records in the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    private readonly SqliteKeyValueStore? _sqlite;

    private GameHost(World world, SqliteKeyValueStore? sqlite, MemoryAnalyticsSink analytics, float step)
    {
        World = world;
        _sqlite = sqlite;
        Analytics = analytics;
        Runner = new HeadlessRunner(world, step);
    }

    public World World { get; }

    public HeadlessRunner Runner { get; }

    /// <summary>Every analytics event of this game, in order.</summary>
    public MemoryAnalyticsSink Analytics { get; }

    public SceneObject? StartScene { get; private set; }

    /// <summary>The shipped resources beside the game's assembly.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The resources a host of <paramref name="options"/> reads: its content directory over the shipped ones.</summary>
    public static ResourceLibrary CreateResources(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var resources = new ResourceLibrary();
        if (options.ContentDirectory != null)
        {
            resources.AddRoot(options.ContentDirectory);
        }

        resources.AddRoot(options.ResourceRoot ?? ShippedResources);
        return resources;
    }

    public static GameHost Create(GameHostOptions options)
    {
        GameStatics.ResetAll();
        ComponentRegistry.RegisterAssembly(typeof(GameHost).Assembly);

        var dataDir = options.DataDirectory;
        Directory.CreateDirectory(dataDir);
        var resources = CreateResources(options);

        SqliteKeyValueStore? sqlite = null;
        IKeyValueStore store;
        if (options.InMemoryStore)
        {
            store = new MemoryKeyValueStore();
        }
        else
        {
            sqlite = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
            store = sqlite;
        }

        var world = new World(new WorldOptions
        {
            Resources = resources,
            Store = store,
            Audio = options.Audio ?? new HeadlessAudioDevice(),
            DataDirectory = dataDir,
        });

        var memory = new MemoryAnalyticsSink();
        var file = options.AnalyticsFile ? new JsonLinesAnalyticsSink(Path.Combine(dataDir, AnalyticsFileName)) : null;
        AnalyticsUtil.sink = file != null ? new TeeAnalyticsSink(memory, file) : memory;
        var settings = options.Settings ?? GameSettings.AdsOff();
        GameSettings.SetCurrent(settings);
        DownScript.fetcher = new HttpSongFetcher();
        WebPages.Opener = options.WebPageOpener ?? new LoggedWebPageOpener();
        HttpUtil.networkReady = options.NetworkReady ?? Task.CompletedTask;
        InstallAds(settings, file);

        var host = new GameHost(world, sqlite, memory, options.Step);
        if (options.Language is { } language)
        {
            // The cache only: the stored choice stays the player's.
            GameData.curLanguage = language;
        }

        host.BuildStartScene();
        if (options.SceneOverride is { } scene && GMLayer.live is { } gm)
        {
            gm.sceneId = scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Screens.MainLayer.live is { } menu)
        {
            menu.opensFirstSong = options.MenuOpensFirstSong;
            menu.firstSongOverride = options.FirstSong;
        }

        return host;
    }

    /// <summary>
    /// Destroys any level, HUD and avatar and builds a new level for the song, waiting for the first tap.
    /// The loading screen does this in the full game.
    /// </summary>
    public GameLayer? LoadLevel(int songId, GameLayer.GameMode mode)
    {
        GameLoadLayer.clearPlay();
        return GameLoadLayer.openLevel(songId, mode);
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        _sqlite?.Dispose();
    }

    /// <summary>
    /// The ad units of the start scene talk to the desktop's own house layer; attribution records go to the
    /// analytics file.
    /// </summary>
    private static void InstallAds(GameSettings settings, IAnalyticsSink? file)
    {
        AdLayer.settings = settings.Ads;
        AttributionUtil.firstOpenToken = settings.Attribution.FirstOpenToken;
        AttributionUtil.revenueSource = settings.Ads.AttributionRevenueSource;
        AttributionUtil.sink = file;

        var creatives = new HouseCreatives();
        var network = new HouseAdNetwork(settings.Ads.House, settings.Ads.MediationSourceName, static () => GMLayer.live?.isAuto ?? false, creatives.next);
        AdLayer.mediation = network;
        AdLayer.bidding = new HouseBidder(() => network.Runner, settings.Ads.House.RevenueRewarded * 1000);
    }

    private void BuildStartScene()
    {
        var template = ObjectPool.getPrefab(StartScenePath);
        if (template == null)
        {
            Log.Error($"The start scene '{StartScenePath}' is missing; the game has no services");
            return;
        }

        StartScene = World.Instantiate(template);
    }
}
