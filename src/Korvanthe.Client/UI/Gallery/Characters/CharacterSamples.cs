using Korvanthe.Game.Save;

namespace Korvanthe.UI.Gallery.Characters;

/// <summary>
/// Saves of the character screens' pictures and tests: a new player's starter squad, and a grown squad well into
/// the campaign with worn, locked and bagged equipment and trained skills and talents.
/// </summary>
public static class CharacterSamples
{
    public const string GrownId = "c_melee";
    public const string WeaponUid = "g-weapon";
    public const string HelmUid = "g-helm";
    public const string ArmourUid = "g-armour";
    public const string GloveUid = "g-glove";
    public const string BaggedUid = "g-bagged";

    /// <summary>The starter save as a new player has it, with a little gold.</summary>
    public static void Starter(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.player.gold = 2_400;
    }

    /// <summary>Level 24 at grade 2 for the archer, four worn pieces (one locked), one in the bag, six characters owned.</summary>
    public static void Grown(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.player.level = 26;
        data.player.gold = 486_250;
        data.stage.maxCleared = 32;
        data.stage.currentStage = 33;
        data.stage.EnsureSize(33);
        for (var stage = 1; stage <= 32; stage++)
        {
            data.stage.clearCounts[stage] = 2;
        }

        data.growth.manuals = 18;
        data.growth.cores = 6;
        Own(data, "c_kikuri", 12);
        Own(data, "c_warden", 9);
        Own(data, "c_ranger", 15);
        var archer = data.characters.First(c => c.id == GrownId);
        archer.level = 24;
        archer.breakthrough = 2;
        archer.star = 3;
        archer.skillLevels = new[] { 6, 4, 3 };
        archer.specialization = 1;
        archer.talents = new[] { 2, 1, 1 };
        archer.seenUpgradeLevel = 24;
        data.characters.First(c => c.id == "c_mage").level = 18;
        data.characters.First(c => c.id == "c_healer").level = 16;
        data.team.Clear();
        data.team.AddRange(new[] { GrownId, "c_mage", "c_healer" });

        data.inventory.Add(Piece(WeaponUid, "weapon_bow_t3", 0, 3, 24, GrownId, locked: false,
            new AffixRoll { id = "af_crit_rate", name = "精准", value = 0.04f, percent = true },
            new AffixRoll { id = "af_atk_pct", name = "猛攻", value = 0.06f, percent = true }));
        data.inventory.Add(Piece(HelmUid, "helm_t2", 1, 2, 20, GrownId, locked: false,
            new AffixRoll { id = "af_hp", name = "坚韧", value = 120f }));
        data.inventory.Add(Piece(ArmourUid, "armor_t2", 3, 4, 22, GrownId, locked: true,
            new AffixRoll { id = "af_def_pct", name = "稳固", value = 0.08f, percent = true },
            new AffixRoll { id = "af_physical_resist", name = "防刺", value = 0.05f, percent = true }));
        data.inventory.Add(Piece(GloveUid, "glove_t1", 2, 1, 12, GrownId, locked: false));
        data.inventory.Add(Piece(BaggedUid, "helm_t3", 1, 3, 26, "", locked: false,
            new AffixRoll { id = "af_hp_pct", name = "体魄", value = 0.07f, percent = true }));
    }

    private static void Own(SaveData data, string id, int level)
    {
        if (data.characters.All(c => c.id != id))
        {
            data.characters.Add(new CharacterData { id = id, level = level, seenUpgradeLevel = level });
        }
    }

    /// <summary>A piece of equipment as the samples use it: its main stat follows its slot, quality and level.</summary>
    public static EquipmentInstance Piece(string uid, string typeId, int slot, int quality, int level, string wearer, bool locked, params AffixRoll[] affixes)
    {
        var piece = new EquipmentInstance
        {
            uid = uid,
            typeId = typeId,
            slot = slot,
            quality = quality,
            level = level,
            equippedBy = wearer,
            locked = locked,
            mainAttr = slot == 0 ? "atk" : slot == 3 ? "def" : "hp",
            mainValue = 10 + quality * 8 + level,
        };
        piece.affixes.AddRange(affixes);
        return piece;
    }
}
