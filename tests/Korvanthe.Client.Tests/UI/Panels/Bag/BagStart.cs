using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.UI.Gallery.Bag;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The bag tests' way in: the game over a seeded save, then the bag tab opened as the tray opens it.</summary>
internal static class BagStart
{
    public static BagPanel StartBag(this ClientFixture fixture, Action<SaveData> seed, object? arg = null)
    {
        fixture.StartGame(seed);
        var bag = BagGallerySection.OpenBag(fixture.Host, arg);
        fixture.Host.Step();
        return bag;
    }
}
