/*
 * Measures in two processes that share one temporary folder. Run calls Measure once for each
 * oversized save; Measure takes the JSON of a fresh save, inflates it, seals it on disk and starts
 * this same program again with ChildFlag and the folder's root. RunChild is the second process's
 * half: it loads, saves and exports, then prints seven figures on one line. Measure reads them by
 * position, so the order printed in RunChild and the indexes used in Measure have to change
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Security;

namespace Korvanthe.Bench;

/// <summary>
/// Loading a sealed main file past what the tables allow, over the shipped tables, then saving and exporting it,
/// in a fresh process so its peak memory is the load's: one file holds 1,000,000 distinct characters the tables
/// do not know (about 20 MB), one 150,000 discovery jobs. Printed: the time of load and save, the peak resident
/// memory, the size the save wrote, what was kept and whether the export is allowed.
/// </summary>
public sealed class SaveBoundsBenchmark : IBenchmark
{
    /// <summary>
    /// Measure passes this as the child's first argument and the folder root, which RunChild takes,
    /// as the second.
    /// </summary>
    public const string ChildFlag = "--save-bounds";

    private const int UnknownCharacters = 1_000_000;
    private const int DiscoveryJobs = 150_000;

    public string Name => "savebounds";

    public void Run(BenchReport report)
    {
        // The ids run from ghost0 to ghost999999, so no entry repeats another and the load has to
        // deal with a million separate unknowns.
        Measure(report, "1,000,000 unknown characters", characters =>
        {
            for (var i = 0; i < UnknownCharacters; i++)
            {
                characters.Add(new JsonObject { ["id"] = "ghost" + i.ToString(CultureInfo.InvariantCulture) });
            }
        }, null);
        Measure(report, "150,000 discovery jobs", null, jobs =>
        {
            for (var i = 0; i < DiscoveryJobs; i++)
            {
                // Job and record uids differ from entry to entry, and each record points at
                // c_melee, the character Measure puts into the document before the jobs are added.
                jobs.Add(new JsonObject
                {
                    ["uid"] = "d" + i.ToString(CultureInfo.InvariantCulture),
                    ["kind"] = 0,
                    ["record"] = new JsonObject { ["uid"] = "r" + i.ToString(CultureInfo.InvariantCulture), ["characterId"] = "c_melee" },
                });
            }
        });
    }

    /// <summary>
    /// Writes one oversized save, has a child process load it and reports what the child printed.
    /// Either callback may be null, which leaves that array without the oversized entries.
    /// </summary>
    private static void Measure(BenchReport report, string what, Action<JsonArray>? addCharacters, Action<JsonArray>? addJobs)
    {
        using var folder = new BenchFolder("savebounds");
        var folders = folder.Folders;
        // This service only supplies well-formed JSON to edit. It runs without protection, so
        // TrySave hands back plain text that can be parsed; the sealed text later takes the place
        // of whatever lies at the same path.
        var fresh = new SaveService(new SaveFileStore(Path.Combine(folders.DataFolder, SaveService.FileName)), protection: null);
        fresh.Load();
        fresh.TrySave(out var json);
        var document = JsonNode.Parse(json!)!;
        var characters = (JsonArray)document["characters"]!;
        characters.Add(new JsonObject { ["id"] = "c_melee" });
        addCharacters?.Invoke(characters);
        addJobs?.Invoke((JsonArray)document["growth"]!["jobs"]!);

        // The sealing object comes from the same folders the child rebuilds from the root, so both
        // processes work with one installation's data.
        var crypto = LocalSaveCrypto.ForInstallation(folders);
        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        File.WriteAllText(main, crypto.Seal(document.ToJsonString()));
        crypto.MarkCommitted();
        report.Figure(what + ": sealed main file", new FileInfo(main).Length / 1048576.0, "MiB");

        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet x.dll" the process path is the dotnet host, which needs the assembly as
        // its first argument. A bench started from its own executable needs only the flag and the
        // root.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SaveBoundsBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(folder.Root);
        using var child = Process.Start(start)!;
        // Output is read to its end before waiting for the exit; the other way round, a child that
        // filled the pipe would block while the parent waited for it. Only the last line counts,
        // so earlier output does no harm.
        var output = child.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Split(' ');
        child.WaitForExit();
        // Parsed with the invariant culture, matching the decimal points RunChild writes. A child
        // that printed nothing leaves one empty text here, and the parse throws.
        var figures = output.Select(text => double.Parse(text, CultureInfo.InvariantCulture)).ToArray();
        report.Figure(what + ": load", figures[0], "s");
        report.Figure(what + ": first save", figures[1], "s");
        report.Figure(what + ": peak resident memory of the process", figures[2] / 1024.0, "MiB");
        report.Figure(what + ": main file written by the save", figures[3] / 1048576.0, "MiB");
        report.Note($"{what}: kept {figures[4]} characters and {figures[5]} jobs, export {(figures[6] > 0 ? "allowed" : "refused")}");
    }

    /// <summary>In a fresh process: load the file over the shipped tables, save, export; one line of figures.</summary>
    public static void RunChild(string root)
    {
        var folders = AppFolders.UnderRoot(root);
        var config = new ConfigService(ContentFolder.FindDefault());
        using var quiet = Log.Capture();
        var service = new SaveService(folders, config);
        var load = BenchReport.Measure(service.Load).Seconds;
        var save = BenchReport.Measure(() => service.TrySave()).Seconds;
        var written = new FileInfo(Path.Combine(folders.DataFolder, SaveService.FileName)).Length;
        var exported = 0;
        // An InvalidDataException means the export was refused and leaves the figure at 0. Another
        // exception ends the child before it prints its line.
        try
        {
            exported = service.ExportLocalSnapshot().Length > 0 ? 1 : 0;
        }
        catch (InvalidDataException)
        {
        }

        // Join formats the doubles in the current culture, so a decimal comma is turned into a
        // point: 1,25 becomes 1.25. The peak is read while this line is built, so it covers the
        // load, the save and the export.
        Console.WriteLine(string.Join(" ", load, save, PeakKilobytes(), written, service.Data.characters.Count, service.Data.growth.jobs.Count, exported).Replace(',', '.'));
    }

    /// <summary>
    /// Takes the kernel's high-water mark of resident memory: "VmHWM: 204800 kB" loses its
    /// six-character label and its unit and gives 204800, which Measure reports as 200 MiB. Without
    /// such a line the result is the current working set, which can be lower than the peak.
    /// </summary>
    private static long PeakKilobytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }

        return Environment.WorkingSet / 1024;
    }
}
