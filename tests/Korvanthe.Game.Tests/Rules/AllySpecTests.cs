/*
 * Checks how StatAggregator turns a character, its equipment and its growth into the spec an ally
 * fights with. The helpers build a plain definition, a small signature table and single pieces,
 * and each test changes one input and looks at the stats or effects that follow. Effects come from
 * growth, from set pieces and from signatures. Without any of them the effect list is null, not
 * empty, so code reading it has to expect null.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Tests.Rules;

public class AllySpecTests
{
    /// <summary>
    /// The id matters beyond naming: sword forms and the stronger knockback depend on it, so tests
    /// pass the id they need. The other values are fixed, and expected numbers below are worked out
    /// from them.
    /// </summary>
    private static CharacterDef Def(string id = "c_healer", int baseSpd = 100) => new()
    {
        id = id,
        name = "霜月",
        job = "healer",
        weaponTypeId = "weapon_staff",
        baseHp = 1000,
        baseAtk = 100,
        baseDef = 50,
        baseSpd = baseSpd,
        critRate = 0.1f,
        critDmg = 1.5f,
        colorHex = "#AACCFF",
        knockback = 0.5f,
        sweepRadius = 1.5f,
        attackSeconds = 0.6f,
    };

    /// <summary>
    /// sg_frenzy and sg_reflux accept any piece, while sg_high asks for quality 4 and so rejects
    /// the quality 2 that Piece gives.
    /// </summary>
    private static EquipmentConfig Equipment() => new()
    {
        signatures = new List<SignatureDef>
        {
            new() { id = "sg_frenzy", minQuality = 0, minLevel = 0 },
            new() { id = "sg_reflux", minQuality = 0, minLevel = 0, woundedLifeStealMultiplier = 2f, woundedLifeStealFloor = 0.05f },
            new() { id = "sg_high", minQuality = 4, minLevel = 0 },
        },
    };

    /// <summary>
    /// The uid joins slot, set and signature, so pieces that differ in one of them stay distinct.
    /// Each piece adds 10 health unless the test changes its main attribute.
    /// </summary>
    private static EquipmentInstance Piece(int slot, string setId = "", string signatureId = "") => new()
    {
        uid = "e" + slot + setId + signatureId,
        slot = slot,
        typeId = slot == 0 ? "weapon_staff" : "piece",
        mainAttr = "hp",
        mainValue = 10f,
        setId = setId,
        signatureId = signatureId,
        quality = 2,
        level = 5,
    };

    /// <summary>
    /// The third skill and the talents are raised on purpose: they must not create a battle effect,
    /// unlike the first two skills in the growth cases.
    /// </summary>
    [Fact]
    public void PlainCharacterHasNoEffects()
    {
        var data = new CharacterData { id = "c_healer", skillLevels = new[] { 0, 0, 5 }, talents = new[] { 3, 3, 3 } };

        var spec = StatAggregator.BuildAllySpec(Def(), data, new[] { Piece(1) }, new GrowthData(), null, Equipment());

        Assert.Null(spec.Effects);
        Assert.Equal(("c_healer", "霜月", "healer", "#AACCFF"), (spec.Id, spec.Name, spec.Job, spec.ColorHex));
        Assert.Equal(0.5f, spec.Knockback);
        Assert.Equal(1.5f, spec.SweepRadius);
        Assert.Equal(1f, spec.SweepMultiplier);
        Assert.Equal(SwordForm.None, spec.SwordForm);
        Assert.Equal((true, 0f, 1f, BattleTactic.None), (spec.Blockable, spec.DamageReduce, spec.ControlScale, spec.Tactic));
    }

    /// <summary>
    /// Each row switches on one source by itself: the first skill, the second skill, a
    /// specialisation, the medical camp, healing research or an equipped record with a trait. A
    /// source that is no longer noticed therefore fails in its own row.
    /// </summary>
    public static TheoryData<CharacterData, GrowthData> GrowthThatActsInBattle()
    {
        var medical = new GrowthData();
        medical.camp.medical = 1;
        var research = new GrowthData();
        research.camp.researchLevels[CampResearch.Healing] = 1;
        var record = new GrowthData();
        record.records.Add(new CharacterRecord { uid = "r1", characterId = "c_healer", equipped = true, traitId = "vampire" });
        return new TheoryData<CharacterData, GrowthData>
        {
            { new CharacterData { id = "c_healer", skillLevels = new[] { 1, 0, 0 } }, new GrowthData() },
            { new CharacterData { id = "c_healer", skillLevels = new[] { 0, 1, 0 } }, new GrowthData() },
            { new CharacterData { id = "c_healer", specialization = 1 }, new GrowthData() },
            { new CharacterData { id = "c_healer" }, medical },
            { new CharacterData { id = "c_healer" }, research },
            { new CharacterData { id = "c_healer" }, record },
        };
    }

    [Theory]
    [MemberData(nameof(GrowthThatActsInBattle))]
    public void GrowthThatActsInBattleGivesOneGrowthEffect(CharacterData data, GrowthData growth)
    {
        var spec = StatAggregator.BuildAllySpec(Def(), data, null, growth, null, Equipment());

        Assert.IsType<GrowthBattleEffect>(Assert.Single(spec.Effects!));
    }

    /// <summary>
    /// Three pieces already give the health bonus but not the effect, which starts at four.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void FourSetPiecesGiveTheSetEffect(int pieces, bool effect)
    {
        var equipped = Enumerable.Range(1, pieces).Select(slot => Piece(slot, "watcher")).ToArray();
        var data = new CharacterData { id = "c_healer" };

        var spec = StatAggregator.BuildAllySpec(Def(), data, equipped, null, null, Equipment());
        var bare = StatAggregator.Compute(Def(), data, null, null, null);

        Assert.Equal(effect, spec.Effects != null);
        // For three pieces the bound is the bare health plus 30, times 1.05. Flat health from the
        // pieces is counted first, so only a percentage bonus can pass it.
        Assert.True(spec.MaxHp > (bare.Hp + pieces * 10f) * 1.05f, "the two-piece health bonus applies from two pieces");
    }

    /// <summary>
    /// Empowering multiplies by 1.2, breakthrough 5 by 1.1 and breakthrough 6 by 1.2, while
    /// breakthrough 3 adds nothing. The factors multiply, so empowered at breakthrough 6 gives
    /// 1.44.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 1f)]
    [InlineData(true, 3, 1.2f)]
    [InlineData(false, 5, 1.1f)]
    [InlineData(true, 6, 1.2f * 1.2f)]
    public void SignaturesBecomeEffectsWithTheirStrength(bool empowered, int breakthrough, float strength)
    {
        var ring = Piece(4, signatureId: "sg_frenzy");
        ring.signatureEmpowered = empowered;
        var data = new CharacterData { id = "c_healer", breakthrough = breakthrough };

        var spec = StatAggregator.BuildAllySpec(Def(), data, new[] { ring }, null, null, Equipment());

        var effect = Assert.IsType<SignatureBattleEffect>(Assert.Single(spec.Effects!));
        // The strength is checked through the key, which carries it only above 1: an empowered
        // ring at breakthrough 3 gives e4sg_frenzy:sg_frenzy:1.2. Invariant formatting keeps the
        // decimal point the same under every system language.
        string expectedKey = strength > 1f ? $"{ring.uid}:sg_frenzy:{strength.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{ring.uid}:sg_frenzy";
        Assert.Equal(expectedKey, effect.LoadoutKey);
    }

    [Fact]
    public void IneligibleBrokenOrUnknownSignaturesAreLeftOut()
    {
        var low = Piece(1, signatureId: "sg_high");
        var broken = Piece(2, signatureId: "sg_frenzy");
        broken.forgeBroken = true;
        var unknown = Piece(3, signatureId: "sg_missing");
        var data = new CharacterData { id = "c_healer" };

        var spec = StatAggregator.BuildAllySpec(Def(), data, new[] { low, broken, unknown }, null, null, Equipment());

        Assert.Null(spec.Effects);
        // Without an equipment table no signature can be looked up, so even the otherwise valid
        // sg_frenzy gives nothing.
        Assert.Null(StatAggregator.BuildAllySpec(Def(), data, new[] { Piece(4, signatureId: "sg_frenzy") }, null, null, null).Effects);
    }

    /// <summary>
    /// Reflux works through the stats: wounded life steal is 0.04 × 2 = 0.08, above the floor of
    /// 0.05, while normal life steal stays at 0.04.
    /// </summary>
    [Fact]
    public void RefluxRaisesWoundedLifeStealInsteadOfAddingAnEffect()
    {
        var ring = Piece(4, signatureId: "sg_reflux");
        ring.affixes.Add(new AffixRoll { id = "ls", attr = "lifeSteal", value = 0.04f, percent = true });
        var data = new CharacterData { id = "c_healer" };

        var spec = StatAggregator.BuildAllySpec(Def(), data, new[] { ring }, null, null, Equipment());

        Assert.Null(spec.Effects);
        Assert.True(spec.HasRefluxSignature);
        Assert.Equal(0.04f, spec.LifeSteal);
        Assert.Equal(0.08f, spec.WoundedLifeSteal);
    }

    [Fact]
    public void RefluxFloorAppliesWithoutLifeSteal()
    {
        // Calls BuildEffects directly to see its out values. With no life steal the doubled value
        // is 0, so the floor of 0.05 takes over, and the list stays null because reflux adds no
        // effect.
        var effects = StatAggregator.BuildEffects(null, Def(), new CharacterData { id = "c_healer" }, new[] { Piece(4, signatureId: "sg_reflux") }, Equipment(),
            0, 0, ArchiveTraits.None, 0, 0, 0, 0, 0, 0f, 0f, out float wounded, out bool reflux);

        Assert.Null(effects);
        Assert.True(reflux);
        Assert.Equal(0.05f, wounded);
    }

    /// <summary>
    /// With base speed 100 and boots of 20 the factor is 120 / 100 = 1.2. A base of 0 cannot be
    /// divided by, so the factor falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(100, 1.2f)]
    [InlineData(0, 1f)]
    public void SpeedFactorIsFinalOverBaseSpeed(int baseSpd, float factor)
    {
        var data = new CharacterData { id = "c_healer", talents = new[] { 0, 0, 0 } };
        var boots = Piece(5);
        boots.mainAttr = "spd";
        boots.mainValue = 20f;

        var spec = StatAggregator.BuildAllySpec(Def(baseSpd: baseSpd), data, new[] { boots }, null, null, null);

        Assert.Equal(factor, spec.SpeedFactor, 0.0001f);
    }

    /// <summary>
    /// Both the id and the specialisation decide: the same specialisation 1 gives a form to
    /// c_kikuri and none to c_healer.
    /// </summary>
    [Theory]
    [InlineData("c_kikuri", 1, SwordForm.First)]
    [InlineData("c_kikuri", 2, SwordForm.Second)]
    [InlineData("c_kikuri", 0, SwordForm.None)]
    [InlineData("c_healer", 1, SwordForm.None)]
    public void SwordFormFollowsTheSwordsmanSpecialisation(string id, int specialization, SwordForm form)
    {
        var def = Def(id);
        var spec = StatAggregator.BuildAllySpec(def, new CharacterData { id = id, specialization = specialization }, null, null, null, null);

        Assert.Equal(form, spec.SwordForm);
    }

    /// <summary>
    /// The definition's knockback is 0.5. Specialisation 2 of c_mage raises it to 0.6, and
    /// specialisation 1 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(2, 0.6f)]
    [InlineData(1, 0.5f)]
    public void AdvancingGuardKnocksBackHarder(int specialization, float knockback)
    {
        var spec = StatAggregator.BuildAllySpec(Def("c_mage"), new CharacterData { id = "c_mage", specialization = specialization }, null, null, null, null);

        Assert.Equal(knockback, spec.Knockback);
    }
}
