namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Art that times a projectile's release (or a swing's contact) to its animation: true when it takes the
/// timing over and later calls <c>release</c> at its release event or <c>cancelled</c> when it gives up;
/// false when it cannot, and then neither is called.
/// </summary>
public interface IProjectileReleaseSource
{
    bool QueueProjectileRelease(Action release, Action cancelled);
}
