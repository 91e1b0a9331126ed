using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

/// <summary>
/// A reward overlay as the battle view builds it: a 1080 x 960 viewport in the middle of the screen, a two-screen
/// map inside it, the gold counter at the top right and the bag tab at the bottom, all on the battle canvas.
/// </summary>
internal sealed class RewardStage : IDisposable
{
    public RewardStage(bool targets = true)
    {
        Stage = new BattleStageFixture();
        Viewport = new Node("Viewport", Stage.Canvas);
        Viewport.Rect.SizeDelta = new Vector2(1080f, 960f);
        Map = new Node("Map", Viewport);
        Map.Rect.AnchorMin = Map.Rect.AnchorMax = new Vector2(0f, 0.5f);
        Map.Rect.Pivot = new Vector2(0f, 0.5f);
        Map.Rect.SizeDelta = new Vector2(2160f, 960f);
        Gold = Target("Gold", new Vector2(420f, 880f));
        Bag = Target("Bag", new Vector2(-200f, -860f));
        Heading = Target("Heading", new Vector2(0f, 200f));
        Stage.Host.ForceLayout();
        Rewards = new BattleRewardPresentation(Viewport.Rect, Map.Rect, Stage.Canvas.Rect, targets ? Gold : null, targets ? Bag : null,
            RewardPictures.Coin, null, null);
    }

    public BattleStageFixture Stage { get; }

    public Node Viewport { get; }

    public Node Map { get; }

    public RectTransform Gold { get; }

    public RectTransform Bag { get; }

    public RectTransform Heading { get; }

    public BattleRewardPresentation Rewards { get; }

    /// <summary>The viewport's centre in world space, where the last enemy fell.</summary>
    public Vector3 Centre => new(Viewport.Rect.WorldPosition, 0f);

    public IEnumerable<BattleRewardPresentation.Drop> Active => Rewards.Drops.Where(d => d.Active);

    public static Vector2 WorldOf(BattleRewardPresentation.Drop drop) => drop.Rect.WorldPosition;

    /// <summary>Advances in steps of a sixtieth of a second.</summary>
    public void Advance(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += 1f / 60f)
        {
            Rewards.Advance(MathF.Min(1f / 60f, seconds - t));
        }
    }

    public void Dispose()
    {
        Rewards.Dispose();
        Stage.Dispose();
    }

    private RectTransform Target(string name, Vector2 at)
    {
        var node = new Node(name, Stage.Canvas);
        node.Rect.SizeDelta = new Vector2(80f, 60f);
        node.Rect.AnchoredPosition = at;
        return node.Rect;
    }
}
