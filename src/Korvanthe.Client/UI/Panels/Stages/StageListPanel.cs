using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Routines;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Events;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// The 副本 tab's page: the chapters in one list and the stages of the selected chapter in another, on the
/// normal or the hard difficulty, with the selected stage's description, the GO button (RESTART when it
/// would restart the running dungeon), the hard replay of a cleared hard stage, and the mode page. It changes
/// no game state except by entering a stage.
/// </summary>
public sealed partial class StageListPanel : UIPanel
{
    /// <summary>One chapter of the list as the template authors it.</summary>
    public sealed record Chapter(int Id, string Name, string Description);

    private readonly List<StageItemView> _items = new();
    private readonly List<ChapterItemView> _chapterItems = new();
    private StageListNodes? _nodes;
    private EndlessService? _endless;
    private IStageService _stage = null!;
    private IBattleService _battle = null!;
    private IConfigService _config = null!;
    private IRewardService _rewards = null!;
    private int _selectedStageId;
    private int _selectedChapterId = 1;
    private bool _browseHard;
    private float _descriptionBottom;
    private float _replayHeight;
    private bool _modeShown;
    private bool _refreshPending;
    private bool _eventsSubscribed;
    private Routine? _revealRoutine;

    /// <summary>The chapters in display order; one default chapter until the template authors the list.</summary>
    public IReadOnlyList<Chapter> Chapters { get; set; } = new[] { new Chapter(1, "野外", "感染者大多聚在城里。野外暂时还能落脚。") };

    public int SelectedStageId => _selectedStageId;

    public int SelectedChapterId => _selectedChapterId;

    public bool IsHard => _browseHard;

    public bool IsModePageShown => _modeShown;

    public IReadOnlyList<StageItemView> StageRows => _items;

    public IReadOnlyList<ChapterItemView> ChapterRows => _chapterItems;

    public StageListNodes Nodes => _nodes ?? throw new InvalidOperationException("[StageListPanel] 模板还没有绑定节点。");

    /// <summary>Takes the template's nodes; the template calls it once, before the first opening.</summary>
    public void Bind(StageListNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        Services.TryGet(out _endless);
        _stage = Services.Get<IStageService>();
        _battle = Services.Get<IBattleService>();
        _config = Services.Get<IConfigService>();
        _rewards = Services.Get<IRewardService>();

        BindClick(Nodes.GoButton.Button, () => EnterSelectedStage(false), nameof(Nodes.GoButton));
        BindClick(Nodes.HardReplayButton.Button, () => EnterSelectedStage(true), nameof(Nodes.HardReplayButton), sound: UISoundCue.Navigate);
        BindClick(Nodes.ReturnButton.Button, () => ShowModePage(true), nameof(Nodes.ReturnButton), sound: UISoundCue.Back);
        _descriptionBottom = Nodes.DescriptionText.Node.Rect.OffsetMin.Y;
        _replayHeight = Nodes.HardReplayButton.Node.Rect.SizeDelta.Y;
        Nodes.HardReplayButton.Node.SetActive(false);
        Nodes.ModePage.SetActive(false);

        UISmoothScroll.Ensure(Nodes.StageList.ScrollView);
        UISmoothScroll.Ensure(Nodes.ChapterList.ScrollView);
        UIEntranceSequence.Prepare(Nodes.ViewMain, null)?
            .SetStage(0, new Component[] { Nodes.ChapterList.ScrollView })
            .SetStage(1, new Component[] { Nodes.StageList.ScrollView });
        BuildRows();
    }

    protected override void OnOpen(object? arg)
    {
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<BattleStarted>(_ => _refreshPending = true);
            Subscribe<BattleEnded>(_ => _refreshPending = true);
            Subscribe<StageUnlocked>(_ => _refreshPending = true);
            Subscribe<StageCleared>(_ => _refreshPending = true);
            Subscribe<CurrentStageChanged>(_ => _refreshPending = true);
            Subscribe<DifficultyChanged>(_ => _refreshPending = true);
            Subscribe<PlayerDataChanged>(_ => _refreshPending = true);
            Subscribe<StageTransitionConfirmed>(e => ConfirmTransition(e.Request));
        }

        _browseHard = _stage.Difficulty == 1;
        SelectCurrentStage();
        ShowModePage(false);
        RevealSelection();
    }

    protected override void OnRefresh() => RefreshSelection();

    protected override void OnClose()
    {
        _refreshPending = false;
        _eventsSubscribed = false;
        StopRoutine(_revealRoutine);
        _revealRoutine = null;
        Nodes.StageList.ScrollView.Node.GetComponent<UISmoothScroll>()?.Cancel();
        Nodes.ChapterList.ScrollView.Node.GetComponent<UISmoothScroll>()?.Cancel();
    }

    protected override void LateUpdate()
    {
        if (_refreshPending && IsOpen)
        {
            RefreshSelection();
        }
    }

    /// <summary>Shows the mode page (true) or the chapter and stage lists (false).</summary>
    public void ShowModePage(bool show)
    {
        if (show && !Nodes.ModeView.Built)
        {
            Nodes.ModeView.Build(
                () =>
                {
                    ShowModePage(false);
                    RevealSelection();
                },
                ToggleHard,
                () => Publish(new OpenEndlessMenu()));
        }

        _modeShown = show;
        Nodes.ModePage.SetActive(show);
        Nodes.ReturnButton.Node.SetActive(!show);
        Nodes.ChapterList.Node.SetActive(!show);
        Nodes.StageList.Node.SetActive(!show);
        Nodes.GoButton.Node.SetActive(!show);
        Nodes.DescriptionText.Node.SetActive(!show);
        if (show)
        {
            Nodes.HardReplayButton.Node.SetActive(false);
        }

        RefreshSelection();
    }

    /// <summary>Scrolls both lists to the selection once the rows are laid out, a frame from now.</summary>
    public void RevealSelection()
    {
        StopRoutine(_revealRoutine);
        _revealRoutine = StartRoutine(RevealAfterLayout());
    }

    private IEnumerator<object?> RevealAfterLayout()
    {
        yield return null;
        _revealRoutine = null;
        if (!IsOpen || _modeShown)
        {
            yield break;
        }

        Host?.ForceLayout();
        UISmoothScroll.Reveal(Nodes.StageList.ScrollView, _items.Find(row => row.StageId == _selectedStageId)?.Node.Rect);
        UISmoothScroll.Reveal(Nodes.ChapterList.ScrollView, _chapterItems.Find(row => row.ChapterId == _selectedChapterId)?.Node.Rect);
    }

    // Rows are built once; a chapter switch only shows and hides them.
    private void BuildRows()
    {
        foreach (var chapter in Chapters)
        {
            var row = Nodes.NewChapterRow(Nodes.ChapterRoot, "Chapter_" + chapter.Id);
            row.Bind(chapter.Id, chapter.Name, SelectChapter);
            _chapterItems.Add(row);
        }

        foreach (var stage in _config.AllStages)
        {
            if (stage == null)
            {
                continue;
            }

            var row = Nodes.NewStageRow(Nodes.ListRoot, "Stage_" + stage.id);
            row.Bind(stage, SelectStage);
            _items.Add(row);
        }
    }
}
