/*
 * Checks that equipment texts come out identical under cultures with other decimal marks, group
 * separators and percent patterns. Texts builds one sample from six EquipmentPresentation methods;
 * the test takes it once under the host's culture and again under a culture made by Emulate, then
 * compares the two.
 */
using System.Globalization;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>Equipment texts read the same on a device whose culture writes "12,5 %".</summary>
public sealed class EquipmentTextCultureTests
{
    private static readonly KitTables Tables = new();

    [Theory]
    [InlineData("fr-FR", ",", "\u202F", 0)]
    [InlineData("de-DE", ",", ".", 0)]
    [InlineData("tr-TR", ",", ".", 2)]
    public void Texts_do_not_follow_the_device_culture(string emulated, string decimals, string groups, int percentPattern)
    {
        // Taken before the culture changes, so it serves as the baseline for the comparison.
        var expected = Texts();
        // Restored in the finally block, since a failed assertion throws and would otherwise leave
        // the emulated culture in place.
        var previous = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            var culture = Emulate(decimals, groups, percentPattern);
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;

            Assert.True(expected.SequenceEqual(Texts()), emulated);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = previous;
        }

        // Equal results could both be wrong, so the baseline itself is checked for a decimal
        // point. The 25.6 is 0.8 of the font size 32 and covers a fraction inside a tag.
        Assert.Contains("+12.5%", expected[0]);
        Assert.Contains("<size=25.6>", expected[1]);
        Assert.Equal("+12%", expected[3]);
    }

    private static string[] Texts() => new[]
    {
        EquipmentPresentation.StatsBody(KitPieces.FullBow(), Tables.Growth.combat, Tables.Equipment),
        EquipmentPresentation.Details(Tables, KitPieces.FullBow(), 32, 4),
        EquipmentPresentation.SetDescription("watcher", Tables.Growth.combat, 2),
        EquipmentPresentation.CraftsmanshipBonus(1.12f),
        EquipmentPresentation.DismantleSummary(new DismantleReward { Gold = 15000, Scrap = 1250 }),
        EquipmentPresentation.Name(Tables, KitPieces.FullBow()),
    };

    // The test host runs without culture data, so the culture is built by hand from the invariant one.
    private static CultureInfo Emulate(string decimals, string groups, int percentPattern)
    {
        // InvariantCulture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var numbers = culture.NumberFormat;
        numbers.NumberDecimalSeparator = decimals;
        numbers.PercentDecimalSeparator = decimals;
        numbers.NumberGroupSeparator = groups;
        numbers.PercentGroupSeparator = groups;
        // Pattern 0 puts a space before the percent sign, and pattern 2 puts the sign in front of
        // the number.
        numbers.PercentPositivePattern = percentPattern;
        numbers.PercentNegativePattern = percentPattern;
        return culture;
    }
}
