using System.Diagnostics;
using System.Globalization;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Platform;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Desktop;

/// <summary>
/// Watches the frames for "--report-startup": the first frame drawn with the game built and the loading overlay
/// gone (touches reach the game from then on), and the resident memory after a stretch of play, after which the
/// window closes.
/// </summary>
public sealed class StartupProbe
{
    private readonly EngineHost _host;
    private readonly double? _memoryAfter;
    private double? _interactiveMs;
    private double? _interactiveRealTime;
    private long? _residentBytes;
    private long _peakBytes;

    public StartupProbe(EngineHost host, double? memoryAfterSeconds = null)
    {
        _host = host;
        _memoryAfter = memoryAfterSeconds;
        host.EndOfFrame += OnEndOfFrame;
    }

    public void Report()
    {
        _host.EndOfFrame -= OnEndOfFrame;
        var line = _interactiveMs is { } ms
            ? string.Format(CultureInfo.InvariantCulture, "[Startup] first interactive frame {0:0} ms after process start", ms)
            : "[Startup] no interactive frame was reached";
        Console.WriteLine(line);
        foreach (var phase in StartupTrace.TakeLines())
        {
            Console.WriteLine(phase);
        }

        if (_residentBytes is { } bytes)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "[Startup] resident memory after {0:0} s of play: {1:0.0} MB (peak {2:0.0} MB)",
                _memoryAfter, bytes / 1048576.0, _peakBytes / 1048576.0));
            var heap = GC.GetGCMemoryInfo();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "[Startup] managed heap {0:0.0} MB, committed {1:0.0} MB",
                GC.GetTotalMemory(forceFullCollection: false) / 1048576.0, heap.TotalCommittedBytes / 1048576.0));
        }
    }

    private void OnEndOfFrame()
    {
        if (_interactiveMs == null)
        {
            if (GameBootstrap.Instance is { Battle: not null } && LoadingScreen.Instance is not { IsVisible: true })
            {
                _interactiveMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                _interactiveRealTime = _host.Clock.RealTimeSinceStartup;
            }

            return;
        }

        if (_memoryAfter is { } after && _residentBytes == null)
        {
            using var process = Process.GetCurrentProcess();
            _peakBytes = Math.Max(_peakBytes, process.WorkingSet64);
            if (_host.Clock.RealTimeSinceStartup - _interactiveRealTime >= after)
            {
                _residentBytes = process.WorkingSet64;
                _host.RequestClose();
            }
        }
    }
}
