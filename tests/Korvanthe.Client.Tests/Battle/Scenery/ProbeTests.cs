/*
 * Builds the chapter scenery in a clipped viewport, runs it for 30 frames and throws an exception
 * whose message carries the state of the wind leaves. The readings cover each batch's node, vertex
 * count and flags, then one leaf with its quad, the field's area and the frame's graphic count.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Client.Tests.Battle.Scenery;

[Collection(BattleStageCollection.Name)]
public sealed class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using var stage = new BattleStageFixture();
        // The scenery resources are registered first because Populate is handed the same resource
        // store below.
        SceneryResources.Register(stage.Host.Resources);
        var viewport = new Node("Viewport", stage.Canvas);
        viewport.Rect.SizeDelta = new System.Numerics.Vector2(1080, 960);
        viewport.AddComponent<RectClip>();
        var content = new Node("Content", viewport);
        content.Rect.FillParent();
        var view = ChapterSceneryTemplate.Populate(content, 2160, 960, stage.Host.Resources);
        stage.Host.StepFrames(30);
        var leaves = view.WindLeaves;
        Assert.NotNull(leaves);
        var info = string.Join(";", leaves!.Batches.Select(b => b.Node.Path + " v=" + b.Mesh.VertexCount + " active=" + b.IsActiveAndEnabled + " sup=" + b.IsSuppressed + " pend=" + b.IsPending));
        // Quad and leaf are read from the same slot, so the two readings describe one leaf.
        var q = leaves.QuadAt(0);
        var l = leaves.LeafAt(0);
        throw new Exception(info + " | leaf " + l.basePosition + " px=" + l.pixels + " age=" + l.age + " quad " + q.a + q.c + " tint " + q.tint + " area " + leaves.Area + " frames " + stage.Host.Frame.GraphicCount);
#pragma warning disable CS0162
    }
}
