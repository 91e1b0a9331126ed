/*
 * Runs whole characters through StatAggregator.Compute and compares eleven stats and the power
 * score with stored single-precision numbers. Builder methods each return a definition, character
 * data, equipment and growth state; the theory picks one by the sample name, computes with null
 * rules, and lays the results out in the column order of the sample table. Piece and Affix from
 * the other half of this partial class supply the raw equipment. Because the floats are compared
 * without a tolerance, even a harmless-looking regrouping of factors in the calculation can fail
 * here.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Tests.Rules;

// Whole characters checked to the last bit: the expected numbers were worked out step by step in single
// precision, so a reordered product or sum, or a double slipped into the chain, shows up here.
public partial class StatAggregatorTests
{
    /// <summary>
    /// Adds affixes to the plain Piece helper; the uid still comes from the slot, so one piece per
    /// slot keeps uids distinct.
    /// </summary>
    private static EquipmentInstance Piece(int slot, string mainAttr, float mainValue, string setId, params AffixRoll[] affixes)
    {
        // With four arguments C# prefers the overload without a params array, so this reaches the
        // plain helper and does not call itself.
        var item = Piece(slot, mainAttr, mainValue, setId);
        item.affixes.AddRange(affixes);
        return item;
    }

    // A healer with every kind of equipment contribution, two two-piece sets, the medical facility, six
    // research lines and two archive records (one steady, one swift).
    private static (CharacterDef, CharacterData, EquipmentInstance[], GrowthData) Healer(int breakthrough)
    {
        var def = new CharacterDef
        {
            id = "c_healer", weaponTypeId = "weapon_staff", baseHp = 1130, baseAtk = 97, baseDef = 41, baseSpd = 103,
            growth = 0.083f, critRate = 0.07f, critDmg = 1.45f,
        };
        var data = new CharacterData { id = "c_healer", level = 17, star = 4, breakthrough = breakthrough, specialization = 1, skillLevels = new[] { 3, 2, 4 }, talents = new[] { 2, 3, 5 } };
        var weapon = Piece(0, "atk", 47.3f, "", Affix("atk", 11.7f, false), Affix("atk", 0.083f, true), Affix("lifeSteal", 0.07f, true));
        // Seven enhancements give 1 + 0.04 x 7 = 1.28, times the craftsmanship 1.13. The
        // specialization below equals the character's, so the main value also gains 1.08 at
        // breakthrough 5 or 1.15 at 6; the flat 11.7 is added unscaled.
        weapon.enhancement = 7;
        weapon.craftsmanship = 1.13f;
        weapon.specialization = 1;
        var coat = Piece(1, "hp", 312.5f, "watcher", Affix("hp", 57f, false), Affix("hp", 0.045f, true), Affix("physicalResist", 0.12f, true));
        // The critDmg affix is flat and still counts: 1.45 + 0.11 = 1.56, while the critRate affix
        // is a percent one.
        var gloves = Piece(2, "def", 23.9f, "watcher", Affix("def", 6.2f, false), Affix("critRate", 0.035f, true), Affix("critDmg", 0.11f, false),
            Affix("resistancePenetration", 0.4f, true));
        gloves.enhancement = 3;
        var boots = Piece(3, "spd", 4.5f, "supply", Affix("spd", 0.03f, true));
        // The heal affix multiplies the main value: 31.7 x 1.15 = 36.455.
        var charm = Piece(4, "heal", 31.7f, "supply", Affix("heal", 0.15f, true));

        var growth = new GrowthData();
        growth.camp.medical = 3;
        int[] levels = growth.camp.researchLevels;
        levels[CampResearch.Health] = 23;
        // One level makes room for both records below; at level 0 just the first would count.
        levels[CampResearch.ArchiveSlots] = 1;
        levels[CampResearch.AssaultDrills] = 11;
        levels[CampResearch.ArmorDrills] = 7;
        levels[CampResearch.Filtration] = 5;
        levels[CampResearch.Ballistics] = 13;
        // Study scales the record bonuses by 1 + 0.15 x 17 / 30 = 1.085, so the two health
        // bonuses, 0.07 together, become 0.07595.
        levels[CampResearch.ArchiveStudy] = 17;
        growth.records.Add(new CharacterRecord { uid = "r1", characterId = "c_healer", equipped = true, hpBonus = 0.05f, atkBonus = 0.04f, defBonus = 0.03f, traitId = "steady" });
        growth.records.Add(new CharacterRecord { uid = "r2", characterId = "c_healer", equipped = true, hpBonus = 0.02f, traitId = "swift" });
        return (def, data, new[] { weapon, coat, gloves, boots, charm }, growth);
    }

    // A guard: passive skill to health, role skill to defence, with a two-piece hunter set.
    private static (CharacterDef, CharacterData, EquipmentInstance[], GrowthData) Guard()
    {
        // The id c_mage is what selects the guard rules. Health is 1500 x 1.568 x 1.05 + 100.3 =
        // 2569.9, then x 1.215, of which 0.06 is the passive skill at level 3.
        var def = new CharacterDef { id = "c_mage", baseHp = 1500, baseAtk = 63, baseDef = 77, baseSpd = 88, growth = 0.071f, critRate = 0.05f, critDmg = 1.4f };
        var data = new CharacterData { id = "c_mage", level = 9, star = 2, breakthrough = 2, skillLevels = new[] { 1, 4, 3 }, talents = new[] { 0, 1, 2 } };
        return (def, data, new[] { Piece(1, "hp", 100.3f, "hunter"), Piece(2, "atk", 20.9f, "hunter") }, new GrowthData());
    }

    // An archer: role skill and ballistics research raise the critical rate.
    private static (CharacterDef, CharacterData, EquipmentInstance[], GrowthData) Archer()
    {
        var def = new CharacterDef { id = "c_melee", baseHp = 900, baseAtk = 120, baseDef = 30, baseSpd = 110, growth = 0.09f, critRate = 0.12f, critDmg = 1.6f };
        var data = new CharacterData { id = "c_melee", level = 3, star = 1, skillLevels = new[] { 0, 7, 2 }, talents = new[] { 1, 0, 0 } };
        var growth = new GrowthData();
        // Critical rate is 0.12 + 0.003 x 7 from the role skill + 0.06 from thirty research levels
        // = 0.201.
        growth.camp.researchLevels[CampResearch.Ballistics] = 30;
        return (def, data, Array.Empty<EquipmentInstance>(), growth);
    }

    /// <summary>
    /// The long decimals spell out the exact value of each float, so shortening them risks naming a
    /// neighbouring one. The last column is the rounded power.
    /// </summary>
    public static TheoryData<string, float[], int> Samples() => new()
    {
        // Hp, Atk, Def, Spd, CritRate, CritDmg, HealingPower, LifeSteal, PhysicalResistance, InfectionResistance, ResistancePenetration
        { "healer, breakthrough 5", new[] { 6047.4189453125f, 580.4454956054688f, 220.1351318359375f, 128.39669799804688f, 0.13099999725818634f, 1.5600000619888306f, 36.45500183105469f, 0.07000000029802322f, 0.11999999731779099f, 0.01666666753590107f, 0.4000000059604645f }, 2706 },
        { "healer, breakthrough 6", new[] { 6276.43505859375f, 613.2750854492188f, 229.7062225341797f, 128.39669799804688f, 0.13099999725818634f, 1.5600000619888306f, 36.45500183105469f, 0.07000000029802322f, 0.11999999731779099f, 0.01666666753590107f, 0.4000000059604645f }, 2829 },
        { "guard", new[] { 3122.42822265625f, 150.1709442138672f, 159.0238037109375f, 90.63999938964844f, 0.05000000074505806f, 1.399999976158142f, 0f, 0f, 0f, 0f, 0f }, 1020 },
        { "archer", new[] { 1062f, 145.13999938964844f, 36.816001892089844f, 110f, 0.20100000500679016f, 1.600000023841858f, 0f, 0f, 0f, 0f, 0f }, 588 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SampleCharactersGiveTheirWorkedStatsAndPower(string sample, float[] expected, int power)
    {
        // An unknown name falls through to the archer, so a new row needs its own arm here with
        // exactly the same text.
        var (def, data, equipped, growth) = sample switch
        {
            "healer, breakthrough 5" => Healer(5),
            "healer, breakthrough 6" => Healer(6),
            "guard" => Guard(),
            _ => Archer(),
        };

        var stats = StatAggregator.Compute(def, data, equipped, growth, null);

        // The order must match the column list above the samples, since the arrays are compared by
        // position.
        Assert.Equal(expected, new[]
        {
            stats.Hp, stats.Atk, stats.Def, stats.Spd, stats.CritRate, stats.CritDmg, stats.HealingPower, stats.LifeSteal,
            stats.PhysicalResistance, stats.InfectionResistance, stats.ResistancePenetration,
        });
        Assert.Equal(power, stats.Power);
    }
}
