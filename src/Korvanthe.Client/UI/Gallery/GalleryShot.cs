using Korvanthe.Art;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Randomness;
using Korvanthe.Platform.Clock;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// One picture of the gallery: a screen or widget in one state. <paramref name="Name"/> is the file name
/// without ".png", lower-case English as area, screen and state ("hud-main-new-save").
/// <paramref name="Build"/> makes the state on a fresh stage; the gallery then runs
/// <paramref name="Frames"/> frames at 60 per second, so motion settles, and writes the last one.
/// <paramref name="Nodes"/> names the nodes the state must show; the headless run of every picture checks them.
/// </summary>
public sealed record GalleryShot(string Name, Action<GalleryStage> Build, int Frames = 45, IReadOnlyList<string>? Nodes = null)
{
    /// <summary>The presentation random stream every picture starts from.</summary>
    public const int PresentationSeed = 1;

    public IReadOnlyList<string> NamedNodes => Nodes ?? [];

    /// <summary>
    /// Builds this state as every picture starts, whatever was drawn before it in the process: the host's clocks
    /// at zero, the <see cref="GalleryClock"/> in place of the system's, the presentation random streams (the
    /// process's and the host's game's) from <see cref="PresentationSeed"/>, and a data folder of the picture's own
    /// under <paramref name="dataFolder"/>.
    /// Until the result is disposed, every frame ends by waiting for the art drawn on workers, so the next frame
    /// finds it drawn however busy the machine is. So a filtered or partial run draws each state as the full run
    /// does. Dispose the result once the picture's frames have run.
    /// </summary>
    public IDisposable Stage(EngineHost host, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArtWork.WaitForAll();
        host.Clock.Restart();
        PresentationRandom.Reseed(PresentationSeed);
        PresentationRandom.Reseed(host, PresentationSeed);
        var staged = new Staged(host, ClockSource.Use(new GalleryClock(host.Clock)));
        try
        {
            Build(new GalleryStage(host, Path.Combine(dataFolder, Name)));
            ArtWork.WaitForAll();
            return staged;
        }
        catch
        {
            staged.Dispose();
            throw;
        }
    }

    private sealed class Staged : IDisposable
    {
        private readonly EngineHost _host;
        private readonly IDisposable _clock;

        public Staged(EngineHost host, IDisposable clock)
        {
            _host = host;
            _clock = clock;
            host.EndOfFrame += ArtWork.WaitForAll;
        }

        public void Dispose()
        {
            _host.EndOfFrame -= ArtWork.WaitForAll;
            _clock.Dispose();
        }
    }
}
