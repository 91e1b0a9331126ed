/*
 * Times Font.Prepare at three batch sizes on characters the font does not hold yet. Run collects
 * the text once, then gives each batch size a loader and font of its own, since a reused font
 * would already have the glyphs, and starts the watch only after loading.
 */
using System.Diagnostics;
using System.Text;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>What a screen pays the first time it shows characters nobody showed before: rasterising them into the atlas.</summary>
public sealed class GlyphRasterBenchmark : IBenchmark
{
    public string Name => "glyphs";

    public void Run(BenchReport report)
    {
        // The first two thousand level-one ideographs of GB2312, all in the shipped subset.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // Throws on .NET unless the provider above is registered first.
        var gb2312 = Encoding.GetEncoding(936);
        var text = new StringBuilder();
        // A row has 94 cells (A1 to FE), so 2000 characters fill 21 rows and 26 cells of the next;
        // both loops check the length, or the inner one would run on to its row's end.
        for (var hi = 0xB0; hi <= 0xF7 && text.Length < 2000; hi++)
        {
            for (var lo = 0xA1; lo <= 0xFE && text.Length < 2000; lo++)
            {
                var decoded = gb2312.GetString(new[] { (byte)hi, (byte)lo });
                if (decoded.Length == 1 && decoded[0] >= 0x4E00)
                {
                    text.Append(decoded);
                }
            }
        }

        var chars = text.ToString();
        foreach (var batch in new[] { 1, 50, chars.Length })
        {
            var loader = new ResourceLoader(ContentFolder.FindDefault(), new RaylibGlyphSourceFactory(), new RaylibImageDecoder());
            var font = loader.LoadFont("Fonts/Silver SDF")!;
            var watch = Stopwatch.StartNew();
            // Batch 1 makes 2000 calls, batch 50 makes 40 and the whole text one; Min shortens the
            // last slice if a batch size does not divide evenly.
            for (var i = 0; i < chars.Length; i += batch)
            {
                font.Prepare(chars.AsSpan(i, Math.Min(batch, chars.Length - i)));
            }

            watch.Stop();
            report.Figure($"rasterising {chars.Length} new ideographs, {batch} per call", watch.Elapsed.TotalMilliseconds, "ms");
            report.Note($"  atlas pages afterwards: {font.Pages.Count} of {Korvanthe.Engine.Text.Font.PageSize}x{Korvanthe.Engine.Text.Font.PageSize}");
        }
    }
}
