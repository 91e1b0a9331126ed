/*
 * Turns a finished report into the card's strings without keeping any state, so each text can be
 * built alone and in any order. MechanismLine walks the mechanisms and names them with
 * MechanismName, DamageSplitText takes its percentage from PhysicalRatio, and BuildNote explains a
 * defeat from the first ally's death with the help of Phase and Advice. Missing names and zero
 * damage get fixed wordings instead of blanks.
 */
using System.Globalization;
using System.Text;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>The report card's texts, built from a finished battle's report alone.</summary>
public sealed partial class BattleReportWidget
{
    private const string Separator = "  ·  ";
    private const string CompactSeparator = " · ";

    /// <summary>
    /// The fallback also covers a mechanism added to the enum but not here, which MechanismLine
    /// would then list under that general word.
    /// </summary>
    public static string MechanismName(BattleMechanism mechanism) => mechanism switch
    {
        BattleMechanism.Focus => "专注",
        BattleMechanism.Pierce => "穿透",
        BattleMechanism.Protection => "守线",
        BattleMechanism.AdvanceBarrier => "推进护盾",
        BattleMechanism.EmergencyHeal => "急救",
        BattleMechanism.HealingBarrier => "余温",
        BattleMechanism.PowerStrike => "强化打击",
        BattleMechanism.WatcherBarrier => "守望护盾",
        BattleMechanism.HunterBonus => "追猎",
        BattleMechanism.HealingEcho => "治疗回响",
        BattleMechanism.LifeSteal => "汲取",
        BattleMechanism.Riposte => "反击",
        BattleMechanism.Revive => "不屈",
        BattleMechanism.LastStand => "锁血",
        _ => "机制",
    };

    public static string TitleText(BattleReport report) => report.Victory ? "战斗简报 · 胜利" : "战斗简报 · 失利";

    public static string SubtitleText(BattleReport report)
    {
        if (report.EndlessFloor > 0)
        {
            return DisplayFormat.Text("无尽第 {0} 层 · {1:0.0} 秒", report.EndlessFloor, report.Duration);
        }

        return DisplayFormat.Text(
            "第 {0} 关 · {1} · {2} · {3:0.0} 秒",
            report.StageId,
            report.Mode == BattleMode.Dungeon ? "副本" : "基地",
            report.Difficulty == 1 ? "困难" : "普通",
            report.Duration);
    }

    /// <summary>The physical share of the damage the allies took, 0 when they took none.</summary>
    public static float PhysicalRatio(BattleReport report)
    {
        var total = report.PhysicalTaken + report.InfectionTaken;
        return total > 0f ? report.PhysicalTaken / total : 0f;
    }

    public static string DamageSplitText(BattleReport report)
    {
        var total = report.PhysicalTaken + report.InfectionTaken;
        // Written as a negation so that a NaN total also ends here, rather than reaching the cast
        // below.
        if (!(total > 0f))
        {
            return "本场未受到伤害";
        }

        // Halves go to the even percentage: 1 : 7 is exactly 12.5 % and reads 12 %.
        var physical = (int)Math.Round(PhysicalRatio(report) * 100.0, MidpointRounding.ToEven);
        // The infection share is 100 minus the rounded physical one, so the two add up to 100: 1 :
        // 7 gives 12 and 88.
        return DisplayFormat.Text(
            "承伤  物理 {0}（{1}%）   感染 {2}（{3}%）",
            NumberFormat.Short(report.PhysicalTaken),
            physical,
            NumberFormat.Short(report.InfectionTaken),
            100 - physical);
    }

    /// <summary>
    /// The row's mechanism line: the total, then each mechanism with its count ("专注 6次"). Compact, for a row
    /// that would not hold them all, it leaves the total out and writes each count short ("专注×6").
    /// </summary>
    public static string MechanismLine(CharacterBattleReport character, bool compact = false)
    {
        ArgumentNullException.ThrowIfNull(character);
        var text = new StringBuilder();
        // Relies on the mechanisms being numbered from 0 without gaps, with Count after the last;
        // their numbering is also their order in the line.
        for (var value = 0; value < (int)BattleMechanism.Count; value++)
        {
            var mechanism = (BattleMechanism)value;
            var count = character.Triggers(mechanism);
            if (count <= 0)
            {
                continue;
            }

            if (text.Length > 0)
            {
                text.Append(compact ? CompactSeparator : Separator);
            }

            text.Append(MechanismName(mechanism)).Append(compact ? "×" : " ").Append(DisplayFormat.Number(count));
            if (!compact)
            {
                text.Append('次');
            }
        }

        // With 6 focus and 3 pierce triggers and a total of 9, the full form is "机制 9 次  ·  专注 6次
        // ·  穿透 3次" and the compact one "专注×6 · 穿透×3". The total is the character's own
        // TotalTriggers, not a sum made here.
        return text.Length == 0 ? "本场未触发相关机制"
            : compact ? text.ToString()
            : DisplayFormat.Text("机制 {0} 次", character.TotalTriggers) + Separator + text;
    }

    public static string BuildNote(BattleReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.Victory)
        {
            var note = "护盾按实际吸收统计 · 自动战斗继续";
            return report.ClickDamage > 0f ? note + "\n点击贡献 " + NumberFormat.Short(report.ClickDamage) : note;
        }

        var pressure = report.Pressure;
        // With no first death recorded, the defeat is put down to the time limit.
        if (string.IsNullOrEmpty(pressure.FirstAllyDeathId))
        {
            return "失利原因：未能在时限内清空敌人。\n建议：提高输出、集中攻击目标，或返回上一关补充装备。";
        }

        var phase = Phase(report.Duration, pressure.FirstAllyDeathAt);
        var fallen = string.IsNullOrEmpty(pressure.FirstAllyDeathName) ? "队友" : pressure.FirstAllyDeathName;
        // Tested before the killer wording, which would otherwise blame an enemy and add advice.
        if (pressure.FirstAllyDeathSourceId == "last_stand")
        {
            return fallen + " 锁血结束后力竭倒下（" + phase + "）。";
        }

        var killer = string.IsNullOrEmpty(pressure.FirstAllyDeathSourceName) ? "敌方" : pressure.FirstAllyDeathSourceName;
        return "失利原因：" + fallen + " 被 " + killer + " 击倒（" + phase + "）\n建议：" + Advice(pressure.FirstAllyDeathSourceId);
    }

    public static string Advice(string? sourceId)
    {
        // Lower-casing once makes the ordinal tests below ignore case; null becomes empty and
        // falls through to the general advice. The first match wins, so the order matters:
        // "bat_boss" gets the flying advice, not the boss one.
        var id = (sourceId ?? string.Empty).ToLower(CultureInfo.InvariantCulture);
        if (id.Contains("spitter", StringComparison.Ordinal))
        {
            return "后排受到较多感染伤害：增加治疗或后排保护，优先集火腐吐者。";
        }

        if (id.Contains("bat", StringComparison.Ordinal) || id.Contains("wing", StringComparison.Ordinal))
        {
            return "飞行敌人绕后：增加对空输出和后排守卫，不要只加强前排。";
        }

        if (id.Contains("bucket", StringComparison.Ordinal) || id.Contains("zombie", StringComparison.Ordinal))
        {
            return "前排承伤过高：加强守卫与治疗，或返回上一关补充装备。";
        }

        if (id.Contains("boss", StringComparison.Ordinal))
        {
            return "Boss 阶段切换时减员：保留爆发技能与急救，检查队伍站位。";
        }

        return id == "dot" ? "持续伤害导致减员：增加治疗或净化，优先处理施法者。" : "检查装备、等级与技能，必要时返回上一关补充装备。";
    }

    private static string Phase(float duration, float deathAt)
    {
        // Without a duration both thresholds would be 0, and any death after time 0 would read as
        // the end phase.
        if (duration <= 0f)
        {
            return "战斗中";
        }

        var t = Math.Max(0f, deathAt);
        // In a 60 s battle a death before 21 s is the opening, one after 45 s the end, and the
        // rest the middle; a negative time counts as 0.
        return t < 0.35f * duration ? "开场" : t > 0.75f * duration ? "收尾" : "中段";
    }
}
