/*
 * Checks how the marker nodes on a dungeon map become the per-stage design that DungeonMapDesign
 * hands out: spawn positions in cells, activity ranges and visual heights. The map tests build a
 * MapDesignFixture, place markers on it, and then query the design by stage id. The fixture's map
 * is 2160 px wide at 120 px a cell, so positions on it run from 0 to 18. A marker without stage
 * ids is the default, and one that lists the queried stage is preferred to it.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class DungeonMapDesignTests
{
    [Fact]
    public void A_wave_without_a_marker_of_its_own_is_NaN_between_a_default_marker_and_a_stage_one()
    {
        var map = new MapDesignFixture();
        map.Spawn(SpawnPointSide.Enemy, 10f, wave: 0);
        map.Spawn(SpawnPointSide.Enemy, 16f, wave: 2, stages: new[] { 7 });

        Assert.True(map.Design.TryGetDesign(7, out var design));
        // The list reaches up to the highest wave index, so waves 0 and 2 give three entries. Wave
        // 1 has no marker and holds NaN, which a reader must test for before using the position.
        Assert.Equal(3, design.EnemySpawnPositions.Count);
        Assert.Equal(10f, design.EnemySpawnPositions[0], 3);
        Assert.True(float.IsNaN(design.EnemySpawnPositions[1]));
        Assert.Equal(16f, design.EnemySpawnPositions[2], 3);

        // The second marker lists only stage 7, so for stage 8 the list ends after the default
        // wave 0.
        Assert.True(map.Design.TryGetDesign(8, out var other));
        Assert.Equal(new[] { 10f }, other.EnemySpawnPositions.Select(p => MathF.Round(p, 3)));
    }

    [Fact]
    public void A_stage_marker_wins_over_a_default_one_whatever_their_order_and_the_ally_spawn_takes_any_wave()
    {
        var map = new MapDesignFixture();
        map.Spawn(SpawnPointSide.Ally, 2f, height: -100f);
        var special = map.Spawn(SpawnPointSide.Ally, 4.5f, height: -80f, wave: 3, stages: new[] { 15, 30 });
        special.AlignAllyRear = true;

        Assert.True(map.Design.TryGetDesign(30, out var boss));
        Assert.True(boss.HasAllySpawn);
        Assert.Equal(4.5f, boss.AllySpawnPos, 3);
        Assert.True(boss.AlignAllyRear);
        // The winning marker was placed with wave 3, yet the query for wave 0 still gets its
        // height of -80: the wave index does not restrict ally markers.
        Assert.True(map.Design.TryGetSpawnVisualY(30, true, 0, out var y));
        Assert.Equal(-80f, y, 2);

        Assert.True(map.Design.TryGetDesign(1, out var plain));
        Assert.Equal(2f, plain.AllySpawnPos, 3);
        Assert.False(plain.AlignAllyRear);
    }

    [Fact]
    public void A_marker_left_of_the_map_gives_position_0_and_a_marker_under_an_inactive_node_is_ignored()
    {
        var map = new MapDesignFixture();
        // Cell -1.5 is 180 px left of the map's edge; the design holds the position at 0 instead
        // of handing out a negative one.
        map.Spawn(SpawnPointSide.Ally, -1.5f);
        var hidden = new Node("Hidden", map.Map);
        hidden.Rect.FillParent();
        // Listing stage 3 would make this marker win over the default at cell 9. It drops out only
        // because its parent is inactive when the design is queried.
        map.Spawn(SpawnPointSide.Enemy, 12f, stages: new[] { 3 }, parent: hidden);
        map.Spawn(SpawnPointSide.Enemy, 9f);
        hidden.SetActive(false);

        Assert.True(map.Design.TryGetDesign(3, out var design));
        Assert.Equal(0f, design.AllySpawnPos);
        Assert.Equal(9f, design.EnemySpawnPositions.Single(), 3);
    }

    /// <summary>
    /// On 18 cells, -2 to 30 is cut to 0 to 18, while 1 to 5.5 passes unchanged. The ranges 20 to
    /// 25 and -6 to -1 do not overlap the map, so both flags stay off and the bounds are 0.
    /// </summary>
    [Theory]
    [InlineData(-2f, 30f, true, 0f, 18f)]
    [InlineData(1f, 5.5f, true, 1f, 5.5f)]
    [InlineData(20f, 25f, false, 0f, 0f)]
    [InlineData(-6f, -1f, false, 0f, 0f)]
    public void The_activity_range_is_clipped_to_the_map_and_a_range_outside_it_gives_none(float from, float to, bool has, float min, float max)
    {
        var map = new MapDesignFixture();
        map.Range(from, to, -150f, -30f);

        // A design is handed out even when the lookup returns false, so the cases without a range
        // can still read its flags and bounds.
        var found = map.Design.TryGetDesign(1, out var handedOut);
        var design = handedOut!;

        Assert.Equal(has, found);
        Assert.Equal(has, design.HasAllyActivityRange);
        Assert.Equal(has, design.HasEnemyActivityRange);
        Assert.Equal(min, design.AllyActivityMin, 3);
        Assert.Equal(max, design.AllyActivityMax, 3);
        Assert.Equal(design.AllyActivityMin, design.EnemyActivityMin);
        Assert.Equal(design.AllyActivityMax, design.EnemyActivityMax);
    }

    [Theory]
    [InlineData(-200f, -150f)]
    [InlineData(-100f, -100f)]
    [InlineData(40f, -30f)]
    public void A_height_is_held_inside_the_range_of_the_stage_and_kept_without_one(float y, float clamped)
    {
        var map = new MapDesignFixture();
        // The range covers heights -150 to -30 for stage 4 only: -200 rises to -150, 40 drops to
        // -30 and -100 is kept. Stage 5 has no range, so its height must come back exactly as
        // given.
        map.Range(0f, 10f, -150f, -30f, stages: new[] { 4 });

        Assert.Equal(clamped, map.Design.ClampActivityVisualY(4, y), 2);
        Assert.Equal(y, map.Design.ClampActivityVisualY(5, y));
    }

    [Fact]
    public void An_empty_map_hands_out_an_empty_design_and_answers_no_heights()
    {
        var map = new MapDesignFixture();

        Assert.False(map.Design.TryGetDesign(1, out var design));
        Assert.NotNull(design);
        Assert.Empty(design!.EnemySpawnPositions);
        Assert.False(map.Design.TryGetSpawnVisualY(1, false, 0, out var y));
        Assert.Equal(0f, y);
    }

    [Fact]
    public void A_slot_set_matches_only_the_stages_it_lists()
    {
        // An empty set matches no stage by itself and is only flagged as default, so choosing a
        // marker takes both Matches and IsDefault.
        Assert.False(new SlotSet().Matches(1));
        Assert.True(new SlotSet().IsDefault);
        Assert.True(new SlotSet { StageIds = new[] { 3, 8 } }.Matches(8));
        Assert.False(new SlotSet { StageIds = new[] { 3, 8 } }.Matches(4));
    }

    [Fact]
    public void A_marker_made_on_a_running_map_pins_itself_to_the_left_middle_and_stays_put_when_the_map_widens()
    {
        var map = new MapDesignFixture();
        var node = new Node("Loose", map.Map);
        // Anchored to the centre, the node sits at 1080 - 480 = 600 px from the map's left edge.
        // If it kept that anchor, widening the map to 3240 px would move it to 1620 - 480 = 1140,
        // so an unchanged 600 shows that adding the marker re-anchored it.
        node.Rect.AnchorMin = node.Rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        node.Rect.AnchoredPosition = new System.Numerics.Vector2(-480f, 20f);
        map.Host.ForceLayout();
        var marker = node.AddComponent<SpawnPointMarker>();
        var before = marker.MapLocalX(map.Map.Rect);

        map.Map.Rect.SizeDelta = new System.Numerics.Vector2(3240f, 960f);
        map.Host.ForceLayout();

        Assert.Equal(600f, before, 2);
        Assert.Equal(600f, marker.MapLocalX(map.Map.Rect), 2);
        Assert.Equal(20f, marker.MapLocalY(map.Map.Rect), 2);
    }
}
