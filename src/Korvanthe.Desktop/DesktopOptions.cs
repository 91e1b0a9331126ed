using System.Globalization;

namespace Korvanthe.Desktop;

/// <summary>The command line: "--frames N" runs N frames and exits, "--screenshot PATH" writes the last one.</summary>
public sealed class DesktopOptions
{
    /// <summary>What a wrong command line is told, after the error itself.</summary>
    public const string Usage =
        "usage: Korvanthe [--frames N] [--screenshot PATH] [--gallery DIR] [--gallery-filter TEXT] [--gallery-part K/N]\n" +
        "                 [--data-dir PATH] [--report-startup] [--report-memory-after S] [--widget-demo] [--rendering-demo] [--bare-window]\n" +
        "                 [--recording-demo [PATH]] [--debug] [--report-frame-cpu N]";

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>What is wrong with the command line, followed by the usage text; none when it is fine.</summary>
    public string? Error { get; private set; }

    /// <summary>"--gallery DIR": write every gallery picture into DIR and exit.</summary>
    public string? GalleryFolder { get; private set; }

    /// <summary>"--gallery-filter TEXT": only the gallery pictures whose names contain TEXT.</summary>
    public string? GalleryFilter { get; private set; }

    /// <summary>
    /// "--gallery-part K/N": only every Nth gallery picture from the Kth (1 to N) on, so N processes side by side
    /// write the whole gallery between them; one part holding all by default.
    /// </summary>
    public (int Part, int Parts) GalleryPart { get; private set; } = (1, 1);

    /// <summary>
    /// "--report-startup": print the time from process start to the first frame shown and (in the game) to the
    /// first interactive frame, and the memory.
    /// </summary>
    public bool ReportStartup { get; private set; }

    /// <summary>"--report-memory-after S": with the start-up report, also the resident memory after S seconds of play.</summary>
    public double? MemoryAfterSeconds { get; private set; }

    /// <summary>"--report-frame-cpu N": measure the process's CPU time over N settled frames of play, report it and exit.</summary>
    public int? FrameCpuFrames { get; private set; }

    /// <summary>"--bare-window": open a plain window, show one empty frame, report its time and exit (the start-up's floor).</summary>
    public bool BareWindow { get; private set; }

    /// <summary>"--recording-demo [PATH]": play the recording demo, from the definition at PATH or the shipped one.</summary>
    public bool RecordingDemo { get; private set; }

    /// <summary>The definition file given after "--recording-demo"; none means the one shipped in the content folder.</summary>
    public string? RecordingDemoPath { get; private set; }

    /// <summary>No value follows an option that takes one: the end of the line, a blank, or the next option.</summary>
    private static bool IsMissing(string? value) => string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal);

    private DesktopOptions WithUsage()
    {
        Error += "\n" + Usage;
        return this;
    }

    /// <summary>"--debug" (or KORVANTHE_DEBUG=1): the main screen carries the debug panel's button.</summary>
    public bool DebugTools { get; private set; }

    public const string DebugVariable = "KORVANTHE_DEBUG";

    public static DesktopOptions Parse(IReadOnlyList<string> args) => Parse(args, Environment.GetEnvironmentVariable(DebugVariable));

    public static DesktopOptions Parse(IReadOnlyList<string> args, string? debugVariable)
    {
        var options = new DesktopOptions { DebugTools = debugVariable == "1" };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var next = i + 1 < args.Count ? args[i + 1] : null;
            switch (arg)
            {
                case "--frames":
                    if (next == null || !int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        options.Error = "--frames needs a positive whole number";
                        return options.WithUsage();
                    }

                    options.Frames = frames;
                    i++;
                    break;
                case "--screenshot":
                    if (IsMissing(next))
                    {
                        options.Error = "--screenshot needs a file path";
                        return options.WithUsage();
                    }

                    options.ScreenshotPath = next;
                    i++;
                    break;
                case "--gallery":
                case "--gallery-filter":
                    if (IsMissing(next))
                    {
                        options.Error = arg + " needs a value";
                        return options.WithUsage();
                    }

                    if (arg == "--gallery")
                    {
                        options.GalleryFolder = next;
                    }
                    else
                    {
                        options.GalleryFilter = next;
                    }

                    i++;
                    break;
                case "--gallery-part":
                    var split = next?.Split('/');
                    if (split is not { Length: 2 }
                        || !int.TryParse(split[0], NumberStyles.None, CultureInfo.InvariantCulture, out var part)
                        || !int.TryParse(split[1], NumberStyles.None, CultureInfo.InvariantCulture, out var parts)
                        || part < 1 || part > parts)
                    {
                        options.Error = "--gallery-part needs K/N with 1 <= K <= N";
                        return options.WithUsage();
                    }

                    options.GalleryPart = (part, parts);
                    i++;
                    break;
                case "--report-startup":
                    options.ReportStartup = true;
                    break;
                case "--report-memory-after":
                    if (next == null || !double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || after <= 0)
                    {
                        options.Error = "--report-memory-after needs a positive number of seconds";
                        return options.WithUsage();
                    }

                    options.MemoryAfterSeconds = after;
                    options.ReportStartup = true;
                    i++;
                    break;
                case "--data-dir":
                    // The folders read the value themselves; without one the saves would silently land in the
                    // player's own folder instead of the one asked for.
                    if (IsMissing(next))
                    {
                        options.Error = "--data-dir needs a folder path";
                        return options.WithUsage();
                    }

                    i++;
                    break;
                case "--recording-demo":
                    // The path is optional: without one the shipped definition plays.
                    options.RecordingDemo = true;
                    if (!IsMissing(next))
                    {
                        options.RecordingDemoPath = next;
                        i++;
                    }

                    break;
                case "--report-frame-cpu":
                    if (next == null || !int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out var measured) || measured <= 0)
                    {
                        options.Error = "--report-frame-cpu needs a positive whole number of frames";
                        return options.WithUsage();
                    }

                    options.FrameCpuFrames = measured;
                    i++;
                    break;
                case "--bare-window":
                    options.BareWindow = true;
                    break;
                case not null when arg.StartsWith("--data-dir=", StringComparison.Ordinal) && IsMissing(arg["--data-dir=".Length..]):
                    options.Error = "--data-dir needs a folder path";
                    return options.WithUsage();
                case "--debug":
                    options.DebugTools = true;
                    break;
            }
        }

        if (options.ScreenshotPath != null && options.Frames == null)
        {
            options.Frames = 1;
        }

        return options;
    }
}
