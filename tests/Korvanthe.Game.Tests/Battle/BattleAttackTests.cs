/*
 * Checks how the battle core starts attacks and lands them, both when they land at once and when a
 * caller must confirm each contact. Most tests build a small arena, make one unit act through Act,
 * take the impact id from its ActionReady entry and pass it to ResolveAttackImpact, then compare
 * health and log entries. Draining the log empties it, so a later drain shows only what followed.
 * Speeds of zero and a flat damage roll keep most numbers exact; the tests on random rolls,
 * missing confirmation and pools set up their own battles.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Tests.Battle.Support;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleAttackTests
{
    /// <summary>
    /// The flat roll removes damage variance, so a default unit takes exactly 100 from a default
    /// attacker and tests can state health as plain numbers.
    /// </summary>
    private static BattleCore Arena(UnitSpec[] allies, UnitSpec[] enemies, bool confirm = false)
        => Build(Base(allies, enemies, confirm), formula: Formula(flatRoll: true));

    /// <summary>
    /// A sweep from this unit is worth 100 x 2 = 200 in all, split over its three contacts.
    /// </summary>
    private static UnitSpec Sweeper(SwordForm form = SwordForm.None, string id = "a", float speedFactor = 1f, bool untouchable = false)
        => Unit(id, atk: 100f, spd: 0f, sweepRadius: 2f, sweepMultiplier: 2f, swordForm: form, speedFactor: speedFactor, hp: 5000f,
            sweepUntouchable: untouchable);

    /// <summary>
    /// With confirmation off, one action must carry all three contacts for the primary target and
    /// for the neighbour inside the sweep radius.
    /// </summary>
    [Fact]
    public void UnconfirmedSweepStrikesThreeContactsInOneStep()
    {
        var core = Arena(new[] { Sweeper() }, new[] { Unit("e0", spd: 0f, hp: 5000f), Unit("e1", spd: 0f, hp: 5000f) });
        // Three attacks already counted make the next one a sweep, which spares the test three
        // plain attacks first.
        core.Allies[0].AttacksBeforeSweep = 3;

        var log = Act(core, core.Allies[0]);

        // The 200 total is split 25, 35 and 40 percent, giving 50, 70 and 80 and leaving 4800 of
        // 5000.
        var primaryHits = log.Where(e => e.Type == BattleLogType.Damage && e.TargetIndex == 0).Select(e => e.Value).ToArray();
        Assert.Equal(new[] { 50f, 70f, 80f }, primaryHits);
        Assert.All(log.Where(e => e.Type == BattleLogType.Damage), e => Assert.True(e.IsSweep));
        Assert.Equal(3, log.Count(e => e.Type == BattleLogType.Damage && e.TargetIndex == 1));
        Assert.Equal(4800f, core.Enemies[0].Hp, 3);
    }

    /// <summary>
    /// Two full cycles are played so that the counter is also seen to restart after a sweep. For
    /// the first form the expected pattern is plain, plain, sweep, twice over.
    /// </summary>
    [Theory]
    [InlineData(SwordForm.First, 3)]
    [InlineData(SwordForm.None, 4)]
    [InlineData(SwordForm.Second, 4)]
    public void SweepComesEveryThirdAttackForTheFirstFormElseEveryFourth(SwordForm form, int every)
    {
        var core = Arena(new[] { Sweeper(form) }, new[] { Unit("e", spd: 0f, hp: 100_000f) });

        var sweeps = new List<bool>();
        for (int i = 0; i < every * 2; i++)
        {
            sweeps.Add(Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady).IsSweep);
        }

        var expected = Enumerable.Range(1, every * 2).Select(n => n % every == 0);
        Assert.Equal(expected, sweeps);
    }

    /// <summary>
    /// Contacts count only in the order 0, 1, 2, and each only once.
    /// </summary>
    [Fact]
    public void ConfirmedSweepAppliesItsContactsOnlyInOrder()
    {
        var core = Arena(new[] { Sweeper() }, new[] { Unit("e", spd: 0f, hp: 5000f) }, confirm: true);
        core.Allies[0].AttacksBeforeSweep = 3;
        var action = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        var enemy = core.Enemies[0];
        Assert.True(action.IsSweep);
        Assert.Equal(5000f, enemy.Hp);

        // Contact 1 arrives before contact 0 and is ignored, without using up the sweep.
        core.ResolveAttackImpact(action.ImpactId, true, 1);
        Assert.Equal(5000f, enemy.Hp);

        core.ResolveAttackImpact(action.ImpactId, true, 0);
        // The repeated contact 0 adds nothing: health drops by 50 once, to 4950.
        core.ResolveAttackImpact(action.ImpactId, true, 0);
        Assert.Equal(4950f, enemy.Hp, 3);

        core.ResolveAttackImpact(action.ImpactId, true, 1);
        core.ResolveAttackImpact(action.ImpactId, true, 2);
        Assert.Equal(4800f, enemy.Hp, 3);
        Assert.All(Drain(core).Where(e => e.Type == BattleLogType.Damage), e => Assert.Equal(action.ImpactId, e.ImpactId));

        // After the last contact the sweep is finished, so its id no longer does anything.
        core.ResolveAttackImpact(action.ImpactId, true, 0);
        Assert.Equal(4800f, enemy.Hp, 3);
    }

    /// <summary>
    /// Replays the core's random stream with a second generator on the same seed. The order and
    /// number of draws are therefore part of what is tested: an extra draw anywhere in the core's
    /// attack path shifts each later value.
    /// </summary>
    [Fact]
    public void ConfirmedSweepRollsThePrimaryAtTheStartAndEveryOtherUnitAtEachContact()
    {
        var sweeper = Unit("a", atk: 100f, spd: 0f, crit: 0.5f, critDmg: 1f, sweepRadius: 2f);
        var core = Build(Base(new[] { sweeper }, new[] { Unit("e0", spd: 0f, hp: 5000f), Unit("e1", spd: 0f, hp: 5000f) }, confirm: true),
            seed: 42);
        var reference = new Korvanthe.Core.Utils.DeterministicRandom(42);
        // One draw for each of the three units is skipped to bring the reference level with the
        // core before its first damage roll.
        for (int unit = 0; unit < 3; unit++)
        {
            reference.Range(0f, 30f);
        }

        (float Damage, bool Crit) Roll(ref Korvanthe.Core.Utils.DeterministicRandom rng)
        {
            // The crit draw comes before the damage spread, and swapping them would break the
            // match. The grouping of the factors matters too, because results are compared exactly
            // and floats can round differently when regrouped.
            bool crit = rng.NextFloat() < 0.5f;
            float roll = rng.Range(0.95f, 1.05f);
            return (roll * ((crit ? 2f : 1f) * (1f * (1f * 100f))), crit);
        }

        core.Allies[0].AttacksBeforeSweep = 3;
        var action = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        var primary = Roll(ref reference);
        Assert.True(core.TryClick(0)); // a tap between two contacts draws nothing

        var expected = new List<(int Target, float Value, bool Crit)>();
        // The primary's single roll is reused for all three contacts, while the other unit gets a
        // fresh one each time. A primary roll of 200 would land as 50, 70 and 80, all crits or
        // none.
        float[] shares = { 0.25f, 0.35f, 0.40f };
        for (int contact = 0; contact < 3; contact++)
        {
            core.ResolveAttackImpact(action.ImpactId, true, contact);
            var other = Roll(ref reference);
            expected.Add((0, shares[contact] * primary.Damage, primary.Crit));
            expected.Add((1, shares[contact] * other.Damage, other.Crit));
        }

        // Damage from the tap is left out, since the expected list holds sweep hits only.
        var hits = Drain(core).Where(e => e.Type == BattleLogType.Damage && !e.FromClick).Select(e => (e.TargetIndex, e.Value, e.IsCrit));
        Assert.Equal(expected, hits);
        // Equal next values show that both generators have made the same number of draws, so the
        // core took none beyond those replayed.
        Assert.Equal(reference.NextFloat(), core.NextRandomFloat());
    }

    /// <summary>
    /// A plain attack has contact 0 only. Ids count up from 1 across units, so two attacks can wait
    /// side by side and be settled separately.
    /// </summary>
    [Fact]
    public void PlainAttackLandsOnlyOnContactZeroAndNotLandedCancelsIt()
    {
        var core = Arena(new[] { Unit("a", spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }, confirm: true);
        var first = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        var second = Act(core, core.Allies[1]).Single(e => e.Type == BattleLogType.ActionReady);
        Assert.Equal(new[] { 1, 2 }, new[] { first.ImpactId, second.ImpactId });

        core.ResolveAttackImpact(first.ImpactId, true, 1);
        Assert.Equal(1000f, core.Enemies[0].Hp);
        core.ResolveAttackImpact(first.ImpactId, true, 0);
        Assert.Equal(900f, core.Enemies[0].Hp, 3);

        // Reporting a miss uses up the attack, so the later hit with the same id does nothing. Ids
        // 0 and 99, which match no waiting attack, are ignored too.
        core.ResolveAttackImpact(second.ImpactId, false, 0);
        core.ResolveAttackImpact(second.ImpactId, true, 0);
        core.ResolveAttackImpact(0, true, 0);
        core.ResolveAttackImpact(99, true, 0);
        Assert.Equal(900f, core.Enemies[0].Hp, 3);
    }

    /// <summary>
    /// The second ally stays alive so that the shooter's death does not leave its side empty; a
    /// confirmation after the battle's end would be ignored.
    /// </summary>
    [Fact]
    public void ShotOnItsWayLandsEvenWhenItsShooterHasDied()
    {
        var core = Arena(new[] { Unit("a", spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }, confirm: true);
        var action = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        core.ApplyEffectDamage(core.Enemies[0], core.Allies[0], 10_000f, false);

        core.ResolveAttackImpact(action.ImpactId, true, 0);

        Assert.Equal(900f, core.Enemies[0].Hp, 3);
    }

    /// <summary>
    /// Both shots are waiting when the first kills the only enemy, whose 50 health is below the 100
    /// damage. The enemy's own shot must then leave the ally at 1000.
    /// </summary>
    [Fact]
    public void ConfirmationArrivingAfterTheEndIsIgnored()
    {
        var core = Arena(new[] { Unit("a", spd: 0f) }, new[] { Unit("e", hp: 50f, spd: 0f) }, confirm: true);
        var allyShot = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        var enemyShot = Act(core, core.Enemies[0]).Single(e => e.Type == BattleLogType.ActionReady);

        core.ResolveAttackImpact(allyShot.ImpactId, true, 0);
        Assert.Equal(BattleOutcome.Victory, core.Outcome);
        // Clears the entries of the winning hit, so the final check sees only what the late
        // confirmations add.
        Drain(core);

        core.ResolveAttackImpact(enemyShot.ImpactId, true, 0);
        core.ResolveAttackImpact(allyShot.ImpactId, true, 0);

        Assert.Equal(1000f, core.Allies[0].Hp);
        Assert.Empty(Drain(core));
    }

    /// <summary>
    /// Runs 1000 steps of 0.02, about 20 seconds. The check for ActionReady matters: without it the
    /// test would pass if no unit ever attacked.
    /// </summary>
    [Fact]
    public void AttackNeverConfirmedNeverLands()
    {
        var core = Build(GoldenBattles.BaseSkirmish(confirm: true), 3);
        float total = core.Enemies.Sum(e => e.Hp) + core.Allies.Sum(a => a.Hp);

        for (int i = 0; i < 1000; i++)
        {
            core.Tick(0.02f);
        }

        var log = Drain(core);
        Assert.Contains(log, e => e.Type == BattleLogType.ActionReady);
        Assert.DoesNotContain(log, e => e.Type is BattleLogType.Damage or BattleLogType.Heal);
        Assert.Equal(total, core.Enemies.Sum(e => e.Hp) + core.Allies.Sum(a => a.Hp));
    }

    /// <summary>
    /// The three waiting attacks are discarded, not landed, when confirmation is switched off.
    /// </summary>
    [Fact]
    public void SwitchingConfirmationOffDropsEveryWaitingAttack()
    {
        var core = Arena(new[] { Unit("a", spd: 0f), Unit("b", spd: 0f), Unit("c", spd: 0f) }, new[] { Unit("e", spd: 0f) }, confirm: true);
        var ids = core.Allies.Select(a => Act(core, a).Single(e => e.Type == BattleLogType.ActionReady).ImpactId).ToList();

        core.SetImpactConfirmation(false);
        foreach (var id in ids)
        {
            core.ResolveAttackImpact(id, true, 0);
        }

        Assert.Equal(1000f, core.Enemies[0].Hp);

        // Ids keep counting when attacks land at once.
        var next = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        // An attack that lands at once reports id 0, as there is nothing to confirm.
        Assert.Equal(0, next.ImpactId);
        Assert.Equal(900f, core.Enemies[0].Hp, 3);
        core.SetImpactConfirmation(true);
        // Ids 1 to 3 went to the dropped attacks and 4 to the one that landed at once, although it
        // reported 0, so the next is 5.
        Assert.Equal(5, Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady).ImpactId);
    }

    /// <summary>
    /// The target dies between the start of the heal and its confirmation. Its health must stay at
    /// 0, so a late heal cannot revive it.
    /// </summary>
    [Fact]
    public void HealWaitingForATargetThatDiedIsDropped()
    {
        var core = Arena(new[] { Unit("medic", "healer", atk: 50f, spd: 0f, healingPower: 40f), Unit("b", spd: 0f) },
            new[] { Unit("e", spd: 0f) }, confirm: true);
        core.Allies[1].Hp = 500f;
        var heal = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        Assert.Equal(1, heal.TargetIndex);
        Assert.True(heal.TargetIsAlly);

        core.ApplyEffectDamage(core.Enemies[0], core.Allies[1], 10_000f, false);
        core.ResolveAttackImpact(heal.ImpactId, true, 0);

        Assert.Equal(0f, core.Allies[1].Hp);
        Assert.DoesNotContain(Drain(core), e => e.Type == BattleLogType.Heal);
    }

    /// <summary>
    /// The heal is 50 x 1.2 + 40 = 100, taking the ally from 500 to 600.
    /// </summary>
    [Fact]
    public void HealerRestoresAttackTimesOnePointTwoPlusHealingPower()
    {
        var core = Arena(new[] { Unit("medic", "healer", atk: 50f, spd: 0f, healingPower: 40f), Unit("b", spd: 0f) },
            new[] { Unit("e", spd: 0f) });
        core.Allies[1].Hp = 500f;

        var log = Act(core, core.Allies[0]);

        Assert.Equal(600f, core.Allies[1].Hp, 3);
        Assert.Equal(100f, log.Single(e => e.Type == BattleLogType.Heal).Value, 3);
        Assert.Equal(100f, core.Allies[0].Contribution.Healing, 3);

        // At 750 of 1000 the ally is no longer hurt enough to be healed, so the healer strikes the
        // enemy instead.
        core.Allies[1].Hp = 750f;
        Assert.Contains(Act(core, core.Allies[0]), e => e.Type == BattleLogType.Damage && !e.TargetIsAlly);
    }

    /// <summary>
    /// The shot is tied to the place of its target, not to the target being alive: neighbours
    /// within 1.25 are hit and a pool lasting 5 seconds appears there.
    /// </summary>
    [Fact]
    public void EliteSpitShotAtADeadTargetStillSplashesAndLeavesAPool()
    {
        var setup = Dungeon(new[] { Unit("a", spd: 0f), Unit("b", spd: 0f), Unit("c", spd: 0f) },
            new[] { new WaveSpec(new List<UnitSpec> { Unit("elite", spd: 0f, range: 30f, tactic: BattleTactic.EliteSpitter) }, 17f, 0f) },
            confirm: true);
        var core = Build(setup, formula: Formula(flatRoll: true));
        foreach (var ally in core.Allies)
        {
            ally.ActionGauge = 0f;
        }

        var shot = Act(core, core.Enemies[0]).Single(e => e.Type == BattleLogType.ActionReady);
        var target = core.Allies[shot.TargetIndex];
        float at = target.Pos;
        core.ApplyEffectDamage(null, target, 10_000f, false);
        Drain(core);

        core.ResolveAttackImpact(shot.ImpactId, true, 0);

        var splashed = Drain(core).Where(e => e.Type == BattleLogType.Damage).Select(e => e.TargetIndex).ToList();
        var expected = core.Allies.Where(a => a != target && MathF.Abs(a.Pos - at) <= 1.25f).Select(a => a.Index);
        Assert.Equal(expected, splashed);
        // Guards against an empty pass: with nobody standing near the target, two empty lists
        // would also be equal.
        Assert.NotEmpty(splashed);
        Assert.Equal(at, Assert.Single(core.InfectionPools).Position);
        Assert.Equal(core.Elapsed + 5f, core.InfectionPools[0].ExpiresAt, 4);
    }

    /// <summary>
    /// Nine shots land at once, each leaving a pool, and only eight may remain. Expiry times
    /// identify them: the first shot's is missing and the rest keep their order of creation. The
    /// ally's huge health lets it outlast all nine.
    /// </summary>
    [Fact]
    public void NinthPoolPushesOutTheOldest()
    {
        var setup = Dungeon(new[] { Unit("a", hp: 1_000_000f, spd: 0f) },
            new[] { new WaveSpec(new List<UnitSpec> { Unit("elite", atk: 1f, spd: 0f, range: 30f, tactic: BattleTactic.EliteSpitter) }, 17f, 0f) });
        var core = Build(setup, formula: Formula(flatRoll: true));
        core.Allies[0].ActionGauge = 0f;

        var created = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            Act(core, core.Enemies[0]);
            created.Add(core.Elapsed);
        }

        Assert.Equal(8, core.InfectionPools.Count);
        Assert.Equal(created.Skip(1).Select(t => t + 5f), core.InfectionPools.Select(p => p.ExpiresAt));
    }

    /// <summary>
    /// With confirmation off, the core itself times the phase. Tempo divides the times: 1.27 to 2.2
    /// seconds becomes about 0.64 to 1.1 at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.27f, 2.2f)]
    [InlineData(2f, 0.64f, 1.1f)]
    public void KikuriSweepIsUntouchableForItsPhaseWhenTheCoreTimesIt(float speedFactor, float from, float until)
    {
        var core = Arena(new[] { Sweeper(id: "c_kikuri", speedFactor: speedFactor, untouchable: true) }, new[] { Unit("e", spd: 0f, hp: 100_000f) });
        var kikuri = core.Allies[0];
        kikuri.AttacksBeforeSweep = 3;
        Act(core, kikuri);
        float start = core.Elapsed;

        var untouchable = new List<float>();
        while (core.Elapsed - start < until + 0.2f)
        {
            core.Tick(0.02f);
            if (kikuri.BlocksDamage)
            {
                untouchable.Add(core.Elapsed - start);
            }
        }

        // Sampling happens once per 0.02 step, so the first sample may be a step late and the last
        // up to two steps early. The loop runs 0.2 past the end to catch a phase that lasts too
        // long.
        Assert.InRange(untouchable.Min(), from - 0.001f, from + 0.021f);
        Assert.InRange(untouchable.Max(), until - 0.041f, until);
        Assert.Equal(-1f, kikuri.SimulatedSweepFrame);
    }

    /// <summary>
    /// A unit with the phase records the sweep's impact id; one without it keeps 0, and a request
    /// to switch the phase on then has no effect.
    /// </summary>
    [Theory]
    [InlineData("c_kikuri", false, false)]
    [InlineData("a", true, true)]
    public void TheUntouchablePhaseOfASweepComesFromTheUnitsDefinitionNotItsId(string id, bool untouchable, bool phase)
    {
        var core = Arena(new[] { Sweeper(id: id, untouchable: untouchable) }, new[] { Unit("e", spd: 0f, hp: 100_000f) }, confirm: true);
        var sweeper = core.Allies[0];
        sweeper.AttacksBeforeSweep = 3;
        var sweep = Act(core, sweeper).Single(e => e.Type == BattleLogType.ActionReady);

        Assert.Equal(phase ? sweep.ImpactId : 0, sweeper.SweepPhaseImpactId);
        core.SetSweepInvulnerability(0, sweep.ImpactId, true);
        Assert.Equal(phase, sweeper.BlocksDamage);
    }

    [Fact]
    public void ViewSwitchesTheSweepPhaseOfItsOwnImpactOnly()
    {
        var core = Arena(new[] { Sweeper(id: "c_kikuri", untouchable: true) }, new[] { Unit("e", spd: 0f, hp: 100_000f) }, confirm: true);
        var kikuri = core.Allies[0];
        kikuri.AttacksBeforeSweep = 3;
        var sweep = Act(core, kikuri).Single(e => e.Type == BattleLogType.ActionReady);

        // An id that differs from the recorded one is refused, so a stale or foreign sweep cannot
        // switch the phase.
        core.SetSweepInvulnerability(0, sweep.ImpactId + 1, true);
        Assert.False(kikuri.SweepInvulnerable);
        core.SetSweepInvulnerability(0, sweep.ImpactId, true);
        Assert.True(kikuri.BlocksDamage);
        Assert.Equal(0f, core.ApplyEffectDamage(core.Enemies[0], kikuri, 100f, false));

        // A sweep reported as missed ends the phase.
        core.ResolveAttackImpact(sweep.ImpactId, false, 0);
        Assert.False(kikuri.SweepInvulnerable);
        Assert.Equal(0, kikuri.SweepPhaseImpactId);

        // The phase is set by hand because the miss has just cleared it; switching confirmation
        // off must reset both the flag and the id.
        kikuri.SweepPhaseImpactId = 7;
        kikuri.SweepInvulnerable = true;
        core.SetImpactConfirmation(false);
        Assert.False(kikuri.SweepInvulnerable);
        Assert.Equal(0, kikuri.SweepPhaseImpactId);
    }

    /// <summary>
    /// One second at tempo 0.01 would be 100 seconds, but the hold is 20, which matches a tempo
    /// held at no less than 0.05.
    /// </summary>
    [Fact]
    public void AttackDurationHoldsTheNextActionScaledByTempo()
    {
        var core = Arena(new[] { Unit("a", spd: 0f, attackSeconds: 1f, speedFactor: 0.01f) }, new[] { Unit("e", spd: 0f, hp: 100_000f) });
        var ally = core.Allies[0];

        Act(core, ally);
        Assert.Equal(core.Elapsed + 20f, ally.NextAttackAt, 3);

        // The unit cannot act during the hold, yet its full gauge is kept at 100 and not spent.
        var held = Act(core, ally);
        Assert.DoesNotContain(held, e => e.Type == BattleLogType.ActionReady);
        Assert.Equal(100f, ally.ActionGauge);
    }
}
