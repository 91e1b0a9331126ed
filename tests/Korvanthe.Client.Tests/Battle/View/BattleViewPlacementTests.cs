/*
 * Runs the battle view on scripted battles and compares where slots, map, camera and pins end up
 * with numbers worked out by hand. Units go into the fixture's battle first, then Start names the
 * mode, and the tests read the resulting slots. Where movement or a late arrival matters, a test
 * changes the battle after Start and calls ReportPositions with a battle time, which carries the
 * change to the view. Layout sets and the map design are swapped through the fixture's configure
 * callback, ahead of Start. Dungeon expectations use 120 layout units to a cell.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleViewPlacementTests
{
    /// <summary>
    /// Stage 7 is listed by the second set, stage 3 by neither. The unlisted set stands first on
    /// purpose: a choice by order alone would answer "everyone" for stage 7 too.
    /// </summary>
    [Theory]
    [InlineData(7, "stage 7")]
    [InlineData(3, "everyone")]
    public void A_set_for_the_stage_wins_and_a_set_listing_no_stage_is_only_the_first_sets_fallback(int stageId, string expected)
    {
        using var view = new ScriptedViewFixture(configure: v =>
        {
            // Both sets borrow the anchors of the template's first set, so only Name can tell
            // which one was chosen.
            var template = v.Nodes.AllyLayouts[0];
            var sets = new[]
            {
                new SlotSet { Name = "everyone", FrontSlots = template.FrontSlots, BackSlots = template.BackSlots },
                new SlotSet { Name = "stage 7", StageIds = new[] { 7 }, FrontSlots = template.FrontSlots, BackSlots = template.BackSlots },
            };
            v.Bind(v.Nodes with { AllyLayouts = sets });
        });
        view.Battle.AddAlly("c_mage");
        view.Start(BattleMode.Base, stageId);

        Assert.Equal(expected, view.View.ActiveAllyLayout!.Name);
        // The set without stage ids does not match even when it is the one in use: for stage 3 it
        // is active as the fallback, not through Matches.
        Assert.False(view.View.Nodes.AllyLayouts[0].Matches(stageId));
    }

    [Fact]
    public void In_a_base_battle_a_fourth_ally_on_three_anchors_stands_beside_the_last_back_anchor()
    {
        // Filled inside the callback, because the anchor belongs to the view and the assertions
        // below need that same object.
        RectTransform? lastBack = null;
        using var view = new ScriptedViewFixture(configure: v =>
        {
            var set = v.Nodes.AllyLayouts[0];
            lastBack = set.BackSlots[1];
            // One front and two back anchors make three places for four allies. The set lists no
            // stage, so it serves as the fallback for the stage Start uses.
            v.Bind(v.Nodes with { AllyLayouts = new[] { new SlotSet { FrontSlots = new[] { set.FrontSlots[0] }, BackSlots = new[] { set.BackSlots[0], lastBack } } } });
        });
        view.Battle.AddAlly("c_mage");
        // This ally and the two after it are in row 1, which has two anchors, so the last of them
        // is the one left without a place of its own.
        view.Battle.AddAlly("c_melee", row: 1);
        view.Battle.AddAlly("c_healer", row: 1);
        view.Battle.AddAlly("c_medic", row: 1);
        view.Start(BattleMode.Base);

        var fourth = view.View.AllySlots[3];
        Assert.Same(lastBack!.Node, fourth.Node.Parent);
        // The overflow ally shares the last back anchor as parent and is shifted sideways by the
        // anchor's width times OverflowStep. The third ally, on the same anchor, must keep x 0, so
        // the newcomer moves and the earlier one does not.
        Assert.Equal(new Vector2(lastBack.Size.X * BattleView.OverflowStep, fourth.HeightOffset), fourth.Rect.AnchoredPosition, new VectorTolerance(1e-3f));
        Assert.Same(lastBack.Node, view.View.AllySlots[2].Node.Parent);
        Assert.Equal(Vector2.Zero + new Vector2(0f, view.View.AllySlots[2].HeightOffset), view.View.AllySlots[2].Rect.AnchoredPosition);
    }

    [Fact]
    public void Dungeon_slots_stand_at_their_cells_on_the_spawn_markers_height_and_late_enemies_on_the_first_waves()
    {
        using var view = new ScriptedViewFixture(configure: v => v.DungeonMapDesign = Markers(v.Nodes.BattlefieldContent.Node));
        view.Battle.AddAlly("c_mage", pos: 3f);
        view.Battle.AddEnemy("e_zombie", pos: 10f);
        view.Start(BattleMode.Dungeon);
        var ally = view.View.AllySlots[0];
        var enemy = view.View.EnemySlots[0];

        // x comes from the cell and y from the side's marker: cell 3 gives 3 * 120 = 360 at height
        // -40, cell 10 gives 1200 at height -60, each raised by the slot's own HeightOffset.
        Assert.Equal(new Vector2(3f * 120f, -40f + ally.HeightOffset), ally.Rect.AnchoredPosition, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector2(10f * 120f, -60f + enemy.HeightOffset), enemy.Rect.AnchoredPosition, new VectorTolerance(1e-3f));

        // A wave-2 enemy joins: it stands at the first wave's height, not its own wave's.
        view.Battle.AddEnemy("e_bat", pos: 14f);
        // The new enemy is looked up after a report. Its x must be 14 * 120 = 1680, although the
        // later wave's marker stands at 1500, so markers lend their height only.
        view.ReportPositions(0.1f);
        var late = Assert.IsType<UnitSlotView>(view.View.SlotOf(false, 1));
        Assert.Equal(-60f + late.HeightOffset, late.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(14f * 120f, late.CurrentLocalX, 3);
    }

    [Fact]
    public void A_battle_that_starts_while_the_screen_is_still_being_built_fits_the_map_to_the_real_viewport()
    {
        using var view = new ScriptedViewFixture();
        // A second screen, built and fought on in the same frame, before any layout has sized its canvas.
        var canvas = view.Host.Scene.CreateNode("LateCanvas");
        canvas.AddComponent<Korvanthe.Engine.Layout.Canvas>();
        var area = new Node("Battlearea", canvas);
        area.Rect.FillParent();
        var late = Korvanthe.UI.Templates.Battle.BattleViewTemplate.Build(area, 640f);
        var battle = new ScriptedBattle { Mode = BattleMode.Dungeon };
        battle.AddAlly("c_mage", pos: 3f);
        // The late view listens on the fixture's bus, so the event published below starts its
        // battle directly, with no frame stepped in between.
        late.Initialize(view.Bus, battle);

        view.Bus.Publish(new Korvanthe.Game.Events.BattleStarted(1, "测试关卡", BattleMode.Dungeon, 0, 0));

        // Two screens of 1080 give 2160. The content and the sky layer are checked as well as
        // MapWidth, since each could keep a size taken before layout.
        Assert.Equal(2 * 1080f, late.MapWidth);
        Assert.Equal(2 * 1080f, late.Nodes.BattlefieldContent.Size.X);
        var sky = late.Nodes.BattlefieldContent.Node.FindDescendant("Layer_Far")!.Rect;
        Assert.Equal(2 * 1080f, sky.Size.X, 1);
    }

    [Fact]
    public void Enemies_are_drawn_beneath_allies_also_when_they_join_later()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage", pos: 3f);
        view.Battle.AddAlly("c_melee", pos: 2f, row: 1);
        view.Battle.AddEnemy("e_zombie", pos: 8f);
        view.Start(BattleMode.Dungeon);
        view.Battle.AddEnemy("e_rot_hound", pos: 9f);
        view.ReportPositions(0.1f);

        // Siblings are drawn in index order, so an enemy is beneath the allies only if it comes
        // before the lowest ally index. The enemy added after Start is in the list too.
        var firstAlly = view.View.AllySlots.Min(s => s.Node.SiblingIndex);
        Assert.All(view.View.EnemySlots, e => Assert.True(e.Node.SiblingIndex < firstAlly, e.Node.Name + " is drawn over an ally"));
    }

    /// <summary>
    /// The move is always 0.1 cells, or 12 units; only the time between reports differs. Over 0.1 s
    /// that is a speed of 120, over 0.2 s 60, and over 0.05 s 240.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 0.1f)]
    [InlineData(1.0f, 1.2f, 0.2f)]
    [InlineData(1.0f, 1.05f, 0.05f)]
    public void A_position_report_walks_the_slot_over_the_time_since_the_last_report(float first, float second, float interval)
    {
        using var view = new ScriptedViewFixture();
        var ally = view.Battle.AddAlly("c_mage", pos: 3f);
        view.Start(BattleMode.Dungeon);
        // ReportPositions takes a point in battle time, not a duration. This first report gives
        // the second one something to measure its interval from.
        view.ReportPositions(first);

        ally.Pos = 3.1f;
        view.ReportPositions(second);

        // 0.1 cells in the interval, below the walking speed.
        Assert.Equal(0.1f * 120f / interval, view.View.AllySlots[0].SnapshotWalkSpeed, 2);
    }

    /// <summary>
    /// Enemies face the ally at cell 2, so a higher position is further back. The second enemy
    /// queues at cell 9 behind the one at 8; at 7 it is in front, at 10.5 too far back, and with a
    /// flight height of 1.5 it does not queue even one cell behind.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0f, false)]
    [InlineData(2.5f, 0f, false)]
    [InlineData(1f, 1.5f, false)]
    public void An_enemy_close_behind_another_in_its_lane_queues(float cellsBehind, float flightHeight, bool queued)
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage", pos: 2f);
        view.Battle.AddEnemy("e_zombie", pos: 8f);
        view.Battle.AddEnemy("e_rot_hound", pos: 8f + cellsBehind).FlightHeight = flightHeight;
        view.Start(BattleMode.Dungeon);

        // Standing still with fresh reports, a queued enemy presses forward in a small wobble.
        var behind = view.View.EnemySlots[1];
        var push = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            // Reports go out on frames 0, 6, 12 and so on with times 0.1, 0.2, 0.3, up to 2.0 on
            // frame 114. Positions stay the same, so any push is the queueing wobble and not
            // walking.
            if (frame % 6 == 0)
            {
                view.ReportPositions(0.1f * (frame / 6 + 1));
            }

            view.Host.Step();
            // A wobble passes through zero, so the largest offset over the run is kept; a single
            // sample could miss it.
            push = MathF.Max(push, MathF.Abs(behind.PushOffset));
        }

        Assert.Equal(queued, push > 0f);
    }

    [Fact]
    public void A_base_battle_after_a_dungeon_battle_puts_the_battlefield_back_and_hides_the_pins()
    {
        using var view = new ScriptedViewFixture();
        // The mage at cell 15 and the enemy at 17 draw the camera to the right, which leaves the
        // ally at cell 1 out of view.
        view.Battle.AddAlly("c_mage", pos: 15f);
        view.Battle.AddAlly("c_melee", pos: 1f, row: 1);
        view.Battle.AddEnemy("e_zombie", pos: 17f);
        view.Start(BattleMode.Dungeon);
        view.Host.StepSeconds(2);
        var content = view.View.Nodes.BattlefieldContent;
        // These two checks make sure there is something to undo. Without a scrolled map and a
        // visible pin, the assertions after the base battle would pass on a view that resets
        // nothing.
        Assert.True(content.AnchoredPosition.X < -100f, "the camera scrolled toward the front");
        Assert.True(view.View.OffscreenIndicators?.Root?.ActiveSelf, "the ally left behind has a pin");

        view.Start(BattleMode.Base);
        view.Host.StepSeconds(1);

        Assert.False(view.View.GridMode);
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.False(view.View.OffscreenIndicators!.Root!.ActiveSelf);
    }

    /// <summary>
    /// The bearer stands at cell 3 with a range of 1: an enemy at 3.8 is 0.8 away and within reach,
    /// one at 6 is 3 away and outside it.
    /// </summary>
    [Theory]
    [InlineData(3.8f, true)]
    [InlineData(6f, false)]
    public void A_shield_bearer_raises_her_shield_while_an_enemy_is_within_her_reach(float enemyPos, bool raised)
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage", pos: 3f, range: 1f, job: "守卫");
        view.Battle.AddEnemy("e_zombie", pos: enemyPos);
        view.Start(BattleMode.Dungeon);
        view.Host.StepSeconds(1);

        var shield = view.View.AllySlots[0].ArtInstance!.GetComponent<ShieldUnitArt>()!;
        // Raising and Defending both count as raised, so the test does not depend on how far the
        // motion has come after one second.
        Assert.Equal(raised, shield.CurrentPose is ShieldUnitArt.Pose.Raising or ShieldUnitArt.Pose.Defending);
    }

    /// <summary>An ally spawn at height -40, a first wave at -60 and a third wave at +30, on the battlefield.</summary>
    private static DungeonMapDesign Markers(Node content)
    {
        var node = new Node("MapDesign", content);
        node.Rect.FillParent();
        var design = node.AddComponent<DungeonMapDesign>();
        design.MapRoot = content.Rect;
        // The three heights differ, so a slot that takes its height from the wrong marker shows up
        // in the assertions.
        Spawn(node, SpawnPointSide.Ally, 0, new Vector2(360f, -40f));
        Spawn(node, SpawnPointSide.Enemy, 0, new Vector2(1200f, -60f));
        Spawn(node, SpawnPointSide.Enemy, 2, new Vector2(1500f, 30f));
        return design;
    }

    private static void Spawn(Node parent, SpawnPointSide side, int wave, Vector2 at)
    {
        var node = new Node("Spawn", parent);
        // Anchored to the left edge at half height, so a marker's position reads as distance from
        // the map's left side and offset from its middle line.
        node.Rect.AnchorMin = node.Rect.AnchorMax = new Vector2(0f, 0.5f);
        node.Rect.SizeDelta = new Vector2(24f, 24f);
        node.Rect.AnchoredPosition = at;
        var marker = node.AddComponent<SpawnPointMarker>();
        marker.Side = side;
        marker.WaveIndex = wave;
    }
}
