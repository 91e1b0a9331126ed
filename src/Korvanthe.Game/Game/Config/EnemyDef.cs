/*
 * Carries one enemy's settings as plain mutable fields filled from JSON; ConfigService finds the
 * row by its id, and stage waves refer to enemies by that same id.
 */
namespace Korvanthe.Game.Config;

/// <summary>One row of the table "enemies".</summary>
public sealed class EnemyDef
{
    public string? damageType;
    public float physicalResistance;
    public float infectionResistance;
    public bool isBoss;
    /// <summary>
    /// Initial values such as this one survive when the row leaves the key out.
    /// </summary>
    public float defenseScale = 1f;
    public float flightHeight;
    public float airReach = 1f;
    public float blockHeight = 1f;
    public bool preferAirTargets;
    /// <summary>
    /// Rows without an id are skipped; when two share one, the later replaces the earlier.
    /// </summary>
    public string? id;
    public string? name;
    public int level;
    public int hp;
    public int atk;
    public int def;
    public int spd;
    public float critRate;
    public float critDmg;
    public int row;
    public string? colorHex;
    public float scale = 1f;
    public float range = 1f;
    public float moveSpeed = 0.6f;
    public float knockback;
    public float knockbackResistance;
    public float body = 0.8f;
    public bool blockable = true;
    public string? targetPolicy;
    public string? behavior;
    public float phaseThreshold = 0.55f;
    public float ambushCooldown = 8f;
    public float ambushMoveMultiplier = 3.2f;
}
