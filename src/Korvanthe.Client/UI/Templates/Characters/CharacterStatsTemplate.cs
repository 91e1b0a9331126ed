/*
 * Builds the stat sheet under a given node and returns its bound view. The upper part is placed by
 * fixed offsets: the back button, then the banner with its corner texts. Below it a scrolling list
 * gets one line for each entry of StatSheetRow.All, and the Total and Bonus labels of each line
 * are collected in the same order. CharacterStatsView receives them all in one CharacterStatsNodes
 * record, the back button included, so the caller has nothing to connect for it.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// The stat sheet: the back button, the banner with the portrait in its ring, the name and "job / level" at the
/// banner's left and the power at its right, and the eleven rows in a scrolling list below.
/// </summary>
public static class CharacterStatsTemplate
{
    /// <summary>
    /// The back button is 80 tall, so 92 leaves a gap of 12 under it. The list starts at 92 + 300 +
    /// 16 = 408, worked out from these constants, so it moves along with the banner.
    /// </summary>
    public const float BannerTop = 92f;
    public const float BannerHeight = 300f;
    public const float RowHeight = 64f;

    public static CharacterStatsView Build(Node parent)
    {
        var root = UINodes.Stretch("CharacterStats", parent);
        var back = TrainTemplate.BackButton(root);

        var bannerNode = UINodes.Band("Banner", root, BannerTop, BannerHeight);
        var banner = bannerNode.AddComponent<StatsBanner>();
        banner.RaycastTarget = false;
        var portraitArea = UINodes.Place("PortraitArea", bannerNode, new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(200, 200));
        portraitArea.AddComponent<RectClip>();
        var portrait = UINodes.Picture("Portrait", portraitArea, null, Color.White);
        portrait.Rect.FillParent();
        portrait.PreserveAspect = true;

        // Offsets count from the anchored corner: the left texts use x 28 from the top left, the
        // right ones x -28 from the top right, and a negative y goes down.
        var name = Line(bannerNode, "Name", new Vector2(0, 1), new Vector2(28, -40), 40, UITheme.TextPrimary, BoxAlignment.MiddleLeft, 60);
        var identity = Line(bannerNode, "Identity", new Vector2(0, 1), new Vector2(28, -104), UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleLeft, 44);
        var powerLabel = Line(bannerNode, "PowerLabel", Vector2.One, new Vector2(-28, -40), UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleRight, 44);
        powerLabel.Text = "战力";
        var power = Line(bannerNode, "Power", Vector2.One, new Vector2(-28, -90), UITheme.FontTitle, UITheme.Accent, BoxAlignment.MiddleRight, 60);

        var list = KitList.Create("Rows", UINodes.Stretch("RowsArea", root, 0, BannerTop + BannerHeight + 16, 0, 0), 0);
        var rows = new List<CharacterStatsView.StatRow>();
        // A StatRow holds two labels and no key, so its index is the link to its entry in
        // StatSheetRow.All; skipping or reordering a line here would break that match.
        foreach (var row in StatSheetRow.All)
        {
            var line = UINodes.Row(row.Name, list.Content, RowHeight, 12);
            UINodes.AddImage(line, UITheme.BackgroundDeep.WithAlpha(0.45f), Korvanthe.UI.Templates.Framework.InterfaceResources.Art.ButtonPlate, sliced: true);
            var caption = UINodes.Text("Label", line, row.Label, UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
            // The caption takes the flexible share, while Total and Bonus keep fixed widths of 240
            // and 200, so the figures line up in columns from row to row.
            UINodes.Layout(caption.Node, RowHeight, -1, 1);
            var total = UINodes.Text("Total", line, "", 32, UITheme.TextPrimary, BoxAlignment.MiddleRight, wrap: false);
            UINodes.Layout(total.Node, RowHeight, 240);
            var bonus = UINodes.Text("Bonus", line, "", 28, CharacterStatsView.Quiet, BoxAlignment.MiddleRight, wrap: false);
            UINodes.Layout(bonus.Node, RowHeight, 200);
            // Relies on UINodes.Row having put a HorizontalLayoutGroup on the line; without one
            // this would throw.
            line.GetComponent<HorizontalLayoutGroup>()!.Padding = new Padding(24, 24, 0, 0);
            rows.Add(new CharacterStatsView.StatRow(total, bonus));
        }

        var view = new CharacterStatsView();
        view.Bind(new CharacterStatsNodes(name, identity, power, powerLabel, portrait, banner, list.ScrollView, back, rows));
        root.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The outer node, named with the suffix "Line", holds the position and the 300 width; the
    /// label just fills it.
    /// </summary>
    private static TextLabel Line(Node parent, string name, Vector2 anchor, Vector2 position, float size, Color color, BoxAlignment alignment, float height)
    {
        var label = UINodes.Text(name, UINodes.Place(name + "Line", parent, anchor, position, new Vector2(300, height)), "", size, color, alignment, wrap: false);
        label.Rect.FillParent();
        return label;
    }
}
