/*
 * Carries one row of signature data in public fields and checks nothing itself: RollSignature
 * passes the row to SignatureEligible, then uses its weight and id.
 */
namespace Korvanthe.Game.Config;

/// <summary>One signature affix: its roll, its look and the numbers of its battle effect.</summary>
public sealed class SignatureDef
{
    public string? id;
    public string? name;
    public int tier = 1;
    /// <summary>
    /// Counts relative to the other eligible rows, so weights 1 and 3 give the second row three
    /// draws in four; RollSignature treats a negative weight as zero.
    /// </summary>
    public int weight = 1;
    public int style;
    public string color = "#FFFFFF";
    public int minQuality = 1;
    public int minLevel = 1;
    public float chance = 1f;
    public float cooldown;
    public float dotRatio;
    public float dotDuration = 3f;
    public float dotInterval = 0.5f;
    public int dotMaxStacks = 1;
    public float freezeDuration;
    public float paralyzeDuration;
    public float speedPerStack;
    public int maxStacks = 1;
    public float lowHpThreshold;
    public float lowHpBonus;
    public float selfBleedRatio;
    public float selfBleedPerStack;
    public float woundedLifeStealFloor;
    public float woundedLifeStealMultiplier;
    public float atkPercent;
    public float selfDamageMaxHp;
    public float doubleChance;
    public float doubleMultiplier = 2f;
    public string? desc;
    public string? combatText;
}
