/*
 * Carries one character's settings as plain mutable fields filled from JSON; ConfigService indexes
 * the row by id and hands the same instance to every caller.
 */
namespace Korvanthe.Game.Config;

/// <summary>One row of the table "characters".</summary>
public sealed class CharacterDef
{
    public float flightHeight;
    /// <summary>
    /// An initial value such as this 1 stands when the row omits the key; fields without one fall
    /// back to 0, false or null.
    /// </summary>
    public float airReach = 1f;
    public float blockHeight = 1f;
    public bool preferAirTargets;
    /// <summary>
    /// Rows with a null or empty id are skipped while indexing; ids are compared ordinally, so case
    /// matters.
    /// </summary>
    public string? id;
    public string? name;
    public string? englishName;
    public bool ownedByDefault;
    public bool signInReward;
    public bool portraitOnly;
    public float sweepRadius;
    public float sweepMultiplier;
    public float attackSeconds;
    public float sweepSeconds;

    /// <summary>Nothing can hurt the unit during the middle of its sweep, the phase its art marks.</summary>
    public bool sweepUntouchable;
    public string? job;
    public string? weaponTypeId;
    public int baseHp;
    public int baseAtk;
    public int baseDef;
    public int baseSpd;
    public float growth;
    public float critRate;
    public float critDmg;
    public int row;
    public string? colorHex;
    public float scale = 1f;
    public float range = 1f;
    public float moveSpeed = 2f;
    public float knockback;
    public float knockbackResistance;
    public float push;
    public float body = 0.8f;
    public string? targetPolicy;
}
