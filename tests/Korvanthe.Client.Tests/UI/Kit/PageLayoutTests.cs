using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. This class compares
/// RectTransform.CurrentVersion, a static value that layout work elsewhere in the process could
/// change.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PageLayoutTests : IDisposable
{
    private const float BackHeight = 90f;
    private readonly ClientFixture _client = new();
    private readonly Node _canvas;
    private readonly Node _page;
    private readonly RectTransform _body;
    private readonly RectTransform _back;

    public PageLayoutTests()
    {
        _canvas = _client.NewCanvas();
        _page = new Node("Page", _canvas);
        _page.Rect.FillParent();
        _body = new Node("Body", _page).Rect;
        _body.FillParent();
        // The body's starting top offset counts as its default, which the layout may deepen but
        // does not reduce.
        _body.OffsetMax = new Vector2(0, -40);
        _back = new Node("Back", _page).Rect;
        _back.AnchorMin = _back.AnchorMax = new Vector2(0, 1);
        _back.SizeDelta = new Vector2(160, BackHeight);
        _back.AnchoredPosition = new Vector2(100, -50);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The navigation reaches 200 and its button only 120 (60 plus half of 120), so the band is 200
    /// + 18 = 218. The back button is placed by its centre, at 218 + 45 = 263, and the body starts
    /// at 218 + 90 + 14 = 322.
    /// </summary>
    [Fact]
    public void ThePageMovesBelowTheNavigationWithItsBackButton()
    {
        Hud(navigationDepth: 200, buttonsAt: new[] { new Vector2(0, -60) });

        GrowthPanelLayout.Configure(_body, _back);

        Assert.Equal(new Vector2(100, -(218 + BackHeight / 2)), _back.AnchoredPosition);
        Assert.Equal(-(218 + BackHeight + 14), _body.OffsetMax.Y);
        Assert.Equal(0f, _body.OffsetMax.X);
    }

    /// <summary>
    /// With the pivot at the top, the button's offset is its top edge. Without a main screen the
    /// band is 18, so the button stays at 62 and the body starts at 62 + 90 + 14 = 166, below its
    /// default of 112. Once the navigation is 200 deep, Apply moves the button's top to 218.
    /// </summary>
    [Fact]
    public void ABackButtonPinnedByItsTopCornerKeepsItsPlaceBelowAShallowBandAndTheBodyStartsUnderIt()
    {
        _back.Pivot = new Vector2(0, 1);
        _back.AnchoredPosition = new Vector2(124, -62);
        _body.OffsetMax = new Vector2(0, -112);

        var layout = GrowthPanelLayout.Configure(_body, _back)!;

        Assert.Equal(18f, layout.Band);
        Assert.Equal(new Vector2(124, -62), _back.AnchoredPosition);
        Assert.Equal(-(62 + BackHeight + 14), _body.OffsetMax.Y);

        Hud(navigationDepth: 200, buttonsAt: new[] { new Vector2(0, -60) });
        layout.Apply();
        Assert.Equal(new Vector2(124, -218), _back.AnchoredPosition);
        Assert.Equal(-(218 + BackHeight + 14), _body.OffsetMax.Y);
    }

    [Fact]
    public void ALargerDefaultTopAndAMissingHudKeepTheirOwnRoom()
    {
        _body.OffsetMax = new Vector2(0, -400);
        var layout = GrowthPanelLayout.Configure(_body, _back)!;
        Assert.Equal(18f, layout.Band);
        Assert.Equal(-400f, _body.OffsetMax.Y);

        // Configuring again takes the offset set here as the new default, so the earlier 400 no
        // longer counts and the band of 18 wins over 5.
        _body.OffsetMax = new Vector2(0, -5);
        GrowthPanelLayout.Configure(_body, null);
        Assert.Equal(-18f, _body.OffsetMax.Y);
    }

    /// <summary>
    /// The page covers the left half of the canvas. The button at +300 spans 240 to 360 right of
    /// the centre, outside the page, so its depth of 760 is ignored. The one at -300 overlaps and
    /// ends at 120 + 60 = 180, which with the gap gives 198.
    /// </summary>
    [Fact]
    public void ButtonsBesideThePageDoNotPushItDown()
    {
        _page.Rect.AnchorMax = new Vector2(0.5f, 1f);
        Hud(navigationDepth: 0, buttonsAt: new[] { new Vector2(300, -700), new Vector2(-300, -120) });

        var layout = GrowthPanelLayout.Configure(_body, null)!;

        Assert.Equal(18f + 120f + 60f, layout.Band);
    }

    [Fact]
    public void MovingTheNavigationLaysThePageOutAgainAndItsOwnResizeDoesNotLoop()
    {
        var navigation = Hud(navigationDepth: 200, buttonsAt: Array.Empty<Vector2>());
        GrowthPanelLayout.Configure(_body, null);
        _client.Host.StepFrames(3);
        // After the layout has settled, three idle frames must leave the version unchanged; a
        // layout that answered its own changes would keep raising it.
        var version = RectTransform.CurrentVersion;
        _client.Host.StepFrames(3);
        Assert.Equal(version, RectTransform.CurrentVersion);

        // Nothing calls Apply here: one frame is enough for the layout to notice the new depth and
        // move the body to 300 + 18.
        navigation.SizeDelta = new Vector2(0, 300);
        _client.Host.Step();
        Assert.Equal(-318f, _body.OffsetMax.Y);

        _client.Host.Window.FrameSize = new Vector2(540, 960);
        _client.Host.StepFrames(2);
        Assert.Equal(-318f, _body.OffsetMax.Y);
    }

    /// <summary>A main screen whose navigation backdrop hangs from the top and whose tray buttons sit where given.</summary>
    private RectTransform Hud(float navigationDepth, Vector2[] buttonsAt)
    {
        var hudNode = new Node("MainHudPanel", _canvas);
        hudNode.Rect.FillParent();
        hudNode.SetAsFirstSibling();
        hudNode.AddComponent<MainHudPanel>();
        var background = new Node("Background", hudNode).Rect;
        background.AnchorMin = new Vector2(0, 1);
        background.AnchorMax = Vector2.One;
        // With the pivot on the top edge, the height set below extends straight down and equals
        // the navigation depth.
        background.Pivot = new Vector2(0.5f, 1);
        background.SizeDelta = new Vector2(0, navigationDepth);
        var buttons = new Node("Buttons", hudNode);
        buttons.Rect.FillParent();
        foreach (var at in buttonsAt)
        {
            var button = new Node("Tab", buttons);
            button.Rect.AnchorMin = button.Rect.AnchorMax = new Vector2(0.5f, 1f);
            button.Rect.SizeDelta = new Vector2(120, 120);
            button.Rect.AnchoredPosition = at;
            button.AddComponent<Button>();
            // The buttons are switched off and still count towards the band, as the result of 198
            // for the half-width page shows.
            button.SetActive(false);
        }

        // Returned so that a test can change the navigation's depth after the page has been
        // configured.
        return background;
    }
}
