using Korvanthe.Game.Config;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// Quiet look-ups in the character table for ids that come from the save: an unknown id is an answer here, not
/// a table fault, so nothing is logged.
/// </summary>
public static class CharacterLookup
{
    public const string Unsorted = "未分类";

    /// <summary>The table's row of that id, or null for an empty id or one the table does not have.</summary>
    public static CharacterDef? Find(IConfigService config, string? id)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        var all = config.AllCharacters;
        for (var i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].id, id, StringComparison.Ordinal))
            {
                return all[i];
            }
        }

        return null;
    }

    /// <summary>The job group of a table row: its job trimmed of white space, "未分类" without a row or a job.</summary>
    public static string GroupOf(CharacterDef? def)
    {
        var job = def?.job?.Trim();
        return string.IsNullOrEmpty(job) ? Unsorted : job;
    }
}
