using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Templates;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// Starts the game in a host: the earliest start-up point (the registry and every process-wide piece reset),
/// the interface prepared, the game's templates and scenes registered, the scene loads watched, and the game's
/// scene loaded, whose start-up component then builds the game.
/// </summary>
public static class GameLauncher
{
    private static Task<AudioClip>? _music;

    /// <summary>The options of the running game; none before the first start.</summary>
    public static GameLaunchOptions? Options { get; private set; }

    /// <summary>The stored preferences of the running game (the cloud backup keeps its marks there).</summary>
    public static IPreferences? Preferences { get; private set; }

    /// <summary>
    /// Starts the game; <paramref name="configureScenes"/> may replace a scene's builder before the first load
    /// (the tests put a broken one in).
    /// </summary>
    public static GameBootstrap? Start(EngineHost host, IPreferences preferences, GameLaunchOptions options, Action<SceneLoader>? configureScenes = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(options);

        ServiceLocator.ResetOnPlay();
        GameBootstrap.ResetProcessState();
        InterfaceStartup.Prepare(host, preferences);
        Options = options;
        Preferences = preferences;
        _music = null;

        GameTemplates.Register(host.Resources);
        if (host.Scenes is SceneLoader loader)
        {
            GameScenes.Register(loader, options.RecordingDemo);
            configureScenes?.Invoke(loader);
        }

        GameBootstrap.WatchSceneLoads(host.Scenes);

        // The cloud gateway, when this build has one, is installed before the first scene loads; a test brings its own.
        CloudSaveService.CreateGateway = options.CloudGateway;
        Korvanthe.TapTap.TapTapCloudGateway.Install(null);
        host.Scenes.LoadNow(options.RecordingDemo == null ? GameBootstrap.NormalScenePath : GameBootstrap.RecordingScenePath);
        return GameBootstrap.AutoBoot(host.Scene);
    }

    /// <summary>The background track of this process, started on first use.</summary>
    public static Task<AudioClip> MusicTrack() => _music ??= (Options?.MusicTrack ?? BackgroundTrack.SynthesiseAsync)();

    /// <summary>Leaves the game (tests end here): the start-up's and the interface's process-wide state are reset.</summary>
    public static void Stop()
    {
        GameBootstrap.ResetProcessState();
        UIApplication.Stop();
        ServiceLocator.Clear();
        Options = null;
        Preferences = null;
        _music = null;
    }
}
