using System.Text.Json.Serialization;

namespace Korvanthe.Game.Config;

/// <summary>
/// Table "handbook": the main goals (a normal stage each, five to a chapter of the guide), the five daily
/// targets and what the goals pay, and the launch gift code the settings screen accepts.
/// </summary>
public sealed class HandbookRules
{
    public const int GoalsPerChapter = 5;
    public const int DailyGoalCount = 5;

    // The two arrays that make the rule set start out empty, so that a table without them is told apart
    // from one that gives them, and is replaced by the built-in set as a whole.
    public int[] mainStages = Array.Empty<int>();
    public int[] dailyTargets = Array.Empty<int>();
    public int mainGold = 500;
    public int dailyDiamond = 2;
    public int[] mainConsumables = Array.Empty<int>();
    public List<HandbookChapterReward> chapterRewards = new();
    public int[] dailyWinConsumableRotation = Array.Empty<int>();

    /// <summary>The one gift code a save may redeem; empty means no code is accepted.</summary>
    public string giftCode = "";

    /// <summary>The built-in rules: five main goals and the daily targets 3, 10, 30, 1, 1.</summary>
    public static HandbookRules CreateDefault() => new()
    {
        mainStages = new[] { 1, 3, 5, 10, 15 },
        dailyTargets = new[] { 3, 10, 30, 1, 1 },
    };

    /// <summary>Main goals a positive multiple of five long and exactly five daily targets.</summary>
    [JsonIgnore]
    public bool IsWellFormed =>
        mainStages != null && mainStages.Length > 0 && mainStages.Length % GoalsPerChapter == 0
        && dailyTargets != null && dailyTargets.Length == DailyGoalCount;

    /// <summary>
    /// The rules when well formed, else the built-in set as a whole. The gift code is its own setting and
    /// is kept either way: a broken goal list must not switch off a code players were given.
    /// </summary>
    public static HandbookRules OrDefault(HandbookRules? rules)
    {
        if (rules != null && rules.IsWellFormed)
        {
            rules.mainConsumables ??= Array.Empty<int>();
            rules.chapterRewards ??= new List<HandbookChapterReward>();
            rules.dailyWinConsumableRotation ??= Array.Empty<int>();
            rules.giftCode ??= "";
            return rules;
        }

        var defaults = CreateDefault();
        defaults.giftCode = rules?.giftCode ?? "";
        return defaults;
    }
}
