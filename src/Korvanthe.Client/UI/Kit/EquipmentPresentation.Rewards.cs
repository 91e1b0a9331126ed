using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Kit;

// Small texts around a piece: the signature foil's strength, craftsmanship, essence and dismantle yields.
public static partial class EquipmentPresentation
{
    /// <summary>How strongly a signature's foil shows: higher tiers shine more, some styles a little less.</summary>
    public static float SignatureFoilStrength(SignatureDef? signature)
    {
        if (signature == null)
        {
            return 0f;
        }

        var factor = signature.style switch
        {
            2 => 0.9f,
            3 or 5 or 6 => 0.95f,
            _ => 1f,
        };
        return Math.Clamp(factor * (signature.tier * 0.13f + 0.3f), 0f, 1f);
    }

    public static string EssenceName(int quality) => quality switch
    {
        2 => "稀有精粹",
        3 => "史诗精粹",
        _ => "传说精粹",
    };

    /// <summary>A craftsmanship multiplier as its bonus: 1.12 is "+12%", 0.95 "-5%", and none (0 or 1) "+0%".</summary>
    public static string CraftsmanshipBonus(float multiplier) =>
        DisplayFormat.Number(multiplier <= 0f ? 0d : multiplier - 1d, "+0%;-0%;+0%");

    /// <summary>Gold and scrap on one line, then each essence gained on its own.</summary>
    public static string DismantleSummary(DismantleReward? reward)
    {
        var text = "金币 " + NumberFormat.Short(reward?.Gold ?? 0) + " · 零件 " + NumberFormat.Short(reward?.Scrap ?? 0);
        var essence = reward?.Essence;
        if (essence == null)
        {
            return text;
        }

        for (var quality = 2; quality <= 4 && quality < essence.Length; quality++)
        {
            if (essence[quality] > 0)
            {
                text += "\n" + EssenceName(quality) + " " + NumberFormat.Short(essence[quality]);
            }
        }

        return text;
    }
}
