using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Equipment;

/// <summary>
/// Equipment rules shared by stats, the optimiser, drops, growth and screens: who may wear what, weapon
/// types and families, affix and signature eligibility, affix scaling, the specialisation and signature
/// rolls, and which types a stage drops. Rolls take the generator by value and draw on their own copy.
/// </summary>
public static partial class EquipmentRules
{
    /// <summary>Strength factor of a signature empowered at the forge.</summary>
    public const float EmpoweredSignatureFactor = 1.2f;

    public const int WeaponSlot = 0;

    public const string ShieldType = "weapon_shield";
    public const string PotionType = "weapon_potion";
    public const string BowType = "weapon_bow";

    /// <summary>Swords are never worn by a character without a weapon family of its own.</summary>
    public const string SwordFamily = "weapon_sword";

    private const string TierMarker = "_t";

    public static bool CanEquip(CharacterDef? character, EquipmentInstance? item)
    {
        if (character == null || item == null || item.forgeBroken)
        {
            return false;
        }

        if (item.slot != WeaponSlot)
        {
            return true;
        }

        string family = WeaponFamily(item);
        if (string.Equals(family, character.weaponTypeId, StringComparison.Ordinal))
        {
            return true;
        }

        return !string.Equals(family, SwordFamily, StringComparison.Ordinal) && string.IsNullOrEmpty(character.weaponTypeId);
    }

    /// <summary>The item's weapon type; old weapons without a type are typed by their main attribute.</summary>
    public static string WeaponType(EquipmentInstance? item)
    {
        if (item == null || item.slot != WeaponSlot)
        {
            return "";
        }

        if (!string.IsNullOrEmpty(item.typeId))
        {
            return item.typeId;
        }

        return item.mainAttr switch
        {
            "def" => ShieldType,
            "heal" => PotionType,
            _ => BowType,
        };
    }

    public static string WeaponFamily(EquipmentInstance? item) => WeaponFamily(WeaponType(item));

    /// <summary>A tiered id ("weapon_bow_t2") belongs to the family before its last tier marker.</summary>
    public static string WeaponFamily(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int marker = id.LastIndexOf(TierMarker, StringComparison.Ordinal);
        if (marker >= 0 && int.TryParse(id.AsSpan(marker + TierMarker.Length), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            return id[..marker];
        }

        return id;
    }

    public static bool AffixEligible(AffixDef? affix, EquipmentInstance? item)
    {
        return affix != null && item != null && item.level >= affix.minLevel && item.quality >= affix.minQuality;
    }

    public static bool SignatureEligible(SignatureDef? signature, EquipmentInstance? item)
    {
        return signature != null && item != null && !string.IsNullOrEmpty(signature.id)
            && item.level >= signature.minLevel && item.quality >= signature.minQuality;
    }

    /// <summary>
    /// The value of a rolled affix on an item: percent affixes ignore the flat level scale; quality above
    /// the affix minimum and levels above 1 add growth; a positive cap bounds the result.
    /// </summary>
    public static float ScaledAffixValue(AffixDef def, EquipmentInstance item, float value, float flatLevelScale, float forgeMultiplier)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(item);
        float baseScale = def.percent ? 1f : flatLevelScale;
        float growth = def.qualityGrowth * Math.Max(0, item.quality - def.minQuality) + def.levelGrowth * Math.Max(0, item.level - 1);
        float result = (baseScale + growth) * value * forgeMultiplier;
        if (def.valueCap > 0f && result > def.valueCap)
        {
            result = def.valueCap;
        }

        return result;
    }
}
