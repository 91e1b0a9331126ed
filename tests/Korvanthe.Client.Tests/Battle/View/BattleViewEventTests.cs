/*
 * Drives the battle view with a scripted battle and checks how it handles bus events, taps and its
 * own lifetime. A test that needs slots adds its units first, calls Start so the slots are filled
 * from them, and only then publishes an event or clicks. Results are read from the view's nodes,
 * the messages on the bus and the calls the scripted battle has recorded.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleViewEventTests
{
    [Fact]
    public void Binding_attaches_the_view_as_the_battles_presentation_and_destroying_it_detaches_it()
    {
        using var view = new ScriptedViewFixture();

        Assert.Equal(new[] { "attach" }, view.Battle.HookCalls);
        Assert.Same(view.View, view.Battle.Presentation);
        // No unit has been added, so index 5 names nobody; the answer must still be a plain false.
        Assert.False(view.Battle.Presentation!.HoldsUnitMovement(true, 5));

        view.View.Node.DestroyImmediate();
        Assert.Equal(new[] { "attach", "detach" }, view.Battle.HookCalls);
        Assert.Null(view.Battle.Presentation);
    }

    /// <summary>
    /// Widths are in cells: 27 is the three-screen map and 18 the two-screen one. bossWave is a
    /// zero-based index, so the first row expects the fourth spawn position at cell 24. Asking for
    /// the design also sets the width, so MapWidth is read after the call.
    /// </summary>
    [Theory]
    [InlineData(15, 27f, 3, 24f)]
    [InlineData(45, 27f, 4, 25f)]
    [InlineData(3, 18f, 0, 10f)]
    public void The_map_design_is_measured_on_a_battlefield_as_wide_as_the_battle_says(int stageId, float cells, int bossWave, float entry)
    {
        using var view = new ScriptedViewFixture();

        Assert.True(view.View.TryGetMapDesign(stageId, cells, out var design));
        Assert.Equal(cells * view.View.CellPixels, view.View.MapWidth);
        Assert.Equal(cells, design.EnemyActivityMax, 3);
        Assert.Equal(entry, design.EnemySpawnPositions[bossWave], 3);
    }

    [Fact]
    public void The_view_gives_a_characters_portrait_from_its_art_table_and_none_for_the_infected()
    {
        using var view = new ScriptedViewFixture();

        Assert.NotNull(view.View.PortraitFor("c_kikuri"));
        Assert.Null(view.View.PortraitFor("e_zombie"));
        Assert.Null(view.View.PortraitFor("x_unknown"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_an_enemy_is_said_on_the_bus_and_reaches_the_battle_even_when_the_battle_refuses_it(bool accepted)
    {
        using var view = new ScriptedViewFixture();
        // The expected click and recorded tap are the same for both values, so the battle's answer
        // must not decide whether the tap is announced. The second enemy is clicked so that a
        // wrong index cannot pass as a default 0.
        view.Battle.TapAccepted = accepted;
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_zombie");
        view.Battle.AddEnemy("e_rot_hound");
        view.Start(BattleMode.Base);
        var clicks = new List<UnitClicked>();
        view.Bus.Subscribe<UnitClicked>(clicks.Add);

        view.Host.Click(view.View.SlotOf(false, 1)!.Nodes.ClickButton!.Node);

        Assert.Equal((1, false), (Assert.Single(clicks).Index, clicks[0].IsAlly));
        Assert.Equal(new[] { 1 }, view.Battle.Taps);
    }

    /// <summary>
    /// A FollowIndex of -1 means nobody is followed. Only the dungeon row moves it, and in both
    /// modes the battle's own Taps must stay empty.
    /// </summary>
    [Theory]
    [InlineData(BattleMode.Base, -1)]
    [InlineData(BattleMode.Dungeon, 1)]
    public void A_tap_on_an_ally_is_said_on_the_bus_and_in_a_dungeon_the_camera_follows_her(BattleMode mode, int followed)
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage", pos: 4f);
        view.Battle.AddAlly("c_healer", pos: 2f, row: 1);
        view.Battle.AddEnemy("e_zombie", pos: 9f);
        view.Start(mode);
        var clicks = new List<UnitClicked>();
        view.Bus.Subscribe<UnitClicked>(clicks.Add);

        view.Host.Click(view.View.SlotOf(true, 1)!.Nodes.ClickButton!.Node);

        Assert.Equal((1, true), (Assert.Single(clicks).Index, clicks[0].IsAlly));
        Assert.Empty(view.Battle.Taps);
        Assert.Equal(followed, view.View.Camera.FollowIndex);
    }

    [Fact]
    public void A_dead_enemy_is_hidden_after_its_dissolve_but_one_revived_meanwhile_stays()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_zombie");
        view.Battle.AddEnemy("e_rot_hound");
        view.Start(BattleMode.Base);
        var gone = view.View.SlotOf(false, 0)!;
        var revived = view.View.SlotOf(false, 1)!;

        view.Bus.Publish(new UnitDied(0, false));
        view.Bus.Publish(new UnitDied(1, false));
        // The revival has to come while the dissolve is still running. By 1.4 s the other slot has
        // been hidden, so a leftover hide for the revived one would have shown by then.
        view.Host.StepSeconds(0.4);
        revived.Bind("腐犬", 3, false, 1, null, null, 500f);
        view.Host.StepSeconds(1.0);

        Assert.False(gone.Node.ActiveSelf);
        Assert.True(revived.Node.ActiveSelf);
        Assert.False(revived.IsDead);
    }

    [Fact]
    public void A_fallen_enemy_leaves_its_drop_point_at_its_feet_on_the_battlefield()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage", pos: 2f);
        view.Battle.AddEnemy("e_zombie", pos: 6f);
        view.Start(BattleMode.Dungeon);
        var slot = view.View.SlotOf(false, 0)!;
        var feet = slot.ArtInstance!.FindChild(UnitSlotView.FeetNodeName)!.Rect.WorldPosition;

        view.Bus.Publish(new UnitDied(0, false));

        var content = view.View.Nodes.BattlefieldContent;
        content.TryWorldToLocal(feet, out var expected);
        // The drop point is in battlefield content coordinates. HeightOffset is taken off so a
        // raised unit drops at ground level: feet at y 50 with an offset of 20 give y 30.
        Assert.Equal(expected - new Vector2(0f, slot.HeightOffset), view.View.LastEnemyDropPoint!.Value, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_reward_granted_before_any_enemy_fell_drops_from_the_middle_of_the_battlefield()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Battle.AddEnemy("e_zombie");
        view.Start(BattleMode.Base);

        view.Bus.Publish(new BattleRewardGranted(1, 2, 10, ""));

        // The middle of the two-screen battlefield is the viewport's right edge: the drops start just inside it.
        var drops = view.View.RewardPresentation.Drops.Where(d => d.Active).ToList();
        Assert.Equal(2, drops.Count);
        // The margin comes to 42, so the drops are expected to start at x = 1080 - 42 = 1038.
        var margin = 1080f * 42f / 1080f;
        Assert.All(drops, d => Assert.Equal(new Vector2(1080f - margin, 0f), new Vector2(d.StartLocal.X, d.StartLocal.Y), new VectorTolerance(0.5f)));
    }

    [Fact]
    public void A_reward_of_another_stage_or_while_the_view_is_off_is_not_shown()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Start(BattleMode.Base, stageId: 4);

        // Two refusals in a row: stage 5 is not the running stage 4, and the second reward matches
        // the stage but finds the view disabled. The presentation is null until something needs
        // it, so null proves that neither was shown.
        view.Bus.Publish(new BattleRewardGranted(5, 100, 10, ""));
        view.View.Enabled = false;
        view.Bus.Publish(new BattleRewardGranted(4, 100, 10, ""));

        Assert.Null(view.View.BuiltRewardPresentation);
    }

    /// <summary>
    /// A floor of 0 is a campaign battle and 12 an endless one. The floor decides the wording after
    /// a defeat and whether a victory raises the banner, while the colour depends on victory alone.
    /// A presentation that was never built counts as no banner.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "胜利 · 耗时 37.5 秒", true)]
    [InlineData(true, 12, "胜利 · 耗时 37.5 秒", false)]
    [InlineData(false, 0, "失败，自动重试中", false)]
    [InlineData(false, 12, "挑战结束 · 可调整队伍后重试", false)]
    public void The_end_of_a_battle_reads_on_the_hint_line_and_a_campaign_victory_raises_the_banner(bool victory, int floor, string hint, bool banner)
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Start(BattleMode.Base, stageId: 12, endlessFloor: floor);
        Assert.Equal(BattleView.TapHint, view.View.Nodes.HintLabel.Text);

        view.Bus.Publish(new BattleEnded(12, victory, 37.5f, false, 0, null, floor));

        Assert.Equal(hint, view.View.Nodes.HintLabel.Text);
        Assert.Equal(victory ? UITheme.Success : UITheme.Danger, view.View.Nodes.HintLabel.Color);
        Assert.Equal(banner, view.View.BuiltRewardPresentation?.BannerActive ?? false);
    }

    [Fact]
    public void Barriers_and_changed_stats_reach_their_slots_and_events_naming_no_slot_are_let_pass()
    {
        using var view = new ScriptedViewFixture();
        var guard = view.Battle.AddAlly("c_mage");
        view.Start(BattleMode.Base);
        var slot = view.View.SlotOf(true, 0)!;

        view.Bus.Publish(new UnitBarrierChanged(0, true, 0.4f));
        // AllyStatsChanged carries only the index, so the unit has to be changed first and the
        // view reads the new values from it. The barrier of 800 over 2000 is the same 0.4 the
        // event reported.
        guard.Level = 9;
        guard.MaxHp = 2000f;
        guard.Barrier = 800f;
        view.Bus.Publish(new AllyStatsChanged(0));
        // Ally 3, enemy 7 and ally 9 were never added; publishing must neither throw nor disturb
        // slot 0.
        view.Bus.Publish(new UnitBarrierChanged(3, true, 0.4f));
        view.Bus.Publish(new UnitDamaged(7, false, 10f, false, 0.5f, false, 0, true, 1, false));
        view.Bus.Publish(new UnitDied(9, true));

        Assert.True(slot.BarrierStrip!.Node.ActiveSelf);
        Assert.Equal(2000f, slot.MaxHp);
        Assert.Equal("Lv.9", slot.Nodes.LevelText.Text);
    }

    [Fact]
    public void Disabling_the_view_clears_its_overlays_and_silences_the_battle()
    {
        using var view = new ScriptedViewFixture();
        view.Battle.AddAlly("c_mage");
        view.Start(BattleMode.Base);
        view.Bus.Publish(new BattleEnded(1, true, 12f, false, 0, null, 0));
        Assert.True(view.View.BuiltRewardPresentation!.BannerActive);

        // A voice must be playing before the view is disabled, and the step lets the cue start;
        // otherwise the silence check at the end would hold by itself.
        BattleSoundPlayer.Play(view.Host, BattleSoundCue.Hit);
        view.Host.Step();
        Assert.Contains(BattleSoundPlayer.Of(view.Host)!.Voices, v => v.IsPlaying);

        view.View.Enabled = false;

        Assert.False(view.View.BuiltRewardPresentation.BannerActive);
        Assert.DoesNotContain(BattleSoundPlayer.Of(view.Host)!.Voices, v => v.IsPlaying);
    }
}
