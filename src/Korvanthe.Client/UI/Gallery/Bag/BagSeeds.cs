using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Gallery.Bag;

/// <summary>
/// Bags for the bag's pictures and tests: pieces made by rule (no dice), so the same seed always lays out the
/// same pages, and a few consumables.
/// </summary>
public static class BagSeeds
{
    private static readonly string[] MainAttrs = { "atk", "hp", "atk", "def", "hp", "spd" };
    private static readonly float[][] MainValues =
    {
        new[] { 14f, 18, 23, 30, 39 }, new[] { 120f, 156, 204, 264, 344 }, new[] { 10f, 13, 17, 22, 29 },
        new[] { 14f, 18, 24, 31, 40 }, new[] { 90f, 117, 153, 198, 258 }, new[] { 4f, 5, 7, 9, 12 },
    };

    private static readonly string[] WeaponFamilies = { "weapon_bow", "weapon_shield", "weapon_potion", "weapon_sword" };

    /// <summary>A plain piece of a slot, quality and level; weapons are bows unless a family is given.</summary>
    public static EquipmentInstance Piece(string uid, int slot, int quality, int level, string? weaponFamily = null)
    {
        var q = Math.Clamp(quality, 0, 4);
        return new EquipmentInstance
        {
            uid = uid,
            slot = slot,
            quality = quality,
            level = level,
            typeId = slot == 0 ? (weaponFamily ?? "weapon_bow") + "_t1" : "",
            mainAttr = MainAttrs[slot],
            mainValue = MainValues[slot][q] * (1f + 0.08f * level),
        };
    }

    /// <summary>
    /// <paramref name="count"/> pieces over every slot, quality and level, with every tenth one worn by the
    /// first owned character (weapons stay in the bag: their family may not fit), and some locked, unseen, signed, enhanced or of a set.
    /// </summary>
    public static void Mixed(SaveData data, int count)
    {
        var wearer = data.characters.Count > 0 ? data.characters[0].id ?? "" : "";
        var wornSlots = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            var slot = i % 6;
            var piece = Piece("seed-" + i, slot, (i * 7 / 3) % 5, 1 + (i * 13) % 40, WeaponFamilies[(i / 6) % WeaponFamilies.Length]);
            piece.locked = i % 9 == 4;
            piece.unreadInBag = i % 11 == 3;
            piece.enhancement = i % 8 == 5 ? 3 : 0;
            piece.setId = i % 10 == 7 ? "watcher" : "";
            piece.signatureId = i % 12 == 8 && piece.quality >= 2 ? "sg_corrosion" : "";
            if (i % 10 == 0 && wornSlots.Add(slot) && wearer.Length > 0 && slot != 0)
            {
                piece.equippedBy = wearer;
            }

            data.inventory.Add(piece);
        }

        data.nextEquipmentUid = count + 1;
    }

    /// <summary>Three 30-minute cards, one beacon, one can of forge oil and two calibration plates.</summary>
    public static void Supplies(SaveData data)
    {
        var counts = data.growth.consumables;
        counts[(int)ConsumableKind.Idle30] = 3;
        counts[(int)ConsumableKind.Beacon] = 1;
        counts[(int)ConsumableKind.ForgeOil] = 1;
        counts[(int)ConsumableKind.Calibration] = 2;
    }
}
