/*
 * Builds the gallery pictures that need more than an opened panel: the navigation tabs, the
 * surfaces in motion and the equipment icon sheet. Each builder starts with Open, which sets the
 * background and returns the panel manager, and then hangs its own nodes under the HUD or panel
 * root. States that normally come from play, such as a press, a selection or a hit, are set
 * directly on the widgets. PanelSurfaces also reaches into the storage panel by node name, so it
 * depends on the tree that GalleryTemplates builds.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Framework;
using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class FrameworkGallerySection
{
    /// <summary>
    /// The order matters: TabStrip uses the index for the glyph and picks tabs 3 and 1 by number to
    /// be the selected and the pressed one.
    /// </summary>
    private static readonly string[] TabNames = { "训练", "背包", "后勤", "关卡", "设置" };

    /// <summary>The navigation tray's five tabs: the stage tab selected and raised, the bag tab held down.</summary>
    private static void TabStrip(GalleryStage stage)
    {
        var ui = Open(stage);
        ui.Open<GalleryStorePanel>();
        var art = InterfaceResources.Art;
        var tray = Place(ui.HudRoot!, "Tray", 0, 1650, 1080, 220);
        Picture(Place(tray, "Background", 0, 40, 1080, 180), art.PanelPlate, UITheme.Surface, sliced: true);
        var buttons = Place(tray, "Buttons", 20, 0, 1040, 200);
        var tabs = new TabButtonVisual[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Tabs are 200 wide with a gap of 8, so the fifth starts at 4 * 208 = 832 and ends at
            // 1032, inside the 1040 of the button area.
            var node = Place(buttons, "Tab" + i, i * 208, 40, 200, 150);
            var image = Picture(node, art.TabInitial, Color.White, sliced: true);
            image.RaycastTarget = true;
            node.AddComponent<Button>().TargetGraphic = image;
            // The glyph and the name move together as the tab's label.
            var content = Place(node, "Content", 0, 0, 200, 130);
            // Place anchors to the top-left corner; with an offset of zero, moving the anchors and
            // pivot to the middle centres the content on the tab. The label positions given to
            // TabButtonVisual, -8 and 4, are then offsets from that centre.
            content.Rect.AnchorMin = content.Rect.AnchorMax = content.Rect.Pivot = new Vector2(0.5f, 0.5f);
            // 72 plus half of 56 is 100, the middle of the 200 wide content.
            Picture(Place(content, "Glyph", 72, 8, 56, 56), SurfaceGalleryArt.TabGlyph(i), UITheme.TextSecondary);
            Text(content, "Label", TabNames[i], 0, 70, 200, 50, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
            tabs[i] = node.AddComponent(new TabButtonVisual
            {
                InitialSprite = art.TabInitial,
                PressedSprite = art.TabPressed,
                SelectedSprite = art.TabSelected,
                Label = content.Rect,
                InitialLabelPosition = new Vector2(0, -8),
                SelectedLabelPosition = new Vector2(0, 4),
                AnimateDrawer = true,
            });
        }

        tabs[3].SetSelected(true, animate: true);
        // The selected colours are painted here by node name, as TabButtonVisual is given only
        // sprites and label positions.
        var chosen = tabs[3].Node.FindChild("Content")!;
        chosen.FindChild("Glyph")!.GetComponent<Image>()!.Color = UITheme.Accent;
        chosen.FindChild("Label")!.GetComponent<Korvanthe.Engine.Text.TextLabel>()!.Color = UITheme.Accent;
        // No release follows, so the bag tab is still held when the picture is taken.
        tabs[1].OnPointerDown(new PointerEvent(0, PointerButton.Left));
    }

    /// <summary>A panel whose finishes are in motion: a button held down, a slot sweeping into selection, the squad's health.</summary>
    private static void PanelSurfaces(GalleryStage stage)
    {
        var ui = Open(stage);
        var store = ui.Open<GalleryStorePanel>()!;
        UIButtonSurface.Ensure(store.Nodes.SortButton)?.Surface?.SetPressed(true);
        // Row2 and Slot are names given by GalleryTemplates.Row; renaming them there makes these
        // lookups fail.
        var slot = store.Node.FindDescendant("Row2")!.FindChild("Slot")!.GetComponent<Image>()!;
        var finish = UISurfaceFinish.Configure(slot, UISurfaceStyle.Slot)!;
        UISurfaceFinish.Configure(store.Node.FindDescendant("Row0")!.FindChild("Slot")!.GetComponent<Image>(), UISurfaceStyle.Slot)!.SetSelected(true, animate: false);
        // Row0 takes its selected look at once, while this slot is selected later by the cue, so
        // the picture can catch the sweep under way.
        stage.Root.AddComponent<GalleryCue>().At(8, () => finish.SetSelected(true, animate: true));

        var squad = Place(ui.HudRoot!, "Squad", 60, 1500, 960, 180);
        Picture(squad, InterfaceResources.Art.PanelPlate, Color.White, sliced: true);
        (string Name, float Health, bool Hit)[] members = { ("霜月", 0.86f, false), ("晓", 0.41f, true), ("雫", 0.67f, false) };
        for (var i = 0; i < members.Length; i++)
        {
            var (name, health, hit) = members[i];
            // Columns start at 40, 340 and 640; the last bar ends at 640 + 260 = 900 on a plate
            // 960 wide. Name (160) and percentage (100) together span the bar's width.
            var x = 40 + i * 300;
            Text(squad, "Name", name, x, 34, 160, 44, UITheme.FontNormal, UITheme.TextPrimary);
            Text(squad, "Health", DisplayFormat.Percent(health), x + 160, 34, 100, 44, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleRight);
            var surface = UIHealthBarSurface.Ensure(HealthBar(squad, x, 96, 260, 30, health))!;
            surface.SetFaction(true, i);
            // The bar is put at full and its feedback reset before the real value is set, so the
            // change shown is one drop from full, such as 1 to 0.41 for the member marked as hit.
            surface.SetHealth(1f, false);
            surface.ResetFeedback();
            surface.SetHealth(health, hit);
        }
    }

    /// <summary>Every equipment icon on its quality tile, slot icons first, then the weapon types.</summary>
    private static void EquipmentIcons(GalleryStage stage)
    {
        var ui = Open(stage);
        var sheet = Place(ui.PanelRoot!, "Icons", 60, 300, 960, 880);
        Picture(sheet, InterfaceResources.Art.PanelPlate, Color.White, sliced: true);
        Text(sheet, "Title", "装备图标", 50, 40, 860, 60, UITheme.FontLarge, UITheme.TextPrimary);
        (int Slot, string TypeId, string Name)[] icons =
        {
            (0, "", "武器"), (1, "", "头盔"), (2, "", "手套"), (3, "", "护甲"), (4, "", "裤子"),
            (5, "", "鞋子"), (0, "weapon_bow", "弓"), (0, "weapon_sword", "刀"), (0, "weapon_shield", "盾"), (0, "weapon_potion", "药剂"),
        };
        for (var i = 0; i < icons.Length; i++)
        {
            var (slot, typeId, name) = icons[i];
            // Five columns, with integer division giving the line: icon 7 falls in column 2 of the
            // second line, at x = 50 + 2 * 176 = 402 and y = 140 + 360 = 500. The same i % 5 picks
            // the quality, so each line runs through the five grades once.
            var x = 50 + i % 5 * 176;
            var y = 140 + i / 5 * 360;
            var tile = Place(sheet, "Tile" + i, x, y, 160, 160);
            Picture(tile, SurfaceGalleryArt.Slot(i % 5), Color.White, sliced: true);
            // An entry without a type id is resolved by its slot number alone; the others go
            // through a temporary instance that carries just the slot and type the lookup is asked
            // about.
            var sprite = typeId.Length == 0 ? EquipmentIconTable.Resolve(stage.Host, slot) : EquipmentIconTable.Resolve(stage.Host, new EquipmentInstance { slot = slot, typeId = typeId });
            Picture(Place(tile, "Icon", 16, 16, 128, 128), sprite, Color.White);
            Text(sheet, "Name" + i, name, x, y + 176, 160, 50, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
            Text(sheet, "Grade" + i, UITheme.QualityName(i % 5), x, y + 226, 160, 40, UITheme.FontSmall, UITheme.QualityColor(i % 5), BoxAlignment.MiddleCenter);
        }
    }

    /// <summary>
    /// Returns the fill, not the backing, because UIHealthBarSurface is attached to the fill. The
    /// height must be greater than 6, as the fill is 6 smaller and its multiplier divides by the
    /// remainder.
    /// </summary>
    private static Image HealthBar(Node parent, float x, float y, float width, float height, float ratio)
    {
        var back = Picture(Place(parent, "HpBack", x, y, width, height), SurfaceGalleryArt.BarBack(), Color.White, sliced: true);
        back.PixelsPerUnitMultiplier = 28f / height;
        var fillNode = new Node("HpFill", back.Node);
        fillNode.Rect.AnchorMin = Vector2.Zero;
        // The fill's width comes from its right anchor: at 0.41 on a 260 wide bar it spans 106.6,
        // less the 6 taken off by SizeDelta.
        fillNode.Rect.AnchorMax = new Vector2(ratio, 1f);
        fillNode.Rect.SizeDelta = new Vector2(-6, -6);
        var fill = Picture(fillNode, SurfaceGalleryArt.BarFill(), Color.White, sliced: true);
        fill.PixelsPerUnitMultiplier = 24f / (height - 6f);
        return fill;
    }
}
