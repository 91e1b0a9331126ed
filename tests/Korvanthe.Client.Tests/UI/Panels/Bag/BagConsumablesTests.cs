/*
 * Opens the bag on its 道具 category with chosen consumable counts and checks the cells, the detail
 * pane and what the action button does. A card is redeemed on the spot and the bag stays open,
 * while the other kinds tested close the bag and open GachaPanel with the kind as its argument,
 * spending nothing. Tests that use up a card call Host.Step before reading the list, so that the
 * panel has caught up with the new counts.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Hub;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The bag's 道具 category: one cell per consumable held, its description in the pane, and its action.</summary>
public sealed class BagConsumablesTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    /// <summary>
    /// Returns a seeding action that writes the four counts by the numeric value of their kind, so
    /// other kinds keep what the save already has. The bow is added so the save also holds
    /// equipment, which must not show up among the consumables.
    /// </summary>
    private static Action<SaveData> Holding(int idle30, int idle120, int beacons, int calibration) => data =>
    {
        var counts = data.growth.consumables;
        counts[(int)ConsumableKind.Idle30] = idle30;
        counts[(int)ConsumableKind.Idle120] = idle120;
        counts[(int)ConsumableKind.Beacon] = beacons;
        counts[(int)ConsumableKind.Calibration] = calibration;
        data.inventory.Add(BagSeeds.Piece("bow", 0, 1, 3));
    };

    private BagPanel Start(Action<SaveData> seed) => _fixture.StartBag(seed, BagPanel.Items);

    [Fact]
    public void TheCategoryListsTheKindsHeldWithTheirCountsAndDescribesTheFirst()
    {
        // Holds three cards and two calibration pieces; the two kinds with a count of zero must
        // get no cell.
        var bag = Start(Holding(3, 0, 0, 2));

        Assert.True(bag.ShowingConsumables);
        Assert.Equal(new[] { ConsumableKind.Idle30, ConsumableKind.Calibration }, bag.ConsumableItems);
        // The header adds up the units, 3 + 2 = 5, and does not count the two cells or the bow.
        Assert.Equal("道具  5 件", bag.Nodes.CountText.Text);
        Assert.Equal("30分 ×3", bag.Slots[0].Nodes.Level.Text);
        Assert.Equal("×2", bag.Slots[1].Nodes.Level.Text);
        Assert.Equal(UITheme.QualityColor(2), bag.Slots[0].Nodes.Frame.Color);
        Assert.Equal(UITheme.QualityColor(3), bag.Slots[1].Nodes.Frame.Color);
        Assert.NotNull(bag.Slots[0].Nodes.Icon.Sprite);
        Assert.True(bag.Slots[0].IsSelected);
        // With two kinds held, the third cell is empty.
        Assert.Null(bag.Slots[2].Uid);
        Assert.False(bag.Nodes.AutoEquipButton.Node.ActiveSelf);
        Assert.False(bag.Nodes.SortButton.Interactable);

        var detail = bag.Detail;
        Assert.Equal("挂机兑换卡·30分", detail.Nodes.Title.Text);
        Assert.Equal("稀有 · 持有 ×3", detail.Nodes.Metadata.Text);
        Assert.Equal(BagConsumables.Source, detail.Nodes.Status.Text);
        Assert.StartsWith("立即按当前基地效率兑换 30 分钟挂机收益。\n\n<alpha=#CC>", detail.Nodes.Stats.Text);
        Assert.Equal("兑换收益", detail.Nodes.EquipLabel.Text);
        Assert.False(detail.Nodes.SellButton.Node.ActiveSelf);
        Assert.False(detail.Nodes.TargetHint.ActiveSelf);
    }

    [Fact]
    public void RedeemingTheLastCardDropsItsKindAndMovesTheSelection()
    {
        // One card is left, so a single use brings its count to zero; the two calibration pieces
        // give the selection somewhere to go.
        var bag = Start(Holding(1, 0, 0, 2));
        var gold = _fixture.Service<IPlayerService>().Gold;

        _fixture.Host.ClickNamed("EquipButton");
        _fixture.Host.Step();

        Assert.Equal(0, Consumables.Count(Growth.Data, ConsumableKind.Idle30));
        // Compares with the gold noted before the press and asks just for a rise, since the amount
        // depends on the base's current income.
        Assert.True(_fixture.Service<IPlayerService>().Gold > gold, "the card paid idle income");
        Assert.Equal(new[] { ConsumableKind.Calibration }, bag.ConsumableItems);
        Assert.Equal(ConsumableKind.Calibration, bag.SelectedConsumable);
        Assert.Equal("校准片", bag.Detail.Nodes.Title.Text);
        Assert.True(bag.IsOpen);
    }

    [Fact]
    public void WithNothingLeftThePaneShowsTheEmptyConsumableView()
    {
        var bag = Start(Holding(1, 0, 0, 0));

        // Calls the pane's action directly instead of clicking its button, and one call is enough,
        // as redeeming has no confirming press.
        bag.Detail.Equip();
        _fixture.Host.Step();

        Assert.Empty(bag.ConsumableItems);
        // None stands for "nothing selected" once the last kind is gone, and the pane then hides
        // its button so there is nothing to act on.
        Assert.Equal(ConsumableKind.None, bag.SelectedConsumable);
        Assert.Equal("道具", bag.Detail.Nodes.Title.Text);
        Assert.False(bag.Detail.Nodes.EquipButton.Node.ActiveSelf);
        Assert.Equal("道具  0 件", bag.Nodes.CountText.Text);
    }

    [Theory]
    [InlineData(ConsumableKind.Beacon, "前往搜救")]
    [InlineData(ConsumableKind.ForgeOil, "前往工坊")]
    [InlineData(ConsumableKind.Calibration, "前往工坊")]
    public void UsingAKindThatIsNotACardLeavesTheBagForTheLogisticsTab(ConsumableKind kind, string label)
    {
        var bag = Start(data =>
        {
            // This kind is the one the test stocks, so the bag opens with it selected and the
            // button label belongs to it.
            data.growth.consumables[(int)kind] = 2;
            data.inventory.Add(BagSeeds.Piece("bow", 0, 1, 3));
        });
        Assert.Equal(label, bag.Detail.Nodes.EquipLabel.Text);

        _fixture.Host.ClickNamed("EquipButton");
        // Gives the change of tab half a second of game time before the panels are checked.
        _fixture.Host.StepSeconds(0.5);

        var ui = _fixture.Service<IUIService>();
        Assert.False(bag.IsOpen);
        Assert.True(ui.IsOpen<GachaPanel>());
        Assert.Equal(kind, ui.Get<GachaPanel>()!.OpenArg);
        // The count is still two, because the button merely leads to the place where the item is
        // used.
        Assert.Equal(2, Consumables.Count(Growth.Data, kind));
    }

    [Fact]
    public void DismantleModeTurnsTheCategoryIntoEquipmentAndLeavingItBringsTheConsumablesBack()
    {
        var bag = Start(data =>
        {
            // Holding returns an action, so it is applied to the same save here before the weapon
            // is added. Piece w has quality 0 and falls under the default dismantle filter.
            Holding(2, 1, 0, 0)(data);
            data.inventory.Add(BagSeeds.Piece("w", 0, 0, 2));
        });

        bag.StartBatch();
        // StartBatch alone opens sale mode; this call moves it on to dismantling, where the grid
        // shows equipment.
        bag.SetBatchMode(true, false);
        Assert.False(bag.ShowingConsumables);
        Assert.Equal(BagPanel.Items, bag.Category);
        // The category itself has not changed and neither weapon belongs to it, hence zero. Piece
        // w is ticked all the same, because dismantling reaches over the whole bag.
        Assert.Equal("道具  0 件", bag.Nodes.CountText.Text);
        Assert.Contains("w", bag.BatchSelection);

        // Cancelling must bring back the view from before the batch, with both kinds still held.
        bag.CancelBatch();
        Assert.True(bag.ShowingConsumables);
        Assert.Equal(new[] { ConsumableKind.Idle30, ConsumableKind.Idle120 }, bag.ConsumableItems);
    }

    [Fact]
    public void ACellOfAKindWithoutAPictureCarriesItsName()
    {
        // Caption is static and needs no running game. Without a picture the short name precedes
        // the count; with one, as in the last case, the count of the oil stands alone.
        Assert.Equal("30分 ×4", BagConsumables.Caption(ConsumableKind.Idle30, 4, hasIcon: false));
        Assert.Equal("防裂油 ×1", BagConsumables.Caption(ConsumableKind.ForgeOil, 1, hasIcon: false));
        Assert.Equal("×1", BagConsumables.Caption(ConsumableKind.ForgeOil, 1, hasIcon: true));
    }
}
