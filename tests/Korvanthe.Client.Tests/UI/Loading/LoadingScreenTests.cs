/*
 * Follows the loading overlay from Show through its minimum time and fade to being switched off,
 * and checks its touch blocking, spinner and missing-template handling. Show and Hide are static
 * calls that take the host, and the live overlay is found again through LoadingScreen.Of. Time
 * passes only when a test steps the host, at 60 frames a second. Tests that need other timings or
 * frames install their own template with SetTemplate before the first Show, since Show is what
 * builds the overlay.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Client.Tests.UI.Loading;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The null-forgiving operator suits tests where an overlay exists; those that expect none call
    /// LoadingScreen.Of directly.
    /// </summary>
    private LoadingScreen Screen => LoadingScreen.Of(_client.Host)!;

    [Fact]
    public void ShownAndHiddenAtOnceItStaysUpItsMinimumTimeThenFades()
    {
        LoadingScreen.Show(_client.Host);
        LoadingScreen.Hide(_client.Host);
        Assert.Equal(LoadingScreen.NodeName, Screen.Node.Name);
        Assert.True(Screen.Node.Persistent);

        // Hide was called at once, yet at 0.18 s the 0.2 s minimum still holds the overlay at full
        // alpha. At 0.33 s it is partly faded, and by 0.58 s it is gone and its node inactive.
        _client.Host.StepSeconds(0.18);
        Assert.Equal(1f, Screen.Alpha);
        _client.Host.StepSeconds(0.15);
        Assert.InRange(Screen.Alpha, 0.05f, 0.95f);
        Assert.True(Screen.IsVisible);
        _client.Host.StepSeconds(0.25);
        Assert.False(Screen.IsVisible);
        Assert.False(Screen.Node.ActiveSelf);
    }

    [Fact]
    public void WhileUpItSwallowsEveryTouch()
    {
        var ui = _client.StartInterface(ScriptedTemplates.For<MenuPanel>());
        var menu = ui.Open<MenuPanel>()!;
        var pressed = 0;
        var ok = ScriptedTemplates.OkButton(menu);
        menu.BindClick(ok, () => pressed++, "okButton");
        _client.Host.StepSeconds(0.3);

        LoadingScreen.Show(_client.Host);
        _client.Host.Click(ok.Node);
        // The click lands on a bound button, so a count of 0 means the overlay took it. The same
        // click after the fade raises the count to 1, which proves the binding worked.
        Assert.Equal(0, pressed);

        LoadingScreen.Hide(_client.Host);
        _client.Host.StepSeconds(0.6);
        _client.Host.Click(ok.Node);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void HideWithoutAShowBuildsNothing()
    {
        LoadingScreen.Hide(_client.Host);
        _client.Host.Step();

        Assert.Null(LoadingScreen.Of(_client.Host));
        Assert.Null(_client.Host.Scene.Find(LoadingScreen.NodeName));
    }

    [Fact]
    public void AShowDuringTheFadeBringsItStraightBack()
    {
        LoadingScreen.Show(_client.Host);
        LoadingScreen.Hide(_client.Host);
        // 0.35 s is past the minimum, so the fade is under way when Show is called again.
        _client.Host.StepSeconds(0.35);
        Assert.True(Screen.Alpha < 1f);

        LoadingScreen.Show(_client.Host);
        Assert.Equal(1f, Screen.Alpha);
        Assert.True(Screen.Group.BlocksInput);
        // A full second is longer than the minimum and the fade together, so an earlier Hide that
        // was still pending would show up here.
        _client.Host.StepSeconds(1.0);
        Assert.True(Screen.IsVisible);
        Assert.Equal(1f, Screen.Alpha);
    }

    [Fact]
    public void WithNoFadeTimeItVanishesAtTheMinimumAndSwitchesOffAFrameLater()
    {
        LoadingScreen.SetTemplate(_client.Host, Template(frames: 0, loop: true, fadeOutSeconds: 0f));
        LoadingScreen.Show(_client.Host);
        LoadingScreen.Hide(_client.Host);

        var frames = 0;
        while (Screen.Alpha > 0f)
        {
            _client.Host.Step();
            frames++;
        }

        Assert.Equal(12, frames); // the frame in which 0.2 s have passed
        // Alpha reaches 0 one frame before the node is switched off, so invisible and inactive are
        // separate states.
        Assert.True(Screen.Node.ActiveSelf);
        _client.Host.Step();
        Assert.False(Screen.Node.ActiveSelf);
    }

    /// <summary>
    /// Six frame steps pass in half a second. Without looping, four frames stop at the last index,
    /// 3; with looping, 6 mod 4 gives 2; a single frame stays at 0.
    /// </summary>
    [Theory]
    [InlineData(4, false, 3)]
    [InlineData(4, true, 2)]
    [InlineData(1, true, 0)]
    public void TheSpinnerTurnsAndStepsThroughItsFrames(int frameCount, bool loop, int frameAfterHalfASecond)
    {
        LoadingScreen.SetTemplate(_client.Host, Template(frameCount, loop, 0.3f));
        LoadingScreen.Show(_client.Host);

        _client.Host.StepSeconds(0.5); // 6 frames at 12 per second

        Assert.Equal(frameAfterHalfASecond, Screen.FrameIndex);
        Assert.InRange(Screen.Nodes!.Snake.Rect.RotationZ, 295f, 300f); // 60 degrees clockwise
    }

    /// <summary>A stepped turn leaves the frames between its steps unchanged, so the window need not draw them again.</summary>
    [Theory]
    [InlineData(12f, 12)]
    [InlineData(0f, 60)]
    public void TheSpinnerTurnsInStepsOrSmoothly(float stepsPerSecond, int picturesInASecond)
    {
        LoadingScreen.SetTemplate(_client.Host, Template(1, true, 0.3f));
        LoadingScreen.Show(_client.Host);
        // At 12 steps a second the 120 degrees covered in one second fall into 12 jumps of 10
        // degrees. A value of 0 turns the spinner a little each frame, giving 60 different angles.
        Screen.TurnStepsPerSecond = stepsPerSecond;
        // A set keeps one entry per distinct angle, so its size is the number of different
        // pictures shown.
        var shown = new HashSet<float>();

        for (var frame = 0; frame < 60; frame++)
        {
            _client.Host.StepFrames(1);
            shown.Add(Screen.Nodes!.Snake.Rect.RotationZ);
        }

        Assert.Equal(picturesInASecond, shown.Count);
        Assert.InRange(Screen.Nodes!.Snake.Rect.RotationZ, 239.9f, 240.1f); // a third of a turn clockwise
    }

    [Fact]
    public void WithoutAUsableTemplateTheGameGoesOnWithoutAnOverlay()
    {
        using var capture = Log.Capture();
        // The root made by this template has no LoadingScreen component, so Show logs an error and
        // leaves no overlay instead of throwing.
        LoadingScreen.SetTemplate(_client.Host, new NodeTemplate("Bare", parent => new Node("Bare", parent)));

        LoadingScreen.Show(_client.Host);
        Assert.Null(LoadingScreen.Of(_client.Host));
        Assert.Contains("[LoadingScreen] 预制体根节点缺少 LoadingScreen 组件，已销毁实例。", capture.Errors);
        Assert.Null(_client.Host.Scene.Find(LoadingScreen.NodeName));

        UIApplication.ResetProcessState(_client.Host);
        // With an empty resource source no template can be loaded. Each of the two Shows logs its
        // own warning, so a failed attempt does not silence the next.
        _client.Host.Resources = new ResourceLoader(new Korvanthe.Platform.Content.MemoryResourceSource());
        LoadingScreen.Show(_client.Host);
        LoadingScreen.Show(_client.Host);
        Assert.Equal(2, capture.Warnings.Count(w => w.StartsWith("[LoadingScreen] 没有可用的预制体：", StringComparison.Ordinal) && w.EndsWith("加载页不会显示。", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds the smallest overlay the screen accepts: a canvas root, two images and a canvas
    /// group. With frames at 0 the sprite array is empty rather than null.
    /// </summary>
    private static NodeTemplate Template(int frames, bool loop, float fadeOutSeconds) => new("Custom", parent =>
    {
        var root = new Node("Custom", parent);
        root.AddComponent<Korvanthe.Engine.Layout.Canvas>();
        var background = new Node("Background", root).AddComponent<Image>();
        var snake = new Node("Snake", root).AddComponent<Image>();
        var texture = new Texture2D(4, 4);
        var sprites = Enumerable.Range(0, frames).Select(i => Sprite.FromTexture(texture, name: "Frame" + i)).ToArray();
        var screen = new LoadingScreen { Frames = sprites, LoopFrames = loop, FadeOutSeconds = fadeOutSeconds };
        // Bind comes before AddComponent so that the screen already has its nodes when it is
        // attached.
        screen.Bind(new LoadingScreenNodes(background, snake, root.AddComponent<CanvasGroup>()));
        root.AddComponent(screen);
        return root;
    }, typeof(LoadingScreen));
}
