namespace Korvanthe.Game.Battle;

/// <summary>Everything a battle core is built from. The core writes only the tap fields and the confirmation flag.</summary>
public sealed class BattleSetup
{
    public List<UnitSpec> Allies = new();
    public List<UnitSpec> Enemies = new();
    public int PlayerLevel = 1;
    public float ClickAttack;
    public BattleMode Mode = BattleMode.Base;
    public int EndlessFloor;

    /// <summary>The view confirms each attack's impact; unconfirmed attacks never land.</summary>
    public bool ConfirmAttackOnImpact;

    public List<WaveSpec> Waves = new();
    public float MapWidth = 18f;

    /// <summary>Position of the front ally at the start (of the rear ally with <see cref="AlignAllyRear"/>).</summary>
    public float AllyStartPos;

    public bool AlignAllyRear;

    /// <summary>-1 means not set: the whole battlefield.</summary>
    public float AllyActivityMin = -1f;

    public float AllyActivityMax = -1f;
    public float EnemyActivityMin = -1f;
    public float EnemyActivityMax = -1f;
}
