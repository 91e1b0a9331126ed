using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>What a research line gives at a level, and its description with the rules' caps filled in.</summary>
public static class CampResearchEffects
{
    public static string Effect(GrowthConfig rules, int line, int level)
    {
        ArgumentNullException.ThrowIfNull(rules);
        return line switch
        {
            >= 0 and <= 9 => Scaled(line, level, Max(rules, line)),
            10 or 12 or 21 => DisplayFormat.Text("+{0} 槽", level),
            11 => "权重 +" + DisplayFormat.Percent(rules.deepDecodingQualityPerLevel * level),
            _ => "+" + DisplayFormat.Percent(CampResearch.AdvancedBonus(line, level), 1),
        };
    }

    public static string Description(GrowthConfig rules, int line)
    {
        ArgumentNullException.ThrowIfNull(rules);
        // Looked up before the switch, so a line outside the table throws here whichever case it
        // would have reached.
        var text = CampResearchTables.Descriptions[line];
        return line switch
        {
            0 => DisplayFormat.Text(text, DisplayFormat.Percent(rules.researchDropAbsoluteCap)),
            1 => DisplayFormat.Text(text, DisplayFormat.Percent(rules.researchQualityAbsoluteCap), rules.researchQualityUnlockStage),
            _ => text,
        };
    }

    // Lines 5 and 8 take something away (price, decoding time); the others add.
    private static string Scaled(int line, int level, float max)
    {
        var value = Math.Max(0, max) * CampResearch.Fraction(level) * 100;
        return (line is 5 or 8 ? "-" : "+") + DisplayFormat.Number(value, "0.##") + "%";
    }

    private static float Max(GrowthConfig rules, int line) => line switch
    {
        0 => rules.researchDropBonusMax,
        1 => rules.researchQualityBonusMax,
        2 => rules.researchOnlineGoldMax,
        3 => rules.researchOfflineEfficiencyMax,
        4 => rules.researchCraftPrecisionMax,
        5 => rules.researchCraftDiscountMax,
        6 => rules.combat.researchHealthMax,
        7 => rules.combat.researchHealingMax,
        8 => rules.researchDiscoverySpeedMax,
        _ => rules.researchSignalChanceMax,
    };
}
