/*
 * Shows the welcome sign-in as a row of days with one claim button and keeps no progress of its
 * own. Create builds the nodes, attaches the view to their root and binds it; Refresh then draws
 * what the service reports. A click runs Claim, which asks the service, announces the answer and
 * refreshes again.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The three-day welcome sign-in on the handbook's events tab. The handbook service decides whether a sign-in
/// is possible, counts it and grants the day's reward; the view shows the count, the three days and the button.
/// </summary>
public sealed class WelcomeSignInView : Component
{
    public const string ReadyLabel = "签到领取";
    public const string DoneLabel = "签到已完成";
    public const string TodayLabel = "今日已签到";

    private HandbookService _service = null!;
    private WelcomeSignInNodes _nodes = null!;

    public WelcomeSignInNodes Nodes => _nodes;

    /// <summary>Builds the page over the handbook's panel.</summary>
    public static WelcomeSignInView Create(Node panel, HandbookService service, Sprite? portrait)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // Without a running host the resources are null, and the picture lookups receive that
        // null.
        var resources = UIApplication.RunningHost(panel)?.Resources;
        var nodes = WelcomeSignInTemplate.Build(panel, portrait,
            MenuTemplates.Picture(resources, WelcomeSignInTemplate.OilPath), MenuTemplates.Picture(resources, WelcomeSignInTemplate.IdlePath));
        var view = nodes.Root.AddComponent<WelcomeSignInView>();
        view.Bind(nodes, service);
        return view;
    }

    /// <summary>
    /// Has to run before Refresh or Claim, since both use the two fields set here. It draws nothing
    /// itself, so the first Refresh is left to the caller.
    /// </summary>
    public void Bind(WelcomeSignInNodes nodes, HandbookService service)
    {
        _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        // Keeps a second Bind from claiming twice per click; it also removes any listener that
        // others added to the button.
        _nodes.Claim.Clicked.RemoveAllListeners();
        _nodes.Claim.Clicked.AddListener(Claim);
    }

    public void Refresh()
    {
        var count = _service.WelcomeCount;
        var ready = _service.WelcomeReady;
        _nodes.Progress.Text = DisplayFormat.Text("已签到 {0} / {1}", count, HandbookService.WelcomeDays);
        for (var i = 0; i < _nodes.Frames.Length; i++)
        {
            // Days before the count are claimed, and the day at the count can be claimed only
            // while the service is ready. With a count of 1 and ready, the days read claimed,
            // claimable, waiting; when not ready, the second day waits too.
            var (frame, word, colour) = i < count ? (GrowthUIFactory.Accent, "已领", GrowthUIFactory.Muted)
                : ready && i == count ? (GrowthUIFactory.Gold, "可领", GrowthUIFactory.Gold)
                : (WelcomeSignInTemplate.Line, "待领", GrowthUIFactory.Muted);
            _nodes.Frames[i].Color = frame;
            _nodes.States[i].Text = word;
            _nodes.States[i].Color = colour;
        }

        _nodes.Claim.Interactable = ready;
        // Not being ready has two reasons: all days are used up, or today's sign-in is already
        // done. The count tells them apart.
        GrowthUIFactory.SetLabel(_nodes.Claim, ready ? ReadyLabel : count >= HandbookService.WelcomeDays ? DoneLabel : TodayLabel);
    }

    public void Claim()
    {
        var result = _service.ClaimWelcome();
        if (result.Success)
        {
            UISoundPlayer.Play(Host, UISoundCue.Reward, 1f);
        }

        if (this.Services().TryGet<IUIService>(out var ui))
        {
            ui.Toast(result.Message, !result.Success);
        }

        // Also runs after a refusal, so the button and the days follow the service's state if it
        // changed since the last refresh.
        Refresh();
    }
}
