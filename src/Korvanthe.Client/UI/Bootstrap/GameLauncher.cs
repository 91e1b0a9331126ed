using Korvanthe.Art;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Templates;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// Starts the game in a host: the earliest start-up point (the host's registry and every piece of its game reset),
/// the interface prepared, the game's templates and scenes registered, the scene loads watched, and the game's
/// scene loaded, whose start-up component then builds the game. What a start-up was given stays with its host.
/// </summary>
public static class GameLauncher
{
    /// <summary>The options of the game <paramref name="host"/> runs; none before its first start.</summary>
    public static GameLaunchOptions? OptionsOf(EngineHost? host) => host?.State.Get<HostLaunch>().Options;

    /// <summary>The stored preferences of the game <paramref name="host"/> runs (the cloud backup keeps its marks there).</summary>
    public static IPreferences? PreferencesOf(EngineHost? host) => host?.State.Get<HostLaunch>().Preferences;

    /// <summary>The cloud gateway's factory of the game <paramref name="host"/> runs; none means the game has no cloud backup.</summary>
    public static Func<ICloudSaveGateway?>? CloudGatewayOf(EngineHost? host) => host?.State.Get<HostLaunch>().CloudGateway;

    /// <summary>
    /// Starts the game; <paramref name="configureScenes"/> may replace a scene's builder before the first load
    /// (the tests put a broken one in). With <see cref="GameLaunchOptions.StagedStartup"/> only the loading screen
    /// is put up here and the game builds itself behind it over the next frames: nothing is returned then.
    /// </summary>
    public static GameBootstrap? Start(EngineHost host, IPreferences preferences, GameLaunchOptions options, Action<SceneLoader>? configureScenes = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(options);

        var start = StartupTrace.Now;
        host.Services().Clear();
        GameBootstrap.ResetProcessState(host);
        var launch = host.State.Get<HostLaunch>();
        launch.Clear();
        launch.Options = options;
        launch.Preferences = preferences;
        if (options.StagedStartup)
        {
            UIApplication.Start(host);
            InterfaceResources.RegisterLoadingScreen(host.Resources);
            LoadingScreen.Show(host);
            StagedLaunch.Begin(host, preferences, options, configureScenes);
            StartupTrace.Record("loading screen up", start);
            return null;
        }

        InterfaceStartup.Prepare(host, preferences);
        StartupTrace.Record("interface prepared", start);
        RegisterGame(host, options, configureScenes);
        return LoadGameScene(host, options);
    }

    /// <summary>The game's templates and scenes registered and the scene loads watched.</summary>
    internal static void RegisterGame(EngineHost host, GameLaunchOptions options, Action<SceneLoader>? configureScenes)
    {
        using var phase = StartupTrace.Measure("templates and scenes registered");
        GameTemplates.Register(host.Resources);
        if (host.Scenes is SceneLoader loader)
        {
            GameScenes.Register(loader, options.RecordingDemo);
            configureScenes?.Invoke(loader);
        }

        GameBootstrap.WatchSceneLoads(host);
    }

    /// <summary>The game's scene loaded; its start-up component builds the game (at once, or over frames when staged).</summary>
    internal static GameBootstrap? LoadGameScene(EngineHost host, GameLaunchOptions options)
    {
        // The cloud gateway, when this build has one, is installed before the first scene loads; a test brings its own.
        host.State.Get<HostLaunch>().CloudGateway = Korvanthe.TapTap.TapTapCloudGateway.Install(null) ?? options.CloudGateway;
        using var phase = StartupTrace.Measure("scene loaded");
        host.Scenes.LoadNow(options.RecordingDemo == null ? GameBootstrap.NormalScenePath : GameBootstrap.RecordingScenePath);
        return GameBootstrap.AutoBoot(host.Scene);
    }

    /// <summary>
    /// What a staged launch read before the game's scene loaded, for the first start-up component to take: a
    /// later start-up in this process (a reload) reads everything afresh.
    /// </summary>
    internal static StartupReadAhead? TakeReadAhead(EngineHost host)
    {
        var launch = host.State.Get<HostLaunch>();
        var readAhead = launch.ReadAhead;
        launch.ReadAhead = null;
        return readAhead;
    }

    /// <summary>
    /// The tables (those read ahead on a worker, else read now) and, for the real save, the save read from its
    /// folder, with the first battle's figures started on workers: the long pole of a start-up, begun before the
    /// interface is registered.
    /// </summary>
    internal static void ReadAhead(EngineHost host, GameLaunchOptions options)
    {
        var tables = options.PreloadedTables?.GetAwaiter().GetResult() ?? new ConfigService(host.Resources.Source);
        SaveService? save = null;
        Task? figures = null;
        if (options.RecordingDemo == null)
        {
            using var phase = StartupTrace.Measure("save read ahead");
            options.Folders.EnsureExist();
            save = new SaveService(options.Folders, tables, options.SaveFiles);
            save.Load();
            // The figures and the scenery are drawn at the window's art scale: drawn before the battle binds it,
            // they would be drawn at the largest scale, then dropped and drawn again for the window.
            ArtResolution.Attach(host);
            figures = FirstBattleArtWarmUp.Start(tables, save.Data);
        }

        host.State.Get<HostLaunch>().ReadAhead = new StartupReadAhead(tables, save, figures);
    }

    /// <summary>The background track of <paramref name="host"/>'s game, started on first use.</summary>
    public static Task<AudioClip> MusicTrack(EngineHost host)
    {
        var launch = host.State.Get<HostLaunch>();
        return launch.Music ??= (launch.Options?.MusicTrack ?? BackgroundTrack.SynthesiseAsync)();
    }

    /// <summary>Leaves the game (tests end here): the host's start-up and interface state are reset.</summary>
    public static void Stop(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameBootstrap.ResetProcessState(host);
        UIApplication.Stop(host);
        host.Services().Clear();
        host.State.Get<HostLaunch>().Clear();
    }

    /// <summary>What one host's start-up was given and what it read ahead.</summary>
    private sealed class HostLaunch
    {
        public GameLaunchOptions? Options { get; set; }

        public IPreferences? Preferences { get; set; }

        public Func<ICloudSaveGateway?>? CloudGateway { get; set; }

        public Task<AudioClip>? Music { get; set; }

        public StartupReadAhead? ReadAhead { get; set; }

        public void Clear()
        {
            Options = null;
            Preferences = null;
            CloudGateway = null;
            Music = null;
            ReadAhead = null;
        }
    }
}
