/*
 * Yields the item detail shots first, then those from ScreenShots, and holds the Start helper.
 * Start launches the game on a seeded save of its own and queues the steps that open or change a
 * screen.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.UI.Gallery.Characters;

/// <summary>The character screens and their popups over the starter and the grown sample saves.</summary>
public sealed partial class CharacterGallerySection : IGallerySection
{
    private const int Frames = 150;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("chars-item-detail-equipment", stage => Start(stage, "detail-equipment", CharacterSamples.Grown,
            () => Open<ItemDetailPanel>(stage, CharacterSamples.WeaponUid)), Frames);
        yield return new GalleryShot("chars-item-detail-consumable", stage => Start(stage, "detail-consumable", CharacterSamples.Grown,
            () => Open<ItemDetailPanel>(stage, ForgeOil())), Frames);
        foreach (var shot in ScreenShots())
        {
            yield return shot;
        }
    }

    /// <summary>A consumable as the bag describes it, with its use.</summary>
    public static ItemDetailRequest ForgeOil() => new()
    {
        Name = "锻造油",
        Category = "消耗品",
        Quality = 2,
        Quantity = 3,
        IconLabel = "油",
        Description = "涂在刃口上，下一次锻造的成功率提高。\n在工坊的锻造台使用。",
        Status = "背包内 · 可在工坊使用",
        ActionLabel = "前往使用",
        OnAction = () => { },
    };

    private static void Open<T>(GalleryStage stage, object? arg) where T : UIPanel => stage.Host.Services().Get<IUIService>().Open<T>(arg);

    /// <summary>
    /// The name and a fresh GUID give each run its own folder, so no picture picks up a save
    /// written by another.
    /// </summary>
    private static void Start(GalleryStage stage, string name, Action<SaveData> seed, params Action[] steps)
    {
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "chars-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed);
        // Steps only wait in a queue here; calling one directly would be too early, as the loading
        // overlay may still be up. With no steps the script just idles.
        GalleryScript.Start(stage, steps);
    }
}
