using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

/// <summary>The kit's look when the game's style asset is missing: built-in colours and the recording settings screen's font and plate.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GrowthLookTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly Node _page;
    /// <summary>
    /// Grows by one whenever the settings template is instantiated, so tests can tell a cached
    /// lookup from a repeated one.
    /// </summary>
    private int _settingsBuilds;

    public GrowthLookTests()
    {
        _page = _client.NewCanvas("Page");
        // The content folder's shaders, without anything the interface registers in code.
        _client.Host.Resources = ClientFixture.ContentResources();
        // Must come after the resources are replaced; otherwise values looked up from the earlier
        // ones could survive into the test.
        GrowthUIFactory.ResetCache(_client.Host);
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Read through the host on every use, so it follows the replacement made in the constructor.
    /// </summary>
    private ResourceLoader Resources => _client.Host.Resources;

    /// <summary>A settings screen whose first button has no plate, then an unrelated button, then its own button with a plate.</summary>
    private void RegisterRecordingSettings(Font? font, Sprite? ownPlate, Sprite? otherPlate)
    {
        // The callback runs when the template is instantiated, not here, so registering alone
        // leaves the counter at zero.
        Resources.RegisterTemplate(GrowthUIFactory.RecordingSettingsPath, parent =>
        {
            _settingsBuilds++;
            var root = new Node("RecordingSettings", parent);
            var hidden = new Node("Hint", root);
            // The label that carries the font is inactive, so the font is found only if the search
            // includes inactive nodes.
            hidden.SetActive(false);
            hidden.AddComponent<TextLabel>().Font = font;
            AddButton(root, "Close", null);
            AddButton(root, "Other", otherPlate);
            // This button's own image has no sprite. Its plate sits on a child and is reachable
            // through TargetGraphic, so looking at the button's image alone would miss it.
            var own = AddButton(root, "RecordingButton", null);
            var plate = new Node("Plate", own.Node).AddComponent<Image>();
            plate.Sprite = ownPlate;
            own.TargetGraphic = plate;
            return root;
        });
    }

    private static Button AddButton(Node parent, string name, Sprite? sprite)
    {
        var node = new Node(name, parent);
        node.AddComponent<Image>().Sprite = sprite;
        return node.AddComponent<Button>();
    }

    [Fact]
    public void WithoutAStyleTheColoursAreTheBuiltInOnesAndPlatesArePlain()
    {
        var button = UINodes.Button("Train", _page, "训练", 34, new Vector2(200, 70), UISoundCue.Click);
        var card = KitCard.Create("Card", _page, 100).Node;

        // Confirms the premise first: if a style were found, the built-in values below would prove
        // nothing.
        Assert.Null(GrowthUIFactory.StyleOf(_client.Host));
        Assert.Equal(new Color(0.93f, 0.94f, 0.90f), GrowthUIFactory.Text);
        Assert.Equal(new Color(0.69f, 0.75f, 0.72f), GrowthUIFactory.Muted);
        Assert.Equal(new Color(0.68f, 0.85f, 0.79f), GrowthUIFactory.Accent);
        Assert.Equal(new Color(0.89f, 0.81f, 0.59f), GrowthUIFactory.Gold);
        Assert.Equal(new Color(0.88f, 0.55f, 0.51f), GrowthUIFactory.Danger);

        var plate = (Image)button.TargetGraphic!;
        Assert.Null(plate.Sprite);
        // Without a sprite there is no border to slice, so the image is Simple and the plate's
        // look comes from its colour alone.
        Assert.Equal(ImageType.Simple, plate.Type);
        Assert.Equal(new Color(0.38f, 0.45f, 0.46f), plate.Color);
        var cardImage = card.GetComponent<Image>()!;
        Assert.Null(cardImage.Sprite);
        Assert.Equal(ImageType.Simple, cardImage.Type);
        Assert.Equal(new Color(0.22f, 0.25f, 0.24f), cardImage.Color);

        // A chosen button has no primary plate to show without a style.
        GrowthUIFactory.SetSelected(button, true);
        Assert.Null(plate.Sprite);
    }

    [Fact]
    public void WithoutAStyleButtonsTakeTheRecordingSettingsPlateOfTheFirstOrOwnButtonThatHasOne()
    {
        var own = SurfaceStage.PlateSprite("Own");
        // Registered before the first button is made, because a plate lookup that finds nothing is
        // remembered. The unrelated button has a plate too and comes earlier in the tree, yet the
        // RecordingButton's must win.
        RegisterRecordingSettings(null, own, SurfaceStage.PlateSprite("Other"));

        var button = UINodes.Button("Train", _page, "训练", 34, new Vector2(200, 70), UISoundCue.Click);
        UINodes.Button("Rest", _page, "休息", 34, new Vector2(200, 70), UISoundCue.Click);

        var plate = (Image)button.TargetGraphic!;
        Assert.Same(own, plate.Sprite);
        Assert.Equal(ImageType.Sliced, plate.Type);
        // White leaves the sprite's own colours unchanged, unlike the grey tint used when there is
        // no plate.
        Assert.Equal(Color.White, plate.Color);
        // Read once for the font and once for the plate, however many buttons follow.
        Assert.Equal(2, _settingsBuilds);
    }

    [Fact]
    public void APlateWithoutBorderIsStretchedRatherThanSliced()
    {
        // A border of 0 leaves no corners to preserve, so Sliced would have nothing to work with.
        var flat = SurfaceStage.PlateSprite("Flat", border: 0);
        RegisterRecordingSettings(null, flat, null);

        var button = UINodes.Button("Train", _page, "训练", 34, new Vector2(200, 70), UISoundCue.Click);

        Assert.Equal(ImageType.Simple, ((Image)button.TargetGraphic!).Type);
    }

    [Fact]
    public void ThePlateLookupIsKeptEvenWhenItFoundNothing()
    {
        // This first miss is stored. The template registered next has a plate, yet the second
        // lookup returns null without building the screen, and it stays so until the cache is
        // reset.
        Assert.Null(GrowthUIFactory.ButtonSpriteOf(_client.Host));
        RegisterRecordingSettings(null, SurfaceStage.PlateSprite("Late"), null);
        Assert.Null(GrowthUIFactory.ButtonSpriteOf(_client.Host));
        Assert.Equal(0, _settingsBuilds);
    }

    /// <summary>
    /// A row holds the settings screen's font name or null, whether a shipped face is registered as
    /// loaded, and which font should win.
    /// </summary>
    public static TheoryData<string?, bool, string> FontCases => new()
    {
        // The settings screen's font when it is the shipped face.
        { "Silver SDF", false, "settings" },
        // Another face gives way to a shipped face already loaded.
        { "Plain", true, "loaded" },
        // No settings screen: the host's default, which in the tests is the shipped face.
        { null, false, "default" },
    };

    [Theory]
    [MemberData(nameof(FontCases))]
    public void TheFontComesFromTheSettingsScreenTheHostOrALoadedShippedFace(string? settingsFont, bool shippedLoaded, string expected)
    {
        var fromSettings = settingsFont == null ? null : new Font(settingsFont, new SimpleGlyphSource());
        if (settingsFont != null)
        {
            RegisterRecordingSettings(fromSettings, null, null);
        }

        // Created in every case but registered only when the row asks for it. It bears the same
        // name as the settings font in the first row, so the fonts have to be told apart by
        // identity, not by name.
        var loaded = new Font("Silver SDF", new SimpleGlyphSource());
        if (shippedLoaded)
        {
            Resources.Register("Fonts/Copy", loaded);
        }

        var want = expected switch
        {
            "settings" => fromSettings,
            "loaded" => loaded,
            _ => _client.Host.DefaultFont,
        };
        Assert.Same(want, GrowthUIFactory.FontOf(_client.Host));
        // A label made by the kit must receive the very font the lookup returned.
        Assert.Same(want, UINodes.Text("Name", _page, "霜月", 32, GrowthUIFactory.Text, default).Font);
    }

    [Fact]
    public void AStandInDefaultFontGivesWayToTheFontResource()
    {
        // A host default with another name than the shipped face is not accepted, and the font is
        // then loaded from FontPath.
        _client.Host.DefaultFont = new Font("Fallback", new SimpleGlyphSource());

        var font = GrowthUIFactory.FontOf(_client.Host);

        Assert.Equal("Silver SDF", font!.Name);
        Assert.Same(Resources.LoadFont(GrowthUIFactory.FontPath), font);
    }

    [Fact]
    public void AMissingStyleIsLookedForAgainAndItsOwnFontAndPlateWinOnceItComes()
    {
        // Unlike a missing plate, a missing style is not remembered: this lookup fails, and the
        // one after registration succeeds without a cache reset.
        Assert.Null(GrowthUIFactory.StyleOf(_client.Host));
        var font = new Font("Notebook", new SimpleGlyphSource());
        var plate = SurfaceStage.PlateSprite("Notebook");
        Resources.Register(GrowthUIFactory.StylePath, new GrowthUIStyle { font = font, button = plate, text = Color.White });

        Assert.NotNull(GrowthUIFactory.StyleOf(_client.Host));
        // A style's own font is taken although its name is not that of the shipped face; the name
        // check concerns the fallbacks.
        Assert.Same(font, GrowthUIFactory.FontOf(_client.Host));
        Assert.Same(plate, GrowthUIFactory.ButtonSpriteOf(_client.Host));
        Assert.Equal(Color.White, GrowthUIFactory.Text);
        // The registered style sets text but not muted, and the unset colour still reads as the
        // built-in one.
        Assert.Equal(new Color(0.69f, 0.75f, 0.72f), GrowthUIFactory.Muted);
    }
}
