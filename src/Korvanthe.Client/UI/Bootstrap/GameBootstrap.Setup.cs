using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Routines;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    public const string MissingUIRootWarning = "[Bootstrap] 场景里没有 UIRoot，已自动创建空壳 —— 游戏逻辑会正常运行，但不会显示界面。";

    private void RunSetup()
    {
        if (Startup.Active != null && Startup.Active != this)
        {
            Node.Destroy();
            return;
        }

        Startup.Active = this;
        if (GameLauncher.OptionsOf(Host) is { StagedStartup: true })
        {
            StartRoutine(StagedSetup());
            return;
        }

        try
        {
            // All at once: the waits are for a staged start-up; here whatever they wait for is simply waited for.
            foreach (var _ in Setup())
            {
            }
        }
        catch (Exception error)
        {
            FailSetup(error);
        }
    }

    // The same steps one after another over frames, behind the loading screen, waiting without stopping the frames.
    private IEnumerator<object?> StagedSetup()
    {
        using var steps = Setup().GetEnumerator();
        while (true)
        {
            object? wait;
            try
            {
                if (!steps.MoveNext())
                {
                    yield break;
                }

                wait = steps.Current;
            }
            catch (Exception error)
            {
                FailSetup(error);
                yield break;
            }

            yield return wait;
        }
    }

    // Every object of the game, in the order the services need each other. A window has no screen to keep
    // awake or rotate, and the host paces the frames, so the phone's frame-rate and orientation settings have
    // nothing to do here.
    private IEnumerable<object?> Setup()
    {
        var host = Host ?? throw new InvalidOperationException("[Bootstrap] 启动组件不在运行中的场景里。");
        var options = GameLauncher.OptionsOf(host) ?? throw new InvalidOperationException("[Bootstrap] 游戏还没有启动参数（数据目录）。");
        if (!IsRecording)
        {
            // The demo plays on an in-memory save: the save folder is neither created nor read.
            options.Folders.EnsureExist();
        }

        var bus = new EventBus();
        _bus = bus;
        this.Services().Register<IEventBus>(bus);

        var phase = StartupTrace.Now;
        var readAhead = GameLauncher.TakeReadAhead(host);
        var tables = readAhead?.Tables ?? new ConfigService(host.Resources.Source);
        var (config, save) = IsRecording ? CreateDemo(tables) : (tables, readAhead?.Save ?? new SaveService(options.Folders, tables, options.SaveFiles));
        _config = config;
        _save = save;
        this.Services().Register<IConfigService>(config);
        bus.Publish(new ConfigLoaded(config.AllStages.Count, config.AllCharacters.Count));
        StartupTrace.Record("content tables", phase);

        // A staged launch has read the save already, from the same folder and over the same tables.
        if (save != readAhead?.Save)
        {
            phase = StartupTrace.Now;
            save.Load();
            StartupTrace.Record("save read", phase);
        }

        var firstBattleArt = readAhead?.FirstBattleArt ?? FirstBattleArtWarmUp.Start(config, save.Data);
        this.Services().Register<ISaveService>(save);
        if (!IsRecording)
        {
            this.Services().Register<ILocalSaveRestore>(this);
            CreateCloudBackup((SaveService)save, options);
            this.Services().Register(new GiftCodeService(save, bus, config));
        }

        _menuNotices = new MenuNoticeService(save, bus);
        this.Services().Register(_menuNotices);

        yield return null;
        phase = StartupTrace.Now;
        var uiRoot = FindOrCreateUIRoot();
        LoadingScreen.SetTemplate(Host!, uiRoot.LoadingScreenTemplate);
        LoadingScreen.Show(Host!);
        _ui = UIManager.Create(host, bus, uiRoot);
        this.Services().Register<IUIService>(_ui);
        StartupTrace.Record("loading screen", phase);

        yield return null;
        phase = StartupTrace.Now;
        BuildServices(config, save, bus);
        if (config is RecordingDemoConfig demo)
        {
            _demoSequence = new RecordingDemoSequence(bus, _stage!, demo.Definition);
        }

        RegisterServices();
        this.Services().Seal();

        SetupNewPlayerIfNeeded();
        NewPlayerSetup.EnsureDefaultCharacters(config, _characters!);
        var grantedCores = save is SaveService real ? SettleTimeAway(real) : SimulateDemoTimeAway();

        StartupTrace.Record("services", phase);

        // The main screen's battle shows the figures the workers are drawing.
        yield return null;
        phase = StartupTrace.Now;
        yield return new WaitUntil(() => firstBattleArt.IsCompleted);
        StartupTrace.Record("wait for the first battle's figures", phase);
        phase = StartupTrace.Now;
        _ui.Open<MainHudPanel>();
        StartupTrace.Record("main screen", phase);
        if (!IsRecording)
        {
            StartMusic();
        }

        bus.Publish(new SaveLoaded());
        _setupDone = true;
        LoadingScreen.Hide(Host!);
        _cloudSave?.ResumeAuthorizedSession();
        if (save is SaveService shown)
        {
            ShowStartupToasts(shown, grantedCores);
        }
    }

    // The demo's view over the tables is checked whole before its save is built, so a broken definition stops
    // the start-up before anything of the demo exists.
    private (IConfigService Config, ISaveService Save) CreateDemo(ConfigService tables)
    {
        var definition = RecordingDemoDefinition.Parse(recordingDemo!);
        var config = new RecordingDemoConfig(tables, definition);
        return (config, new RecordingDemoSaveService(definition));
    }

    private int SimulateDemoTimeAway()
    {
        if (_config is RecordingDemoConfig { Definition.offlineSeconds: > 0 and var seconds })
        {
            _offline!.DebugSimulateOffline(seconds);
        }

        return 0;
    }

    // Only over the real save, and only when a cloud gateway was installed; otherwise the game has no cloud backup.
    private void CreateCloudBackup(SaveService save, GameLaunchOptions options)
    {
        if (GameLauncher.CloudGatewayOf(Host)?.Invoke() is not { } gateway || GameLauncher.PreferencesOf(Host) is not { } preferences)
        {
            return;
        }

        _cloudSave = new CloudSaveService(save, gateway, BeginCloudRestore, preferences, options.Folders.CacheFolder);
        this.Services().Register(_cloudSave);
    }

    private UIRoot FindOrCreateUIRoot()
    {
        var root = Scene!.FindComponent<UIRoot>(includeInactive: true);
        if (root != null)
        {
            return root;
        }

        Log.Warning(MissingUIRootWarning + "\n处理：在场景里放一个挂 UIRoot 的节点，并在它的 panelTemplates 里登记主界面和各页面的模板。");
        return Scene!.CreateNode("[UIRoot]").AddComponent<UIRoot>();
    }

    private void BuildServices(IConfigService config, ISaveService save, IEventBus bus)
    {
        var player = new PlayerService(save, bus, config);
        var stage = new StageService(save, bus, config, unlockAllStagesForDevelopment: false);
        var characters = new CharacterService(save, bus, config, player);
        var equipment = new EquipmentService(save, bus, config);
        _player = player;
        _stage = stage;
        _characters = characters;
        _equipment = equipment;

        // The recording demo plays without the endless challenge, achievements, offline drops and the sign-in.
        EndlessService? endless = null;
        if (!IsRecording)
        {
            endless = new EndlessService(save, config, equipment, bus);
            this.Services().Register(endless);
        }

        var progression = new ProgressionService(save, bus, config, player, characters, equipment, null, stage);
        RegisterProgression(progression);
        _click = new ClickService(save, bus, config, player, stage);

        if (!IsRecording)
        {
            _achievements = new AchievementService(save, null);
            this.Services().Register(_achievements);
            _achievements.Unlocked += ToastAchievement;
        }

        _battle = new BattleService(config, bus, characters, _click, player, stage, equipment, endless, _achievements);
        _rewards = new RewardService(config, bus, player, equipment, save, progression);
        var supply = new OnlineSupplyService(save, config, equipment, bus, progression);
        _onlineSupply = supply;
        supply.SetForeground(!_supplyPaused && !_supplyUnfocused);
        this.Services().Register<IEquipmentSaleService>(new EquipmentSaleService(equipment, _rewards, config, save));
        _offline = new OfflineService(save, bus, config, _rewards, stage, progression, null, IsRecording ? null : equipment);
        _gacha = new GachaService(save, config, characters, player);
        _handbook = new HandbookService(save, player, bus, null, config.Handbook, IsRecording ? null : characters);
    }

    private void RegisterServices()
    {
        this.Services().Register(_player!);
        this.Services().Register(_stage!);
        this.Services().Register(_characters!);
        this.Services().Register(_equipment!);
        this.Services().Register(_rewards!);
        this.Services().Register(_onlineSupply!);
        this.Services().Register(_click!);
        this.Services().Register(_battle!);
        this.Services().Register<IOfflineService>(_offline!);
        this.Services().Register(_gacha!);
        this.Services().Register(_handbook!);
        this.Services().Register<IRecordingSceneService>(this);
    }

    /// <summary>A save without a character gets the starter, the default characters, the starter gold and a line-up, written at once.</summary>
    public void SetupNewPlayerIfNeeded()
    {
        if (_save?.Data is not { } data || data.characters is { Count: > 0 })
        {
            return;
        }

        NewPlayerSetup.Apply(_config!, _player!, _characters!, grantStarterCharacter: true);
        _save.Save();
    }

    // The cores owed for endless milestones that loading granted, and the time away; the save is written at once
    // when those cores came in or the seal still has to be committed.
    private int SettleTimeAway(SaveService save)
    {
        var grantedCores = save.EndlessCoresRecovered;
        _offline!.Evaluate();
        if (grantedCores > 0 || save.LocalProtectionUpgradePending)
        {
            save.Save();
        }

        return grantedCores;
    }

    private void ShowStartupToasts(SaveService save, int grantedCores)
    {
        if (grantedCores > 0)
        {
            _ui!.Toast(DisplayFormat.Text("补发无尽里程碑奖励 · 核心 +{0}", grantedCores), false);
        }

        if (save.LocalProtectionRecoveryRequired)
        {
            _ui!.Toast(SaveTransferNotices.Recovery(this.Services()), false);
        }

        if (Startup.RestoreNotice != null)
        {
            _ui!.Toast(Startup.RestoreNotice, false);
            Startup.RestoreNotice = null;
        }
    }

    private void StartMusic()
    {
        if (BackgroundMusic != null)
        {
            MusicPreviewPlayer.StartPlayback(Node, BackgroundMusic);
            return;
        }

        // The fallback loop is synthesised off the main thread once per process; it starts when it is ready.
        MusicPreviewPlayer.StartWhenReady(Node, GameLauncher.MusicTrack(Node.Scene!.Host));
    }

    private void ToastAchievement(string text) => _ui?.Toast("成就达成 · " + text, false);

    /// <summary>The one growth service under the whole and under each concern a screen may take alone.</summary>
    private void RegisterProgression(ProgressionService progression)
    {
        this.Services().Register<IProgressionService>(progression);
        this.Services().Register<IForgeService>(progression);
        this.Services().Register<ICraftingService>(progression);
        this.Services().Register<IDiscoveryService>(progression);
        this.Services().Register<IRecordService>(progression);
        this.Services().Register<ICampService>(progression);
        this.Services().Register<ICharacterGrowthService>(progression);
        this.Services().Register<IEquipmentGrowthService>(progression);
        this.Services().Register<IMaterialService>(progression);
    }
}
