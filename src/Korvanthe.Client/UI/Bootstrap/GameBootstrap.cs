using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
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

    private HostStartup? _startup;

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

    /// <summary>The active start-up component of the game <paramref name="host"/> runs, or none.</summary>
    public static GameBootstrap? Of(EngineHost host) => host.State.Get<HostStartup>().Active;

    /// <summary>The message the next start-up in <paramref name="host"/> toasts last, or none.</summary>
    public static string? PendingRestoreNotice(EngineHost host) => host.State.Get<HostStartup>().RestoreNotice;

    private HostStartup Startup => _startup ??= (Host ?? throw new InvalidOperationException("[Bootstrap] 启动组件不在场景里。")).State.Get<HostStartup>();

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

    /// <summary>The one reset point of the start-up's state in <paramref name="host"/>.</summary>
    public static void ResetProcessState(EngineHost host)
    {
        var startup = host.State.Get<HostStartup>();
        startup.Active = null;
        startup.RestoreNotice = null;
        startup.StopWatching();
        startup.AutoBootInAnyScene = true;
    }

    /// <summary>
    /// Just before the first scene loads: forget any component and follow every later scene load of
    /// <paramref name="host"/> (once). Every load there replaces the scene; none is additive.
    /// </summary>
    public static void WatchSceneLoads(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var startup = host.State.Get<HostStartup>();
        startup.Active = null;
        startup.StopWatching();
        startup.Watch(host.Scenes, _ => AutoBoot(host.Scene));
    }

    /// <summary>Gives a scene without a start-up component a new one, whose set-up runs at once.</summary>
    public static GameBootstrap? AutoBoot(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.Host.State.Get<HostStartup>().AutoBootInAnyScene)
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
        if (Startup.Active != this)
        {
            return;
        }

        ReleaseServices();
        Startup.Active = null;
        this.Services().Clear();
    }
}
