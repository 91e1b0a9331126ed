/*
 * Checks that drawn sheets and synthesised cues come back from a cache folder unchanged, and that
 * an entry which is damaged, stale or filed under the wrong key is made again. The tests count
 * calls to the drawing or synthesising delegate, or files in the folder, to tell a cache hit from
 * a fresh build. Texture pixels are compared as raw bytes, while sprites and clips go through the
 * Describe overloads, which turn their fields into text. The damage tests first let the cache
 * write a good entry, then change its bytes on disk before asking again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives every case an empty
    /// cache of its own. Only the path is built here; no directory is created.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvanthe-sheet-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that keeps nothing leaves no folder, and Directory.Delete throws when the path is
        // missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // The biggest boss (drawn largest), a shield bearer (its own pose machine) and a plain ranged figure.
    [Theory]
    [InlineData("e_boss_colossus", 0.5f)]
    [InlineData("c_warden", 1f)]
    [InlineData("c_ranger", 0.375f)]
    public void A_figure_read_back_from_the_cache_is_the_drawn_one_byte_for_byte(string id, float scale)
    {
        var cache = new ArtCache(_folder);
        // The null folder turns keeping off, so this sheet is the plain drawing that both cached
        // results are measured against.
        var drawn = UnitFrameSheet.Draw(id, scale, new ArtCache(null));
        var first = UnitFrameSheet.Draw(id, scale, cache);
        // Proves that the first call left an entry, so the next one has something to read.
        Assert.Single(Directory.GetFiles(_folder, "*.sheet"));
        var kept = UnitFrameSheet.Draw(id, scale, cache);

        foreach (var sheet in new[] { first, kept })
        {
            Assert.Equal((drawn.Texture.Width, drawn.Texture.Height), (sheet.Texture.Width, sheet.Texture.Height));
            Assert.True(drawn.Texture.Pixels.AsSpan().SequenceEqual(sheet.Texture.Pixels));
            Assert.Equal((drawn.Texture.Name, drawn.Texture.Filter, drawn.Texture.Wrap, drawn.Texture.ReleasePixelsAfterUpload),
                (sheet.Texture.Name, sheet.Texture.Filter, sheet.Texture.Wrap, sheet.Texture.ReleasePixelsAfterUpload));
            Assert.Equal((drawn.FrameSize, drawn.Feet, drawn.ScreenScale), (sheet.FrameSize, sheet.Feet, sheet.ScreenScale));
            Assert.Equal(drawn.States.Select(s => s.State), sheet.States.Select(s => s.State));
            Assert.Equal(Describe(drawn.States.SelectMany(s => s.Frames)), Describe(sheet.States.SelectMany(s => s.Frames)));
            // Compared by reference: frames must point at their own sheet's texture, not at an
            // equal copy of it.
            Assert.All(sheet.States.SelectMany(s => s.Frames), frame => Assert.Same(sheet.Texture, frame.Texture));
        }

        // Another scale is another entry, never the one kept for this scale.
        UnitFrameSheet.Draw(id, scale / 2f, cache);
        Assert.Equal(2, Directory.GetFiles(_folder, "*.sheet").Length);
    }

    /// <summary>
    /// Each name needs a case in the switch below. One without a case would leave the entry whole,
    /// and the test would fail with one draw instead of two.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped pixel", "flipped header", "cut short", "empty", "another key's file", "stale art" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_stale_entry_is_drawn_again_and_kept_anew(string damage)
    {
        var cache = new ArtCache(_folder);
        var draws = 0;
        DrawnSheet Draw()
        {
            draws++;
            // The disc has soft edges, partial alpha and a different border on each side, while
            // the bar relies on the defaults, so both kinds of sprite make the round trip.
            return new DrawnSheet(new SpriteSheetBuilder(64)
                .Add("disc", new ImageBuffer(20, 20).FillDisc(new Vector2(10, 10), 8f, new Color(0.9f, 0.4f, 0.1f, 0.8f), 1.5f), new Vector4(1, 2, 3, 4), 150f)
                .Add("bar", new ImageBuffer(30, 6).FillAll(new Color(0.1f, 0.5f, 0.9f)))
                .Build("Sample"));
        }

        var drawn = cache.GetOrDraw("Sample", Draw);
        var path = Path.Combine(_folder, ArtCache.FileNameOf("Sample"));
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flipped pixel":
                // One bit changes and the length stays the same, so the file's size cannot give
                // the damage away.
                bytes[^40] ^= 0x10;
                break;
            case "flipped header":
                bytes[3] ^= 0x01;
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
            case "another key's file":
                // Drawing "Other" raises the count to 2, and its intact file then replaces the one
                // for "Sample". The count is taken back to 1 so that the shared check for two
                // draws holds here as well.
                cache.GetOrDraw("Other", Draw);
                bytes = File.ReadAllBytes(Path.Combine(_folder, ArtCache.FileNameOf("Other")));
                draws--;
                break;
            case "stale art":
                // The sheet is written again with the right key but a new version GUID, so the
                // file is well formed and only its version differs from ArtCache.ArtVersion.
                var sheet = DrawnSheetFile.Read(bytes, ArtCache.ArtVersion, "Sample")!;
                bytes = DrawnSheetFile.Write(sheet, Guid.NewGuid(), "Sample");
                break;
        }

        File.WriteAllBytes(path, bytes);
        var again = cache.GetOrDraw("Sample", Draw);
        // One draw filled the cache and one replaced the bad entry.
        Assert.Equal(2, draws);
        Assert.True(drawn.Texture.Pixels.AsSpan().SequenceEqual(again.Texture.Pixels));

        // What was drawn again was kept whole: the next read draws nothing and gives the same pictures.
        var kept = cache.GetOrDraw("Sample", Draw);
        Assert.Equal(2, draws);
        Assert.True(drawn.Texture.Pixels.AsSpan().SequenceEqual(kept.Texture.Pixels));
        Assert.Equal(Describe(drawn.Sprites), Describe(kept.Sprites));
        // Writing and replacing entries must leave no temporary files behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void Cues_read_back_are_the_synthesised_ones_and_a_damaged_set_is_made_again()
    {
        var cache = new ArtCache(_folder);
        var made = 0;
        IReadOnlyDictionary<string, AudioClip[]> Synthesise()
        {
            made++;
            return BattleSoundSet.Build();
        }

        // Built directly rather than through Synthesise, so that made counts only the calls the
        // cache causes.
        var synthesised = BattleSoundSet.Build();
        cache.GetOrSynthesise("BattleSounds", Synthesise);
        var kept = cache.GetOrSynthesise("BattleSounds", Synthesise);
        Assert.Equal(1, made);
        Assert.Equal(Describe(synthesised), Describe(kept));

        var path = Path.Combine(_folder, ArtCache.FileNameOf("BattleSounds", ".sound"));
        var bytes = File.ReadAllBytes(path);
        // Flips a single bit halfway through the file, again without changing its length.
        bytes[bytes.Length / 2] ^= 0x04;
        File.WriteAllBytes(path, bytes);
        var again = cache.GetOrSynthesise("BattleSounds", Synthesise);
        Assert.Equal(2, made);
        Assert.Equal(Describe(synthesised), Describe(again));
    }

    [Fact]
    public void Without_a_folder_everything_is_drawn_and_nothing_is_kept()
    {
        var cache = new ArtCache(null);
        var draws = 0;
        for (var i = 0; i < 2; i++)
        {
            cache.GetOrDraw("Sample", () =>
            {
                draws++;
                return new DrawnSheet(new SpriteSheetBuilder(64).Add("dot", new ImageBuffer(4, 4).FillAll(new Color(1f, 1f, 1f))).Build("Sample"));
            });
        }

        // Two requests for the same key cost two draws, so nothing is remembered in memory either.
        Assert.Equal(2, draws);
        Assert.False(Directory.Exists(_folder));
    }

    /// <summary>
    /// The samples are written as hex of their raw bytes, so a difference of one bit shows. The
    /// cues are listed in the dictionary's own order, which therefore has to match too.
    /// </summary>
    private static List<string> Describe(IReadOnlyDictionary<string, AudioClip[]> cues) =>
        cues.SelectMany(cue => cue.Value.Select(clip => $"{cue.Key} {clip.Name} {clip.SampleRate} {clip.Channels} {Convert.ToHexString(MemoryMarshal.AsBytes(clip.Samples.AsSpan()))}")).ToList();

    /// <summary>
    /// Leaves out the texture, whose pixels the callers compare separately.
    /// </summary>
    private static List<string> Describe(IEnumerable<Sprite> sprites) =>
        sprites.Select(s => $"{s.Name} {s.PixelRect} {s.Border} {s.PixelsPerUnit}").ToList();
}
