namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Art with a combat stance (a raised shield) that can hold the unit in place.</summary>
public interface IUnitCombatStance
{
    void SetCombatEngaged(bool engaged);

    bool HoldsMovement { get; }
}
