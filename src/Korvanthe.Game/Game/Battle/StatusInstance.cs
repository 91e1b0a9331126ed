namespace Korvanthe.Game.Battle;

/// <summary>One status on a unit; a unit holds at most one per kind.</summary>
public sealed class StatusInstance
{
    public StatusKind Kind;

    /// <summary>Damage per second as a fraction of <see cref="BaseValue"/>; 0 for slow and control.</summary>
    public float RatioPerSecond;

    /// <summary>True when <see cref="BaseValue"/> is the target's maximum health, false when the source's attack.</summary>
    public bool UseMaxHpBase;

    public float BaseValue;
    public int Stacks = 1;
    public int MaxStacks = 1;
    public float Interval = 0.5f;
    public float NextTickAt;

    /// <summary>Battle time at which the status ends; 0 means never.</summary>
    public float ExpiresAt;

    /// <summary>Strength of a slow.</summary>
    public float Magnitude;

    public bool Uncleansable;
    public BattleUnit? Source;
    public string AffixId = "";
}
