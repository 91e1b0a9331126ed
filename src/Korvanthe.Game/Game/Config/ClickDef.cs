namespace Korvanthe.Game.Config;

/// <summary>Table "click": the player's tap attack and its upgrades. Every key defaults to 0 or false.</summary>
public sealed class ClickDef
{
    public int atkBase;
    public int atkPerLevel;
    public int levelCapFactor;
    public float cooldown;
    public float costBase;
    public float costGrowth;
    public bool critEnabled;
    public float maxHpPercent;
}
