using Korvanthe.Art;
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Client.Tests.Support;

/// <summary>Puts the art scale back where the canvas-sized hosts of the other tests expect it.</summary>
public static class CanvasArtScale
{
    public static void Restore()
    {
        var host = new HeadlessHost();
        ArtResolution.Attach(host);
        ArtResolution.Detach(host);
    }
}
