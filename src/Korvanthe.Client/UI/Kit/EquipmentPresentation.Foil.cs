using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Config;

namespace Korvanthe.UI.Kit;

// The signature's pattern on a piece's icon foil.
public static partial class EquipmentPresentation
{
    // An empowered signature shines a little brighter than its tier alone would.
    private const float EmpoweredFoilBoost = 0.15f;

    /// <summary>Puts the signature's pattern and colour on the icon's foil, or takes it off for a piece without one.</summary>
    public static void ApplySignatureFoil(UIFoilEffect? foil, SignatureDef? signature, bool empowered)
    {
        if (foil == null)
        {
            return;
        }

        if (signature == null)
        {
            foil.ClearSignature();
            return;
        }

        var colour = string.IsNullOrEmpty(signature.color) ? Color.White : UITheme.Hex(signature.color);
        var strength = SignatureFoilStrength(signature) + (empowered ? EmpoweredFoilBoost : 0f);
        foil.SetSignature(signature.style, colour, Math.Clamp(strength, 0f, 1f));
    }
}
