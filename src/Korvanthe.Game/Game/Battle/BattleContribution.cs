namespace Korvanthe.Game.Battle;

/// <summary>What one unit contributed to the battle so far, with one counter per mechanism.</summary>
public sealed class BattleContribution
{
    /// <summary>Health lost plus barrier absorbed for direct hits on the other side; health lost for damage over time.</summary>
    public float Damage;

    /// <summary>Health actually restored; overhealing does not count.</summary>
    public float Healing;

    public float ShieldGranted;

    /// <summary>Damage soaked up by barriers this unit granted.</summary>
    public float ShieldAbsorbed;

    public float PhysicalTaken;
    public float InfectionTaken;
    public int[] Triggers = new int[(int)BattleMechanism.Count];
}
