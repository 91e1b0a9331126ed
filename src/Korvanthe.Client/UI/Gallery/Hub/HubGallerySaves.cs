/*
 * Seeds a save in memory for the hub's pictures: Workshop overwrites progress, currencies, growth
 * stock and the bag on the SaveData it is given. HubGallerySection passes Workshop as the seed
 * when it starts a game, then finds pieces again through the uid constants. Those constants and
 * the bag entries must therefore stay in step, since a selection by uid relies on the piece being
 * in the bag.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Gallery.Hub;

/// <summary>The saves the hub's pictures and tests start from: a squad at stage 35 with a stocked workshop.</summary>
public static class HubGallerySaves
{
    /// <summary>
    /// The piece that OpenBow selects and that the forge pictures strike; it has to be unbroken and
    /// uncracked here, because those pictures set cracks and breakage themselves.
    /// </summary>
    public const string BowUid = "hub-bow";
    public const string SpareBowUid = "hub-spare-bow";
    public const string HelmetUid = "hub-helmet";
    public const string BrokenUid = "hub-broken-armor";

    /// <summary>
    /// A player past stage 35 with gold, materials, essence, forge oil and calibrations, and a bag of six pieces:
    /// a specialised signature bow, a spare bow, a locked helmet, a cracked boot, a broken jacket and gloves.
    /// </summary>
    public static void Workshop(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.player.level = 32;
        data.player.gold = 2_480_000;
        data.player.diamond = 860;
        data.stage.maxCleared = 35;
        data.stage.currentStage = 36;
        // Sized for the current stage, 36, which is one past the last cleared stage, 35.
        data.stage.EnsureSize(36);
        var growth = data.growth;
        growth.scrap = 4_200;
        growth.manuals = 64;
        growth.cores = 18;
        growth.signals = 7;
        growth.camp.workshop = 3;
        growth.equipmentEssence = [0, 0, 40, 40, 3];
        Consumables.Add(growth, ConsumableKind.ForgeOil);
        Consumables.Add(growth, ConsumableKind.ForgeOil);
        Consumables.Add(growth, ConsumableKind.Calibration);
        // Empties the bag first, so it ends with just the pieces added below whatever the save
        // held before.
        data.inventory.Clear();
        // Percent affixes hold fractions, so critRate 0.062 with percent set means 6.2 %, while
        // the hp affix without it is a flat 820.
        data.inventory.Add(new EquipmentInstance
        {
            uid = BowUid, slot = 0, typeId = "weapon_bow_t3", quality = 3, level = 30, mainAttr = "atk", mainValue = 36,
            enhancement = 6, specialization = 1, attunement = 1, craftsmanship = 1.08f, setId = "hunter", signatureId = "sg_frostbite",
            forgeNormalRank = 1,
            affixes =
            [
                new() { id = "af_crit_rate", name = "精准", attr = "critRate", value = 0.062f, percent = true },
                new() { id = "af_atk_pct", name = "猛攻", attr = "atk", value = 0.08f, percent = true },
                new() { id = "af_hp", name = "坚韧", attr = "hp", value = 820 },
            ],
        });
        // Shares slot 0 and specialization 1 with the main bow; the dismantle picture taps this
        // one, which is left unlocked.
        data.inventory.Add(new EquipmentInstance
        {
            uid = SpareBowUid, slot = 0, typeId = "weapon_bow_t2", quality = 2, level = 18, mainAttr = "atk", mainValue = 25,
            enhancement = 2, specialization = 1, affixes = [new() { id = "af_hp", name = "坚韧", attr = "hp", value = 310 }],
        });
        data.inventory.Add(new EquipmentInstance
        {
            uid = HelmetUid, slot = 1, typeId = "helm_t3", quality = 2, level = 24, mainAttr = "def", mainValue = 31, locked = true,
            affixes = [new() { id = "af_hp", name = "坚韧", attr = "hp", value = 640 }],
        });
        // Cracked but not broken: forgeCracks is 2 while forgeBroken keeps its default. The jacket
        // below is the opposite case.
        data.inventory.Add(new EquipmentInstance
        {
            uid = "hub-boots", slot = 5, typeId = "boots_t2", quality = 1, level = 12, mainAttr = "def", mainValue = 12, forgeCracks = 2,
        });
        data.inventory.Add(new EquipmentInstance
        {
            uid = BrokenUid, slot = 3, typeId = "armor_t2", quality = 3, level = 20, mainAttr = "def", mainValue = 40, forgeBroken = true,
            affixes = [new() { id = "af_def_pct", name = "坚甲", attr = "def", value = 0.05f, percent = true }],
        });
        data.inventory.Add(new EquipmentInstance
        {
            uid = "hub-gloves", slot = 2, typeId = "glove_t1", quality = 0, level = 4, mainAttr = "atk", mainValue = 3,
        });
    }
}
