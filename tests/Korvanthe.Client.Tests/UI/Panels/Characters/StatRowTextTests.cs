/*
 * Checks the text and tone of one stat row, formatted from a total with gear, a bare value and a
 * cap.
 */
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

public sealed class StatRowTextTests
{
    [Theory]
    // A resistance above its cap reads the cap, and gear that only adds above it adds nothing.
    [InlineData(0.9f, 0.8f, true, 0.75f, "75%", "—", StatRowText.Tone.Quiet)]
    [InlineData(0.05f, 0.05f, true, float.PositiveInfinity, "5%", "—", StatRowText.Tone.Quiet)]
    [InlineData(100f, 112.5f, false, float.PositiveInfinity, "100", "-12.5", StatRowText.Tone.Negative)]
    [InlineData(100.04f, 100f, false, float.PositiveInfinity, "100", "—", StatRowText.Tone.Quiet)]
    [InlineData(12345.67f, 1000f, false, float.PositiveInfinity, "12,345.7", "+11,345.7", StatRowText.Tone.Positive)]
    [InlineData(0.3f, 0.1f, true, 0.5f, "30%", "+20%", StatRowText.Tone.Positive)]
    public void A_row_shows_the_capped_total_and_the_signed_part_the_equipment_adds(float total, float bare, bool percent, float cap, string totalText, string bonus, StatRowText.Tone tone)
    {
        // Both values are capped before they are subtracted: 0.9 and 0.8 under a cap of 0.75 both
        // become 0.75, so the bonus is a dash. A difference of 0.04 is too small for the one
        // decimal shown and also reads as a dash.
        var row = StatRowText.Format(total, bare, percent, cap);
        Assert.Equal((totalText, bonus, tone), (row.Total, row.Bonus, row.Tone));
    }
}
