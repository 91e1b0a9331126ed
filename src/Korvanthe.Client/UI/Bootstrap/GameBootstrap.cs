using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Scenes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The start-up component: the composition root that builds every service of the game in a fixed order when it
/// comes to life, and then the frame loop that drives the battle and the autosave, with the application's pause,
/// focus and quit. It also reloads the scene to let a restored save in. One is active per scene.
/// </summary>
public sealed partial class GameBootstrap : Component, IRecordingSceneService, ILocalSaveRestore
{
    public const string NormalScenePath = "SampleScene";
    public const string RecordingScenePath = "RecordingDemo";
    public const string NodeName = "[GameBootstrap]";

    private static GameBootstrap? _instance;

    // A message for the next start-up to show (the outcome of a restore); it survives the scene reload.
    private static string? _restoreNotice;

    private static ISceneLoader? _watchedScenes;

    /// <summary>The background music; none plays the fallback track.</summary>
    public AudioClip? BackgroundMusic { get; set; }

    /// <summary>The recording demo's definition (JSON text), set in the demo's scene; with it the component runs the demo.</summary>
    public string? recordingDemo;

    private IEventBus? _bus;
    private IConfigService? _config;
    private ISaveService? _save;
    private UIManager? _ui;
    private IPlayerService? _player;
    private IStageService? _stage;
    private ICharacterService? _characters;
    private IEquipmentService? _equipment;
    private IRewardService? _rewards;
    private IOnlineSupplyService? _onlineSupply;
    private bool _supplyPaused;
    private bool _supplyUnfocused;
    private IClickService? _click;
    private IBattleService? _battle;
    private OfflineService? _offline;
    private IGachaService? _gacha;
    private HandbookService? _handbook;
    private MenuNoticeService? _menuNotices;
    private AchievementService? _achievements;
    private RecordingDemoSequence? _demoSequence;
    private CloudSaveService? _cloudSave;
    private bool _setupFailed;

    // Every service is built and the game runs; a staged start-up is still building until then.
    private bool _setupDone;

    /// <summary>Whether a scene without a start-up component gets one after it loads.</summary>
    public static bool AutoBootInAnyScene { get; set; } = true;

    /// <summary>The active start-up component, or none.</summary>
    public static GameBootstrap? Instance => _instance;

    /// <summary>The message the next start-up toasts last, or none.</summary>
    public static string? PendingRestoreNotice => _restoreNotice;

    /// <summary>The component plays the recording demo: a limited configuration on an in-memory save.</summary>
    public bool IsRecording => recordingDemo != null;

    /// <summary>A scene reload is under way: restores are refused, the cloud check and the offline settlement wait.</summary>
    public bool IsSwitchingScene { get; set; }

    /// <summary>Every service is built and the game runs (a staged start-up builds over several frames).</summary>
    public bool IsBuilt => _setupDone;

    /// <summary>The start-up ran into an error and shows the failure plate; nothing of the game runs.</summary>
    public bool SetupFailed => _setupFailed;

    public IEventBus? Bus => _bus;

    public ISaveService? SaveService => _save;

    public UIManager? UI => _ui;

    public IBattleService? Battle => _battle;

    /// <summary>The one reset point of the start-up's process-wide state.</summary>
    public static void ResetProcessState()
    {
        _instance = null;
        _restoreNotice = null;
        if (_watchedScenes != null)
        {
            _watchedScenes.SceneLoaded -= OnSceneLoaded;
            _watchedScenes = null;
        }

        AutoBootInAnyScene = true;
        CloudSaveService.CreateGateway = null;
    }

    /// <summary>Just before the first scene loads: forget any component and follow every later scene load (once).</summary>
    public static void WatchSceneLoads(ISceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _instance = null;
        if (_watchedScenes != null)
        {
            _watchedScenes.SceneLoaded -= OnSceneLoaded;
        }

        scenes.SceneLoaded -= OnSceneLoaded;
        scenes.SceneLoaded += OnSceneLoaded;
        _watchedScenes = scenes;
    }

    /// <summary>After a scene replaced the running one. Every load here replaces the scene; none is additive.</summary>
    public static void OnSceneLoaded(string scene)
    {
        if (UIApplication.Host is { } host)
        {
            AutoBoot(host.Scene);
        }
    }

    /// <summary>Gives a scene without a start-up component a new one, whose set-up runs at once.</summary>
    public static GameBootstrap? AutoBoot(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!AutoBootInAnyScene)
        {
            return null;
        }

        var existing = scene.FindComponent<GameBootstrap>(includeInactive: true);
        if (existing != null)
        {
            return existing;
        }

        return scene.CreateNode(NodeName).AddComponent<GameBootstrap>();
    }

    protected override void Awake() => RunSetup();

    protected override void Update() => StepFrame();

    protected override void OnApplicationPause(bool paused) => HandlePause(paused);

    protected override void OnApplicationFocus(bool focused) => HandleFocus(focused);

    protected override void OnApplicationQuit() => HandleQuit();

    protected override void OnDestroy()
    {
        if (_instance != this)
        {
            return;
        }

        ReleaseServices();
        _instance = null;
        this.Services().Clear();
    }
}
