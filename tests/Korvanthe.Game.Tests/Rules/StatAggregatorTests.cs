/*
 * Pins the rules of StatAggregator one at a time: base growth, equipment, weapon matching, caps,
 * role skills, archive records, research and the power score. Small helpers build a round-numbered
 * healer, pieces and affixes, and each test changes just the inputs its rule depends on. Most go
 * through Compute, passing null for equipment, growth or rules they don't need; others call
 * CountSets, EquippedArchiveBonuses, EquipmentScale or the Power property directly. The helpers
 * are shared with the other half of this partial class, so changing their numbers also affects the
 * samples there.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Tests.Rules;

public partial class StatAggregatorTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may overwrite fields without touching another
    /// test. Round bases let a percentage be read straight off the result.
    /// </summary>
    private static CharacterDef Healer() => new()
    {
        id = "c_healer",
        weaponTypeId = "weapon_staff",
        baseHp = 1000,
        baseAtk = 100,
        baseDef = 50,
        baseSpd = 100,
        growth = 0.1f,
        critRate = 0.1f,
        critDmg = 1.5f,
    };

    /// <summary>
    /// Slot 0 gets a type id that starts with the healer's weapon type, which makes the weapon
    /// count; a weapon of another type is ignored. Two pieces for the same slot share a uid.
    /// </summary>
    private static EquipmentInstance Piece(int slot, string mainAttr, float mainValue, string setId = "") => new()
    {
        uid = "e" + slot,
        slot = slot,
        typeId = slot == 0 ? "weapon_staff_t2" : "piece",
        mainAttr = mainAttr,
        mainValue = mainValue,
        setId = setId,
        level = 10,
        quality = 2,
    };

    /// <summary>
    /// The percent flag decides how a value is used, and for some attributes whether it counts:
    /// flat life steal and flat resistances are ignored.
    /// </summary>
    private static AffixRoll Affix(string attr, float value, bool percent) => new() { id = attr, attr = attr, value = value, percent = percent };

    [Fact]
    public void SampleCharacterWithEquipmentResearchAndFacility()
    {
        var weapon = Piece(0, "atk", 40f);
        weapon.enhancement = 5;
        weapon.affixes.Add(Affix("atk", 10f, false));
        weapon.affixes.Add(Affix("atk", 0.1f, true));
        var coat = Piece(3, "hp", 200f, "hunter");
        var gloves = Piece(2, "def", 20f, "hunter");
        gloves.affixes.Add(Affix("critRate", 0.05f, true));
        var data = new CharacterData { id = "c_healer", level = 11, star = 3, breakthrough = 2, skillLevels = new[] { 2, 0, 3 }, talents = new[] { 1, 2, 4 } };
        var growth = new GrowthData();
        growth.camp.medical = 2;
        growth.camp.researchLevels[CampResearch.Health] = 30;
        growth.camp.researchLevels[CampResearch.AssaultDrills] = 15;

        // Health is (2200 + 200) x 1.31 = 3144.
        var stats = StatAggregator.Compute(Healer(), data, new[] { weapon, coat, gloves }, growth, null);

        // Base 2200/220/110 after level 11 and star 3; the weapon adds 40 x 1.2 + 10, then +10 %; the coat 200 health.
        Assert.Equal(3144f, stats.Hp, 0.01f);
        // 305.8 is (220 + 58) x 1.1. The 1.255 is a sum of bonuses, including the two-piece hunter
        // set, while fifteen levels of assault drills multiply separately as 1.06.
        Assert.Equal(305.8f * 1.255f * 1.06f, stats.Atk, 0.01f);
        // (110 + 20) x 1.18, where 0.06 of the bonus is the passive skill at level 3.
        Assert.Equal(153.4f, stats.Def, 0.01f);
        Assert.Equal(106f, stats.Spd, 0.001f);
        Assert.Equal(0.15f, stats.CritRate, 0.0001f);
        Assert.Equal(1.5f, stats.CritDmg);
        Assert.Equal(0f, stats.HealingPower);
        // Health / 8 + 2 x attack + 1.5 x defence + speed gives 393 + 813.6 + 230.1 + 106 =
        // 1542.7, rounded to 1543. The critical values do not enter the score.
        Assert.Equal(1543, stats.Power);
    }

    [Fact]
    public void BareCharacterHasItsDefinitionNumbers()
    {
        var def = Healer();
        // The cap of 0.85 applies even when the definition alone exceeds it.
        def.critRate = 0.95f;
        // Skill levels may be null and the talent array may be shorter than usual; missing entries
        // count as zero.
        var data = new CharacterData { id = "c_healer", skillLevels = null!, talents = new[] { 0 } };

        var stats = StatAggregator.Compute(def, data, null, null, null);

        Assert.Equal(1000f, stats.Hp);
        Assert.Equal(100f, stats.Atk);
        Assert.Equal(50f, stats.Def);
        Assert.Equal(100f, stats.Spd);
        Assert.Equal(0.85f, stats.CritRate);
        Assert.Equal(0f, stats.HealingPower);
    }

    [Fact]
    public void LevelAndStarFactorsMultiplyTheBase()
    {
        var data = new CharacterData { id = "c_healer", level = 11, star = 3 };

        // 1000 x (1 + 0.1 x 10) x 1.1 = 2200: level 1 is the starting point, so level 11 counts
        // ten steps, and star 3 gives the 1.1.
        Assert.Equal(2200f, StatAggregator.Compute(Healer(), data, null, null, null).Hp);
    }

    /// <summary>
    /// The weapon factor moves in steps at breakthroughs 4 and 6, so 5 still gives 1.08.
    /// </summary>
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(4, 1.08f)]
    [InlineData(5, 1.08f)]
    [InlineData(6, 1.15f)]
    public void MatchingSpecialisedWeaponGrowsWithBreakthroughs(int breakthrough, float factor)
    {
        var weapon = Piece(0, "atk", 100f);
        weapon.specialization = 2;
        weapon.affixes.Add(Affix("atk", 10f, false));
        var def = Healer();
        // With no base attack, the result is the weapon's contribution alone.
        def.baseAtk = 0;
        var data = new CharacterData { id = "c_healer", breakthrough = breakthrough, specialization = 2 };
        // Turns off the general breakthrough bonus, which would otherwise scale attack as well and
        // hide the weapon factor.
        var rules = new GrowthCombatRules { breakthroughStats = 0f };

        var stats = StatAggregator.Compute(def, data, new[] { weapon }, null, rules);

        // The flat affix stays outside the factor: at breakthrough 4 this is 100 x 1.08 + 10 =
        // 118.
        Assert.Equal(100f * factor + 10f, stats.Atk);
    }

    [Fact]
    public void BrokenOrForeignWeaponsAddNothing()
    {
        // Main value, affix and set membership must all be dropped, so the weapon carries each of
        // them and any leak would show.
        var broken = Piece(0, "atk", 100f, "hunter");
        broken.forgeBroken = true;
        broken.affixes.Add(Affix("atk", 0.5f, true));
        var sword = Piece(0, "atk", 100f, "hunter");
        // This type id does not begin with weapon_staff, so the healer cannot use the weapon.
        sword.typeId = "weapon_sword_t2";
        var data = new CharacterData { id = "c_healer" };

        var stats = StatAggregator.Compute(Healer(), data, new[] { broken, sword }, null, null);

        Assert.Equal(100f, stats.Atk);
        // The hunter count is the second out value; two matching set ids would have made it 2.
        StatAggregator.CountSets(Healer(), new[] { broken, sword }, out _, out int hunter, out _);
        Assert.Equal(0, hunter);
    }

    /// <summary>
    /// The cap is 0.18, and a negative total is raised to zero.
    /// </summary>
    [Theory]
    [InlineData("lifeSteal", 0.25f, true, 0.18f)]
    [InlineData("lifeSteal", 0.1f, true, 0.1f)]
    [InlineData("lifeSteal", 0.25f, false, 0f)]
    [InlineData("lifeSteal", -0.25f, true, 0f)]
    public void LifeStealOnlyCountsAsPercentAndIsCapped(string attr, float value, bool percent, float lifeSteal)
    {
        // A zero main value leaves the affix as the ring's only effect.
        var ring = Piece(4, "hp", 0f);
        ring.affixes.Add(Affix(attr, value, percent));

        var stats = StatAggregator.Compute(Healer(), new CharacterData { id = "c_healer" }, new[] { ring }, null, null);

        Assert.Equal(lifeSteal, stats.LifeSteal);
    }

    [Fact]
    public void PercentCriticalRateStopsAtTheCap()
    {
        var ring = Piece(4, "hp", 0f);
        ring.affixes.Add(Affix("critRate", 0.5f, true));
        // 0.1 + 0.5 + 0.4 would reach 1.0 without the cap.
        ring.affixes.Add(Affix("critRate", 0.4f, true));

        var stats = StatAggregator.Compute(Healer(), new CharacterData { id = "c_healer" }, new[] { ring }, null, null);

        Assert.Equal(0.85f, stats.CritRate);
    }

    [Fact]
    public void ResistancesCountAsPercentAndResearchAddsInfectionResistance()
    {
        var ring = Piece(4, "hp", 0f);
        ring.affixes.Add(Affix("physicalResist", 0.2f, true));
        ring.affixes.Add(Affix("infectionResist", 0.05f, true));
        ring.affixes.Add(Affix("resistancePenetration", 0.4f, true));
        // If flat resistance counted, the physical total would be 5.2 instead of 0.2.
        ring.affixes.Add(Affix("physicalResist", 5f, false));
        var growth = new GrowthData();
        growth.camp.researchLevels[CampResearch.Filtration] = 30;

        var stats = StatAggregator.Compute(Healer(), new CharacterData { id = "c_healer" }, new[] { ring }, growth, null);

        Assert.Equal(0.2f, stats.PhysicalResistance);
        // Thirty levels of filtration add 0.1 to the affix value.
        Assert.Equal(0.05f + 0.1f, stats.InfectionResistance);
        Assert.Equal(0.4f, stats.ResistancePenetration);
    }

    /// <summary>
    /// The passive skill is worth 0.02 a level: it raises defence for the healer but health for
    /// c_mage. The role skill, worth 0.03 a level, raises the guard's defence, so level 3 gives
    /// 1.06 health and 1.09 defence.
    /// </summary>
    [Theory]
    [InlineData("c_mage", 1000f * 1.06f, 50f * 1.09f)]
    [InlineData("c_healer", 1000f, 50f * 1.06f)]
    public void GuardTradesPassiveDefenceForHealthAndRoleDefence(string id, float hp, float def)
    {
        var character = Healer();
        character.id = id;
        var data = new CharacterData { id = id, skillLevels = new[] { 0, 3, 3 } };

        var stats = StatAggregator.Compute(character, data, null, null, null);

        Assert.Equal(hp, stats.Hp, 0.001f);
        Assert.Equal(def, stats.Def, 0.001f);
    }

    [Fact]
    public void ArcherRoleSkillRaisesCriticalRate()
    {
        var character = Healer();
        character.id = "c_melee";
        var data = new CharacterData { id = "c_melee", skillLevels = new[] { 0, 10, 0 } };

        // Index 1 holds the role skill, worth 0.003 critical rate a level for c_melee.
        Assert.Equal(0.1f + 0.003f * 10, StatAggregator.Compute(character, data, null, null, null).CritRate);
    }

    [Fact]
    public void OnlyTheRecordSlotsResearchAllowsCount()
    {
        var growth = new GrowthData();
        growth.records.Add(new CharacterRecord { uid = "r1", characterId = "c_healer", equipped = true, hpBonus = 0.1f, traitId = "swift" });
        // Belongs to another character; its large bonus would stand out if the filter on the id
        // failed.
        growth.records.Add(new CharacterRecord { uid = "r2", characterId = "c_other", equipped = true, hpBonus = 0.5f });
        growth.records.Add(new CharacterRecord { uid = "r3", characterId = "c_healer", equipped = true, hpBonus = 0.2f, defBonus = -1f, traitId = "steady" });

        var one = StatAggregator.EquippedArchiveBonuses(growth, "c_healer");
        // Changes the same growth object between the two calls, so the slot limit has to be read
        // afresh each time.
        growth.camp.researchLevels[CampResearch.ArchiveSlots] = 2;
        var three = StatAggregator.EquippedArchiveBonuses(growth, "c_healer");

        Assert.Equal(0.1f, one.Hp);
        Assert.Equal(Korvanthe.Game.Battle.ArchiveTraits.Swift, one.Traits);
        Assert.Equal(0.1f + 0.2f, three.Hp);
        // The record's bonus of -1 is raised to zero instead of lowering defence.
        Assert.Equal(0f, three.Def);
        // Traits are flags, and those of the counted records are combined.
        Assert.Equal(Korvanthe.Game.Battle.ArchiveTraits.Swift | Korvanthe.Game.Battle.ArchiveTraits.Steady, three.Traits);
    }

    [Fact]
    public void ArchiveRecordsAndStudyResearchRaiseFinalStats()
    {
        var growth = new GrowthData();
        growth.records.Add(new CharacterRecord { uid = "r1", characterId = "c_healer", equipped = true, hpBonus = 0.1f, atkBonus = 0.2f, defBonus = 0.1f, traitId = "steady" });
        growth.camp.researchLevels[CampResearch.ArchiveStudy] = 30;
        growth.camp.researchLevels[CampResearch.ArmorDrills] = 30;
        var data = new CharacterData { id = "c_healer" };

        var stats = StatAggregator.Compute(Healer(), data, null, growth, null);

        // Thirty levels of study multiply each record bonus by 1.15.
        Assert.Equal(1000f * (1f + 1.15f * 0.1f), stats.Hp, 0.001f);
        Assert.Equal(100f * (1f + 1.15f * 0.2f), stats.Atk, 0.001f);
        // The steady trait adds 0.04 inside the sum, unscaled by study, and the armour drills then
        // multiply by 1.18: 50 x 1.155 x 1.18 = 68.145.
        Assert.Equal(50f * (1f + 1.15f * 0.1f + 0.04f) * 1.18f, stats.Def, 0.001f);
    }

    /// <summary>
    /// The first row is 1000 + 1000 + 150 + 100. Resistances of 0.6 double the health share to
    /// 2000. Attack counts twice, so 500.25 gives 2250.5, which goes down to the even 2250, and
    /// 500.75 gives 2251.5, which goes up to 2252.
    /// </summary>
    [Theory]
    [InlineData(8000f, 500f, 100f, 100f, 0f, 0f, 2250)]
    [InlineData(8000f, 500f, 100f, 100f, 0.6f, 0.6f, 3250)]
    [InlineData(8000f, 500.25f, 100f, 100f, 0f, 0f, 2250)]
    [InlineData(8000f, 500.75f, 100f, 100f, 0f, 0f, 2252)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0)]
    public void PowerWeighsHealthByResistanceAndRoundsHalvesToEven(float hp, float atk, float def, float spd, float physical, float infection, int power)
    {
        var stats = new StatAggregator.ComputedStats { Hp = hp, Atk = atk, Def = def, Spd = spd, PhysicalResistance = physical, InfectionResistance = infection };

        Assert.Equal(power, stats.Power);
    }

    [Fact]
    public void PowerCountsLifeStealPenetrationAndHealing()
    {
        var stats = new StatAggregator.ComputedStats { Atk = 100f, LifeSteal = 0.1f, ResistancePenetration = 0.5f, HealingPower = 30f };

        // Attack alone is worth 200; life steal, penetration and healing bring the other 90.
        Assert.Equal(290, stats.Power);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1.2f)]
    [InlineData(-3, 1f)]
    public void EquipmentScaleFollowsEnhancementAndCraftsmanship(int enhancement, float scale)
    {
        // Craftsmanship of 0 acts as 1, and negative enhancement as 0.
        var item = new EquipmentInstance { enhancement = enhancement, craftsmanship = 0f };

        Assert.Equal(scale, StatAggregator.EquipmentScale(item, null), 0.0001f);
        item.craftsmanship = 1.5f;
        // An interval of 0 acts as 1, so each enhancement is a milestone. At 5 the scale is 1.5 x
        // (1 + 0.2 + 0.5) = 2.55.
        var rules = new GrowthCombatRules { enhancementMilestoneStats = 0.1f, enhancementMilestoneInterval = 0 };
        Assert.Equal(1.5f * (1f + 0.04f * Math.Max(0, enhancement) + 0.1f * Math.Max(0, enhancement)), StatAggregator.EquipmentScale(item, rules), 0.0001f);
    }
}
