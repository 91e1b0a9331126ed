using Korvanthe.Game.Save;

namespace Korvanthe.Bench;

/// <summary>Time to write and to read back a large sealed save on disk: 500 items and every record filled.</summary>
public sealed class SaveBenchmark : IBenchmark
{
    private const int Rounds = 20;

    public string Name => "save";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("save");
        var folders = folder.Folders;
        var service = new SaveService(folders);
        service.Load();
        LargeSave.Fill(service.Data);
        service.TrySave();
        service.TrySave();

        var main = Path.Combine(folders.DataFolder, SaveService.FileName);
        report.Figure("save file size", new FileInfo(main).Length / 1024.0, "KiB");

        var write = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                service.Data.player.gold++;
                service.TrySave();
            }
        });
        report.Figure("write (stamp, JSON, seal, tmp + replace, flushed)", write.Seconds * 1000.0 / Rounds, "ms per save");
        report.Figure("write allocations", write.Bytes / 1024.0 / Rounds, "KiB per save");

        var read = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                new SaveService(folders).Load();
            }
        });
        report.Figure("read (open seal, shape check, parse, migrate, normalise)", read.Seconds * 1000.0 / Rounds, "ms per load");
        report.Figure("read allocations", read.Bytes / 1024.0 / Rounds, "KiB per load");

        var loaded = new SaveService(folders);
        loaded.Load();
        report.Note($"round trip kept {loaded.Data.inventory.Count} items, {loaded.Data.growth.records.Count} records, gold {loaded.Data.player.gold}");
    }
}
