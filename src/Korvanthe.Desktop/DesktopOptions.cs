using System.Globalization;

namespace Korvanthe.Desktop;

/// <summary>The command line: "--frames N" runs N frames and exits, "--screenshot PATH" writes the last one.</summary>
public sealed class DesktopOptions
{
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? Error { get; private set; }

    /// <summary>"--gallery DIR": write every gallery picture into DIR and exit.</summary>
    public string? GalleryFolder { get; private set; }

    /// <summary>"--gallery-filter TEXT": only the gallery pictures whose names contain TEXT.</summary>
    public string? GalleryFilter { get; private set; }

    /// <summary>
    /// "--report-startup": print the time from process start to the first frame shown and (in the game) to the
    /// first interactive frame, and the memory.
    /// </summary>
    public bool ReportStartup { get; private set; }

    /// <summary>"--report-memory-after S": with the start-up report, also the resident memory after S seconds of play.</summary>
    public double? MemoryAfterSeconds { get; private set; }

    /// <summary>"--bare-window": open a plain window, show one empty frame, report its time and exit (the start-up's floor).</summary>
    public bool BareWindow { get; private set; }

    /// <summary>"--recording-demo [PATH]": play the recording demo, from the definition at PATH or the shipped one.</summary>
    public bool RecordingDemo { get; private set; }

    /// <summary>The definition file given after "--recording-demo"; none means the one shipped in the content folder.</summary>
    public string? RecordingDemoPath { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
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
                        return options;
                    }

                    options.Frames = frames;
                    i++;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(next))
                    {
                        options.Error = "--screenshot needs a file path";
                        return options;
                    }

                    options.ScreenshotPath = next;
                    i++;
                    break;
                case "--gallery":
                case "--gallery-filter":
                    if (string.IsNullOrWhiteSpace(next))
                    {
                        options.Error = arg + " needs a value";
                        return options;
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
                case "--report-startup":
                    options.ReportStartup = true;
                    break;
                case "--report-memory-after":
                    if (next == null || !double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || after <= 0)
                    {
                        options.Error = "--report-memory-after needs a positive number of seconds";
                        return options;
                    }

                    options.MemoryAfterSeconds = after;
                    options.ReportStartup = true;
                    i++;
                    break;
                case "--data-dir":
                    i++;
                    break;
                case "--recording-demo":
                    options.RecordingDemo = true;
                    if (next != null && !next.StartsWith("--", StringComparison.Ordinal))
                    {
                        options.RecordingDemoPath = next;
                        i++;
                    }

                    break;
                case "--bare-window":
                    options.BareWindow = true;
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
