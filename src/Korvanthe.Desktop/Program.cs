using Korvanthe.Desktop;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

// The window opens the game; "--widget-demo" and "--rendering-demo" show the engine's demos instead.
var options = DesktopOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    return 2;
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

RaylibHost opened;
try
{
    opened = RaylibHost.Open();
}
catch (InvalidOperationException error)
{
    Log.Error("[Desktop] " + error.Message);
    return 1;
}

using var host = opened;
host.Resources = new ResourceLoader(content, new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
host.DefaultFont = host.Resources.LoadFont("Fonts/Silver SDF") ?? host.DefaultFont;
if (options.GalleryFolder != null)
{
    return GalleryRun.Run(host, options.GalleryFolder, options.GalleryFilter);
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

return GameRun.Run(host, args, options);
