using Korvanthe.Engine.Raylib;
using Korvanthe.Game.Config;
using Korvanthe.Platform;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Desktop;

/// <summary>
/// The game in the window: the user's folders ("--data-dir" and KORVANTHE_DATA_DIR move the saves; the start-up
/// creates them, so a folder that cannot be made shows the failure plate), the start-up,
/// built behind the loading screen over the first frames, the frames until the window closes (or for "--frames N"), and the quit notice, which writes a save that is due
/// before the window goes away.
/// </summary>
public static class GameRun
{
    public static int Run(RaylibHost host, IReadOnlyList<string> args, DesktopOptions options, Task<ConfigService>? tables = null)
    {
        var folders = AppFolders.ForCurrentUser(args);
        string? recordingDemo = null;
        if (options.RecordingDemo && !RecordingDemoFile.TryRead(options.RecordingDemoPath, host.Resources, out recordingDemo, out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        var preferences = new PreferenceStore(folders.ConfigFolder);
        GameLauncher.Start(host, preferences, new GameLaunchOptions(folders)
        {
            RecordingDemo = recordingDemo,
            DebugTools = options.DebugTools,
            StagedStartup = true,
            PreloadedTables = tables,
        });
        var probe = options.ReportStartup ? new StartupProbe(host, options.MemoryAfterSeconds) : null;
        var frameCpu = options.FrameCpuFrames is { } measured ? new FrameCpuProbe(host, measured) : null;
        var code = host.Run(options.Frames, options.ScreenshotPath);
        host.NotifyQuit();
        probe?.Report();
        frameCpu?.Report();
        return code;
    }
}
