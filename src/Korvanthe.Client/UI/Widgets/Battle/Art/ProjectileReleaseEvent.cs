using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Relays the release and sweep-phase events of an animator on another node to its unit art.</summary>
public sealed class ProjectileReleaseEvent : Component, IAnimationEventReceiver
{
    public AnimatorUnitArt? Receiver { get; set; }

    public void OnAnimationEvent(AnimationEventFired fired) => Receiver?.HandleAnimationEvent(fired);
}
