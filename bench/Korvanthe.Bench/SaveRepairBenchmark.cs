using System.Text.Json.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Bench;

/// <summary>
/// Loading a damaged save that the load has to repair: one with 500,000 copies of one character, and one with
/// 10^6 null discovery jobs before 150,000 good ones. The goal is under 1 s each; the repairs used to remove
/// one entry at a time (tens of seconds to minutes).
/// </summary>
public sealed class SaveRepairBenchmark : IBenchmark
{
    private const int RepeatedCharacters = 500_000;
    private const int NullJobs = 1_000_000;
    private const int GoodJobs = 150_000;

    public string Name => "saverepair";

    public void Run(BenchReport report)
    {
        // Entries as small as a crafted file makes them, so the figure is the repair and not the size of the text.
        Measure(report, "load with 500,000 copies of one character", document =>
        {
            var characters = (JsonArray)document["characters"]!;
            for (var i = 0; i < RepeatedCharacters; i++)
            {
                characters.Add(new JsonObject { ["id"] = "c_melee", ["level"] = 5 });
            }
        });
        Measure(report, "load with 10^6 null discovery jobs before 150,000 good ones", document =>
        {
            var jobs = (JsonArray)document["growth"]!["jobs"]!;
            for (var i = 0; i < NullJobs; i++)
            {
                jobs.Add(null);
            }

            for (var i = 0; i < GoodJobs; i++)
            {
                jobs.Add(new JsonObject
                {
                    ["uid"] = "d" + i,
                    ["kind"] = 0,
                    ["record"] = new JsonObject { ["uid"] = "r" + i, ["characterId"] = "c_melee" },
                });
            }
        });
    }

    private static void Measure(BenchReport report, string what, Action<JsonNode> damage)
    {
        using var folder = new BenchFolder("saverepair");
        var path = Path.Combine(folder.Folders.DataFolder, SaveService.FileName);
        var fresh = new SaveService(new SaveFileStore(path), protection: null);
        fresh.Load();
        fresh.TrySave(out var json);
        var document = JsonNode.Parse(json!)!;
        damage(document);
        File.WriteAllText(path, document.ToJsonString());
        report.Figure(what + ": save file", new FileInfo(path).Length / 1048576.0, "MiB");

        // The repair's own log line is kept out of the figure's output.
        using var quiet = Log.Capture();
        SaveService? loaded = null;
        void Load()
        {
            loaded = new SaveService(new SaveFileStore(path), protection: null);
            loaded.Load();
        }

        // The first load also pays for compiling the reader; the second is the repair's own cost.
        var first = BenchReport.Measure(Load).Seconds;
        var again = BenchReport.Measure(Load).Seconds;
        report.Figure(what, again, "s (goal under 1 s)");
        report.Figure(what + ": the first load of the process", first, "s");
        var bytes = File.ReadAllBytes(path);
        report.Figure(what + ": of which reading the JSON alone", BenchReport.Measure(() => SaveService.ParseSave(bytes)).Seconds, "s");
        report.Note($"kept {loaded!.Data.characters.Count} characters, {loaded.Data.growth.jobs.Count} jobs");
    }
}
