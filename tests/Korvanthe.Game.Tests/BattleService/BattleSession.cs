using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.SaveService;
using Korvanthe.Game.Tests.Services;
using Korvanthe.Game.Tests.Support;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.BattleService;

using BattleService = Korvanthe.Game.Services.BattleService;
using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// A new player's game without screens: the shipped content, a save kept in memory files, every service the
/// battle service talks to built in start-up order, and the new-player set-up applied.
/// </summary>
public sealed class BattleSession
{
    public const string SavePath = "/player/data/save.json";

    private static readonly Lazy<ConfigService> Shipped = new(() => new ConfigService(ContentFolder.FindDefault()));

    public static IConfigService ShippedConfig => Shipped.Value;

    public BattleSession(IConfigService? config = null, Action<SaveData>? prepare = null, bool newPlayer = true)
    {
        Config = config ?? Shipped.Value;
        Save = new SaveService(new SaveFileStore(SavePath, Files), null, null, new FakeDeviceClock());
        Save.Load();
        prepare?.Invoke(Save.Data);

        Player = new PlayerService(Save, Bus, Config);
        Stage = new StageService(Save, Bus, Config);
        Click = new ClickService(Save, Bus, Config, Player, Stage);
        Equipment = new EquipmentService(Save, Bus, Config);
        Characters = new CharacterService(Save, Bus, Config, Player);
        Progression = new ProgressionService(Save, Bus, Config, Player, Characters, Equipment, () => Now, Stage);
        Rewards = new RewardService(Config, Bus, Player, Equipment, Save, Progression);
        Supply = new OnlineSupplyService(Save, Config, Equipment, Bus, Progression);
        Achievements = new AchievementService(Save, () => Now);
        Endless = new EndlessService(Save, Config, Equipment, Bus);
        Battle = new BattleService(Config, Bus, Characters, Click, Player, Stage, Equipment, Endless, Achievements);
        if (newPlayer)
        {
            NewPlayerSetup.Apply(Config, Player, Characters, true);
            Save.Save();
        }

        View = new ServiceImpactView(Battle, Bus, Save.Tick);
    }

    public IConfigService Config { get; }

    public RecordingEventBus Bus { get; } = new();

    public CountingFiles Files { get; } = new();

    public long Now { get; set; } = 1_700_000_000;

    public SaveService Save { get; }

    public SaveData Data => Save.Data;

    public PlayerService Player { get; }

    public StageService Stage { get; }

    public ClickService Click { get; }

    public EquipmentService Equipment { get; }

    public CharacterService Characters { get; }

    public ProgressionService Progression { get; }

    public RewardService Rewards { get; }

    public OnlineSupplyService Supply { get; }

    public AchievementService Achievements { get; }

    public EndlessService Endless { get; }

    public BattleService Battle { get; }

    /// <summary>Drives the frames (the save's autosave among them) and confirms impacts once the battle service asks for them.</summary>
    public ServiceImpactView View { get; }

    /// <summary>The save as a fresh start would read it back from the files.</summary>
    public SaveData ReadBack()
    {
        var reader = new SaveService(new SaveFileStore(SavePath, Files), null, null, new FakeDeviceClock());
        reader.Load();
        return reader.Data;
    }
}
