namespace Korvanthe.Engine.Animation;

/// <summary>A component that hears the clip events of the animator on its node ("ReleaseProjectile", "SweepPhase").</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEventFired fired);
}
