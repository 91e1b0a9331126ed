/*
 * Carries the forge numbers with a built-in value in each field and repairs those that a loaded
 * table can make unusable. GrowthConfig.ApplyDefaults runs the repair after making sure this
 * record exists. The repair covers the two chance lists and six limits; costs, unlock stages and
 * the other chances stay as the table gives them.
 */
namespace Korvanthe.Game.Config;

/// <summary>Key "forge" of the growth table: unlocks, chances, costs, craftsmanship, cracks and signature upgrades.</summary>
public sealed class ForgeRulesConfig
{
    public int normalUnlockStage = 5;
    public List<float> normalSuccess = DefaultNormalSuccess();
    public List<float> extremeSuccess = DefaultExtremeSuccess();
    public float manualTimingSwing = 0.1f;
    public float craftsmanshipCap = 1.3f;
    public float extremeCapStep = 0.05f;
    public int extremeCapGate = 45;
    public long signatureUpgradeGold = 120000;
    public int signatureUpgradeScrap = 1800;
    public int signatureUpgradeCores = 6;
    public int signatureUpgradeEssence = 14;
    public float signatureUpgradeChance = 0.09f;
    public float signatureUpgradeBreakChance = 0.2f;
    public float craftsmanshipFloor = 0.75f;
    public float affixForgeCap = 1.25f;
    public int maxCracks = 3;
    public int signaturePity = 5;
    public float signatureChanceRankTwo = 0.08f;
    public float signatureChanceRankThree = 0.2f;
    public long normalGoldBase = 650;
    public int normalScrapBase = 30;
    public long extremeGoldBase = 2600;
    public int extremeScrapBase = 120;
    public int extremeCoreBase = 1;
    public long repairGoldBase = 900;
    public int repairScrapBase = 45;
    public long reforgeGoldBase = 6500;
    public int reforgeScrapBase = 260;
    public int reforgeCoreBase = 2;

    /// <summary>Repairs a loaded table: short chance lists and impossible limits get usable values.</summary>
    public void ApplyDefaults()
    {
        // A short list is replaced as a whole, not padded: { 0.95, 0.9 } becomes 0.9, 0.8, 0.7. A
        // longer list is kept, and the chances in it are not checked.
        if (normalSuccess == null || normalSuccess.Count < 3)
        {
            normalSuccess = DefaultNormalSuccess();
        }

        if (extremeSuccess == null || extremeSuccess.Count < 4)
        {
            extremeSuccess = DefaultExtremeSuccess();
        }

        maxCracks = Math.Max(1, maxCracks);
        signaturePity = Math.Max(1, signaturePity);
        // The cap ends at 1 or more and the floor at 1 or less, so the floor cannot pass the cap:
        // a cap of 0.8 and a floor of 1.2 both become 1.
        craftsmanshipCap = MathF.Max(1f, craftsmanshipCap);
        craftsmanshipFloor = MathF.Max(0.1f, MathF.Min(1f, craftsmanshipFloor));
        affixForgeCap = MathF.Max(1f, affixForgeCap);
        // Clamped to 0 through 0.15, so 0.4 becomes 0.15 and a negative swing becomes 0.
        manualTimingSwing = MathF.Max(0f, MathF.Min(0.15f, manualTimingSwing));
    }

    private static List<float> DefaultNormalSuccess() => new() { 0.9f, 0.8f, 0.7f };

    private static List<float> DefaultExtremeSuccess() => new() { 0.75f, 0.6f, 0.45f, 0.45f };
}
