using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const string DefaultTrait = "steady";

    /// <summary>The routed-relic miss counter stops one short of the 32-bit maximum, so the next miss still fits.</summary>
    private const int SpecializedRelicMissCap = int.MaxValue - 1;

    /// <summary>
    /// Rolls a result quality from the current weights, then lets the rare, epic and legendary pities raise
    /// it, and moves the three counters on.
    /// </summary>
    private int RollDiscoveryQuality(DeterministicRandom rng)
    {
        var weights = new int[GameConst.QualityCount];
        for (int q = 0; q < weights.Length; q++)
        {
            weights[q] = DiscoveryQualityWeight(q);
        }

        var rules = Rules;
        var data = Data;
        int quality = Math.Clamp(rng.WeightedIndex(weights), 0, 4);
        if (data.rarePityCounter >= rules.rarePity - 1 && quality <= 1)
        {
            quality = 2;
        }

        if (data.epicPityCounter >= rules.epicPity - 1 && quality <= 2)
        {
            quality = 3;
        }

        if (data.legendaryPityCounter >= rules.legendaryPity - 1 && quality <= 3)
        {
            quality = 4;
        }

        data.rarePityCounter = quality >= 2 ? 0 : SaturatingIncrement(data.rarePityCounter);
        data.epicPityCounter = quality >= 3 ? 0 : SaturatingIncrement(data.epicPityCounter);
        data.legendaryPityCounter = quality == 4 ? 0 : SaturatingIncrement(data.legendaryPityCounter);
        return quality;
    }

    /// <summary>The focus character's row when the focus names an owned character; none for a balanced search.</summary>
    private CharacterDef? FocusDefinition()
    {
        var id = Data.discoveryFocusCharacterId;
        return string.IsNullOrEmpty(id) || !_characters.Owns(id) ? null : CharacterDefinition(id);
    }

    /// <summary>A record of a character from the table; a focus wins by chance or after a run of misses.</summary>
    private CharacterRecord BuildRecord(DeterministicRandom rng, string jobUid, int quality)
    {
        var rules = Rules;
        var data = Data;
        var table = _config.AllCharacters;
        var pick = table[rng.Range(0, table.Count)];
        var focus = FocusDefinition();
        if (focus != null)
        {
            if (table.Count == 1
                || data.focusedDiscoveryMisses >= Math.Max(1, rules.focusedDiscoveryPity) - 1
                || rng.Chance(rules.focusedDiscoveryChance))
            {
                pick = focus;
            }
            else
            {
                pick = OtherThan(table, focus, rng.Range(0, table.Count - 1));
            }

            data.focusedDiscoveryMisses = string.Equals(pick.id, focus.id, StringComparison.Ordinal) ? 0 : SaturatingIncrement(data.focusedDiscoveryMisses);
        }

        float low = MathF.Max(0f, GrowthConfig.At(rules.recordBonusMin, quality, 0f));
        float high = MathF.Max(low, GrowthConfig.At(rules.recordBonusMax, quality, low));
        var traits = rules.recordTraits;
        string? trait = traits != null && traits.Count > 0 ? traits[rng.Range(0, traits.Count)] : DefaultTrait;
        var record = new CharacterRecord { uid = "r" + jobUid, characterId = pick.id, quality = quality, traitId = trait };
        record.hpBonus = rng.Range(low, high);
        record.atkBonus = rng.Range(low, high);
        record.defBonus = rng.Range(low, high);
        return record;
    }

    /// <summary>The n-th row of the table that is not the focus, in table order.</summary>
    private static CharacterDef OtherThan(IReadOnlyList<CharacterDef> table, CharacterDef focus, int n)
    {
        foreach (var definition in table)
        {
            if (!ReferenceEquals(definition, focus) && n-- == 0)
            {
                return definition;
            }
        }

        return focus;
    }

    /// <summary>
    /// A relic of the chosen quality at the campaign's level. A focus (or a routed relic without one) may
    /// turn it into a weapon of the right type; a routed relic's weapon always gets a route.
    /// </summary>
    private EquipmentInstance? BuildRelic(DeterministicRandom rng, int quality, bool special)
    {
        var rules = Rules;
        var data = Data;
        var table = _config.Equipment;
        int stage = Math.Max(1, MaxCleared());
        var weights = new int[GameConst.QualityCount];
        weights[Math.Clamp(quality, 0, 4)] = 1;
        var relic = _equipment.GenerateDrop(stage, weights, 1f, crafted: false);
        if (relic == null)
        {
            return null;
        }

        var focus = FocusDefinition();
        var target = focus != null ? EquipmentRules.StageWeapon(table, focus.weaponTypeId, stage) : null;
        if (target == null && special)
        {
            var types = EquipmentRules.StageTypes(table, EquipmentRules.WeaponSlot, stage);
            target = types.Count > 0 ? types[rng.Range(0, types.Count)] : null;
        }

        if (target != null)
        {
            if (special || data.focusedRelicMisses >= Math.Max(1, rules.focusedDiscoveryPity) - 1 || rng.Chance(rules.focusedDiscoveryChance))
            {
                relic.slot = EquipmentRules.WeaponSlot;
                relic.typeId = target.id ?? "";
                relic.mainAttr = target.mainAttr;
                relic.mainValue = (table.levelGrowth * Math.Max(0, stage - 1) + 1f) * EquipmentService.MainValue(target.mainValueByQuality, relic.quality);
                EquipmentRules.RollSpecialization(relic, table, rng);
            }

            if (focus != null)
            {
                bool hit = relic.slot == EquipmentRules.WeaponSlot && string.Equals(relic.typeId, target.id, StringComparison.Ordinal);
                data.focusedRelicMisses = hit ? 0 : SaturatingIncrement(data.focusedRelicMisses);
            }
        }

        if (special && relic.slot == EquipmentRules.WeaponSlot)
        {
            relic.specialization = rng.Range(1, 3);
        }

        if (stage >= table.specializationMinLevel)
        {
            data.specializedRelicMisses = relic.specialization > 0 ? 0 : Math.Min(SpecializedRelicMissCap, data.specializedRelicMisses) + 1;
        }

        var sets = rules.craftSets;
        if (sets != null && sets.Count > 0)
        {
            relic.setId = sets[rng.Range(0, sets.Count)]?.id ?? "";
        }

        relic.craftsmanship = rng.Range(MathF.Min(rules.relicCraftsmanshipMin, rules.relicCraftsmanshipMax),
            MathF.Max(rules.relicCraftsmanshipMin, rules.relicCraftsmanshipMax));
        relic.rewardStageId = 0;
        relic.enhancement = 0;
        relic.locked = false;
        relic.equippedBy = "";
        relic.refineOffer = null;
        relic.refineAlternative = null;
        relic.refineIndex = -1;
        return relic;
    }
}
