using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The endless challenge as far as the battle service drives it: floors built from hard stage 45, the
/// entry into the next floor and the record of a cleared one. Depth scaling, wave rotation, milestones and
/// choices belong to the full challenge, which replaces this file.
/// </summary>
public sealed class EndlessService
{
    public const int StoryGate = 45;

    private readonly ISaveService _save;
    private readonly IConfigService _config;
    private readonly EquipmentService? _equipment;
    private readonly IEventBus? _bus;

    public EndlessService(ISaveService save, IConfigService config, EquipmentService? equipment, IEventBus? bus)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _equipment = equipment;
        _bus = bus;
    }

    public BattleService? Battle { get; set; }

    public bool Unlocked => _save.Data.stage.GetHardClearCount(StoryGate) > 0;

    public int Cleared => _save.Data.endless.cleared;

    public int NextFloor => Cleared == int.MaxValue ? int.MaxValue : Cleared + 1;

    public bool CelebrationPending => Cleared >= 100 && !_save.Data.endless.congratulated;

    public bool Fighting => Battle != null && Battle.EndlessFloor > 0 && Battle.Outcome == BattleOutcome.Ongoing && Battle.Allies != null;

    public StageDef? Encounter(int floor)
    {
        if (floor <= 0)
        {
            return null;
        }

        var copy = _config.GetStage(StoryGate, true)?.CopyForEncounter();
        if (copy != null)
        {
            copy.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "无尽 · 第 {0} 层", floor);
        }

        return copy;
    }

    public bool Enter()
    {
        if (!Unlocked || CelebrationPending || Battle == null)
        {
            return false;
        }

        return Fighting || Battle.StartEncounter(StoryGate, NextFloor, false);
    }

    public void ClearFloor(int floor)
    {
        var progress = _save.Data.endless;
        if (!Unlocked || floor != NextFloor || progress.cleared >= floor)
        {
            return;
        }

        progress.cleared = floor;
        _save.MarkDirty();
        _save.Save();
    }
}
