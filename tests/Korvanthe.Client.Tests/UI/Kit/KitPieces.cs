/*
 * Builds equipment instances for tests, either one richly filled bow or a plain piece shaped by
 * its arguments. Each call returns a new object, so a test can change its piece without touching
 * another's. The type and signature ids of the bow come from KitTables, so lookups against those
 * tables find their definitions.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>Sample pieces over <see cref="KitTables"/>.</summary>
public static class KitPieces
{
    /// <summary>An epic hunter bow with everything a piece can carry: resonance, craftsmanship, affixes and an empowered signature.</summary>
    public static EquipmentInstance FullBow() => new()
    {
        uid = "c",
        slot = 0,
        typeId = KitTables.Bow,
        quality = 3,
        mainAttr = "atk",
        mainValue = 1500,
        enhancement = 5,
        craftsmanship = 1.1f,
        setId = "hunter",
        specialization = 1,
        attunement = 2,
        signatureId = KitTables.Frost,
        signatureEmpowered = true,
        affixes = new List<AffixRoll>
        {
            new() { name = "会心", attr = "critRate", value = 0.125f, percent = true },
            new() { name = "", attr = "hp", value = 1500 },
            new() { attr = "mystery", value = 3 },
        },
    };

    /// <summary>
    /// The uid is derived from the slot alone, so two pieces made for slot 2 are both "p-2"; set
    /// another uid when a test needs to tell them apart.
    /// </summary>
    public static EquipmentInstance Piece(int slot, string typeId = "", string setId = "", int quality = 0) =>
        new() { uid = "p-" + slot, slot = slot, typeId = typeId, setId = setId, quality = quality, mainAttr = "hp", mainValue = 10 };
}
