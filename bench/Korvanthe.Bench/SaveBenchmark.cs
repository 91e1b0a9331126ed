/*
 * Measures saving and loading a large document through SaveService against a bare System.Text.Json
 * floor that handles the same data. Run fills and saves the document, then times writes, reads and
 * autosaves, and finally starts this program again to time the first load and save of a new
 * process. Program sends that child to RunFirstUse, which prints four numbers on one line for the
 * parent to parse. The stages share one service and one folder, so each relies on the files left
 * by the stage before it. FloorJson and FloorWrite are the floor; Milliseconds and Median do the
 * timing arithmetic.
 */
using System.Diagnostics;
using System.Text.Json;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Bench;

/// <summary>
/// Writing and reading back a large sealed save on disk (500 items, every record filled), each beside its
/// floor measured in the same run: System.Text.Json writing the same document with the same copies and
/// flush, or reading and parsing the same JSON (into the document, and untyped). Rounds alternate with the floor's, and medians are shown,
/// so both see the same load of the machine. The first save and read of a fresh process are measured in a
/// child process, beside that process's warm ones.
/// </summary>
public sealed class SaveBenchmark : IBenchmark
{
    /// <summary>
    /// Program compares the first argument with this and expects exactly one more, the folder root.
    /// </summary>
    public const string FirstUseFlag = "--save-first-use";

    private const int Rounds = 25;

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

        // The same options serve the floor's writes and its typed reads, so the file it writes is
        // read back under matching rules.
        var floorOptions = GameJson.Build(indented: true);
        var floorMain = Path.Combine(folders.DataFolder, "floor.json");
        using var floorBuffer = new PooledBufferWriter();
        // Called twice so that both paths have run: the first call moves the temp file into place,
        // the second replaces an existing file, which is what each measured round does.
        FloorWrite(service.Data, floorOptions, floorBuffer, floorMain);
        FloorWrite(service.Data, floorOptions, floorBuffer, floorMain);

        var write = new List<double>();
        var floorWrite = new List<double>();
        long writeBytes = 0;
        for (var i = 0; i < Rounds; i++)
        {
            // Changes the document each round, so no two saves have identical contents.
            service.Data.player.gold++;
            // Counts this thread's allocations only, and is read before the floor's turn so the
            // floor's own are left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            write.Add(Milliseconds(() => service.TrySave()));
            writeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            floorWrite.Add(Milliseconds(() => FloorWrite(service.Data, floorOptions, floorBuffer, floorMain)));
        }

        report.Compare("write (stamp, JSON, seal, tmp + replace, flushed)", Median(write), Median(floorWrite), "ms per save", 1.3);
        report.Figure("write allocations", writeBytes / 1024.0 / Rounds, "KiB per save");

        var read = new List<double>();
        var floorRead = new List<double>();
        var untypedRead = new List<double>();
        long readBytes = 0;
        for (var i = 0; i < Rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // A new service each time, so every round loads from disk into a fresh object.
            read.Add(Milliseconds(() => new SaveService(folders).Load()));
            readBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            floorRead.Add(Milliseconds(() => JsonSerializer.Deserialize<SaveData>(File.ReadAllBytes(floorMain), floorOptions)));
            // Disposed within the timing because JsonDocument rents pooled memory that has to be
            // given back.
            untypedRead.Add(Milliseconds(() => JsonDocument.Parse(File.ReadAllBytes(floorMain)).Dispose()));
        }

        report.Compare("read (open seal, shape check, parse, migrate, normalise)", Median(read), Median(floorRead), "ms per load", 1.5);
        report.Compare("read beside System.Text.Json's untyped parse of the same file", Median(read), Median(untypedRead), "ms per load", 1.5);
        report.Figure("read allocations", readBytes / 1024.0 / Rounds, "KiB per load");

        // Each autosave round ends with a Flush, so the save is stored before the child process
        // opens the folder.
        MeasureAutosave(report, service, floorOptions, floorBuffer);
        FirstUseInFreshProcess(report, folder.Root);

        // Loads what the child process saved last. Gold went up once per write round, from
        // 987,654,321 to 987,654,346, so a stale file would show in the note.
        var loaded = new SaveService(folders);
        loaded.Load();
        report.Note($"round trip kept {loaded.Data.inventory.Count} items, {loaded.Data.growth.records.Count} records, gold {loaded.Data.player.gold}");
    }

    /// <summary>In a fresh process: the first load and save of a save already on disk, then warm ones.</summary>
    public static void RunFirstUse(string root)
    {
        var folders = Korvanthe.Platform.AppFolders.UnderRoot(root);
        // Declared outside the lambda because the writes below reuse the service that the first
        // read created.
        SaveService? service = null;
        var firstRead = Milliseconds(() =>
        {
            service = new SaveService(folders);
            service.Load();
        });
        // Must come after the first read, which both creates the service and loads the document to
        // be saved.
        var firstWrite = Milliseconds(() => service!.TrySave());
        var warmRead = Median(Enumerable.Range(0, 5).Select(_ => Milliseconds(() => new SaveService(folders).Load())).ToList());
        var warmWrite = Median(Enumerable.Range(0, 5).Select(_ => Milliseconds(() => service!.TrySave())).ToList());
        // The order is a contract with FirstUseInFreshProcess, which picks the figures by
        // position. Doubles are formatted in the current culture, so a decimal comma becomes a
        // point: "12,5" is sent as "12.5".
        Console.WriteLine(string.Join(" ", firstRead, warmRead, firstWrite, warmWrite).Replace(',', '.'));
    }

    /// <summary>The frame that autosaves: stamping and the JSON stay on the main thread, the seal and the files go to a worker.</summary>
    private static void MeasureAutosave(BenchReport report, SaveService service, JsonSerializerOptions floorOptions, PooledBufferWriter floorBuffer)
    {
        var frames = new List<double>();
        var json = new List<double>();
        var flushes = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            // Marking the data dirty and then ticking by a whole interval makes the autosave due
            // within this one call.
            service.MarkDirty();
            frames.Add(Milliseconds(() => service.Tick(SaveService.AutoSaveInterval)));
            // Waits for the worker, so it neither overlaps the JSON timing below nor runs on into
            // the next round.
            flushes.Add(Milliseconds(service.Flush));
            json.Add(Milliseconds(() => FloorJson(service.Data, floorOptions, floorBuffer)));
        }

        report.Figure("autosave: main-thread time of the frame that saves", Median(frames), "ms");
        report.Figure("autosave: System.Text.Json writing the document alone, the least that stays on the main thread", Median(json), "ms");
        report.Figure("autosave: waiting afterwards for the worker to seal and store it", Median(flushes), "ms");
    }

    private static void FirstUseInFreshProcess(BenchReport report, string root)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is dotnet itself, which needs the
        // assembly's path before the program's own arguments. An executable of its own takes just
        // the flag and the root.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SaveBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add(FirstUseFlag);
        start.ArgumentList.Add(root);
        using var child = Process.Start(start)!;
        // Read to the end before waiting for exit; a child blocked on a full output pipe would
        // otherwise never finish.
        var output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        // The child's output must be nothing but numbers separated by single spaces, or the parse
        // throws.
        var figures = output.Split(' ').Select(text => double.Parse(text, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        report.Compare("first read of a process", figures[0], figures[1], "ms (beside that process's warm read)", 2);
        report.Compare("first save of a process", figures[2], figures[3], "ms (beside that process's warm save)", 2);
    }

    private static void FloorJson(SaveData data, JsonSerializerOptions options, PooledBufferWriter buffer)
    {
        // The buffer is shared between calls; without clearing, the new document would follow the
        // old one.
        buffer.Clear();
        // Formatting comes from the writer rather than the serializer options when a writer is
        // passed, so encoder and indentation are repeated here. Disposal at the end of the method
        // flushes the remaining bytes into the buffer before FloorWrite reads it.
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = options.Encoder, Indented = true, IndentSize = options.IndentSize, SkipValidation = true });
        JsonSerializer.Serialize(writer, data, options);
    }

    private static void FloorWrite(SaveData data, JsonSerializerOptions options, PooledBufferWriter buffer, string main)
    {
        FloorJson(data, options, buffer);
        var temp = main + ".tmp";
        // A buffer size of 1 turns off FileStream's own buffering, as the data is already in one
        // block. The braces close the file before it is renamed below.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(buffer.WrittenSpan);
            // Forces the bytes to disk before the temp file takes the main file's place, a cost
            // that belongs in the floor.
            stream.Flush(flushToDisk: true);
        }

        // File.Replace needs an existing target and keeps the previous version as .bak, so the
        // first write has to use Move.
        if (File.Exists(main))
        {
            File.Replace(temp, main, main + ".bak");
        }
        else
        {
            File.Move(temp, main);
        }
    }

    private static double Milliseconds(Action work)
    {
        var start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list alone. With 25 values it returns the one at index
    /// 12; with 1, 2, 4 and 9 it returns (2 + 4) / 2 = 3. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
