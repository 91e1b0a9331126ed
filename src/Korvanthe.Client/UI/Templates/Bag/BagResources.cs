using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.UI.Templates.Bag;

/// <summary>The bag's drawn pictures (cells, arrows) and the consumable pictures it loads by path, drawn once per process.</summary>
public static class BagResources
{
    private static readonly Lazy<BagArt> Pictures = new(BagArt.Build);
    private static readonly Lazy<IReadOnlyList<(string Name, Sprite Sprite)>> ConsumablePictures = new(() =>
        ConsumableIconArt.Recipes.Select(recipe => (recipe.Name, ArtCache.Shared.GetOrDrawPicture(BagConsumables.IconFolder + recipe.Name,
            () => recipe.Draw().ToSprite(BagConsumables.IconFolder + recipe.Name)))).ToList());

    public static BagArt Art => Pictures.Value;

    /// <summary>Draws the pictures now (any thread), so a later register finds them ready.</summary>
    public static void WarmUp() => _ = ConsumablePictures.Value;

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (name, sprite) in ConsumablePictures.Value)
        {
            resources.Register<Sprite>(BagConsumables.IconFolder + name, sprite);
        }
    }
}
