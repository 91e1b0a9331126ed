/*
 * Checks how EquipmentPresentation.ApplySignatureFoil carries a signature's style, colour and
 * strength over to an icon's foil effect. Each test makes its own foil, applies one or more
 * signatures and reads the values back directly, with no frames to step. The same foil can be
 * given signatures repeatedly, so a later call has to replace everything an earlier one set.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Config;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class SignatureFoilTests
{
    private static UIFoilEffect Foil()
    {
        var stage = new SurfaceStage();
        return UIFoilEffect.Configure(stage.AddImage("Icon"), UIFoilStyle.Equipment, 3, "eq-1")!;
    }

    /// <summary>
    /// Being empowered adds 0.15 after tier and style have been combined: 0.4085 becomes 0.5585.
    /// Strengths are compared to four decimals because they are products of floats.
    /// </summary>
    [Theory]
    // tier 1, style 3: 0.95 x 0.43
    [InlineData(1, 3, false, 0.4085f)]
    [InlineData(1, 3, true, 0.5585f)]
    // tier 5, style 4: the tier alone reaches 0.95, the boost is cut at 1
    [InlineData(5, 4, true, 1f)]
    [InlineData(0, 2, false, 0.27f)]
    public void ASignatureLaysItsPatternColourAndStrengthOnTheFoil(int tier, int style, bool empowered, float strength)
    {
        var foil = Foil();
        var signature = new SignatureDef { tier = tier, style = style, color = "#7FDBFF" };

        EquipmentPresentation.ApplySignatureFoil(foil, signature, empowered);

        Assert.Equal(style, foil.SignatureStyle);
        Assert.Equal(UITheme.Hex("#7FDBFF"), foil.SignatureColor);
        Assert.Equal(strength, foil.SignatureStrength, 4);
    }

    [Fact]
    public void ASignatureWithoutAColourShinesWhite()
    {
        var foil = Foil();

        EquipmentPresentation.ApplySignatureFoil(foil, new SignatureDef { tier = 2, style = 1, color = "" }, false);

        Assert.Equal(Color.White, foil.SignatureColor);
    }

    [Fact]
    public void APieceWithoutASignatureClearsTheOneTheIconShowedBefore()
    {
        var foil = Foil();
        // Puts a visible signature on the foil first; otherwise the cleared values could not be
        // told from a foil that was never set.
        EquipmentPresentation.ApplySignatureFoil(foil, new SignatureDef { tier = 2, style = 5, color = "#FF0000" }, true);

        // Without a signature the empowered flag adds nothing: the style becomes -1 and the
        // strength 0.
        EquipmentPresentation.ApplySignatureFoil(foil, null, true);
        // A null foil must be accepted without an exception, and the call leaves the other foil
        // cleared.
        EquipmentPresentation.ApplySignatureFoil(null, new SignatureDef { tier = 2, style = 5 }, true);

        Assert.Equal((-1, 0f), (foil.SignatureStyle, foil.SignatureStrength));
    }
}
