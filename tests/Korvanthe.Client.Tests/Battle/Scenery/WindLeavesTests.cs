/*
 * Checks the field of wind-blown leaves over a battle background: how many there are, where they
 * enter and move, how they fade, and how they are split into batches behind and in front of the
 * units. Tests get a system through Leaves, or through Background, Settings and
 * WindLeavesSystem.Ensure when they need the nodes themselves. They then move time on with the
 * host's frames or with Advance and read the slots through LeafAt and QuadAt. A slot can be empty,
 * so reads across the whole capacity check Alive first.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class WindLeavesTests
{
    /// <summary>
    /// Both counts scale with the background's width in units of 1080 px: 2160 is two widths,
    /// giving a limit of 2 * 6 = 12 and a start of 2 * 3 = 6.
    /// </summary>
    [Theory]
    [InlineData(1080f, 6, 3)]
    [InlineData(2160f, 12, 6)]
    [InlineData(3240f, 18, 9)]
    public void The_field_allows_six_leaves_per_viewport_width_and_starts_with_three(float width, int limit, int initial)
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, width);

        Assert.Equal(limit, leaves.Limit);
        Assert.Equal(initial, leaves.ActiveCount);
    }

    [Fact]
    public void Leaves_alternate_behind_and_in_front_of_the_units_by_the_foreground_share()
    {
        using var stage = new BattleStageFixture();
        // One viewport width with four initial leaves fills exactly slots 0 to 3. The sides
        // alternate in slot order, and the depth ranges do not overlap: 0.65 to 0.82 behind, 0.95
        // to 1.12 in front.
        var leaves = Leaves(stage, 1080f, s => s.InitialPerScreen = 4);

        var sides = Enumerable.Range(0, 4).Select(i => leaves.LeafAt(i).Foreground).ToArray();

        Assert.Equal(new[] { false, true, false, true }, sides);
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(leaves.LeafAt(i).Depth, sides[i] ? 0.95f : 0.65f, sides[i] ? 1.12f : 0.82f));
    }

    [Fact]
    public void Over_a_minute_the_field_stays_within_its_limit_and_its_area_and_keeps_emitting()
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, 2160f);
        var area = leaves.Area;
        // Leaves may travel somewhat past the area before they are removed, so the bounds widen
        // with the field's scale; the extra 1 leaves room for rounding.
        var margin = 90f * leaves.Scale + 1f;
        var seen = new HashSet<Vector2>();

        for (var frame = 0; frame < 3600; frame++)
        {
            stage.Host.Step();
            Assert.InRange(leaves.ActiveCount, 0, leaves.Limit);
            for (var slot = 0; slot < WindLeavesSystem.Capacity; slot++)
            {
                var leaf = leaves.LeafAt(slot);
                if (!leaf.Alive)
                {
                    continue;
                }

                seen.Add(leaf.BasePosition);
                Assert.InRange(leaf.BasePosition.X, area.XMin - margin, area.XMax + margin);
                Assert.InRange(leaf.BasePosition.Y, area.YMin - 30f * leaves.Scale, area.YMax + 25f * leaves.Scale + 1f);
            }
        }

        Assert.True(leaves.ActiveCount > 0);
        // The set keeps distinct positions only. With at most 12 leaves alive at once, passing
        // 1000 needs leaves that move or are replaced, not a frozen field.
        Assert.True(seen.Count > 1000);
    }

    [Fact]
    public void The_leaves_draw_from_their_own_seeded_generator_so_every_reset_gives_the_same_field()
    {
        using var stage = new BattleStageFixture();
        PresentationRandom.Reseed(stage.Host, 1);
        var first = Leaves(stage, 2160f);
        var start = Snapshot(first);
        stage.Host.StepFrames(120);
        var later = Snapshot(first);

        // The shared generator gets a different seed before the second field is built. Both fields
        // still match the first start, so the leaves cannot be drawing from it.
        PresentationRandom.Reseed(stage.Host, 99);
        var second = Leaves(stage, 2160f);
        first.ResetField();

        Assert.Equal(start, Snapshot(second));
        Assert.Equal(start, Snapshot(first));
        // Without this check, a field that never moved would pass the two comparisons above.
        Assert.NotEqual(start, later);
    }

    [Fact]
    public void A_second_frame_advances_at_most_a_quarter_second_in_steps_of_0_04_seconds()
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, 1080f);
        var clock = leaves.Clock;

        leaves.Advance(1f);

        // A whole second is cut to 0.25. With steps of 0.04, six make 0.24, so reaching the full
        // 0.25 means the last 0.01 is simulated too.
        Assert.Equal(clock + 0.25f, leaves.Clock, 5);
    }

    [Fact]
    public void A_prewarmed_leaf_is_opaque_at_once_while_a_new_one_fades_in_over_its_first_second()
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, 1080f, s => s.EmissionPerSecond = 6f);
        // The search skips the lowest fifth of the area, so the test claims full opacity only for
        // leaves higher up.
        var prewarmed = Enumerable.Range(0, 3).Where(i => leaves.LeafAt(i).Alive && leaves.LeafAt(i).BasePosition.Y > leaves.Area.YMin + 0.2f * leaves.Area.Height).First();
        Assert.True(leaves.LeafAt(prewarmed).Age >= 1f);
        Assert.Equal(1f, leaves.QuadAt(prewarmed).Tint.A);

        stage.Host.StepFrames(20);

        // At 60 frames a second, 20 frames last a third of a second: enough for about two
        // emissions at 6 a second, and too short for a new leaf to reach age 1. Its alpha equals
        // its age, so a leaf 0.3 seconds old has alpha 0.3.
        var young = Enumerable.Range(0, WindLeavesSystem.Capacity).First(i => leaves.LeafAt(i).Alive && leaves.LeafAt(i).Age < 1f);
        Assert.Equal(leaves.LeafAt(young).Age, leaves.QuadAt(young).Tint.A, 3);
    }

    [Fact]
    public void Against_the_wind_side_entries_come_from_the_right_edge()
    {
        using var stage = new BattleStageFixture();
        // No initial leaves means that the ones found were all emitted during the test, and a
        // limit of 80 leaves room for the roughly 5 that 20 a second gives in 0.25 seconds.
        var leaves = Leaves(stage, 1080f, s =>
        {
            s.WindSpeed = -34f;
            s.EmissionPerSecond = 20f;
            s.InitialPerScreen = 0;
            s.LeavesPerScreen = 80;
        });

        leaves.Advance(0.25f);
        // Leaves at or above the top edge are left out, which keeps the check to side entries.
        // Those must still be right of the area after drifting left for up to a quarter second.
        var entries = Enumerable.Range(0, WindLeavesSystem.Capacity).Select(leaves.LeafAt).Where(l => l.Alive && l.BasePosition.Y < leaves.Area.YMax).ToList();

        Assert.NotEmpty(entries);
        Assert.All(entries, l => Assert.True(l.BasePosition.X > leaves.Area.XMax, "entered at " + l.BasePosition.X));
    }

    [Fact]
    public void A_leaf_whose_kind_loses_its_frames_goes_at_the_next_step_and_a_lower_limit_drops_the_last_slots()
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, 3240f);
        // This is the list the running system reads, so emptying a kind's frames below takes
        // effect at the next step without rebuilding the field.
        var kinds = leaves.Settings!.Types;
        var gone = Enumerable.Range(0, 9).Select(i => leaves.LeafAt(i).Type).First();
        var survivors = Enumerable.Range(0, 9).Count(i => leaves.LeafAt(i).Type != gone);
        kinds[gone].Frames = Array.Empty<Sprite?>();

        leaves.Advance(0.01f);
        Assert.Equal(survivors, leaves.ActiveCount);

        // The limit is leaves per screen times the width in screens, so 0 removes the remaining
        // leaves in one step.
        leaves.Settings.LeavesPerScreen = 0;
        leaves.Advance(0.01f);
        Assert.Equal(0, leaves.ActiveCount);
    }

    [Fact]
    public void No_settings_no_valid_kind_or_a_flat_area_means_no_leaves()
    {
        using var stage = new BattleStageFixture();
        // Missing settings give no system at all, whereas settings without kinds or with an area
        // of zero height give a system that holds no leaves.
        Assert.Null(WindLeavesSystem.Ensure(Background(stage, 1080f).Rect, null));
        Assert.Equal(0, Leaves(stage, 1080f, s => s.Types.Clear()).ActiveCount);
        Assert.Equal(0, Leaves(stage, 1080f, s => s.Area = new RectF(0f, 0.5f, 1f, 0f)).ActiveCount);
    }

    [Fact]
    public void A_background_whose_leaves_node_has_no_system_gets_none_and_a_new_node_goes_after_the_near_layer()
    {
        using var stage = new BattleStageFixture();
        var taken = Background(stage, 1080f);
        // A plain node already has the reserved name but lacks the component. Ensure then returns
        // null and neither adds a component to it nor creates a second node.
        new Node(WindLeavesSystem.NodeName, taken);
        Assert.Null(WindLeavesSystem.Ensure(taken.Rect, Settings()));

        var background = Background(stage, 1080f);
        new Node("Layer_Far", background);
        new Node("Layer_Near", background);
        new Node("Layer_Overlay", background);
        var leaves = WindLeavesSystem.Ensure(background.Rect, Settings())!;

        // Far and near keep indices 0 and 1, so the leaves land at 2 and push the overlay to 3. A
        // second Ensure finds the existing system and returns it.
        Assert.Equal(2, leaves.Node.SiblingIndex);
        Assert.Same(leaves, WindLeavesSystem.Ensure(background.Rect, leaves.Settings));
    }

    [Fact]
    public void Front_leaves_move_onto_the_battlefield_above_its_units_and_fade_with_the_background()
    {
        using var stage = new BattleStageFixture();
        var background = Background(stage, 1080f);
        var fade = background.AddComponent<CanvasGroup>();
        var battlefield = new Node("Battlefield", background.Parent!);
        battlefield.Rect.FillParent();
        var leaves = WindLeavesSystem.Ensure(background.Rect, Settings(s => s.InitialPerScreen = 6))!;
        stage.Host.Step();

        leaves.BindForeground(battlefield);
        // The unit is added after binding and so lands above the front leaves; the next step has
        // to move their root back to the last child.
        new Node("UnitSlot", battlefield);
        stage.Host.Step();
        Assert.Same(battlefield, leaves.ForegroundRoot!.Parent);
        Assert.Same(leaves.ForegroundRoot, battlefield.Children[^1]);

        var front = leaves.Batches.Single(b => b.Foreground);
        var texture = front.LeafTexture!;
        var mesh = new MeshBuilder();
        leaves.FillBatchMesh(mesh, texture, true, null);
        var opaque = mesh.Vertices[0].Color.A;
        // The front leaves no longer sit under the background's canvas group, so its alpha must be
        // worked into the vertex colours when the mesh is filled.
        fade.Alpha = 0.5f;
        leaves.FillBatchMesh(mesh, texture, true, null);

        // The builder has been filled twice by now, so a count of one fill shows that filling
        // replaces the old vertices instead of appending. The alpha check allows 1 either way for
        // rounding.
        Assert.Equal(leaves.CountQuads(texture, true) * 4, mesh.VertexCount);
        Assert.InRange(mesh.Vertices[0].Color.A, opaque / 2 - 1, opaque / 2 + 1);
    }

    [Fact]
    public void A_batch_leaves_out_quads_outside_the_visible_area()
    {
        using var stage = new BattleStageFixture();
        var leaves = Leaves(stage, 3240f);
        var back = leaves.Batches.First(b => !b.Foreground);
        var texture = back.LeafTexture!;
        var all = new MeshBuilder();
        var visible = new MeshBuilder();

        // A null side takes leaves from both sides, and a null rectangle turns culling off, so
        // this mesh is the full count to compare with.
        leaves.FillBatchMesh(all, texture, null, null);
        leaves.FillBatchMesh(visible, texture, null, back.Rect);

        Assert.Equal(leaves.CountQuads(texture, null) * 4, all.VertexCount);
        Assert.True(visible.VertexCount < all.VertexCount);
    }

    private static WindLeavesSettings Settings(Action<WindLeavesSettings>? tune = null)
    {
        var settings = new WindLeavesSettings();
        foreach (var kind in SceneryResources.WindLeaves.Types)
        {
            // Kinds and frame arrays are copied, so a test can clear or empty them without
            // changing the shared scenery resources that other tests read.
            settings.Types.Add(new WindLeavesSettings.LeafType { Name = kind.Name, Weight = kind.Weight, Frames = kind.Frames.ToArray() });
        }

        tune?.Invoke(settings);
        return settings;
    }

    /// <summary>A background of the given width inside a clipped 1080-wide viewport.</summary>
    private static Node Background(BattleStageFixture stage, float width)
    {
        var (_, background) = BattlefieldFrame.Build(stage.Canvas, new Vector2(1080f, 960f), width);
        stage.Host.ForceLayout();
        return background;
    }

    private static WindLeavesSystem Leaves(BattleStageFixture stage, float width, Action<WindLeavesSettings>? tune = null) =>
        WindLeavesSystem.Ensure(Background(stage, width).Rect, Settings(tune))!;

    /// <summary>
    /// Records the live leaves in slot order without their slot numbers. Two fields compare equal
    /// when type, position, angle and side agree; age is not compared.
    /// </summary>
    private static string Snapshot(WindLeavesSystem leaves) => string.Join(";", Enumerable.Range(0, WindLeavesSystem.Capacity)
        .Select(leaves.LeafAt).Where(l => l.Alive).Select(l => $"{l.Type}:{l.BasePosition}:{l.Angle}:{l.Foreground}"));
}
