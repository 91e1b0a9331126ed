using System.Diagnostics;
using System.Globalization;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Raylib;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Desktop;

/// <summary>
/// Watches the frames for "--report-startup": the first frame drawn with the game built and the loading overlay
/// gone (touches reach the game from then on), and the resident memory after a stretch of play, after which the
/// window closes. During that stretch a line each minute gives the resident memory, the managed heap and the stage
/// being fought, so a long run shows where the memory goes as the battles move through the chapters.
/// </summary>
public sealed class StartupProbe
{
    private readonly RaylibHost _host;
    private readonly double? _memoryAfter;
    private double? _interactiveMs;
    private double? _interactiveRealTime;
    private long? _residentBytes;
    private long _peakBytes;
    private int _minutesReported;

    public StartupProbe(RaylibHost host, double? memoryAfterSeconds = null)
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
            if (GameBootstrap.Of(_host) is { Battle: not null } && LoadingScreen.Of(_host) is not { IsVisible: true })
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
            var played = _host.Clock.RealTimeSinceStartup - _interactiveRealTime!.Value;
            if (played >= (_minutesReported + 1) * 60.0)
            {
                _minutesReported++;
                ReportMinute(process.WorkingSet64);
            }

            if (played >= after)
            {
                _residentBytes = process.WorkingSet64;
                _host.RequestClose();
            }
        }
    }

    private void ReportMinute(long residentBytes)
    {
        var heap = GC.GetGCMemoryInfo();
        var stage = _host.Services().TryGet<IStageService>(out var stages) ? stages.CurrentStageId : 0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "[Startup] minute {0}: resident {1:0.0} MB, managed heap {2:0.0} MB (committed {3:0.0} MB), stage {4}",
            _minutesReported, residentBytes / 1048576.0, GC.GetTotalMemory(forceFullCollection: false) / 1048576.0,
            heap.TotalCommittedBytes / 1048576.0, stage));
        Console.WriteLine("[Startup] minute " + _minutesReported.ToString(CultureInfo.InvariantCulture) + " device: " + DeviceMemoryReport.Describe(_host));
    }
}
