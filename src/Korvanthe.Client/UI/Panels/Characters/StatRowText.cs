using Korvanthe.Core.Utils;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>How a stat sheet row reads: the capped total and the part the worn equipment adds.</summary>
public static class StatRowText
{
    public enum Tone
    {
        Quiet,
        Positive,
        Negative,
    }

    /// <summary>Both values are capped before they are compared, so gear that only adds above a cap adds nothing.</summary>
    public static (string Total, string Bonus, Tone Tone) Format(float total, float bare, bool percent, float cap)
    {
        var scale = percent ? 100f : 1f;
        var t = scale * MathF.Min(total, cap);
        var b = scale * MathF.Min(bare, cap);
        var diff = t - b;
        var unit = percent ? "%" : "";
        var totalText = DisplayFormat.Number(t, "#,0.#") + unit;
        if (MathF.Abs(diff) < 0.05f || float.IsNaN(diff))
        {
            return (totalText, "—", Tone.Quiet);
        }

        return (totalText, DisplayFormat.Number(diff, "+#,0.#;-#,0.#") + unit, diff > 0 ? Tone.Positive : Tone.Negative);
    }
}
