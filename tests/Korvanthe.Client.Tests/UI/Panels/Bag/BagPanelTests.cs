/*
 * Exercises the bag page itself: how it is opened, how pieces are spread over pages of twenty
 * cells, and how selection, sorting, locking and auto-equip behave. Most tests seed a run of
 * helmets, whose uids give their place in the bag, so the expected page and cell can be worked out
 * by hand. Input arrives as named clicks, direct calls or a long press made by Hold, which stands
 * for a different action than a tap. Changes to the inventory reach the page at the end of a
 * frame, hence the Host.Step calls before reading it.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Bag;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The bag page over a running game: categories in pages, selection, sorting, locks and auto-equip.</summary>
public sealed class BagPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IEquipmentService Equipment => _fixture.Service<IEquipmentService>();

    private BagPanel Start(Action<SaveData> seed, object? arg = null) => _fixture.StartBag(seed, arg);

    /// <summary>Helmets "h-0" .. in bag order, levels rising so none is better than the last.</summary>
    private static Action<SaveData> Helmets(int count) => data =>
    {
        // Qualities repeat 0, 1, 2 while the level is the index plus one: h-4 has quality 1 and
        // level 5. All sit in slot 1, so they fall under the armour category.
        for (var i = 0; i < count; i++)
        {
            data.inventory.Add(BagSeeds.Piece("h-" + i, 1, i % 3, 1 + i));
        }
    };

    [Fact]
    public void TheTrayButtonOpensTheWeaponsInPagesOfTwentyWithTheFirstPieceShown()
    {
        _fixture.StartGame(data => BagSeeds.Mixed(data, 60));
        _fixture.Host.ClickNamed("BagButton");
        // Leaves half a second of game time for the panel to open before it is examined.
        _fixture.Host.StepSeconds(0.5);

        var bag = _fixture.Service<IUIService>().Get<BagPanel>()!;
        Assert.True(bag.IsOpen);
        Assert.Equal(BagPanel.Weapons, bag.Category);
        Assert.Equal("武器  10 件", bag.Nodes.CountText.Text);
        Assert.Equal("1 / 1", bag.Nodes.PageText.Text);
        // The grid keeps its twenty cells even though just ten weapons are there to fill them.
        Assert.Equal(20, bag.Slots.Count);
        Assert.Equal(bag.PageItems[0].uid, bag.SelectedUid);
        Assert.Equal(bag.SelectedUid, bag.Detail.ShownUid);
        Assert.All(bag.PageItems, item => Assert.Equal(0, item.slot));
    }

    /// <summary>
    /// Pages count from one with twenty pieces each: h-40 has index 40 and opens page 3 as its
    /// first cell, h-56 is at index 16 of that page. A uid that is not in the bag leaves the first
    /// page with its first piece.
    /// </summary>
    [Theory]
    [InlineData("h-40", 3, "h-40")]
    [InlineData("h-56", 3, "h-56")]
    [InlineData("no-such-piece", 1, "h-0")]
    public void OpeningOnAPieceTurnsToItsPageAndSelectsIt(string uid, int page, string selected)
    {
        var bag = Start(Helmets(60), new BagPanel.EquipmentSelection(uid, "装备"));

        Assert.Equal(BagPanel.Armour, bag.Category);
        Assert.Equal(page, bag.Page);
        Assert.Equal(selected, bag.SelectedUid);
        Assert.Equal(selected, bag.Detail.ShownUid);
        Assert.True(bag.Slots.Single(slot => slot.Uid == selected).IsSelected);
        // A piece in the fifth row is scrolled up into the view; the first rows need no scrolling.
        var scrolled = bag.Nodes.GridScroll.VerticalNormalizedPosition < 0.999f;
        // Index 16 falls in the fifth row of four cells, so only that case has to scroll.
        Assert.Equal(uid == "h-56", scrolled);
    }

    /// <summary>
    /// Slots 2 and 5 share the artifact category, so a category is not the same thing as a slot,
    /// and a filter by category has to admit more than one.
    /// </summary>
    [Theory]
    [InlineData(0, BagPanel.Weapons)]
    [InlineData(1, BagPanel.Armour)]
    [InlineData(2, BagPanel.Artifacts)]
    [InlineData(5, BagPanel.Artifacts)]
    [InlineData(42, BagPanel.Armour)]
    public void AnEquipmentSlotOpensTheBagOnItsTableCategory(int slot, string category)
    {
        Assert.Equal(category, BagPanel.CategoryOfSlot(new ConfigService(ClientFixture.GameContent), slot));
    }

    [Theory]
    [InlineData("装备", BagPanel.Armour)]
    [InlineData("机械", BagPanel.Items)]
    [InlineData("神器", BagPanel.Artifacts)]
    [InlineData("坐骑", BagPanel.Weapons)]
    [InlineData(null, BagPanel.Weapons)]
    public void AnOpeningCategoryIsNormalisedAndAnUnknownOneChangesNothing(string? category, string shown)
    {
        // The bag is not opened beforehand. A fresh one starts on weapons, so that is what remains
        // when the category is unknown or null.
        _fixture.StartGame(Helmets(3));
        var ui = _fixture.Service<IUIService>();
        ui.Get<MainHudPanel>()!.SwitchTab<BagPanel>(category);

        Assert.Equal(shown, ui.Get<BagPanel>()!.Category);
    }

    /// <summary>
    /// Without a fixed count the pages are the pieces divided by twenty, rounded up and never below
    /// one: 0 and 20 give one page, 21 gives two. A fixed count takes precedence, so 5 pieces with
    /// 3 fixed pages read "1 / 3" and can be turned.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1 / 1", false)]
    [InlineData(20, 0, "1 / 1", false)]
    [InlineData(21, 0, "1 / 2", true)]
    [InlineData(5, 3, "1 / 3", true)]
    public void ThePageCountFollowsThePiecesOrTheFixedCount(int pieces, int fixedPages, string pageText, bool canTurn)
    {
        var bag = Start(Helmets(pieces), BagPanel.Armour);
        bag.FixedPageCount = fixedPages;
        bag.EmptyMessage = "这里还没有装备";
        // The page count and empty message were set after the bag opened, so it is rebuilt before
        // the texts are read.
        bag.Rebuild();

        Assert.Equal(pageText, bag.Nodes.PageText.Text);
        Assert.False(bag.Nodes.PrevPageButton.Interactable);
        Assert.Equal(canTurn, bag.Nodes.NextPageButton.Interactable);
        Assert.Equal(pieces == 0, bag.Nodes.EmptyText.Node.ActiveSelf);
        if (pieces == 0)
        {
            Assert.Equal("这里还没有装备", bag.Nodes.EmptyText.Text);
        }
    }

    [Fact]
    public void PageTurnsStopAtBothEndsAndShowTheNextTwenty()
    {
        var bag = Start(Helmets(45), BagPanel.Armour);

        // Turning back from page 1 is ignored rather than wrapping round to the last page; the
        // call at the end checks the same on page 3.
        bag.TurnPage(-1);
        Assert.Equal(1, bag.Page);
        _fixture.Host.ClickNamed("Next");
        _fixture.Host.ClickNamed("Next");
        Assert.Equal("3 / 3", bag.Nodes.PageText.Text);
        // 45 helmets fill two pages and leave five for the third, so its sixth cell is empty. The
        // selection follows to the first piece of the new page.
        Assert.Equal(new[] { "h-40", "h-41", "h-42", "h-43", "h-44" }, bag.PageItems.Select(item => item.uid));
        Assert.Equal("h-40", bag.SelectedUid);
        Assert.Null(bag.Slots[5].Uid);
        bag.TurnPage(1);
        Assert.Equal(3, bag.Page);
    }

    [Fact]
    public void SortingKeepsThePageAndFallsBackToItsFirstPieceWhenTheSelectionMoved()
    {
        var bag = Start(Helmets(45), BagPanel.Armour);
        bag.TurnPage(1);
        // Helmet h-21 has quality 21 % 3 = 0. With fifteen helmets of each quality and the best in
        // front, it ends up somewhere in places 31 to 45, which spans pages 2 and 3.
        bag.SelectItem("h-21");

        _fixture.Host.ClickNamed("SortButton");
        _fixture.Host.Step();

        Assert.Contains("已整理", _fixture.Toasts());
        Assert.Equal(2, bag.Page);
        var page = bag.PageItems.Select(item => item.uid).ToList();
        // Accepts either outcome: the selection stays if the piece is still on this page,
        // otherwise the first piece of the page takes over.
        Assert.Equal(page.Contains("h-21") ? "h-21" : page[0], bag.SelectedUid);
        // Quality descends first, so the first page now holds the best pieces.
        Assert.Equal(2, Equipment.Inventory[0].quality);
    }

    [Fact]
    public void HoldingACellLocksThePieceAndHoldingItAgainUnlocksIt()
    {
        var bag = Start(Helmets(3), BagPanel.Armour);
        var slot = bag.Slots[1];
        Assert.Equal("h-1", slot.Uid);

        Hold(slot.Node);
        Assert.True(Equipment.GetByUid("h-1")!.locked);
        Assert.True(bag.Slots[1].Nodes.LockBadge.Node.ActiveSelf);
        Assert.Contains("装备已锁定。", _fixture.Toasts());

        // Fetches the cell from the bag again instead of using the earlier variable, so the test
        // holds even if the redraw replaced the cells.
        Hold(bag.Slots[1].Node);
        Assert.False(Equipment.GetByUid("h-1")!.locked);
        Assert.False(bag.Slots[1].Nodes.LockBadge.Node.ActiveSelf);
        // The hold is not also a tap: the selection stayed on the first piece.
        Assert.Equal("h-0", bag.SelectedUid);
    }

    [Fact]
    public void AutoEquipDressesTheTargetOnceAndThenSaysTheLoadoutIsBest()
    {
        var bag = Start(Helmets(6), BagPanel.Armour);
        var target = bag.Detail.Target!;

        _fixture.Host.ClickNamed("AutoEquip");
        // Just one piece is changed because the bag holds helmets alone. The toast is read as the
        // last one, since the second press adds another.
        Assert.Matches(@"^已为 .+ 换上 1 件，战力 \S+ → \S+$", _fixture.Toasts().Last());
        Assert.Equal(target, Equipment.GetEquippedAt(target, 1)!.equippedBy);

        // Nothing better is left for the same target, so the second press must report that and
        // change nothing.
        _fixture.Host.ClickNamed("AutoEquip");
        Assert.EndsWith(" 当前已是最优配装", _fixture.Toasts().Last());
    }

    [Fact]
    public void HoldingAutoEquipDressesTheWholeLineUp()
    {
        var bag = Start(Helmets(6), BagPanel.Armour);

        Hold(bag.Nodes.AutoEquipButton.Node);

        var team = _fixture.Service<ICharacterService>().Team.Where(id => !string.IsNullOrEmpty(id)).ToList();
        // Guards the next check: Assert.All passes on an empty list, and a single member would not
        // tell a hold from a plain click. Six helmets leave enough for the team.
        Assert.True(team.Count >= 2);
        Assert.All(team, id => Assert.NotNull(Equipment.GetEquippedAt(id, 1)));
    }

    [Fact]
    public void CellsShowTheWearerTheSetAndAnUpgradeMarkerOnlyWhereTheTargetWouldGain()
    {
        var bag = Start(data =>
        {
            Helmets(4)(data);
            // Sets up four distinct cells: worn by a real character, worn by an id that matches no
            // owned character, unworn, and part of a set. The second still has to show that it is
            // worn, with a general label in place of a name.
            data.inventory[0].equippedBy = data.characters[0].id!;
            data.inventory[1].equippedBy = "c_gone";
            data.inventory[3].setId = "watcher";
        }, BagPanel.Armour);

        Assert.Equal("已穿戴", bag.Slots[1].Nodes.OwnerBadge.Text);
        Assert.True(bag.Slots[1].Nodes.EquippedMarker.ActiveSelf);
        Assert.False(bag.Slots[2].Nodes.EquippedMarker.ActiveSelf);
        Assert.Equal(BagSlotView.SetColour, bag.Slots[3].Nodes.Caption.Color);
        Assert.NotEqual(BagSlotView.SetColour, bag.Slots[2].Nodes.Caption.Color);
        foreach (var slot in bag.Slots.Where(slot => slot.Uid != null))
        {
            // Each marker is compared with the pane's own calculation, so cell and pane cannot
            // disagree about what counts as a gain.
            Assert.Equal(bag.Detail.PowerDelta(Equipment.GetByUid(slot.Uid)) > 0, slot.ShowsUpgrade);
        }

        // Makes sure at least one marker is on; the loop above would also pass if no piece were a
        // gain.
        Assert.Contains(bag.Slots, slot => slot.ShowsUpgrade);
    }

    [Fact]
    public void TappingAnUnseenPieceShowsItAndMarksItSeen()
    {
        var bag = Start(data =>
        {
            Helmets(3)(data);
            data.inventory[2].unreadInBag = true;
        }, BagPanel.Armour);

        // A real click on the cell is used here, since it is the tap that selects the piece and
        // clears its unread flag.
        _fixture.Host.Click(bag.Slots[2].Node);

        Assert.Equal("h-2", bag.SelectedUid);
        Assert.Equal("h-2", bag.Detail.ShownUid);
        Assert.False(Equipment.GetByUid("h-2")!.unreadInBag);
        Assert.True(bag.Slots[2].IsSelected);
        Assert.False(bag.Slots[0].IsSelected);
    }

    [Fact]
    public void AChangeOfTheBagElsewhereRedrawsOnceAtTheEndOfTheFrame()
    {
        var bag = Start(Helmets(3), BagPanel.Armour);

        Equipment.Add(BagSeeds.Piece("h-new", 1, 4, 30));
        // The piece is already in the inventory, but the page still shows the old count until the
        // frame ends, so several changes in one frame can share a redraw.
        Assert.Equal("盔甲  3 件", bag.Nodes.CountText.Text);
        _fixture.Host.Step();

        Assert.Equal("盔甲  4 件", bag.Nodes.CountText.Text);
        // The new piece joins at the end of the bag although it is the best, as sorting happens on
        // request.
        Assert.Equal("h-new", bag.Slots[3].Uid);
    }

    private void Hold(Korvanthe.Engine.Nodes.Node node)
    {
        // The centre is taken once, before the press, so pointer down and up hit the same spot
        // even if the page redraws in between. The 0.7 seconds are long enough to count as a hold,
        // and the last step lets the page show the result.
        var centre = node.Rect.WorldBounds.Center;
        _fixture.Host.PointerDown(centre);
        _fixture.Host.StepSeconds(0.7);
        _fixture.Host.PointerUp(centre);
        _fixture.Host.Step();
    }
}
