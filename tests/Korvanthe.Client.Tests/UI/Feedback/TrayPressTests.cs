/*
 * Checks how presses on navigation tabs light the shared tray behind them. Tray builds one tray
 * with five tabs in a row and configures a press component on each with that tray. A press makes
 * the component the tray's PressOwner and sets TargetX, a position from 0 at the left edge to 1 at
 * the right; the tests then check that ownership is given up on release, after a short time, or on
 * rebinding.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.UI.Feedback;

public sealed class TrayPressTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    private (UINavigationTraySurface Tray, Button[] Tabs) Tray()
    {
        var canvas = _client.NewCanvas();
        var trayNode = ClientFixture.Child(canvas, "NavigationTray", 1000, 200);
        trayNode.AddComponent<Image>();
        var tray = trayNode.AddComponent<UINavigationTraySurface>();
        var tabs = new Button[5];
        for (var i = 0; i < 5; i++)
        {
            var tab = new Node("Tab" + i, trayNode);
            tab.Rect.SizeDelta = new Vector2(200, 200);
            // The tabs are 200 wide and centred at -400, -200, 0, 200 and 400, which fills the
            // tray's width of 1000 exactly.
            tab.Rect.AnchoredPosition = new Vector2(-400 + i * 200, 0);
            tab.AddComponent<Image>();
            tabs[i] = tab.AddComponent<Button>();
            UINavigationTrayPress.Configure(tabs[i], tray);
        }

        _client.Host.Step();
        return (tray, tabs);
    }

    [Fact]
    public void APressLightsTheTrayWhereTheFingerIsAndTheReleaseLetsGo()
    {
        var (tray, tabs) = Tray();
        var press = tabs[3].Node.GetComponent<UINavigationTrayPress>()!;
        var point = HeadlessHost.CentreOf(tabs[3].Node) + new Vector2(50, 0);

        _client.Host.PointerDown(point);

        Assert.Same(press, tray.PressOwner);
        // Tab 3 is centred at 200 and the finger is 50 further right, so the contact is (250 +
        // 500) / 1000 = 0.75 of the tray.
        Assert.Equal(0.75f, tray.TargetX, 4);
        Assert.Equal(0.75f, press.ContactX, 4);
        _client.Host.PointerUp(point);
        Assert.Null(tray.PressOwner);
    }

    [Fact]
    public void AKeyboardPressFlashesAtTheButtonsCentre()
    {
        var (tray, tabs) = Tray();
        var press = tabs[0].Node.GetComponent<UINavigationTrayPress>()!;

        press.OnSubmit();
        // A submit has no pointer position, so the tab's centre is used: (-400 + 500) / 1000 =
        // 0.1. It has no release either, so the tray must be let go by time alone.
        Assert.Equal(0.1f, tray.TargetX, 4);
        Assert.Same(press, tray.PressOwner);
        _client.Host.StepSeconds(0.1);

        Assert.Null(tray.PressOwner);
    }

    [Fact]
    public void AButtonWithoutATrayCannotPressAndRebindingLetsTheOldTrayGo()
    {
        var (tray, tabs) = Tray();
        _client.Host.PointerDown(HeadlessHost.CentreOf(tabs[1].Node));
        Assert.NotNull(tray.PressOwner);

        // The pointer is still down here, so it is the rebinding to null that must free the old
        // tray.
        var press = UINavigationTrayPress.Configure(tabs[1], null)!;

        Assert.Null(tray.PressOwner);
        Assert.False(press.CanPress);
        // Without a tray there is nothing to measure against, and the middle, 0.5, is returned.
        Assert.Equal(0.5f, press.FromWorld(Vector2.Zero));
    }
}
