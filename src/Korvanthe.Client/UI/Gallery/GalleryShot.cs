namespace Korvanthe.UI.Gallery;

/// <summary>
/// One picture of the gallery: a screen or widget in one state. <paramref name="Name"/> is the file name
/// without ".png", lower-case English as area, screen and state ("hud-main-new-save").
/// <paramref name="Build"/> makes the state on a fresh stage; the gallery then runs
/// <paramref name="Frames"/> frames at 60 per second, so motion settles, and writes the last one.
/// <paramref name="Nodes"/> names the nodes the state must show; the headless run of every picture checks them.
/// </summary>
public sealed record GalleryShot(string Name, Action<GalleryStage> Build, int Frames = 45, IReadOnlyList<string>? Nodes = null)
{
    public IReadOnlyList<string> NamedNodes => Nodes ?? [];
}
