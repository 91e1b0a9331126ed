using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The loading screen's three pictures in an atlas of their own: the window's first frame shows them, so they
/// must not wait for the rest of the interface's art.
/// </summary>
public sealed class LoadingArt
{
    private static readonly Lazy<LoadingArt> Drawn = new(Build);

    private LoadingArt(Sprite[] sprites)
    {
        Glow = sprites[0];
        Snake = sprites[1];
        Lantern = sprites[2];
    }

    /// <summary>Drawn once per process, on first use.</summary>
    public static LoadingArt Shared => Drawn.Value;

    public Sprite Glow { get; }

    public Sprite Snake { get; }

    public Sprite Lantern { get; }

    private static LoadingArt Build()
    {
        var sprites = ArtCache.Shared.GetOrDraw("LoadingPlates", () => new DrawnSheet(new SpriteSheetBuilder(512)
            .Add("LoadingGlow", InterfacePlates.LoadingGlow())
            .Add("LoadingSnake", InterfacePlates.Snake())
            .Add("LoadingLantern", InterfacePlates.Lantern())
            .Build("LoadingPlates"))).Sprites;
        return new LoadingArt(sprites);
    }
}
