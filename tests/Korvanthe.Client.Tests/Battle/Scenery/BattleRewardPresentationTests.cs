/*
 * Drives the presentation of battle rewards: coins and an equipment piece that pop out, rest and
 * fly to their counters, and the victory banner. RewardStage supplies the viewport, scrolling map,
 * targets and a manual clock, so tests move time with Advance and compare positions and alpha at
 * chosen moments. Drops and banner share one root, which is active only while either has something
 * to show. Drops carry a rising Seq, which the tests sort by to recover the order of creation.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class BattleRewardPresentationTests
{
    /// <summary>
    /// Its uid must equal the id named in the reward, "e7", for the piece to drop.
    /// </summary>
    private static readonly EquipmentInstance Bow = new() { uid = "e7", slot = 0, quality = 2, typeId = "weapon_bow_t1" };

    /// <summary>
    /// Gold gives one coin per unit up to three, so 100 gold makes three coins. With n drops, drop
    /// i lands at (i − (n − 1) / 2) × 46: two drops give −23 and 23, three give −46, 0 and 46.
    /// </summary>
    [Theory]
    [InlineData(2L, true, new[] { -46f, 0f, 46f })]
    [InlineData(100L, false, new[] { -46f, 0f, 46f })]
    [InlineData(1L, true, new[] { -23f, 23f })]
    [InlineData(1L, false, new[] { 0f })]
    [InlineData(0L, true, new[] { 0f })]
    public void Coins_and_the_piece_land_in_a_row_46_design_units_apart_the_piece_last(long gold, bool equipment, float[] offsets)
    {
        using var stage = new RewardStage();

        stage.Rewards.ShowRewards(new BattleRewardGranted(3, gold, 10, equipment ? "e7" : ""), equipment ? Bow : null, stage.Centre);

        var drops = stage.Active.OrderBy(d => d.Seq).ToList();
        Assert.Equal(offsets, drops.Select(d => MathF.Round(d.LandLocal.X - d.StartLocal.X, 2)));
        Assert.Equal(equipment, drops.Count > 0 && !drops[^1].IsCoin);
        if (gold > 0)
        {
            Assert.Equal(NumberFormat.Short(gold), drops[0].Label.Text);
            // The first coin alone carries the whole amount; the others stay blank so the sum is
            // not read several times.
            Assert.All(drops.Where(d => d.IsCoin).Skip(1), d => Assert.Equal("", d.Label.Text));

            // The amount sits on a dark plate, drawn under it and wider than the text, so it reads over any scenery.
            var plate = drops[0].LabelPlate;
            Assert.True(plate.Enabled);
            Assert.True(plate.Node.SiblingIndex < drops[0].Label.Node.SiblingIndex);
            Assert.True(plate.Color.A >= 0.75f && plate.Color.R < 0.2f);
            Assert.Equal(drops[0].Label.Rect.AnchoredPosition, plate.Rect.AnchoredPosition);
            // The lower bound keeps the plate wider than the text it backs, the upper one stops it
            // from growing more than 40 past the label's box.
            Assert.InRange(plate.Rect.SizeDelta.X, drops[0].Label.PreferredWidth + 1f, drops[0].Label.Rect.SizeDelta.X + 40f);
        }

        // Coins without an amount, and the piece, have no plate.
        Assert.All(drops.Where(d => d.Label.Text.Length == 0), d => Assert.False(d.LabelPlate.Enabled));
    }

    [Fact]
    public void A_piece_that_is_not_the_reward_s_drop_is_left_out_and_an_empty_reward_leaves_the_overlay_idle()
    {
        using var stage = new RewardStage();

        // The reward names "other" but the piece handed in is "e7", so the piece is ignored and
        // the 5 gold still gives its three coins.
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 5, 1, "other"), Bow, stage.Centre);
        Assert.Equal(3, stage.Rewards.ActiveDropCount);
        Assert.All(stage.Active, d => Assert.True(d.IsCoin));

        stage.Rewards.Clear();
        // Experience alone makes no drop, so with no gold and no piece the root is switched off.
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 0, 1, ""), null, stage.Centre);
        Assert.Equal(0, stage.Rewards.ActiveDropCount);
        Assert.False(stage.Rewards.Root!.ActiveSelf);
    }

    [Fact]
    public void Coins_fly_to_the_gold_counter_and_the_piece_to_the_bag_then_go()
    {
        using var stage = new RewardStage();
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 9, 1, "e7"), Bow, stage.Centre);
        var coin = stage.Active.First(d => d.IsCoin);
        var piece = stage.Active.Single(d => !d.IsCoin);

        // Both drops live for one second. Just before the end they are almost on their targets and
        // nearly transparent; 0.02 seconds later they have gone.
        stage.Advance(0.995f);

        Assert.True(Vector2.Distance(RewardStage.WorldOf(coin), stage.Gold.WorldPosition) < 3f);
        Assert.True(Vector2.Distance(RewardStage.WorldOf(piece), stage.Bag.WorldPosition) < 3f);
        Assert.InRange(coin.Group.Alpha, 0f, 0.05f);
        stage.Advance(0.02f);
        Assert.Equal(0, stage.Rewards.ActiveDropCount);
        Assert.False(stage.Rewards.Root!.ActiveSelf);
    }

    [Fact]
    public void Without_targets_a_drop_fades_where_it_landed_and_at_once_when_it_landed_out_of_view()
    {
        // With no counter to fly to, the drop has to end in place. By 0.3 seconds it has landed,
        // which makes that position the reference for the later comparison.
        using var stage = new RewardStage(targets: false);
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 1, 1, ""), null, stage.Centre);
        var coin = stage.Active.Single();
        stage.Advance(0.3f);
        var landed = RewardStage.WorldOf(coin);

        stage.Advance(0.5f);
        Assert.Equal(landed, RewardStage.WorldOf(coin));
        Assert.InRange(coin.Group.Alpha, 0.3f, 0.9f);

        // Moves the map far enough to carry the landing spot out of the viewport. One frame must
        // then hide the coin, although its fade was only part way through.
        stage.Map.Rect.AnchoredPosition = new Vector2(-1000f, 0f);
        stage.Advance(1f / 60f);
        Assert.Equal(0f, coin.Group.Alpha);
    }

    [Fact]
    public void A_drop_scrolled_out_of_view_during_its_stay_is_hidden_until_it_flies()
    {
        using var stage = new RewardStage();
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 1, 1, ""), null, stage.Centre);
        var coin = stage.Active.Single();
        stage.Advance(0.3f);
        Assert.Equal(1f, coin.Group.Alpha);

        // Scrolling happens during the stay, so the coin vanishes at once. A quarter of a second
        // later, about 0.57 seconds in, it is on its way to the gold counter and must be visible
        // again.
        stage.Map.Rect.AnchoredPosition = new Vector2(-1000f, 0f);
        stage.Advance(1f / 60f);

        Assert.Equal(0f, coin.Group.Alpha);
        stage.Advance(0.25f);
        Assert.True(coin.Group.Alpha > 0.5f);
    }

    /// <summary>
    /// Only a piece of quality 4 gets the longer life. In the last case the reward is one coin
    /// without a piece, so the quality given has no effect.
    /// </summary>
    [Theory]
    [InlineData(4, false, 1.10f)]
    [InlineData(3, false, 1.0f)]
    [InlineData(4, true, 1.0f)]
    public void A_legendary_piece_lingers_a_tenth_longer_than_a_coin(int quality, bool coin, float life)
    {
        using var stage = new RewardStage();
        var piece = new EquipmentInstance { uid = "e9", slot = 1, quality = quality };
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, coin ? 1 : 0, 1, coin ? "" : "e9"), coin ? null : piece, stage.Centre);
        var drop = stage.Active.Single();

        Assert.Equal(life, drop.TotalTime, 4);
        // Brackets the end of life: 0.02 seconds before it the drop is still active, 0.02 after it
        // no longer is. No frame falls exactly on the limit, where rounding could decide.
        stage.Advance(life - 0.02f);
        Assert.True(drop.Active);
        stage.Advance(0.04f);
        Assert.False(drop.Active);
    }

    [Fact]
    public void More_than_twelve_drops_at_once_cut_the_oldest_short()
    {
        using var stage = new RewardStage();
        // Each reward of 5 gold makes three coins, so five rewards make drops 1 to 15. The limit
        // of twelve removes 1 to 3 and leaves 4 to 15.
        for (var i = 0; i < 5; i++)
        {
            stage.Rewards.ShowRewards(new BattleRewardGranted(3, 5, 1, ""), null, stage.Centre);
        }

        Assert.Equal(BattleRewardPresentation.MaxDrops, stage.Rewards.Drops.Count);
        Assert.Equal(BattleRewardPresentation.MaxDrops, stage.Rewards.ActiveDropCount);
        Assert.Equal(Enumerable.Range(4, 12), stage.Active.Select(d => d.Seq).OrderBy(s => s));
    }

    /// <summary>
    /// Nothing is added when both amounts are zero. Gold appears as soon as either amount is
    /// positive, even as 0 beside experience, while experience appears only when it is itself
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, "第 12 关 · 37.5 秒")]
    [InlineData(1250L, 0L, "第 12 关 · 37.5 秒 · 金币 1.25k")]
    [InlineData(0L, 30L, "第 12 关 · 37.5 秒 · 金币 0 · 经验 30")]
    [InlineData(88000L, 1200L, "第 12 关 · 37.5 秒 · 金币 88k · 经验 1.2k")]
    public void The_banner_names_the_cleared_stage_and_what_it_paid_once_the_reward_arrives(long gold, long exp, string line)
    {
        using var stage = new RewardStage();
        stage.Rewards.ShowVictory(12, 37.5f);
        Assert.Equal("区域清理完成", stage.Rewards.BannerMainText);
        Assert.Equal("第 12 关 · 37.5 秒", stage.Rewards.BannerSubText);

        stage.Rewards.ShowRewards(new BattleRewardGranted(12, gold, exp, ""), null, stage.Centre);

        // The short forms in the cases are swapped for what NumberFormat returns, so the test
        // checks the make-up of the line and not how numbers are rounded.
        Assert.Equal(line.Replace("1.25k", NumberFormat.Short(1250)).Replace("88k", NumberFormat.Short(88000)).Replace("1.2k", NumberFormat.Short(1200)),
            stage.Rewards.BannerSubText);
    }

    [Fact]
    public void The_banner_fades_in_rises_into_place_holds_and_fades_out_over_its_life()
    {
        using var stage = new RewardStage();
        stage.Rewards.ShowVictory(5, 20f);
        var banner = stage.Rewards.Banner!;
        var start = banner.Rect.AnchoredPosition.Y;
        Assert.Equal(0f, stage.Rewards.BannerAlpha);

        stage.Advance(0.1f);
        // The banner lives 1.15 seconds and fades in over the first 14 percent, about 0.161
        // seconds, along a smoothstep curve. At 0.1 seconds t is about 0.621 and the alpha about
        // 0.678.
        var t = 0.1f / 1.15f / 0.14f;
        Assert.Equal(t * t * (3f - 2f * t), stage.Rewards.BannerAlpha, 3);
        stage.Advance(0.4f);
        Assert.Equal(1f, stage.Rewards.BannerAlpha);
        // By now the rise is complete: 6 design units above the start, scaled like the rest of the
        // presentation.
        Assert.Equal(start + 6f * stage.Rewards.Scale, banner.Rect.AnchoredPosition.Y, 3);

        stage.Advance(0.6f);
        Assert.InRange(stage.Rewards.BannerAlpha, 0f, 0.2f);
        // Total time is now 1.2 seconds, past the 1.15 of the banner's life. With no drops on
        // screen either, the root goes off too.
        stage.Advance(0.1f);
        Assert.False(stage.Rewards.BannerActive);
        Assert.False(stage.Rewards.Root!.ActiveSelf);
    }

    [Fact]
    public void The_banner_stands_145_design_units_below_the_viewport_s_top_and_below_the_stage_title()
    {
        using var free = new RewardStage();
        free.Rewards.ShowVictory(5, 20f);
        free.Advance(0.5f);
        // The banner follows the viewport's scale, but never shrinks below what keeps its second line readable.
        var a = free.Rewards.Banner!.Rect.SizeDelta.Y / 92f;
        Assert.True(a >= 1.2f * free.Rewards.Scale - 1e-4f);
        Assert.Equal(free.Viewport.Rect.WorldBounds.YMax - 145f * a, free.Rewards.Banner!.Rect.WorldPosition.Y, 2);

        using var stage = new RewardStage();
        // Built by hand to pass the stage heading as the last argument. The fixture does not own
        // this instance, so the test advances and disposes it itself.
        var rewards = new BattleRewardPresentation(stage.Viewport.Rect, stage.Map.Rect, stage.Stage.Canvas.Rect, stage.Gold, stage.Bag, null, null, stage.Heading);
        rewards.ShowVictory(5, 20f);
        rewards.Advance(0.5f);
        var headingBottom = stage.Heading.WorldBounds.YMin;
        a = rewards.Banner!.Rect.SizeDelta.Y / 92f;
        // The banner's centre lies 22 scaled units of gap plus half its own height, 46 of 92,
        // below the heading. The gap uses the viewport's scale, the half height the banner's own.
        Assert.Equal(headingBottom - 22f * rewards.Scale - 46f * a, rewards.Banner!.Rect.WorldPosition.Y, 2);
        rewards.Dispose();
    }

    [Fact]
    public void The_aura_is_a_disc_for_coins_a_pillar_for_rare_pieces_and_nothing_for_common_ones()
    {
        using var stage = new RewardStage();
        var common = new EquipmentInstance { uid = "c", slot = 3, quality = 1 };
        var epic = new EquipmentInstance { uid = "p", slot = 2, quality = 3 };
        // Creation order fixes the indices used below: 0 is the coin, 1 the common piece and 2 the
        // epic one.
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 1, 1, "c"), common, stage.Centre);
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 0, 1, "p"), epic, stage.Centre);
        var drops = stage.Active.OrderBy(d => d.Seq).ToList();
        var scale = stage.Rewards.Scale;

        Assert.True(drops[0].Aura.Enabled);
        Assert.Equal(new Vector2(34f * 1.7f * scale), drops[0].Aura.Rect.Size);
        Assert.False(drops[1].Aura.Enabled);
        Assert.True(drops[2].Aura.Enabled);
        // Pillars grow with quality. For quality 3 the height is 2.65 × 48 = 127.2 design units
        // and the width 1.25 × 48 = 60, and the centre is raised by 0.28 of the height.
        var height = (1.9f + 0.25f * 3) * 48f * scale;
        Assert.Equal(new Vector2((0.95f + 0.3f) * 48f * scale, height), drops[2].Aura.Rect.Size);
        Assert.Equal(0.28f * height, drops[2].Aura.Rect.AnchoredPosition.Y, 3);
        // Slot 9 has no name of its own and falls back to the general word for equipment.
        Assert.Equal("装备", BattleRewardPresentation.SlotName(9));
        Assert.Equal("手套", BattleRewardPresentation.SlotName(2));
    }

    [Fact]
    public void Clearing_stops_everything_and_after_disposal_nothing_shows()
    {
        using var stage = new RewardStage();
        stage.Rewards.ShowVictory(3, 10f);
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 5, 1, ""), null, stage.Centre);

        stage.Rewards.Clear();
        Assert.Equal(0, stage.Rewards.ActiveDropCount);
        Assert.False(stage.Rewards.BannerActive);
        Assert.False(stage.Rewards.Root!.ActiveSelf);

        // Kept because the property is null after disposal, and the test must still see that the
        // node itself was destroyed. Later show calls are ignored and do not build a new root.
        var root = stage.Rewards.Root;
        stage.Rewards.Dispose();
        stage.Rewards.ShowRewards(new BattleRewardGranted(3, 5, 1, ""), null, stage.Centre);
        stage.Rewards.ShowVictory(3, 10f);
        Assert.True(root.IsDestroyed);
        Assert.Null(stage.Rewards.Root);
        Assert.Equal(0, stage.Rewards.ActiveDropCount);
    }
}
