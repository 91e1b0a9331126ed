/*
 * Compares the dungeon map design with the stage tables in the content folder. Battlefield sets up
 * a headless canvas of the stage's width, DungeonMapTemplate adds the design to it, and layout has
 * to run again before spawn points and ranges are read. Positions along the map are in cells of
 * 120 units, heights in units from the middle of the field.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Templates.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

/// <summary>The map design the scenery ships with, read for every stage the content fights as a dungeon battle.</summary>
public sealed class DungeonMapContentTests
{
    /// <summary>
    /// Shared by the case list and the tests, so the content folder is read once, on first use.
    /// </summary>
    private static readonly Lazy<ConfigService> Config = new(() => new ConfigService(ContentFolder.FindDefault()));

    /// <summary>
    /// Yields each stage whose mode is not "base" twice, for normal and hard, because the two
    /// tables may differ while the design is looked up by stage id alone.
    /// </summary>
    public static TheoryData<int, bool> DungeonStages()
    {
        var data = new TheoryData<int, bool>();
        foreach (var stage in Config.Value.AllStages)
        {
            if (stage.mode != "base")
            {
                data.Add(stage.id, false);
                data.Add(stage.id, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DungeonStages))]
    public void Every_dungeon_stage_gets_the_ally_spawn_its_wave_entries_and_an_activity_range_over_its_map(int stageId, bool hard)
    {
        var stage = Config.Value.GetStage(stageId, hard)!;
        var mapWidth = BattleService.ResolveMapWidth(stage) * 120f;
        var (host, content) = Battlefield(mapWidth, 960f);
        var design = DungeonMapTemplate.Build(content, 960f);
        host.ForceLayout();

        Assert.True(design.TryGetDesign(stageId, out var map));
        Assert.True(map.HasAllySpawn);
        Assert.Equal(DungeonMapTemplate.AllyStartCell, map.AllySpawnPos, 3);
        Assert.False(map.AlignAllyRear);

        // Every marked wave enters where the stage's tuned table has it enter; the others keep the table's entry.
        Assert.InRange(map.EnemySpawnPositions.Count, 1, stage.waves.Count);
        // The first wave must have a real entry: a NaN here would fail the comparison, unlike in
        // the loop below.
        Assert.Equal(stage.waves[0].spawnPos, map.EnemySpawnPositions[0], 3);
        for (var wave = 0; wave < map.EnemySpawnPositions.Count; wave++)
        {
            var entry = map.EnemySpawnPositions[wave];
            // NaN means the design marks no entry for that wave. The wave number goes into the
            // message because the loop would otherwise hide which one failed.
            Assert.True(float.IsNaN(entry) || MathF.Abs(entry - stage.waves[wave].spawnPos) < 1e-3f, $"wave {wave} enters at {entry}");
        }

        Assert.True(map.HasAllyActivityRange && map.HasEnemyActivityRange);
        Assert.Equal(0f, map.AllyActivityMin, 3);
        Assert.Equal(mapWidth / 120f, map.AllyActivityMax, 3);
        // Includes waves the design leaves unmarked, whose entry comes from the table and must
        // still lie inside the range enemies may move in.
        Assert.All(stage.waves, w => Assert.InRange(w.spawnPos, map.EnemyActivityMin, map.EnemyActivityMax));
        Assert.True(design.TryGetSpawnVisualY(stageId, false, 0, out var enemyHeight));
        Assert.True(design.TryGetSpawnVisualY(stageId, true, 0, out var allyHeight));
        Assert.Equal(allyHeight, enemyHeight);
        // Clamping must leave the spawn height as it is, or units would shift vertically as soon
        // as they start to move.
        Assert.Equal(allyHeight, design.ClampActivityVisualY(stageId, allyHeight));
    }

    [Theory]
    [InlineData(15, 4, 24f)]
    [InlineData(30, 4, 24f)]
    [InlineData(45, 5, 25f)]
    public void A_chapter_boss_steps_in_from_the_far_end_of_its_three_screen_map_and_the_waves_between_keep_their_table_entries(int stageId, int waves, float bossCell)
    {
        // Three screens of 1080 make 3240 units, or 27 cells, so entries at cells 24 and 25 are
        // near the far end.
        var (host, content) = Battlefield(3240f, 960f);
        var design = DungeonMapTemplate.Build(content, 960f);
        host.ForceLayout();

        Assert.True(design.TryGetDesign(stageId, out var map));

        Assert.Equal(waves, map.EnemySpawnPositions.Count);
        Assert.Equal(bossCell, map.EnemySpawnPositions[^1], 3);
        // Skips the first wave and the boss, both of which have a marked entry; only those between
        // must be unmarked.
        Assert.All(map.EnemySpawnPositions.Skip(1).SkipLast(1), p => Assert.True(float.IsNaN(p)));
    }

    [Fact]
    public void Units_stand_with_their_feet_on_the_walking_line_of_the_scenery()
    {
        var (host, content) = Battlefield(2160f, 960f);
        var design = DungeonMapTemplate.Build(content, 960f);
        host.ForceLayout();

        Assert.True(design.TryGetSpawnVisualY(1, true, 0, out var centre));

        // The spawn height is the slot's centre, so half the slot's height leads down to the feet.
        // FeetLine is a fraction from the bottom, and subtracting 0.5 moves it to the field's
        // middle.
        var feet = centre - UnitSlotTemplate.Size.Y / 2f;
        Assert.Equal((SceneryLayout.FeetLine - 0.5f) * 960f, feet, 2);
    }

    /// <summary>
    /// Lays the field out once before handing it over, so the template is built on known sizes. The
    /// host is returned too because callers need it for the second layout.
    /// </summary>
    private static (HeadlessHost, Node) Battlefield(float width, float height)
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var (_, content) = BattlefieldFrame.Build(canvas, new Vector2(1080f, height), width);
        host.ForceLayout();
        return (host, content);
    }
}
