using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.SaveService;
using Korvanthe.Game.Tests.Support;

namespace Korvanthe.Game.Tests.Services;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// Every economy service built in start-up order over one save kept in memory files, a recording bus,
/// tables in memory and a fake device clock.
/// </summary>
public sealed class EconomyWorld
{
    public const string SavePath = "/player/data/save.json";

    private int _mark;

    public EconomyWorld(TestTables? tables = null, Action<SaveData>? prepare = null, bool rewardClock = false, CountingFiles? files = null,
        FakeDeviceClock? device = null)
    {
        Tables = tables ?? new TestTables();
        Files = files ?? new CountingFiles();
        Device = device ?? new FakeDeviceClock();
        Save = new SaveService(new SaveFileStore(SavePath, Files), null, null, Device);
        Save.Load();
        prepare?.Invoke(Save.Data);

        Func<long>? clock = rewardClock ? null : () => Now;
        Player = new PlayerService(Save, Bus, Tables);
        Stage = new StageService(Save, Bus, Tables);
        Click = new ClickService(Save, Bus, Tables, Player, Stage);
        Equipment = new EquipmentService(Save, Bus, Tables);
        Characters = new CharacterService(Save, Bus, Tables, Player);
        Gacha = new GachaService(Save, Tables, Characters, Player);
        Progression = new ProgressionService(Save, Bus, Tables, Player, Characters, Equipment, clock, Stage);
        Rewards = new RewardService(Tables, Bus, Player, Equipment, Save, Progression);
        Sales = new EquipmentSaleService(Equipment, Rewards, Tables, Save);
        Offline = new OfflineService(Save, Bus, Tables, Rewards, Stage, Progression, clock, Equipment);
    }

    public TestTables Tables { get; }

    public RecordingEventBus Bus { get; } = new();

    public CountingFiles Files { get; }

    public FakeDeviceClock Device { get; }

    public SaveService Save { get; }

    public SaveData Data => Save.Data;

    /// <summary>The clock of the offline and progression services unless the reward clock was asked for.</summary>
    public long Now { get; set; } = 1_700_000_000;

    public PlayerService Player { get; }

    public StageService Stage { get; }

    public ClickService Click { get; }

    public EquipmentService Equipment { get; }

    public CharacterService Characters { get; }

    public GachaService Gacha { get; }

    public ProgressionService Progression { get; }

    public RewardService Rewards { get; }

    public EquipmentSaleService Sales { get; }

    public OfflineService Offline { get; }

    /// <summary>Events published since the last <see cref="Mark"/> (or since the world was built).</summary>
    public IReadOnlyList<object> Events => Bus.Published.Skip(_mark).ToList();

    /// <summary>Events of the campaign position published since the last mark.</summary>
    public IReadOnlyList<object> StageEvents => Events
        .Where(e => e is StageCleared or FirstHardChapterUnlocked or StageUnlocked or CurrentStageChanged or DifficultyChanged)
        .ToList();

    public IEnumerable<T> EventsOf<T>() where T : struct => Events.OfType<T>();

    /// <summary>Starts a new stretch of recorded events; the bus keeps its subscribers.</summary>
    public void Mark() => _mark = Bus.Published.Count;

    public void Win(int stageId, bool firstClear, int difficulty = 0, BattleMode? mode = null)
    {
        var report = mode.HasValue ? new BattleReport(stageId, difficulty, mode.Value, true, 30f, 0f, null) : null;
        Bus.Publish(new BattleEnded(stageId, true, 30f, firstClear, difficulty, report, 0));
    }

    public void Lose(int stageId, int difficulty = 0) => Bus.Publish(new BattleEnded(stageId, false, 30f, false, difficulty, null, 0));

    /// <summary>Normal clears of stages 1 to <paramref name="last"/>, written straight into the save.</summary>
    public static void Cleared(SaveData data, int last)
    {
        for (int id = 1; id <= last; id++)
        {
            data.stage.AddClear(id, true);
        }

        data.stage.currentStage = last + 1;
    }
}
