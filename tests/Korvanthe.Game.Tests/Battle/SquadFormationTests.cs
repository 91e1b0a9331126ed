/*
 * Checks how allies arrange themselves around each other: the answer to an enemy behind the front
 * line, the swap of a guard with an ally on its contact spot, walking past allies to reach a
 * target, and the formation order. UpdateSquadFlank stores the threat, the support to protect, the
 * responder and a cover goal on the core, and later calls start from that state. PlanGuardExchange
 * must run before YieldGuardContactSlot and MoveUnits, which act on the planned swap. Positions
 * are set by hand after Build, because the rules turn on distances of a few tenths.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

public class SquadFormationTests
{
    [Fact]
    public void An_enemy_slipping_behind_the_front_line_makes_a_flank_and_the_support_retreats_out_of_reach()
    {
        var core = Build(new[] { Unit("m"), Unit("h", Healer) }, new[] { Unit("e") });
        Place(core.Allies, 6f, 3f);
        Place(core.Enemies, 4f);

        core.UpdateSquadFlank();

        Assert.Same(core.Enemies[0], core.FlankThreat);
        Assert.Same(core.Allies[1], core.FlankSupport);
        Assert.Same(core.Allies[0], core.FlankResponder);
        Assert.Equal(-1f, core.CoverDirection);
        // The threat at 4 has a reach of 1, so the healer backs off from 3 to 2.72.
        Assert.Equal(4f - 1f - 0.28f, core.CoverGoal, 4); // just out of the threat's reach
    }

    [Theory]
    [InlineData(Healer, 0f, 3f, true)]
    [InlineData(Melee, 0f, 3f, false)] // no backline ally
    [InlineData(Healer, 1f, 3f, false)] // the backline ally flies
    [InlineData(Healer, 0f, 5.75f, false)] // only 0.25 behind the front line
    [InlineData(Healer, 0f, 5.7f, true)]
    public void A_flank_needs_a_ground_backline_ally_and_an_enemy_well_behind_the_front(string supportJob, float supportFlight, float enemyAt, bool flank)
    {
        // A range of 3 keeps the support at 3 within the enemy's reach in every row, so distance
        // to the support never decides the result. What remains is the margin behind the front
        // line at 6: 0.25 is too little and 0.3 is enough.
        var core = Build(new[] { Unit("m"), Unit("s", supportJob, flightHeight: supportFlight) }, new[] { Unit("e", range: 3f) });
        Place(core.Allies, 6f, 3f);
        Place(core.Enemies, enemyAt);

        core.UpdateSquadFlank();

        Assert.Equal(flank, core.FlankThreat != null);
        Assert.Equal(flank, core.FlankResponder != null);
    }

    [Fact]
    public void A_threat_once_answered_stays_while_its_reach_gap_is_within_three()
    {
        var core = Build(new[] { Unit("m"), Unit("h", Healer) }, new[] { Unit("e", range: 3f) });
        Place(core.Allies, 6f, 3f);
        Place(core.Enemies, 5.7f);
        core.UpdateSquadFlank();

        // The second update begins with the threat stored by the first, and a kept threat is
        // judged by its distance alone. A fresh core with the enemy at 6.5 would find no flank.
        core.Enemies[0].Pos = 6.5f; // ahead of the front line now: no new threat would qualify
        core.UpdateSquadFlank();

        Assert.Same(core.Enemies[0], core.FlankThreat);
    }

    [Fact]
    public void Without_an_ally_able_to_reach_the_threat_the_flank_is_cleared()
    {
        // The positions match the first test; only the fighter's speed differs. Rooted at 6, it
        // cannot bring the enemy at 4 into its reach of 1, so there is no responder and the
        // support is cleared as well.
        var core = Build(new[] { Unit("m", moveSpeed: 0f), Unit("h", Healer) }, new[] { Unit("e") });
        Place(core.Allies, 6f, 3f);
        Place(core.Enemies, 4f);

        core.UpdateSquadFlank();

        Assert.Null(core.FlankThreat);
        Assert.Null(core.FlankSupport);
    }

    /// <summary>
    /// The goal is the smaller of two limits. Behind the responder it is 8 + 0.72 + 0.12 = 8.84.
    /// Short of the other enemy it is that enemy's position - 1 - 0.12, which is 8.88 for the enemy
    /// at 10 and so does not bind, but 8.38 for the one at 9.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 8.84f)] // behind the responder, which then stands between it and the threat
    [InlineData(9.5f, 8.38f)] // but 0.12 short of the reach of another enemy ahead
    public void A_threat_behind_the_support_sends_it_toward_the_front(float otherEnemyAt, float expectedGoal)
    {
        var core = Build(new[] { Unit("m"), Unit("h", Healer) }, new[] { Unit("e"), Unit("e2") });
        Place(core.Allies, 8f, 5f);
        Place(core.Enemies, 4f, otherEnemyAt);

        core.UpdateSquadFlank();

        Assert.Equal(1f, core.CoverDirection);
        Assert.Equal(expectedGoal, core.CoverGoal, 4);
    }

    // Guard at 7.2 heading for a target at 9; an ally stands on the guard's contact spot at 7.9.
    [Fact]
    public void An_ally_on_the_contact_spot_that_can_step_behind_the_guard_does_so_itself()
    {
        var core = Build(new[] { Unit("g", Guard), Unit("b") }, new[] { Unit("t", moveSpeed: 0f) });
        Place(core.Allies, 7.2f, 7.9f);
        Place(core.Enemies, 9f);
        BattleUnit guard = core.Allies[0];
        BattleUnit ally = core.Allies[1];

        core.PlanGuardExchange(guard, core.Enemies[0]);

        Assert.False(core.IsGuardExchange(guard, ally));
        // The last argument is the goal the ally had in mind. The call replaces it with the spot
        // one contact gap behind the guard, 6.48.
        Assert.Equal(7.2f - 0.72f, core.YieldGuardContactSlot(ally, guard, core.Enemies[0], 8f), 4);
    }

    [Fact]
    public void An_ally_hemmed_in_on_the_contact_spot_is_swapped_through_with_the_guard()
    {
        // The immobile third ally at 6.6 is only 0.12 from the spot at 6.48 behind the guard, so
        // the blocker cannot step back and a swap is planned instead.
        var core = Build(new[] { Unit("g", Guard), Unit("b"), Unit("c", moveSpeed: 0f) }, new[] { Unit("t", moveSpeed: 0f) });
        Place(core.Allies, 7.2f, 7.9f, 6.6f);
        Place(core.Enemies, 9f);
        BattleUnit guard = core.Allies[0];
        BattleUnit ally = core.Allies[1];

        core.PlanGuardExchange(guard, core.Enemies[0]);

        Assert.True(core.IsGuardExchange(ally, guard));
        // The swap also counts as a pass, which lets the two bodies overlap while they trade
        // places.
        Assert.True(core.IsAllyPassing(guard, ally));

        for (int step = 0; step < 200; step++)
        {
            core.MoveUnits(0.02f);
        }

        Assert.True(guard.Pos > ally.Pos);
        // The plan must end once the guard is in front, or the pair would stay exempt from
        // separation.
        Assert.False(core.IsGuardExchange(guard, ally));
    }

    /// <summary>
    /// At 8 the target is 0.8 from the guard and within its reach of 1, so the ally's own goal of
    /// 8.5 comes back unchanged. At 9 the guard still needs the spot, so the ally is sent to 6.48
    /// even though no swap is planned.
    /// </summary>
    [Theory]
    [InlineData(8f, false, false)] // target within the guard's range
    [InlineData(9f, true, true)] // the guard just knocked it back: no swap, but the ally still steps aside
    public void A_guard_plans_no_exchange_when_in_range_or_after_knocking_its_target_back(float targetAt, bool knockedBack, bool yields)
    {
        var core = Build(new[] { Unit("g", Guard), Unit("b"), Unit("c", moveSpeed: 0f) }, new[] { Unit("t", moveSpeed: 0f) });
        BattleUnit guard = core.Allies[0];
        BattleUnit ally = core.Allies[1];
        BattleUnit target = core.Enemies[0];
        Place(core.Allies, 7.2f, 7.9f, 5f);
        Place(core.Enemies, targetAt);
        if (knockedBack)
        {
            // Source and running cooldown are set by hand to look like a fresh hit by this guard,
            // without moving the target.
            target.LastKnockbackSource = guard;
            target.KnockbackCooldown = 0.5f;
        }

        core.PlanGuardExchange(guard, target);

        Assert.False(core.IsGuardExchange(guard, ally));
        Assert.Equal(yields ? 7.2f - 0.72f : 8.5f, core.YieldGuardContactSlot(ally, guard, target, 8.5f), 4);
    }

    [Fact]
    public void A_healer_with_nobody_to_heal_walks_past_an_ally_to_get_its_target_in_reach()
    {
        var core = Build(new[] { Unit("wall", moveSpeed: 0f), Unit("medic", Healer, range: 3f, moveSpeed: 2f) },
            new[] { Unit("target", moveSpeed: 0f, atk: 0f) }, spawnPos: 9f);
        Place(core.Allies, 5f, 2f);

        // Six seconds at speed 2 allow 12 grids, far more than the 4 needed. From behind the wall,
        // at 4.28, the target would be 4.72 away and out of the range of 3, so the medic has to
        // pass and stop near 6.
        for (int step = 0; step < 300; step++)
        {
            core.MoveUnits(0.02f);
        }

        BattleUnit medic = core.Allies[1];
        Assert.True(medic.Pos > 5f, "walked through the ally in its way");
        Assert.True(BattleCore.InRange(medic, core.Enemies[0]));
        Assert.True(9f - medic.Pos > 2.9f, "stops as soon as the target is in reach");
    }

    [Fact]
    public void An_ally_steps_past_a_guard_that_can_neither_hit_nor_block_its_target()
    {
        var core = Build(new[] { Unit("g", Guard, moveSpeed: 0f), Unit("bow", Archer, range: 3.5f, airReach: 3f, moveSpeed: 2f) },
            new[] { Unit("kite", flightHeight: 2f, moveSpeed: 0f, atk: 0f) }, spawnPos: 9f);
        Place(core.Allies, 6f, 4f);

        for (int step = 0; step < 300; step++)
        {
            core.MoveUnits(0.02f);
        }

        BattleUnit bow = core.Allies[1];
        // Behind the guard the bow would stand at 5.28, 3.72 from the kite and beyond its range of
        // 3.5. The nearest free spot in front is 6.72.
        Assert.Equal(6f + 0.72f, bow.Pos, 3); // from behind the guard the kite would stay out of reach
        Assert.True(BattleCore.InRange(bow, core.Enemies[0]));
    }

    [Fact]
    public void The_formation_puts_guards_first_then_fighters_ranged_and_backline_keeping_line_up_order_on_ties()
    {
        var core = Build(new[] { Unit("heal", Healer), Unit("bow", Archer), Unit("sword"), Unit("tank1", Guard), Unit("tank2", Guard) },
            new[] { Unit("far", moveSpeed: 0f) }, spawnPos: 17f);
        // Sorting a copy leaves the core's own list in line-up order.
        var order = core.Allies.ToList();

        // List.Sort is not stable, so the comparison itself must settle ties by line-up order;
        // otherwise tank1 and tank2 could come out swapped.
        order.Sort(BattleCore.CompareByFormation);

        Assert.Equal(new[] { "tank1", "tank2", "sword", "bow", "heal" }, order.Select(u => u.Id));
    }
}
