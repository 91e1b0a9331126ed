/*
 * Lets the player put together a craft order and sends it to the growth service. BindCrafting
 * wires the fixed buttons, while Craft and CraftSlots clone and wire the set and slot buttons. A
 * choice writes the _craft fields and asks the hub to rebuild; Craft then derives labels, prices
 * and gates from those fields and the save data. Drawing also corrects the fields, since Craft
 * clamps the set and clears a specialization the gates refuse. CraftSelected reads the same fields
 * at the tap and passes the service's answer to Hub.Report.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Workshop;

/// <summary>
/// Crafting: a slot and a craft set, and optionally a quality (a targeted craft that spends essence), a weapon
/// family and a specialization. The section shows the price, the gates and the signature pity's progress.
/// </summary>
public sealed partial class WorkshopPage
{
    /// <summary>The weapon families a targeted weapon craft cycles through.</summary>
    public static readonly IReadOnlyList<string> CraftWeaponTypes = ["weapon_bow", "weapon_shield", "weapon_potion", "weapon_sword"];

    /// <summary>
    /// A slot value from the equipment config, not a position in its list. Only slot 0 opens the
    /// weapon family and specialization choices.
    /// </summary>
    private int _craftSlot;
    private int _craftSet;
    private int _craftQuality = -1;
    private int _craftWeapon;
    /// <summary>
    /// 0 leaves the specialization random; 1 and 2 pick one. The value counts only for a targeted
    /// craft of slot 0, so Craft resets it whenever those gates close.
    /// </summary>
    private int _craftSpecialization;

    public int CraftSlot => _craftSlot;

    public int CraftSet => _craftSet;

    /// <summary>-1 (or anything below 2) a random quality; 2, 3 or 4 a targeted craft of that quality.</summary>
    public int CraftQuality => _craftQuality;

    public int CraftWeapon => _craftWeapon;

    public int CraftSpecialization => _craftSpecialization;

    private void BindCrafting()
    {
        var c = Nodes.Crafting;
        GrowthHubView.Wire(c.Quality, CycleQuality);
        GrowthHubView.Wire(c.Weapon, () =>
        {
            // Wraps after the last family, (3 + 1) % 4 = 0, so the index stays valid for
            // CraftWeaponTypes.
            _craftWeapon = (_craftWeapon + 1) % CraftWeaponTypes.Count;
            Hub.Rebuild(true);
        });
        GrowthHubView.Wire(c.Specialization, () =>
        {
            _craftSpecialization = (_craftSpecialization + 1) % 3;
            Hub.Rebuild(true);
        });
        GrowthHubView.Wire(c.Craft, CraftSelected);
    }

    /// <summary>Random, rare, epic, legendary, random again; each step clears the chosen specialization.</summary>
    public void CycleQuality()
    {
        _craftQuality = _craftQuality switch
        {
            < 2 => 2,
            2 => 3,
            3 => 4,
            _ => -1,
        };
        _craftSpecialization = 0;
        Hub.Rebuild(true);
    }

    private void Craft()
    {
        var c = Nodes.Crafting;
        var rules = Growth.Rules;
        var equipment = Hub.Config!.Equipment;
        var plain = _craftQuality < 2;
        var cleared = GrowthHubView.Cleared(this);
        CraftSlots(equipment);
        var sets = rules.craftSets;
        // The inner Max matters for an empty list: Math.Clamp throws when its upper bound, here
        // -1, lies below its lower one.
        _craftSet = Math.Clamp(_craftSet, 0, Math.Max(sets.Count - 1, 0));
        for (var i = 0; i < sets.Count; i++)
        {
            var button = Hub.Clone(c.Sets, Nodes.Rows.SetButton, "Set" + i);
            GrowthHubView.SetLabel(button, sets[i].name ?? string.Empty);
            GrowthUIFactory.SetSelected(button, i == _craftSet);
            // The handler needs its own copy, because closures share a for loop's variable and
            // would all see its final value.
            var index = i;
            GrowthHubView.Wire(button, () =>
            {
                _craftSet = index;
                Hub.Rebuild(true);
            });
        }

        // Slots are already drawn at this point; without a set there is nothing to price, and
        // indexing the list would throw.
        if (sets.Count == 0)
        {
            return;
        }

        var set = sets[_craftSet];
        c.Effect.Text = EquipmentPresentation.SetDescription(set.id, rules.combat, 0);
        var cost = Growth.CraftCost();
        var workshop = Growth.Data.camp.workshop;
        var required = rules.craftWorkshopLevel;
        // Settled before the label and the price below, because both read _craftSpecialization and
        // must not see a choice that the quality, slot or cleared stage no longer allows.
        var specializable = !plain && _craftSlot == 0 && _craftQuality >= equipment.specializationMinQuality && cleared >= equipment.specializationMinLevel;
        if (!specializable)
        {
            _craftSpecialization = 0;
        }

        GrowthHubView.SetLabel(c.Quality, plain ? "品质：随机" : _craftQuality switch { 2 => "品质：稀有", 3 => "品质：史诗", _ => "品质：传说" });
        var weaponFamily = CraftWeaponTypes[_craftWeapon];
        if (plain || _craftSlot != 0)
        {
            GrowthHubView.SetLabel(c.Weapon, "类型：按部位");
        }
        else
        {
            // With nothing cleared yet the lookup asks for stage 1 instead of 0. A null weapon
            // shows as not unlocked.
            var weapon = EquipmentRules.StageWeapon(equipment, weaponFamily, Math.Max(cleared, 1));
            GrowthHubView.SetLabel(c.Weapon, "武器：" + (weapon?.name ?? "未解锁"));
        }

        c.Weapon.Interactable = !plain && _craftSlot == 0;
        GrowthHubView.SetLabel(c.Specialization, _craftSpecialization > 0
            ? "专精：" + EquipmentPresentation.SpecializationName(new EquipmentInstance { typeId = weaponFamily, specialization = _craftSpecialization })
            : "专精：随机");
        c.Specialization.Interactable = specializable;

        var targeted = Growth.GetTargetedCraftCost(_craftQuality, _craftSpecialization);
        // A random craft needs only the set's stage, while a targeted one must also reach its
        // quality's stage. If At answers int.MaxValue the gate stays shut; the requirement text
        // passes 0 instead, so the set's own stage is shown.
        var stageOk = cleared >= set.requiredMaxCleared && (plain || cleared >= GrowthConfig.At(rules.targetedCraftStages, _craftQuality, int.MaxValue));
        if (!plain)
        {
            cost = targeted.Resources;
        }

        c.Cost.Text = GrowthUIFactory.CostText(cost);
        var essence = Growth.Data.equipmentEssence;
        c.QualityHint.Text = plain
            ? DisplayFormat.Text("随机品质 · 稀有精粹 {0} / 史诗 {1} / 传说 {2}\n选择指定品质后，可消耗对应精粹定向打造", Essence(essence, 2), Essence(essence, 3), Essence(essence, 4))
            : DisplayFormat.Text("品质与部位符合所选条件，词条随机\n{0} {1} / {2}", EquipmentPresentation.EssenceName(_craftQuality), Essence(essence, _craftQuality), targeted.Essence);
        var pity = equipment.craftSignaturePity;
        Show(c.SignaturePity.Node, pity > 0);
        // Misses are stored in half points: an epic adds 1 and a legendary 2. With a pity of 10
        // the count is held to 0 through 20, and 7 misses read as 3.5/10.
        c.SignaturePity.Text = DisplayFormat.Text("异名保底 {0:0.#}/{1} · 传说+1，史诗+0.5\n达到保底后，下次符合条件的打造必出",
            Math.Clamp(Growth.Data.craftSignatureMisses, 0, Math.Max(2 * pity, 0)) * 0.5, pity);
        var stage = plain ? set.requiredMaxCleared : Math.Max(set.requiredMaxCleared, GrowthConfig.At(rules.targetedCraftStages, _craftQuality, 0));
        c.Requirement.Text = DisplayFormat.Text("工作台 Lv.{0} · 通关第 {1} 关解锁", required, stage);

        var canPay = Growth.CanPay(cost) && (plain || Essence(essence, _craftQuality) >= targeted.Essence);
        var open = stageOk && workshop >= required;
        // When both gates are shut the workshop level is named first, then the stage; missing
        // materials are mentioned only once both are open.
        GrowthHubView.SetLabel(c.Craft, open ? (canPay ? (plain ? "确认打造" : "定向打造") : "材料不足")
            : workshop < required ? "请先升级工作台" : "推进关卡后解锁");
        c.Craft.Interactable = open && canPay;
    }

    /// <summary>
    /// Draws at most six slots, three to a row by integer division: index 2 lands in Slots0, index
    /// 3 in Slots1. Further configured slots get no button.
    /// </summary>
    private void CraftSlots(EquipmentConfig equipment)
    {
        var slots = equipment.slots;
        var count = Math.Min(6, slots.Count);
        var rows = new[] { Nodes.Crafting.Slots0, Nodes.Crafting.Slots1 };
        for (var index = 0; index < count; index++)
        {
            var slot = slots[index].slot;
            var row = Hub.Clone(rows[index / 3], Nodes.Rows.CraftSlot, "Slot" + slot);
            row.Label.Enabled = false;
            GrowthUIFactory.SetSelected(row.Button, slot == _craftSlot);
            row.Icon.Sprite = EquipmentIconTable.Resolve(Host, slot);
            row.Icon.Enabled = row.Icon.Sprite != null;
            GrowthHubView.Wire(row.Button, () =>
            {
                _craftSlot = slot;
                Hub.Rebuild(true);
            });
        }
    }

    private void CraftSelected()
    {
        var sets = Growth.Rules.craftSets;
        if (sets.Count == 0)
        {
            return;
        }

        // Clamped again without writing the field back, so the tap holds a valid index even if the
        // list is shorter than when it was drawn.
        var set = sets[Math.Clamp(_craftSet, 0, sets.Count - 1)];
        var result = _craftQuality < 2
            ? Growth.Craft(_craftSlot, set.id)
            : Growth.CraftTargeted(_craftSlot, set.id, _craftQuality, CraftWeaponTypes[_craftWeapon], _craftSlot != 0 ? 0 : _craftSpecialization);
        Hub.Report(result, null, UISoundCue.Confirm);
    }

    /// <summary>
    /// Reads 0 for a quality outside the array, so -1 or a short save array counts as owning no
    /// essence.
    /// </summary>
    private static int Essence(int[] essence, int quality) => quality >= 0 && quality < essence.Length ? essence[quality] : 0;
}
