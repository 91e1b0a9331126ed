/*
 * Turns the growth service's rules, costs and a character's saved levels into the lines that the
 * growth page draws. Describe is the entry: it looks up the save record and the table row, then
 * fills skills, specialisations, talents and reset in turn, using the static helpers for caps and
 * effect texts. It changes no game state, so the view calls it again after each operation to get
 * the new picture. The button states here only mirror the rules; the operations themselves run in
 * the service.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The texts and button states of the skills, specialisation and talents view, from the progression service's answers.</summary>
public sealed class GrowthCharacterPresenter
{
    /// <summary>
    /// Indexed by the skill number that is also passed to SkillCost and SkillEffect, so the order
    /// must match the cases in SkillEffect.
    /// </summary>
    public static readonly string[] SkillNames = { "普攻训练", "职业技能", "固有被动" };
    /// <summary>
    /// Shares its index with TalentStats, the saved talents array and the per-point switch in
    /// Describe: 0 attack, 1 health, 2 speed. Reordering one means reordering all.
    /// </summary>
    public static readonly string[] TalentNames = { "强攻", "生存", "迅捷" };
    public static readonly string[] TalentStats = { "攻击", "生命", "攻击速度" };

    private readonly ICharacterGrowthService? _growth;
    private readonly IConfigService _config;
    private readonly ICharacterService? _characters;
    private readonly IPlayerService? _player;

    public GrowthCharacterPresenter(ICharacterGrowthService? growth, IConfigService config, ICharacterService? characters, IPlayerService? player)
    {
        // Only the config is required. Without the growth or character service Describe answers
        // with empty lines, and without a player the gold reads 0.
        _growth = growth;
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _characters = characters;
        _player = player;
    }

    public GrowthCharacterLines Describe(string? id)
    {
        var lines = new GrowthCharacterLines();
        var data = _characters?.Get(id);
        // An unknown id and a missing service end alike: Empty is set and the cards keep their
        // default texts, so a caller has to check Empty before drawing them.
        if (data == null || _growth == null)
        {
            lines.Empty = true;
            lines.Summary = "选择角色后查看成长";
            return lines;
        }

        var rules = _growth.Rules;
        var combat = rules.combat;
        var def = CharacterLookup.Find(_config, data.id);
        // A saved character without a table row, or with a nameless one, is titled by its id.
        lines.Title = (def?.name ?? data.id) + " · 角色培养";
        lines.Summary = DisplayFormat.Text("Lv.{0}    突破 {1}/{2}", data.level, data.breakthrough, rules.breakthroughMax);
        var progress = _growth.Data;
        lines.Resources = DisplayFormat.Text("金币 {0}     手册 {1}     核心 {2}",
            NumberFormat.Short(_player?.Gold ?? 0), progress.manuals, progress.cores);

        // Two limits apply to a skill: cap is what the character's level and breakthrough allow
        // now, skillMaxLevel is the final one. One cap serves all three skills.
        var cap = SkillCap(rules, data.level, data.breakthrough);
        for (var s = 0; s < GrowthCharacterLines.Count; s++)
        {
            var level = LevelAt(data.skillLevels, s);
            var cost = _growth.SkillCost(data.id, s);
            var canPay = _growth.CanPay(cost);
            var line = lines.Skills[s];
            line.Name = DisplayFormat.Text("{0}   <color=#AEC6BC>Lv.{1}/{2}</color>", SkillNames[s], level, rules.skillMaxLevel);
            line.Body = SkillEffect(s, data.id, level, combat);
            var done = level >= rules.skillMaxLevel;
            // The final limit is tested before the current cap, because a finished skill has also
            // reached the cap and would otherwise ask for more character levels. With level 3, cap
            // 3 and maximum 10 the card shows the hint to level up or break through, and its
            // button is locked whatever the player can pay.
            line.Cost = done ? "已完成全部训练" : level < cap ? GrowthUIFactory.CostText(cost) : "提升角色等级或突破后继续训练";
            line.Interactable = !done && level < cap && canPay;
            line.Button = done ? "已满级" : level >= cap ? "待解锁" : canPay ? "升级" : "材料不足";
        }

        var weapon = def?.weaponTypeId;
        lines.SpecializationTab = weapon == "weapon_sword" ? "剑道专精" : "专精";
        lines.SpecializationHint = "首次选择免费，切换消耗金币";
        // Choices count from 1, as in the saved specialization value, while their lines start at
        // index 0.
        for (var c = 1; c <= 2; c++)
        {
            var line = lines.Specializations[c - 1];
            var selected = data.specialization == c;
            var unlocked = data.level >= rules.specializationLevel;
            line.Body = "<color=#ADD8C9><size=38>" + EquipmentPresentation.SpecializationName(weapon, c) + "</size></color>\n"
                + SpecializationText(weapon, data.id, c, combat);
            line.Selected = selected;
            line.Interactable = !selected && unlocked;
            // The first match wins: chosen, then locked by level, then the switch price if the
            // other choice is already held, else free. A saved value of 0 therefore shows the free
            // first choice once the level is reached.
            line.Button = selected ? "已选择"
                : !unlocked ? DisplayFormat.Text("Lv.{0} 解锁", rules.specializationLevel)
                : data.specialization is 1 or 2 ? "切换 · " + NumberFormat.Short(rules.specializationSwitchGold) + " 金币"
                : "选择 · 免费";
        }

        var points = _growth.AvailableTalentPoints(data.id);
        lines.Points = DisplayFormat.Text("可用天赋点  {0}    <color=#AABAB2><size=26>每 {1} 级与突破获得</size></color>", points, rules.talentLevelsPerPoint);
        var spent = 0;
        for (var t = 0; t < GrowthCharacterLines.Count; t++)
        {
            var level = LevelAt(data.talents, t);
            // A negative saved level counts as 0, so it cannot cancel points in another talent:
            // levels 2, -1 and 0 give 2, and the reset stays available.
            spent += Math.Max(0, level);
            var perPoint = t switch { 0 => combat.talentAttack, 1 => combat.talentHealth, _ => combat.talentSpeed };
            var line = lines.Talents[t];
            line.Name = DisplayFormat.Text("{0}   {1}/{2}", TalentNames[t], level, rules.talentMaxLevel);
            // The total is linear in the level: 0.02 per point at level 3 gives 0.06, shown as a
            // percentage beside the single-point value.
            line.Body = DisplayFormat.Text("{0} +{1:P1}    每点 +{2:P1}", TalentStats[t], perPoint * level, perPoint);
            line.Interactable = points >= 1 && level < rules.talentMaxLevel;
            line.Button = level < rules.talentMaxLevel ? "加点" : "已满级";
        }

        lines.Reset.Interactable = spent > 0;
        lines.Reset.Button = ResetLabel(rules.talentResetGold);
        return lines;
    }

    /// <summary>The reset button names its price; only a free reset says so.</summary>
    public static string ResetLabel(long gold) =>
        gold <= 0 ? "免费重置天赋" : "重置天赋 · " + GrowthUIFactory.CostText(new GrowthCost(gold));

    /// <summary>
    /// Highest skill level open to a character of this level and breakthrough grade, never above
    /// skillMaxLevel.
    /// </summary>
    public static int SkillCap(GrowthConfig rules, int level, int grade)
    {
        ArgumentNullException.ThrowIfNull(rules);
        // Integer division grants a step only for each full block of levels above the first, and
        // the final 1 opens the first skill level to everyone. With one step per 5 levels and 2
        // per breakthrough, level 10 at grade 1 gives 9 / 5 + 2 + 1 = 4, and level 11 gives 5. Max
        // keeps a zero setting from dividing by zero, and long keeps the product from overflowing
        // before Min.
        var cap = (long)(level - 1) / Math.Max(1, rules.skillLevelsPerCharacterLevel) + (long)grade * rules.skillLevelsPerBreakthrough + 1;
        return (int)Math.Min(rules.skillMaxLevel, cap);
    }

    public static string SkillEffect(int skill, string? characterId, int level, GrowthCombatRules combat)
    {
        ArgumentNullException.ThrowIfNull(combat);
        // Skill 0 reads the same for everyone, skill 1 depends on the character id, and any other
        // number is taken as the passive. Ids without their own case get the healing or defence
        // text.
        return skill switch
        {
            0 => DisplayFormat.Text("攻击 +{0:P1} · 每 {1} 次命中追加 {2:P0} 伤害", combat.attackSkillStats * level, combat.powerStrikeEveryHits, combat.powerStrikePerSkill * level),
            1 => characterId switch
            {
                "c_melee" => DisplayFormat.Text("暴击率 +{0:P1}", combat.archerRoleCrit * level),
                "c_mage" => DisplayFormat.Text("防御 +{0:P0}", combat.guardRoleDefense * level),
                _ => DisplayFormat.Text("治疗量 +{0:P1}", combat.roleSkillHealing * level),
            },
            _ => characterId == "c_mage"
                ? DisplayFormat.Text("生命 +{0:P0}", combat.guardPassiveHealth * level)
                : DisplayFormat.Text("防御 +{0:P0}", combat.passiveSkillDefense * level),
        };
    }

    public static string SpecializationText(string? weaponTypeId, string? characterId, int choice, GrowthCombatRules combat)
    {
        ArgumentNullException.ThrowIfNull(combat);
        var first = choice == 1;
        // The weapon is tested before the id, so a sword user gets these texts whatever the id is.
        if (weaponTypeId == "weapon_sword")
        {
            return first ? "每两次普攻后，下一次出手触发三段强化攻击。" : DisplayFormat.Text("受到致命伤时锁在 1 点生命，仍可战斗。\n{0:0} 秒内免伤且无法回血，结束时阵亡。", 10);
        }

        return characterId switch
        {
            "c_melee" => first
                ? DisplayFormat.Text("持续瞄准同一目标，逐次增加伤害。\n每层 +{0:P0}，最多 {1} 层。", combat.focusedHitDamage, combat.focusStacks)
                : DisplayFormat.Text("每 {0} 次命中，箭矢穿透目标。\n对后方另一名敌人造成 {1:P0} 伤害。", combat.pierceEveryHits, combat.pierceDamage),
            "c_mage" => first
                ? DisplayFormat.Text("举盾保护附近队友。\n基础减伤 {0:P0}，随职业技能等级提升。", combat.guardProtection)
                : DisplayFormat.Text("盾击可推开感染者。\n击退能力提高 {0:P0}。", combat.guardAdvanceKnockback),
            _ => first
                ? DisplayFormat.Text("目标生命低于 35% 时，治疗提高 {0:P0}。", combat.emergencyHealing)
                : DisplayFormat.Text("实际治疗量的 {0:P0} 转化为护盾，持续 {1:0} 秒。", combat.supportBarrier, combat.barrierSeconds),
        };
    }

    /// <summary>
    /// A null or short array, as a save may hold, reads as level 0: index 2 of a two-entry array
    /// gives 0.
    /// </summary>
    private static int LevelAt(int[]? levels, int index) => levels != null && index < levels.Length ? levels[index] : 0;
}
