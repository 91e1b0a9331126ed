namespace Korvanthe.UI.Widgets.Battle;

/// <summary>How a projectile flies: along the straight line, or on a lobbed arc measured along its chord.</summary>
public enum Trajectory
{
    Straight = 0,
    Arc = 1,
}
