namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Art that decides whether its unit may walk now (false keeps it in place, say while an attack plays).</summary>
public interface IUnitMovementArt
{
    bool PrepareMovement(bool attackTargetAvailable);
}
