/*
 * Checks how the battle background follows stages and battles, fades between chapters, turns to
 * night and lays out its vignette. SceneryField supplies the stage, the view with its layers and,
 * on request, the game services; without services a test calls SetChapter itself. With services
 * the view listens to the bus, so published events drive the chapter and the props. Fades and
 * tints advance only with field.Step, whose frames last 1/60 s unless a test sets another length.
 */
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class BackgroundViewTests
{
    [Fact]
    public void The_scenery_binds_to_the_running_battle_and_follows_the_current_stage_and_each_battle_start()
    {
        using var field = new SceneryField(withServices: true);
        var services = field.Services!;
        services.Battle.StartBattle(services.Stages.CurrentStageId);
        field.Step();

        Assert.True(field.View.IsBound);
        Assert.Equal(0, field.View.CurrentChapter);
        Assert.Same(ChapterSceneryArt.Layers(0, 2160f, 960f).Far, field.Layer("Layer_Far").LayerImage!.Sprite);

        // Stage 16 opens the second run of 15 stages, hence chapter 1. The 30 frames that follow
        // last 0.5 s, longer than the whole fade of 0.35 s, so the new sprite is in place.
        services.Bus.Publish(new CurrentStageChanged(16));
        field.Step(30);
        Assert.Equal(1, field.View.CurrentChapter);
        Assert.Same(ChapterSceneryArt.Layers(1, 2160f, 960f).Far, field.Layer("Layer_Far").LayerImage!.Sprite);

        services.Bus.Publish(new BattleStarted(31, "芦苇渡口", BattleMode.Base, 0, 0));
        field.Step(30);
        Assert.Equal(2, field.View.CurrentChapter);
        Assert.True(field.Layer("Layer_Bank").LayerImage!.Enabled);
        Assert.True(field.Layer("Props_Base").Node.ActiveSelf);
        Assert.False(field.Layer("Props_Dungeon").Node.ActiveSelf);
        Assert.False(LakeAppearance.IsNight(field.Stage.Host));

        services.Bus.Publish(new BattleStarted(31, "芦苇渡口", BattleMode.Dungeon, 1, 0));
        // No step lies between the event and these checks, so night and the props switch while the
        // event is being published, without waiting for the fade.
        Assert.True(LakeAppearance.IsNight(field.Stage.Host));
        Assert.False(field.Layer("Props_Base").Node.ActiveSelf);
        Assert.True(field.Layer("Props_Dungeon").Node.ActiveSelf);

        // The content's last stage has no chapter after it to draw ahead, and asks for no stage past the end.
        using var log = Log.Capture();
        services.Bus.Publish(new CurrentStageChanged(services.Config.MaxStageId));
        field.Step(30);
        Assert.Equal(2, field.View.CurrentChapter);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_chapter_change_darkens_for_half_the_fade_switches_the_sprites_and_brightens_again()
    {
        using var field = new SceneryField();
        field.View.SetChapter(0, instant: true);
        field.Step();
        var far = field.Layer("Layer_Far").LayerImage!;
        var road = ChapterSceneryArt.Layers(0, 2160f, 960f).Far;
        var hills = ChapterSceneryArt.Layers(1, 2160f, 960f).Far;

        field.View.SetChapter(1, instant: false);
        field.Step(5);
        // Each half of the fade lasts 0.175 s. Five frames are 0.083 s, giving an alpha of about
        // 0.524. Ten frames are 0.167 s, still the old sprite; the eleventh passes 0.175 s, swaps
        // it and starts brightening at about 0.048. Frame 21 reaches 0.35 s and full alpha.
        Assert.Equal(1f - (5f / 60f) / 0.175f, field.Fade.Alpha, 3);
        Assert.Same(road, far.Sprite);

        field.Step(5);
        Assert.Same(road, far.Sprite);
        Assert.InRange(field.Fade.Alpha, 0f, 0.05f);

        field.Step(1);
        Assert.Same(hills, far.Sprite);
        Assert.Equal((11f / 60f - 0.175f) / 0.175f, field.Fade.Alpha, 3);

        field.Step(10);
        Assert.Equal(1f, field.Fade.Alpha);
        Assert.Equal(-1, field.View.PendingChapter);
    }

    [Fact]
    public void A_new_chapter_during_a_fade_restarts_it_toward_the_newest_chapter()
    {
        using var field = new SceneryField();
        field.View.SetChapter(0, instant: true);
        field.View.SetChapter(1, instant: false);
        field.Step(15);

        field.View.SetChapter(2, instant: false);
        field.Step(3);

        Assert.Equal(2, field.View.PendingChapter);
        // The first fade was 0.25 s in and already brightening. The new request starts the clock
        // again from full alpha, so three frames give 1 - 0.05 / 0.175, about 0.714.
        Assert.Equal(1f - (3f / 60f) / 0.175f, field.Fade.Alpha, 3);
        field.Step(30);
        Assert.Same(ChapterSceneryArt.Layers(2, 2160f, 960f).Far, field.Layer("Layer_Far").LayerImage!.Sprite);
    }

    [Fact]
    public void Night_tints_the_backdrop_over_0_85_seconds_and_never_faster_than_a_twentieth_second_a_frame()
    {
        using var field = new SceneryField(frameSeconds: 0.1f);
        var day = field.View.BackdropColor;
        LakeAppearance.ApplyEncounter(field.Stage.Host, 2, 1, 0);

        field.Step();
        // Frames last 0.1 s here, but each one counts as only 0.05 s. After 16 frames that makes
        // 0.8 of 0.85 s, still short of full night, and after 18 it is 0.9 s, so the value stops
        // at 1. Uncapped frames would get there in nine.
        Assert.Equal(0.05f / 0.85f, field.View.BackdropNight, 4);
        Assert.Equal(LakeAppearance.SkyBackdrop(day, 0.05f / 0.85f), field.View.BackdropColor);

        field.Step(15);
        Assert.True(field.View.BackdropNight < 1f);
        field.Step(2);
        Assert.Equal(1f, field.View.BackdropNight);
        Assert.Equal(LakeAppearance.SkyBackdrop(day, 1f), field.View.BackdropColor);

        field.View.Enabled = false;
        // Disabling the view puts the day colour back at once, without a step.
        Assert.Equal(day, field.View.BackdropColor);
    }

    [Theory]
    [InlineData(31, 15, true, 2)]
    [InlineData(31, 15, false, 2)]
    [InlineData(16, 15, false, 1)]
    [InlineData(15, 15, false, 0)]
    [InlineData(31, 1, false, 30)]
    [InlineData(0, 15, false, 0)]
    public void The_chapter_of_a_stage_is_its_record_s_chapter_else_counted_in_runs_of_stages(int stageId, int perChapter, bool withServices, int chapter)
    {
        using var field = new SceneryField(withServices);
        field.View.StagesPerChapter = perChapter;

        // Without services the chapter is counted as (stage - 1) / StagesPerChapter, rounded down:
        // 31 gives 30 / 15 = 2, and 15 gives 14 / 15 = 0. Stage 0 gives chapter 0, not a negative
        // one.
        Assert.Equal(chapter, field.View.ChapterOf(stageId));
    }

    [Fact]
    public void A_background_without_layers_says_so_and_shows_nothing()
    {
        using var stage = new BattleStageFixture();
        using var log = Log.Capture();
        var view = new Node("Background", stage.Canvas).AddComponent<BackgroundView>();

        view.SetChapter(1, instant: true);

        Assert.Contains(log.Warnings, w => w.StartsWith("[BackgroundView] 底下没有 BackgroundLayer 子节点，背景不会显示。\n", StringComparison.Ordinal));
        // With no layers the request is dropped, so the view still reports -1, no chapter shown.
        Assert.Equal(-1, view.CurrentChapter);
    }

    [Fact]
    public void The_view_starts_its_leaves_lets_them_go_with_its_option_and_unbinds_when_disabled()
    {
        using var field = new SceneryField(withServices: true);
        field.Step();
        var leaves = field.View.WindLeaves!;
        Assert.True(leaves.ActiveCount > 0);
        Assert.Equal(1, field.Services!.Bus.GetSubscriberCount<BattleStarted>());

        field.View.ShowWindLeaves = false;
        field.Step();
        Assert.False(leaves.Node.ActiveSelf);

        field.View.Enabled = false;
        // Disabling must remove the one subscription counted above, or a disabled view would go on
        // reacting to battles.
        Assert.Equal(0, field.Services.Bus.GetSubscriberCount<BattleStarted>());
        Assert.False(field.View.IsBound);
    }

    [Fact]
    public void The_vignette_is_drawn_as_its_two_bands_at_their_own_heights_and_leaves_out_only_clear_rows()
    {
        using var field = new SceneryField();
        field.Step();
        var lower = field.Layer("Layer_Overlay");
        var upper = field.Layer("Layer_OverlayTop");
        var whole = field.Content.Rect.WorldBounds;
        var texture = (Korvanthe.Engine.Graphics.Texture2D)ChapterSceneryArt.Vignette.Texture;
        var rows = texture.Height;

        // Each band shows the same rows of the picture at the same height as the whole picture stretched over the battlefield did.
        foreach (var band in new[] { lower, upper })
        {
            var part = band.LayerImage!.Sprite!.PixelRect;
            var bounds = band.Node.Rect.WorldBounds;
            Assert.Same(texture, band.LayerImage.Sprite.Texture);
            Assert.Equal(whole.YMin + (whole.Height * part.YMin / rows), bounds.YMin, 2);
            Assert.Equal(whole.YMin + (whole.Height * part.YMax / rows), bounds.YMax, 2);
            Assert.Equal(whole.Width, bounds.Width, 2);
        }

        var gapFrom = (int)lower.LayerImage!.Sprite!.PixelRect.YMax;
        var gapTo = (int)upper.LayerImage!.Sprite!.PixelRect.YMin;
        Assert.True(gapTo > gapFrom);
        for (var y = gapFrom; y < gapTo; y++)
        {
            // Sprite rows count upward from the bottom, while the pixel data may start at the top.
            // In a picture of 100 rows stored from the top, y = 0 is therefore row 99. The alpha
            // is the fourth of each pixel's four bytes, hence the + 3.
            var row = texture.RowsFromTop ? rows - 1 - y : y;
            for (var x = 0; x < texture.Width; x++)
            {
                Assert.Equal(0, texture.Pixels[(((row * texture.Width) + x) * 4) + 3]);
            }
        }
    }
}
