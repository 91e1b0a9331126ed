using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Panels.Bag;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The bag page over a running game: categories in pages, selection, sorting, locks and auto-equip.</summary>
[Collection(ClientCollection.Name)]
public sealed class BagPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private BagPanel Start(Action<SaveData> seed, object? arg = null)
    {
        _fixture.StartGame(seed);
        var bag = BagGallerySection.OpenBag(arg);
        _fixture.Host.Step();
        return bag;
    }

    private static IEquipmentService Equipment => ClientFixture.Service<IEquipmentService>();

    [Fact]
    public void TheTrayButtonOpensTheWeaponsInPagesOfTwentyWithTheFirstPieceShown()
    {
        _fixture.StartGame(data => BagSeeds.Mixed(data, 60));
        _fixture.Host.ClickNamed("BagButton");
        _fixture.Host.StepSeconds(0.5);

        var bag = ClientFixture.Service<Korvanthe.Core.UI.IUIService>().Get<BagPanel>()!;
        Assert.True(bag.IsOpen);
        Assert.Equal(BagPanel.Weapons, bag.Category);
        Assert.Equal("武器  10 件", bag.Nodes.CountText.Text);
        Assert.Equal("1 / 1", bag.Nodes.PageText.Text);
        Assert.Equal(20, bag.Slots.Count);
        Assert.Equal(bag.PageItems[0].uid, bag.SelectedUid);
        Assert.Equal(bag.SelectedUid, bag.Detail.ShownUid);
        Assert.All(bag.PageItems, item => Assert.Equal(0, item.slot));
    }
}
