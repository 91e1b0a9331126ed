namespace Korvanthe.Game.Services;

/// <summary>The listed uids as an ordinal set, so a uid listed twice counts once; null and empty uids are left out.</summary>
internal static class UidSet
{
    public static HashSet<string> Of(IReadOnlyList<string?>? uids)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (uids == null)
        {
            return set;
        }

        foreach (var uid in uids)
        {
            if (!string.IsNullOrEmpty(uid))
            {
                set.Add(uid);
            }
        }

        return set;
    }
}
