/*
 * Chooses which equipment types a stage can drop for a slot. StageTypes filters the table and
 * keeps the newest tier; PickStageType draws from that list by weight, and StageWeapon searches it
 * for a family.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Equipment;

public static partial class EquipmentRules
{
    /// <summary>The droppable types of a slot at a stage: only the newest tier the stage has reached. A new list each call.</summary>
    public static List<EquipmentTypeDef> StageTypes(EquipmentConfig? config, int slot, int stage)
    {
        var result = new List<EquipmentTypeDef>();
        if (config?.types == null)
        {
            return result;
        }

        // Stage 0 or below reads as stage 1.
        int available = Math.Max(1, stage);
        int newest = 1;
        foreach (var type in config.types)
        {
            if (type != null && type.slot == slot && type.dropWeight > 0 && type.minStage <= available)
            {
                result.Add(type);
                newest = Math.Max(newest, type.minStage);
            }
        }

        // With minimum stages 1, 5, 5 and 10 at stage 7, the first three pass the filter, newest
        // becomes 5, and the two fives remain.
        if (newest > 1)
        {
            result.RemoveAll(type => type.minStage < newest);
        }

        return result;
    }

    public static EquipmentTypeDef? PickStageType(EquipmentConfig? config, int slot, int stage, DeterministicRandom rng)
    {
        var types = StageTypes(config, slot, stage);
        if (types.Count == 0)
        {
            return null;
        }

        // A single type is returned without a draw, so the generator does not advance.
        if (types.Count == 1)
        {
            return types[0];
        }

        var weights = new int[types.Count];
        for (int i = 0; i < types.Count; i++)
        {
            weights[i] = types[i].dropWeight;
        }

        return types[rng.WeightedIndex(weights)];
    }

    /// <summary>The stage's droppable weapon of a family, or null.</summary>
    public static EquipmentTypeDef? StageWeapon(EquipmentConfig? config, string? family, int stage)
    {
        if (string.IsNullOrEmpty(family))
        {
            return null;
        }

        // The first match in table order wins, whatever its weight. A family present only in an
        // older tier gives null.
        foreach (var type in StageTypes(config, WeaponSlot, stage))
        {
            if (type.id != null && string.Equals(WeaponFamily(type.id), family, StringComparison.Ordinal))
            {
                return type;
            }
        }

        return null;
    }
}
