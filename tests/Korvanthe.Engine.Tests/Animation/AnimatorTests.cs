/*
 * Pins down how an animator moves through its controller's states: triggers and conditions, exit
 * times, cross-fades, timed events, and controllers read from JSON. Most tests build a controller,
 * step the animator by hand and compare the state, its normalised time and the events collected
 * through Record. Update(0) recurs as a step that takes a due transition without moving time, so
 * later steps start from a known point. Normalised time is clip time divided by clip length, and
 * it keeps counting past 1.
 */
using Korvanthe.Engine.Animation;

namespace Korvanthe.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    // Idle loops; the attack (0.6 s) releases at 0.3 s and sweeps in two phases, then returns to idle.
    private static AnimatorController UnitController()
    {
        var idle = new AnimationClip("Idle", 1.2f, loop: true);
        // The bob rises to 4 at mid-clip and falls back, while the attack holds it at 10, so a
        // sampled value shows how far the two are blended.
        idle.Track("Bob").Key(0f, 0f).Key(0.6f, 4f).Key(1.2f, 0f);
        var attack = new AnimationClip("Attack", 0.6f)
            .AddEvent("SweepPhase", 0.1f, 1)
            .AddEvent("ReleaseProjectile", 0.3f)
            .AddEvent("SweepPhase", 0.5f, 0);
        attack.Track("Bob").Key(0f, 10f).Key(0.6f, 10f);
        var walk = new AnimationClip("Walk", 0.5f, loop: true);

        var controller = new AnimatorController("unit")
            .AddTrigger("Attack")
            .AddBool("IsWalking")
            .AddFloat("Pace");
        // Idle is added first, and the tests rely on a new animator starting in it.
        controller.AddState("Idle", idle);
        controller.AddState("Attack", attack);
        controller.AddState("Walk", walk);
        controller.AddTransition("Idle", "Attack").When("Attack");
        controller.AddTransition("Walk", "Attack").When("Attack");
        // There is no condition here, only an exit time, so the attack returns to idle by itself
        // once it has played whole.
        controller.AddTransition("Attack", "Idle").AtExitTime(1f);
        // Both conditions must hold, and Greater is strict: a pace of exactly 0.5 leaves the
        // animator in idle.
        controller.AddTransition("Idle", "Walk").When("IsWalking").When("Pace", AnimatorConditionMode.Greater, 0.5f);
        controller.AddTransition("Walk", "Idle").When("IsWalking", AnimatorConditionMode.IfNot);
        return controller;
    }

    private static List<(AnimationEventFired Event, float Elapsed)> Record(Animator animator, Func<float> clock)
    {
        var fired = new List<(AnimationEventFired, float)>();
        // The clock is read while the event fires, so the stored time is that of the frame that
        // passed it. Tests that do not care about timing pass a clock that returns 0.
        animator.EventFired += e => fired.Add((e, clock()));
        return fired;
    }

    [Theory]
    [InlineData(0.5f, AnimatorUpdateMode.Normal)]
    [InlineData(1f, AnimatorUpdateMode.Normal)]
    [InlineData(2f, AnimatorUpdateMode.Normal)]
    [InlineData(2f, AnimatorUpdateMode.UnscaledTime)]
    public void TimedEventsFireInTheFrameThatPassesTheirNormalisedTime(float speed, AnimatorUpdateMode mode)
    {
        var animator = new Animator(UnitController()) { Speed = speed, UpdateMode = mode };
        var elapsed = 0f;
        var fired = Record(animator, () => elapsed);

        animator.SetTrigger("Attack");
        // The zero step enters the attack at time 0, so the elapsed time counted below starts
        // together with the clip.
        animator.Update(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack"));
        // 120 frames make 2 s, which at the slowest speed of 0.5 is still 1 s of clip time, enough
        // to finish the 0.6 s attack. The attack then returns to idle, which has no events, so the
        // list holds a single pass.
        for (var i = 0; i < 120; i++)
        {
            elapsed += Frame;
            // In unscaled mode the scaled frame time is 0 (a paused battle) and must not matter.
            animator.Tick(mode == AnimatorUpdateMode.Normal ? Frame : 0f, Frame);
        }

        Assert.Equal(new[] { ("SweepPhase", 1), ("ReleaseProjectile", 0), ("SweepPhase", 0) },
            fired.Select(f => (f.Event.FunctionName, f.Event.IntParameter)));
        // Event times are divided by the attack's 0.6 s length, so 0.3 s becomes 0.5. Speed does
        // not change these values.
        var expectedNormalised = new[] { 0.1f / 0.6f, 0.5f, 0.5f / 0.6f };
        for (var i = 0; i < fired.Count; i++)
        {
            Assert.Equal(expectedNormalised[i], fired[i].Event.State.NormalizedTime, 4);
            Assert.True(fired[i].Event.State.IsName("Attack"));
            // The event time is in clip seconds, so real time is that divided by speed: at speed 2
            // the release at 0.3 s is due after 0.15 s. It may be seen up to one frame late, and
            // the small margin absorbs float rounding.
            var due = fired[i].Event.Event.Time / speed;
            Assert.InRange(fired[i].Elapsed, due - 1e-4f, due + Frame + 1e-4f);
        }
    }

    [Fact]
    public void TriggerStartsTheAttackOnceAndTheStateReturnsAtItsExitTimeCarryingTheOvershoot()
    {
        var animator = new Animator(UnitController());
        var fired = Record(animator, () => 0f);
        // Idle is moved off its start first, so the zero checked after the transition shows that
        // the attack begins at its own start and does not inherit idle's time.
        animator.Update(0.25f);
        animator.SetTrigger("Attack");
        Assert.True(animator.IsTriggerSet(AnimatorHash.Of("Attack")));

        animator.Update(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack"));
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        // Taking the transition uses up the trigger; otherwise the attack would start again as
        // soon as idle came back.
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("Attack")));

        animator.Update(0.5f);
        Assert.Equal(0.5f / 0.6f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        // The attack reaches 0.7 s, 0.1 s beyond its exit at 0.6 s, and that 0.1 s is carried into
        // idle's 1.2 s loop.
        animator.Update(0.2f);
        var back = animator.GetCurrentStateInfo();
        Assert.True(back.IsName("Idle"));
        Assert.Equal(0.1f / 1.2f, back.NormalizedTime, 4);
        Assert.Single(fired, f => f.Event.FunctionName == "ReleaseProjectile");
    }

    [Fact]
    public void TriggerStaysSetUntilATransitionUsesItAndUnknownNamesAreIgnored()
    {
        var controller = UnitController();
        // This state has no clip and no transition out of it, so nothing there can use the
        // trigger.
        controller.AddState("Stunned");
        var animator = new Animator(controller);
        animator.Play("Stunned");
        animator.SetTrigger("Attack");
        animator.SetTrigger("NoSuchTrigger");
        animator.SetBool("NoSuchBool", true);
        // The unknown names set above must neither throw nor create a parameter, and reading the
        // unknown bool gives false.
        animator.Update(1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Stunned"));
        Assert.True(animator.IsTriggerSet(AnimatorHash.Of("Attack")));
        Assert.False(animator.GetBool("NoSuchBool"));

        animator.Play("Idle");
        // The trigger set while stunned is still waiting, so the first update in idle takes the
        // attack without a new call.
        animator.Update(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack"));

        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("Attack")));
    }

    [Theory]
    [InlineData(true, 0.8f, "Walk")]
    [InlineData(true, 0.5f, "Idle")]
    [InlineData(false, 0.8f, "Idle")]
    public void BoolAndFloatConditionsMustAllHold(bool walking, float pace, string expected)
    {
        var animator = new Animator(UnitController());
        animator.SetBool("IsWalking", walking);
        animator.SetFloat("Pace", pace);
        animator.Update(Frame);
        Assert.True(animator.GetCurrentStateInfo().IsName(expected));
        Assert.Equal(walking, animator.GetBool("IsWalking"));
        Assert.Equal(pace, animator.GetFloat("Pace"));
    }

    [Fact]
    public void CrossFadeRunsBothStatesAndBlendsTheirTracks()
    {
        var controller = UnitController();
        controller.AddTrigger("Fade");
        // This is a second transition between the same two states. It has its own trigger, so the
        // unblended one stays out of the way.
        controller.AddTransition("Idle", "Attack").When("Fade").Blend(0.2f);
        var animator = new Animator(controller);
        animator.Update(0.6f);
        Assert.Equal(4f, animator.Sample("Bob"), 4);

        animator.SetTrigger("Fade");
        // The fade starts here with no time passed: idle is still the current state and the attack
        // is reported as the next one.
        animator.Update(0f);
        Assert.True(animator.IsInTransition);
        Assert.True(animator.GetNextStateInfo().IsName("Attack"));
        animator.Update(0.1f);
        // Idle has moved back toward 0 (bob 3.333 at 0.7 s) and is halfway faded into the attack's 10.
        Assert.Equal((10f / 3f + 10f) / 2f, animator.Sample("Bob"), 3);
        // The fade reaches its full 0.2 s. The attack has been running since the fade began, so it
        // becomes current at 0.2 s and not at 0.
        animator.Update(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack"));
        Assert.Equal(0.2f / 0.6f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(AnimatorStateInfo.None, animator.GetNextStateInfo());
    }

    [Fact]
    public void PlayRestartsFromTheStartAndFiresStartEventsOnTheNextUpdate()
    {
        var controller = new AnimatorController();
        controller.AddState("Pose", new AnimationClip("Pose", 1f).AddEvent("Begin", 0f, 7).AddEvent("End", 1f, 9));
        var animator = new Animator(controller);
        var fired = Record(animator, () => 0f);
        // An event at time 0 fires on the first update even when no time passes.
        animator.Update(0f);
        animator.Update(0.6f);
        // Play resets the time at once but fires nothing itself; the second Begin comes from the
        // zero update that follows.
        animator.Play("Pose");
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        animator.Update(0f);
        // Two seconds run past the end of the 1 s clip, and the event at the end must fire once
        // only.
        animator.Update(2f);

        Assert.Equal(new[] { ("Begin", 7), ("Begin", 7), ("End", 9) }, fired.Select(f => (f.Event.FunctionName, f.Event.IntParameter)));
        // A clip that does not loop holds its end; its normalised time goes on past 1.
        Assert.Equal(2f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        // An unknown state name is ignored and the current state goes on.
        animator.Play("Missing");
        Assert.True(animator.GetCurrentStateInfo().IsName("Pose"));
    }

    [Fact]
    public void LoopingClipFiresEachEventOncePerLoopEvenAcrossALongStep()
    {
        var controller = new AnimatorController();
        controller.AddState("Spin", new AnimationClip("Spin", 0.5f, loop: true).AddEvent("Tick", 0f, 1).AddEvent("Tock", 0.25f, 2));
        var animator = new Animator(controller) { Speed = 2f };
        var fired = Record(animator, () => 0f);
        // At speed 2 this covers 1 s, two whole loops. The step's end counts as passed, so the
        // event at 0 fires a third time at normalised time 2, where the third loop begins.
        animator.Update(0.5f);
        Assert.Equal(new[] { 1, 2, 1, 2, 1 }, fired.Select(f => f.Event.IntParameter));
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, fired.Select(f => f.Event.State.NormalizedTime));
        Assert.Equal(2f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void DisabledOrStoppedAnimatorDoesNotMoveAndClipLengthsAreKnown()
    {
        var animator = new Animator(UnitController()) { Enabled = false };
        animator.Tick(1f, 1f);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        animator.Enabled = true;
        // A negative speed must not play backwards; the state stays at 0, just as it does when
        // disabled.
        animator.Speed = -3f;
        animator.Tick(1f, 1f);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(0.6f, animator.ClipLength("Attack"));
        // An unknown name gives null instead of throwing.
        Assert.Null(animator.ClipLength("Jump"));
        Assert.Equal(1.2f, animator.GetCurrentStateInfo().Length);
    }

    [Fact]
    public void ControllerFromDataBehavesLikeOneBuiltInCode()
    {
        const string json = """
        {
          "name": "guard",
          "defaultState": "Idle",
          "parameters": [ { "name": "Attack", "type": "Trigger" }, { "name": "Speed", "type": "Float", "defaultFloat": 1 } ],
          "clips": [
            { "name": "Idle", "length": 1, "loop": true },
            { "name": "Attack", "length": 0.4, "events": [ { "functionName": "ReleaseProjectile", "time": 0.2, "intParameter": 3 } ],
              "tracks": [ { "name": "Lunge", "keys": [ { "time": 0, "value": 0 }, { "time": 0.4, "value": 8 } ] } ] }
          ],
          "states": [ { "name": "Idle", "clip": "Idle" }, { "name": "Attack", "clip": "Attack" } ],
          "transitions": [
            { "from": "Idle", "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ] },
            { "from": "Attack", "to": "Idle", "hasExitTime": true, "exitTime": 1 }
          ]
        }
        """;
        var animator = new Animator(AnimatorControllerData.Parse(json).Build());
        var fired = Record(animator, () => 0f);
        // The value comes from defaultFloat in the data, since nothing has set it yet.
        Assert.Equal(1f, animator.GetFloat("Speed"));
        animator.SetTrigger("Attack");
        animator.Update(0f);
        animator.Update(0.1f);
        // The track runs from 0 to 8 over 0.4 s, so a quarter of the way gives 2.
        Assert.Equal(2f, animator.Sample("Lunge"), 4);
        // The attack is now at 0.3 s and has passed its event at 0.2 s; the next step takes it
        // beyond the exit at 0.4 s and back to idle.
        animator.Update(0.2f);
        Assert.Equal(3, Assert.Single(fired).Event.IntParameter);
        animator.Update(0.2f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Nope" } ] }""", "Nope")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "defaultState": "Z" }""", "'Z'")]
    [InlineData("""{ "states": [ """, "not valid")]
    [InlineData("""{ "clips": [ { "name": "Hit", "length": 0.5, "events": [ { "functionName": "ReleaseProjectile", "time": 0.8 } ] } ] }""", "Hit")]
    [InlineData("""{ "clips": [ { "name": "Bad", "length": -1 } ] }""", "length")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "'A'")]
    [InlineData("""{ "parameters": [ { "name": "Go" }, { "name": "Go" } ] }""", "'Go'")]
    [InlineData("""{ "states": [ { "name": null } ] }""", "not valid")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": null } ] }""", "not valid")]
    public void BrokenControllerDataIsRefusedWithItsReason(string json, string reason)
    {
        // Parse and Build share the lambda, so the refusal may come from either of them.
        var error = Assert.Throws<FormatException>(() => AnimatorControllerData.Parse(json).Build());
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void EmptyEntriesInControllerDataAreSkipped()
    {
        var controller = AnimatorControllerData.Parse("""
            { "parameters": [ null ], "clips": [ null, { "name": "Idle", "length": 1, "events": [ null ], "tracks": [ null, { "name": "Bob", "keys": [ null ] } ] } ],
              "states": [ null, { "name": "Idle", "clip": "Idle" } ], "transitions": [ null ] }
            """).Build();
        // No default state is given, so the first real state takes that place, and the null before
        // it does not count.
        Assert.Equal("Idle", controller.DefaultState);
        Assert.Empty(controller.Parameters);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0f)]
    public void AnyStateTransitionRestartsItsOwnStateOnlyWhenAllowed(bool toSelf, float expected)
    {
        var controller = new AnimatorController().AddTrigger("Die");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        controller.AddState("Die", new AnimationClip("Die", 1f));
        // A null source makes a transition that can start from any state, including its own target
        // when that is allowed.
        controller.AddTransition(null, "Die").When("Die").CanTransitionToSelf = toSelf;
        controller.AddTransition("Idle", "Die");
        var animator = new Animator(controller);
        animator.SetTrigger("Die");
        animator.Update(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Die"));
        // The state moves to 0.25 so that a restart, which returns it to 0, can be told apart from
        // a skipped transition.
        animator.Update(0.25f);
        animator.SetTrigger("Die");
        animator.Update(0f);
        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // A trigger the skipped transition did not use stays set; cleared, a transition with neither a
        // condition nor an exit time is never taken.
        Assert.Equal(!toSelf, animator.IsTriggerSet(AnimatorHash.Of("Die")));
        animator.ResetTrigger("Die");
        animator.Play("Idle");
        animator.Update(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void EventsOfBothStatesFireDuringACrossFade()
    {
        var controller = new AnimatorController().AddTrigger("Go");
        controller.AddState("A", new AnimationClip("A", 1f).AddEvent("EndOfA", 0.9f, 1));
        controller.AddState("B", new AnimationClip("B", 1f).AddEvent("StartOfB", 0.05f, 2));
        controller.AddTransition("A", "B").When("Go").Blend(0.3f);
        var animator = new Animator(controller);
        var fired = Record(animator, () => 0f);
        animator.Update(0.8f);
        animator.SetTrigger("Go");
        animator.Update(0f);
        // This step stays below the 0.3 s fade, so both states are still running when it ends.
        animator.Update(0.2f);
        // In the order they were passed: B's event 0.05 s into the fade, A's 0.1 s in.
        Assert.Equal(new[] { ("StartOfB", "B"), ("EndOfA", "A") }, fired.Select(f => (f.Event.FunctionName, f.Event.State.Name)));
        Assert.True(animator.IsInTransition);
    }

    // A: 1 s, left at 0.5 for B with no fade; an event after the exit point must never fire.
    // B: 1 s, fades into C over 0.2 s at its end; its event at 0.1 s before the fade ends is the
    // only one of B's late ones that may fire. C loops (0.5 s) with an event at each start.
    private static AnimatorController ChainController()
    {
        var controller = new AnimatorController();
        controller.AddState("A", new AnimationClip("A", 1f).AddEvent("A.Mid", 0.4f).AddEvent("A.Late", 0.8f));
        controller.AddState("B", new AnimationClip("B", 1f).AddEvent("B.Start", 0f).AddEvent("B.Tail", 0.7f));
        controller.AddState("C", new AnimationClip("C", 0.5f, loop: true).AddEvent("C.Loop", 0f).AddEvent("C.Half", 0.25f));
        // In clip seconds from the start, B begins at 0.5, its fade into C starts at 1.1, B.Tail
        // falls at 1.2 and the fade ends at 1.3. C.Loop therefore comes before B.Tail.
        controller.AddTransition("A", "B").AtExitTime(0.5f);
        controller.AddTransition("B", "C").AtExitTime(0.6f).Blend(0.2f);
        return controller;
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.35f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(1f / 60f, 2f)]
    [InlineData(3f, 2f)]
    [InlineData(3f, 0.5f)]
    public void EventsAndStatesDoNotDependOnTheFrameSize(float frame, float speed)
    {
        // Fine steps are the reference; any frame size and speed must pass the same events at the same
        // normalised times and land in the same state.
        static (List<(string, string, float)> Events, string State, float Time) Run(float frame, float speed)
        {
            var animator = new Animator(ChainController()) { Speed = speed };
            var fired = new List<(string, string, float)>();
            // Rounding to three decimals keeps float error, summed over thousands of small steps,
            // from making equal runs look different.
            animator.EventFired += e => fired.Add((e.Event.FunctionName, e.State.Name, MathF.Round(e.State.NormalizedTime, 3)));
            // Dividing by speed gives each run the same 3 s of clip time, which ends 1.9 s into C,
            // well clear of its events.
            var total = 3f / speed;
            for (var t = 0f; t < total - 1e-5f; t += frame)
            {
                // The last step is cut to what remains, so a frame of 0.35 s ends with 0.2 s and
                // does not overshoot. The small margin in the loop condition avoids an extra step
                // made only of rounding error.
                animator.Update(Math.Min(frame, total - t));
            }

            var info = animator.GetCurrentStateInfo();
            return (fired, info.Name, MathF.Round(info.NormalizedTime, 3));
        }

        var reference = Run(0.001f, 1f);
        // The reference is checked against known values first; otherwise two runs that were wrong
        // in the same way would pass.
        Assert.Equal(
            new[] { ("A.Mid", "A", 0.4f), ("B.Start", "B", 0f), ("C.Loop", "C", 0f), ("B.Tail", "B", 0.7f) },
            reference.Events.Take(4));
        var actual = Run(frame, speed);
        Assert.Equal(reference.Events, actual.Events);
        Assert.Equal(reference.State, actual.State);
        Assert.Equal(reference.Time, actual.Time, 2);
    }

    [Fact]
    public void ExitTimeTransitionWaitingOnATriggerStartsItsTargetFromTheStartAfterManyLoops()
    {
        // Idle has long passed its exit time when the trigger comes; the attack must still play whole,
        // not start pushed forward by every loop idle ran before it.
        var controller = new AnimatorController().AddTrigger("Attack");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        controller.AddState("Attack", new AnimationClip("Attack", 0.6f).AddEvent("ReleaseProjectile", 0.3f));
        controller.AddTransition("Idle", "Attack").AtExitTime(1f).When("Attack");
        var animator = new Animator(controller);
        var fired = Record(animator, () => 0f);
        animator.Update(3.4f);
        animator.SetTrigger("Attack");
        // The transition is taken at the start of this step and all of its 0.1 s goes to the
        // attack, unlike an exit passed during a step, where only the overshoot carries over.
        animator.Update(0.1f);
        var info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Attack"));
        Assert.Equal(0.1f / 0.6f, info.NormalizedTime, 4);
        animator.Update(0.3f);
        Assert.Single(fired, f => f.Event.FunctionName == "ReleaseProjectile");
    }
}
