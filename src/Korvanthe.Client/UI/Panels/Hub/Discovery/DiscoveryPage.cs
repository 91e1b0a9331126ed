using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Hub;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>
/// Page 0 of the growth hub: signals start search and relic jobs that share one queue; rows count down, claim
/// finished jobs (showing the result card) or spend a beacon to finish a running one; the focus button picks
/// the character searches lean towards; the odds section shows the pity counters and base odds.
/// </summary>
public sealed partial class DiscoveryPage : Component, IGrowthHubPage
{
    private readonly List<JobRow> _jobs = new();
    private readonly GrowthRowTemplate<DiscoveryJobNodes> _jobTemplate = new("JobRow", DiscoveryPageTemplate.JobRow, row => row.Root);
    private DiscoveryNodes? _nodes;
    private GrowthHubView? _hub;
    private DiscoveryResultView? _result;
    private float _tick;

    public DiscoveryNodes Nodes => _nodes ?? throw new InvalidOperationException("[DiscoveryPage] 探索页还没有绑定节点。");

    /// <summary>The odds section is expanded; it survives rebuilds and page switches.</summary>
    public bool ProbabilitiesExpanded { get; private set; }

    /// <summary>The result card over the hub, made when the page is attached.</summary>
    public DiscoveryResultView? Result => _result;

    /// <summary>The job rows of the current build, in save order.</summary>
    public IReadOnlyList<JobRow> Rows => _jobs;

    /// <summary>Seconds between the countdown refreshes of the rows.</summary>
    public float TickSeconds { get; set; } = 1f;

    private GrowthHubView Hub => _hub ?? throw new InvalidOperationException("[DiscoveryPage] 探索页还没有接入成长中枢。");

    private IDiscoveryService Growth => Hub.Growth!;

    private GrowthData Data => Growth.Data;

    private int Beacons => Consumables.Count(Data, ConsumableKind.Beacon);

    private static long Now => TimeUtil.NowUnixSeconds;

    public void Bind(DiscoveryNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    public void Attach(GrowthHubView hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        _hub = hub;
        GrowthHubView.Wire(Nodes.DiscoveryFocus, CycleFocus);
        GrowthHubView.Wire(Nodes.SearchCard.Start, () => StartJob(0));
        GrowthHubView.Wire(Nodes.RelicCard.Start, () => StartJob(1));
        GrowthHubView.Wire(Nodes.ProbabilityToggle, () =>
        {
            ProbabilitiesExpanded = !ProbabilitiesExpanded;
            Hub.Rebuild(true);
        });
        if (Nodes.Overview is { } overview)
        {
            AttachOverview(overview);
        }

        _result = DiscoveryResultTemplate.Build(hub.Node);
        _result.Initialize(hub.Config!, hub.Art, ViewResult);
    }

    public void OnShow() => _result?.Hide();

    public void OnHubDisabled() => _result?.Hide();

    public void Tick(float unscaledSeconds)
    {
        _tick += unscaledSeconds;
        if (_tick < TickSeconds)
        {
            return;
        }

        _tick = 0;
        foreach (var row in _jobs)
        {
            UpdateJob(row);
        }

        if (Overview)
        {
            RefreshOverview();
        }
    }

    public void Build()
    {
        _jobs.Clear();
        _tick = 0;
        var data = Data;
        var rules = Growth.Rules;
        var focus = data.discoveryFocusCharacterId;
        GrowthHubView.SetLabel(Nodes.DiscoveryFocus, string.IsNullOrEmpty(focus)
            ? "搜救目标：均衡"
            : DisplayFormat.Text("目标：{0} · {1}次内定向", Hub.CharacterName(focus), rules.focusedDiscoveryPity));
        GrowthUIFactory.SetSelected(Nodes.DiscoveryFocus, !string.IsNullOrEmpty(focus));

        var capacity = Growth.DiscoveryCapacity;
        var jobs = data.jobs;
        var beacons = Beacons;
        var listed = jobs.Count > 0 && (!Overview || beacons > 0);
        PageNodes.SetActive(Nodes.Queue.Node, listed);
        PageNodes.SetActive(Nodes.Jobs, listed);
        if (listed)
        {
            var queue = DisplayFormat.Text("解码队列   {0}/{1}", jobs.Count, capacity);
            if (beacons > 0)
            {
                queue += DisplayFormat.Text("  ·  急援信标 ×{0}", beacons);
            }

            Nodes.Queue.Text = queue;
            foreach (var job in jobs)
            {
                // The overview's cards claim finished jobs; its list only offers beacons for running ones.
                if (Overview && Remaining(job) == 0)
                {
                    continue;
                }

                AddRow(job);
            }
        }

        ConfigureCard(Nodes.SearchCard, 0, capacity);
        ConfigureCard(Nodes.RelicCard, 1, capacity);
        if (Overview)
        {
            RefreshOverview();
        }

        BuildProbabilities();
    }

    private void AddRow(DiscoveryJob job)
    {
        var nodes = Hub.Clone(Nodes.Jobs, _jobTemplate, "Job" + job.uid);
        var row = new JobRow(job, nodes.Info, nodes.Claim);
        row.Button.Clicked.AddListener(() => OnRowClicked(job));
        _jobs.Add(row);
        UpdateJob(row);
    }

    private void OnRowClicked(DiscoveryJob job)
    {
        if (Remaining(job) > 0)
        {
            ConfirmBeacon(job);
        }
        else
        {
            ClaimDiscovery(job.uid);
        }
    }

    /// <summary>Redraws one row's texts and button from the clock.</summary>
    public void UpdateJob(JobRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var secs = Remaining(row.Job);
        var armed = Hub.ConfirmUid == row.Job.uid && secs > 0;
        row.Info.Text = (row.Job.kind == 0 ? "搜救档案" : "遗物鉴定") + "\n<color=#B1C1B9><size=26>"
            + (secs > 0 ? Clock("剩余 {0:00}:{1:00}", secs) : "解码完成，等待领取") + "</size></color>";
        var beacons = Beacons;
        row.Button.Interactable = beacons > 0 || secs == 0;
        GrowthHubView.SetLabel(row.Button, secs == 0 ? "领取发现" : armed ? "确认使用" : beacons > 0 ? "使用信标" : "解码中");
    }

    private void ConfigureCard(DiscoveryCardNodes card, int kind, int capacity)
    {
        var iconSlot = kind == 0 ? 1 : 0;
        if (card.Icon is { } icon)
        {
            icon.Sprite = EquipmentIconTable.Resolve(Host, iconSlot);
            icon.Enabled = icon.Sprite != null;
        }

        card.Cost.Text = DiscoveryCostText(kind);
        var start = card.Start;
        var jobs = Data.jobs.Count;
        var signalsShort = Data.signals < Growth.Rules.discoverySignalCost;
        start.Interactable = !signalsShort && jobs < capacity;
        GrowthHubView.SetLabel(start, jobs >= capacity ? "队列已满" : signalsShort ? "信号不足" : "开始解码");
    }

    /// <summary>Cost and duration of a new job of that kind; minutes are not capped at an hour.</summary>
    public string DiscoveryCostText(int kind)
    {
        var duration = Math.Max(0, Growth.DiscoveryDuration(kind));
        return DisplayFormat.Text("信号 ×{0}  ·  预计 {1:00}:{2:00}", Growth.Rules.discoverySignalCost, duration / 60, duration % 60);
    }

    private static long Remaining(DiscoveryJob job) => Math.Max(0, job.readyAtUnix - Now);

    private static string Clock(string format, long secs) => DisplayFormat.Text(format, secs / 60, secs % 60);

    /// <summary>A row of the job list: its job, info text and button.</summary>
    public sealed record JobRow(DiscoveryJob Job, TextLabel Info, Button Button);
}
