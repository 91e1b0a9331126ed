/*
 * Checks what lasts on a unit over time: barriers and their credits, damage over time, slows,
 * control effects, acid rain and infection pools. Tests apply an effect through the core, run
 * steps of 0.02 s and compare health, contributions and log entries. Most units have speed 0 so
 * that attacks do not disturb the numbers, and large health pools keep them alive while effects
 * tick. The log is drained before a measured stretch, so only entries from that stretch are
 * counted.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleStatusTests
{
    /// <summary>
    /// Runs one step per call, so 50 steps make a second. Single calls also keep clear of the limit
    /// on steps per call.
    /// </summary>
    private static void Steps(BattleCore core, int count)
    {
        for (int i = 0; i < count; i++)
        {
            core.Tick(0.02f);
        }
    }

    [Fact]
    public void BarrierIsCappedByMaximumHealthAndALowerCapShrinksIt()
    {
        var core = Build(Base(new[] { Unit("a", hp: 200f, spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }));
        var target = core.Allies[0];
        var giver = core.Allies[1];

        // The cap is 0.3 of 200 health, so only 60 of the 100 asked for is granted.
        Assert.Equal(60f, core.AddBarrier(target, 100f, 5f, 0.3f, giver), 4);
        // A cap of 0.5 allows 100 in total, which leaves room for 40. Without a giver the amount
        // is credited to the target itself.
        Assert.Equal(40f, core.AddBarrier(target, 100f, 5f, 0.5f, null), 4);
        Assert.Equal(100f, target.Barrier);
        // A cap of 0.1 allows just 20. Nothing is added, and the standing barrier of 100 is cut
        // down to that.
        Assert.Equal(0f, core.AddBarrier(target, 10f, 5f, 0.1f, giver));

        Assert.Equal(20f, target.Barrier);
        // The cut of 80 comes off the newest credit first: the target's own 40 goes entirely, then
        // 40 of the giver's 60. What was granted before stays counted in full.
        Assert.Equal(new[] { new BarrierCredit(giver, 20f) }, target.BarrierCredits);
        Assert.Equal(60f, giver.Contribution.ShieldGranted, 4);
        Assert.Equal(40f, target.Contribution.ShieldGranted, 4);
        Assert.Equal(0f, core.AddBarrier(target, 10f, 0f, 0.5f, giver));
        Assert.Equal(0f, core.AddBarrier(null, 10f, 5f, 0.5f, giver));
    }

    [Fact]
    public void CreditsMergeOnlyWithTheLastGiver()
    {
        var core = Build(Base(new[] { Unit("t", spd: 0f), Unit("a", spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }));
        var (t, a, b) = (core.Allies[0], core.Allies[1], core.Allies[2]);

        core.AddBarrier(t, 10f, 5f, 0.5f, a);
        core.AddBarrier(t, 10f, 5f, 0.5f, a);
        Assert.Single(t.BarrierCredits!);

        core.AddBarrier(t, 10f, 5f, 0.5f, b);
        core.AddBarrier(t, 10f, 5f, 0.5f, a);
        // The last barrier from a starts a new entry although a is already in the list. Merging it
        // into the older one would change the order in which absorption is credited.
        Assert.Equal(new[] { a, b, a }, t.BarrierCredits!.Select(c => c.Source));
    }

    [Fact]
    public void AbsorptionIsCreditedOldestFirst()
    {
        var core = Build(Base(new[] { Unit("t", spd: 0f), Unit("a", spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }),
            formula: Formula(flatRoll: true));
        var (t, a, b) = (core.Allies[0], core.Allies[1], core.Allies[2]);
        core.AddBarrier(t, 60f, 5f, 0.5f, a);
        core.AddBarrier(t, 50f, 5f, 0.5f, b);

        core.ApplyEffectDamage(core.Enemies[0], t, 70f, false);

        // Of the 70 damage, the older 60 from a is used up first and b covers the other 10, which
        // leaves b a credit of 40.
        Assert.Equal(60f, a.Contribution.ShieldAbsorbed, 4);
        Assert.Equal(10f, b.Contribution.ShieldAbsorbed, 4);
        Assert.Equal(new[] { new BarrierCredit(b, 40f) }, t.BarrierCredits);
    }

    [Fact]
    public void LapsedBarrierLogsARatioOfZeroAlsoOnTheDead()
    {
        var core = Build(Base(new[] { Unit("a", spd: 0f), Unit("b", spd: 0f) }, new[] { Unit("e", spd: 0f) }));
        core.AddBarrier(core.Allies[1], 50f, 0.1f, 0.5f, null);
        // Sets the health directly, so the barrier is still there and has to lapse on a dead unit.
        core.Allies[1].Hp = 0f;
        Drain(core);

        // 6 steps make 0.12 s, past the barrier's 0.1 s.
        Steps(core, 6);

        Assert.Equal(0f, core.Allies[1].Barrier);
        Assert.Contains(BattleLogEntry.Barrier(1, true, 0f), Drain(core));
    }

    [Fact]
    public void PoisonTicksByItsIntervalAndStacks()
    {
        var core = Build(Base(new[] { Unit("a", hp: 100_000f, spd: 0f) }, new[] { Unit("e", atk: 300f, spd: 0f) }));
        var ally = core.Allies[0];
        var source = core.Enemies[0];
        core.ApplyDotStatus(ally, StatusKind.Poison, 0.1f, 10f, 0.5f, 3, false, false, source, "affix");

        // 26 steps make 0.52 s, enough for one tick at the interval of 0.5 s. It deals 0.1 of the
        // source's 300 attack, which is 30.
        Steps(core, 26);
        Assert.Equal(100_000f - 30f, ally.Hp, 1);
        Assert.Equal(30f, core.Enemies[0].Contribution.Damage, 3);
        Assert.Equal(30f, ally.Contribution.InfectionTaken, 3);

        float nextTick = ally.FindStatus(StatusKind.Poison)!.NextTickAt;
        // Weaker applications add stacks but keep the higher ratio and the planned tick. If they
        // moved the tick, constant reapplying could put the damage off for good. One stack plus
        // three more stops at the limit of 3.
        core.ApplyDotStatus(ally, StatusKind.Poison, 0.05f, 10f, 0.02f, 3, false, false, source, "");
        core.ApplyDotStatus(ally, StatusKind.Poison, 0.05f, 10f, 0.5f, 3, false, false, source, "");
        core.ApplyDotStatus(ally, StatusKind.Poison, 0.05f, 10f, 0.5f, 3, false, false, source, "");
        var poison = ally.FindStatus(StatusKind.Poison)!;
        Assert.Equal(nextTick, poison.NextTickAt);
        Assert.Equal(0.1f, poison.RatioPerSecond);
        Assert.Equal(3, poison.Stacks);
        Assert.Equal("affix", poison.AffixId);
        Assert.Single(ally.Statuses!);

        Drain(core);
        Steps(core, 25);
        // Three stacks of 30 arrive as one entry of 90, not as three entries.
        Assert.Equal(90f, Drain(core).Single(e => e.Type == BattleLogType.Dot).Value, 2);
    }

    [Fact]
    public void TooShortIntervalCountsAsHalfASecond()
    {
        var core = Build(Base(new[] { Unit("a", hp: 100_000f, spd: 0f) }, new[] { Unit("e", spd: 0f) }));
        core.ApplyDotStatus(core.Allies[0], StatusKind.Bleed, 0.1f, 10f, 0.02f, 1, true, false, null, "");

        Assert.Equal(0.5f, core.Allies[0].FindStatus(StatusKind.Bleed)!.Interval);
        // With this flag set, the base is the target's 100,000 health. The poison tests that leave
        // it unset use the source's attack instead, which a null source could not provide.
        Assert.Equal(100_000f, core.Allies[0].FindStatus(StatusKind.Bleed)!.BaseValue);
    }

    [Fact]
    public void AfterALongPauseAStatusCatchesUpAtMostEightTicksPerStep()
    {
        var core = Build(Base(new[] { Unit("a", hp: 1_000_000f, spd: 0f) }, new[] { Unit("e", atk: 100f, spd: 0f) }));
        core.ApplyDotStatus(core.Allies[0], StatusKind.Poison, 0.1f, 0f, 0.5f, 1, false, true, core.Enemies[0], "");
        // Puts the next tick 20 s into the past, which makes about 40 ticks overdue at 0.5 s each;
        // one step may work off only 8 of them.
        core.Allies[0].FindStatus(StatusKind.Poison)!.NextTickAt = -20f;
        Drain(core);

        core.Tick(0.02f);

        Assert.Equal(8, Drain(core).Count(e => e.Type == BattleLogType.Dot));
        Assert.True(core.Allies[0].FindStatus(StatusKind.Poison)!.Uncleansable);
        // A duration of 0 is stored as an expiry of 0, and the status is still there after the
        // step, so 0 means that it does not run out.
        Assert.Equal(0f, core.Allies[0].FindStatus(StatusKind.Poison)!.ExpiresAt);
    }

    [Fact]
    public void SlowsKeepTheStrongerMagnitudeCappedAtHalf()
    {
        var core = Build(Base(new[] { Unit("a", spd: 100f) }, new[] { Unit("e", spd: 0f) }));
        var ally = core.Allies[0];

        core.ApplySlow(ally, 0.3f, 2f, null, null);
        // The weaker slow must neither replace nor add to the 0.3.
        core.ApplySlow(ally, 0.2f, 2f, null, null);
        Assert.Equal(0.3f, ally.FindStatus(StatusKind.Slow)!.Magnitude);

        core.ApplySlow(ally, 0.8f, 2f, null, null);
        Assert.Equal(0.5f, ally.SlowFactor);
        Assert.Equal("", ally.FindStatus(StatusKind.Slow)!.AffixId);

        float gauge = ally.ActionGauge;
        core.Tick(0.02f);
        // Speed 100 fills 0.4 per step; slowed by half, it is 0.2.
        Assert.Equal(gauge + 0.2f, ally.ActionGauge, 4);
    }

    /// <summary>
    /// The scale shortens the control: 2 s at 0.5 last 1 s. Immunity runs on after it, until 6 s at
    /// a scale of 0.5 and until 3 s at 1. At 0.02 only 0.04 s would be left, and the control is
    /// refused altogether.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 1f, 6f)]
    [InlineData(1f, true, 2f, 3f)]
    [InlineData(0.02f, false, 0f, 0f)]
    public void ControlIsScaledAndFollowedByImmunity(float controlScale, bool takes, float lasts, float immunity)
    {
        var core = Build(Base(new[] { Unit("a", controlScale: controlScale) }, new[] { Unit("e", spd: 0f) }));
        var ally = core.Allies[0];

        Assert.Equal(takes, core.ApplyControl(ally, StatusKind.Freeze, 2f, null, "frost"));

        if (takes)
        {
            Assert.Equal(lasts, ally.FindStatus(StatusKind.Freeze)!.ExpiresAt, 4);
            Assert.Equal(immunity, ally.ControlImmuneUntil, 4);
            // Immunity covers control of another kind too, and it already holds while the first
            // one lasts.
            Assert.False(core.ApplyControl(ally, StatusKind.Paralysis, 2f, null, null));
        }
        else
        {
            Assert.Null(ally.FindStatus(StatusKind.Freeze));
        }
    }

    [Fact]
    public void FrozenUnitThawsWhenItsTimeIsUp()
    {
        var core = Build(Base(new[] { Unit("a") }, new[] { Unit("e", spd: 0f) }));
        core.ApplyControl(core.Allies[0], StatusKind.Freeze, 0.1f, null, null);

        // 0.12 s of steps for a freeze of 0.1 s.
        Steps(core, 6);

        Assert.False(core.Allies[0].IsFrozen);
    }

    /// <summary>
    /// At speed 0 neither side attacks, so the ally's 10,000 health drops only through the rain or
    /// through what a test applies. At that health, 1% is a round 100.
    /// </summary>
    private static BattleCore AcidArena(int floor, float infectionResistance = 0f)
    {
        var setup = Dungeon(new[] { Unit("a", hp: 10_000f, spd: 0f, infectionResistance: infectionResistance) },
            new[] { new WaveSpec(new List<UnitSpec> { Unit("e", spd: 0f) }, 17f, 0f) }, endlessFloor: floor);
        return Build(setup);
    }

    /// <summary>
    /// The first tick is 1% of 10,000. A resistance of 0.3 leaves 70, but 0.9 still leaves 50,
    /// because the reduction stops at half. Floor 99 lies just below the first floor with rain.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 100f)]
    [InlineData(100, 0.3f, 70f)]
    [InlineData(100, 0.9f, 50f)]
    [InlineData(99, 0f, 0f)]
    public void AcidRainFallsFromTheTwoMinuteMarkOnDeepFloors(int floor, float resistance, float firstTick)
    {
        var core = AcidArena(floor, resistance);
        // Stops just short of 120 s, so that the full health checked next shows that no rain fell
        // early.
        while (core.Elapsed < 119.99f)
        {
            core.Tick(0.02f);
        }

        Assert.Equal(10_000f, core.Allies[0].Hp);
        Drain(core);

        // Two steps are sure to cross the mark even if the summed time lags slightly, and they are
        // too short for a second tick.
        core.Tick(0.02f);
        core.Tick(0.02f);

        var dots = Drain(core).Where(e => e.Type == BattleLogType.Dot).ToList();
        Assert.Equal(firstTick > 0f ? 1 : 0, dots.Count);
        if (firstTick > 0f)
        {
            Assert.Equal(firstTick, dots[0].Value, 2);
        }
    }

    [Fact]
    public void AcidRainGrowsHalfAPercentPerTwentySeconds()
    {
        // The ratio follows min(5%, 1% + 0.5% per whole 20 s past the start): 1.5% at 140 s, 3% at 200 s.
        var core = AcidArena(120);
        var ticks = new List<(float At, float Value)>();
        while (core.Elapsed < 210f)
        {
            core.Tick(0.02f);
            foreach (var e in Drain(core).Where(e => e.Type == BattleLogType.Dot))
            {
                ticks.Add((core.Elapsed, e.Value));
                // Refills the ally so that every tick meets the same 10,000 health and the values
                // differ only by the ratio.
                core.Allies[0].Hp = 10_000f;
            }
        }

        Assert.Equal(100f, ticks.First(t => t.At < 121f).Value, 2);
        Assert.Equal(150f, ticks.First(t => t.At > 140f).Value, 2);
        Assert.Equal(300f, ticks.First(t => t.At > 200f).Value, 2);
        // A tick every 2 s over the 90 s from 120 to 210 gives 45, or 46 when both ends are hit.
        Assert.InRange(ticks.Count, 45, 46);
    }

    [Fact]
    public void AcidAbsorbedByABarrierLogsTheBarrierButPoisonDoesNot()
    {
        var core = AcidArena(100);
        var ally = core.Allies[0];
        // The 5000 is exactly what the cap of 0.5 allows. The poison takes 10 per tick, about 2400
        // in two minutes, so plenty of barrier is left when the rain begins.
        core.AddBarrier(ally, 5000f, 1000f, 0.5f, null);
        core.ApplyDotStatus(ally, StatusKind.Poison, 0.001f, 1000f, 0.5f, 1, true, false, null, "");
        Drain(core);

        Steps(core, 25);
        var poisonLog = Drain(core);
        Assert.DoesNotContain(poisonLog, e => e.Type == BattleLogType.Barrier);
        // A fully absorbed tick is still logged, with a value of 0.
        Assert.Contains(poisonLog, e => e.Type == BattleLogType.Dot && e.Value == 0f);

        while (core.Elapsed < 120.01f)
        {
            core.Tick(0.02f);
        }

        // The log was emptied after the poison check, and poison has just been shown to write no
        // barrier entry, so this one comes from the rain.
        Assert.Contains(Drain(core), e => e.Type == BattleLogType.Barrier);
    }

    [Fact]
    public void OnlyTheStrongestPoolInReachStrikesAGroundAlly()
    {
        var setup = Dungeon(new[] { Unit("a", hp: 10_000f, spd: 0f), Unit("flier", hp: 10_000f, spd: 0f, flightHeight: 1f) },
            new[]
            {
                new WaveSpec(new List<UnitSpec>
                {
                    Unit("weak", atk: 100f, spd: 0f, range: 20f, tactic: BattleTactic.EliteSpitter),
                    Unit("strong", atk: 125f, spd: 0f, range: 20f, tactic: BattleTactic.EliteSpitter),
                }, 17f, 0f),
            });
        var core = Build(setup);
        var ally = core.Allies[0];
        var flier = core.Allies[1];
        // Both allies stand on the same spot, so only the flight height can keep the flier out of
        // the pools.
        ally.Pos = 5f;
        flier.Pos = 5f;
        // Dungeon allies start with a full gauge; emptying it keeps them from acting during the
        // shots.
        ally.ActionGauge = 0f;
        flier.ActionGauge = 0f;
        // Two elite shots landing beside the allies leave a pool of 16 and one of 20.
        core.SetImpactConfirmation(true);
        LandShot(core, core.Enemies[0], ally);
        LandShot(core, core.Enemies[1], ally);
        // Undoes whatever the shots did, so that the pools start on allies at full health.
        ally.Hp = 10_000f;
        flier.Hp = 10_000f;
        Assert.Equal(new[] { 16f, 20f }, core.InfectionPools.Select(p => p.Damage));
        Drain(core);

        Steps(core, 100);

        var dots = Drain(core).Where(e => e.Type == BattleLogType.Dot).ToList();
        Assert.All(dots, d => Assert.Equal(0, d.TargetIndex));
        // Each tick is 20 and not 36: overlapping pools do not add up, and the one of 16 stays
        // silent.
        Assert.All(dots, d => Assert.Equal(20f, d.Value, 3));
        Assert.InRange(dots.Count, 2, 3);
    }

    /// <summary>
    /// Makes the spitter attack once and lets the shot land. Impact confirmation must be on, since
    /// the hit is delivered here by reporting the id from the log.
    /// </summary>
    private static void LandShot(BattleCore core, BattleUnit spitter, BattleUnit target)
    {
        // Leftover entries could hold another action and break the search for a single one below.
        Drain(core);
        spitter.ActionGauge = 100f;
        core.Tick(0.02f);
        var action = Drain(core).Single(e => e.Type == BattleLogType.ActionReady);
        // Makes sure the spitter chose the expected ally, as the gauge only triggers the attack
        // and does not pick its target.
        Assert.Equal(target.Index, action.TargetIndex);
        core.ResolveAttackImpact(action.ImpactId, true, 0);
    }
}
