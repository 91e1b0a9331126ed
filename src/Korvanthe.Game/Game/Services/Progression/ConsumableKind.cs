namespace Korvanthe.Game.Services;

/// <summary>The consumables counted in the growth data, by their slot in its array (slot 0 unused).</summary>
public enum ConsumableKind
{
    None = 0,
    Idle30 = 1,
    Idle120 = 2,
    Beacon = 3,
    ForgeOil = 4,
    Calibration = 5,
}
