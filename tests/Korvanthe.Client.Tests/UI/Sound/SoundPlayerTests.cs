/*
 * Checks which interface cues are heard, on which voice, and which are dropped. Play only queues a
 * cue; the next Step decides whether it starts, so the tests play, step and then compare the clip
 * names collected in Started. In these tests taps sound on voice 0, results on voices 1 and 2, and
 * the first victory on voice 3. Order and elapsed time matter throughout, because cues compete
 * within a frame, expire while waiting and block one another for a while.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;

namespace Korvanthe.Client.Tests.UI.Sound;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly ClientFixture _client = new();
    private readonly RecordingAudioOutput _heard;

    public SoundPlayerTests()
    {
        _heard = _client.RecordAudio();
        _client.Host.Step();
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Looked up again on each use; if the host had no player, the first member access would throw.
    /// </summary>
    private UISoundPlayer Player => UISoundPlayer.Of(_client.Host)!;

    [Fact]
    public void OnlyTheMostImportantCueOfAFramePlaysAndAResultCutsTheTap()
    {
        // Reward is queued neither first nor last, so its win can only come from importance, not
        // from order.
        UISoundPlayer.Play(_client.Host, UISoundCue.Click);
        UISoundPlayer.Play(_client.Host, UISoundCue.Reward);
        UISoundPlayer.Play(_client.Host, UISoundCue.Confirm);
        _client.Host.Step();
        Assert.Equal(new[] { "Reward" }, _heard.Started);

        _client.Host.StepSeconds(0.2);
        UISoundPlayer.Play(_client.Host, UISoundCue.Click);
        _client.Host.Step();
        Assert.True(Player.Voices[0].IsPlaying);
        UISoundPlayer.Play(_client.Host, UISoundCue.Equip);
        _client.Host.Step();

        Assert.Equal(new[] { "Reward", "Click", "Equip" }, _heard.Started);
        // The result empties the tap voice, yet takes voice 2 and leaves the earlier Reward clip
        // on voice 1.
        Assert.Null(Player.Voices[0].Clip);
        Assert.Equal("Equip", Player.Voices[2].Clip?.Name);
        Assert.Equal("Reward", Player.Voices[1].Clip?.Name);
    }

    [Fact]
    public void TapsCloserThanTheIntervalAndTapsThatWaitedTooLongAreNotHeard()
    {
        UISoundPlayer.Play(_client.Host, UISoundCue.Click);
        _client.Host.Step();
        _client.Host.StepFrames(5); // 0.1 s after the first tap
        // Navigate is a different cue from Click but is still dropped, so the interval is shared
        // between taps.
        UISoundPlayer.Play(_client.Host, UISoundCue.Navigate);
        _client.Host.Step();
        Assert.Equal(new[] { "Click" }, _heard.Started);

        _client.Host.StepSeconds(0.2);
        // Queued after this frame's late update, then the game hitches for 0.2 s before the next one.
        UISoundPlayer.Play(_client.Host, UISoundCue.Back);
        // One long frame makes the queued cue 0.2 s old when it is picked up. The same cue is
        // heard below after a normal step, so its age was the reason.
        _client.Host.Step(0.2f);
        Assert.Equal(new[] { "Click" }, _heard.Started);

        UISoundPlayer.Play(_client.Host, UISoundCue.Back);
        _client.Host.Step();
        Assert.Equal(new[] { "Click", "Back" }, _heard.Started);
    }

    [Fact]
    public void CelebrationsHaveTheirOwnVoiceAndSilenceLesserResults()
    {
        UISoundPlayer.Play(_client.Host, UISoundCue.RareReward);
        _client.Host.Step();
        _client.Host.StepSeconds(0.3);
        // This lesser result comes while the rare find sounds and never reaches Started, whereas
        // Error and Equip after it do.
        UISoundPlayer.Play(_client.Host, UISoundCue.Reward);
        _client.Host.Step();
        UISoundPlayer.Play(_client.Host, UISoundCue.Error);
        _client.Host.Step();
        UISoundPlayer.Play(_client.Host, UISoundCue.Equip);
        _client.Host.Step();
        UISoundPlayer.Play(_client.Host, UISoundCue.FirstVictory);
        _client.Host.Step();
        Assert.Equal("FirstVictory", Player.Voices[3].Clip?.Name);

        _client.Host.StepSeconds(0.3);
        UISoundPlayer.Play(_client.Host, UISoundCue.RareReward);
        _client.Host.Step();
        _client.Host.StepSeconds(2.0); // the victory has ended, but the last rare find was under 4 s ago
        UISoundPlayer.Play(_client.Host, UISoundCue.RareReward);
        _client.Host.Step();
        Assert.Equal(new[] { "RareReward", "Error", "Equip", "FirstVictory" }, _heard.Started);

        // The refused attempt came about 2.7 s after the rare find that played; this wait brings
        // it to about 4.2 s, past the 4 s limit. Refused attempts must not restart that wait, or
        // this one would fail too.
        _client.Host.StepSeconds(1.5);
        UISoundPlayer.Play(_client.Host, UISoundCue.RareReward);
        _client.Host.Step();
        Assert.Equal("RareReward", _heard.Started[^1]);
    }

    [Fact]
    public void SwitchingEffectsOffSilencesEverythingAndQueuesNothing()
    {
        UISoundPlayer.Play(_client.Host, UISoundCue.FirstVictory);
        _client.Host.Step();
        Assert.True(Player.Voices[3].IsPlaying);

        GameAudioSettings.Of(_client.Host).SetEffects(false);
        // Checked without a step in between, so the switch itself has to stop the voices.
        Assert.All(Player.Voices, voice => Assert.False(voice.IsPlaying));
        UISoundPlayer.Play(_client.Host, UISoundCue.Error);
        // A cue played while effects are off must not stay pending, or it would sound once they
        // are switched on again.
        Assert.Equal(UISoundCue.None, Player.Pending);

        GameAudioSettings.Of(_client.Host).SetEffects(true);
        _client.Host.Step();
        Assert.Equal(new[] { "FirstVictory" }, _heard.Started);
    }

    [Fact]
    public void LosingFocusStopsPlaybackAndNothingIsReplayedAfter()
    {
        UISoundPlayer.Play(_client.Host, UISoundCue.Reward);
        // Focus goes while the cue is still queued, so the unfocused step has to discard it and
        // not merely delay it.
        _client.Host.Window.Focused = false;
        _client.Host.Step();
        _client.Host.Window.Focused = true;
        _client.Host.StepFrames(3);

        Assert.Empty(_heard.Started);
        Assert.All(Player.Voices, voice => Assert.Null(voice.Clip));
    }

    [Fact]
    public void PitchIsKeptWithinHalfToDouble()
    {
        // 3.5 lies above the range and is cut to 2.
        UISoundPlayer.Play(_client.Host, UISoundCue.ForgeHot, 3.5f);
        _client.Host.Step();
        Assert.Equal(2f, Player.Voices[1].Pitch);
        Assert.Equal(0.45f, Player.Voices[1].Volume, 3);
    }
}
