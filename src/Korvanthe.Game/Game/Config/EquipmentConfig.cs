/*
 * Holds the numbers and rows of the equipment table and finds types and signatures by id. Both
 * lookups scan their list from the front on each call and keep no index, so a list changed after
 * loading is seen at once. A missing list or an unknown id ends in null, which the caller has to
 * handle.
 */
namespace Korvanthe.Game.Config;

/// <summary>Table "equipment": slots, types, affixes, signatures and the numbers of drops and sales.</summary>
public sealed class EquipmentConfig
{
    public List<int> sellGoldPerLevelByQuality = new() { 10, 20, 40, 80, 160 };
    public List<EquipmentSlotDef> slots = new();
    public List<EquipmentTypeDef> types = new();
    public List<AffixDef> affixes = new();
    public List<int> affixCountByQuality = new();
    public float levelGrowth = 0.3f;
    public int specializationMinLevel = 31;
    public int specializationMinQuality = 3;
    public float specializationChance = 0.25f;
    public List<SignatureDef> signatures = new();
    /// <summary>
    /// Chances are fractions, so 0.005 is 0.5 %. The five entries match GameConst.QualityCount,
    /// with quality 4 at 0.1.
    /// </summary>
    public List<float> signatureChanceByQuality = new() { 0.005f, 0.01f, 0.03f, 0.06f, 0.1f };
    public int signaturePity = 20;
    public int craftSignaturePity = 12;
    public float signatureBossFirstClearMultiplier = 2f;

    /// <summary>The first type with this id (ordinal), or null.</summary>
    public EquipmentTypeDef? FindType(string? id)
    {
        if (string.IsNullOrEmpty(id) || types == null)
        {
            return null;
        }

        foreach (var type in types)
        {
            // Null rows are skipped, and the ordinal comparison is case-sensitive: "Sword" does
            // not find "sword".
            if (type != null && string.Equals(type.id, id, StringComparison.Ordinal))
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>The first signature with this id (ordinal), or null.</summary>
    public SignatureDef? FindSignature(string? id)
    {
        if (string.IsNullOrEmpty(id) || signatures == null)
        {
            return null;
        }

        foreach (var signature in signatures)
        {
            if (signature != null && string.Equals(signature.id, id, StringComparison.Ordinal))
            {
                return signature;
            }
        }

        return null;
    }
}
