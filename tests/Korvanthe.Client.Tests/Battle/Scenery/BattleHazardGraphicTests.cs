/*
 * Exercises the overlay that draws acid rain, infection pools and the rain notice over a battle.
 * Each test gets a laid-out overlay and field from Overlay, passes a snapshot to Bind, then reads
 * the text, colours, clock or mesh that result. Pool positions are in cells of the field while the
 * mesh is in the overlay's own space, so the field is shifted to make the two differ. Mesh checks
 * depend on vertex order and on fixed shape counts.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class BattleHazardGraphicTests
{
    /// <summary>
    /// Rain starts at 120, so the notice shows the remaining time rounded up: 115.5 leaves 4.5
    /// seconds and reads 5. At 119.9995 the rain already counts as begun, since the threshold is
    /// 119.999; otherwise the notice would still announce one second.
    /// </summary>
    [Theory]
    [InlineData(110f, true, true, "酸雨预警  ·  10 秒")]
    [InlineData(115.5f, true, true, "酸雨预警  ·  5 秒")]
    [InlineData(119.9995f, true, true, "酸雨降临  ·  感染持续加深")]
    [InlineData(131f, true, true, "酸雨降临  ·  感染持续加深")]
    [InlineData(131f, false, false, "")]
    public void The_warning_counts_down_to_the_rain_and_the_plate_shows_only_while_warned(float time, bool warn, bool plate, string text)
    {
        using var stage = new BattleStageFixture();
        var (overlay, field) = Overlay(stage);

        overlay.Bind(field, 120f, 0f, null, time, warn, 1f);

        Assert.Equal(text, overlay.Notice!.Text);
        Assert.Equal(plate, overlay.NoticePlate!.Node.ActiveSelf);
        Assert.Equal(warn && time >= 119.999f, overlay.Raining);
        var expected = overlay.Raining ? new Color(223 / 255f, 1f, 157 / 255f, 1f) : new Color(1f, 223 / 255f, 144 / 255f, 1f);
        if (warn)
        {
            Assert.Equal(expected, overlay.Notice.Color);
        }
    }

    /// <summary>
    /// Alpha follows 24 + 20 × (time − 120) / 24 and stops at 44: 12 seconds in gives 34, and 300
    /// gives no more than 144 does.
    /// </summary>
    [Theory]
    [InlineData(120f, 24)]
    [InlineData(132f, 34)]
    [InlineData(144f, 44)]
    [InlineData(300f, 44)]
    public void The_rain_s_green_wash_deepens_over_its_first_24_seconds(float time, int alpha)
    {
        using var stage = new BattleStageFixture();
        var (overlay, field) = Overlay(stage);

        overlay.Bind(field, 120f, 0f, null, time, true, 0f);
        var mesh = overlay.Mesh;

        Assert.Equal(new Color32(32, 52, 18, (byte)alpha), mesh.Vertices[0].Color);
        // The splash count is taken from the mesh itself, so this holds when the vertices beyond
        // the first 4 and the 116 groups of four come in whole eights.
        Assert.Equal(4 + 116 * 4, mesh.VertexCount - Splashes(mesh) * 8);
    }

    [Fact]
    public void Pools_show_as_puddles_with_bubbles_where_they_lie_and_fade_out_over_their_last_second()
    {
        using var stage = new BattleStageFixture();
        var (overlay, field) = Overlay(stage);
        // The second number is the battle time at which a pool ends. At 50 the first has half a
        // second left and shows alpha 75, half of the full 150; the second has ten seconds left
        // and is not fading yet.
        var pools = new List<BattleCore.InfectionPool> { new(2f, 50.5f, new BattleUnit()), new(5f, 60f, new BattleUnit()) };

        overlay.Bind(field, 120f, -200f, pools, 50f, false, 1f);
        var mesh = overlay.Mesh;

        // Each pool: 3 puddle boxes, 19 crusts, 19 bubbles and 5 wisps.
        Assert.Equal(2 * (3 + 19 + 19 + 5) * 4, mesh.VertexCount);
        Assert.Equal(new Color32(49, 75, 33, 75), mesh.Vertices[0].Color);
        var secondPuddle = mesh.Vertices[(3 + 19 + 19 + 5) * 4];
        Assert.Equal(new Color32(49, 75, 33, 150), secondPuddle.Color);
        // Cell 5 lies 600 units from the field's left edge. Going through world space takes in the
        // field's shift, which a plain local offset would miss.
        var world = field.LocalToWorldPoint(new Vector2(field.LocalRect.XMin + 5f * 120f, -200f));
        overlay.Rect.TryWorldToLocal(world, out var centre);
        Assert.Equal(centre.X - 0.91f * 1.25f * 120f, secondPuddle.Position.X, 2);
        Assert.Equal(centre.Y - 8f, secondPuddle.Position.Y, 2);

        overlay.Bind(field, 120f, -200f, pools, 51f, false, 1f);
        // The expired pool still has its vertices at the front of the mesh, only with zero alpha;
        // were it dropped, index 0 would belong to the second pool.
        Assert.Equal(0, overlay.Mesh.Vertices[0].Color.A);
    }

    [Fact]
    public void Between_snapshots_the_clock_runs_at_battle_speed_and_stops_a_tenth_of_a_second_past_the_last_one()
    {
        using var stage = new BattleStageFixture();
        var (overlay, field) = Overlay(stage);
        overlay.Bind(field, 120f, 0f, null, 125f, true, 2f);

        // At speed 2, 0.02 seconds move the clock by 0.04. The following full second would reach
        // 127.04 but is held at 125.1.
        overlay.Advance(0.02f);
        Assert.Equal(125.04f, overlay.Clock, 4);
        overlay.Advance(1f);
        Assert.Equal(125.1f, overlay.Clock, 4);

        overlay.Bind(field, 120f, 0f, null, 125.1f, true, 1f);
        // No Advance call here: the host's own frames drive the clock up to the same limit.
        stage.Host.StepFrames(30);
        Assert.Equal(125.2f, overlay.Clock, 4);
    }

    [Fact]
    public void Clearing_forgets_the_pools_and_hides_the_overlay_until_the_next_snapshot()
    {
        using var stage = new BattleStageFixture();
        var (overlay, field) = Overlay(stage);
        overlay.Bind(field, 120f, 0f, new[] { new BattleCore.InfectionPool(1f, 9f, new BattleUnit()) }, 5f, false, 1f);

        overlay.Clear();

        Assert.False(overlay.Node.ActiveSelf);
        Assert.Null(overlay.Pools);
        overlay.Bind(field, 120f, 0f, null, 6f, false, 1f);
        Assert.True(overlay.Node.ActiveSelf);
    }

    [Fact]
    public void The_overlay_is_stretched_over_the_viewport_with_its_plate_and_text_and_takes_no_input()
    {
        using var stage = new BattleStageFixture();
        var (overlay, _) = Overlay(stage);

        Assert.Equal("BattleHazards", overlay.Node.Name);
        Assert.Equal(new Vector2(1080f, 960f), overlay.Rect.Size);
        Assert.False(overlay.RaycastTarget);
        Assert.False(overlay.NoticePlate!.RaycastTarget);
        Assert.False(overlay.Notice!.RaycastTarget);
        Assert.Equal(new Vector2(0.305f, 0.777f), overlay.NoticePlate.Rect.AnchorMin);
        Assert.Equal(new Vector2(0.8f, 0.84f), overlay.Notice.Rect.AnchorMax);
        Assert.Equal(30f, overlay.Notice.FontSize);
    }

    private static int Splashes(MeshBuilder mesh) => (mesh.VertexCount - 4 - 116 * 4) / 8;

    private static (BattleHazardGraphic, RectTransform) Overlay(BattleStageFixture stage)
    {
        var (viewport, field) = BattlefieldFrame.Build(stage.Canvas, new Vector2(1080f, 960f), 2160f);
        // Without this shift the field and viewport would share a left edge, and a mistake in
        // converting between them would not show. Layout is forced before returning so that Bind
        // sees final sizes.
        field.Rect.AnchoredPosition = new Vector2(-300f, 0f);
        var overlay = BattleHazardGraphic.Create(viewport.Rect);
        stage.Host.ForceLayout();
        return (overlay, field.Rect);
    }
}
