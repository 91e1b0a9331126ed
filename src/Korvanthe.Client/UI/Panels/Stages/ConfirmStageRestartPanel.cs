using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.UI.Events;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>
/// Asks before a running dungeon battle is left, restarted or abandoned for a hard replay. It closes by itself
/// when the situation it asks about changes (another current stage, any new battle, the end of the source
/// stage's battle), and a confirmation counts once per opening.
/// </summary>
public sealed class ConfirmStageRestartPanel : UIPopupPanel
{
    private ConfirmStageRestartNodes? _nodes;
    private StageTransitionRequest _request;
    private bool _confirmed;
    private bool _eventsSubscribed;

    public StageTransitionRequest Request => _request;

    public ConfirmStageRestartNodes Nodes => _nodes ?? throw new InvalidOperationException("[ConfirmStageRestartPanel] 模板还没有绑定节点。");

    public void Bind(ConfirmStageRestartNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>The popup's title and question for a request.</summary>
    public static (string Title, string Message) Texts(StageTransitionRequest request)
    {
        var target = request.TargetStageId;
        if (request.HardReplay)
        {
            return ("重打困难副本", DisplayFormat.Text("确认放弃本场进度，重新挑战困难第 {0} 关？", target));
        }

        return request.IsRestart
            ? ("重新进入关卡", DisplayFormat.Text("确认重新进入第 {0} 关？\n该关卡的所有奖励将丢失。", target))
            : ("切换关卡", DisplayFormat.Text("确认切换到第 {0} 关？\n中途切换将丢失当前关卡进度的奖励。", target));
    }

    protected override void OnCreate()
    {
        BindClick(Nodes.ConfirmButton.Button, Confirm, nameof(Nodes.ConfirmButton));
        BindClick(Nodes.CancelButton.Button, CloseSelf, nameof(Nodes.CancelButton));
        BindClick(Nodes.BackdropButton, CloseSelf, nameof(Nodes.BackdropButton), sound: UISoundCue.Back);
        UIButtonSound.Ensure(Nodes.ConfirmButton.Button, UISoundCue.Click, true);
        UIButtonSound.Ensure(Nodes.CancelButton.Button, UISoundCue.Click, true);
    }

    protected override void OnOpen(object? arg)
    {
        _request = arg is StageTransitionRequest request ? request : default;
        _confirmed = false;
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<CurrentStageChanged>(e =>
            {
                if (e.StageId != _request.SourceStageId)
                {
                    CloseSelf();
                }
            });
            Subscribe<BattleStarted>(_ => CloseSelf());
            Subscribe<BattleEnded>(e =>
            {
                if (e.StageId == _request.SourceStageId)
                {
                    CloseSelf();
                }
            });
        }

        var (title, message) = Texts(_request);
        Nodes.TitleText.Text = title;
        Nodes.MessageText.Text = message;
    }

    /// <summary>Closes first, so the popup is gone before the stage list acts on the confirmation.</summary>
    public void Confirm()
    {
        if (!IsOpen || _request.SourceStageId <= 0 || _request.TargetStageId <= 0 || _confirmed)
        {
            return;
        }

        _confirmed = true;
        var request = _request;
        CloseSelf();
        Publish(new StageTransitionConfirmed(request));
    }

    protected override void OnClose() => _eventsSubscribed = false;
}
