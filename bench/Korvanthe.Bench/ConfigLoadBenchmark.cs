/*
 * Times the construction of ConfigService from the content folder once, then 50 times from table
 * texts held in memory, which keeps file access out of the second pair of figures.
 */
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>Start-up cost of reading, indexing and curving the shipped content tables.</summary>
public sealed class ConfigLoadBenchmark : IBenchmark
{
    private const int Loads = 50;

    public string Name => "config";

    public void Run(BenchReport report)
    {
        var folder = ContentFolder.FindDefault();
        var texts = new MemoryResourceSource();
        foreach (var table in new[] { "formula", "click", "equipment", "growth", "characters", "enemies", "stages", "curve", "levels" })
        {
            if (folder.TryReadText(ConfigService.ConfigRoot + table, out var text))
            {
                // Stored under the same path it was read by, so the service can look it up in
                // either source.
                texts.Set(ConfigService.ConfigRoot + table, text);
            }
        }

        // Runs before the warm loop, so it also carries whatever first-use cost ConfigService
        // still has in this process.
        var (firstSeconds, firstBytes) = BenchReport.Measure(() => _ = new ConfigService(folder));
        report.Figure("first load from disk", firstSeconds * 1000, "ms");
        report.Figure("first load allocated", firstBytes / 1024.0, "KiB");

        var (seconds, bytes) = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Loads; i++)
            {
                _ = new ConfigService(texts);
            }
        });
        report.Figure("warm load from memory", seconds * 1000 / Loads, "ms");
        report.Figure("warm load allocated", bytes / 1024.0 / Loads, "KiB");
    }
}
