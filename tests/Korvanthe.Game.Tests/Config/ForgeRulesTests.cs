/*
 * Checks what ForgeRulesConfig.ApplyDefaults repairs after forge rules are read from JSON, and
 * what it leaves as written. Every test goes through Repaired, which parses a small JSON object
 * and then applies the defaults, so keys left out keep their built-in values.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Config;

public class ForgeRulesTests
{
    private static ForgeRulesConfig Repaired(string json)
    {
        var forge = GameJson.Parse<ForgeRulesConfig>(json);
        forge.ApplyDefaults();
        return forge;
    }

    [Fact]
    public void ShortChanceListsGetTheDefaultsAndFullOnesAreKept()
    {
        var forge = Repaired("{\"normalSuccess\":[0.5,0.4],\"extremeSuccess\":[0.7,0.5,0.3,0.2]}");

        // Two entries are too few, so the whole list is replaced and 0.5 and 0.4 are lost, not
        // padded out.
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f }, forge.normalSuccess);
        Assert.Equal(new[] { 0.7f, 0.5f, 0.3f, 0.2f }, forge.extremeSuccess);
        Assert.Equal(new[] { 0.75f, 0.6f, 0.45f, 0.45f }, Repaired("{\"extremeSuccess\":null}").extremeSuccess);
    }

    [Theory]
    [InlineData("maxCracks", "0", 1f)]
    [InlineData("signaturePity", "-2", 1f)]
    [InlineData("craftsmanshipFloor", "1.5", 1f)]
    [InlineData("craftsmanshipFloor", "0", 0.1f)]
    [InlineData("manualTimingSwing", "0.3", 0.15f)]
    [InlineData("manualTimingSwing", "-1", 0f)]
    [InlineData("craftsmanshipCap", "0.8", 1f)]
    [InlineData("affixForgeCap", "0.5", 1f)]
    [InlineData("manualTimingSwing", "0.12", 0.12f)]
    public void LimitsAreClampedIntoTheirRange(string key, string value, float expected)
    {
        var forge = Repaired("{\"" + key + "\":" + value + "}");
        // GetField finds public fields by exact name, so the keys above must match the fields.
        // Convert.ToSingle lets one float comparison serve whatever numeric type the field has.
        var actual = Convert.ToSingle(typeof(ForgeRulesConfig).GetField(key)!.GetValue(forge));

        Assert.Equal(expected, actual, 0.00001f);
    }

    [Fact]
    public void RepairLeavesOtherKeysAlone()
    {
        var forge = Repaired("{\"signatureUpgradeChance\":5,\"extremeCapGate\":-3,\"normalGoldBase\":0}");

        Assert.Equal((5f, -3, 0L), (forge.signatureUpgradeChance, forge.extremeCapGate, forge.normalGoldBase));
    }
}
