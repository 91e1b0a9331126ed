using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class EquipmentService
{
    /// <summary>
    /// Builds a piece of a chosen type like a drop, without using up an equipment number; the endless
    /// challenge shows it as a choice reward.
    /// </summary>
    public EquipmentInstance? PreviewChosenDrop(int level, EquipmentTypeDef? type, SignatureDef? signature)
    {
        return Build(level, null, 0f, type, signature, crafted: false);
    }

    public EquipmentInstance? GenerateDrop(int level, IReadOnlyList<int>? qualityWeights, float signatureChanceMultiplier, bool crafted)
    {
        var piece = Build(level, qualityWeights, signatureChanceMultiplier, null, null, crafted);
        if (piece != null)
        {
            _save.Data.nextEquipmentUid = unchecked(_save.Data.nextEquipmentUid + 1);
        }

        return piece;
    }

    /// <summary>
    /// A pure function of the level, the next equipment number, the weights, the tables and the growth
    /// data's signature pity. Only the slot draw and the affix values advance the generator; every other
    /// roll draws on a copy of its state at that moment.
    /// </summary>
    private EquipmentInstance? Build(int level, IReadOnlyList<int>? qualityWeights, float signatureMultiplier,
        EquipmentTypeDef? chosenType, SignatureDef? chosenSignature, bool crafted)
    {
        var table = _config.Equipment;
        var slots = table?.slots;
        if (table == null || slots == null || slots.Count == 0)
        {
            return null;
        }

        int number = _save.Data.nextEquipmentUid;
        var rng = chosenType != null ? new DeterministicRandom(unchecked(level + 507919)) : DropRandom(level, number);

        EquipmentSlotDef? slot = chosenType != null
            ? slots.Find(s => s != null && s.slot == chosenType.slot)
            : slots[rng.Range(0, slots.Count)];
        if (slot == null)
        {
            return null;
        }

        int quality = 4;
        if (chosenType == null)
        {
            var copy = rng;
            quality = Math.Clamp(copy.WeightedIndex(qualityWeights?.ToArray()), 0, 4);
        }

        float scale = table.levelGrowth * Math.Max(0, level - 1) + 1f;
        var piece = new EquipmentInstance
        {
            uid = "e" + number.ToString(CultureInfo.InvariantCulture),
            level = level,
            slot = slot.slot,
            quality = quality,
            mainAttr = slot.mainAttr,
            mainValue = scale * MainValue(slot.mainValueByQuality, quality),
            equippedBy = "",
        };

        RollAffixes(piece, table, ref rng, scale);

        var type = chosenType ?? EquipmentRules.PickStageType(table, piece.slot, level, rng);
        if (type != null)
        {
            piece.typeId = type.id ?? "";
            piece.mainAttr = type.mainAttr;
            piece.mainValue = scale * MainValue(type.mainValueByQuality, quality);
        }

        EquipmentRules.RollSpecialization(piece, table, rng);
        if (chosenSignature != null)
        {
            piece.signatureId = chosenSignature.id ?? "";
        }
        else
        {
            EquipmentRules.RollSignature(piece, table, rng, _save.Data.growth, signatureMultiplier, crafted);
        }

        return piece;
    }

    private static void RollAffixes(EquipmentInstance piece, EquipmentConfig table, ref DeterministicRandom rng, float scale)
    {
        var affixes = table.affixes;
        int places = GrowthConfig.At(table.affixCountByQuality, piece.quality, 0);
        if (affixes == null || affixes.Count == 0)
        {
            return;
        }

        var weights = new int[affixes.Count];
        for (int place = 0; place < places; place++)
        {
            long sum = 0;
            for (int i = 0; i < affixes.Count; i++)
            {
                var affix = affixes[i];
                weights[i] = affix != null && EquipmentRules.AffixEligible(affix, piece) && !HasAffix(piece, affix.id)
                    ? Math.Max(0, affix.weight)
                    : 0;
                sum += weights[i];
            }

            if (sum <= 0)
            {
                continue;
            }

            var copy = rng;
            var chosen = affixes[copy.WeightedIndex(weights)];
            float rolled = rng.Range(chosen.valueMin, chosen.valueMax);
            piece.affixes.Add(new AffixRoll
            {
                id = chosen.id,
                tier = chosen.tier,
                name = chosen.name,
                attr = chosen.attr,
                percent = chosen.percent,
                value = EquipmentRules.ScaledAffixValue(chosen, piece, rolled, scale, 1f),
            });
        }
    }

    private static bool HasAffix(EquipmentInstance piece, string? id)
    {
        foreach (var roll in piece.affixes)
        {
            if (roll != null && string.Equals(roll.id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The entry at the quality, the last one beyond the list, 0 for a missing or empty list.</summary>
    public static int MainValue(IReadOnlyList<int>? values, int quality)
    {
        if (values == null || values.Count == 0)
        {
            return 0;
        }

        return values[Math.Clamp(quality, 0, values.Count - 1)];
    }

    /// <summary>The generator of a drop: its seed steps with the equipment number, a chosen piece's with its level alone.</summary>
    internal static DeterministicRandom DropRandom(int level, int number) => SeedMixer.Generator(unchecked(level * 131 + number * 7919));
}
