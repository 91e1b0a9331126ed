/*
 * Drives a tab button by simulated pointer, keyboard and frame steps, then checks which sprite it
 * shows, where its label sits and how far its mesh has moved. The constructor builds a 200 by 120
 * tab with an image, a button and a label, and runs one frame before the test body starts. xUnit
 * makes a new instance of the class per test, so the client and tab are fresh while the static
 * sprites are shared. Input goes through the headless host, and results are read back from the
 * image, the label and the visual itself.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class TabButtonTests : IDisposable
{
    /// <summary>
    /// The three sprites share one texture but are separate objects, so Assert.Same tells the looks
    /// apart by reference.
    /// </summary>
    private static readonly Texture2D Pixels = new(4, 4);
    private static readonly Sprite Initial = Sprite.FromTexture(Pixels, name: "initial");
    private static readonly Sprite Pressed = Sprite.FromTexture(Pixels, name: "pressed");
    private static readonly Sprite Selected = Sprite.FromTexture(Pixels, name: "selected");
    private static readonly Vector2 Resting = new(0, -10);
    private static readonly Vector2 Raised = new(0, 12);

    private readonly ClientFixture _client = new();
    private readonly TabButtonVisual _tab;
    private readonly Image _image;
    private readonly RectTransform _label;

    public TabButtonTests()
    {
        var node = ClientFixture.Child(_client.NewCanvas(), "Tab", 200, 120);
        _image = node.AddComponent<Image>();
        node.AddComponent<Button>();
        _label = new Node("Label", node).Rect;
        // The initializer fills in the sprites and label before AddComponent attaches the visual,
        // so it never runs half configured.
        _tab = node.AddComponent(new TabButtonVisual
        {
            InitialSprite = Initial,
            PressedSprite = Pressed,
            SelectedSprite = Selected,
            Label = _label,
            InitialLabelPosition = Resting,
            SelectedLabelPosition = Raised,
            AnimateDrawer = true,
        });
        _client.Host.Step();
    }

    public void Dispose() => _client.Dispose();

    private Vector2 Centre => HeadlessHost.CentreOf(_tab.Node);

    [Fact]
    public void ATabTakesOverItsLookFromTheButton()
    {
        Assert.False(_tab.Node.GetComponent<Button>()!.ColorTint);
        Assert.Equal(UISoundCue.Navigate, _tab.Node.GetComponent<UIButtonSound>()!.Cue);
        Assert.NotNull(_tab.Node.GetComponent<UIButtonFeedback>());
        Assert.Same(Initial, _image.ActiveSprite);
        Assert.Equal(Resting, _label.AnchoredPosition);
    }

    [Fact]
    public void AnUnselectedTabLooksPressedWhileHeldInsideIt()
    {
        _client.Host.PointerDown(Centre);
        Assert.Same(Pressed, _image.ActiveSprite);
        // The tab is 200 wide, so 400 to the side takes the held pointer off it. The pressed look
        // must go and then return with the pointer, without a new press.
        _client.Host.MovePointerHeld(Centre + new Vector2(400, 0));
        Assert.Same(Initial, _image.ActiveSprite);
        _client.Host.MovePointerHeld(Centre);
        Assert.Same(Pressed, _image.ActiveSprite);
        _client.Host.PointerUp(Centre);
        Assert.Same(Initial, _image.ActiveSprite);

        // For a selected tab the selected sprite wins over the pressed one, even while the pointer
        // is down.
        _tab.SetSelected(true, animate: false);
        _client.Host.PointerDown(Centre);
        Assert.Same(Selected, _image.ActiveSprite);
        _client.Host.PointerUp(Centre);
    }

    [Fact]
    public void SelectingRaisesTheTabFromBelowAndDeselectingSinksItInItsSelectedLook()
    {
        var rest = _image.Mesh.Vertices[0].Position.Y;
        _tab.SetSelected(true, animate: true);
        Assert.Same(Selected, _image.ActiveSprite);
        // No frame has run since SetSelected, so the 6.6 drop of the mesh is applied inside the
        // call itself.
        Assert.Equal(rest - 6.6f, _image.Mesh.Vertices[0].Position.Y, 3);
        // Six frames are about 0.1 s: past half of the extension but short of the end.
        _client.Host.StepFrames(6);
        Assert.InRange(_tab.Extension, 0.5f, 0.99f);
        Assert.InRange(_label.AnchoredPosition.Y, Resting.Y, Raised.Y);
        _client.Host.StepSeconds(0.2);
        Assert.Equal(1f, _tab.Extension);
        Assert.Equal(Raised, _label.AnchoredPosition);
        Assert.Equal(rest, _image.Mesh.Vertices[0].Position.Y, 3);

        _tab.SetSelected(false, animate: true);
        _client.Host.StepFrames(6);
        // The selected sprite stays while the drawer sinks and gives way to the initial one when
        // the motion ends.
        Assert.Same(Selected, _image.ActiveSprite);
        Assert.True(_image.Mesh.Vertices[0].Position.Y < rest);
        _client.Host.StepSeconds(0.2);
        Assert.Same(Initial, _image.ActiveSprite);
        Assert.Equal(rest, _image.Mesh.Vertices[0].Position.Y, 3);
    }

    [Fact]
    public void SelectingAnInactiveTabSnapsAtOnce()
    {
        _tab.Node.SetActive(false);

        // An inactive node asks for animation but gets the end state in the same call, with no
        // frame stepped.
        _tab.SetSelected(true, animate: true);

        Assert.Equal(1f, _tab.Extension);
        Assert.Equal(Raised, _label.AnchoredPosition);
        Assert.False(_tab.IsDrawerMoving);
    }

    [Fact]
    public void AKeyboardSubmitFlashesThePressAndATabThatCannotBeUsedLetsGo()
    {
        _client.Host.Events.SetSelected(_tab.Node);
        _client.Host.PressKey(Key.Enter);
        Assert.Same(Pressed, _image.ActiveSprite);
        _client.Host.StepSeconds(0.1);
        Assert.Same(Initial, _image.ActiveSprite);

        _client.Host.PointerDown(Centre);
        Assert.Same(Pressed, _image.ActiveSprite);
        // The pointer is still down here, so it is the loss of Interactable, seen on the next
        // frame, that ends the pressed look.
        _tab.Node.GetComponent<Button>()!.Interactable = false;
        _client.Host.Step();
        Assert.Same(Initial, _image.ActiveSprite);
        _client.Host.PointerUp(Centre);
    }
}
