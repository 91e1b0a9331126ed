using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>
/// The card over the hub after a claim: a found record ("搜救成功") or an appraised relic ("鉴定完成") with its
/// quality, art, details and where it went; one button goes back, the other views the result in the hub.
/// </summary>
public sealed partial class DiscoveryResultView : Component
{
    public const string AutoDismantledText = "这件装备已按自动分解设置拆解，材料已入账，未放入背包。";

    private DiscoveryResultNodes? _nodes;
    private IConfigService? _config;
    private UnitArtTable? _art;
    private Action<DiscoveryJob>? _view;
    private DiscoveryJob? _shown;

    public DiscoveryResultNodes Nodes => _nodes ?? throw new InvalidOperationException("[DiscoveryResultView] 结果卡还没有绑定节点。");

    /// <summary>The job on the card, none while hidden.</summary>
    public DiscoveryJob? Shown => _shown;

    public bool IsShowing => Node.ActiveSelf && _shown != null;

    public void Bind(DiscoveryResultNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Keeps the services and the view action; a second call leaves one action on each button.</summary>
    public void Initialize(IConfigService config, UnitArtTable? art, Action<DiscoveryJob>? view)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _art = art;
        _view = view;
        GrowthHubView.Wire(Nodes.ContinueButton, Hide);
        GrowthHubView.Wire(Nodes.DetailsButton, ViewDetails);
        _shown = null;
        Node.SetActive(false);
    }

    /// <summary>
    /// Shows a claimed job's result. <paramref name="inBag"/> is false for a relic the automatic dismantling
    /// took apart: the card then says so and offers no way to a piece that does not exist.
    /// </summary>
    public void Show(DiscoveryJob? job, bool inBag = true)
    {
        if (job == null || job.ResultKind < 0)
        {
            return;
        }

        _shown = job;
        var item = job.ResultKind == 1;
        var q = Math.Clamp(item ? job.equipment!.quality : job.record!.quality, 0, 4);
        if (!item && q >= 2)
        {
            UISoundPlayer.Play(Host, UISoundCue.RareReward, 1f);
        }

        Nodes.Heading.Text = item ? "鉴定完成" : "搜救成功";
        Nodes.Quality.Text = UITheme.QualityName(q);
        var colour = UITheme.QualityColor(q);
        Nodes.Accent.Color = colour;
        Nodes.Quality.Color = Lighten(colour);
        Nodes.ItemName.Color = GrowthUIFactory.Text;
        if (item)
        {
            ShowItem(job.equipment!, inBag);
        }
        else
        {
            ShowRecord(job.record!);
        }

        Nodes.Artwork.Enabled = Nodes.Artwork.Sprite != null;
        Nodes.Artwork.PreserveAspect = true;
        GrowthHubView.SetLabel(Nodes.DetailsButton, item ? "查看装备" : "查看档案");
        GrowthHubView.SetLabel(Nodes.ContinueButton, item ? "返回鉴定" : "返回搜救");
        var offersView = !item || inBag;
        if (Nodes.DetailsButton.Node.ActiveSelf != offersView)
        {
            Nodes.DetailsButton.Node.SetActive(offersView);
        }

        Node.SetActive(true);
        Node.SetAsLastSibling();
        Nodes.DetailsScroll.StopMovement();
        Nodes.DetailsScroll.VerticalNormalizedPosition = 1f;
    }

    public void Hide() => Hide(null);

    /// <summary>Hides the card, then runs <paramref name="completed"/>.</summary>
    public void Hide(Action? completed)
    {
        _shown = null;
        if (Node.ActiveSelf)
        {
            Node.SetActive(false);
        }

        completed?.Invoke();
    }

    private void ViewDetails()
    {
        var job = _shown;
        Hide(() =>
        {
            if (job != null)
            {
                _view?.Invoke(job);
            }
        });
    }

    private static Color Lighten(Color c) =>
        new(c.R + (1 - c.R) * 0.35f, c.G + (1 - c.G) * 0.35f, c.B + (1 - c.B) * 0.35f, c.A + (1 - c.A) * 0.35f);
}
