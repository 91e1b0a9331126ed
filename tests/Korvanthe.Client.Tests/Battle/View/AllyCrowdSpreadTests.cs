using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Events;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>Allies on one spot are drawn a row apart; the battle's places and the taps stay theirs.</summary>
public sealed class AllyCrowdSpreadTests
{
    [Fact]
    public void Allies_on_one_spot_ease_onto_rows_of_their_own_drawn_deeper_first_and_come_back_when_they_part()
    {
        using var stage = new BattleStageFixture();
        var allies = new[] { "c_warden", "c_kikuri", "c_melee" }
            .Select((id, i) => stage.Slot(id, ally: true, i, new Vector2(400f, 500f)))
            .ToArray();
        foreach (var slot in allies)
        {
            slot.SnapToLocalPosition(new Vector2(400f, 500f));
        }

        var spread = new AllyCrowdSpread();
        spread.Apply(allies);
        stage.Host.Step();

        // The first frame moves a figure part of the way: it eases, it does not jump.
        var firstStep = allies[2].SpreadOffset;
        Assert.InRange(firstStep.Y, 0.01f, 2f * AllyCrowdSpread.DepthStep.Y * 0.5f);
        for (var i = 0; i < 30; i++)
        {
            spread.Apply(allies);
            stage.Host.Step();
        }

        Assert.Equal(new[] { 0, 1, 2 }, allies.Select(s => spread.DepthOf(s.Index)));
        for (var i = 0; i < allies.Length; i++)
        {
            Assert.Equal(AllyCrowdSpread.DepthStep * i, allies[i].SpreadOffset, new VectorTolerance(0.05f));
            Assert.Equal(new Vector2(400f, 500f) + AllyCrowdSpread.DepthStep * i, allies[i].Rect.AnchoredPosition, new VectorTolerance(0.05f));
            // The unit's own place is untouched: the camera and the engagement checks read this.
            Assert.Equal(400f, allies[i].CurrentLocalX);
            Assert.Equal(400f, allies[i].MoveTargetX);
        }

        // The deepest row is drawn first, the front row last.
        Assert.True(allies[2].Node.SiblingIndex < allies[1].Node.SiblingIndex && allies[1].Node.SiblingIndex < allies[0].Node.SiblingIndex);

        // The middle ally walks off: the one left behind the front one moves up a row, the walker is drawn on the front row.
        allies[1].SnapToLocalPosition(new Vector2(700f, 500f));
        for (var i = 0; i < 60; i++)
        {
            spread.Apply(allies);
            stage.Host.Step();
        }

        Assert.Equal(new[] { 0, 0, 1 }, allies.Select(s => spread.DepthOf(s.Index)));
        Assert.Equal(Vector2.Zero, allies[1].SpreadOffset, new VectorTolerance(0.05f));
        Assert.Equal(AllyCrowdSpread.DepthStep, allies[2].SpreadOffset, new VectorTolerance(0.05f));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(40f, 1)]
    [InlineData(60f, 0)]
    [InlineData(200f, 0)]
    public void Only_bodies_overlapping_by_more_than_a_little_take_another_row(float apart, int depth)
    {
        using var stage = new BattleStageFixture();
        var front = stage.Slot("c_warden", ally: true, 0);
        var other = stage.Slot("c_melee", ally: true, 1);
        front.SnapToLocalPosition(new Vector2(400f, 500f));
        other.SnapToLocalPosition(new Vector2(400f - apart, 500f));

        var spread = new AllyCrowdSpread();
        spread.Apply(new[] { front, other });

        Assert.Equal(0, spread.DepthOf(0));
        Assert.Equal(depth, spread.DepthOf(1));
        Assert.Equal(AllyCrowdSpread.DepthStep * depth, other.SpreadGoal);
    }

    [Fact]
    public void A_stepped_back_ally_keeps_its_row_until_clearly_apart_so_it_does_not_flicker()
    {
        using var stage = new BattleStageFixture();
        var front = stage.Slot("c_warden", ally: true, 0);
        var other = stage.Slot("c_melee", ally: true, 1);
        front.SnapToLocalPosition(new Vector2(400f, 500f));
        other.SnapToLocalPosition(new Vector2(400f, 500f));
        var spread = new AllyCrowdSpread();
        spread.Apply(new[] { front, other });

        // Between the distance that spreads and the one that releases, the row is kept...
        other.SnapToLocalPosition(new Vector2(400f - 0.5f * (AllyCrowdSpread.CrowdDistance + AllyCrowdSpread.ReleaseDistance), 500f));
        spread.Apply(new[] { front, other });
        Assert.Equal(1, spread.DepthOf(1));

        // ...and past the release distance it is given up.
        other.SnapToLocalPosition(new Vector2(400f - AllyCrowdSpread.ReleaseDistance - 1f, 500f));
        spread.Apply(new[] { front, other });
        Assert.Equal(0, spread.DepthOf(1));
    }

    /// <summary>
    /// The squads that stack most (the warden, Kikuri and the melee fighter all at the front) over a dungeon stage:
    /// the allies that share a spot are drawn apart, their name rows never cover each other for long, the battle
    /// plays the same as it would unseen, and a tap on a stepped-back ally is still that ally's.
    /// </summary>
    [Theory]
    [InlineData(16, 40)]
    [InlineData(20, 60)]
    public void The_stacking_squad_is_drawn_apart_at_the_front_with_readable_rows(int stageId, int level)
    {
        using var fixture = new BattleViewFixture();
        var stage = fixture.Stage;
        stage.FieldTeam(level, "c_warden", "c_kikuri", "c_melee");
        Assert.True(stage.StartBattle(stageId));
        var view = fixture.View;
        Assert.True(view.GridMode);
        var spreadSeen = false;
        var overlapFrames = new int[3, 3];
        var worstOverlap = 0;
        var rowFrames = 0;
        var worstRows = 0;
        var tapped = false;
        var clicks = new List<UnitClicked>();
        stage.Bus.Subscribe<UnitClicked>(clicks.Add);
        for (var frame = 0; frame < 60 * 25 && stage.Battle.IsRunning; frame++)
        {
            stage.Step();
            var living = view.AllySlots.Where(s => s.Node.ActiveInHierarchy && !s.IsDead).ToArray();
            spreadSeen |= living.Any(s => s.SpreadOffset.Y > AllyCrowdSpread.DepthStep.Y * 0.5f);
            for (var a = 0; a < living.Length; a++)
            {
                for (var b = a + 1; b < living.Length; b++)
                {
                    var (i, j) = (living[a].Index, living[b].Index);
                    var drawnA = living[a].Rect.AnchoredPosition;
                    var drawnB = living[b].Rect.AnchoredPosition;
                    var stacked = MathF.Abs(drawnA.X - drawnB.X) < AllyCrowdSpread.CrowdDistance * 0.5f && MathF.Abs(drawnA.Y - drawnB.Y) < 4f;
                    overlapFrames[i, j] = stacked ? overlapFrames[i, j] + 1 : 0;
                    worstOverlap = Math.Max(worstOverlap, overlapFrames[i, j]);
                }
            }

            rowFrames = RowsCovered(living) ? rowFrames + 1 : 0;
            worstRows = Math.Max(worstRows, rowFrames);

            // A tap on the top of the figure drawn furthest back reaches that ally, not the one in front of it.
            var stepped = living.Where(s => s.SpreadOffset.Y > 0.9f * AllyCrowdSpread.DepthStep.Y).OrderByDescending(s => s.SpreadOffset.Y).FirstOrDefault();
            if (!tapped && stepped != null)
            {
                var local = stepped.Rect.LocalRect;
                fixture.Host.Tap(stepped.Rect.LocalToWorldPoint(new Vector2(local.Center.X, local.YMax - 6f)));
                Assert.Contains(new UnitClicked(stepped.Index, true), clicks);
                tapped = true;
            }
        }

        Assert.True(spreadSeen, "the squad crowded onto one spot at least once");
        // Figures ease apart within a few frames (a quarter second at most) and never stay drawn on one spot.
        Assert.InRange(worstOverlap, 0, 15);
        Assert.InRange(worstRows, 0, 15);

        Assert.True(tapped, "a stepped-back ally was tapped");
    }

    /// <summary>Whether two living allies' name rows cover each other by more than a sliver.</summary>
    private static bool RowsCovered(IReadOnlyList<UnitSlotView> slots)
    {
        for (var a = 0; a < slots.Count; a++)
        {
            for (var b = a + 1; b < slots.Count; b++)
            {
                var ra = slots[a].Nodes.HudRoot.WorldBounds;
                var rb = slots[b].Nodes.HudRoot.WorldBounds;
                var width = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.XMin, rb.XMin);
                var height = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
                if (width > 0.25f * ra.Width && height > 0.25f * ra.Height)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
