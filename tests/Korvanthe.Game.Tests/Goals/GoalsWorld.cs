using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.Services;
using Korvanthe.Game.Tests.Support;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Goals;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>
/// The shipped tables (a fresh copy per world, so a test may change its rules), a real save over files in
/// memory, and the services of the supply and the endless challenge built over it, with a stand-in battle attached. <see cref="Reload"/>
/// starts again from what was written.
/// </summary>
public sealed class GoalsWorld : IDisposable
{
    public const string SavePath = "/player/data/save.json";

    public GoalsWorld(Action<SaveData>? prepare = null)
    {
        Config = new ConfigService(ContentFolder.FindDefault());
        Build(prepare);
    }

    public ConfigService Config { get; }

    public CountingFiles Files { get; } = new();

    public RecordingEventBus Bus { get; private set; } = null!;

    public SaveService Save { get; private set; } = null!;

    public SaveData Data => Save.Data;

    public EquipmentService Equipment { get; private set; } = null!;

    public ProgressionService Progression { get; private set; } = null!;

    public OnlineSupplyService Supply { get; private set; } = null!;

    public EndlessService Endless { get; private set; } = null!;

    public StandInBattle Battle { get; private set; } = null!;

    /// <summary>A new save service and new services over the files as last written.</summary>
    public void Reload(Action<SaveData>? prepare = null)
    {
        Supply.Dispose();
        Build(prepare);
    }

    public void Dispose() => Supply.Dispose();

    private void Build(Action<SaveData>? prepare)
    {
        Bus = new RecordingEventBus();
        Save = new SaveService(new SaveFileStore(SavePath, Files), null, Config);
        Save.Load();
        prepare?.Invoke(Save.Data);
        var player = new PlayerService(Save, Bus, Config);
        var characters = new CharacterService(Save, Bus, Config, player);
        Equipment = new EquipmentService(Save, Bus, Config);
        Progression = new ProgressionService(Save, Bus, Config, player, characters, Equipment, () => 1_700_000_000);
        Supply = new OnlineSupplyService(Save, Config, Equipment, Bus, Progression);
        Endless = new EndlessService(Save, Config, Equipment, Bus);
        Battle = new StandInBattle(Endless);
    }
}
