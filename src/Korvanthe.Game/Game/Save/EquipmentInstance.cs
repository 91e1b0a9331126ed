/*
 * Stores one item's rolled values, upgrades and forge state as plain fields. Whether it is worn
 * follows from equippedBy alone, so equipping or removing it means changing that string.
 */
using System.Text.Json.Serialization;

namespace Korvanthe.Game.Save;

/// <summary>One item of equipment, in the bag or worn (worn items stay in the bag list too).</summary>
public sealed class EquipmentInstance
{
    public string? uid;
    public bool unreadInBag;
    public string typeId = "";
    public int rewardStageId;
    public int slot;
    public int quality;
    public int level;
    public string? mainAttr;
    public float mainValue;
    public List<AffixRoll> affixes = new();
    public string equippedBy = "";
    public int enhancement;
    public int specialization;
    public int attunement;
    public string setId = "";
    public float craftsmanship = 1.0f;
    public bool locked;
    public AffixRoll? refineOffer;
    public AffixRoll? refineAlternative;
    public int refineIndex = -1;
    public string signatureId = "";
    public bool signatureEmpowered;
    public int forgeNormalRank;
    public int forgeTemperRank;
    public int forgeCracks;
    public bool forgeBroken;
    public int forgeSignaturePity;

    /// <summary>
    /// Computed on each read and kept out of the JSON, so it cannot disagree with equippedBy; null
    /// and empty both mean not worn.
    /// </summary>
    [JsonIgnore]
    public bool IsEquipped => !string.IsNullOrEmpty(equippedBy);
}
