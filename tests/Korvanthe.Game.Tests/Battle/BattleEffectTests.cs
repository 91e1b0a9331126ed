/*
 * Tests the values effects compute and the state they keep, along with the battle context they
 * work through. Hooks are called by hand in the order a battle would use them, for instance
 * OutgoingDamage before OnHit, because the first reads the stacks that the second builds up. Tests
 * about randomness compare against a twin battle built the same way: when both have drawn equally
 * often, their next numbers match. Expected values are spelled out from the rates wherever stacks
 * or skill levels add up.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

public class BattleEffectTests
{
    /// <summary>
    /// Passes each argument on to its place in the constructor and leaves the unused ones neutral;
    /// note that roleSkill comes before specialization there.
    /// </summary>
    private static GrowthBattleEffect Growth(string characterId, int specialization = 0, ArchiveTraits traits = ArchiveTraits.None,
        int attackSkill = 0, int roleSkill = 0, bool supply = false, int resonance = 0, GrowthCombatRules? rules = null)
        => new(rules, characterId, attackSkill, roleSkill, specialization, traits, false, false, supply, 0, resonance);

    private static int Triggers(BattleUnit unit, BattleMechanism mechanism) => unit.Contribution.Triggers[(int)mechanism];

    /// <summary>
    /// Count and -1 lie outside the trigger array, so they must be ignored rather than used as an
    /// index. The sum over the whole array also catches a trigger booked in the wrong slot.
    /// </summary>
    [Theory]
    [InlineData(BattleMechanism.Focus, 1)]
    [InlineData(BattleMechanism.LastStand, 1)]
    [InlineData(BattleMechanism.Count, 0)]
    [InlineData((BattleMechanism)(-1), 0)]
    public void The_context_counts_only_real_mechanisms(BattleMechanism mechanism, int expectedTotal)
    {
        var (core, context) = EffectBattle();
        BattleUnit owner = core.Allies[0];

        context.RecordMechanism(owner, mechanism);
        // A null unit has to be passed over without an exception and without touching the owner's
        // total.
        context.RecordMechanism(null, BattleMechanism.Focus);

        Assert.Equal(expectedTotal, owner.Contribution.Triggers.Sum());
    }

    /// <summary>
    /// Chances of 0 and 1 have certain results but still use up one number each. The twin draws two
    /// numbers by hand, so the third matches only if both calls rolled exactly once; skipping a
    /// certain roll would shift every later result.
    /// </summary>
    [Fact]
    public void The_context_rolls_on_the_battle_generator_once_per_chance_whatever_the_odds()
    {
        var (core, context) = EffectBattle();
        var (twin, _) = EffectBattle();

        Assert.False(context.Chance(0f));
        Assert.True(context.Chance(1f));
        twin.NextRandomFloat();
        twin.NextRandomFloat();

        Assert.Equal(twin.NextRandomFloat(), context.NextFloat());
        Assert.False(context.HasStatus(null, StatusKind.Poison));
    }

    /// <summary>
    /// The bonus is read before each hit is counted, so the five hits on the first enemy give 100,
    /// 103, 106, 109 and 109, with the limit of 3 stacks reached at the fourth. The new target
    /// starts again at 100. Only the four boosted readings count as Focus triggers.
    /// </summary>
    [Fact]
    public void Focused_hits_stack_on_one_target_and_restart_on_a_new_one()
    {
        var rules = new GrowthCombatRules { focusStacks = 3 };
        var effect = Growth("c_melee", specialization: 1, rules: rules);
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];
        var seen = new List<float>();

        foreach (BattleUnit target in new[] { core.Enemies[0], core.Enemies[0], core.Enemies[0], core.Enemies[0], core.Enemies[0], core.Enemies[1] })
        {
            seen.Add(effect.OutgoingDamage(context, owner, target, 100f));
            effect.OnHit(context, owner, target, 10f);
        }

        float Stacked(int stacks) => 100f * (1f + 0.03f * stacks * 1f);
        Assert.Equal(new[] { 100f, Stacked(1), Stacked(2), Stacked(3), Stacked(3), 100f }, seen);
        Assert.Equal(4, Triggers(owner, BattleMechanism.Focus));
    }

    /// <summary>
    /// Two hits and one revival are spent on the old effect. The new one must take over both: 2
    /// stacks give 106, and a second death stays final. Otherwise replacing an effect in battle
    /// would hand out another revival.
    /// </summary>
    [Fact]
    public void A_refreshed_growth_effect_carries_on_the_battle_progress_of_the_one_it_replaces()
    {
        var before = Growth("c_melee", specialization: 1, traits: ArchiveTraits.Unyielding);
        var (core, context) = EffectBattle(before);
        BattleUnit owner = core.Allies[0];
        BattleUnit target = core.Enemies[0];
        before.OnHit(context, owner, target, 10f);
        before.OnHit(context, owner, target, 10f);
        owner.Hp = 0f;
        before.OnDeath(context, owner);

        var after = Growth("c_melee", specialization: 1, traits: ArchiveTraits.Unyielding);
        after.CarryBattleProgress(before);
        owner.Hp = 0f;
        after.OnDeath(context, owner);

        Assert.Equal(100f * (1f + 0.03f * 2 * 1f), after.OutgoingDamage(context, owner, target, 100f));
        Assert.Equal(0f, owner.Hp); // the one revival of the battle was already used
    }

    /// <summary>
    /// The base protection is 8 percent. Skill 10 adds 6 points for 14, and resonance 4 adds
    /// another 6 for 20. At the same rate, skill 100 would reach 68 percent, so the cap of 50
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 92f)]
    [InlineData(10, 0, 86f)]
    [InlineData(10, 4, 80f)]
    [InlineData(100, 0, 50f)] // the reduction is capped at one half
    public void The_guard_mage_protects_its_side(int roleSkill, int resonance, float expected)
    {
        var effect = Growth("c_mage", specialization: 1, roleSkill: roleSkill, resonance: resonance);
        var (core, context) = EffectBattle(effect);

        float protectedDamage = effect.ProtectedDamage(context, core.Allies[0], core.Allies[1], 100f);

        Assert.Equal(expected, protectedDamage, 3);
        Assert.Equal(1, Triggers(core.Allies[0], BattleMechanism.Protection));
    }

    [Theory]
    [InlineData(1.5f, 92f)]
    [InlineData(2.5f, 100f)] // beyond the protection range in a dungeon
    public void In_a_dungeon_the_guard_mage_protects_only_allies_near_it(float distance, float expected)
    {
        var effect = Growth("c_mage", specialization: 1);
        var core = Build(new[] { Unit("owner", effects: new IBattleEffect[] { effect }), Unit("mate") }, new[] { Unit("e") });
        // The guard stands at 3 and the mate at the tested distance from it, so the range limit
        // must lie between 1.5 and 2.5.
        Place(core.Allies, 3f, 3f + distance);
        var context = new BattleContext(core);

        Assert.Equal(expected, effect.ProtectedDamage(context, core.Allies[0], core.Allies[1], 100f), 3);
    }

    /// <summary>
    /// At 30 percent health the heal of 100 grows by a fifth to 120; at 50 percent it stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 120f, true)]
    [InlineData(0.5f, 100f, false)]
    public void The_emergency_healer_heals_the_badly_wounded_more(float hpRatio, float expected, bool emergency)
    {
        var effect = Growth("c_healer", specialization: 1);
        var (core, context) = EffectBattle(effect);
        BattleUnit target = core.Allies[1];
        target.Hp = target.MaxHp * hpRatio;

        Assert.Equal(expected, effect.HealingAmount(target, 100f), 3);
        // A heal that restored nothing is no emergency heal, even though the raised amount had
        // been computed for it.
        effect.AfterHealing(context, core.Allies[0], target, 0f);
        Assert.Equal(0, Triggers(core.Allies[0], BattleMechanism.EmergencyHeal));

        // The amount is computed again so that the second AfterHealing follows its own
        // HealingAmount call, as in a complete heal.
        effect.HealingAmount(target, 100f);
        effect.AfterHealing(context, core.Allies[0], target, 50f);
        Assert.Equal(emergency ? 1 : 0, Triggers(core.Allies[0], BattleMechanism.EmergencyHeal));
    }

    /// <summary>
    /// The match is case-sensitive, so the capitalised text gives None just like a null one.
    /// </summary>
    [Theory]
    [InlineData("steady", ArchiveTraits.Steady)]
    [InlineData("swift", ArchiveTraits.Swift)]
    [InlineData("vampire", ArchiveTraits.Vampire)]
    [InlineData("unyielding", ArchiveTraits.Unyielding)]
    [InlineData("mender", ArchiveTraits.Mender)]
    [InlineData("riposte", ArchiveTraits.Riposte)]
    [InlineData("Riposte", ArchiveTraits.None)]
    [InlineData(null, ArchiveTraits.None)]
    public void Trait_texts_map_to_one_flag(string? text, ArchiveTraits expected)
        => Assert.Equal(expected, GrowthBattleEffect.ParseTrait(text));

    /// <summary>
    /// The key joins item id and definition id with a colon and adds the strength only when it is
    /// above 1. Two items with the same signature therefore get different keys, and so does one
    /// item at a changed strength.
    /// </summary>
    [Theory]
    [InlineData(1f, "uid7:sg_frenzy")]
    [InlineData(0.5f, "uid7:sg_frenzy")] // below 1 counts as 1
    [InlineData(1.5f, "uid7:sg_frenzy:1.5")]
    [InlineData(1.1f, "uid7:sg_frenzy:1.1")] // the shortest text that reads back to the same float
    public void A_signature_is_keyed_by_item_id_and_strength(float strength, string expectedKey)
    {
        var effect = new SignatureBattleEffect(new SignatureDef { id = "sg_frenzy" }, "uid7", strength);

        Assert.Equal(expectedKey, effect.LoadoutKey);
        Assert.Equal("signature_sg_frenzy", effect.Id);
        Assert.True(effect.ChangesSpeed);
    }

    /// <summary>
    /// Without a definition both parts of the key are empty and only the colon remains. Damage
    /// passes through unchanged instead of the hook failing on the null.
    /// </summary>
    [Fact]
    public void A_missing_definition_gives_an_inert_signature()
    {
        var effect = new SignatureBattleEffect(null);
        var (core, context) = EffectBattle(effect);

        Assert.Equal(":", effect.LoadoutKey);
        Assert.Equal(100f, effect.OutgoingDamage(context, core.Allies[0], core.Enemies[0], 100f));
        Assert.False(effect.ChangesSpeed);
    }

    // Hooks draw from the battle's one generator only where the rules say: compare against a twin battle.
    [Theory]
    [InlineData("sg_frostbite", 0f, 1)] // rolls on every qualifying hit, even at chance 0
    [InlineData("sg_dualblade", 0f, 0)] // no double-hit chance: no roll
    [InlineData("sg_dualblade", 0.5f, 1)]
    [InlineData("sg_corrosion", 0f, 0)]
    public void Signature_hooks_draw_only_where_they_roll(string id, float chance, int expectedDraws)
    {
        var def = new SignatureDef { id = id, chance = chance, doubleChance = chance, dotRatio = 0.1f };
        var effect = new SignatureBattleEffect(def);
        var (core, context) = EffectBattle(effect);
        // The twin gets its own effect from the same definition, but its hooks are not called; its
        // draws come from the loop below alone.
        var (twin, _) = EffectBattle(new SignatureBattleEffect(def));

        effect.OutgoingDamage(context, core.Allies[0], core.Enemies[0], 100f);
        effect.OnHit(context, core.Allies[0], core.Enemies[0], 100f);
        for (int i = 0; i < expectedDraws; i++)
        {
            twin.NextRandomFloat();
        }

        // Fails on a draw too many as well as on one too few, since either would leave the two
        // generators at different positions.
        Assert.Equal(twin.NextRandomFloat(), core.NextRandomFloat());
    }
}
