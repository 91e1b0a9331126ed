/*
 * Shows one character's stat sheet in the widgets handed over by Bind, which has to come before
 * Initialize, Show, ShowEmpty and ScrollToTop because they all read Nodes. Show writes the texts
 * on every call but loads a portrait only when the id differs from the remembered one, then passes
 * each StatSheetRow's total, bare value and cap to the StatRow at the same index. ShowEmpty is its
 * counterpart: it switches off what Show switches on again and forgets the remembered portrait.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Stats;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The full stat sheet of the selected character: portrait over its banner, name, job and level, power, and eleven
/// rows with the total and the part the worn equipment adds. It computes nothing: the train tab passes the totals
/// with and without equipment.
/// </summary>
public sealed class CharacterStatsView : Component
{
    public static readonly Color Ink = Color.FromBytes(23, 33, 42);
    public static readonly Color Brass = Color.FromBytes(217, 191, 139);
    public static readonly Color Quiet = Color.FromBytes(174, 185, 188);
    public static readonly Color Jade = Color.FromBytes(154, 219, 188);

    private CharacterStatsNodes? _nodes;
    /// <summary>
    /// Id whose portrait and banner are on screen. ShowEmpty sets it to null, so the next character
    /// with an id is loaded again even if it was the last one shown.
    /// </summary>
    private string? _portraitId;

    public CharacterStatsNodes Nodes => _nodes ?? throw new InvalidOperationException("[CharacterStatsView] 视图还没有绑定节点。");

    public Button Back => Nodes.Back;

    /// <summary>How many times a portrait was loaded (it is loaded only when the shown character changes).</summary>
    public int PortraitLoads { get; private set; }

    public void Bind(CharacterStatsNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    public void Initialize()
    {
        var nodes = Nodes;
        GrowthPanelLayout.Configure(Rect, null);
        UISmoothScroll.Ensure(nodes.Scroll);
        Korvanthe.Core.UI.UIButtonSurface.Configure(nodes.Back, nodes.Back.TargetGraphic as Image, Korvanthe.Core.UI.UISurfaceStyle.Button);
    }

    public void Show(CharacterDef def, int level, string? job, UnitArtTable? art, StatAggregator.ComputedStats total, StatAggregator.ComputedStats bare, FormulaDef? formula)
    {
        ArgumentNullException.ThrowIfNull(def);
        var nodes = Nodes;
        nodes.Name.Text = def.name ?? "";
        nodes.Identity.Text = DisplayFormat.Text("{0}   /   Lv.{1}", job, level);
        nodes.Power.Text = DisplayFormat.Number(total.Power, "N0");
        // ShowEmpty turns this label and the scroll body off, so both have to be turned on again
        // here.
        nodes.PowerLabel.Enabled = true;
        nodes.Scroll.Node.SetActive(true);
        // A call for the same id refreshes only texts and rows; changed art or a changed colorHex
        // for that id stays unseen until another id or ShowEmpty has come between.
        if (!string.Equals(def.id, _portraitId, StringComparison.Ordinal))
        {
            _portraitId = def.id;
            PortraitLoads++;
            var entry = art?.Find(def.id);
            var portrait = nodes.Portrait;
            // The art table's portrait wins; without one the sprite is loaded by id, and a null id
            // or a missing Host gives null, which hides the image below.
            portrait.Sprite = entry?.Portrait ?? (def.id == null ? null : Host?.Resources.LoadSprite(PortraitSource.Root + def.id));
            portrait.Enabled = portrait.Sprite != null;
            UnitPortraitPresentation.Apply(portrait, entry);
            nodes.Banner.Color = HtmlColor.TryParse(def.colorHex, out var color) ? color : Brass;
        }

        var rows = StatSheetRow.All;
        // Rows pair by index and the loop ends with the shorter list, so 11 definitions over 9
        // widgets would fill the first 9.
        for (var i = 0; i < rows.Count && i < nodes.Rows.Count; i++)
        {
            nodes.Rows[i].Set(rows[i].Read(total), rows[i].Read(bare), rows[i].Percent, rows[i].Cap(formula));
        }
    }

    public void ShowEmpty()
    {
        var nodes = Nodes;
        nodes.Name.Text = "暂无角色";
        nodes.Identity.Text = "";
        nodes.Power.Text = "";
        nodes.Portrait.Enabled = false;
        nodes.PowerLabel.Enabled = false;
        _portraitId = null;
        nodes.Banner.Color = Ink;
        nodes.Scroll.Node.SetActive(false);
    }

    public void ScrollToTop()
    {
        var scroll = Nodes.Scroll;
        // Movement is stopped first so that a running scroll does not carry the body away from the
        // top, which is position 1.
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>One row's texts: the total and the equipment's part of it.</summary>
    public sealed class StatRow
    {
        public StatRow(TextLabel total, TextLabel bonus)
        {
            Total = total ?? throw new ArgumentNullException(nameof(total));
            Bonus = bonus ?? throw new ArgumentNullException(nameof(bonus));
        }

        public TextLabel Total { get; }

        public TextLabel Bonus { get; }

        public void Set(float total, float bare, bool percent, float cap)
        {
            var (t, b, tone) = StatRowText.Format(total, bare, percent, cap);
            Total.Text = t;
            Bonus.Text = b;
            // Format picks the tone along with both texts; a tone other than Quiet or Positive
            // falls to the danger colour.
            Bonus.Color = tone switch
            {
                StatRowText.Tone.Quiet => Quiet,
                StatRowText.Tone.Positive => Jade,
                _ => GrowthUIFactory.Danger,
            };
        }
    }
}
