/*
 * Checks which battle sounds are heard when several are asked for, on which voice, and when they
 * stop. Requests made through the static BattleSoundPlayer calls are settled when the host steps,
 * so a test asks first, steps, and then reads the player's Voices by index. Ordinary hits and
 * arrow launches land on the shared voices from 0 up, while the critical, shield, defeat and heal
 * cues are looked for on voices 3, 4, 5 and 7.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class BattleSoundPlayerTests
{
    /// <summary>
    /// Gives the clip name only while the voice is playing, so a voice that has finished but still
    /// holds its clip reads as null. The host must already have a player, or this throws.
    /// </summary>
    private static string? Playing(BattleStageFixture stage, int voice) =>
        BattleSoundPlayer.Of(stage.Host)!.Voices[voice] is { IsPlaying: true } v ? v.Clip!.Name : null;

    private static int CountPlaying(BattleSoundPlayer player) => player.Voices.Count(v => v.IsPlaying);

    [Fact]
    public void Five_hits_and_a_projectile_hit_in_one_frame_play_only_the_projectile_hit_on_the_next_shared_voice()
    {
        using var stage = new BattleStageFixture();
        for (var i = 0; i < 5; i++)
        {
            BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Hit);
        }

        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.ProjectileHit);
        stage.Host.Step();

        Assert.StartsWith("ProjectileHit", Playing(stage, 0));
        Assert.Equal(1, CountPlaying(BattleSoundPlayer.Of(stage.Host)!));
    }

    [Fact]
    public void A_critical_silences_the_frames_ordinary_hit_and_an_unheard_critical_falls_back()
    {
        using var stage = new BattleStageFixture();
        BattleSoundPlayer.PlayImpact(stage.Host, BattleSoundCue.Hit, critical: true);
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Hit);
        stage.Host.Step();
        Assert.StartsWith("Critical", Playing(stage, 3));
        Assert.Null(Playing(stage, 0));

        // At volume 0 the critical can't be heard, so the next critical impact must use the
        // ordinary hit instead. The 0.2 wait keeps the first sounds from limiting it.
        BattleSoundPlayer.Of(stage.Host)!.Theme!.Find(BattleSoundCue.Critical)!.Volume = 0f;
        stage.StepUntil(() => false, 0.2);
        BattleSoundPlayer.PlayImpact(stage.Host, BattleSoundCue.Hit, critical: true);
        stage.Host.Step();
        Assert.StartsWith("Hit", Playing(stage, 0));
        BattleSoundPlayer.Of(stage.Host)!.Theme!.Find(BattleSoundCue.Critical)!.Volume = 0.5f;
    }

    [Fact]
    public void Two_ordinary_hits_closer_than_the_shared_limit_play_once()
    {
        using var stage = new BattleStageFixture();
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Hit);
        stage.Host.Step(0.01f);
        Assert.StartsWith("Hit", Playing(stage, 0));
        stage.Host.Step(0.04f);
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Hit);
        stage.Host.Step(0.01f);

        // The two requests lie 0.05 s apart. Looking at Clip instead of IsPlaying also catches a
        // second hit that had started on the next voice and already ended.
        Assert.Null(BattleSoundPlayer.Of(stage.Host)!.Voices[1].Clip);
    }

    [Fact]
    public void A_cue_asked_for_every_frame_plays_at_most_once_per_interval()
    {
        using var stage = new BattleStageFixture();
        var plays = 0;
        var last = (object?)null;
        for (var frame = 0; frame < 60; frame++)
        {
            BattleSoundPlayer.Play(stage.Host, BattleSoundCue.ShieldHit);
            stage.Host.Step();
            var voice = BattleSoundPlayer.Of(stage.Host)!.Voices[4];
            // A playback position under 0.017, about one frame at 60 per second, marks a sound
            // that has just started. Nine to eleven starts in 60 frames means roughly one every
            // six frames.
            if (voice.IsPlaying && voice.Time < 0.017f)
            {
                plays++;
            }

            last = voice.Clip;
        }

        Assert.NotNull(last);
        Assert.InRange(plays, 9, 11);
    }

    [Fact]
    public void A_heal_does_not_restart_while_its_chime_still_plays()
    {
        using var stage = new BattleStageFixture();
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Heal);
        stage.Host.Step();
        var first = BattleSoundPlayer.Of(stage.Host)!.Voices[7].Clip;
        stage.StepUntil(() => false, 0.15);
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Heal);
        stage.Host.Step();

        Assert.Same(first, BattleSoundPlayer.Of(stage.Host)!.Voices[7].Clip);
        // The same clip alone would not rule out a restart; a position beyond 0.1 does, since a
        // restart would put it back near 0.
        Assert.True(BattleSoundPlayer.Of(stage.Host)!.Voices[7].Time > 0.1f);
    }

    [Fact]
    public void An_arrow_cancelled_in_its_launch_frame_makes_no_sound_alone()
    {
        using var stage = new BattleStageFixture();
        var token = BattleSoundPlayer.BeginArrowFlight(stage.Host, 0.3f);
        BattleSoundPlayer.EndArrowFlight(stage.Host, token, cancelled: true);
        stage.Host.Step();

        Assert.Equal(0, CountPlaying(BattleSoundPlayer.Of(stage.Host)!));
    }

    [Fact]
    public void Cancelling_one_arrow_in_its_launch_frame_leaves_the_other_arrows_of_that_frame_heard()
    {
        using var stage = new BattleStageFixture();
        BattleSoundPlayer.BeginArrowFlight(stage.Host, 0.3f);
        var second = BattleSoundPlayer.BeginArrowFlight(stage.Host, 0.3f);
        // The token names one flight, so cancelling the second must leave the first one's launch
        // request standing.
        BattleSoundPlayer.EndArrowFlight(stage.Host, second, cancelled: true);
        stage.Host.Step();

        Assert.StartsWith("ArrowLaunch", Playing(stage, 0));
    }

    [Fact]
    public void A_long_flight_uses_the_extended_launch_whose_tail_fades_soon_after_the_landing()
    {
        using var stage = new BattleStageFixture();
        var token = BattleSoundPlayer.BeginArrowFlight(stage.Host, 1f);
        stage.Host.Step();
        Assert.Equal("ExtendedArrowLaunch", Playing(stage, 0));
        Assert.Equal(token, BattleSoundPlayer.Of(stage.Host)!.FlightTokenOf(0));
        stage.StepUntil(() => false, 0.3);

        BattleSoundPlayer.EndArrowFlight(stage.Host, token, cancelled: false);
        stage.Host.Step(0.01f);
        // Within 0.01 s of the landing the volume must be under 0.45 × 0.5 = 0.225, and 0.02 s
        // later the voice must be silent. Token 0 then means that the voice belongs to no flight.
        Assert.True(BattleSoundPlayer.Of(stage.Host)!.Voices[0].Volume < 0.45f * 0.5f);
        stage.Host.Step(0.02f);
        Assert.Null(Playing(stage, 0));
        Assert.Equal(0, BattleSoundPlayer.Of(stage.Host)!.FlightTokenOf(0));
    }

    [Fact]
    public void With_effects_off_nothing_is_asked_for_and_switching_them_off_stops_every_voice()
    {
        using var stage = new BattleStageFixture();
        BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Defeat);
        stage.Host.Step();
        Assert.NotNull(Playing(stage, 5));

        try
        {
            GameAudioSettings.Of(stage.Host).SetEffects(false);
            // Read before any step: switching effects off stops the playing voice at once.
            Assert.Null(Playing(stage, 5));
            BattleSoundPlayer.Play(stage.Host, BattleSoundCue.Defeat);
            BattleSoundPlayer.Play(stage.Host, BattleSoundCue.None);
            stage.Host.Step();
            Assert.Equal(0, CountPlaying(BattleSoundPlayer.Of(stage.Host)!));
        }
        finally
        {
            // Runs even when an assertion above fails, so the switched-off setting does not
            // outlast this test.
            GameAudioSettings.Of(stage.Host).SetEffects(true);
        }
    }
}
