using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The endless challenge: an unbounded ladder of floors built from hard stage 45, open once that stage is
/// cleared on hard. Records cleared floors and pays their milestones, offers quality-4 choices at floors 50,
/// 200 and 300, and holds a one-time celebration after floor 100 before the ladder goes on.
/// </summary>
public sealed partial class EndlessService
{
    /// <summary>The hard stage the floors are built from and whose clear opens the challenge.</summary>
    public const int StoryGate = 45;

    private const int DiamondsPerMilestone = 10;
    private const int EssencePerMilestone = 2;

    private readonly ISaveService _save;
    private readonly IConfigService _config;
    private readonly EquipmentService _equipment;
    private readonly IEventBus _bus;

    public EndlessService(ISaveService save, IConfigService config, EquipmentService equipment, IEventBus bus)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
    }

    /// <summary>The battle service, which attaches itself when it is built.</summary>
    public IEndlessBattle? Battle { get; set; }

    public bool Unlocked => _save.Data?.stage?.GetHardClearCount(StoryGate) > 0;

    public int Cleared => Progress.cleared;

    public int NextFloor => Progress.cleared < int.MaxValue ? Progress.cleared + 1 : int.MaxValue;

    public int ActiveFloor => Battle?.EndlessFloor ?? 0;

    /// <summary>An endless floor runs and is not decided yet.</summary>
    public bool Fighting => Battle is { IsRunning: true, EndlessFloor: > 0 };

    public bool CelebrationPending => Progress.cleared >= 100 && !Progress.congratulated;

    private EndlessProgress Progress => _save.Data.endless ??= new EndlessProgress();

    public static int AddCapped(int value, int count) => (int)Math.Min(int.MaxValue, (long)value + count);

    /// <summary>Starts the next floor; refused while locked, while the floor-100 celebration waits, or without a battle.</summary>
    public bool Enter()
    {
        if (!Unlocked || CelebrationPending || Battle == null)
        {
            return false;
        }

        if (Fighting)
        {
            return true;
        }

        return Battle.StartEncounter(StoryGate, NextFloor, false);
    }

    public void AcknowledgeHundred()
    {
        if (!CelebrationPending)
        {
            return;
        }

        Progress.congratulated = true;
        _save.MarkDirty();
        _save.Save();
    }

    /// <summary>Records a won floor and pays its milestone; out-of-order and repeated clears are ignored.</summary>
    public void ClearFloor(int floor)
    {
        var progress = Progress;
        if (!Unlocked || floor != NextFloor || progress.cleared >= floor)
        {
            return;
        }

        progress.cleared = floor;
        var milestone = floor % 5 == 0;
        var diamondsAdded = 0;
        var player = _save.Data.player ??= new PlayerData();
        if (milestone)
        {
            var before = player.diamond;
            player.diamond = AddCapped(player.diamond, DiamondsPerMilestone);
            diamondsAdded = player.diamond - before;
            var growth = _save.Data.growth ??= new GrowthData();
            if (floor <= 100)
            {
                growth.cores = AddCapped(growth.cores, CoreReward(floor));
            }
            else
            {
                progress.SettleCoreMilestones(growth);
            }

            var essence = EssenceCounts(growth);
            var quality = floor % 10 == 0 ? 4 : 3;
            essence[quality] = AddCapped(essence[quality], EssencePerMilestone);
        }

        _save.MarkDirty();
        _save.Save();
        if (milestone)
        {
            _bus.Publish(new DiamondChanged(player.diamond, diamondsAdded));
            _bus.Publish(new PlayerDataChanged(false));
        }
    }

    /// <summary>The cores a floor pays: 1 or 2 on milestones up to 100, then one for every tenth floor.</summary>
    public static int CoreReward(int floor)
    {
        if (floor <= 0 || floor % 5 != 0)
        {
            return 0;
        }

        if (floor <= 100)
        {
            return floor % 10 == 0 ? 2 : 1;
        }

        return EndlessProgress.CoreMilestonesAt(floor) - EndlessProgress.CoreMilestonesAt(floor - 1);
    }

    private static int[] EssenceCounts(GrowthData growth)
    {
        if (growth.equipmentEssence == null || growth.equipmentEssence.Length < 5)
        {
            var counts = new int[5];
            growth.equipmentEssence?.CopyTo(counts, 0);
            growth.equipmentEssence = counts;
        }

        return growth.equipmentEssence;
    }
}
