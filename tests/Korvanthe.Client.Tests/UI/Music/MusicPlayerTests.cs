/*
 * Checks the background music player: its one-second fade-in, muting, pausing with the window, and
 * starting from a track that is still being synthesised. Each test starts playback under a Startup
 * node and steps the host, reading the volume and state of the audio source. StartPlayback returns
 * the existing player when there is one, and StartWhenReady waits on a task through a PendingMusic
 * component that leaves once the player exists. No real audio is needed, because the track is a
 * silent clip.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Client.Tests.UI.Music;

public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// 4410 zero samples make a short silent clip, named by the same path under which the track is
    /// later looked up.
    /// </summary>
    private static readonly AudioClip Track = AudioClip.FromSamples(MusicPreviewPlayer.FallbackTrackPath, new float[4410], 44100);
    private readonly ClientFixture _client = new();
    private readonly Node _startup;

    public MusicPlayerTests()
    {
        _startup = _client.Host.Scene.CreateNode("Startup");
        _client.Host.Step();
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ItFadesInOverASecondAndASecondStartKeepsTheFirstPlayer()
    {
        var player = MusicPreviewPlayer.StartPlayback(_startup, Track)!;
        var source = player.Source!;
        Assert.True(source.IsPlaying && source.Loop);
        _client.Host.StepSeconds(0.5);
        var halfway = source.Volume;
        // Half of the one-second fade has passed. The second start below must neither reset this
        // volume nor add a second player.
        Assert.InRange(halfway, 0.08f, 0.1f);

        Assert.Same(player, MusicPreviewPlayer.StartPlayback(_startup, Track));
        Assert.Single(_startup.GetComponentsInChildren<MusicPreviewPlayer>(true));
        Assert.Equal(halfway, source.Volume);
        // This brings the total to 1.1 s, just past the end of the fade.
        _client.Host.StepSeconds(0.6);
        Assert.Equal(MusicPreviewPlayer.PreviewVolume, source.Volume);
        Assert.False(player.IsFading);
    }

    [Fact]
    public void SwitchedOffItKeepsPlayingSilentlyAndComesBackAtTheFadesVolume()
    {
        var source = MusicPreviewPlayer.StartPlayback(_startup, Track)!.Source!;
        _client.Host.StepSeconds(0.2);

        GameAudioSettings.Of(_client.Host).SetMusic(false);
        Assert.True(source.Mute);
        _client.Host.StepSeconds(0.3);
        Assert.True(source.IsPlaying);

        GameAudioSettings.Of(_client.Host).SetMusic(true);
        Assert.False(source.Mute);
        // The fade went on while muted: 0.2 s before and 0.3 s after add up to the same halfway
        // range as an unmuted 0.5 s.
        Assert.InRange(source.Volume, 0.08f, 0.1f);
    }

    [Fact]
    public void OutOfFocusTheFadeWaitsAndAPauseOutlastsTheReturnOfFocus()
    {
        var source = MusicPreviewPlayer.StartPlayback(_startup, Track)!.Source!;
        _client.Host.StepSeconds(0.2);
        var before = source.Volume;

        _client.Host.Window.Focused = false;
        // Half a second would raise the volume clearly if the fade were running, so an unchanged
        // volume shows that it waits.
        _client.Host.StepSeconds(0.5);
        Assert.True(source.IsPaused);
        Assert.Equal(before, source.Volume, 3);

        // Two causes now hold the pause, lost focus and a minimised window. Regaining focus
        // removes one, and the music resumes only when the other has gone too.
        _client.Host.Window.Minimised = true;
        _client.Host.Step();
        _client.Host.Window.Focused = true;
        _client.Host.Step();
        Assert.True(source.IsPaused);

        _client.Host.Window.Minimised = false;
        _client.Host.StepSeconds(0.2);
        Assert.False(source.IsPaused);
        Assert.True(source.Volume > before);
    }

    [Fact]
    public void TheTrackStartsOnceItsSynthesisIsDoneWithoutHoldingUpTheFrames()
    {
        // The completion source lets the test decide when the synthesis ends, so the waiting state
        // can be seen for several frames.
        var synthesis = new TaskCompletionSource<AudioClip>();
        var pending = MusicPreviewPlayer.StartWhenReady(_startup, synthesis.Task)!;
        _client.Host.StepFrames(5);
        Assert.True(pending.IsWaiting);
        Assert.Null(_startup.GetComponentInChildren<MusicPreviewPlayer>(true));

        synthesis.SetResult(Track);
        _client.Host.Step();

        Assert.NotNull(pending.Player);
        // The finished clip can now be loaded from the resources under the track's path.
        Assert.Same(Track, _client.Host.Resources.Load<AudioClip>(MusicPreviewPlayer.FallbackTrackPath));
        Assert.Null(_startup.GetComponent<PendingMusic>());
        // With a player already running, a null track is no obstacle: the call returns that
        // player.
        Assert.Same(pending.Player, MusicPreviewPlayer.StartPlayback(_startup, null));
    }

    [Fact]
    public void AFailedSynthesisOrAMissingTrackMeansNoMusicAndNoError()
    {
        using var capture = Log.Capture();
        // The task has already failed when it is handed over. The exception is logged with its
        // message on the next frame and does not escape from the step.
        MusicPreviewPlayer.StartWhenReady(_startup, Task.FromException<AudioClip>(new InvalidOperationException("boom")));
        _client.Host.Step();

        Assert.Null(_startup.GetComponentInChildren<MusicPreviewPlayer>(true));
        Assert.Contains(capture.Errors, e => e.StartsWith("[MusicPreviewPlayer]", StringComparison.Ordinal) && e.EndsWith("boom", StringComparison.Ordinal));
        // With no player yet, a missing track gives null, and so does a missing node.
        Assert.Null(MusicPreviewPlayer.StartPlayback(_startup, null));
        Assert.Null(MusicPreviewPlayer.StartPlayback(null, Track));
    }
}
