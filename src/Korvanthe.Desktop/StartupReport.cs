using System.Diagnostics;
using System.Globalization;
using Korvanthe.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Desktop;

/// <summary>
/// "--report-startup": how long after the process started its first frame was on the screen, printed as
/// "first frame after N ms" (the first-frame bench reads it). "--bare-window" measures the floor the same way:
/// a plain window of the same size showing one empty frame.
/// </summary>
public static class StartupReport
{
    public const string Prefix = "first frame after ";

    /// <summary>Milliseconds since the process started, by the system's clock for both ends.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    public static void Print(double milliseconds) =>
        Console.WriteLine(Prefix + milliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms");

    /// <summary>Opens a plain window, shows one cleared frame, reports and closes.</summary>
    public static int RunBareWindow(string captureFolder)
    {
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        CaptureFolder.OpenWindowIn(captureFolder, () => RL.InitWindow(RaylibHost.DefaultWidth, RaylibHost.DefaultHeight, "Korvanthe"));
        if (!RL.IsWindowReady())
        {
            return 1;
        }

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        Print(SinceProcessStart());
        RL.CloseWindow();
        return 0;
    }
}
