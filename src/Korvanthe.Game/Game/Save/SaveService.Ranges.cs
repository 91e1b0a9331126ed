using System.Globalization;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    /// <summary>
    /// Brings what a damaged or hand-made save may hold into range: money not below zero, the player's and
    /// characters' levels and the stage numbers within their tables (upper bounds only with
    /// <paramref name="config"/>), one record per character (the first kept). Each change is logged; a valid
    /// value is never touched.
    /// </summary>
    private static void NormalizeRanges(SaveData data, IConfigService? config)
    {
        var formula = config?.Formula;
        if (data.player is { } player)
        {
            player.gold = InRange("player.gold", player.gold, 0L, long.MaxValue);
            player.diamond = InRange("player.diamond", player.diamond, 0, int.MaxValue);
            player.level = InRange("player.level", player.level, 1, UpperBound(formula?.playerMaxLevel ?? 0));
        }

        var lastStage = UpperBound(config?.MaxStageId ?? 0);
        if (data.stage is { } stage)
        {
            stage.currentStage = InRange("stage.currentStage", stage.currentStage, 1, lastStage);
            stage.maxCleared = InRange("stage.maxCleared", stage.maxCleared, 0, lastStage);
            stage.hardMaxCleared = InRange("stage.hardMaxCleared", stage.hardMaxCleared, 0, lastStage);
        }

        var characterLevels = UpperBound(formula?.characterMaxLevel ?? 0);
        foreach (var character in data.characters)
        {
            if (character != null)
            {
                character.level = InRange("characters[" + character.id + "].level", character.level, 1, characterLevels);
            }
        }
    }

    // A table without a cap (0 or less) bounds nothing from above.
    private static int UpperBound(int tableMaximum) => tableMaximum > 0 ? tableMaximum : int.MaxValue;

    // One pass and one log line however many copies a damaged or hostile save holds.
    private static void RemoveRepeatedCharacters(List<CharacterData> characters)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? firstRepeated = null;
        var removed = characters.RemoveAll(character =>
        {
            var id = character?.id;
            if (string.IsNullOrEmpty(id) || seen.Add(id))
            {
                return false;
            }

            firstRepeated ??= id;
            return true;
        });
        if (removed > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SaveService] 存档中有 {0} 条重复的角色记录（如 {1}），已保留每个角色的第一条。", removed, firstRepeated));
        }
    }

    private static int InRange(string field, int value, int min, int max) => (int)InRange(field, (long)value, min, max);

    private static long InRange(string field, long value, long min, long max)
    {
        var repaired = Math.Clamp(value, min, max);
        if (repaired != value)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SaveService] 存档数值超出范围，已修正：{0} {1} → {2}。", field, value, repaired));
        }

        return repaired;
    }
}
