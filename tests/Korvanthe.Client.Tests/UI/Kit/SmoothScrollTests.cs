/*
 * Checks UISmoothScroll, which eases a ScrollView towards a target, either to reveal a row or to
 * follow the wheel. The constructor builds the list by hand and attaches the smooth scroll once
 * viewport and content are assigned. Tests then call Reveal or send pointer input, step frames and
 * read the offset through Top. Drags take precedence over easing, and wheel notches add up on the
 * target instead of restarting from the current position.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class SmoothScrollTests : IDisposable
{
    /// <summary>
    /// Used as the scroll sensitivity, so one wheel notch moves the content by 60 units.
    /// </summary>
    private const float Notch = 60f;
    private readonly ClientFixture _client = new();
    private readonly ScrollView _scroll;
    private readonly UISmoothScroll _smooth;
    private readonly Node _content;

    /// <summary>A list 800 high over content 2000 high: twenty rows of 100, so 1200 can scroll.</summary>
    public SmoothScrollTests()
    {
        var node = ClientFixture.Child(_client.NewCanvas(), "List", 600, 800);
        _scroll = node.AddComponent<ScrollView>();
        _scroll.ScrollSensitivity = Notch;
        var viewport = new Node("Viewport", node);
        viewport.Rect.FillParent();
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectClip>();
        _content = new Node("Content", viewport);
        _content.Rect.StretchAcrossTop();
        _content.Rect.SizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 20; i++)
        {
            Row("Row" + i, -i * 100f, 100f);
        }

        _scroll.Viewport = viewport.Rect;
        _scroll.Content = _content.Rect;
        _smooth = UISmoothScroll.Ensure(_scroll)!;
        _client.Host.Step();
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Zero at the start of the list and growing as the content moves up, so it equals the distance
    /// scrolled.
    /// </summary>
    private float Top => _content.Rect.AnchoredPosition.Y;

    /// <summary>
    /// Row 11 spans 1100 to 1200, so the shortest move that shows it is 1200 - 800 = 400. The
    /// sampled offsets must already be in ascending order, meaning no overshoot or step back, and
    /// some must lie between the ends, which rules out a jump.
    /// </summary>
    [Fact]
    public void ARowBelowTheViewEasesUpUntilItsBottomMeetsTheViewsBottom()
    {
        UISmoothScroll.Reveal(_scroll, Row(11).Rect);
        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            seen.Add(Top);
            _client.Host.Step();
        }

        Assert.Equal(400f, Top, 1);
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 10f && v < 390f);
        Assert.False(_smooth.IsMoving);
    }

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(7, 0f)]
    public void ARowAlreadyInViewOrHalfAUnitOutStaysPut(int row, float expected)
    {
        // The value 7 does not test Row7, which fits exactly; it selects an extra row ending at
        // 800.4, whose 0.4 overhang is too small to start a move.
        if (row == 7)
        {
            Row("Edge", -700.4f, 100f); // reaches 0.4 below the view's bottom
            UISmoothScroll.Reveal(_scroll, _content.FindChild("Edge")!.Rect);
        }
        else
        {
            UISmoothScroll.Reveal(_scroll, Row(row).Rect);
        }

        Assert.False(_smooth.IsMoving);
        _client.Host.StepSeconds(0.3);
        Assert.Equal(expected, Top);
    }

    /// <summary>
    /// The row spans 1000 to 1900 and is 900 high in a view of 800. Aligning its bottom would give
    /// 1100 and hide its first 100 units, so its top is used instead.
    /// </summary>
    [Fact]
    public void ARowTallerThanTheViewIsShownFromItsTop()
    {
        var tall = Row("Tall", -1000f, 900f);

        UISmoothScroll.Reveal(_scroll, tall.Rect);
        _client.Host.StepSeconds(0.3);

        Assert.Equal(1000f, Top, 1);
    }

    [Fact]
    public void TwoQuickNotchesScrollTwoNotchesSmoothly()
    {
        var over = HeadlessHost.CentreOf(Row(2).Node);
        _client.Host.Scroll(over, new Vector2(0, -1));
        // The first notch has covered only part of its 60 units right after the input, which shows
        // that the wheel is eased too.
        Assert.InRange(Top, 0.01f, Notch - 0.01f);
        _client.Host.StepFrames(5);
        var midway = Top;
        _client.Host.Scroll(over, new Vector2(0, -1));
        Assert.True(Top >= midway);
        Assert.True(_smooth.IsWheelMotion);

        _client.Host.StepSeconds(0.3);

        // The second notch came while the first was still easing, and the total is still 2 x 60 =
        // 120; adding it to the midway position would have fallen short.
        Assert.Equal(2 * Notch, Top, 1);
    }

    [Fact]
    public void ADragCancelsARevealAndARevealDuringADragDoesNothing()
    {
        UISmoothScroll.Reveal(_scroll, Row(15).Rect);
        _client.Host.Step();
        Assert.True(_smooth.IsMoving);

        var start = HeadlessHost.CentreOf(_scroll.Node);
        _client.Host.PointerDown(start);
        // Moving 30 units with the pointer held is enough to begin a drag, which must end the
        // reveal at once so the two do not pull the content in different directions.
        _client.Host.MovePointerHeld(start + new Vector2(0, 30));
        Assert.True(_scroll.IsDragging);
        Assert.False(_smooth.IsMoving);
        _client.Host.MovePointerHeld(start + new Vector2(0, 60));
        UISmoothScroll.Reveal(_scroll, Row(18).Rect);
        Assert.False(_smooth.IsMoving);
        _client.Host.PointerUp(start + new Vector2(0, 60));
    }

    /// <summary>
    /// With the component disabled the ScrollView handles the wheel itself, so the full 60 units
    /// are there without stepping further frames.
    /// </summary>
    [Fact]
    public void WithTheSmoothScrollOffTheWheelMovesTheListAtOnce()
    {
        _smooth.Enabled = false;

        _client.Host.Scroll(HeadlessHost.CentreOf(Row(2).Node), new Vector2(0, -1));

        Assert.Equal(Notch, Top, 1);
    }

    /// <summary>
    /// Finds one of the numbered rows from the constructor, 0 to 19; another index has no node and
    /// fails here.
    /// </summary>
    private Image Row(int index) => _content.FindChild("Row" + index)!.GetComponent<Image>()!;

    /// <summary>
    /// The row hangs from the content's top edge by its own top edge, so top is zero or negative:
    /// -700.4 starts it 700.4 units down. The width follows the content, since the horizontal
    /// anchors span it.
    /// </summary>
    private Image Row(string name, float top, float height)
    {
        var row = new Node(name, _content);
        row.Rect.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = Vector2.One;
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.SizeDelta = new Vector2(0, height);
        row.Rect.AnchoredPosition = new Vector2(0, top);
        var image = row.AddComponent<Image>();
        image.Color = UIThemeColour(name);
        return image;
    }

    /// <summary>
    /// Depends on the length of the name, not the row number: Row0 to Row9 have four characters and
    /// share one colour, Row10 onwards have five and take the other.
    /// </summary>
    private static Color UIThemeColour(string name) => name.Length % 2 == 0 ? Korvanthe.Core.UI.UITheme.Surface : Korvanthe.Core.UI.UITheme.SurfaceLight;
}
