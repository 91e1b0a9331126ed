/*
 * Drives attack art on a simulated battle stage and checks when the unit may walk again. Three
 * tests go through a full unit slot: they start an attack, step frames, sometimes start a heal on
 * top, then read the slot, the art or the animator's state. The zero-length test skips the slot
 * and drives an art component built by ZeroLengthAttackArt. Queue calls follow PlayAttack, because
 * the release belongs to the attack already playing. StepUntil returns the time it waited, and a
 * condition that is constantly false turns it into a plain wait.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

/// <summary>
/// The art may hold a unit in place while its attack plays, but never past the release time-out: an attack
/// whose clip the art never sees (a heal replaced it in the same frame) or whose clip has no length must let
/// the unit walk again, and its queued release must end one way or the other.
/// </summary>
public sealed class UnitArtHoldTests
{
    /// <summary>
    /// Covers both ways an attack reports back: a single projectile release for c_melee and three
    /// sweep contacts for c_kikuri.
    /// </summary>
    [Theory]
    [InlineData("c_melee", false)]
    [InlineData("c_kikuri", true)]
    public void A_heal_started_in_the_same_frame_as_an_attack_never_holds_the_unit_past_the_release_time_out(string unitId, bool sweep)
    {
        using var stage = new BattleStageFixture();
        var slot = stage.Slot(unitId, ally: true);
        var art = slot.ArtInstance!.GetComponent<AnimatorUnitArt>()!;
        int ended = 0;

        slot.PlayAttack(Actor(), Target(), checkMeleeRangeOnContact: false, isSweep: sweep);
        Assert.True(sweep
            ? slot.QueueSweepContacts(() => ended++, () => ended++, 3)
            : slot.QueueProjectileRelease(() => ended++, () => ended++));
        // No frame is stepped between the attack and this heal, so the animator gets no chance to
        // enter the attack first.
        slot.PlayHeal(50f, 1f, 0f, null);
        var waited = stage.StepUntil(() => !slot.HoldsOrdinaryMovement(), art.ReleaseTimeout + 1.0);

        // The hold is polled once per frame, so it may be seen to end up to one sixtieth of a
        // second after the time-out; 1e-4 absorbs rounding.
        Assert.InRange(waited, 0.0, art.ReleaseTimeout + 1.0 / 60 + 1e-4);
        stage.StepUntil(() => false, art.ReleaseTimeout + 0.1);
        // Completion and cancellation share one counter. A projectile ends once and a sweep has
        // three contacts, so 1 to 3 accepts either outcome but rejects a queue that stays silent.
        Assert.InRange(ended, 1, 3);
        Assert.False(slot.HoldsOrdinaryMovement());
    }

    [Fact]
    public void A_heal_during_the_swordswomans_sweep_lets_the_sweep_play_to_its_end_with_all_three_contacts()
    {
        using var stage = new BattleStageFixture();
        var slot = stage.Slot("c_kikuri", ally: true);
        var machine = slot.ArtInstance!.GetComponent<AnimatorComponent>()!.Animator!;
        var log = new List<string>();

        slot.PlayAttack(Actor(), Target(), checkMeleeRangeOnContact: false, isSweep: true);
        Assert.True(slot.QueueSweepContacts(() => log.Add("contact"), () => log.Add("cancelled"), 3));
        // Twenty frames put the sweep well under way, unlike the same-frame heal above, so here
        // the attack has to win over the heal.
        stage.Host.StepFrames(20);
        slot.PlayHeal(80f, 1f, 0f, null);
        stage.Host.Step();

        Assert.Equal("Sweep", machine.GetCurrentStateInfo().Name);
        // The condition never holds, so the full three seconds pass and a late fourth contact or a
        // cancellation would also reach the log.
        stage.StepUntil(() => false, 3.0);
        Assert.Equal(new[] { "contact", "contact", "contact" }, log);
    }

    [Fact]
    public void After_an_attack_a_unit_that_does_not_move_never_walks_in_place()
    {
        using var stage = new BattleStageFixture();
        var slot = stage.Slot("c_melee", ally: true);
        var art = slot.ArtInstance!.GetComponent<AnimatorUnitArt>()!;
        var machine = slot.ArtInstance!.GetComponent<AnimatorComponent>()!.Animator!;

        slot.PlayAttack(Actor(), Target(), checkMeleeRangeOnContact: false, isSweep: false);
        stage.StepUntil(() => !art.AttackPlaying, 3.0);
        Assert.False(slot.HoldsOrdinaryMovement());
        stage.Host.StepFrames(10);

        Assert.False(slot.IsMoving);
        // The walking flag and the current state are both checked: a flag left on would start the
        // walk later, and a state left in Walk would show it now.
        Assert.False(machine.GetBool(AnimatorHash.Of("IsWalking")));
        Assert.NotEqual("Walk", machine.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_zero_length_attack_clip_releases_once_and_lets_the_unit_walk_on()
    {
        using var stage = new BattleStageFixture();
        var art = ZeroLengthAttackArt(stage.Field);
        int released = 0, cancelled = 0;

        art.PlayAttack(false);
        Assert.True(art.QueueProjectileRelease(() => released++, () => cancelled++));
        // PrepareMovement(true) is the request to walk. It is repeated each frame until the art
        // grants it, and the elapsed time is the length of the hold.
        var waited = stage.StepUntil(() => art.PrepareMovement(true), art.ReleaseTimeout + 1.0);
        stage.StepUntil(() => false, art.ReleaseTimeout + 0.1);

        Assert.InRange(waited, 0.0, art.ReleaseTimeout + 1.0 / 60 + 1e-4);
        // A release and a cancellation are equally acceptable for a clip without length, but the
        // sum must be exactly one, so neither silence nor a double report passes.
        Assert.Equal(1, released + cancelled);
        Assert.True(art.PrepareMovement(true));
    }

    /// <summary>
    /// Builds the smallest controller these checks use: the attack lasts 0 seconds with its release
    /// event at time 0, so event and clip end coincide. The transition back to Idle gives the
    /// attack somewhere to go when it finishes.
    /// </summary>
    private static AnimatorUnitArt ZeroLengthAttackArt(Node parent)
    {
        var controller = new AnimatorController("ZeroLength");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        controller.AddState("Attack", new AnimationClip("Attack", 0f).AddEvent(AnimatorUnitArt.ReleaseEventName, 0f));
        controller.AddState("Heal", new AnimationClip("Heal", 0.3f));
        controller.AddTransition("Attack", "Idle");
        controller.AddBool("IsWalking");
        var node = new Node("ZeroLengthUnit", parent);
        var animator = node.AddComponent<AnimatorComponent>();
        animator.Controller = controller;
        var art = new AnimatorUnitArt { Animator = animator, Mode = AnimatorUnitArt.PlayMode.State };
        node.AddComponent(art);
        return art;
    }

    private static BattleUnit Actor() => new() { Side = BattleSide.Ally, Hp = 100, MaxHp = 100, Pos = 1, Range = 4.5f };

    private static BattleUnit Target() => new() { Side = BattleSide.Enemy, Hp = 100, MaxHp = 100, Pos = 3 };
}
