using Korvanthe.Desktop;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

// The window opens the game; "--widget-demo" and "--rendering-demo" show the engine's demos instead.
StartupTrace.Begin();
StartupTrace.Record("runtime start", 0);
var options = DesktopOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    return 2;
}

// The window library's own capture keys write into the game's cache folder, never where the game was started.
var captures = Path.Combine(AppFolders.ForCurrentUser(args).CacheFolder, "captures");
if (options.BareWindow)
{
    return StartupReport.RunBareWindow(captures);
}

ContentFolder content;
try
{
    content = ContentFolder.FindDefault();
}
catch (DirectoryNotFoundException error)
{
    Log.Error("[Desktop] " + error.Message);
    return 1;
}

// The resources and the font need no window: they load on a worker while the window opens, and for the game so
// do the content tables and the loading screen's pictures. The engine's demos draw none of the game's art.
var showsDemo = args.Contains("--rendering-demo") || args.Contains("--widget-demo");
var playsGame = options.GalleryFolder == null && !showsDemo;
Task<Korvanthe.Game.Config.ConfigService>? tables = null;
// Drawn atlases are kept in the user's cache folder, so a later start reads what an earlier one drew.
Korvanthe.Art.Cache.ArtCache.UseFolder(AppFolders.ForCurrentUser(args).CacheFolder);
if (playsGame)
{
    _ = Korvanthe.UI.Bootstrap.ArtWarmUp.StartLoadingArt();
    tables = Task.Run(() =>
    {
        using var phase = StartupTrace.Measure("content tables read ahead");
        return new Korvanthe.Game.Config.ConfigService(content);
    });
}

var loading = Task.Run(() =>
{
    using var phase = StartupTrace.Measure("resources and font");
    var resources = new ResourceLoader(content, new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
    return (Resources: resources, Font: resources.LoadFont("Fonts/Silver SDF"));
});

RaylibHost opened;
try
{
    // The game's first frame shows only the loading screen, which makes no sound.
    opened = RaylibHost.Open(audioAfterFirstFrame: playsGame, captureFolder: captures);
}
catch (InvalidOperationException error)
{
    Log.Error("[Desktop] " + error.Message);
    return 1;
}

using var host = opened;

// The gallery's pictures are drawn on workers at once; a failure there surfaces where they are used.
if (options.GalleryFolder != null)
{
    _ = Korvanthe.UI.Bootstrap.ArtWarmUp.Start();
}

var waitStart = StartupTrace.Now;
var loaded = loading.GetAwaiter().GetResult();
StartupTrace.Record("wait for resources", waitStart);
host.Resources = loaded.Resources;
host.DefaultFont = loaded.Font ?? host.DefaultFont;
if (options.GalleryFolder != null)
{
    return GalleryRun.Run(host, options.GalleryFolder, options.GalleryFilter, options.GalleryPart);
}

if (options.ReportStartup)
{
    host.FirstFrameShown += () =>
    {
        StartupReport.Print(StartupReport.SinceProcessStart());
        foreach (var line in StartupTrace.TakeLines())
        {
            Console.WriteLine(line);
        }
    };
}

// The game's first frame needs none of the interface's other pictures: they are drawn on workers once it is
// shown, so the workers leave the cores to the window until then.
if (playsGame)
{
    host.FirstFrameShown += () => Korvanthe.UI.Bootstrap.ArtWarmUp.Start();
}

// "--rendering-demo" shows materials, render targets, captures and an animated figure; "--widget-demo" the widgets.
if (args.Contains("--rendering-demo"))
{
    RenderingDemo.Build(host);
    return host.Run(options.Frames, options.ScreenshotPath);
}

if (args.Contains("--widget-demo"))
{
    WidgetDemo.Build(host);
    return host.Run(options.Frames, options.ScreenshotPath);
}

return GameRun.Run(host, args, options, tables);
