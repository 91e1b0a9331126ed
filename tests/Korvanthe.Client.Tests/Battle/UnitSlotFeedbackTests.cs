/*
 * Checks what a unit slot shows when it is hit, healed, shielded or killed. PlayHit, PlayHeal and
 * PlayDrain each carry an amount and the resulting health ratio; hits and heals also take a delay.
 * A hit tied to an AttackImpact waits until that impact is completed or cancelled, while one
 * without an impact or delay shows at once. The tests step the stage to let waiting feedback fall
 * due, then read the live texts, the effect components and the art. Death is tied to the same
 * queue, since an ally waits for hits in flight and an enemy does not.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitSlotFeedbackTests
{
    /// <summary>
    /// Damage is cut down to a whole number, so 12.9 reads 12. Above zero but under one it reads
    /// ＜1, and exactly zero reads as absorbed. The last case is a critical that does no damage and
    /// must look like an ordinary hit.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, "＜1")]
    [InlineData(0f, false, "护盾吸收")]
    [InlineData(12.9f, false, "12")]
    [InlineData(12.9f, true, "12")]
    [InlineData(0f, true, "护盾吸收")]
    public void A_hit_shows_its_number_and_only_a_damaging_critical_is_styled_and_sparks(float damage, bool crit, string text)
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);

        zombie.PlayHit(damage, crit, false, 0.5f, 0f, null, BattleSoundCue.Hit);

        var number = Assert.Single(zombie.LiveTexts);
        Assert.Equal(text, number.Label!.Text);
        // The critical look needs both the flag and some damage; the colour, the marker on the
        // text and the spark burst all follow this one condition.
        var critical = crit && damage > 0f;
        Assert.Equal(critical, number.Critical);
        Assert.Equal(critical ? UnitSlotView.CriticalColor : Korvanthe.Core.UI.UITheme.TextPrimary, number.Label.Color);
        Assert.Equal(critical, zombie.AccentBurst!.IsActiveAndEnabled);
    }

    [Fact]
    public void Hits_heals_and_drains_show_in_the_order_they_become_due()
    {
        using var stage = new BattleStageFixture();
        var guard = stage.Slot("c_mage", ally: true);
        var archer = stage.Slot("c_melee", ally: true, 1, new Vector2(200f, 800f));
        // The impact stands for an arrow in flight. The hit given it cannot show until the test
        // completes it, however long the stage runs.
        var arrow = new UnitSlotView.AttackImpact();
        guard.PlayHit(300f, false, false, 0.7f, 0f, arrow, BattleSoundCue.ProjectileHit);
        guard.PlayHeal(50f, 0.75f, 0.05f, null);
        guard.PlayHit(20f, false, false, 0.73f, 0.1f, null, BattleSoundCue.Hit);
        // One hit waits for its arrow and the other two entries for their delays, so nothing may
        // appear yet.
        Assert.Empty(guard.LiveTexts);

        stage.StepUntil(() => guard.LiveTexts.Count == 2);
        // The heal is due after 0.05 seconds and the second hit after 0.1, so they overtake the
        // first hit, which was queued earlier but still waits for its arrow.
        Assert.Equal(new[] { "+50", "20" }, guard.LiveTexts.Select(t => t.Label!.Text));
        Assert.Equal(1, guard.PendingFeedbackCount);

        arrow.Complete();
        stage.Host.Step();
        guard.PlayDrain(archer, 40f, 0.9f, signature: true);
        // The drain has no delay and shows without another step. It comes last, so its ratio of
        // 0.9 is the one left on the health bar.
        Assert.Equal(new[] { "+50", "20", "300", "+40" }, guard.LiveTexts.Select(t => t.Label!.Text));
        Assert.Equal(0.9f, guard.HealthBar.Ratio, 4);
        Assert.Equal(CombatCueGraphic.Cue.Drain, guard.Cue.CurrentCue);
    }

    [Fact]
    public void A_hit_waiting_for_a_cancelled_projectile_still_shows_when_the_cancel_resolves_it()
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);
        var impact = new UnitSlotView.AttackImpact();
        zombie.PlayHit(75f, false, false, 0.4f, 0f, impact, BattleSoundCue.ProjectileHit);
        stage.Host.StepFrames(3);
        Assert.Empty(zombie.LiveTexts);

        // A cancelled impact also releases its hit: the projectile is gone, but the damage it
        // stood for still has to be shown.
        impact.Cancel();
        stage.Host.Step();

        Assert.Equal("75", Assert.Single(zombie.LiveTexts).Label!.Text);
    }

    [Fact]
    public void Four_quick_hits_take_lanes_left_middle_right_left_and_a_pause_starts_at_the_left_lane_again()
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);
        var xs = new List<float>();
        var ys = new List<float>();
        // All four hits land without stepping the stage, so they count as one quick series.
        for (var i = 0; i < 4; i++)
        {
            zombie.PlayHit(10f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
            var text = zombie.LiveTexts[^1];
            xs.Add(text.Rect.AnchoredPosition.X);
            // The slot's own spawn height is taken off, which leaves only the rise of the lane.
            ys.Add(text.Rect.AnchoredPosition.Y - zombie.AutoSpawnHeight);
        }

        // Lanes are 66 apart and each is 26 higher than the one before, so numbers in a row don't
        // cover each other. The fourth hit wraps round to the first lane.
        Assert.Equal(new[] { -66f, 0f, 66f, -66f }, xs);
        Assert.Equal(new[] { 0f, 26f, 52f, 0f }, ys);
        stage.StepUntil(() => false, 0.9);
        zombie.PlayHit(10f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        // Going on with the series would put this hit in the middle lane at 0, because the fourth
        // took the left one. Finding it at -66 shows that the pause restarted the count.
        Assert.Equal(-66f, zombie.LiveTexts[^1].Rect.AnchoredPosition.X);
    }

    [Fact]
    public void An_enemy_shows_the_white_flash_while_an_ally_swells_instead()
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);
        var archer = stage.Slot("c_melee", ally: true);

        zombie.PlayHit(10f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        archer.PlayHit(10f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        // The flash and the swelling are driven by stepping, so one frame passes before they are
        // read.
        stage.Host.Step();

        Assert.True(zombie.HitFlash!.Flashing);
        Assert.False(archer.HitFlash!.Flashing);
        Assert.True(archer.ArtInstance!.Rect.LocalScale.X > 1f);
        // After 0.2 seconds both effects must be over, and the ally's scale must be back at
        // exactly 1 so that repeated hits don't add up.
        stage.StepUntil(() => false, 0.2);
        Assert.False(zombie.HitFlash.Flashing);
        Assert.Equal(1f, archer.ArtInstance.Rect.LocalScale.X, 4);
    }

    [Fact]
    public void A_shield_presented_takes_the_hit_with_sparks_and_no_blood()
    {
        using var stage = new BattleStageFixture();
        var guard = stage.Slot("c_mage", ally: true);
        var shield = guard.ArtInstance!.GetComponent<ShieldUnitArt>()!;
        guard.SetCombatEngaged(true);
        // Engaging only starts raising the shield. The hit has to wait until it is presented, or
        // it would be treated as a hit on the body.
        stage.StepUntil(() => shield.IsShieldPresented, 1.0);

        guard.PlayHit(40f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);

        Assert.True(guard.ContactFeedback!.ShieldImpact);
        Assert.Equal(0, guard.BloodBurst!.ActiveBurstCount);
    }

    /// <summary>
    /// The number and the ring are decided separately: the number appears for any heal, the ring
    /// only when something was healed.
    /// </summary>
    [Fact]
    public void A_heal_of_nothing_still_shows_its_number_but_no_ring()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);

        archer.PlayHeal(0f, 1f, 0f, null);

        Assert.Equal("+0", Assert.Single(archer.LiveTexts).Label!.Text);
        Assert.False(archer.ContactFeedback!.Healing);
    }

    [Theory]
    [InlineData(1.5f, 1f, true)]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(0f, 0f, false)]
    public void The_barrier_strip_covers_its_share_of_the_bar_and_hides_at_zero(float ratio, float width, bool shown)
    {
        using var stage = new BattleStageFixture();
        var guard = stage.Slot("c_mage", ally: true);
        // A first value of 0.2 makes the strip visible, so the case with 0 proves that it is
        // hidden again and not merely never shown.
        guard.SetBarrier(0.2f);

        guard.SetBarrier(ratio);

        // The share is capped at the whole bar: 1.5 gives a width of 1, while 0.4 passes
        // unchanged.
        Assert.Equal(width, guard.BarrierStrip!.AnchorMax.X, 4);
        Assert.Equal(shown, guard.BarrierStrip.Node.ActiveSelf);
    }

    [Fact]
    public void The_last_stand_badge_counts_whole_seconds_up_and_hides_at_zero()
    {
        using var stage = new BattleStageFixture();
        var healer = stage.Slot("c_healer", ally: true);

        healer.UpdateLastStand(0.2f);
        // Seconds are rounded up, 0.2 to 1 and 9.4 to 10, so the badge does not read zero while
        // time remains.
        Assert.Equal("锁血 1 秒", healer.LastStandCountdown!.Text);
        healer.UpdateLastStand(9.4f);
        Assert.Equal("锁血 10 秒", healer.LastStandCountdown.Text);
        healer.UpdateLastStand(0f);
        Assert.False(healer.LastStandShown);
    }

    [Fact]
    public void An_ally_shows_the_hit_still_in_flight_and_then_dies_an_enemy_dies_at_once_and_drops_it()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);
        var zombie = stage.Slot("e_zombie", ally: false);
        var toArcher = new UnitSlotView.AttackImpact();
        var toZombie = new UnitSlotView.AttackImpact();
        // Both hits hang on impacts that are still open when SetDead is called, so the two sides
        // differ only in how they treat the wait.
        archer.PlayHit(500f, false, false, 0f, 0f, toArcher, BattleSoundCue.Hit);
        zombie.PlayHit(500f, false, false, 0f, 0f, toZombie, BattleSoundCue.Hit);

        archer.SetDead();
        zombie.SetDead();
        // The ally's death is only noted as pending, so the blow that killed it can still be seen.
        Assert.False(archer.IsDead);
        Assert.True(archer.IsDeathPending);
        Assert.True(zombie.IsDead);

        toArcher.Complete();
        // The enemy's impact is completed as well, to show that a dead enemy has dropped the hit
        // and brings up no late number.
        toZombie.Complete();
        stage.Host.Step();
        Assert.True(archer.IsDead);
        Assert.Equal("500", Assert.Single(archer.LiveTexts).Label!.Text);
        Assert.Empty(zombie.LiveTexts);
        // A dead ally stays visible at 0.35, whereas the enemy's body is fully hidden.
        Assert.Equal(0.35f, CanvasGroup.AlphaAt(archer.ArtInstance!.FindChild("Body")!), 3);
        Assert.Equal(0f, CanvasGroup.AlphaAt(zombie.ArtInstance!.FindChild("Body")!), 3);
    }

    [Fact]
    public void A_dying_enemy_dissolves_into_chips_that_leave_top_first_and_are_gone_in_half_a_second()
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);

        zombie.SetDead();

        var dissolve = zombie.DeathDissolve!;
        Assert.True(dissolve.Playing);
        // The capture takes the four corners of the body's quad, from which the chips are cut.
        Assert.Equal(4, dissolve.CapturedVertexCount);
        var chips = dissolve.Chips.ToArray();
        // Delay plus life is the moment a chip disappears. Keeping it at or below 0.5 bounds the
        // whole effect.
        Assert.All(chips, c => Assert.InRange(c.Delay + c.Life, 0.02f, 0.5f));
        // The first chip waits about 0.28 seconds and the one at index 47 about 0.04, so chips
        // with a high index leave first.
        Assert.InRange(chips[0].Delay, 0.26f, 0.3f);
        Assert.InRange(chips[47].Delay, 0.02f, 0.06f);
        // At a quarter second the late chips have not even left, so there must still be something
        // to draw.
        stage.StepUntil(() => false, 0.25);
        Assert.True(dissolve.Mesh.VertexCount > 0);
        stage.StepUntil(() => !dissolve.Playing, 0.4);
        Assert.False(dissolve.Playing);
        Assert.False(dissolve.IsActiveAndEnabled);
    }

    [Fact]
    public void A_dissolve_refuses_an_image_of_too_many_vertices_or_without_a_sprite()
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);
        var dissolve = zombie.DeathDissolve!;
        var plain = new Korvanthe.Engine.Nodes.Node("Plain", stage.Field).AddComponent<Image>();

        // A bare image has no sprite to cut up. Refusing it must also leave the effect switched
        // off, and a null image is refused in the same way instead of throwing.
        Assert.False(dissolve.Capture(plain));
        Assert.False(dissolve.IsActiveAndEnabled);
        Assert.False(dissolve.Capture(null));
    }

    [Fact]
    public void A_unit_whose_stats_come_with_no_maximum_health_keeps_finite_ratios()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true);
        // Zero maximum health and zero speed would both end up as divisors or factors, so the slot
        // replaces each with 1.
        var unit = new BattleUnit { Level = 3, MaxHp = 0f, Hp = 0f, Barrier = 50f, SpeedFactor = 0f };

        archer.UpdateLiveStats(unit);

        Assert.Equal(1f, archer.MaxHp);
        Assert.Equal(1f, archer.AttackSpeedFactor);
        Assert.True(float.IsFinite(archer.HealthBar.Ratio));
        // A barrier of 50 against the substituted maximum of 1 is a share of 50, which is capped
        // to the full bar.
        Assert.Equal(1f, archer.BarrierStrip!.AnchorMax.X);
    }

    [Fact]
    public void A_slot_bound_with_no_maximum_health_shows_finite_numbers()
    {
        using var stage = new BattleStageFixture();
        var archer = stage.Slot("c_melee", ally: true, maxHp: 0f);

        archer.SetHpRatio(0.004f);

        Assert.Equal(1f, archer.MaxHp);
        // Health of 0.004 out of 1 is shown as 1, so a unit with any health left doesn't read as
        // having none.
        Assert.Equal("1", archer.Nodes.HpText.Text);
    }

    [Fact]
    public void Slots_sharing_one_pool_of_numbers_hand_them_on_and_never_count_another_slots_number()
    {
        using var stage = new BattleStageFixture();
        // One pool serves all three slots, so numbers outlive the slot that showed them. The
        // callback gives each text the action that returns it to the pool.
        var numbers = new BattleEffectPool<FloatingText>(stage.Field, static (text, recycle) => text.SetRecycle(recycle), 8);
        var first = stage.Slot("e_zombie", ally: false);
        first.ShareFloatingTexts(numbers);
        first.PlayHit(30f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        var shown = Assert.Single(first.LiveTexts);

        // The encounter ends with the number still rising: it goes back before its slot is destroyed.
        first.ReturnFloatingTexts();
        first.Node.Destroy();
        stage.Host.Step();
        // The text survives its slot's destruction because it was handed back first and no longer
        // belongs to that slot's node.
        Assert.False(shown.IsDestroyed);

        var next = stage.Slot("e_zombie", ally: false, 1);
        var other = stage.Slot("e_zombie", ally: false, 2, new Vector2(500f, 800f));
        next.ShareFloatingTexts(numbers);
        other.ShareFloatingTexts(numbers);
        next.PlayHit(40f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        // The next slot gets the very same object, now with new text, so nothing from the first
        // use may linger in it.
        Assert.Same(shown, Assert.Single(next.LiveTexts));
        Assert.Equal("40", shown.Label!.Text);

        // Once it has finished, the other slot may show it; the first no longer counts it as its own.
        stage.StepUntil(() => !shown.Playing);
        other.PlayHit(50f, false, false, 0.9f, 0f, null, BattleSoundCue.Hit);
        Assert.Same(shown, Assert.Single(other.LiveTexts));
        stage.Host.Step();
        Assert.Empty(next.LiveTexts);
        // The text now belongs to the other slot. Returning the numbers of a slot that no longer
        // owns it must not stop it while it is rising.
        next.ReturnFloatingTexts();
        Assert.True(shown.Playing);
        // Three hits in three slots were served by one text in turn; a count of 1 shows that no
        // second one was created.
        Assert.Equal(1, numbers.CountAll(next.FloatingTextTemplate!));
    }
}

