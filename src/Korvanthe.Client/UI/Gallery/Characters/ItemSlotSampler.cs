/*
 * Builds one gallery picture that shows the equipment slot widget in six states side by side.
 * Build prepares the interface, centres a plate on the stage and lays two horizontal bands on it,
 * one for the slots and one for their captions. Each call to Slot adds a cell to both bands and
 * runs a callback that binds the new slot and sets its state. The two bands are tied together by
 * nothing but call order and cell width, so both must agree for a caption to sit under its slot.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Gallery.Characters;

/// <summary>A plate of item slots in each of their looks: empty, worn with an owner, worn and locked, selected, an upgrade at hand, a consumable.</summary>
public static class ItemSlotSampler
{
    public static void Build(GalleryStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        // The icons are looked up through the interface's host, as they are in the game.
        InterfaceStartup.Prepare(stage.Host, new PreferenceStore(Path.Combine(stage.DataFolder, "slots-config")));
        var plate = UINodes.Place("SlotPlate", stage.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 620));
        UINodes.AddImage(plate, Color.White, InterfaceResources.Art.PanelPlate, sliced: true);
        UINodes.Text("Title", UINodes.Band("TitleLine", plate, 30, 64), "装备槽", UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false).Rect.FillParent();
        var row = UINodes.Band("Slots", plate, 130, 200);
        UINodes.Horizontal(row, 14).ChildAlignment = BoxAlignment.MiddleCenter;
        var captions = UINodes.Band("Captions", plate, 350, 50);
        // The gap of 14 and the centring repeat those of the slot row; changing one row alone
        // would shift the captions off their slots.
        UINodes.Horizontal(captions, 14).ChildAlignment = BoxAlignment.MiddleCenter;

        Slot(row, captions, "空槽", s => s.Bind(null, "头盔", null, false));
        Slot(row, captions, "已穿戴", s =>
        {
            s.Bind(Piece("s-1", "weapon_bow_t3", 0, 3, 24, "c_melee"), "武器", null, false);
            s.SetBagMarkers("晓", false, null);
        });
        Slot(row, captions, "穿戴并锁定", s =>
        {
            // The lock is passed twice, on the piece here and to the markers in the next call, and
            // the wearer's id is likewise separate from the name displayed.
            s.Bind(Piece("s-2", "armor_t2", 3, 4, 22, "c_mage", locked: true), "护甲", null, false);
            s.SetBagMarkers("霜月", true, null);
        });
        Slot(row, captions, "已选中", s =>
        {
            s.Bind(Piece("s-3", "glove_t1", 2, 1, 12, ""), "手套", null, false);
            s.SetSelection(true);
        });
        Slot(row, captions, "可升级", s =>
        {
            s.Bind(Piece("s-4", "helm_t3", 1, 2, 26, ""), "头盔", null, false);
            s.SetUpgrade(true);
        });
        Slot(row, captions, "道具", s => s.BindConsumable(null, "锻造油 ×3", 2, null));
    }

    /// <summary>
    /// Adds one column: the slot goes into the first row and its caption into the second, with the
    /// callback run once the slot has its size.
    /// </summary>
    private static void Slot(Korvanthe.Engine.Nodes.Node row, Korvanthe.Engine.Nodes.Node captions, string caption, Action<ItemSlotView> show)
    {
        var slot = ItemSlotTemplate.Build("Slot_" + caption, row);
        UINodes.Layout(slot.Node, ItemSlotTemplate.DefaultSize, ItemSlotTemplate.DefaultSize);
        show(slot);
        var label = UINodes.Text("Caption_" + caption, captions, caption, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false);
        // The caption is 50 high, like its band, and takes the slot's width so that the columns
        // line up.
        UINodes.Layout(label.Node, 50, ItemSlotTemplate.DefaultSize);
    }

    private static EquipmentInstance Piece(string uid, string typeId, int slot, int quality, int level, string wearer, bool locked = false) =>
        CharacterSamples.Piece(uid, typeId, slot, quality, level, wearer, locked);
}
