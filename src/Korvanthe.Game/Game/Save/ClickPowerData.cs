namespace Korvanthe.Game.Save;

/// <summary>The tap attack's upgrade level.</summary>
public sealed class ClickPowerData
{
    public int level = 1;
}
