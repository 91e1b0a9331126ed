/*
 * Switches the train tab between its main view and the sub views, showing one at a time.
 * ShowSubView hides the others, activates the wanted view, runs its fill action and then plays the
 * reveal; ShowMain leads back and redraws the tab. The talent view is made in code by
 * CreateGrowthView, and _talentView stays null when the progression service is absent.
 */
using System.Numerics;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Characters;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class TrainPanel
{
    public const string TalentViewName = "View_Talent";

    /// <summary>
    /// Sub views are revealed from this offset and the main view from its negative, so going in and
    /// coming back move in opposite directions.
    /// </summary>
    private static readonly Vector2 RevealOffset = new(0, 8);
    private const float RevealSeconds = 0.14f;

    public void ShowMain()
    {
        // The sub views are hidden before the redraw, so RefreshAll does not spend work on them.
        ActivateMain(true);
        RefreshAll();
    }

    /// <summary>
    /// BeginEdit runs at each opening, so the editor starts from the saved team again.
    /// </summary>
    public void ShowTeam() => ShowSubView(Nodes.TeamView.Node, "编队", Nodes.TeamView.BeginEdit);

    public void ShowStats() => ShowSubView(Nodes.StatsView, "属性", () =>
    {
        RefreshStats();
        _stats?.ScrollToTop();
    });

    private void OnTalentClicked() => ShowSubView(_talentView, "天赋", () => _skillGrowth?.Refresh(_selectedId));

    private void OnAscendClicked() => ShowSubView(Nodes.AscendView, "突破", () =>
    {
        _ascend?.SetMode(true);
        RefreshAscend();
    });

    public void ShowSubView(Node? view, string displayName, Action? action)
    {
        // Leaves the current view showing. The talent view is null when it could not be built.
        if (view == null)
        {
            Toast(displayName + "面板还没搭");
            return;
        }

        HideAllSubViews();
        Nodes.MainView.SetActive(false);
        view.SetActive(true);
        // The fill action must follow the activation, because RefreshStats and RefreshAscend skip
        // a view that is not active. It comes before the reveal so that the animation shows the
        // new content.
        action?.Invoke();
        UIContentTransition.Reveal(view, RevealOffset, RevealSeconds, true);
    }

    public void ActivateMain(bool animate)
    {
        var main = Nodes.MainView;
        // Read before SetActive(true) changes it; a main view that was already showing is not
        // animated again.
        var wasHidden = !main.ActiveSelf;
        HideAllSubViews();
        main.SetActive(true);
        if (wasHidden && animate)
        {
            UIContentTransition.Reveal(main, -RevealOffset, RevealSeconds, true);
        }
    }

    /// <summary>
    /// Leaves the main view alone, so callers set that one themselves.
    /// </summary>
    public void HideAllSubViews()
    {
        var nodes = Nodes;
        _talentView?.SetActive(false);
        nodes.AffinityView.SetActive(false);
        nodes.StatsView.SetActive(false);
        nodes.AscendView.SetActive(false);
        nodes.TeamView.Node.SetActive(false);
    }

    /// <summary>The talent view, built over the window body when the progression service is there.</summary>
    private void CreateGrowthView()
    {
        if (!Services.TryGet<ICharacterGrowthService>(out var progression))
        {
            return;
        }

        var view = CreateDetailRoot(TalentViewName);
        // Happens when the window body has no parent to hold a sibling.
        if (view == null)
        {
            return;
        }

        var back = UINodes.Button("Back", view, "返回", 36, new Vector2(164, 80), UISoundCue.Back);
        var backRect = back.Rect;
        backRect.AnchorMin = new Vector2(0, 1);
        backRect.AnchorMax = new Vector2(0, 1);
        backRect.Pivot = new Vector2(0, 1);
        backRect.AnchoredPosition = new Vector2(124, -62);
        BindClick(back, ShowMain, "talentBackButton", sound: UISoundCue.Back);
        var body = UINodes.Stretch("GrowthBody", view, 38, 112, 38, 38);
        GrowthPanelLayout.Configure(body.Rect, backRect);
        _skillGrowth = GrowthCharacterTemplate.Build(body);
        _skillGrowth.Initialize(progression, _config!, _characters, _equipment);
        _talentView = view;
        // Built hidden; ShowSubView activates it and fills it for the selected character.
        view.SetActive(false);
    }

    /// <summary>A node laid exactly over the window body, as a sibling of it, for a sub view built in code.</summary>
    public Node? CreateDetailRoot(string viewName)
    {
        var reference = Nodes.WindowBody;
        var parent = reference.Parent;
        if (parent == null)
        {
            return null;
        }

        // The node goes under the same parent because anchors are relative to it; the copied
        // values would give another area elsewhere. They are copied once, so a later change to the
        // body's rect does not carry over.
        var node = new Node(viewName, parent);
        var rect = node.Rect;
        var source = reference.Rect;
        rect.AnchorMin = source.AnchorMin;
        rect.AnchorMax = source.AnchorMax;
        rect.Pivot = source.Pivot;
        rect.AnchoredPosition = source.AnchoredPosition;
        rect.SizeDelta = source.SizeDelta;
        rect.LocalScale = source.LocalScale;
        return node;
    }
}
