/*
 * Feeds NaN or infinity into three inputs of the battle display: a unit's reported position, its
 * maximum health and a projectile's target. The first two must keep the last good value, so each
 * test sets one before sending the broken one. The projectile has no earlier value to keep and is
 * cancelled instead.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>A broken number from the battle (NaN, infinity) is ignored: what the view shows keeps its last good value.</summary>
public sealed class BattleViewBadNumberTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_position_report_leaves_the_slot_and_the_camera_where_they_were(float broken)
    {
        using var view = new ScriptedViewFixture();
        var ally = view.Battle.AddAlly("c_mage", pos: 8f);
        view.Start(BattleMode.Dungeon);
        view.ReportPositions(0.1f);
        view.Host.StepSeconds(1);
        var slot = view.View.SlotOf(true, 0)!;
        // Taken after a second of stepping so the slot has come to rest; otherwise the exact
        // comparison below could catch the tail of its movement.
        var settled = slot.CurrentLocalX;

        ally.Pos = broken;
        view.ReportPositions(0.2f);
        view.Host.StepSeconds(1);

        Assert.Equal(settled, slot.CurrentLocalX);
        Assert.True(float.IsFinite(slot.Rect.AnchoredPosition.X));
        Assert.True(float.IsFinite(view.View.Camera.CameraX));

        ally.Pos = 9f;
        view.ReportPositions(0.3f);
        view.Host.StepSeconds(2);
        Assert.True(slot.CurrentLocalX > settled, "a good report after the broken one moves the slot again");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_maximum_health_keeps_the_last_good_one_and_the_bar_its_number(float broken)
    {
        using var stage = new BattleStageFixture();
        var slot = stage.Slot("c_mage", ally: true, maxHp: 800f);
        // Only the maximum is broken here. Hp is a finite 400, so a NaN or ∞ in the text could
        // come only from MaxHp or a value derived from it.
        var unit = new BattleUnit { Side = BattleSide.Ally, Level = 12, MaxHp = broken, Hp = 400f };

        slot.UpdateLiveStats(unit);

        Assert.Equal(800f, slot.MaxHp);
        Assert.DoesNotContain("NaN", slot.Nodes.HpText.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("∞", slot.Nodes.HpText.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void A_projectile_with_a_broken_target_is_cancelled_at_once(float x, float y)
    {
        using var stage = new BattleStageFixture();
        var shot = new UnitProjectile { Speed = 600f };
        new Node("Shot", stage.Field).AddComponent(shot);
        int landed = 0, cancelled = 0;

        shot.Launch(Vector2.Zero, new Vector2(x, y), 0f, 1f, () => landed++, () => cancelled++, null, BattleSoundCue.None, false);

        // No step is run after Launch, so the cancel callback has to fire inside the call itself,
        // once, and the landing callback not at all.
        Assert.Equal((0, 1), (landed, cancelled));
        Assert.False(shot.Flying);
    }
}
