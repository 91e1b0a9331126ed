/*
 * Pins the random side of equipment: rolling signatures with their pity counters, rolling weapon
 * specializations, and choosing which item types a stage can drop. A signature roll writes its
 * result into the item and its misses into GrowthData, so the tests check both objects after the
 * call. Outcomes are forced with a chance of 0 or 1 where possible, and otherwise rest on a fixed
 * seed. Drops and crafts keep separate counters, selected by the last argument of RollSignature.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Rules;

public class EquipmentRollTests
{
    /// <summary>
    /// Builds a new config per call, since several tests edit it. The chance list has one entry for
    /// each quality from 0 to 4, and the specialization chance of 1 leaves only the slot, level and
    /// quality conditions to decide.
    /// </summary>
    private static EquipmentConfig Config(float chance = 0.1f) => new()
    {
        signatures = new List<SignatureDef>
        {
            new() { id = "sg_frenzy", weight = 1, minLevel = 1, minQuality = 0 },
            new() { id = "sg_stasis", weight = 3, minLevel = 1, minQuality = 0 },
        },
        signatureChanceByQuality = new List<float> { chance, chance, chance, chance, chance },
        signaturePity = 10,
        craftSignaturePity = 3,
        specializationMinLevel = 31,
        specializationMinQuality = 3,
        specializationChance = 1f,
    };

    private static EquipmentInstance Item(int quality, int level = 10) => new() { uid = "e1", slot = 0, quality = quality, level = level };

    /// <summary>
    /// Chances of 1 make both rolls really happen. The caller's generator must keep its state, or
    /// adding a roll would shift every later result drawn from it.
    /// </summary>
    [Fact]
    public void RollsDoNotAdvanceTheCallersGenerator()
    {
        var rng = new DeterministicRandom(7);
        uint before = rng.State;

        EquipmentRules.RollSignature(Item(4), Config(1f), rng, new GrowthData(), 1f, false);
        EquipmentRules.RollSpecialization(Item(4, 40), Config(), rng);

        Assert.Equal(before, rng.State);
    }

    /// <summary>
    /// Nine misses are stored and the pity is 10, so this attempt is the tenth and is guaranteed.
    /// Success resets the counter.
    /// </summary>
    [Fact]
    public void DroppedItemAtPityGetsASignatureEvenWithoutChance()
    {
        var data = new GrowthData { signaturePityCounter = 9 };
        var item = Item(2);

        EquipmentRules.RollSignature(item, Config(), new DeterministicRandom(1), data, 0f, false);

        Assert.NotEqual("", item.signatureId);
        Assert.Equal(0, data.signaturePityCounter);
    }

    /// <summary>
    /// The counter works in half steps: quality 4 adds 2, quality 3 adds 1 and lower qualities add
    /// nothing. The guarantee comes at 6, twice the pity of 3, with the current attempt included: 4
    /// + 2 reaches it and 3 + 2 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true, 0)]
    [InlineData(4, 3, false, 5)]
    [InlineData(3, 5, true, 0)]
    [InlineData(3, 4, false, 5)]
    [InlineData(2, 100, false, 100)]
    public void CraftedPityCountsByQuality(int quality, int counter, bool guaranteed, int counterAfter)
    {
        var data = new GrowthData { craftSignatureMisses = counter };
        var item = Item(quality);

        // A chance multiplier of 0 makes every roll a miss unless the pity guarantees it.
        EquipmentRules.RollSignature(item, Config(), new DeterministicRandom(3), data, 0f, true);

        Assert.Equal(guaranteed, item.signatureId != "");
        Assert.Equal(counterAfter, data.craftSignatureMisses);
    }

    /// <summary>
    /// A chance of 0 marks a quality that cannot carry a signature. The roll must stop before the
    /// pity check, or the stored 9 would force one on the drop.
    /// </summary>
    [Fact]
    public void ZeroChanceQualityChangesNothing()
    {
        var config = Config();
        config.signatureChanceByQuality[1] = 0f;
        var data = new GrowthData { signaturePityCounter = 9, craftSignatureMisses = 9 };
        var item = Item(1);

        EquipmentRules.RollSignature(item, config, new DeterministicRandom(3), data, 1f, false);
        EquipmentRules.RollSignature(item, config, new DeterministicRandom(3), data, 1f, true);

        Assert.Equal("", item.signatureId);
        Assert.Equal((9, 9), (data.signaturePityCounter, data.craftSignatureMisses));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void QualityOutsideTheChanceListUsesTheNearestEntry(int quality)
    {
        var config = Config();
        config.signatureChanceByQuality = new List<float> { 1f, 0f, 0f, 0f, 1f };
        var data = new GrowthData();
        var item = Item(quality);
        // The minimum is lowered so that quality -2 is eligible and only the chance lookup is
        // under test. Both end entries are 1 and the middle ones 0, so a wrong index would show.
        config.signatures.ForEach(s => s.minQuality = -5);

        EquipmentRules.RollSignature(item, config, new DeterministicRandom(3), data, 1f, false);

        Assert.NotEqual("", item.signatureId);
    }

    /// <summary>
    /// A failed pick is counted as a miss. The craft counter goes from 5 to 6, not 7, because it is
    /// held at the guarantee threshold and the next eligible craft still gets its signature.
    /// </summary>
    [Fact]
    public void NothingEligibleStillCountsTowardsPity()
    {
        var config = Config();
        config.signatures.ForEach(s => s.minLevel = 99);
        var data = new GrowthData { signaturePityCounter = 4, craftSignatureMisses = 5 };
        var item = Item(4);

        EquipmentRules.RollSignature(item, config, new DeterministicRandom(3), data, 1f, false);
        EquipmentRules.RollSignature(item, config, new DeterministicRandom(3), data, 1f, true);

        Assert.Equal("", item.signatureId);
        Assert.Equal(5, data.signaturePityCounter);
        Assert.Equal(6, data.craftSignatureMisses);
    }

    [Fact]
    public void CountersStopAtTheMaximum()
    {
        var data = new GrowthData { signaturePityCounter = int.MaxValue, craftSignatureMisses = int.MaxValue - 1 };
        var config = Config();
        // A pity of 0 turns the guarantee off, and with it the threshold that would hold the craft
        // counter. The additions must then saturate, since a wrapped negative count would lose the
        // progress.
        config.signaturePity = 0;
        config.craftSignaturePity = 0;

        EquipmentRules.RollSignature(Item(4), config, new DeterministicRandom(3), data, 0f, false);
        EquipmentRules.RollSignature(Item(4), config, new DeterministicRandom(3), data, 0f, true);

        Assert.Equal(int.MaxValue, data.signaturePityCounter);
        Assert.Equal(int.MaxValue, data.craftSignatureMisses);
    }

    [Fact]
    public void SameSeedPicksTheSameSignature()
    {
        var first = Item(4);
        var second = Item(4);

        // The save may be null; the roll then works without counting pity.
        EquipmentRules.RollSignature(first, Config(1f), new DeterministicRandom(11), null, 1f, false);
        EquipmentRules.RollSignature(second, Config(1f), new DeterministicRandom(11), null, 1f, false);

        Assert.NotEqual("", first.signatureId);
        Assert.Equal(first.signatureId, second.signatureId);
    }

    [Theory]
    [InlineData(0, 40, 3, true)]
    [InlineData(1, 40, 3, false)]
    [InlineData(0, 30, 3, false)]
    [InlineData(0, 40, 2, false)]
    public void SpecializationRollsOnlyOnHighWeaponsAndAlwaysClears(int slot, int level, int quality, bool specialised)
    {
        // Starts with old values so that each row also proves the clearing: attunement is reset
        // even when the item does not qualify. Level 40 passes the minimum of 31, level 30 does
        // not.
        var item = new EquipmentInstance { slot = slot, level = level, quality = quality, specialization = 2, attunement = 3 };

        EquipmentRules.RollSpecialization(item, Config(), new DeterministicRandom(5));

        Assert.Equal(0, item.attunement);
        Assert.Equal(specialised, item.specialization is 1 or 2);
        Assert.Equal(specialised, item.specialization != 0);
    }

    /// <summary>
    /// Adds the types in argument order, which the expected id lists below depend on.
    /// </summary>
    private static EquipmentConfig Types(params (string Id, int Slot, int MinStage, int Weight)[] types)
    {
        var config = new EquipmentConfig();
        foreach (var (id, slot, minStage, weight) in types)
        {
            config.types.Add(new EquipmentTypeDef { id = id, slot = slot, minStage = minStage, dropWeight = weight });
        }

        return config;
    }

    /// <summary>
    /// The newest tier is the highest minStage reached within the whole slot, not per family. At
    /// stage 15 that is 10, so staff disappears although it has no second tier. Stage 0 is treated
    /// like stage 1.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { "bow_t2" })]
    [InlineData(5, new[] { "bow", "staff" })]
    [InlineData(0, new[] { "bow", "staff" })]
    [InlineData(25, new[] { "bow_t3" })]
    public void StagesDropOnlyTheNewestTierReached(int stage, string[] ids)
    {
        var config = Types(("bow", 0, 1, 100), ("staff", 0, 1, 100), ("bow_t2", 0, 10, 100), ("bow_t3", 0, 20, 100), ("hat", 1, 1, 100), ("old", 0, 30, 0));

        Assert.Equal(ids, EquipmentRules.StageTypes(config, 0, stage).Select(t => t.id).ToArray());
    }

    /// <summary>
    /// The family is matched without its tier suffix among the types the stage can drop. At stage 3
    /// the only staff is still out of reach, so the result is null.
    /// </summary>
    [Fact]
    public void StageWeaponFindsTheFamilyAtItsNewestTier()
    {
        var config = Types(("weapon_bow", 0, 1, 100), ("weapon_bow_t2", 0, 10, 100), ("weapon_staff_t2", 0, 10, 50));

        Assert.Equal("weapon_bow_t2", EquipmentRules.StageWeapon(config, "weapon_bow", 12)?.id);
        Assert.Equal("weapon_bow", EquipmentRules.StageWeapon(config, "weapon_bow", 3)?.id);
        Assert.Null(EquipmentRules.StageWeapon(config, "weapon_staff", 3));
        Assert.Null(EquipmentRules.StageWeapon(config, "", 12));
    }

    [Fact]
    public void PickStageTypeFollowsTheWeights()
    {
        // The weights 0, 1 and 3 give c three chances in four; that seed 1 lands there depends on
        // the generator's sequence.
        var config = Types(("a", 2, 1, 0), ("b", 2, 1, 1), ("c", 2, 1, 3));

        Assert.Equal("c", EquipmentRules.PickStageType(config, 2, 1, new DeterministicRandom(1))?.id);
        Assert.Null(EquipmentRules.PickStageType(config, 3, 1, new DeterministicRandom(1)));
        Assert.Equal("x", EquipmentRules.PickStageType(Types(("x", 3, 1, 1)), 3, 1, new DeterministicRandom(1))?.id);
    }
}
