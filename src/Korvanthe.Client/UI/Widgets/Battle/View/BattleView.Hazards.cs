using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

// The hazards that no unit carries: the endless challenge's acid rain and the pools elite spitters leave.
public sealed partial class BattleView
{
    /// <summary>From this endless floor on, acid rain threatens late in the battle.</summary>
    public const int AcidRainFloor = 100;

    /// <summary>Battle seconds from which the rain's warning shows.</summary>
    public const float AcidWarningTime = 110f;

    private BattleHazardGraphic? _hazards;

    public BattleHazardGraphic? Hazards => _hazards;

    /// <summary>Binds the overlay to the battle's hazards at a position report, or hides it when there are none.</summary>
    private void UpdateHazards(float elapsed)
    {
        if (_battle is not BattleService battle)
        {
            return;
        }

        var warn = battle.EndlessFloor >= AcidRainFloor && elapsed >= AcidWarningTime;
        var pools = battle.InfectionPools;
        if (!warn && pools is not { Count: > 0 })
        {
            if (_hazards != null && _hazards.Node.ActiveSelf)
            {
                _hazards.Clear();
            }

            return;
        }

        _hazards ??= BattleHazardGraphic.Create(_nodes.Viewport);
        _hazards.Bind(_nodes.BattlefieldContent, CellPixels, GroundHeight(), pools, elapsed, warn, battle.SpeedMultiplier);
    }

    /// <summary>The allies' ground in content height: their first anchor, their spawn marker, or the feet of the first grounded living ally.</summary>
    private float GroundHeight()
    {
        var ground = ReferenceHeight(ActiveAllyLayout);
        if (_runtimeMapDesign is DungeonMapDesign design && design.TryGetSpawnVisualY(_stageId, true, 0, out var spawn))
        {
            ground = spawn;
        }

        foreach (var slot in _allySlots)
        {
            if (!slot.IsDestroyed && !slot.IsDead && slot.HeightOffset <= 0f)
            {
                // The ground under the unit's place, not under a figure drawn a step back from a crowd.
                return ContentPoint(slot.GroundImpactPosition).Y - slot.SpreadOffset.Y;
            }
        }

        return ground;
    }

    private void ClearHazards() => _hazards?.Clear();
}
