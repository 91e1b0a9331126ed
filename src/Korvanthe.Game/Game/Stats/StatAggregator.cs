using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Stats;

/// <summary>
/// Where every source of character strength meets: level and star, breakthroughs, skills, talents,
/// equipment with enhancement, craftsmanship and specialisation, sets, the medical facility, camp
/// research and archive records. Stateless; single precision in the documented order, nothing rounded.
/// </summary>
public static partial class StatAggregator
{
    public const float StarBonusPerLevel = 0.05f;
    public const float PlayerCritRateCap = 0.85f;

    // A matching specialised weapon hits harder once the character has broken through often enough.
    private const float SpecializedWeaponFactor = 1.08f;
    private const float SpecializedWeaponMasterFactor = 1.15f;
    private const int SpecializedWeaponBreakthrough = 4;
    private const int SpecializedWeaponMasterBreakthrough = 5;

    private const float LifeStealCap = 0.18f;

    public const string GuardId = "c_mage";
    public const string ArcherId = "c_melee";
    public const string SwordsmanId = "c_kikuri";

    public const string WatcherSet = "watcher";
    public const string HunterSet = "hunter";
    public const string SupplySet = "supply";

    /// <summary>A skill or talent level; a missing entry counts as 0.</summary>
    public static int Skill(int[]? values, int index)
    {
        return values != null && index >= 0 && index < values.Length ? Math.Max(0, values[index]) : 0;
    }

    /// <summary>The main-attribute multiplier of an item from its enhancement and craftsmanship.</summary>
    public static float EquipmentScale(EquipmentInstance item, GrowthCombatRules? rules)
    {
        ArgumentNullException.ThrowIfNull(item);
        rules ??= GrowthCombatRules.Defaults;
        int enhancement = Math.Max(0, item.enhancement);
        int milestones = enhancement / Math.Max(1, rules.enhancementMilestoneInterval);
        float craftsmanship = item.craftsmanship > 0f ? item.craftsmanship : 1f;
        return craftsmanship * (1f + rules.enhancementMainAttribute * enhancement + rules.enhancementMilestoneStats * milestones);
    }

    public static void ApplyMainAttr(EquipmentInstance item, float scale, ref float hp, ref float atk, ref float armor, ref float spd, ref float healingPower)
    {
        float value = item.mainValue * scale;
        switch (item.mainAttr)
        {
            case "hp":
                hp += value;
                break;
            case "atk":
                atk += value;
                break;
            case "def":
                armor += value;
                break;
            case "spd":
                spd += value;
                break;
            case "heal":
                healingPower += value;
                break;
        }
    }

    /// <summary>Adds a flat affix unscaled; resistances and life steal only count as percentages.</summary>
    public static void ApplyAffixFlat(AffixRoll affix, ref float hp, ref float atk, ref float armor, ref float spd, ref float critRate, ref float critDmg, ref float healingPower)
    {
        switch (affix.attr)
        {
            case "atk":
                atk += affix.value;
                break;
            case "heal":
                healingPower += affix.value;
                break;
            case "critDmg":
                critDmg += affix.value;
                break;
            case "hp":
                hp += affix.value;
                break;
            case "critRate":
                critRate += affix.value;
                break;
            case "def":
                armor += affix.value;
                break;
            case "spd":
                spd += affix.value;
                break;
        }
    }

    public static bool HasMatchingSpecializedWeapon(CharacterData character, EquipmentInstance? item)
    {
        ArgumentNullException.ThrowIfNull(character);
        return item != null && item.slot == EquipmentRules.WeaponSlot && character.specialization > 0 && character.specialization == item.specialization;
    }

    /// <summary>Counts the wearable pieces of each craft set.</summary>
    public static void CountSets(CharacterDef character, IReadOnlyList<EquipmentInstance>? equipment, out int watcher, out int hunter, out int supply)
    {
        watcher = 0;
        hunter = 0;
        supply = 0;
        if (equipment == null)
        {
            return;
        }

        for (int i = 0; i < equipment.Count; i++)
        {
            var item = equipment[i];
            if (!EquipmentRules.CanEquip(character, item))
            {
                continue;
            }

            switch (item.setId)
            {
                case WatcherSet:
                    watcher++;
                    break;
                case HunterSet:
                    hunter++;
                    break;
                case SupplySet:
                    supply++;
                    break;
            }
        }
    }

    /// <summary>The bonuses of the archive records the character wears, up to the record slots research allows.</summary>
    public static ArchiveBonuses EquippedArchiveBonuses(GrowthData? progression, string? id)
    {
        var bonuses = new ArchiveBonuses();
        if (progression?.records == null)
        {
            return bonuses;
        }

        int slots = CampResearch.RecordSlots(progression);
        int taken = 0;
        foreach (var record in progression.records)
        {
            if (taken >= slots)
            {
                break;
            }

            if (record == null || !record.equipped || !string.Equals(record.characterId, id, StringComparison.Ordinal))
            {
                continue;
            }

            bonuses.Hp += MathF.Max(0f, record.hpBonus);
            bonuses.Atk += MathF.Max(0f, record.atkBonus);
            bonuses.Def += MathF.Max(0f, record.defBonus);
            bonuses.Traits |= GrowthBattleEffect.ParseTrait(record.traitId);
            taken++;
        }

        return bonuses;
    }
}
