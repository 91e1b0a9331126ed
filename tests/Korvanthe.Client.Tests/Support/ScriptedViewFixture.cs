using Korvanthe.Core.Events;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// The game's battle view in the main screen's battle area under the headless host, bound to a hand-written
/// battle: the test publishes the battle's events on the bus and reads what the view sends back.
/// </summary>
public sealed class ScriptedViewFixture : IDisposable
{
    private int _sequence = 1;

    public ScriptedViewFixture(float frameSeconds = 1f / 60f, Action<BattleView>? configure = null)
    {
        Host = new HeadlessHost { FrameSeconds = frameSeconds };
        PresentationRandom.Reseed(Host, 5);
        Host.Resources = ClientFixture.ContentResources();
        BattlePresentation.Prepare(Host);
        Canvas = Host.Scene.CreateNode("BattleCanvas");
        Canvas.AddComponent<Canvas>().ExtraChannels = true;
        Area = BattleViewStage.BattleArea(Canvas);
        View = BattleViewTemplate.Build(Area, HudLayout.BattleAreaHeight);
        configure?.Invoke(View);
        View.Initialize(Bus, Battle);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public IEventBus Bus { get; } = new EventBus();

    public ScriptedBattle Battle { get; } = new();

    public Node Canvas { get; }

    public Node Area { get; }

    public BattleView View { get; }

    /// <summary>The battle counter the view echoes; a new start counts up.</summary>
    public int Sequence => _sequence;

    /// <summary>Starts the written battle: the view builds its slots from the units added so far.</summary>
    public void Start(BattleMode mode, int stageId = 1, int endlessFloor = 0)
    {
        _sequence++;
        Battle.Mode = mode;
        Battle.StageId = stageId;
        Battle.Outcome = BattleOutcome.Ongoing;
        Bus.Publish(new BattleStarted(stageId, "测试关卡", mode, 0, endlessFloor));
        Host.ForceLayout();
    }

    /// <summary>The battle decides an action of a unit on a target, held under <paramref name="impactId"/> (0: already applied).</summary>
    public void Act(bool actorIsAlly, int actor, bool targetIsAlly, int target, int impactId, bool sweep = false) =>
        Bus.Publish(new UnitActed(actor, actorIsAlly, target, targetIsAlly, impactId, _sequence, sweep));

    /// <summary>Reports the units' current positions, as a dungeon battle does ten times a second.</summary>
    public void ReportPositions(float elapsed) => Bus.Publish(ScriptedBattle.Positions(Battle.AllyList, Battle.EnemyList, elapsed));

    /// <summary>Steps frames until the condition holds or the time runs out; the unscaled seconds it took.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds = 5)
    {
        var start = Host.Clock.UnscaledTime;
        while (!condition() && Host.Clock.UnscaledTime - start < maxSeconds)
        {
            Host.Step();
        }

        return Host.Clock.UnscaledTime - start;
    }

    public void Dispose()
    {
        BattleSoundPlayer.ResetStatics(Host);
        BattleEffectGraphic.ResetScheduler(Host);
        Host.Scene.DestroyNonPersistent();
    }
}
