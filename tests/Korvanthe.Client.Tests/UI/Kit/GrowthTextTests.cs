/*
 * Checks the text helpers of GrowthUIFactory: the wording of a cost, the enlarging of small text,
 * and the defaults that UINodes.Text gives a new text. The cost test needs only a GrowthCost
 * value, while the others build a real text under a page canvas. xUnit makes a new instance for
 * each test case, so the constructor supplies a fresh client and page and Dispose releases the
 * client afterwards.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class GrowthTextTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _page;

    public GrowthTextTests()
    {
        _page = _client.NewCanvas("Page");
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Amounts of zero or less are left out, so -5 gold, -1 manuals and 7 diamonds give only the
    /// diamond part, and a cost with nothing due reads 免费. Gold is shortened (1500 to 1.5k,
    /// 2,500,000 to 250w) while 12000 scrap is printed in full.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, "免费")]
    [InlineData(1500, 3, 0, 0, 0, "金币 1.5k · 零件 3")]
    [InlineData(999, 0, 0, 0, 0, "金币 999")]
    [InlineData(0, 0, 2, 0, 0, "手册 2")]
    [InlineData(0, 12000, 0, 0, 0, "零件 12000")]
    [InlineData(2_500_000, 40, 6, 1, 300, "金币 250w · 零件 40 · 手册 6 · 核心 1 · 钻石 300")]
    [InlineData(-5, 0, -1, 0, 7, "钻石 7")]
    public void ACostNamesEachCurrencyDueInOrderOrSaysItIsFree(long gold, int scrap, int manuals, int cores, int diamonds, string expected)
    {
        var cost = new GrowthCost(gold, scrap, manuals, cores, diamonds);

        Assert.Equal(expected, GrowthUIFactory.CostText(cost));
    }

    /// <summary>
    /// The upper size is seven sixths of the starting size in whole units, stopped at 44: 30 gives
    /// 35, 20 gives 23 (from 23.33), and 40 gives 44 rather than 46. A text that already sizes
    /// itself keeps its minimum of 16 and has its maximum raised from 24 to 28.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 0f, 0f, 30f, 35f)]
    [InlineData(40f, false, 0f, 0f, 40f, 44f)]
    [InlineData(20f, false, 0f, 0f, 20f, 23f)]
    [InlineData(0f, true, 16f, 24f, 16f, 28f)]
    public void SmallTextMayGrowByAboutASixthButNeverShrinksBelowItsSize(float size, bool autoSize, float min, float max, float expectedMin, float expectedMax)
    {
        // The auto-sized row passes size 0, which is raised to 1 here; its real range comes from
        // the minimum and maximum set below.
        var text = UINodes.Text("Hint", _page, "每日刷新", (int)MathF.Max(size, 1), GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        if (autoSize)
        {
            text.AutoSize = true;
            text.MinFontSize = min;
            text.MaxFontSize = max;
        }

        GrowthUIFactory.EnlargeSmallText(text);

        Assert.True(text.AutoSize);
        Assert.Equal((expectedMin, expectedMax, expectedMax), (text.MinFontSize, text.MaxFontSize, text.FontSize));
    }

    /// <summary>
    /// At 42 and above the helper must not even turn on auto sizing, so the size a screen chose
    /// stays exact.
    /// </summary>
    [Theory]
    [InlineData(42f)]
    [InlineData(56f)]
    public void LargeTextIsLeftAlone(float size)
    {
        var text = UINodes.Text("Title", _page, "营地", (int)size, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);

        GrowthUIFactory.EnlargeSmallText(text);

        Assert.False(text.AutoSize);
        Assert.Equal(size, text.FontSize);
    }

    [Fact]
    public void AKitTextWrapsEndsInAnEllipsisAndLetsTapsThrough()
    {
        var text = UINodes.Text("Description", _page, "提升全队的治疗效果，每级额外恢复生命。", 32, GrowthUIFactory.Muted, BoxAlignment.UpperLeft);
        // The box is narrow enough to force a second line and too low for the whole sentence, so
        // wrapping and the ellipsis can both be observed after the step.
        text.Rect.SizeDelta = new System.Numerics.Vector2(240, 110);
        _client.Host.Step();

        Assert.Equal(("Description", 32f, BoxAlignment.UpperLeft), (text.Node.Name, text.FontSize, text.Alignment));
        Assert.Equal(GrowthUIFactory.Muted, text.Color);
        Assert.Same(GrowthUIFactory.FontOf(text.Node), text.Font);
        Assert.False(text.RaycastTarget);
        Assert.True(text.WordWrap && text.ExtraPadding);
        Assert.False(text.AutoSize);
        Assert.Equal(TextOverflow.Ellipsis, text.Overflow);
        Assert.True(text.LineCount > 1);
        Assert.True(text.IsTruncated);
        Assert.EndsWith("…", text.ShownText);
    }
}
