using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Engine.Scenes;
using Korvanthe.Platform;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The launch of a staged start-up, one step a frame behind the loading screen: it waits for the pictures the
/// workers are drawing (the frames go on), registers the interface's and the game's resources and loads the
/// game's scene, whose start-up component goes on building the game. An error on the way shows the failure
/// plate, as one in the start-up component does. Its node outlives the scene load and goes once it is done.
/// </summary>
public sealed class StagedLaunch : Component
{
    public const string NodeName = "[StagedLaunch]";

    private EngineHost _engine = null!;
    private IPreferences _preferences = null!;
    private GameLaunchOptions _options = null!;
    private Action<SceneLoader>? _configureScenes;

    internal static void Begin(EngineHost host, IPreferences preferences, GameLaunchOptions options, Action<SceneLoader>? configureScenes)
    {
        var node = host.Scene.CreateNode(NodeName);
        node.Persistent = true;
        var launch = new StagedLaunch { _engine = host, _preferences = preferences, _options = options, _configureScenes = configureScenes };
        node.AddComponent(launch);
        launch.StartRoutine(launch.Steps());
    }

    private IEnumerator<object?> Steps()
    {
        // The frame this starts in shows the loading screen; the work begins with the next.
        yield return null;
        var waitStart = StartupTrace.Now;
        yield return new WaitUntil(() => _options.PreloadedTables is not { IsCompleted: false });
        StartupTrace.Record("wait for the content tables", waitStart);
        if (!TryRun(() => GameLauncher.ReadAhead(_engine, _options)))
        {
            yield break;
        }

        yield return null;
        waitStart = StartupTrace.Now;
        yield return new WaitUntil(() => ArtWarmUp.Running is not { IsCompleted: false });
        StartupTrace.Record("wait for interface art", waitStart);

        var steps = new Action[]
        {
            () =>
            {
                using var phase = StartupTrace.Measure("interface resources");
                InterfaceStartup.RegisterResources(_engine, _preferences);
            },
            () => GameLauncher.RegisterGame(_engine, _options, _configureScenes),
            () => GameLauncher.LoadGameScene(_engine, _options),
        };
        foreach (var step in steps)
        {
            if (!TryRun(step))
            {
                yield break;
            }

            yield return null;
        }

        Node.Destroy();
    }

    private bool TryRun(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception error)
        {
            Log.Error("[Bootstrap] 启动失败：" + error);
            LoadingScreen.Hide(_engine!);
            StartupFailurePlate.Show(Node, error);
            return false;
        }
    }
}
