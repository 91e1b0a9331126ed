using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The shader clock of the growth surfaces ("_GrowthUITime"), the unscaled time of the current frame. The UI
/// root advances it every frame, so surfaces on any page see a live clock; the growth page motion advances it
/// too, and the first to run in a frame writes it.
/// </summary>
public static class GrowthUIClock
{
    public const string PropertyName = GrowthSurface.TimeProperty;

    private static EngineHost? _host;
    private static long _lastFrame = -1;

    public static void Advance(Component by)
    {
        var host = by.Host;
        if (host == null)
        {
            return;
        }

        var frame = host.Clock.FrameCount;
        if (ReferenceEquals(host, _host) && frame == _lastFrame)
        {
            return;
        }

        _host = host;
        _lastFrame = frame;
        host.Graphics.Globals.SetFloat(PropertyName, (float)host.Clock.UnscaledTime);
    }

    internal static void Reset()
    {
        _host = null;
        _lastFrame = -1;
    }
}
