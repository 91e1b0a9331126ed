/*
 * Replays one attack on a single animator, and steps the animator from inside its own event
 * handler, to show that reused playbacks and buffers leak nothing between updates. Both tests
 * build the same small controller and compare the exact order of the events heard.
 */
using Korvanthe.Engine.Animation;

namespace Korvanthe.Engine.Tests.Animation;

/// <summary>The animator reuses its playbacks and event buffers; state changes and events must behave as with fresh ones.</summary>
public class AnimatorReuseTests
{
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).AddEvent("Step", 0.5f));
        controller.AddState("Attack", new AnimationClip("Attack", 0.4f).AddEvent("ReleaseProjectile", 0.2f, 1).AddEvent("ReleaseProjectile", 0.3f, 2));
        controller.AddTransition("Attack", "Idle").AtExitTime(1f);
        return controller;
    }

    [Fact]
    public void Attacks_played_again_and_again_each_fire_their_events_in_order_and_return_to_idle()
    {
        var animator = new Animator(Controller());
        var heard = new List<string>();
        animator.EventFired += e => heard.Add(e.FunctionName + e.IntParameter + "@" + e.State.Name);

        for (var round = 0; round < 5; round++)
        {
            heard.Clear();
            animator.Play("Attack");
            // One long step passes both releases, the exit and the idle clip's own event.
            animator.Update(0.95f);
            Assert.Equal(new[] { "ReleaseProjectile1@Attack", "ReleaseProjectile2@Attack", "Step0@Idle" }, heard);
            Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        }
    }

    [Fact]
    public void A_handler_that_steps_the_animator_again_hears_its_own_events_and_the_outer_ones_still_arrive()
    {
        var animator = new Animator(Controller());
        var heard = new List<int>();
        var nested = false;
        animator.EventFired += e =>
        {
            heard.Add(e.IntParameter);
            // The flag limits the nesting to one level; without it the replayed event 1 would
            // start another replay without end.
            if (e.IntParameter == 1 && !nested)
            {
                nested = true;
                animator.Play("Attack");
                // 0.25 s passes the release at 0.2 s but not the one at 0.3 s, so the single 2
                // heard must come from the outer update.
                animator.Update(0.25f);
            }
        };

        animator.Play("Attack");
        animator.Update(0.35f);

        Assert.Equal(new[] { 1, 1, 2 }, heard);
    }
}
