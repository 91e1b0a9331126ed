/*
 * Describes the storage screen and the sell popup as templates whose callbacks build a node tree
 * under the parent they are given. Each callback lays out the window, creates its buttons, binds
 * them to a new panel object and adds that panel to the root. FrameworkGallerySection registers
 * both templates when it starts the interface and then opens the panels by type. The figures
 * displayed are fixed samples, and Items supplies the storage rows.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

/// <summary>The node trees of the gallery's sample screens, built from the framework's own plates and icons.</summary>
internal static class GalleryTemplates
{
    /// <summary>What the storage lists: slot, type, quality, name, level and power.</summary>
    public static readonly (int Slot, string TypeId, int Quality, string Name, int Level, long Power)[] Items =
    {
        (0, "weapon_bow_t3", 2, "复合弓", 18, 1260),
        (3, "armor_t2", 1, "防刺背心", 12, 840),
        (0, "weapon_shield_t4", 3, "钢闸盾", 24, 2410),
        (5, "boots_t3", 4, "高筒雨靴", 30, 12800),
        (0, "weapon_potion_t2", 0, "消毒药剂", 6, 320),
    };

    /// <summary>
    /// The root node's name and the type handed to the template both come from GalleryStorePanel,
    /// and the art is captured for when the callback runs.
    /// </summary>
    public static NodeTemplate Store(InterfaceArt art) => new(nameof(GalleryStorePanel), parent =>
    {
        var root = new Node(nameof(GalleryStorePanel), parent);
        var window = UINodes.Stretch("Window", root);
        var view = Place(window, "View_Main", 60, 300, 960, 1160);
        // FillParent overrides the placement, so the plate keeps to the size of the view.
        Picture(Place(view, "Panel", 0, 0, 960, 1160), art.PanelPlate, Color.White, sliced: true).Rect.FillParent();
        var header = Place(view, "Header", 0, 0, 960, 180);
        Text(header, "Title", "营地仓库", 60, 50, 600, 64, UITheme.FontTitle, UITheme.TextPrimary);
        Text(header, "Summary", DisplayFormat.Text("共 {0} 件装备 · 背包已用 {1:P0}", Items.Length, 0.42), 60, 116, 840, 40, UITheme.FontSmall, UITheme.TextSecondary);

        // The list ends at 190 + 760 = 950, which leaves 30 above the actions at 980.
        var list = Place(view, "List", 40, 190, 880, 760);
        for (var i = 0; i < Items.Length; i++)
        {
            Row(list, art, i, Items[i]);
        }

        var actions = Place(view, "Actions", 0, 980, 960, 140);
        var sort = Button(actions, "SortButton", "整理", 60, 20, 400, 110, art.ButtonPlate, UITheme.SurfaceLight, UITheme.TextPrimary);
        var sell = Button(actions, "SellButton", "出售", 500, 20, 400, 110, art.ButtonPlate, UITheme.Accent, UITheme.TextOnAccent);
        var panel = new GalleryStorePanel();
        // Binding comes before AddComponent because OnCreate reads Nodes, which throws while
        // nothing is bound.
        panel.Bind(new GalleryStoreNodes(sort, sell));
        root.AddComponent(panel);
        return root;
    }, typeof(GalleryStorePanel));

    public static NodeTemplate Sell(InterfaceArt art) => new(nameof(GallerySellPopup), parent =>
    {
        var root = new Node(nameof(GallerySellPopup), parent);
        // The backdrop spans the whole popup and takes touches, so the panel underneath cannot be
        // pressed while the dialog is up.
        UINodes.AddImage(UINodes.Stretch("Backdrop", root), Color.Black.WithAlpha(0.6f), takesTouches: true);
        var window = UINodes.Stretch("Window", root);
        // 140 on either side of 800 centres the dialog on a width of 1080.
        var dialog = Place(window, "Dialog", 140, 700, 800, 560);
        Picture(Place(dialog, "Panel", 0, 0, 800, 560), art.PanelPlate, Color.White, sliced: true).Rect.FillParent();
        Text(dialog, "Title", "出售装备", 0, 50, 800, 64, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        Text(dialog, "Message", DisplayFormat.Text("出售 {0} 件装备，获得 {1} 金币？", 3, NumberFormat.Short(1260L)),
            60, 170, 680, 60, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        Text(dialog, "Note", "传说品质与已上锁的装备不会被出售", 60, 240, 680, 44, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleCenter);
        // Two buttons of 320 with 40 between them leave a margin of 60 at each side of the 800
        // wide dialog.
        var cancel = Button(dialog, "CancelButton", "取消", 60, 380, 320, 110, art.ButtonPlate, UITheme.SurfaceLight, UITheme.TextPrimary);
        var confirm = Button(dialog, "ConfirmButton", "确定", 420, 380, 320, 110, art.ButtonPlate, UITheme.Primary, UITheme.TextPrimary);
        var popup = new GallerySellPopup();
        // As in Store, the buttons are bound before the popup joins the tree, since its OnCreate
        // needs them.
        popup.Bind(new GallerySellNodes(cancel, confirm));
        root.AddComponent(popup);
        return root;
    }, typeof(GallerySellPopup));

    /// <summary>
    /// Draws one storage line from an Items entry; quality picks the slot tile, the name's colour
    /// and the grade text. The names Row plus index and Slot are looked up by PanelSurfaces.
    /// </summary>
    private static void Row(Node list, InterfaceArt art, int index, (int Slot, string TypeId, int Quality, string Name, int Level, long Power) item)
    {
        // Rows are 140 high with a gap of 12. Five of them end at 4 * 152 + 140 = 748 within the
        // list's 760, so a sixth would run past it.
        var row = Place(list, "Row" + index, 0, index * 152, 880, 140);
        Picture(row, art.PanelPlate, UITheme.BackgroundDeep.WithAlpha(0.55f), sliced: true);
        var slot = Place(row, "Slot", 16, 10, 120, 120);
        Picture(slot, SurfaceGalleryArt.Slot(item.Quality), Color.White, sliced: true);
        var icon = Place(slot, "Icon", 12, 12, 96, 96);
        // The icon is looked up through the scene's host, which is null when the list is not in a
        // scene.
        Picture(icon, EquipmentIconTable.Resolve(list.Scene?.Host, new EquipmentInstance { slot = item.Slot, typeId = item.TypeId }), Color.White);
        Text(row, "Name", item.Name, 160, 22, 420, 50, UITheme.FontLarge, UITheme.QualityColor(item.Quality));
        Text(row, "Grade", DisplayFormat.Text("{0} · Lv.{1}", UITheme.QualityName(item.Quality), item.Level), 160, 80, 420, 40, UITheme.FontSmall, UITheme.TextSecondary);
        Text(row, "Power", "战力 " + NumberFormat.Short(item.Power), 560, 45, 290, 50, UITheme.FontNormal, UITheme.Accent, BoxAlignment.MiddleRight);
    }
}
