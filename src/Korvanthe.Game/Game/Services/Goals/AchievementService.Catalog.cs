/*
 * Builds the fixed list of goals that Update matches battle results against. BuildCatalog expands
 * the target tables into definitions, one per target and, for character goals, one per character
 * as well; each definition takes its id from GoalId, the key under which its save record is found.
 * Update walks the finished list in order and announces the title of the last goal newly reached,
 * so targets within a kind run from easiest to hardest. Some tables must agree with conditions in
 * RecordVictory and RecordEndlessVictory.
 */
using System.Globalization;

namespace Korvanthe.Game.Services;

public sealed partial class AchievementService
{
    /// <summary>The character whose shield and taunt the guard defence goals are about.</summary>
    public const string GuardId = "c_mage";

    /// <summary>
    /// Static initialisers run in textual order within a file, so these tables and GoalCharacters
    /// must stay above Catalog; below it they would still be null when BuildCatalog reads them.
    /// </summary>
    private static readonly int[] StageTargets = { 1, 5, 10, 15, 20, 25, 30, 35, 40, 45 };
    private static readonly int[] EndlessTargets = { 10, 25, 50, 75, 100, 125, 150, 175, 200, 250, 300 };
    private static readonly int[] SoloHardTargets = { 5, 15, 30, 45 };
    private static readonly int[] SoloEndlessTargets = { 10, 25, 50, 100, 150, 200 };
    private static readonly int[] CharacterSoloTargets = { 15, 30, 45 };
    /// <summary>
    /// RecordEndlessVictory stops before the character goals on floors under 100, so a smaller
    /// target here would miss wins on those floors.
    /// </summary>
    private static readonly int[] CharacterEndlessTargets = { 100, 150 };
    /// <summary>
    /// RecordVictory names stages 15, 30 and 45 itself before testing the guard, so a target added
    /// only here could not be reached.
    /// </summary>
    private static readonly int[] GuardDefenseTargets = { 15, 30, 45 };

    // The characters with goals of their own, in catalogue order, with the names the texts use.
    private static readonly (string Id, string Name)[] GoalCharacters =
    {
        ("c_melee", "晓"),
        ("c_mage", "霜月"),
        ("c_healer", "雫"),
        ("c_kikuri", "菊理"),
    };

    /// <summary>Every goal, in the order the ledger lists them; built once for the process.</summary>
    public static IReadOnlyList<Definition> Catalog { get; } = BuildCatalog();

    /// <summary>
    /// Speed with target 90 and no character gives "Speed_90". Renaming a Goal value or changing a
    /// target changes the id, and records stored under the old one are no longer found.
    /// </summary>
    public static string GoalId(Goal kind, int target, string? characterId)
    {
        var id = kind.ToString() + "_" + target.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(characterId) ? id : id + "_" + characterId;
    }

    /// <summary>The whole team must stand on the last stage; on the earlier ones the guard and one more are enough.</summary>
    public static string GuardDefenseRequirement(int stage)
    {
        // The 45 has to match LastStage, by which GuardHeldTheLine applies the same rule.
        return Text("霜月组队无点击伤害通关困难 {0}，霜月承伤或其护盾吸收伤害，", stage)
            + (stage == 45 ? "全队存活" : "霜月与至少一名队友存活");
    }

    private static string Text(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);

    private static IReadOnlyList<Definition> BuildCatalog()
    {
        // The tables yield exactly 80 goals: 53 general, 24 for the characters and 3 for the
        // guard. It is only a starting capacity, so further goals still fit.
        var list = new List<Definition>(80);

        (int Target, string Title)[] criticals =
        {
            (10000, "一击破万"), (30000, "锋芒毕露"), (100000, "一击十万"), (300000, "碎甲余响"), (1000000, "百万回响"),
        };
        foreach (var (target, title) in criticals)
        {
            // Matches compares critical damage strictly: a hit of exactly 10000 reaches nothing,
            // while one of 120000 reaches the first three targets at once.
            list.Add(new Definition(Goal.Critical, target, title, "角色一次暴击伤害超过 " + target.ToString("N0", CultureInfo.InvariantCulture)));
        }

        foreach (var target in StageTargets)
        {
            list.Add(new Definition(Goal.Story, target, Text("战线留痕 · {0}", target), Text("通关普通副本第 {0} 关", target)));
            list.Add(new Definition(Goal.Hard, target, Text("穿过暗夜 · {0}", target), Text("通关困难副本第 {0} 关", target)));
        }

        foreach (var target in EndlessTargets)
        {
            list.Add(new Definition(Goal.Endless, target, Text("无尽远征 · {0}", target), Text("通关无尽第 {0} 层", target)));
        }

        foreach (var target in SoloHardTargets)
        {
            list.Add(new Definition(Goal.SoloHard, target, Text("孤身赴险 · {0}", target),
                Text("只上阵一名角色，且无点击伤害通关困难第 {0} 关", target)));
        }

        foreach (var target in SoloEndlessTargets)
        {
            list.Add(new Definition(Goal.SoloEndless, target, Text("独行者 · {0}", target),
                Text("只上阵一名角色，且无点击伤害通关无尽第 {0} 层或以上", target)));
        }

        // The target is the stage; the squad size of three is tested in RecordVictory.
        list.Add(new Definition(Goal.FullSquad, 45, "全员归队", "至少三人出战困难第 45 关，全员无阵亡通关"));
        list.Add(new Definition(Goal.NoClick, 45, "火力交给她们", "无点击伤害通关困难第 45 关"));

        (int Target, string Title)[] speeds = { (90, "长驱直入"), (60, "分秒必争"), (30, "迅雷过境") };
        // The limits fall from easy to hard, so a 28-second win reaches all three and announces
        // the 30-second title.
        foreach (var (target, title) in speeds)
        {
            list.Add(new Definition(Goal.Speed, target, title, Text("{0} 秒内通关困难第 45 关", target)));
        }

        list.Add(new Definition(Goal.Acid, 100, "雨中归队", "在无尽第 100 层或以上经历酸雨后获胜"));
        list.Add(new Definition(Goal.Acid, 150, "逆雨而行", "在无尽第 150 层或以上经历酸雨后获胜"));

        foreach (var (id, name) in GoalCharacters)
        {
            list.Add(new Definition(Goal.CharacterDoubleKill, 2, name + " · 一击双杀", "由" + name + "用同一次攻击击倒两名敌人", id));
            foreach (var target in CharacterSoloTargets)
            {
                list.Add(new Definition(Goal.CharacterSolo, target, Text("{0} · 单骑 {1}", name, target),
                    Text("只上阵{0}，无点击伤害通关困难第 {1} 关", name, target), id));
            }

            foreach (var target in CharacterEndlessTargets)
            {
                list.Add(new Definition(Goal.CharacterEndless, target, Text("{0} · 坚守 {1}", name, target),
                    Text("{0}在无尽第 {1} 层或以上存活并获胜", name, target), id));
            }
        }

        foreach (var target in GuardDefenseTargets)
        {
            // GuardId becomes part of the id and of the match in Update, so RecordVictory has to
            // pass the same character.
            list.Add(new Definition(Goal.GuardDefense, target, Text("霜月 · 守住防线 {0}", target), GuardDefenseRequirement(target), GuardId));
        }

        return list.AsReadOnly();
    }
}
