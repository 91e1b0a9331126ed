/*
 * Tests effects that act back on the battle from within their hooks. Most tests build a battle
 * with EffectBattle and call OnHit, OnDamaged, OnDeath or AfterHealing by hand, so no battle time
 * passes between calls and cooldowns stay where the previous call left them. Effects keep their
 * own state, such as cooldowns, stacks or a used revival, so the order of calls within a test
 * matters. The self-bleed and sweep tests run the clock with Tick instead, because they depend on
 * how hooks meet the battle's own steps.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>Effects whose hooks act on the battle: extra hits, counters, revivals, echoes, statuses and self costs.</summary>
public class BattleEffectFollowUpTests
{
    /// <summary>
    /// Fills in the long constructor with neutral values, so that a test names only the feature it
    /// needs; null rules are passed on as they are.
    /// </summary>
    private static GrowthBattleEffect Growth(string characterId = "c_any", ArchiveTraits traits = ArchiveTraits.None, int attackSkill = 0,
        bool supply = false, GrowthCombatRules? rules = null)
        => new(rules, characterId, attackSkill, 0, 0, traits, false, false, supply, 0);

    private static int Triggers(BattleUnit unit, BattleMechanism mechanism) => unit.Contribution.Triggers[(int)mechanism];

    /// <summary>
    /// With the hit requirement set to 0 the first hit already triggers the strike. The second
    /// comes at the same battle time, so only the cooldown can hold it back, and the target's
    /// health must not move again.
    /// </summary>
    [Fact]
    public void A_power_strike_follows_a_qualifying_hit_once_per_cooldown()
    {
        var effect = Growth(attackSkill: 10, rules: new GrowthCombatRules { powerStrikeEveryHits = 0 });
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];
        BattleUnit target = core.Enemies[0];

        effect.OnHit(context, owner, target, 100f);
        float afterFirst = target.Hp;
        effect.OnHit(context, owner, target, 100f);

        Assert.True(afterFirst < target.MaxHp);
        Assert.Equal(afterFirst, target.Hp);
        Assert.Equal(1, Triggers(owner, BattleMechanism.PowerStrike));
    }

    /// <summary>
    /// The strike deals damage from inside OnHit, and that damage could pass through the same
    /// effect again. If it did, it would gain a focus bonus or count as another hit on the target.
    /// The row with 5 health checks that the same holds when the strike kills.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(5f)] // the strike kills its target
    public void A_power_strike_does_not_feed_the_effect_that_deals_it(float targetHp)
    {
        var rules = new GrowthCombatRules { powerStrikeEveryHits = 0 };
        var effect = new GrowthBattleEffect(rules, "c_melee", 10, 0, 1, ArchiveTraits.None, false, false, false, 0);
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];
        BattleUnit target = core.Enemies[0];
        target.Hp = targetHp;

        effect.OnHit(context, owner, target, 100f);

        Assert.Equal(targetHp > 100f, target.IsAlive);
        Assert.Equal(1, Triggers(owner, BattleMechanism.PowerStrike));
        // Has to come before the next line, since asking OutgoingDamage for a focused target
        // records a Focus trigger itself.
        Assert.Equal(0, Triggers(owner, BattleMechanism.Focus)); // the strike's own damage got no focus bonus
        Assert.Equal(100f * (1f + 0.03f * 1 * 1f), effect.OutgoingDamage(context, owner, target, 100f)); // one counted hit, not two
    }

    /// <summary>
    /// The second call has no attacker, so there is nobody to strike back at and the trigger count
    /// stays at 1.
    /// </summary>
    [Fact]
    public void A_riposte_returns_a_share_of_the_damage_taken()
    {
        var effect = Growth(traits: ArchiveTraits.Riposte);
        var (core, context) = EffectBattle(effect);
        BattleUnit attacker = core.Enemies[0];

        effect.OnDamaged(context, core.Allies[0], attacker, 200f);
        effect.OnDamaged(context, core.Allies[0], null, 200f);

        Assert.True(attacker.Hp < attacker.MaxHp);
        Assert.Equal(1, Triggers(core.Allies[0], BattleMechanism.Riposte));
    }

    [Fact]
    public void A_frenzy_self_bleed_is_no_attack_to_riposte()
    {
        // The frenzy's bleed on its own owner names the owner as its source; a counter must not strike back at itself.
        var frenzy = new SignatureDef { id = "sg_frenzy", speedPerStack = 0.05f, maxStacks = 3, selfBleedRatio = 0.01f };
        // Plays one complete battle per trait set with the same seed, so the two results can
        // differ only through the trait.
        float HpAfterBleeding(ArchiveTraits traits)
        {
            var setup = new BattleSetup();
            setup.Allies.Add(Unit("owner", spd: 0f, effects: new IBattleEffect[] { Growth(traits: traits), new SignatureBattleEffect(frenzy) }));
            setup.Enemies.Add(Unit("e1", spd: 0f));
            var core = new BattleCore(setup, new FormulaDef(), new ClickDef(), 5);
            // The signature sits at index 1 because it was listed second when the unit was built.
            // One hit on the enemy starts the owner's bleed.
            BattleUnit owner = core.Allies[0];
            ((SignatureBattleEffect)owner.Effects![1]).OnHit(new BattleContext(core), owner, core.Enemies[0], 50f);
            // Lets 3.5 seconds pass so that the bleed does damage; with both units at speed 0 it
            // is the only source of harm.
            core.Tick(3.5f);
            Assert.Equal(0, Triggers(owner, BattleMechanism.Riposte));
            return owner.Hp;
        }

        float plain = HpAfterBleeding(ArchiveTraits.None);
        // Proves that the bleed hurt at all; without this check the equality below would also hold
        // if nothing had happened.
        Assert.True(plain < 1000f);
        Assert.Equal(plain, HpAfterBleeding(ArchiveTraits.Riposte));
    }

    /// <summary>
    /// Health is set to zero by hand and the hook called directly. The first death restores 20
    /// percent of full health; the second finds the revival used and leaves the owner at zero.
    /// </summary>
    [Fact]
    public void The_unyielding_trait_revives_once_per_battle()
    {
        var effect = Growth(traits: ArchiveTraits.Unyielding);
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];

        owner.Hp = 0f;
        effect.OnDeath(context, owner);
        Assert.Equal(owner.MaxHp * 0.2f, owner.Hp, 3);

        owner.Hp = 0f;
        effect.OnDeath(context, owner);
        Assert.Equal(0f, owner.Hp);
        Assert.Equal(1, Triggers(owner, BattleMechanism.Revive));
    }

    /// <summary>
    /// An expired last stand makes the battle refuse the revival. Clearing the flag removes that
    /// obstacle, so the second call shows that the attempt itself was used up, whether or not it
    /// succeeded.
    /// </summary>
    [Fact]
    public void A_revival_that_fails_is_not_tried_again()
    {
        var effect = Growth(traits: ArchiveTraits.Unyielding);
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];

        owner.Hp = 0f;
        owner.LastStandExpired = true;
        effect.OnDeath(context, owner);
        owner.LastStandExpired = false;
        effect.OnDeath(context, owner);

        Assert.Equal(0f, owner.Hp);
        Assert.Equal(0, Triggers(owner, BattleMechanism.Revive));
    }

    /// <summary>
    /// The healed ally has 100 health against 500 for the other, so it would be chosen if it were
    /// not excluded. The echo is 15 percent of the heal of 100, which lifts the other ally from 500
    /// to 515.
    /// </summary>
    [Fact]
    public void The_supply_echo_skips_the_healed_ally_and_goes_to_the_most_wounded_other()
    {
        var effect = Growth(supply: true);
        var (core, context) = EffectBattle(effect);
        BattleUnit healed = core.Allies[1];
        BattleUnit other = core.Allies[2];
        healed.Hp = 100f;
        other.Hp = 500f;

        effect.AfterHealing(context, core.Allies[0], healed, 100f);

        Assert.Equal(100f, healed.Hp);
        Assert.Equal(515f, other.Hp, 3);
        Assert.Equal(1, Triggers(core.Allies[0], BattleMechanism.HealingEcho));
    }

    /// <summary>
    /// The three allies cover the three reasons for being passed over: the healer is at full
    /// health, the second was just healed and the third is dead. An echo with no receiver must not
    /// count as a trigger.
    /// </summary>
    [Fact]
    public void The_supply_echo_does_nothing_when_every_other_ally_is_whole_or_dead()
    {
        var effect = Growth(supply: true);
        var (core, context) = EffectBattle(effect);
        core.Allies[1].Hp = 100f;
        core.Allies[2].Hp = 0f;

        effect.AfterHealing(context, core.Allies[0], core.Allies[1], 100f);

        Assert.Equal(core.Allies[0].MaxHp, core.Allies[0].Hp);
        Assert.Equal(0, Triggers(core.Allies[0], BattleMechanism.HealingEcho));
    }

    /// <summary>
    /// The cost is 5 percent of full health, 50 points here. From 1000 it is paid in full, from 10
    /// it is cut to 9, and at 1 nothing is left to pay.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)] // at 1 health nothing is paid
    [InlineData(10f, 1f)] // the cost never takes the owner below 1
    [InlineData(1000f, 950f)]
    public void The_dual_blade_costs_health_but_never_the_last_point(float hp, float expected)
    {
        var effect = new SignatureBattleEffect(new SignatureDef { id = "sg_dualblade", selfDamageMaxHp = 0.05f });
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];
        owner.Hp = hp;

        effect.OnHit(context, owner, core.Enemies[0], 100f);

        Assert.Equal(expected, owner.Hp, 3);
    }

    /// <summary>
    /// Speed grows by 0.1 per stack and stops at two stacks. The bleed follows the same count: 0.01
    /// + 2 * 0.005 = 0.02 per second, so a third stack would show up as 0.025.
    /// </summary>
    [Fact]
    public void Frenzy_at_its_stack_limit_still_refreshes_speed_and_self_bleed()
    {
        var def = new SignatureDef { id = "sg_frenzy", speedPerStack = 0.1f, maxStacks = 2, selfBleedRatio = 0.01f, selfBleedPerStack = 0.005f };
        var effect = new SignatureBattleEffect(def);
        var (core, context) = EffectBattle(effect);
        BattleUnit owner = core.Allies[0];
        var speeds = new List<float>();

        for (int hit = 0; hit < 3; hit++)
        {
            effect.OnHit(context, owner, core.Enemies[0], 50f);
            speeds.Add(owner.SpdMul);
        }

        Assert.Equal(new[] { 1.1f, 1.2f, 1.2f }, speeds);
        StatusInstance? bleed = owner.FindStatus(StatusKind.Bleed);
        Assert.NotNull(bleed);
        Assert.Equal(0.02f, bleed!.RatioPerSecond, 5);
        Assert.True(bleed.Uncleansable);
    }

    /// <summary>
    /// Three hits at the same battle time: the first meets immunity and is refused, the second
    /// paralyses, the third is blocked. Had the refused attempt started the cooldown, the second
    /// would fail too.
    /// </summary>
    [Fact]
    public void A_refused_stasis_paralysis_does_not_start_the_cooldown()
    {
        var def = new SignatureDef { id = "sg_stasis", paralyzeDuration = 1f, cooldown = 5f };
        var effect = new SignatureBattleEffect(def);
        var (core, context) = EffectBattle(effect);
        BattleUnit target = core.Enemies[0];

        target.ControlImmuneUntil = 100f;
        effect.OnHit(context, core.Allies[0], target, 50f);
        Assert.False(target.HasStatus(StatusKind.Paralysis));

        target.ControlImmuneUntil = 0f;
        effect.OnHit(context, core.Allies[0], target, 50f);
        Assert.True(target.HasStatus(StatusKind.Paralysis));

        // Without clearing, the paralysis from the previous hit would still be there and hide
        // whether this hit applied a new one.
        target.ClearStatuses();
        effect.OnHit(context, core.Allies[0], target, 50f);
        Assert.False(target.HasStatus(StatusKind.Paralysis)); // now the cooldown runs
    }

    /// <summary>
    /// The two effects leave different statuses, so one target can serve for both without either
    /// result covering the other.
    /// </summary>
    [Fact]
    public void Laceration_bleeds_only_after_a_critical_hit_and_corrosion_poisons_on_every_hit()
    {
        var laceration = new SignatureBattleEffect(new SignatureDef { id = "sg_laceration", dotRatio = 0.1f });
        var corrosion = new SignatureBattleEffect(new SignatureDef { id = "sg_corrosion", dotRatio = 0.1f });
        var (core, context) = EffectBattle(laceration, corrosion);
        BattleUnit target = core.Enemies[0];

        laceration.OnHit(context, core.Allies[0], target, 50f);
        corrosion.OnHit(context, core.Allies[0], target, 50f);

        Assert.False(target.HasStatus(StatusKind.Bleed)); // no critical hit was applied yet
        Assert.True(target.HasStatus(StatusKind.Poison));
    }

    /// <summary>
    /// The first counter kills the only ally and so decides the battle while the sweep still has
    /// targets left. The sweep must finish its list, and the further counters must not end the
    /// battle a second time.
    /// </summary>
    [Fact]
    public void A_counter_that_ends_the_battle_in_the_middle_of_a_sweep_does_not_break_the_sweep()
    {
        var rules = new GrowthCombatRules { riposteDamage = 100f };
        // Builds a new effect on each call, so the three enemies do not share one counter state.
        IBattleEffect[] Riposte() => new IBattleEffect[] { new GrowthBattleEffect(rules, "e", 0, 0, 0, ArchiveTraits.Riposte, false, false, false, 0) };
        // The fixtures are named in full because the statically imported arena offers helpers of
        // the same names.
        var setup = Support.BattleFixtures.Base(
            new[] { Support.BattleFixtures.Unit("sweeper", spd: 400f, sweepRadius: 3f, swordForm: SwordForm.First) },
            Enumerable.Range(0, 3).Select(i => Support.BattleFixtures.Unit("e" + i, spd: 0f, hp: 5000f, effects: Riposte())));
        var core = Support.BattleFixtures.Build(setup);
        core.Allies[0].AttacksBeforeSweep = 2; // the next attack sweeps

        core.Tick(2f);

        Assert.Equal(BattleOutcome.Defeat, core.Outcome);
        List<BattleLogEntry> log = Support.BattleFixtures.Drain(core);
        Assert.Single(log, e => e.Type == BattleLogType.BattleEnd);
        Assert.True(core.Enemies.All(e => e.Hp < e.MaxHp)); // the sweep still went through every enemy in reach
    }
}
