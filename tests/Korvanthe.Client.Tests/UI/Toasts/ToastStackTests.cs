/*
 * Drives the toast stack of a headless client through UIManager.Toast and checks how many rows it
 * keeps, where they sit, how they fade and whether plates fit their text. The constructor starts
 * the interface with a scripted ConfirmPopup, which the last test opens beneath a toast. Each test
 * raises toasts, steps the host to let time pass, then reads Stack.Rows. xUnit builds a new
 * instance for each test, so no rows carry over from one to the next.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.UI.Toasts;

public sealed class ToastStackTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly UIManager _ui;

    public ToastStackTests()
    {
        _ui = _client.StartInterface(ScriptedTemplates.For<ConfirmPopup>());
    }

    public void Dispose() => _client.Dispose();

    private UIToastStack Stack => _ui.LayerRoot(UILayer.Toast)!.GetComponent<UIToastStack>()!;

    /// <summary>
    /// Rows also holds faded rows kept for reuse, so only an active node counts as shown. The query
    /// is lazy and looks again at each assertion.
    /// </summary>
    private IEnumerable<UIToastStack.Row> Visible => Stack.Rows.Where(r => r.Rect.Node.ActiveSelf);

    [Fact]
    public void ThreeMessagesAtOnceLeaveTheLastTwoWithTheNewestAtTheBottom()
    {
        _ui.Toast("第一条", false);
        _ui.Toast("第二条", true);
        _ui.Toast("第三条", false);
        _client.Host.Step();

        // Three toasts leave two rows: the oldest gives way, and the list stays ordered from older
        // to newer.
        Assert.Equal(2, Stack.Rows.Count);
        Assert.Equal(new[] { "第二条", "第三条" }, Visible.Select(r => r.Text.Text));
        var (older, newest) = (Stack.Rows[0], Stack.Rows[1]);
        Assert.Equal(Vector2.Zero, newest.Rect.AnchoredPosition);
        // The older plate is lifted by the newer one's height plus a gap of 8, so above a plate 58
        // high it sits at 66.
        Assert.Equal(newest.Rect.Size.Y + 8f, older.Rect.AnchoredPosition.Y);
        Assert.Equal(("ToastWarning", "ToastSuccess"), (older.Plate.Sprite?.Name, newest.Plate.Sprite?.Name));
    }

    [Fact]
    public void EachToastFadesOnItsOwnClockAndTheStackThenRests()
    {
        _ui.Toast("先到", false);
        _client.Host.StepSeconds(0.5);
        _ui.Toast("后到", false);
        var first = Stack.Rows[0];
        Assert.Equal(Stack.Rows[1].Rect.Size.Y + 8f, first.Rect.AnchoredPosition.Y);

        _client.Host.StepSeconds(0.3); // the first is 0.8 s old and fading, the second still held
        // Rows are held at 0.8 opacity, so a value under 0.79 shows the fade has begun and one
        // over 0.01 that it has not ended.
        Assert.InRange(first.Group.Alpha, 0.01f, 0.79f);
        Assert.Equal(0.8f, Stack.Rows[1].Group.Alpha);
        // The first toast is now 1.0 s old and gone; the second is only 0.5 s old.
        _client.Host.StepSeconds(0.2);
        Assert.Equal(new[] { "后到" }, Visible.Select(r => r.Text.Text));

        _client.Host.StepSeconds(0.5);
        Assert.Empty(Visible);
        // With no row left to fade the stack disables itself, and the next toast must enable it
        // again.
        Assert.False(Stack.Enabled);

        _ui.Toast("再来", true);
        Assert.True(Stack.Enabled);
        Assert.Equal(2, Stack.Rows.Count);
    }

    [Fact]
    public void AHiddenSingleRowIsReusedRatherThanASecondBuilt()
    {
        _ui.Toast("一", false);
        _client.Host.StepSeconds(1.0);
        _ui.Toast("二", false);

        Assert.Single(Stack.Rows);
        Assert.Equal("二", Stack.Rows[0].Text.Text);
    }

    /// <summary>
    /// The last number doubles as a switch: 0 marks the long message and turns on the wrapping
    /// checks, while the floor of 58 holds for both cases.
    /// </summary>
    [Theory]
    [InlineData("好", 160f, 58f)]
    [InlineData("这是一条很长很长的提示，说明这次操作为什么没有完成，还要告诉玩家接下来可以去哪里获得足够的材料和金币，再回来继续强化装备。", 950.4f, 0f)]
    public void PlatesFitTheirMessageWithinLimits(string message, float width, float minHeight)
    {
        _ui.Toast(message, false);
        var row = Stack.Rows[0];

        Assert.Equal(width, row.Rect.Size.X, 1);
        Assert.True(row.Rect.Size.Y >= Math.Max(minHeight, 58f));
        if (minHeight == 0f)
        {
            Assert.True(row.Text.LineCount > 1, "a long message wraps");
            Assert.True(row.Rect.Size.Y >= row.Text.LineCount * 30f + 16f);
        }
    }

    // The start-up's recovery notice wraps to two lines; its plate kept one line's height and the second
    // line spilled below it.
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(540f, 960f)]
    [InlineData(360f, 640f)]
    public void AWrappedStartUpToastStaysOnItsPlate(float width, float height)
    {
        _client.Host.Window.FrameSize = new Vector2(width, height);
        _client.Host.Window.SafeArea = new Korvanthe.Engine.Layout.RectF(0, 0, width, height);
        _ui.Toast("本机存档校验失败，已保留原文件。请在设置中恢复云档或导入本机备份。", false);
        _client.Host.StepFrames(2);

        var row = Stack.Rows[0];
        Assert.True(row.Text.LineCount > 1, "the notice wraps");
        var message = row.Text.Rect;
        // The text's drawn height is compared with its own box, with half a unit of slack.
        Assert.True(row.Text.RenderedHeight <= message.Size.Y + 0.5f,
            $"{row.Text.LineCount} lines need {row.Text.RenderedHeight}, the plate leaves {message.Size.Y}");
        Assert.True(row.Rect.Size.Y - message.Size.Y >= 24f, "the lines keep clear of the plate's rim");
    }

    [Fact]
    public void ToastsKeepTheirPaceWhenGameTimeStandsStill()
    {
        // A time scale of 0 stops game time, so the toast can only vanish if the stack counts
        // unscaled time.
        _client.Host.Clock.TimeScale = 0f;
        _ui.Toast("暂停中也会消失", false);

        _client.Host.StepSeconds(1.0);

        Assert.Empty(Visible);
    }

    [Fact]
    public void ToastsDrawAboveEveryPanelAndLetTouchesThrough()
    {
        var popup = _ui.Open<ConfirmPopup>()!;
        var pressed = 0;
        var ok = ScriptedTemplates.OkButton(popup);
        popup.BindClick(ok, () => pressed++, "okButton");
        _client.Host.StepSeconds(0.3);
        _ui.Toast("浮在最上面", false);
        var toast = Stack.Rows[0].Rect;
        // Put the toast right over the button.
        toast.AnchoredPosition += HeadlessHost.CentreOf(ok.Node) - HeadlessHost.CentreOf(toast.Node);
        _client.Host.Step();

        var passes = new List<Canvas>();
        _client.Host.Scene.GetCanvasPasses(passes);
        // Passes are listed in drawing order, so a higher index is painted later and lies on top.
        Assert.True(passes.IndexOf(_ui.LayerRoot(UILayer.Toast)!.GetComponent<Canvas>()!) > passes.IndexOf(_ui.RootCanvas!),
            "the toast canvas is drawn after the root canvas");
        // The toast now covers the button's centre, so a counted press proves that the toast does
        // not catch the pointer.
        _client.Host.Click(ok.Node);
        Assert.Equal(1, pressed);
    }
}
