/*
 * Builds the formation view and returns it bound. Bands at fixed offsets hold the actions, the
 * three place cards, the info line and the job filters, and the roster list takes the remaining
 * height. The place cards exist from the start, while the roster grid is left empty: the view
 * receives a factory that makes a card under a given parent. The filters reuse the job keys of
 * TrainTemplate, so a job added there appears here as well.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// The formation view: back and the draft's actions along the top, the three place cards, the power and the
/// status, the job filters (the first shows every job) and the roster in a scrolling grid.
/// </summary>
public static class TeamFormationTemplate
{
    /// <summary>
    /// Three cards and two gaps of 18 make 906 in width. The height moves only the bottom of the
    /// slots band: it starts at 92 and ends at 312, while the info line stays at 320, so more than
    /// 228 would overlap it.
    /// </summary>
    public static readonly Vector2 SlotSize = new(290, 220);
    public static readonly Vector2 RosterCardSize = new(170, 200);

    public static TeamFormationView Build(string name, Node body)
    {
        var view = UINodes.Stretch(name, body);
        UINodes.AddImage(view, UITheme.BackgroundDeep.WithAlpha(0.5f), InterfaceResources.Art.ButtonPlate, sliced: true);
        var back = TrainTemplate.BackButton(view);
        // Anchored to the top right corner, opposite the back button; the three buttons and their
        // gaps need 160 + 160 + 200 + 24 = 544 of the 560.
        var actions = UINodes.Place("Actions", view, Vector2.One, Vector2.Zero, new Vector2(560, 80));
        var row = UINodes.Horizontal(actions, 12);
        row.ChildAlignment = BoxAlignment.MiddleRight;
        var remove = KitButton.Create("RemoveButton", actions, "移出", UITheme.FontNormal, new Vector2(160, 80));
        var clear = KitButton.Create("ClearButton", actions, "清空", UITheme.FontNormal, new Vector2(160, 80));
        var apply = KitButton.Create("ApplyButton", actions, "应用", UITheme.FontNormal, new Vector2(200, 80));
        apply.Selected = true;

        var slotsRow = UINodes.Band("Slots", view, 92, SlotSize.Y);
        UINodes.Horizontal(slotsRow, 18).ChildAlignment = BoxAlignment.MiddleCenter;
        var slots = new List<FormationCardView>();
        for (var i = 0; i < 3; i++)
        {
            var card = FormationCardTemplate.Build("Slot" + i, slotsRow, SlotSize);
            // Repeats the size for the row's layout, so that the card keeps the height its inner
            // band was computed from.
            UINodes.Layout(card.Node, SlotSize.Y, SlotSize.X);
            slots.Add(card);
        }

        var info = UINodes.Band("Info", view, 320, 48);
        var power = UINodes.Text("PowerText", info, "", UITheme.FontNormal, UITheme.Accent, BoxAlignment.MiddleLeft, wrap: false);
        // The two texts meet at 38 percent of the width, the longer part going to the status.
        Span(power.Rect, 0, 0.38f);
        var status = UINodes.Text("StatusText", info, "", UITheme.FontSmall + 2, UITheme.TextSecondary, BoxAlignment.MiddleRight, wrap: false);
        Span(status.Rect, 0.38f, 1);

        var filtersRow = UINodes.Band("Filters", view, 376, 68);
        UINodes.Horizontal(filtersRow, 8);
        var filters = new List<JobTabView>();
        // The empty key stands for all jobs and comes first; its node is named "Filter_All", since
        // the key itself would add nothing to the name.
        var keys = new List<(string Key, string Label)> { ("", "全部") };
        foreach (var key in TrainTemplate.JobKeys)
        {
            keys.Add((key, key));
        }

        foreach (var (key, label) in keys)
        {
            filters.Add(JobTabTemplate.Build("Filter_" + (key.Length == 0 ? "All" : key), filtersRow, key, label, 68));
        }

        var list = KitList.Create("Roster", UINodes.Stretch("RosterArea", view, 0, 454, 0, 0), 0);
        var grid = UINodes.Rect("Cards", list.Content);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // The cell must equal the size given to the card factory below. Five columns take 5 x 170
        // + 4 x 12 = 898.
        layout.CellSize = RosterCardSize;
        layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 5;
        var empty = UINodes.Text("EmptyText", list.Content, "这个职业还没有角色", UITheme.FontNormal, UITheme.TextDisabled, BoxAlignment.MiddleCenter, wrap: false);
        UINodes.Layout(empty.Node, 80);

        var formation = new TeamFormationView();
        formation.Bind(new TeamFormationNodes(slots, parent => FormationCardTemplate.Build("RosterCard", parent, RosterCardSize), grid, list.ScrollView,
            filters, remove.Button, clear.Button, back, apply.Button, power, status, empty));
        view.AddComponent(formation);
        return formation;
    }

    /// <summary>
    /// Covers a horizontal share of the parent at full height; the offsets are zeroed after the
    /// anchors because they are measured from them.
    /// </summary>
    private static void Span(RectTransform rect, float from, float to)
    {
        rect.AnchorMin = new Vector2(from, 0);
        rect.AnchorMax = new Vector2(to, 1);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
