using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The train tab's own lines: job names, the compact stat summary, the level-up and tap-attack captions.</summary>
public static class TrainTexts
{
    /// <summary>The display name of a job key; any other value (a table's own job name too) is returned unchanged.</summary>
    public static string? JobName(string? job) => job switch
    {
        "tank" => "肉盾",
        "assassin" => "刺客",
        "guard" => "守卫",
        "archer" => "射手",
        "support" => "辅助",
        "healer" => "治疗",
        "melee" => "近战",
        "mage" => "法师",
        _ => job,
    };

    public static string StatsSummary(StatAggregator.ComputedStats totals, FormulaDef? formula)
    {
        var resistanceCap = formula?.resistanceCap ?? float.PositiveInfinity;
        var penetrationCap = formula?.resistancePenetrationCap ?? float.PositiveInfinity;
        return "生命 " + NumberFormat.Short(totals.Hp) + "      攻击 " + NumberFormat.Short(totals.Atk)
            + "\n防御 " + NumberFormat.Short(totals.Def) + "      速度 " + NumberFormat.Short(totals.Spd) + "\n"
            + DisplayFormat.Text("暴击率 {0:0.#}%      暴击伤害 {1:0.#}%\n", totals.CritRate * 100f, totals.CritDmg * 100f)
            + DisplayFormat.Text("物理抗性 {0:P0}      感染抗性 {1:P0}\n",
                MathF.Min(totals.PhysicalResistance, resistanceCap), MathF.Min(totals.InfectionResistance, resistanceCap))
            + DisplayFormat.Text("抗性穿透 {0:P0}      战力 {1}", MathF.Min(totals.ResistancePenetration, penetrationCap), NumberFormat.Short(totals.Power));
    }

    /// <summary>The level-up caption: a cost of 0 or less means the level cap is reached.</summary>
    public static string LevelUpLabel(long cost) => cost <= 0 ? "已满级" : "升级  " + NumberFormat.Short(cost) + " 金币";

    public static string ClickPower(int level, int cap) => DisplayFormat.Text("点击强化  Lv.{0} / {1}", level, cap);

    public static string ClickUpgradeLabel(bool atCap, long cost) => atCap ? "已达上限（推进关卡解锁）" : "升级  " + NumberFormat.Short(cost) + " 金币";

    public static string Level(int level) => DisplayFormat.Text("Lv.{0}", level);
}
