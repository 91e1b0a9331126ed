/*
 * Drives the bag's batch mode through a running game: a seeded save is opened with StartBag,
 * buttons are pressed by node name, and the results are read from the panel, the services and the
 * toasts. Batch mode opens as a sale with nothing ticked, and the recycle button turns it into a
 * dismantle that ticks by filter. In both, the first press of the confirm button arms the batch
 * and a second one carries it out, so tests that expect a result press twice. Changes made through
 * a service need a Host.Step before the panel reflects them.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery.Bag;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>Batch sale and dismantling in the bag: the filters, ticking, the summaries, the two presses and the automatic rule.</summary>
public sealed class BagBatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own fixture and
    /// save, and Dispose ends them. No test can rely on pieces or gold left by another.
    /// </summary>
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IEquipmentService Equipment => _fixture.Service<IEquipmentService>();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    /// <summary>
    /// One piece of each kind a dismantle must tell apart, over three categories: plain common and fine pieces,
    /// a rare one, a worn, a locked, a signed, an enhanced, a specialised, an attuned and a set piece.
    /// </summary>
    private static void Assorted(SaveData data)
    {
        // Uses the first character of the seeded save as the wearer, so the save must already hold
        // at least one character when this runs.
        var wearer = data.characters[0].id!;
        // The numbers after the uid are slot, quality and level. These three plain pieces differ
        // in all of them: w0 is quality 0 at level 5, h1 quality 1 at level 15, g2 quality 2 at
        // level 8, so g2 can fail on quality alone.
        data.inventory.Add(BagSeeds.Piece("w0", 0, 0, 5));
        data.inventory.Add(BagSeeds.Piece("h1", 1, 1, 15));
        data.inventory.Add(BagSeeds.Piece("g2", 2, 2, 8));
        // From here on each piece stays within quality 1 and carries one special trait, so when a
        // dismantle leaves one out, that trait is the reason. The set piece is the exception: it
        // is still ticked by default, and its level of 25 makes it react to the level limit.
        data.inventory.Add(Changed(BagSeeds.Piece("worn", 3, 0, 3), p => p.equippedBy = wearer));
        data.inventory.Add(Changed(BagSeeds.Piece("lock", 4, 0, 3), p => p.locked = true));
        data.inventory.Add(Changed(BagSeeds.Piece("sig", 0, 1, 9), p => p.signatureId = "sg_corrosion"));
        data.inventory.Add(Changed(BagSeeds.Piece("enh", 1, 1, 9), p => p.enhancement = 2));
        data.inventory.Add(Changed(BagSeeds.Piece("spec", 0, 1, 9), p => p.specialization = 1));
        data.inventory.Add(Changed(BagSeeds.Piece("att", 5, 0, 9), p => p.attunement = 1));
        data.inventory.Add(Changed(BagSeeds.Piece("set", 5, 1, 25), p => p.setId = "watcher"));
    }

    /// <summary>
    /// Edits the piece in place and hands back the same instance, so a change can be written inside
    /// the inventory.Add call.
    /// </summary>
    private static EquipmentInstance Changed(EquipmentInstance piece, Action<EquipmentInstance> change)
    {
        change(piece);
        return piece;
    }

    private BagPanel Start(Action<SaveData> seed, string category = BagPanel.Weapons) => _fixture.StartBag(seed, category);

    /// <summary>
    /// The order of presses matters: the batch button opens sale mode, and the recycle button then
    /// switches to dismantling, which fills the selection by filter. Tests starting here already
    /// have h1, set and w0 ticked when they seed Assorted.
    /// </summary>
    private BagPanel Dismantling(Action<SaveData> seed)
    {
        var bag = Start(seed);
        _fixture.Host.ClickNamed("BatchButton");
        _fixture.Host.ClickNamed("RecycleModeButton");
        return bag;
    }

    /// <summary>
    /// Sorted by ordinal comparison so the assertions do not depend on the order in which the panel
    /// holds its ticks.
    /// </summary>
    private static string[] Ticked(BagPanel bag) => bag.BatchSelection.OrderBy(uid => uid, StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheDefaultDismantleFilterTicksThePlainCommonAndFinePiecesOfTheWholeBag()
    {
        var bag = Dismantling(Assorted);

        Assert.True(bag.RecycleMode);
        // The bag was opened on weapons, yet h1 and set come from other slots, so the filter works
        // on the inventory and not on the page shown. Of the ten pieces, g2 fails on quality and
        // six others on their worn, locked, signed, enhanced, specialised or attuned state.
        Assert.Equal(new[] { "h1", "set", "w0" }, Ticked(bag));
        Assert.False(bag.Detail.Node.ActiveSelf);
        Assert.True(bag.Nodes.Batch.BatchView.ActiveSelf);
        Assert.StartsWith("精良及以下 · 已选 3 件\n", bag.Nodes.Batch.BatchSummary.Text);
        Assert.Equal("分解所选", bag.Nodes.Batch.ConfirmBatchButton.Text);
    }

    [Fact]
    public void TheLevelButtonCyclesThroughItsLimitsAndEachPressReselects()
    {
        var bag = Dismantling(Assorted);
        var seen = new List<string>();
        // Five presses make one full round: limits of 10, 20, 30 and 40, then back to no limit.
        // The limit is recorded together with the ticks to show that they change in the same
        // press.
        for (var i = 0; i < 5; i++)
        {
            _fixture.Host.ClickNamed("FilterLevelButton");
            seen.Add(bag.Nodes.Batch.FilterLevelButton.Text + ":" + string.Join(",", Ticked(bag)));
        }

        // With levels 5, 15 and 25 for w0, h1 and set, a limit of 10 keeps w0, 20 adds h1 and 30
        // adds set. The limit of 40 and no limit change nothing more.
        Assert.Equal(new[]
        {
            "等级：不高于 10:w0", "等级：不高于 20:h1,w0", "等级：不高于 30:h1,set,w0", "等级：不高于 40:h1,set,w0", "等级：不限:h1,set,w0",
        }, seen);
    }

    [Fact]
    public void QualityByQualityAdmitsHandTicksUntilAFilterPressReselects()
    {
        var bag = Dismantling(Assorted);
        _fixture.Host.ClickNamed("QualityFilterModeButton");
        Assert.Equal("筛选：逐项选择", bag.Nodes.Batch.QualityFilterModeButton.Text);
        Assert.Equal(new[] { "h1", "set", "w0" }, Ticked(bag));

        // The number in the button name is the quality itself, counted from zero. Switching
        // quality 1 off drops h1 and set and leaves w0, which is quality 0.
        _fixture.Host.ClickNamed("FilterQuality1");
        Assert.Equal(new[] { "w0" }, Ticked(bag));
        Assert.True(bag.Nodes.Batch.FilterQualityButtons[0].Selected);
        Assert.False(bag.Nodes.Batch.FilterQualityButtons[1].Selected);

        // The signed piece has quality 1, which is switched off at this point, yet a tick by hand
        // is accepted in this mode.
        bag.SelectItem("sig");
        Assert.Equal(new[] { "sig", "w0" }, Ticked(bag));
        // Switching quality 1 on again rebuilds the selection from the filter, so the tick on sig
        // is lost although its quality is now admitted.
        _fixture.Host.ClickNamed("FilterQuality1");
        Assert.Equal(new[] { "h1", "set", "w0" }, Ticked(bag));
    }

    /// <summary>
    /// The refusals have different messages: g2 is quality 2 and lies above the default ceiling of
    /// 1, while the other two are within it and fail on their state.
    /// </summary>
    [Theory]
    [InlineData("g2", "这件装备不在当前分解范围内")]
    [InlineData("lock", "已跳过穿戴中或锁定的装备")]
    [InlineData("worn", "已跳过穿戴中或锁定的装备")]
    public void APieceOutsideTheCeilingOrWornOrLockedCannotBeTicked(string uid, string toast)
    {
        var bag = Dismantling(Assorted);

        bag.SelectItem(uid);

        Assert.DoesNotContain(uid, bag.BatchSelection);
        Assert.Contains(toast, _fixture.Toasts());
    }

    [Fact]
    public void TheConfirmationNamesTheSignedEnhancedAndSetPiecesItWouldDestroy()
    {
        var bag = Dismantling(Assorted);
        // The piece-by-piece mode has to come first, because it admits signed and enhanced pieces
        // ticked by hand, which the filter leaves out.
        _fixture.Host.ClickNamed("QualityFilterModeButton");
        bag.SelectItem("sig");
        bag.SelectItem("enh");
        var summary = bag.Nodes.Batch.BatchSummary;
        Assert.Contains("含异名 1 件、强化 1 件、套装 1 件", summary.Text);

        _fixture.Host.ClickNamed("ConfirmBatchButton");
        Assert.True(bag.BatchArmed);
        // Five is the three pieces ticked by default plus sig and enh. The warning counts one
        // signed, one enhanced and one set piece, while w0 and h1 have nothing to warn about.
        Assert.StartsWith("确认分解 5 件\n", summary.Text);
        Assert.Contains("含异名 1 件、强化 1 件、套装 1 件", summary.Text);
        Assert.Equal("确认分解", bag.Nodes.Batch.ConfirmBatchButton.Text);
    }

    [Fact]
    public void APieceLockedAfterItWasTickedLeavesTheBatchAndSurvivesTheDismantle()
    {
        var bag = Dismantling(Assorted);
        _fixture.Host.ClickNamed("ConfirmBatchButton");
        Growth.SetEquipmentLock("w0", true);
        // Lets the panel take in the lock, which was set through the service and not through the
        // bag.
        _fixture.Host.Step();

        Assert.DoesNotContain("w0", bag.BatchSelection);
        Assert.False(bag.BatchArmed);
        // The lock also disarmed the batch, so two fresh presses are needed: one to arm, one to
        // dismantle the remaining h1 and set.
        _fixture.Host.ClickNamed("ConfirmBatchButton");
        _fixture.Host.ClickNamed("ConfirmBatchButton");

        Assert.NotNull(Equipment.GetByUid("w0"));
        Assert.Null(Equipment.GetByUid("h1"));
        Assert.Null(Equipment.GetByUid("set"));
    }

    [Fact]
    public void ADismantlePaysWhatItsSummaryPreviewed()
    {
        var bag = Dismantling(Assorted);
        // Preview and balances are read before the presses, because the pieces are gone afterwards
        // and could no longer be priced.
        var preview = Growth.PreviewDismantle(bag.BatchSelection.ToList());
        var scrap = Growth.Data.scrap;
        var gold = _fixture.Service<IPlayerService>().Gold;
        Assert.Contains(Korvanthe.UI.Kit.EquipmentPresentation.DismantleSummary(preview), bag.Nodes.Batch.BatchSummary.Text);

        _fixture.Host.ClickNamed("ConfirmBatchButton");
        _fixture.Host.ClickNamed("ConfirmBatchButton");

        Assert.Equal(3, preview.Count);
        Assert.Equal(scrap + preview.Scrap, Growth.Data.scrap);
        Assert.Equal(gold + preview.Gold, _fixture.Service<IPlayerService>().Gold);
        Assert.Contains(DisplayFormat.Text("已分解 {0} 件：{1} 金币、{2} 零件", 3, preview.Gold, preview.Scrap) + "。", _fixture.Toasts());
        Assert.False(bag.BatchMode);
        Assert.True(bag.Detail.Node.ActiveSelf);
    }

    [Fact]
    public void SaleModeTakesSignedPiecesOnlyWhileTheirToggleIsOn()
    {
        var bag = Start(Assorted);
        _fixture.Host.ClickNamed("BatchButton");

        // With the toggle still off the press ticks nothing and explains itself in a toast.
        bag.SelectItem("sig");
        Assert.Contains("开启「包含异名」后可勾选", _fixture.Toasts());
        Assert.Empty(bag.BatchSelection);

        _fixture.Host.ClickNamed("IncludeSignatureSales");
        Assert.Equal("包含异名：开启", bag.Nodes.Batch.IncludeSignatureSalesButton.Text);
        bag.SelectItem("sig");
        bag.SelectItem("w0");
        Assert.Contains("\n含 1 件异名装备", bag.Nodes.Batch.BatchSummary.Text);

        // Turning the toggle off removes just the signed piece; the plain tick on w0 stays.
        _fixture.Host.ClickNamed("IncludeSignatureSales");
        Assert.Equal(new[] { "w0" }, Ticked(bag));
    }

    [Fact]
    public void AnArmedSaleOfFiveSignedPiecesListsThreeNames()
    {
        var bag = Start(data =>
        {
            for (var i = 0; i < 5; i++)
            {
                data.inventory.Add(Changed(BagSeeds.Piece("s" + i, 0, 3, 10), p => p.signatureId = "sg_corrosion"));
            }
        });
        _fixture.Host.ClickNamed("BatchButton");
        // Must come before the select-all press, since signed pieces are refused while the toggle
        // is off and these five are all signed.
        _fixture.Host.ClickNamed("IncludeSignatureSales");
        _fixture.Host.ClickNamed("SelectAllButton");
        _fixture.Host.ClickNamed("ConfirmBatchButton");

        // The batch is armed but not yet sold, so the five pieces are still in the inventory and
        // their prices can be added up.
        var total = Equipment.Inventory.Sum(p => _fixture.Service<IEquipmentSaleService>().Price(p));
        Assert.Equal("确认出售 5 件\n可获得 " + NumberFormat.Short(total) + " 金币\n\n异名装备 5 件\n蚀骨\n蚀骨\n蚀骨\n… ",
            bag.Nodes.Batch.BatchSummary.Text);
        Assert.Equal("确认出售", bag.Nodes.Batch.ConfirmBatchButton.Text);
    }

    [Fact]
    public void ASalePaysThePricesOfTheTickedPiecesAndEndsBatchMode()
    {
        var bag = Start(Assorted);
        var sales = _fixture.Service<IEquipmentSaleService>();
        var gold = _fixture.Service<IPlayerService>().Gold;
        // Taken before the sale, while both pieces can still be looked up. The specialised piece
        // can be ticked for sale, although the dismantle filter passes over it.
        var expected = sales.Price(Equipment.GetByUid("w0")) + sales.Price(Equipment.GetByUid("spec"));
        _fixture.Host.ClickNamed("BatchButton");
        bag.SelectItem("w0");
        bag.SelectItem("spec");
        Assert.Contains("已选 2 件\n可获得 " + NumberFormat.Short(expected) + " 金币", bag.Nodes.Batch.BatchSummary.Text);

        _fixture.Host.ClickNamed("ConfirmBatchButton");
        _fixture.Host.ClickNamed("ConfirmBatchButton");

        Assert.Equal(gold + expected, _fixture.Service<IPlayerService>().Gold);
        Assert.Null(Equipment.GetByUid("w0"));
        Assert.Null(Equipment.GetByUid("spec"));
        Assert.Contains(DisplayFormat.Text("已出售 {0} 件装备，获得 {1} 金币", 2, NumberFormat.Short(expected)), _fixture.Toasts());
        Assert.False(bag.BatchMode);
    }

    [Fact]
    public void ASaleEndsWithATabSwitchOrPageTurnWhileADismantleKeepsItsTicks()
    {
        var bag = Start(data =>
        {
            Assorted(data);
            // Adds enough weapons for a second page: 25 here with w0, sig and spec make 28, at
            // twenty a page. Their quality of 2 keeps them out of the default dismantle ticks
            // checked at the end.
            for (var i = 0; i < 25; i++)
            {
                data.inventory.Add(BagSeeds.Piece("x" + i, 0, 2, 30));
            }
        });
        _fixture.Host.ClickNamed("BatchButton");
        bag.SelectItem("w0");
        bag.TurnPage(1);
        Assert.False(bag.BatchMode);
        Assert.Empty(bag.BatchSelection);

        _fixture.Host.ClickNamed("BatchButton");
        _fixture.Host.ClickNamed("RecycleModeButton");
        // A dismantle ranges over the whole bag, so its selection must outlive a change of
        // category or page.
        bag.SelectCategory(BagPanel.Armour);
        bag.TurnPage(1);
        Assert.True(bag.BatchMode);
        Assert.Equal(new[] { "h1", "set", "w0" }, Ticked(bag));
    }

    [Fact]
    public void ANewDropBetweenTheTwoPressesDisarms()
    {
        var bag = Dismantling(Assorted);
        _fixture.Host.ClickNamed("ConfirmBatchButton");
        Assert.True(bag.BatchArmed);

        // The new piece has quality 3 and would not be ticked by the default filter, yet its
        // arrival still cancels the armed state.
        Equipment.Add(BagSeeds.Piece("drop", 1, 3, 2));
        _fixture.Host.Step();
        Assert.False(bag.BatchArmed);
        // This press arms again and destroys nothing, which is why w0 must still exist. Without
        // the disarming it would have been the second press.
        _fixture.Host.ClickNamed("ConfirmBatchButton");

        Assert.True(bag.BatchArmed);
        Assert.NotNull(Equipment.GetByUid("w0"));
    }

    [Fact]
    public void TheAutomaticRuleIsSetOnItsPageAndTakesApartTheNextVictorysDrop()
    {
        var bag = Start(data =>
        {
            Assorted(data);
            data.stage.maxCleared = 1;
            data.stage.EnsureSize(2);
            data.stage.clearCounts[1] = 3;
            data.battleRewards.normalMisses = 99;
        });
        _fixture.Host.ClickNamed("BatchButton");
        _fixture.Host.ClickNamed("AutoDismantleMode");
        Assert.False(bag.Nodes.Batch.ConfirmBatchButton.Node.ActiveSelf);
        Assert.Equal("开启自动分解", bag.Nodes.Batch.AutoDismantleToggleButton.Text);

        // On the automatic page a quality button sets the ceiling without switching the rule on;
        // only the toggle below does that.
        _fixture.Host.ClickNamed("FilterQuality4");
        Assert.False(Growth.Data.autoDismantleEnabled);
        Assert.Equal(4, Growth.Data.autoDismantleMaxQuality);
        _fixture.Host.ClickNamed("AutoDismantleToggle");
        Assert.True(Growth.Data.autoDismantleEnabled);
        Assert.Equal(4, Growth.Data.autoDismantleMaxQuality);
        Assert.StartsWith("已开启 · 传说及以下\n", bag.Nodes.Batch.BatchSummary.Text);
        Assert.Equal("关闭自动分解", bag.Nodes.Batch.AutoDismantleToggleButton.Text);

        var pieces = Equipment.Inventory.Count;
        var scrap = Growth.Data.scrap;
        string? dropped = null;
        // Subscribed before the battle ends so the reward event is not missed. The variable starts
        // as null, so an empty string afterwards shows that the event came and named no piece.
        using var granted = GameBootstrap.Of(_fixture.Host)!.Bus!.Subscribe<BattleRewardGranted>(e => dropped = e.EquipmentUid);
        GameBootstrap.Of(_fixture.Host)!.Bus!.Publish(new BattleEnded(1, true, 30f, false, 0, null, 0));
        _fixture.Host.Step();

        Assert.Equal(string.Empty, dropped);
        // An unchanged count alone would also fit a victory without a drop; together with the rise
        // in scrap it shows that a piece came and was taken apart.
        Assert.Equal(pieces, Equipment.Inventory.Count);
        Assert.True(Growth.Data.scrap > scrap, "the drop was taken apart for scrap");
    }
}
