using Korvanthe.Engine.Raylib;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Desktop;

/// <summary>
/// "--gallery DIR": opens every gallery picture in turn in the real window and writes one PNG per picture
/// into DIR. "--gallery-filter TEXT" keeps only the pictures whose names contain TEXT.
/// </summary>
public static class GalleryRun
{
    public static int Run(RaylibHost host, string folder, string? filter)
    {
        Directory.CreateDirectory(folder);
        var dataFolder = Path.Combine(Path.GetTempPath(), "korvanthe-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var failed = 0;
        try
        {
            foreach (var shot in GalleryCatalog.All())
            {
                if (filter != null && !shot.Name.Contains(filter, StringComparison.Ordinal))
                {
                    continue;
                }

                host.Scene.DestroyNonPersistent();
                var path = Path.Combine(folder, shot.Name + ".png");
                try
                {
                    shot.Build(new GalleryStage(host, dataFolder));
                    if (host.Run(shot.Frames, path) != 0)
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
