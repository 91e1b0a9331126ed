/*
 * Builds the camp's research nodes once and afterwards only switches them on or off and rewrites
 * their texts. Category is the state behind it all: Select changes it and calls the navigate
 * callback, and Refresh draws the menu or the chosen department from it. Rows are reused between
 * departments, so a row's research line is looked up through VisibleResearch at each redraw and
 * each click. Upgrades are handed to the callback given to the constructor; this class pays for
 * nothing and changes no level itself.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>
/// The research part of the camp page: a menu of six departments and, once one is chosen, its facility card
/// and its research lines as rows with level, current and next effect, description, price or gate and an
/// upgrade button. Made once on the camp page; the chosen department lasts as long as the hub.
/// </summary>
public sealed class CampResearchView
{
    /// <summary>
    /// Has to be at least the length of the longest department, since lines beyond the last row
    /// would not be shown.
    /// </summary>
    public const int RowCount = 5;

    private readonly ICampService _growth;
    /// <summary>
    /// May be null: the balance then reads 0 and any diamond price counts as unaffordable.
    /// </summary>
    private readonly IPlayerService? _player;
    /// <summary>
    /// Receives the research line first, then the row it was clicked in.
    /// </summary>
    private readonly Action<int, int> _upgrade;
    private readonly Action _navigate;
    private readonly IReadOnlyList<CampCardNodes> _facility;
    private readonly List<CampCardNodes> _rows = new(RowCount);
    private readonly List<Node> _rowRoots = new(RowCount);

    public CampResearchView(Node root, IReadOnlyList<CampCardNodes> facilities, Func<Node, string, CampCardNodes> rowBuilder, ICampService growth,
        IPlayerService? player, Action<int, int> upgrade, Action navigate)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(rowBuilder);
        _growth = growth ?? throw new ArgumentNullException(nameof(growth));
        _player = player;
        _upgrade = upgrade ?? throw new ArgumentNullException(nameof(upgrade));
        _navigate = navigate ?? throw new ArgumentNullException(nameof(navigate));
        _facility = facilities ?? throw new ArgumentNullException(nameof(facilities));

        Back = UINodes.Button("ResearchBack", root, "返回营地研究", UITheme.FontNormal, new Vector2(300, 76), UISoundCue.Back, () => Select(-1)).Node;
        UINodes.Layout(Back, 76, 300);
        // Sibling indexes 0, 1 and 2 put the back button, the balance and the menu ahead of
        // whatever the root already holds.
        Back.SetSiblingIndex(0);
        Diamonds = UINodes.Text("ResearchDiamondBalance", root, string.Empty, UITheme.FontSmall, GrowthUIFactory.Gold, BoxAlignment.MiddleRight, wrap: false);
        UINodes.Layout(Diamonds.Node, 40);
        Diamonds.Node.SetSiblingIndex(1);

        Menu = UINodes.Rect("ResearchDepartments", root);
        var grid = Menu.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(440, 130);
        grid.Spacing = new Vector2(14, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = BoxAlignment.UpperCenter;
        // Six departments in two columns make three rows of 130 with two gaps of 12, so 414 high;
        // another department would need a fourth row here.
        UINodes.Layout(Menu, 3 * 130 + 2 * 12);
        Menu.SetSiblingIndex(2);
        for (var d = 0; d < CampResearchTables.Names.Count; d++)
        {
            // The loop variable is shared by the lambdas; without this copy every button would
            // select 6, the value left after the loop.
            var department = d;
            UINodes.Button("Department" + d, Menu, CampResearchTables.Names[d], UITheme.FontLarge, new Vector2(440, 130), UISoundCue.Navigate, () => Select(department));
        }

        if (facilities.Count > 0)
        {
            for (var r = 0; r < RowCount; r++)
            {
                // Copied for the same reason: a shared r would end at 5, and the check in the
                // click handler would then reject every row.
                var row = r;
                var card = rowBuilder(root, "ResearchRow" + r);
                _rows.Add(card);
                _rowRoots.Add(card.Root);
                GrowthHubView.Wire(card.Upgrade, () =>
                {
                    // Read at click time, because the row shows a different line once another
                    // department is chosen.
                    var visible = VisibleResearch;
                    if (row < visible.Count)
                    {
                        _upgrade(visible[row], row);
                    }
                });
            }
        }

        // Category is still -1 here, so the page starts on the menu with all rows hidden.
        Refresh();
    }

    /// <summary>The chosen department, -1 for the menu.</summary>
    public int Category { get; private set; } = -1;

    public Node Menu { get; }

    public Node Back { get; }

    public TextLabel Diamonds { get; }

    /// <summary>The research row nodes (none without a workshop card).</summary>
    public IReadOnlyList<Node> Rows => _rowRoots;

    /// <summary>The chosen department's lines in row order; none for the menu or an unknown department.</summary>
    public IReadOnlyList<int> VisibleResearch =>
        Category >= 0 && Category < CampResearchTables.ResearchByDepartment.Count ? CampResearchTables.ResearchByDepartment[Category] : [];

    /// <summary>Chooses a department (-1 the menu) and rebuilds the page.</summary>
    public void Select(int department)
    {
        // Set before the callback, so that a redraw it causes already reads the new department.
        // Select does not call Refresh itself.
        Category = department;
        _navigate();
    }

    /// <summary>
    /// Safe to repeat: it derives everything from Category and the services and creates no nodes.
    /// </summary>
    public void Refresh()
    {
        var inMenu = Category < 0;
        PageNodes.SetActive(Menu, inMenu);
        PageNodes.SetActive(Back, !inMenu);
        PageNodes.SetActive(Diamonds.Node, !inMenu);
        if (!inMenu)
        {
            Diamonds.Text = "持有钻石  " + (_player?.Diamond ?? 0).ToString(DisplayFormat.Culture);
        }

        for (var i = 0; i < _facility.Count; i++)
        {
            // Facility cards start at department 2: card 0 goes with the workshop, card 1 with the
            // medical department. On the menu and in departments 0 and 1 none matches.
            PageNodes.SetActive(_facility[i].Root, Category == i + 2);
        }

        var visible = VisibleResearch;
        for (var r = 0; r < _rows.Count; r++)
        {
            PageNodes.SetActive(_rows[r].Root, r < visible.Count);
            if (r < visible.Count)
            {
                RefreshRow(_rows[r], visible[r]);
            }
        }
    }

    /// <summary>
    /// Redraws a row for a line. The states are tested in a fixed order, finished, gated, then
    /// affordable, and cost text and button label must keep the same order to agree.
    /// </summary>
    private void RefreshRow(CampCardNodes row, int line)
    {
        var level = _growth.ResearchLevel(line);
        var max = CampResearch.MaxLevelFor(line);
        var atMax = level >= max;
        // A finished line is not asked for its gate, so open is true for it as well; that is why
        // atMax is tested first below.
        var gate = atMax ? null : _growth.ResearchGate(line);
        var open = string.IsNullOrEmpty(gate);
        var rules = _growth.Rules;
        row.Number.Text = DisplayFormat.Number(line + 1, "00");
        row.Name.Text = DisplayFormat.Text("{0}   Lv.{1}/{2}", CampResearchTables.ResearchNames[line], level, max);
        row.Effect.Text = "当前 " + CampResearchEffects.Effect(rules, line, level) + "  →  下一级 "
            + (atMax ? "已达上限" : CampResearchEffects.Effect(rules, line, level + 1)) + "\n" + CampResearchEffects.Description(rules, line);
        var cost = _growth.ResearchCost(line);
        row.Cost.Text = atMax ? "研究已完成" : !open ? gate! : GrowthUIFactory.CostText(cost);
        var upgrade = row.Upgrade;
        var interactable = !atMax && open && _growth.CanPay(cost);
        upgrade.Interactable = interactable;
        // Only picks the label once paying has failed. With a price of 50 diamonds and 30 held it
        // names diamonds, even if other resources are short too; with no diamond price it names
        // resources.
        var shortOfDiamonds = cost.Diamond > 0 && (_player == null || _player.Diamond < cost.Diamond);
        GrowthHubView.SetLabel(upgrade, atMax ? "已满级" : !open ? "待解锁" : interactable ? "升级研究" : shortOfDiamonds ? "钻石不足" : "资源不足");
    }
}
