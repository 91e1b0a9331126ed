using Korvanthe.Engine.Raylib;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Desktop;

/// <summary>
/// "--gallery DIR": opens every gallery picture in turn in the real window and writes one PNG per picture
/// into DIR. "--gallery-filter TEXT" keeps only the pictures whose names contain TEXT; "--gallery-part K/N" only
/// every Nth from the Kth on. Every picture is built on a fresh stage with its clocks and random stream set back
/// (<see cref="GalleryShot.Stage"/>) and run on unpaced frames of a fixed 60th of a second, so a run writes the same
/// pictures again however busy the machine is. Which pictures it wrote before changes only where the glyphs sit in
/// the shared font atlas: a level or two in a few pixels of text.
/// </summary>
public static class GalleryRun
{
    private static readonly string PrintableAscii = new(Enumerable.Range(0x21, 0x7E - 0x21 + 1).Select(c => (char)c).ToArray());

    public static int Run(RaylibHost host, string folder, string? filter, (int Part, int Parts) part)
    {
        Directory.CreateDirectory(folder);
        var dataFolder = Path.Combine(Path.GetTempPath(), "korvanthe-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var failed = 0;
        // A few pictures show this run's own folder, whose name differs from run to run. With every printable ASCII
        // glyph placed first, in one order, such a text adds no glyph to the atlas, so those placed after it land
        // in the same places, and look the same, in every run.
        host.DefaultFont.Prepare(PrintableAscii);
        try
        {
            var index = 0;
            foreach (var shot in GalleryCatalog.All())
            {
                if (index++ % part.Parts != part.Part - 1 || (filter != null && !shot.Name.Contains(filter, StringComparison.Ordinal)))
                {
                    continue;
                }

                host.Scene.DestroyNonPersistent();
                var path = Path.Combine(folder, shot.Name + ".png");
                try
                {
                    using var staged = shot.Stage(host, dataFolder);
                    if (host.Run(shot.Frames, path, paced: false) != 0)
                    {
                        failed++;
                    }
                }
                catch (Exception error)
                {
                    Log.Error("[Gallery] " + shot.Name + ": " + error);
                    failed++;
                }
            }
        }
        finally
        {
            host.Scene.DestroyNonPersistent();
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
