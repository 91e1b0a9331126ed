using Korvanthe.Game.Config;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>One row of the stat sheet: its node name, caption, which stat it reads and the cap it is held to.</summary>
public sealed record StatSheetRow(string Name, string Label, bool Percent, Func<StatAggregator.ComputedStats, float> Read, Func<FormulaDef?, float> Cap)
{
    private static float None(FormulaDef? formula) => float.PositiveInfinity;

    private static float Resistance(FormulaDef? formula) => formula?.resistanceCap ?? float.PositiveInfinity;

    private static float Penetration(FormulaDef? formula) => formula?.resistancePenetrationCap ?? float.PositiveInfinity;

    /// <summary>The eleven rows in the sheet's order.</summary>
    public static IReadOnlyList<StatSheetRow> All { get; } = new StatSheetRow[]
    {
        new("Hp", "生命", false, s => s.Hp, None),
        new("Atk", "攻击", false, s => s.Atk, None),
        new("Def", "防御", false, s => s.Def, None),
        new("Spd", "速度", false, s => s.Spd, None),
        new("Heal", "治疗强度", false, s => s.HealingPower, None),
        new("Crit", "暴击率", true, s => s.CritRate, None),
        new("CritDamage", "暴击伤害", true, s => s.CritDmg, None),
        new("Physical", "物理抗性", true, s => s.PhysicalResistance, Resistance),
        new("Infection", "感染抗性", true, s => s.InfectionResistance, Resistance),
        new("LifeSteal", "生命偷取", true, s => s.LifeSteal, None),
        new("Penetration", "抗性穿透", true, s => s.ResistancePenetration, Penetration),
    };
}
