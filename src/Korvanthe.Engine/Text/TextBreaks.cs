namespace Korvanthe.Engine.Text;

/// <summary>Where lines may break: after spaces, and between any two CJK characters except before closing or after opening punctuation.</summary>
public static class TextBreaks
{
    private const string NoBreakBefore = "。，、；：？！）」』】》〉〕］｝”’…·—～％,.;:?!)]}%";
    private const string NoBreakAfter = "（「『【《〈〔［｛“‘([{";

    /// <summary>CJK ideographs, kana, CJK punctuation and full-width forms: one em wide and breakable.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x20000 && c <= 0x2FFFF);

    public static bool IsSpace(int c) => c == ' ' || c == '\t' || c == '\u3000';

    /// <summary>Whether a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(before))
        {
            return true;
        }

        if (after < 0x10000 && NoBreakBefore.Contains((char)after))
        {
            return false;
        }

        if (before < 0x10000 && NoBreakAfter.Contains((char)before))
        {
            return false;
        }

        return IsWide(before) || IsWide(after);
    }
}
