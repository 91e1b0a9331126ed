/*
 * Pins the deterministic equipment rules: who may wear an item, which weapon type and family it
 * belongs to, how an affix value scales, and when affixes and signatures are eligible. Wearing
 * builds on the other two lookups, since a weapon is compared with the character by family,
 * meaning its id without a tier suffix. The rules are static methods on plain objects, and each
 * test builds its own, so no order between tests matters.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Rules;

public class EquipmentRulesTests
{
    private static EquipmentInstance Weapon(string typeId, string mainAttr = "atk") => new() { slot = 0, typeId = typeId, mainAttr = mainAttr };

    /// <summary>
    /// Both ids are reduced to their family first, so a bow user may hold any bow tier. A character
    /// without a weapon type can take anything but swords, and the comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("weapon_bow", "weapon_bow_t3", true)]
    [InlineData("", "weapon_bow_t3", true)]
    [InlineData(null, "weapon_bow_t3", true)]
    [InlineData("", "weapon_sword_t2", false)]
    [InlineData("", "weapon_sword", false)]
    [InlineData("weapon_sword", "weapon_sword_t2", true)]
    [InlineData("weapon_bow", "weapon_shield", false)]
    [InlineData("weapon_bow", "weapon_Bow", false)]
    public void WeaponsFitTheirFamilyOrAnyoneWithoutOneExceptSwords(string? characterType, string itemType, bool fits)
    {
        var character = new CharacterDef { id = "c_melee", weaponTypeId = characterType };

        Assert.Equal(fits, EquipmentRules.CanEquip(character, Weapon(itemType)));
    }

    [Fact]
    public void BrokenItemsAreNeverWornAndOtherSlotsAreFree()
    {
        var character = new CharacterDef { id = "c_melee", weaponTypeId = "weapon_bow" };
        var ring = new EquipmentInstance { slot = 4, typeId = "ring_plain" };

        Assert.True(EquipmentRules.CanEquip(character, ring));
        // The same ring is worn first and then broken, which shows that the flag alone causes the
        // refusal, even in a slot without family rules.
        ring.forgeBroken = true;
        Assert.False(EquipmentRules.CanEquip(character, ring));
        Assert.False(EquipmentRules.CanEquip(null, Weapon("weapon_bow")));
        Assert.False(EquipmentRules.CanEquip(character, null));
    }

    /// <summary>
    /// A stored type id wins over the attribute. Only a weapon without one is derived: heal gives a
    /// potion, def a shield and the rest a bow. Other slots return an empty string even when they
    /// have a type id.
    /// </summary>
    [Theory]
    [InlineData(0, "", "heal", "weapon_potion")]
    [InlineData(0, "", "def", "weapon_shield")]
    [InlineData(0, "", "atk", "weapon_bow")]
    [InlineData(0, "", null, "weapon_bow")]
    [InlineData(0, "weapon_staff_t2", "heal", "weapon_staff_t2")]
    [InlineData(1, "armor_coat", "def", "")]
    public void WeaponTypeFallsBackOnTheMainAttribute(int slot, string typeId, string? mainAttr, string type)
    {
        Assert.Equal(type, EquipmentRules.WeaponType(new EquipmentInstance { slot = slot, typeId = typeId, mainAttr = mainAttr }));
    }

    /// <summary>
    /// One suffix of _t and digits is cut, and only at the very end, so weapon_t2_bow_t3 keeps its
    /// inner t2.
    /// </summary>
    [Theory]
    [InlineData("weapon_bow_t12", "weapon_bow")]
    [InlineData("weapon_bow_t", "weapon_bow_t")]
    [InlineData("weapon_bow_tx", "weapon_bow_tx")]
    [InlineData("weapon_t2_bow", "weapon_t2_bow")]
    [InlineData("weapon_t2_bow_t3", "weapon_t2_bow")]
    [InlineData("weapon_bow", "weapon_bow")]
    [InlineData("", "")]
    public void FamilyDropsANumericTierSuffix(string id, string family)
    {
        Assert.Equal(family, EquipmentRules.WeaponFamily(id));
    }

    /// <summary>
    /// A flat affix gives (2 + 0.2) x 0.25 x 2 = 1.1. A percent affix ignores the flat scale and
    /// uses 1 + 0.2, which gives 0.6. The cap applies after the forge factor, and a cap of 0 means
    /// none.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 0f, 2f, 1.1f)]
    [InlineData(true, 2f, 0f, 2f, 0.6f)]
    [InlineData(false, 2f, 1f, 2f, 1f)]
    [InlineData(false, 2f, 1.5f, 2f, 1.1f)]
    [InlineData(true, 2f, 0f, 1f, 0.3f)]
    public void AffixValueGrowsWithQualityAndLevel(bool percent, float flatLevelScale, float cap, float forge, float expected)
    {
        // quality 3 over a minimum of 1 and level 5: growth = 0.05 * 2 + 0.025 * 4 = 0.2
        var def = new AffixDef { percent = percent, minQuality = 1, qualityGrowth = 0.05f, levelGrowth = 0.025f, valueCap = cap };
        var item = new EquipmentInstance { quality = 3, level = 5 };

        float value = EquipmentRules.ScaledAffixValue(def, item, 0.25f, flatLevelScale, forge);

        Assert.Equal(expected, value, 5);
    }

    [Fact]
    public void AffixValueIsComputedInSinglePrecisionOrder()
    {
        var def = new AffixDef { qualityGrowth = 0.1f, levelGrowth = 0.3f };
        var item = new EquipmentInstance { quality = 4, level = 7 };
        // Level 7 counts as 6 steps because growth starts at level 1, while quality counts from
        // the affix minimum, here 0.
        float growth = 0.1f * 4 + 0.3f * 6;

        Assert.Equal((1.3f + growth) * 11.7f * 1f, EquipmentRules.ScaledAffixValue(def, item, 11.7f, 1.3f, 1f));
    }

    /// <summary>
    /// Both minimums are inclusive. A signature with an empty id is refused even when its minimums
    /// are 0, because an empty id on an item means no signature.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, true)]
    [InlineData(5, 5, 3, true)]
    [InlineData(6, 5, 3, false)]
    [InlineData(5, 5, 4, false)]
    public void AffixesAndSignaturesNeedLevelAndQuality(int minLevel, int level, int minQuality, bool eligible)
    {
        var item = new EquipmentInstance { level = level, quality = 3 };

        Assert.Equal(eligible, EquipmentRules.AffixEligible(new AffixDef { minLevel = minLevel, minQuality = minQuality }, item));
        Assert.Equal(eligible, EquipmentRules.SignatureEligible(new SignatureDef { id = "sg_frenzy", minLevel = minLevel, minQuality = minQuality }, item));
        Assert.False(EquipmentRules.SignatureEligible(new SignatureDef { id = "", minLevel = 0, minQuality = 0 }, item));
    }
}
