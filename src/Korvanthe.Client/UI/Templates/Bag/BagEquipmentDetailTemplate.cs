/*
 * Builds the detail pane as a fixed 420 by 680 layout and returns its bound component. Build
 * places the blocks from top to bottom at constant offsets, using Line for the three texts beside
 * the icon and Action for the row of three buttons. It then hands the nodes to a new
 * BagEquipmentDetail and attaches that to the root. The texts start empty, to be filled through
 * the bound pane.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>
/// The bag's detail pane, top to bottom: the piece's icon beside its name, grade and whereabouts; its details in a
/// scrolled box; the character it is compared with (portrait, name, power line and arrow, the button that changes
/// it); then share, sell and batch, and the wide equip button.
/// </summary>
public static class BagEquipmentDetailTemplate
{
    /// <summary>
    /// The batch view takes its size from Width and Height, and the bag page starts its grid 16 to
    /// the right of Width, so a change here moves those too.
    /// </summary>
    public const float Width = 420f;
    public const float Height = 680f;

    private const float IconSize = 120f;
    /// <summary>
    /// The blocks stack without overlap: details 132 to 352, comparison 360 to 488, actions 500 to
    /// 588, equip button 600 to 672, which leaves 8 below it.
    /// </summary>
    private const float StatsTop = 132f;
    private const float StatsHeight = 220f;
    private const float TargetTop = 360f;
    private const float ActionsTop = 500f;
    private const float ActionHeight = 88f;

    public static BagEquipmentDetail Build(Node parent, float x, float y)
    {
        var art = BagResources.Art;
        var root = UINodes.TopLeft("DetailView", parent, x, y, Width, Height);

        var iconWell = UINodes.TopLeft("IconWell", root, 0, 0, IconSize, IconSize);
        UINodes.AddImage(iconWell, Color.White, art.CellWell, sliced: true);
        var icon = UINodes.AddImage(UINodes.Stretch("Icon", iconWell, 14, 14, 14, 14), Color.White);
        icon.PreserveAspect = true;

        var title = Line(root, "Title", 0, UITheme.FontNormal, UITheme.TextPrimary);
        var metadata = Line(root, "Metadata", 42, UITheme.FontSmall, UITheme.TextSecondary);
        var status = Line(root, "Status", 80, UITheme.FontSmall, UITheme.TextSecondary);

        var statsBox = UINodes.TopLeft("DetailsBox", root, 0, StatsTop, Width, StatsHeight);
        UINodes.AddImage(statsBox, UITheme.BackgroundDeep.WithAlpha(0.55f));
        var list = KitList.Create("DetailsScroll", statsBox, 0);
        var stats = UINodes.Text("Stats", list.Content, string.Empty, UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.UpperLeft);
        // The label sits in the scroll content and may outgrow its own rectangle, so details
        // longer than the 220-high box are not cut off.
        stats.Overflow = TextOverflow.Overflow;

        // The comparison's caption and the portrait's well, hidden while a consumable is shown.
        var hint = UINodes.TopLeft("TargetHint", root, 0, TargetTop, 100, 128);
        UINodes.AddText(UINodes.TopLeft("Caption", hint, 0, 0, 200, 32), "对比角色", UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
        // The 32-high caption, a gap of 6 and this 90-high well add up to the hint's height of
        // 128.
        var portraitWell = UINodes.TopLeft("PortraitWell", hint, 0, 38, 90, 90);
        UINodes.AddImage(portraitWell, Color.White, art.CellWell, sliced: true);
        var portrait = UINodes.AddImage(UINodes.Stretch("Portrait", portraitWell, 6, 6, 6, 6), Color.White);
        var targetName = UINodes.Text("TargetName", root, string.Empty, UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.SetRect(targetName.Node, 102, TargetTop + 40, 200, 36);
        var power = UINodes.Text("Power", root, string.Empty, UITheme.FontSmall, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        // The power line starts at 446, below the button that ends at 440, so it can run under it
        // to 382, just short of the arrow at 386.
        UINodes.SetRect(power.Node, 102, TargetTop + 86, 280, 36);
        var direction = UINodes.AddImage(UINodes.TopLeft("Direction", root, 386, TargetTop + 90, 30, 30), Color.White);
        var target = KitButton.Create("TargetButton", root, "换人", UITheme.FontSmall, new Vector2(104, 60));
        UINodes.SetRect(target.Node, Width - 104, TargetTop + 20, 104, 60);

        var gap = 8f;
        // Three buttons and two gaps fill the width: (420 - 16) / 3 is about 134.67, which puts
        // them at 0, 142.67 and 285.33.
        var third = (Width - 2 * gap) / 3f;
        var share = Action(root, "ShareButton", "分享", 0, third);
        var sell = Action(root, "SellButton", "出售", third + gap, third);
        var batch = Action(root, "BatchButton", "批量", 2 * (third + gap), third);
        var equip = KitButton.Create("EquipButton", root, "立即装备", UITheme.FontNormal, new Vector2(Width, 72));
        UINodes.SetRect(equip.Node, 0, ActionsTop + ActionHeight + 12, Width, 72);

        var pane = new BagEquipmentDetail();
        // Binding comes before AddComponent, so the pane already holds its nodes when it joins the
        // tree. Both arrow sprites go along because the direction image was made without one.
        pane.Bind(new BagEquipmentDetailNodes(icon, portrait, direction, art.UpArrow, art.DownArrow, title, metadata, stats, power, targetName,
            status, sell.Label, equip.Label, share, sell, batch, target, equip, list.ScrollView, hint));
        root.AddComponent(pane);
        return pane;
    }

    private static TextLabel Line(Node root, string name, float y, float size, Color color)
    {
        var text = UINodes.Text(name, root, string.Empty, size, color, BoxAlignment.MiddleLeft, wrap: false);
        // Text starts at 134, 14 past the icon, and is 286 wide. The lowest line, at 80 with a
        // height of 40, ends level with the icon's bottom at 120.
        UINodes.SetRect(text.Node, IconSize + 14, y, Width - IconSize - 14, 40);
        return text;
    }

    private static KitButton Action(Node root, string name, string label, float x, float width)
    {
        var button = KitButton.Create(name, root, label, UITheme.FontSmall, new Vector2(width, ActionHeight));
        UINodes.SetRect(button.Node, x, ActionsTop, width, ActionHeight);
        return button;
    }
}
