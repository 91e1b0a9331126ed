using Korvanthe.Art;
using Korvanthe.Engine.Audio;

namespace Korvanthe.Core.UI;

/// <summary>
/// The one place that says how the background track is made. Synthesis takes long enough to be felt, so the
/// start-up runs it on a worker thread and starts the music when it is ready.
/// </summary>
public static class BackgroundTrack
{
    public static AudioClip Synthesise() => WildernessTrack.Build();

    public static Task<AudioClip> SynthesiseAsync() => WildernessTrack.BuildInBackground();
}
