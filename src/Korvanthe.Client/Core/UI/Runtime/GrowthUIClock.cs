using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The shader clock of the growth surfaces ("_GrowthUITime"), the unscaled time of the current frame. The UI
/// root advances it every frame, so surfaces on any page see a live clock; the growth page motion advances it
/// too, and the first to run in a frame of its host writes it.
/// </summary>
public static class GrowthUIClock
{
    public const string PropertyName = GrowthSurface.TimeProperty;

    public static void Advance(Component by)
    {
        var host = by.Host;
        if (host == null)
        {
            return;
        }

        var written = host.State.Get<LastFrame>();
        var frame = host.Clock.FrameCount;
        if (frame == written.Frame)
        {
            return;
        }

        written.Frame = frame;
        host.Graphics.Globals.SetFloat(PropertyName, (float)host.Clock.UnscaledTime);
    }

    internal static void Reset(EngineHost host) => host.State.Get<LastFrame>().Frame = -1;

    /// <summary>The host's frame whose time the clock holds.</summary>
    private sealed class LastFrame
    {
        public long Frame { get; set; } = -1;
    }
}
