using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

/// <summary>
/// The shipped chapter scenery on a two-screen battlefield content inside a clipped 1080 x 960 viewport, on the
/// battle stage fixture's host; optionally with the game's services registered before the scenery is built, and
/// in a window narrower than the canvas (the art then drawn at that window's scale).
/// </summary>
internal sealed class SceneryField : IDisposable
{
    public SceneryField(bool withServices = false, float frameSeconds = 1f / 60f, float windowWidth = 1080f)
    {
        Stage = new BattleStageFixture(frameSeconds);
        if (windowWidth != 1080f)
        {
            Stage.Host.Window.FrameSize = new Vector2(windowWidth, windowWidth * 16f / 9f);
            Stage.Host.Step();
            ArtResolution.Attach(Stage.Host);
        }

        SceneryResources.Register(Stage.Host.Resources);
        if (withServices)
        {
            Services = new GameServices().Register(Stage.Host.Services());
        }

        (Viewport, Content) = BattlefieldFrame.Build(Stage.Canvas, new Vector2(1080f, 960f), 2160f);
        View = ChapterSceneryTemplate.Populate(Content, 2160f, 960f, Stage.Host.Resources);
        Stage.Host.Step();
    }

    public BattleStageFixture Stage { get; }

    public GameServices? Services { get; }

    public Node Viewport { get; }

    public Node Content { get; }

    public BackgroundView View { get; }

    public Node Scenery => Content.FindChild(ChapterSceneryTemplate.SceneryName)!;

    public ChapterLake Lake => Scenery.GetComponent<ChapterLake>()!;

    public BackgroundLayer Layer(string name) => Content.FindDescendant(name)!.GetComponent<BackgroundLayer>()!;

    public CanvasGroup Fade => Scenery.GetComponent<CanvasGroup>()!;

    public void Step(int frames = 1) => Stage.Host.StepFrames(frames);

    public void Dispose()
    {
        Services?.Dispose();
        LakeAppearance.Reset(Stage.Host);
        Stage.Dispose();
    }
}
