/*
 * Checks that the view tells the battle what became of the actions it was asked to show: landed,
 * missed or dropped. A test starts a scripted battle, sends an action through Act and steps frames
 * until a resolution is recorded. Each resolution holds the battle's sequence, the impact id, the
 * outcome and a contact number, which runs 0 to 2 for a sweep. The sequence keeps actions of a
 * replaced battle apart from those of the new one. An impact id of 0 marks an action already
 * applied; it yields no resolution and only times the hit's feedback.
 */
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleViewImpactTests
{
    /// <summary>
    /// The timing checks allow this much lateness, since a release falling between two frames is
    /// seen only on the later one.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void An_arrow_is_confirmed_when_it_lands_not_when_it_is_loosed()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Act(true, 0, false, 0, impactId: 7);
        view.StepUntil(() => view.View.Projectiles?.ActiveCount > 0, 2);
        // The arrow is in the air now. A resolution at this point would mean the hit was confirmed
        // on release.
        Assert.Empty(view.Battle.Resolutions);
        var flight = view.StepUntil(() => view.Battle.Resolutions.Count > 0, 3);

        Assert.Equal((view.Sequence, 7, ImpactOutcome.Landed, 0), Assert.Single(view.Battle.Resolutions));
        Assert.True(flight > Frame, "the arrow took time to fly");
        Assert.Equal(0, view.View.PendingImpactCount);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 1.5f)]
    public void A_unit_without_art_still_lands_its_attacks_at_the_nominal_release_time(float battleSpeed, float attackSpeed)
    {
        using var capture = Log.Capture();
        using var view = new ScriptedViewFixture();
        view.Battle.SpeedMultiplier = battleSpeed;
        view.Battle.AddAlly("x_unpainted").SpeedFactor = attackSpeed;
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Act(true, 0, false, 0, impactId: 3);
        var waited = view.StepUntil(() => view.Battle.Resolutions.Count > 0, 2);
        view.Act(true, 0, false, 0, impactId: 4);
        view.StepUntil(() => view.Battle.Resolutions.Count > 1, 2);

        // The windup is divided by both speeds, so 3 and 1.5 make it 4.5 times shorter.
        var expected = view.View.AttackWindup / (battleSpeed * attackSpeed);
        Assert.InRange(waited, expected - 1e-4, expected + Frame + 1e-4);
        Assert.Equal(new[] { (view.Sequence, 3, ImpactOutcome.Landed, 0), (view.Sequence, 4, ImpactOutcome.Landed, 0) }, view.Battle.Resolutions);
        Assert.Single(capture.Warnings, w => w.StartsWith("[BattleView] ", StringComparison.Ordinal) && w.Contains("x_unpainted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sweep_without_contact_events_lands_all_three_contacts_in_turn()
    {
        using var view = new ScriptedViewFixture();
        var blade = view.Battle.AddAlly("x_unpainted");
        blade.SweepRadius = 1f;
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        // One action gives three resolutions under the same impact id, told apart by contact
        // number; their order is part of the check.
        view.Act(true, 0, false, 0, impactId: 5, sweep: true);
        view.StepUntil(() => view.Battle.Resolutions.Count >= 3, 2);

        var s = view.Sequence;
        Assert.Equal(new[] { (s, 5, ImpactOutcome.Landed, 0), (s, 5, ImpactOutcome.Landed, 1), (s, 5, ImpactOutcome.Landed, 2) }, view.Battle.Resolutions);
    }

    [Fact]
    public void A_heal_that_cuts_an_attack_short_does_not_cost_the_attack()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_healer", row: 1);
        view.Battle.AddAlly("c_kikuri");
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Act(true, 1, false, 0, impactId: 11);
        // Three frames put the swing under way but before its release, so the clip that would have
        // fired the release is gone. The action must still land, and only once.
        view.Host.StepFrames(3);
        // The healer's vial lands on the swordswoman mid-swing: her heal clip replaces the attack before its release.
        view.View.SlotOf(true, 1)!.PlayHeal(50f, 1f, 0f, null);
        view.StepUntil(() => view.Battle.Resolutions.Count > 0, 2);

        Assert.Equal((view.Sequence, 11, ImpactOutcome.Landed, 0), Assert.Single(view.Battle.Resolutions));
    }

    [Fact]
    public void The_swordswomans_sweep_confirms_two_contacts_and_completes_with_the_third_inside_her_untouchable_phase()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_kikuri").SweepRadius = 1f;
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Act(true, 0, false, 0, impactId: 21, sweep: true);
        view.StepUntil(() => view.Battle.Resolutions.Count >= 3, 5);
        // The extra frames give the phase time to close and would expose a fourth resolution.
        view.Host.StepFrames(30);

        var s = view.Sequence;
        Assert.Equal(new[] { (s, 21, ImpactOutcome.Landed, 0), (s, 21, ImpactOutcome.Landed, 1), (s, 21, ImpactOutcome.Landed, 2) }, view.Battle.Resolutions);
        // An entry ends with whether the phase is open: the first must open it and the last must
        // close it, or the battle would go on treating her as untouchable.
        Assert.Equal((s, 0, 21, true), view.Battle.SweepPhases[0]);
        Assert.Equal((s, 0, 21, false), view.Battle.SweepPhases[^1]);
    }

    [Fact]
    public void A_sweep_whose_sweeper_dies_after_the_first_contact_is_reported_dropped()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_kikuri").SweepRadius = 1f;
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Act(true, 0, false, 0, impactId: 8, sweep: true);
        view.StepUntil(() => view.Battle.Resolutions.Count >= 1, 5);
        view.View.SlotOf(true, 0)!.SetDead();
        view.Host.StepFrames(120);

        var s = view.Sequence;
        // The two contacts still owed are closed by a single Dropped entry with contact number 0,
        // not by one entry each. Waiting 120 frames shows that nothing follows it.
        Assert.Equal(new[] { (s, 8, ImpactOutcome.Landed, 0), (s, 8, ImpactOutcome.Dropped, 0) }, view.Battle.Resolutions);
    }

    [Fact]
    public void An_enemys_sweep_opens_no_untouchable_phase()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("x_unpainted").SweepRadius = 1f;
        view.Start(BattleMode.Base);

        // The sweep itself must run its three contacts, so that the empty phase list means an
        // enemy gets no phase and not that no sweep happened.
        view.Act(false, 0, true, 0, impactId: 2, sweep: true);
        view.StepUntil(() => view.Battle.Resolutions.Count >= 3, 2);

        Assert.Empty(view.Battle.SweepPhases);
    }

    [Fact]
    public void A_swing_at_a_target_that_stepped_out_of_reach_before_it_connects_misses()
    {
        using var view = new ScriptedViewFixture();
        var striker = view.Battle.AddEnemy("e_zombie", pos: 5f, range: 1f);
        var guard = view.Battle.AddAlly("c_melee", pos: 4f, row: 1);
        view.Start(BattleMode.Dungeon);
        view.ReportPositions(0.1f);

        view.Act(false, 0, true, 0, impactId: 6);
        // At the start the guard is 5 - 4 = 1 away, just inside the range of 1. Moving to 2.5
        // makes the distance 2.5 before the swing connects, so reach must be judged at contact and
        // not at the start of the action.
        guard.Pos = 2.5f;
        view.StepUntil(() => view.Battle.Resolutions.Count > 0, 2);

        Assert.Equal((view.Sequence, 6, ImpactOutcome.Missed, 0), Assert.Single(view.Battle.Resolutions));
        Assert.Equal(5f, striker.Pos);
    }

    [Fact]
    public void An_action_of_a_unit_that_has_no_slot_lands_after_the_windup_instead_of_being_dropped()
    {
        using var capture = Log.Capture();
        // The view is bound with no enemy layouts, so enemies exist in the battle but have no
        // slot. The log capture is opened first so that warnings from binding and building are
        // caught as well.
        using var view = new ScriptedViewFixture(configure: v => v.Bind(v.Nodes with { EnemyLayouts = Array.Empty<SlotSet>() }));
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        Assert.Empty(view.View.EnemySlots);

        // The slotless enemy is once the attacker and once the target. Both actions must land, or
        // the battle would lose one only because it could not be drawn.
        view.Act(false, 0, true, 0, impactId: 12);
        view.Act(true, 0, false, 0, impactId: 13);
        view.StepUntil(() => view.Battle.Resolutions.Count >= 2, 2);

        Assert.Contains((view.Sequence, 12, ImpactOutcome.Landed, 0), view.Battle.Resolutions);
        Assert.Contains((view.Sequence, 13, ImpactOutcome.Landed, 0), view.Battle.Resolutions);
        Assert.Contains(capture.Warnings, w => w.StartsWith("[BattleView] 敌方没有配置任何站位套", StringComparison.Ordinal));
        // The line about the slotless unit names it, once, however many of its actions land unseen.
        Assert.Single(capture.Warnings, w => w.StartsWith("[BattleView] 「e_zombie」（e_zombie）没有槽位", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_battle_reports_every_action_still_in_flight_as_not_landed_before_building_anew()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        // The sequence is saved because the second Start begins a new battle, and the drops must
        // carry the number of the battle they came from.
        var first = view.Sequence;
        view.Act(true, 0, false, 0, impactId: 1);
        view.Act(true, 1, false, 0, impactId: 2);
        view.Host.StepFrames(2);

        view.Start(BattleMode.Base);
        // Ninety more frames give a late arrow or swing the chance to resolve a second time, which
        // would break the exact list below.
        view.Host.StepFrames(90);

        Assert.Equal(new[] { (first, 1, ImpactOutcome.Dropped, 0), (first, 2, ImpactOutcome.Dropped, 0) }, view.Battle.Resolutions);
        Assert.Equal(0, view.View.PendingImpactCount);
    }

    [Fact]
    public void Destroying_the_view_resolves_what_is_in_flight_as_not_landed_and_then_takes_its_hooks_back()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        view.Act(true, 0, false, 0, impactId: 4);
        view.Host.StepFrames(2);
        // The attach from binding is cleared so that only the calls made by the destruction are
        // compared.
        view.Battle.HookCalls.Clear();

        view.View.Node.DestroyImmediate();

        Assert.Equal((view.Sequence, 4, ImpactOutcome.Dropped, 0), Assert.Single(view.Battle.Resolutions));
        Assert.Equal(new[] { "detach" }, view.Battle.HookCalls);
    }

    [Fact]
    public void An_arrow_still_flying_from_a_battle_that_was_replaced_never_resolves_an_action_of_the_new_one()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        var first = view.Sequence;
        view.Act(true, 0, false, 0, impactId: 1);
        view.StepUntil(() => view.View.Projectiles?.ActiveCount > 0, 2);

        // The next battle starts while the arrow flies, and its first action lands by the clock, later than the arrow.
        view.Battle.AllyList.Clear();
        // The new attacker takes the same ally index 0 and has no art, so it resolves by the
        // windup alone. An arrow matched by index instead of by battle would land impact 10 too
        // early.
        view.Battle.AddAlly("x_unpainted");
        view.Start(BattleMode.Base);
        view.Act(true, 0, false, 0, impactId: 10);
        // The first resolution is the drop of impact 1 on restart, so the second is the one to
        // wait for.
        var waited = view.StepUntil(() => view.Battle.Resolutions.Count > 1, 2);
        view.StepUntil(() => view.View.Projectiles?.ActiveCount == 0, 2);

        Assert.Equal(new[] { (first, 1, ImpactOutcome.Dropped, 0), (view.Sequence, 10, ImpactOutcome.Landed, 0) }, view.Battle.Resolutions);
        Assert.True(waited >= view.View.AttackWindup - 1e-4, "the new action waited for its own release, not the old arrow");
    }

    [Fact]
    public void An_action_the_battle_already_applied_holds_its_hit_until_the_arrow_lands()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        var target = view.View.SlotOf(false, 0)!;

        view.Act(true, 0, false, 0, impactId: 0);
        // The damage arrives while the attack is still on its way. With impact id 0 there is
        // nothing to confirm, but the number must not show before the arrow lands, so the slot
        // queues it.
        view.Bus.Publish(new Korvanthe.Game.Events.UnitDamaged(0, false, 40f, false, 0.96f, false, 0, true, 0, false));
        Assert.Equal(1, target.PendingFeedbackCount);
        view.StepUntil(() => target.PendingFeedbackCount == 0, 3);

        Assert.Empty(view.Battle.Resolutions);
        Assert.Contains(target.LiveTexts, t => t.Label!.Text == "40");

        // The arrow's timing was taken by its own hit: a later hit with no action of its own shows at once.
        view.Bus.Publish(new Korvanthe.Game.Events.UnitDamaged(0, false, 41f, false, 0.92f, false, 0, true, 0, false));
        Assert.Equal(0, target.PendingFeedbackCount);
        Assert.Contains(target.LiveTexts, t => t.Label!.Text == "41");
    }

    /// <summary>
    /// Each speed is floored at 0.01 on its own. At 2 and 1.5 the windup is divided by 3; at 0.001
    /// and 0.001 the divisor is 0.01 * 0.01 = 0.0001, which stretches it ten thousandfold, and the
    /// hit must still be queued when the three seconds of stepping are over.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.001f, 0.001f)]
    [InlineData(2f, 1.5f)]
    public void An_applied_swing_without_a_release_shows_its_hit_after_the_windup_over_both_speeds(float battleSpeed, float attackSpeed)
    {
        using var view = new ScriptedViewFixture();
        view.Battle.SpeedMultiplier = battleSpeed;
        view.Battle.AddAlly("x_unpainted").SpeedFactor = attackSpeed;
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);
        var target = view.View.SlotOf(false, 0)!;

        view.Act(true, 0, false, 0, impactId: 0);
        view.Bus.Publish(new Korvanthe.Game.Events.UnitDamaged(0, false, 40f, false, 0.96f, false, 0, true, 0, false));
        var waited = view.StepUntil(() => target.PendingFeedbackCount == 0, 3);

        var expected = view.View.AttackWindup / (MathF.Max(battleSpeed, 0.01f) * MathF.Max(attackSpeed, 0.01f));
        if (expected < 3)
        {
            Assert.InRange(waited, expected - 1e-4, expected + Frame + 1e-4);
        }
        else
        {
            Assert.Equal(1, target.PendingFeedbackCount);
        }
    }
}
