/*
 * Plays attacks through a unit slot and checks what the slot reports and how its art behaves. The
 * usual path is PlayAttack, then a queue call with a release and a cancel callback, then stepping
 * the stage until the clip passes its event. A queued release ends through one callback or the
 * other, and the tests wait on after it to catch repeats. Battle speed and attack speed both feed
 * the animator's speed, which also moves the moment of release. The shield tests reach into the
 * art component for poses the slot does not show.
 */
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitSlotAttackTests
{
    /// <summary>
    /// Crosses three battle speeds with three frame rates, since the release may depend on the
    /// first but not, beyond one frame, on the second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(0.5f, 144)]
    [InlineData(1f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1f, 144)]
    [InlineData(2f, 30)]
    [InlineData(2f, 60)]
    [InlineData(2f, 144)]
    public void An_attack_reports_its_release_at_the_clip_event_time_scaled_by_the_battle_speed(float battleSpeed, int framesPerSecond)
    {
        // The fixture's step is one frame at the tested rate, so the stage advances as it would on
        // such a display.
        using var stage = new BattleStageFixture(1f / framesPerSecond);
        var archer = stage.Slot("c_melee", ally: true);
        var target = new BattleUnit { Side = BattleSide.Enemy, Hp = 100, MaxHp = 100, Pos = 4 };
        var actor = new BattleUnit { Side = BattleSide.Ally, Hp = 100, MaxHp = 100, Range = 4.5f };
        archer.ApplyAnimationSpeed(battleSpeed);
        int released = 0, cancelled = 0;

        archer.PlayAttack(actor, target, checkMeleeRangeOnContact: false, isSweep: false);
        Assert.True(archer.QueueProjectileRelease(() => released++, () => cancelled++));
        var waited = stage.StepUntil(() => released > 0);

        // The clip's own release time is divided by the speed: at 2 it comes in half the time, at
        // 0.5 in twice the time.
        var expected = UnitClipPlan.AttackRelease / battleSpeed;
        var frame = 1.0 / framesPerSecond;
        Assert.Equal(1, released);
        Assert.Equal(0, cancelled);
        // The event can only be noticed on a frame, so the wait may exceed the exact time by up to
        // one frame but must not fall short of it beyond rounding.
        Assert.InRange(waited, expected - 1e-4, expected + frame + 1e-4);
        // Another second passes after the release, so a repeated event or a late cancellation
        // would show in the counters.
        stage.StepUntil(() => false, 1.0);
        Assert.Equal(1, released);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void A_second_attack_before_the_release_cancels_the_first_and_releases_once_itself()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);
        var log = new List<string>();
        // Neither actor nor target is needed here, because the melee range check is switched off.
        archer.PlayAttack(null, null, false, false);
        archer.QueueProjectileRelease(() => log.Add("first released"), () => log.Add("first cancelled"));
        // Three frames are too few to reach the release, so the first attack is still waiting when
        // the second begins.
        stage.Host.StepFrames(3);

        archer.PlayAttack(null, null, false, false);
        archer.QueueProjectileRelease(() => log.Add("second released"), () => log.Add("second cancelled"));
        stage.StepUntil(() => false, 1.0);

        // The order matters too: the first attack's cancellation is reported before the second's
        // release, and the first never releases afterwards.
        Assert.Equal(new[] { "first cancelled", "second released" }, log);
    }

    [Fact]
    public void A_release_that_never_comes_is_cancelled_after_the_longest_release_clip_and_a_quarter_second()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);
        var art = archer.ArtInstance!.GetComponent<AnimatorUnitArt>()!;
        int released = 0, cancelled = 0;
        // Queued without an attack playing: the clip never passes its event.
        Assert.True(archer.QueueProjectileRelease(() => released++, () => cancelled++));
        var waited = stage.StepUntil(() => cancelled > 0);

        Assert.Equal(0, released);
        Assert.Equal(1, cancelled);
        // The wait has both a lower and an upper bound: giving up early would drop releases still
        // on their way, and giving up late would hold the unit too long.
        Assert.InRange(waited, art.ReleaseTimeout - 1e-4, art.ReleaseTimeout + 1.0 / 60 + 1e-4);
    }

    [Fact]
    public void A_sweep_calls_its_contact_three_times_each_with_the_phase_on_and_ends_the_phase()
    {
        using var stage = new BattleStageFixture();
        var swordswoman = stage.Slot("c_kikuri", ally: true);
        var log = new List<string>();
        swordswoman.PlayAttack(null, null, false, isSweep: true);
        Assert.True(swordswoman.QueueSweepContacts(() => log.Add("contact"), () => log.Add("cancelled"), 3));
        // The phase callback is registered separately from the contacts and writes to the same
        // log, which makes the order between the two visible.
        swordswoman.QueueSweepPhase(on => log.Add(on ? "phase on" : "phase off"));
        stage.StepUntil(() => false, 3.0);

        // The phase is switched on ahead of each contact, so a contact handler may rely on it
        // being on. It is switched off once, after the last contact, not between them.
        Assert.Equal(new[] { "phase on", "contact", "phase on", "contact", "phase on", "contact", "phase off" }, log);
    }

    [Fact]
    public void Art_without_a_release_source_refuses_the_queue_and_the_placeholder_body_shows()
    {
        using var stage = new BattleStageFixture();
        // An id without art leaves the slot usable but with no art instance, so its plain body
        // image has to stand in.
        var slot = stage.Slot("no_such_unit", ally: false);

        Assert.Null(slot.ArtInstance);
        Assert.True(slot.Nodes.BodyImage.Enabled);
        // The return value is the refusal: a caller that gets false has to resolve the attack
        // itself.
        Assert.False(slot.QueueProjectileRelease(() => { }, () => { }));
    }

    [Fact]
    public void A_shield_bearer_raises_her_shield_before_she_attacks_and_plays_the_swing_then()
    {
        using var stage = new BattleStageFixture();
        var guard = stage.Slot("c_mage", ally: true);
        var shield = guard.ArtInstance!.GetComponent<ShieldUnitArt>()!;
        var started = 0;
        shield.AttackStarted += () => started++;

        // She starts with the shield down, so the attack goes through Raising first. The swing has
        // not begun yet, but the unit is already held in place.
        guard.PlayAttack(null, null, false, false);
        Assert.Equal(ShieldUnitArt.Pose.Raising, shield.CurrentPose);
        Assert.True(guard.HoldsOrdinaryMovement());
        stage.StepUntil(() => shield.CurrentPose == ShieldUnitArt.Pose.Attacking, 1.0);
        Assert.Equal(1, started);

        // Ending the engagement lets the shield come down again. The wait accepts Idle or Walk,
        // and the check after it demands Idle because she was given no movement.
        guard.SetCombatEngaged(false);
        stage.StepUntil(() => shield.CurrentPose is ShieldUnitArt.Pose.Idle or ShieldUnitArt.Pose.Walk, 2.0);
        Assert.Equal(ShieldUnitArt.Pose.Idle, shield.CurrentPose);
    }

    [Fact]
    public void A_dead_shield_bearer_ignores_engagement_and_stays_frozen_at_any_speed()
    {
        using var stage = new BattleStageFixture();
        var guard = stage.Slot("c_mage", ally: true);
        var shield = guard.ArtInstance!.GetComponent<ShieldUnitArt>()!;
        var machine = guard.ArtInstance!.GetComponent<Korvanthe.Engine.Animation.AnimatorComponent>()!.Animator!;
        // No hit is in flight, so this ally dies at once. The calls that follow would otherwise
        // raise the shield, start an attack and speed up the animator.
        guard.SetDead();
        shield.SetCombatEngaged(true);
        shield.OnAttack();
        guard.ApplyAnimationSpeed(3f);

        // Death holds the animator at 0 even against a battle speed of 3, below the floor that
        // applies to living units.
        Assert.Equal(0f, machine.Speed);
        Assert.False(shield.IsShieldPresented);
        Assert.False(shield.HoldsMovement);
    }

    /// <summary>
    /// With an attack speed factor of 1.5, battle speeds 1 and 2 give 1.5 and 3. Battle speed 0
    /// would give 0 and is raised to 0.05, so the clip still creeps forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 3f)]
    public void The_art_plays_at_the_battle_speed_times_the_attack_speed_never_below_a_twentieth(float battleSpeed, float expected)
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);
        archer.SetAttackSpeedFactor(1.5f);
        var machine = archer.ArtInstance!.GetComponent<Korvanthe.Engine.Animation.AnimatorComponent>()!.Animator!;

        archer.ApplyAnimationSpeed(battleSpeed);

        Assert.Equal(expected, machine.Speed, 4);
    }
}
