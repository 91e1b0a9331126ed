/*
 * Measures the cost of a running game from the host's end-of-frame event, as a small state machine
 * that moves on at most one step per frame. It waits for the battle to exist and the loading
 * screen to go, lets play settle, times one stretch of frames, then counts renderer work over a
 * second stretch and asks the host to close. The results gather as text lines, and the caller
 * prints them with Report once the host's run has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Raylib;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Desktop;

/// <summary>
/// "--report-frame-cpu N": once the game is interactive and has settled, the process's CPU time (every thread:
/// the game's and the software renderer's) over N frames, per frame, and the frames per second; then, over a
/// second stretch of frames, what the renderer did per frame. The window closes after.
/// </summary>
public sealed class FrameCpuProbe
{
    /// <summary>Seconds of play before measuring: the loading fade, the first figures and the warm-up are over by then.</summary>
    public const double SettleSeconds = 4.0;

    private const int CountedFrames = 120;
    private const int TopSources = 16;

    private readonly RaylibHost _host;
    private readonly int _frames;
    private double? _interactiveAt;
    /// <summary>
    /// 0 waits for play to settle, 1 times CPU, 2 counts renderer work, 3 is finished: no case
    /// matches it, so later frames add nothing.
    /// </summary>
    private int _phase;
    private int _frame;
    private TimeSpan _cpuStart;
    private double _wallStart;
    private readonly List<string> _lines = new();

    public FrameCpuProbe(RaylibHost host, int frames)
    {
        _host = host;
        _frames = frames;
        host.EndOfFrame += OnEndOfFrame;
    }

    /// <summary>
    /// Closing during the renderer count still prints the CPU line, since that was stored when its
    /// own stretch ended; only an empty list counts as unfinished.
    /// </summary>
    public void Report()
    {
        _host.EndOfFrame -= OnEndOfFrame;
        if (_lines.Count == 0)
        {
            Console.WriteLine("[FrameCpu] the measurement did not finish");
        }

        foreach (var line in _lines)
        {
            Console.WriteLine(line);
        }
    }

    private void OnEndOfFrame()
    {
        var now = _host.Window.RealTime;
        if (_interactiveAt == null)
        {
            // A loading screen that is absent counts as gone, just like one that is hidden.
            if (GameBootstrap.Of(_host) is { Battle: not null } && LoadingScreen.Of(_host) is not { IsVisible: true })
            {
                _interactiveAt = now;
            }

            return;
        }

        switch (_phase)
        {
            case 0 when now - _interactiveAt >= SettleSeconds:
                _cpuStart = ProcessCpu();
                _wallStart = now;
                _phase = 1;
                _frame = 0;
                break;
            // The guard itself advances the counter, and is evaluated only in this phase. The
            // clocks were read at the end of an earlier frame, so exactly _frames whole frames lie
            // between the two readings.
            case 1 when ++_frame == _frames:
                var cpu = (ProcessCpu() - _cpuStart).TotalMilliseconds;
                var wall = now - _wallStart;
                // With 300 frames, 1500 ms of CPU and 5 s of wall time this gives 5.00 ms per
                // frame, 60.0 frames per second and 300.0 ms per wall second. The last can pass
                // 1000, because threads running side by side add up.
                _lines.Add(string.Format(CultureInfo.InvariantCulture, "[FrameCpu] {0} frames: {1:0.00} ms of CPU per frame, {2:0.0} frames per second, {3:0.0} ms CPU per wall second",
                    _frames, cpu / _frames, _frames / wall, cpu / wall));
                // Counting is switched on here only after the CPU reading, so its own cost stays
                // out of that figure.
                _host.MaterialRenderer.Counters.Reset();
                _host.MaterialRenderer.Counters.Enabled = true;
                _phase = 2;
                _frame = 0;
                break;
            case 2 when ++_frame == CountedFrames:
                var c = _host.MaterialRenderer.Counters;
                double n = CountedFrames;
                // One layer is the whole frame filled once: on a 1000 by 1000 frame, 1,500,000
                // pixels filled per frame read as 1.50 layers.
                var screen = _host.Window.FrameSize.X * (double)_host.Window.FrameSize.Y;
                _lines.Add(string.Format(CultureInfo.InvariantCulture,
                    "[FrameCpu] per frame: {0:0.0} drawn, {1:0.0} draw calls, {2:0.0} target binds, {3:0.0} clears, {4:0.0} blits, {5:0.0} captures, {6:0.00} frame-sized layers of pixels filled ({7:0} pixels)",
                    c.FramesDrawn / n, c.DrawCalls / n, c.TargetBinds / n, c.Clears / n, c.Blits / n, c.Captures / n, c.PixelsFilled / n / screen, c.PixelsFilled / n));
                foreach (var (source, pixels) in c.PixelsBySource.OrderByDescending(p => p.Value).Take(TopSources))
                {
                    _lines.Add(string.Format(CultureInfo.InvariantCulture, "[FrameCpu]   {0:0.000} layers  {1}", pixels / n / screen, source));
                }

                var regions = _host.RaylibRenderer.Damage.Regions;
                _lines.Add("[FrameCpu]   the last frame drew again: " + string.Join(", ", regions.Select(r => string.Format(CultureInfo.InvariantCulture, "{0:0},{1:0} {2:0}x{3:0}", r.X, r.Y, r.Width, r.Height))));
                c.Enabled = false;
                _phase = 3;
                _host.RequestClose();
                break;
        }
    }

    private static TimeSpan ProcessCpu()
    {
        // A Process object caches what it has read, so each reading takes a new one.
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
