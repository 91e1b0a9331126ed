using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The endless challenge dialog on the main screen: enter the next floor, claim the milestone equipment of
/// floors 50, 200 and 300, and acknowledge the celebration after floor 100. Every test and change goes through
/// the endless service; what the dialog shows is worked out when a page opens and when a button is pressed.
/// </summary>
public sealed partial class EndlessChallengeView : Component
{
    public const string EnterRefusedText = "请先编入至少一名可出战的角色。";
    public const string CelebrationTitle = "第一百层";
    public const string CelebrationBody =
        "恭喜你，勇士。第一百层，真的让你打到了。\n\n从营地里的那堆篝火，到这里，你给谁换过一把好弓，在哪一层输了又回来，只有你最清楚。\n能带着她们走这么远，你做得真好。";

    private EndlessService _endless = null!;
    private IConfigService _config = null!;
    private Action? _train;
    private Action? _return;
    private EndlessChallengeNodes _nodes = null!;
    private EndlessMilestoneGraphic? _milestone;

    public EndlessChallengeNodes Nodes => _nodes;

    public bool IsShown => _nodes.Root.ActiveSelf;

    /// <summary>The milestone light, once it has played.</summary>
    public EndlessMilestoneGraphic? Milestone => _milestone;

    /// <summary>Builds the dialog under <paramref name="owner"/> (the HUD's node), hidden until <see cref="Open"/>.</summary>
    public static EndlessChallengeView Create(Node owner, EndlessService endless, IConfigService config, Action? train, Action? returnToStory)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var nodes = EndlessChallengeTemplate.Build(owner);
        var view = nodes.Root.AddComponent<EndlessChallengeView>();
        view.Bind(nodes, endless, config, train, returnToStory);
        nodes.Root.SetActive(false);
        return view;
    }

    public void Bind(EndlessChallengeNodes nodes, EndlessService endless, IConfigService config, Action? train, Action? returnToStory)
    {
        _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));
        _endless = endless ?? throw new ArgumentNullException(nameof(endless));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _train = train;
        _return = returnToStory;
    }

    /// <summary>Shows the dialog on the celebration page while it is pending, else on the main page.</summary>
    public void Open()
    {
        _nodes.Root.SetActive(true);
        ResetPage();
        if (_endless.CelebrationPending)
        {
            PlayMilestone(border: true);
            _nodes.Title.Text = CelebrationTitle;
            _nodes.Body.Text = CelebrationBody;
            ActionButton(_nodes.Primary, "向第 101 层出发", () =>
            {
                _endless.AcknowledgeHundred();
                Enter();
            });
            ActionButton(_nodes.Secondary, "回营地歇会儿", () =>
            {
                _endless.AcknowledgeHundred();
                Leave();
            });
            ActionButton(_nodes.Back, string.Empty, null);
            return;
        }

        _nodes.Title.Text = DisplayFormat.Text(EndlessService.FloorNameFormat, _endless.NextFloor);
        var stopped = _endless.ActiveFloor > 0 && _endless.ActiveFloor == _endless.NextFloor && !_endless.Fighting;
        var pending = _endless.PendingChoiceFloor;
        _nodes.Body.Text = MainBody(_endless.Cleared, stopped, pending != 0);
        if (pending != 0)
        {
            ActionButton(_nodes.Primary, "领取里程碑补给", OpenMilestoneChoices);
            ActionButton(_nodes.Secondary, "稍后选，继续挑战", Enter);
        }
        else
        {
            ActionButton(_nodes.Primary, stopped ? "再次挑战" : "继续挑战", Enter);
            ActionButton(_nodes.Secondary, "调整队伍", () =>
            {
                Close();
                _train?.Invoke();
            });
        }

        ActionButton(_nodes.Back, _endless.ActiveFloor > 0 ? "返回故事模式" : "返回", Leave);
    }

    /// <summary>The main page's body: the stop line after a lost floor, the record, the next supply and the milestone hint.</summary>
    public static string MainBody(int cleared, bool stopped, bool choicePending)
    {
        var next = (int)Math.Min(int.MaxValue, cleared / 5 * 5 + 5L);
        var body = (stopped ? "队伍暂时止步于此。\n" : string.Empty)
            + DisplayFormat.Text("最高通关  {0} 层\n下一份补给  第 {1} 层\n\n每五层获得钻石与精粹\n100 层后每十层获得 1 枚核心", cleared, next);
        if (choicePending)
        {
            return body + "\n有待领取的里程碑自选装备";
        }

        if (cleared < 50)
        {
            return body + "\n第五十层可自选传说异名装备";
        }

        return cleared < 300 ? body + "\n第 200 / 300 层可自选专精与异名" : body;
    }

    /// <summary>Enters the next floor (or resumes the running one); on success the dialog closes.</summary>
    public void Enter()
    {
        if (_endless.Enter())
        {
            Close();
            return;
        }

        _nodes.Body.Text = EnterRefusedText;
    }

    public void Close() => _nodes.Root.SetActive(false);

    /// <summary>Closes; when an endless battle is the current one, the story battle starts again.</summary>
    public void Leave()
    {
        var inEndless = _endless.ActiveFloor > 0;
        Close();
        if (inEndless)
        {
            _return?.Invoke();
        }
    }

    /// <summary>Plays the milestone light: along the card's border, or rising to the reward name.</summary>
    public void PlayMilestone(bool border)
    {
        if (_milestone == null)
        {
            var node = UINodes.Stretch("MilestoneLight", _nodes.Card, 0, 0, 0, 0);
            node.SetSiblingIndex(_nodes.Body.Node.SiblingIndex);
            _milestone = node.AddComponent<EndlessMilestoneGraphic>();
        }

        _milestone.Play(border ? null : _nodes.RewardName);
    }

    /// <summary>Empties the click actions, shows the button only with an action, and sets its label.</summary>
    private static void ActionButton(Button button, string label, Action? action)
    {
        button.Clicked.RemoveAllListeners();
        button.Node.SetActive(action != null);
        GrowthUIFactory.SetLabel(button, label);
        if (action != null)
        {
            button.Clicked.AddListener(action);
        }
    }

    // Every page starts from the same layout: no picker, no light, no reward, the body at its full size.
    private void ResetPage()
    {
        ClosePicker();
        if (_milestone != null)
        {
            _milestone.Enabled = false;
        }

        _nodes.Body.Color = Color.White;
        _nodes.Body.LineSpacing = 0;
        MenuNodes.ShrinkToFit(_nodes.Body, 24, 34);
        FitCard();
        _nodes.RewardIcon.Node.SetActive(false);
        _nodes.RewardName.Node.SetActive(false);
        MenuNodes.Place(_nodes.Body, 0, EndlessChallengeTemplate.BodyY, EndlessChallengeTemplate.BodyWidth, EndlessChallengeTemplate.BodyHeight);
        _nodes.Type.Node.SetActive(false);
        _nodes.Signature.Node.SetActive(false);
        _nodes.Specialization.Node.SetActive(false);
        HideMilestoneChoices();
    }

    private void HideMilestoneChoices()
    {
        foreach (var choice in _nodes.MilestoneChoices)
        {
            choice.Node.SetActive(false);
        }
    }

    // The card shrinks with a small window so that it keeps a margin; it never grows past its size.
    private void FitCard()
    {
        var size = _nodes.Root.Rect.Size;
        var scale = Math.Min(1f, Math.Min(size.X / 910f, size.Y / 810f));
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        _nodes.Card.Rect.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    protected override void OnRectSizeChanged() => FitCard();
}
