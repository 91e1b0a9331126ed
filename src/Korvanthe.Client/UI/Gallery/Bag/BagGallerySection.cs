using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Gallery.Bag;

/// <summary>
/// The bag tab over a seeded bag: each category, a page with locked, unseen, worn and set pieces, the detail
/// pane's comparison (a gain and a loss), the batch sale armed with its summary, the dismantle filter, the
/// auto-dismantle page, the consumables and the character picker.
/// </summary>
public sealed class BagGallerySection : IGallerySection
{
    // The loading overlay fades, then the page's slide settles.
    private const int Frames = 150;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return Shot("bag-weapons", bag => { });
        yield return Shot("bag-armour", bag => bag.SelectCategory(BagPanel.Armour));
        yield return Shot("bag-artifacts", bag => bag.SelectCategory(BagPanel.Artifacts));
        yield return Shot("bag-items-consumables", bag => bag.SelectCategory(BagPanel.Items));
        yield return Shot("bag-detail-loss", bag =>
        {
            bag.SelectCategory(BagPanel.Armour);
            bag.SelectItem(WeakestOnPage(bag));
        });
        yield return Shot("bag-batch-sale-armed", ArmedSale, SignedSale);
        yield return Shot("bag-batch-dismantle", bag =>
        {
            bag.StartBatch();
            bag.SetBatchMode(true, false);
        });
        yield return Shot("bag-batch-auto-dismantle", bag =>
        {
            bag.StartBatch();
            bag.SetBatchMode(true, true);
        });
        yield return Shot("bag-picker", bag =>
        {
            bag.SelectCategory(BagPanel.Armour);
            // Trousers, a slot the first character already fills: its card offers to replace.
            bag.SelectItem(bag.PageItems.First(piece => piece.slot == 4 && !piece.IsEquipped).uid!);
            bag.Detail.ChooseTarget();
        });
    }

    /// <summary>The pictures' bag: 60 pieces of every kind and the consumables.</summary>
    public static void Seed(SaveData data)
    {
        BagSeeds.Mixed(data, 60);
        BagSeeds.Supplies(data);
    }

    /// <summary>Opens the bag tab as the tray's button does, on the weapons.</summary>
    public static BagPanel OpenBag(EngineHost host, object? arg = null)
    {
        var ui = host.Services().Get<IUIService>();
        ui.Get<MainHudPanel>()!.SwitchTab<BagPanel>(arg ?? BagPanel.Weapons);
        return ui.Get<BagPanel>()!;
    }

    private static GalleryShot Shot(string name, Action<BagPanel> state, Action<SaveData>? extra = null) =>
        new(name, stage =>
        {
            var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, name + "-" + Guid.NewGuid().ToString("N")));
            SeededGame.Start(stage.Host, folders, data =>
            {
                Seed(data);
                extra?.Invoke(data);
            });
            state(OpenBag(stage.Host));
        }, Frames);

    private static string WeakestOnPage(BagPanel bag)
    {
        var weakest = bag.PageItems[0];
        foreach (var item in bag.PageItems)
        {
            if (bag.Detail.PowerDelta(item) < bag.Detail.PowerDelta(weakest))
            {
                weakest = item;
            }
        }

        return weakest.uid!;
    }

    private static void SignedSale(SaveData data)
    {
        for (var i = 0; i < 5; i++)
        {
            var piece = BagSeeds.Piece("signed-" + i, 0, 3, 20 + i);
            piece.signatureId = i % 2 == 0 ? "sg_corrosion" : "sg_frostbite";
            data.inventory.Insert(i, piece);
        }
    }

    private static void ArmedSale(BagPanel bag)
    {
        bag.StartBatch();
        bag.ToggleSignatureSales();
        bag.SelectAll();
        bag.ConfirmBatch();
    }
}
