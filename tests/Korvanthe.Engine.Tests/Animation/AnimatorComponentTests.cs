/*
 * Drives an animator through a component on a scene node, stepped by a headless host. The test
 * freezes the clock's time scale and counts what a receiver on the same node hears, then disables
 * the component and checks that its state stops moving.
 */
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests.Animation;

public class AnimatorComponentTests
{
    private sealed class ReleaseListener : Component, IAnimationEventReceiver
    {
        public List<(string Name, int Argument)> Heard { get; } = new();

        public void OnAnimationEvent(AnimationEventFired fired) => Heard.Add((fired.FunctionName, fired.IntParameter));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1)]
    [InlineData(AnimatorUpdateMode.Normal, 0)]
    public void EventsReachReceiversOnTheNodeAndUnscaledModeIgnoresTheTimeScale(AnimatorUpdateMode mode, int expected)
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController();
        controller.AddState("Attack", new AnimationClip("Attack", 0.5f).AddEvent("ReleaseProjectile", 0.25f, 4));
        var node = host.Scene.CreateNode("Art");
        var animator = node.AddComponent<AnimatorComponent>();
        animator.Controller = controller;
        animator.Animator!.UpdateMode = mode;
        var listener = node.AddComponent<ReleaseListener>();
        // This node is a sibling under the scene root, so its receiver must stay silent.
        var elsewhere = new Node("Other", host.Scene.Root).AddComponent<ReleaseListener>();
        host.Clock.TimeScale = 0f;

        // In unscaled mode 0.4 s passes the event at 0.25 s once; in normal mode the scaled time
        // is 0 and nothing fires.
        host.StepSeconds(0.4);
        Assert.Equal(expected, listener.Heard.Count);
        Assert.Empty(elsewhere.Heard);
        if (expected > 0)
        {
            Assert.Equal(("ReleaseProjectile", 4), listener.Heard[0]);
        }

        animator.Enabled = false;
        // Time runs again here, so only the disabled component can explain a state that stays
        // still in both modes.
        host.Clock.TimeScale = 1f;
        var before = animator.Animator.GetCurrentStateInfo().NormalizedTime;
        host.StepSeconds(0.2);
        Assert.Equal(before, animator.Animator.GetCurrentStateInfo().NormalizedTime);
    }
}
