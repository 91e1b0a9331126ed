/*
 * Turns a list of seeds into one comparison table by running this same program once per seed.
 * Wanted reads the list, and Run starts a child process for each seed through Play, which hands
 * the seed over in BALANCE_SEED and captures what the child prints. Row.Parse then picks the
 * figures out of that text with the patterns at the end of the class, so those patterns must keep
 * matching the wording of the printed lines. The table, the wall spread and the worst cases are
 * reported only once every child has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Korvanthe.Bench;

/// <summary>
/// The balance bench over many seeds (BALANCE_SEEDS=1-16 or 1,5,9): every seed plays in its own process of this
/// program, at most BALANCE_PARALLEL (1 to the machine's processor count, 4 unless told) at once, and each seed's figures are gathered into
/// one row. The full output of every seed is kept in a file beside the table.
/// </summary>
internal static partial class BalanceSeeds
{
    private const int AtOnceUnlessTold = 4;
    /// <summary>
    /// Gives both the table's header and the order of its stage columns, so the two stay in step.
    /// </summary>
    private static readonly int[] MarkedStages = [10, 15, 30, 45];

    /// <summary>
    /// Null means the variable is unset or blank. Otherwise the seeds come back in the order
    /// written, without zeros or repeats: "1-3,2,0,7" gives 1, 2, 3, 7.
    /// </summary>
    public static IReadOnlyList<int>? Wanted()
    {
        var text = Environment.GetEnvironmentVariable("BALANCE_SEEDS");
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', 2);
            // Both ends count, so "1-16" is 16 seeds. A reversed range such as "9-3" fails here
            // and as a single number, and so throws. "-5" has an empty first end and is read below
            // as the single seed -5.
            if (ends.Length == 2 && int.TryParse(ends[0], out var first) && int.TryParse(ends[1], out var last) && first <= last)
            {
                seeds.AddRange(Enumerable.Range(first, last - first + 1));
            }
            else if (int.TryParse(part, out var seed))
            {
                seeds.Add(seed);
            }
            else
            {
                throw new ArgumentException($"BALANCE_SEEDS holds '{part}', which is neither a seed nor a range like 1-16.");
            }
        }

        return seeds.Where(s => s != 0).Distinct().ToList();
    }

    public static void Run(BenchReport report, IReadOnlyList<int> seeds)
    {
        // Only a number that was asked for is clamped, so 0 becomes 1; text that is no number
        // falls back to the default.
        int atOnce = int.TryParse(Environment.GetEnvironmentVariable("BALANCE_PARALLEL"), out var asked) ? Math.Clamp(asked, 1, Environment.ProcessorCount) : AtOnceUnlessTold;
        var folder = Path.Combine(Path.GetTempPath(), "korvanthe-balance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        // Each task fills the slot of its own seed, so the rows keep the order of the seeds
        // whichever child finishes first.
        var rows = new Row[seeds.Count];
        using var gate = new SemaphoreSlim(atOnce);
        var runs = seeds.Select(async (seed, i) =>
        {
            // Waiting outside the try means a place is released only after it was taken.
            await gate.WaitAsync();
            try
            {
                var output = await Play(seed);
                // Written before parsing, so the text is still on disk if a figure in it cannot be
                // read.
                await File.WriteAllTextAsync(Path.Combine(folder, $"seed-{seed}.txt"), output);
                rows[i] = Row.Parse(seed, output);
            }
            finally
            {
                gate.Release();
            }
        }).ToArray();
        // A failure in any seed is thrown here, after all the tasks have ended, and no table is
        // reported.
        Task.WaitAll(runs);

        report.Note($"{seeds.Count} seeds, {atOnce} at a time; each seed's full output is in {folder}");
        report.Note("seed | new clears per hour | longest without a new clear (min, ended with) | longest idle gold (min) | minute of stage "
            + string.Join(", ", MarkedStages));
        foreach (var row in rows)
        {
            report.Note(row.ToString());
        }

        // The dictionary needs distinct seeds, which Wanted sees to.
        foreach (var line in BalanceWallSpread.Lines(rows.ToDictionary(r => r.Seed, r => r.Clears)))
        {
            report.Note(line);
        }

        // NaN sorts below every number, so a seed without a figure cannot be the worst while
        // another has one.
        var worst = rows.MaxBy(r => r.LongestWait)!;
        report.Figure("worst longest stretch without a new clear", worst.LongestWait, $"min (goal under 60; seed {worst.Seed}, ended with {worst.WaitEnd})");
        var idlest = rows.MaxBy(r => r.LongestIdle)!;
        report.Figure("worst longest stretch of idle gold", idlest.LongestIdle, $"min (goal under 10; seed {idlest.Seed})");
        // Comparisons with NaN are false, so a seed lacking either figure is not counted.
        report.Figure("seeds with every wait under 60 min and idle gold under 10", rows.Count(r => r.LongestWait < 60 && r.LongestIdle < 10),
            $"of {rows.Length}");
    }

    private static async Task<string> Play(int seed)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the program's assembly has to come first among the arguments; its
        // own executable needs no such path.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        }

        start.ArgumentList.Add("balance");
        start.Environment["BALANCE_SEED"] = seed.ToString(CultureInfo.InvariantCulture);
        // The child inherits this environment; with the list left in, Wanted would return the
        // whole list there too.
        start.Environment.Remove("BALANCE_SEEDS");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("[BalanceSeeds] could not start " + self);
        // Both streams are read while the child runs, since a full pipe would block it and the
        // wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return await output + await errors;
    }

    private sealed record Row(int Seed, IReadOnlyList<int> ClearsPerHour, double LongestWait, string WaitEnd, double LongestIdle,
        IReadOnlyList<(string Stage, double Minute)> Clears)
    {
        // The minute of each marked normal stage's first clear; hard stages are named with a leading H.
        private IEnumerable<double?> StageMinutes => MarkedStages.Select(s =>
            Clears.Where(c => c.Stage == s.ToString(CultureInfo.InvariantCulture)).Select(c => (double?)c.Minute).FirstOrDefault());

        public static Row Parse(int seed, string output)
        {
            var hours = HourClears().Matches(output).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
            var wait = Wait().Match(output);
            var idle = Idle().Match(output);
            var clears = FirstClears().Match(output);
            var inOrder = clears.Success
                ? clears.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(c => c.Split('@', 'L')).Select(at => (at[0], double.Parse(at[1], CultureInfo.InvariantCulture))).ToList()
                : new List<(string, double)>();

            return new Row(seed, hours,
                wait.Success ? double.Parse(wait.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN,
                wait.Success ? wait.Groups[2].Value : "no figure",
                idle.Success ? double.Parse(idle.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN, inOrder);
        }

        public override string ToString()
        {
            var hours = string.Join(' ', ClearsPerHour.Select(c => c.ToString(CultureInfo.InvariantCulture).PadLeft(2)));
            // A marked stage that was never cleared has a null minute and shows as "-", distinct
            // from a clear at minute 0.
            var stages = string.Join(", ", StageMinutes.Select(m => m.HasValue ? m.Value.ToString("0", CultureInfo.InvariantCulture) : "-"));
            return string.Create(CultureInfo.InvariantCulture, $"{Seed,4} | {hours} | {LongestWait,5:0.0} {WaitEnd} | {LongestIdle,4:0.0} | {stages}");
        }
    }

    [GeneratedRegex(@"new clears in hour \d+: (\d+) stages")]
    private static partial Regex HourClears();

    /// <summary>
    /// The second group runs to the first closing bracket and says what ended the wait.
    /// </summary>
    [GeneratedRegex(@"longest stretch without a new clear: ([\d.]+) min \(goal under 60; it ended with ([^)]*)\)")]
    private static partial Regex Wait();

    [GeneratedRegex(@"longest stretch of gold that bought nothing: ([\d.]+) min")]
    private static partial Regex Idle();

    [GeneratedRegex(@"first clears \(stage@minute, lowest level of the line-up\): ([^\r\n]*)")]
    private static partial Regex FirstClears();
}
