namespace Korvanthe.Game.Config;

/// <summary>
/// Key "combat" of the growth table: how a character's growth shows in battle. Shares are fractions
/// (0.06 is 6 %). There is no repair step: a table that gives a key gets exactly that value.
/// </summary>
public sealed class GrowthCombatRules
{
    /// <summary>The built-in rules, for readers that are given none.</summary>
    public static readonly GrowthCombatRules Defaults = new();

    public float levelMilestoneStats;
    public int levelMilestoneInterval = 5;
    public float enhancementMilestoneStats;
    public int enhancementMilestoneInterval = 5;
    public float breakthroughStats = 0.06f;
    public float attackSkillStats = 0.025f;
    public float passiveSkillDefense = 0.02f;
    public float talentAttack = 0.025f;
    public float talentHealth = 0.035f;
    public float talentSpeed = 0.015f;
    public float medicalHealth = 0.015f;
    public float medicalHealing = 0.02f;
    public float researchHealthMax = 0.12f;
    public float researchHealingMax = 0.12f;
    public float enhancementMainAttribute = 0.04f;
    public float roleSkillHealing = 0.035f;
    public float archerRoleCrit = 0.003f;
    public float guardRoleDefense = 0.03f;
    public float guardPassiveHealth = 0.02f;
    public float guardAdvanceKnockback = 0.1f;
    public float guardSkillReduction = 0.006f;
    public float watcherTwoHealth = 0.06f;
    public float hunterTwoAttack = 0.06f;
    public float supplyTwoSpeed = 0.04f;
    public float watcherBarrier = 0.1f;
    public float hunterPushDamage = 0.15f;
    public float supplyHealEcho = 0.15f;
    public float guardProtection = 0.08f;
    public float guardProtectionRange = 2f;
    public float emergencyHealing = 0.2f;
    public float supportBarrier = 0.2f;
    public float barrierMaxHealth = 0.2f;
    public float barrierSeconds = 6f;
    public float focusedHitDamage = 0.03f;
    public int focusStacks = 4;
    public int pierceEveryHits = 3;
    public float pierceDamage = 0.35f;
    public float pierceDistance = 2f;
    public int powerStrikeEveryHits = 4;
    public float powerStrikePerSkill = 0.03f;
    public float steadyDefense = 0.04f;
    public float swiftSpeed = 0.04f;
    public float vampireHealing = 0.03f;
    public float unyieldingHealth = 0.2f;
    public float menderHealing = 0.08f;
    public float riposteDamage = 0.08f;
    public float extraHitCooldown = 0.25f;

    /// <summary>A member-wise copy, so that a battle keeps the values it started with.</summary>
    public GrowthCombatRules Snapshot() => (GrowthCombatRules)MemberwiseClone();
}
