/*
 * Drives the workshop's operations through their buttons and checks both the texts on the page and
 * the item left in the equipment service. xUnit creates a new class instance per test, so each
 * runs on its own ClientFixture, and all but the affix formatting test open an item from the
 * stocked save. Press steps a frame after the click, so results are read once the page has caught
 * up, and items are looked up again by uid.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.Client.Tests.UI.Panels.Hub.Workshop.WorkshopFixture;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>Enhancement, attunement, refinement, transfer, lock and dismantle from the workshop: costs, refusals and results.</summary>
public sealed class WorkshopOperationsTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EnhancingShowsTheStepAndItsCostThenRaisesTheItemAndReportsIt()
    {
        var page = OpenItem(_fixture, HubGallerySaves.SpareBowUid, WorkshopPage.OperationEnhance);
        var e = page.Nodes.Enhancement;
        var growth = _fixture.Service<IProgressionService>();
        Assert.StartsWith("强化 +2 → +3", e.Effect.Text);
        // Compared with the service's own cost, so the check holds when the price rules change. It
        // must be read before the press, which moves the item to the next step.
        Assert.Equal(GrowthUIFactory.CostText(growth.EnhancementCost(HubGallerySaves.SpareBowUid)), e.Cost.Text);
        Assert.Equal("确认强化", Label(e.Enhance));

        Press(_fixture, e.Enhance);

        Assert.Equal(3, Item(_fixture, HubGallerySaves.SpareBowUid).enhancement);
        Assert.StartsWith("强化 +3 → +4", e.Effect.Text);
        Assert.Equal(GrowthUIFactory.Accent, page.Hub.Nodes.ChromeMessage.Color);
        Assert.False(string.IsNullOrEmpty(page.Hub.Nodes.ChromeMessage.Text));
    }

    [Theory]
    [InlineData("locked", "装备已锁定")]
    [InlineData("broken", "装备已损坏")]
    [InlineData("maxed", "已满阶")]
    [InlineData("gated", "通关第 30 关解锁")]
    [InlineData("poor", "材料不足")]
    public void AnItemThatCannotGrowSaysWhyAndCannotBePressed(string state, string label)
    {
        var page = OpenItem(_fixture, HubGallerySaves.SpareBowUid, WorkshopPage.OperationEnhance, save =>
        {
            var bow = save.inventory[1];
            switch (state)
            {
                case "locked": bow.locked = true; break;
                // The bow is also locked here, so the expected label proves that damage is
                // reported ahead of the lock.
                case "broken": bow.forgeBroken = true; bow.locked = true; break;
                // At +10 with no specialization there is no further step; the gated case is also
                // +10 but keeps its specialization, so a resonance step remains for it.
                case "maxed": bow.enhancement = 10; bow.specialization = 0; break;
                case "gated": bow.enhancement = 10; save.stage.maxCleared = 20; save.stage.currentStage = 21; break;
                case "poor": save.player.gold = 0; break;
            }
        });
        var e = page.Nodes.Enhancement;

        Assert.Equal(label, Label(e.Enhance));
        Assert.False(e.Enhance.Interactable);
        if (state == "maxed")
        {
            Assert.Equal(WorkshopPage.MaxedEffect, e.Effect.Text);
            Assert.Equal(WorkshopPage.MaxedCost, e.Cost.Text);
        }

        // A gated item still has a next step, so the page shows its effect and a real cost while
        // the button refuses.
        if (state == "gated")
        {
            Assert.Contains("共鸣 0 → 1 阶", e.Effect.Text);
            Assert.NotEqual(WorkshopPage.MaxedCost, e.Cost.Text);
        }
    }

    /// <summary>
    /// A percentage is held as a fraction, so 0.125 reads as 12.5%. Plain values show at most one
    /// decimal: 12.34 gives 12.3, and a whole 12 shows none.
    /// </summary>
    [Theory]
    [InlineData(true, 0.125f, " +12.5%")]
    [InlineData(false, 12f, " +12")]
    [InlineData(false, 12.34f, " +12.3")]
    public void AnAffixReadsAsAPercentageOrAPlainNumber(bool percent, float value, string ending)
    {
        var text = WorkshopPage.Affix(new AffixRoll { id = "af_x", name = "精准", attr = "critRate", value = value, percent = percent });
        Assert.EndsWith(ending, text);
        Assert.Equal("无", WorkshopPage.Affix(null));
    }

    [Fact]
    public void RefiningMakesAnOfferThatLocksTheAffixesUntilItIsKept()
    {
        var page = OpenItem(_fixture, HubGallerySaves.BowUid, WorkshopPage.OperationRefine);
        var r = page.Nodes.Refinement;
        Assert.True(r.Refine.Node.ActiveInHierarchy);
        Assert.True(r.Calibrate.Node.ActiveInHierarchy, "the save holds a calibration");
        Assert.Equal("使用校准片 · 持有 1", Label(r.Calibrate));
        var affixes = page.Hub.Spawned.Where(n => n.Parent == r.Affixes).ToList();
        Assert.Equal(3, affixes.Count);
        // Picks the third affix, whose index 2 is the slot that the kept offer must later fill.
        affixes[2].GetComponent<Korvanthe.Engine.Widgets.Button>()!.Clicked.Invoke();
        Assert.Equal(2, page.RefineIndex);

        Press(_fixture, r.Refine);

        var bow = Item(_fixture, HubGallerySaves.BowUid);
        Assert.NotNull(bow.refineOffer);
        Assert.True(r.Offer.Node.ActiveInHierarchy);
        Assert.StartsWith("原词条  ", r.Offer.Text);
        Assert.Contains("\n新提案  ", r.Offer.Text);
        Assert.False(r.Refine.Node.ActiveInHierarchy);
        // The rows are looked up again, so any spawned by the press are the ones checked. With an
        // offer pending, another affix can't be chosen.
        Assert.All(page.Hub.Spawned.Where(n => n.Parent == r.Affixes), n => Assert.False(n.GetComponent<Korvanthe.Engine.Widgets.Button>()!.Interactable));
        Assert.Equal("保留提案", Label(r.Keep));

        // Taken before keeping, because accepting the offer clears refineOffer.
        var offered = bow.refineOffer!.id;
        Press(_fixture, r.Keep);
        Assert.Null(Item(_fixture, HubGallerySaves.BowUid).refineOffer);
        Assert.Equal(offered, Item(_fixture, HubGallerySaves.BowUid).affixes[2].id);
    }

    [Fact]
    public void APendingOfferWhoseAffixMovedSaysSo()
    {
        var page = OpenItem(_fixture, HubGallerySaves.BowUid, WorkshopPage.OperationRefine, save =>
        {
            var bow = save.inventory[0];
            bow.refineOffer = new AffixRoll { id = "af_hp", name = "坚韧", attr = "hp", value = 100 };
            bow.refineAlternative = new AffixRoll { id = "af_def", name = "坚甲", attr = "def", value = 40 };
            // The bow has three affixes, so index 7 points at none and the page has no old affix
            // to show. With an alternative also set, it numbers the two offers instead of showing
            // one proposal.
            bow.refineIndex = 7;
        });
        var r = page.Nodes.Refinement;

        Assert.StartsWith("原词条  原词条位置已变化\n第一条  ", r.Offer.Text);
        Assert.Contains("\n第二条  ", r.Offer.Text);
        Assert.Equal("选第一条", Label(r.Keep));
        Assert.True(r.KeepAlternative.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TransferListsSameSlotPiecesAndMovesTheEnhancement()
    {
        var page = OpenItem(_fixture, HubGallerySaves.BowUid, WorkshopPage.OperationTransfer);
        var t = page.Nodes.Transfer;
        Assert.Equal("先选择目标装备", Label(t.ConfirmTransfer));
        Assert.False(t.ConfirmTransfer.Interactable);
        // Single also proves that the source bow isn't offered as its own target, as the spare bow
        // is the only row.
        var target = Assert.Single(page.Hub.Spawned, n => n.Parent == t.Targets);
        Assert.Equal("Target" + HubGallerySaves.SpareBowUid, target.Name);
        var rules = _fixture.Service<IProgressionService>().Rules;
        // Both parts of the cost grow with the source's level: the bow is +6, so each is its base
        // plus six times its per-level rate.
        Assert.Equal(GrowthUIFactory.CostText(new GrowthCost(rules.transferGoldBase + rules.transferGoldPerLevel * 6,
            rules.transferScrapBase + rules.transferScrapPerLevel * 6)), t.Cost.Text);

        target.GetComponent<Korvanthe.Engine.Widgets.Button>()!.Clicked.Invoke();
        Assert.StartsWith("目标：", t.TargetSummary.Text);
        Assert.Contains("强化 +2 → +6", t.TargetSummary.Text);
        Assert.Contains("同专精共鸣同步继承至 1 阶", t.TargetSummary.Text);
        Assert.Equal("确认转移强化", Label(t.ConfirmTransfer));

        Press(_fixture, t.ConfirmTransfer);

        // The enhancement is moved, not added: the target goes from +2 to +6 rather than +8, and
        // the source drops to 0.
        Assert.Equal(0, Item(_fixture, HubGallerySaves.BowUid).enhancement);
        Assert.Equal(6, Item(_fixture, HubGallerySaves.SpareBowUid).enhancement);
        Assert.Null(page.TargetUid);
    }

    [Fact]
    public void DismantleTakesTwoTapsAndAnotherTabDisarmsIt()
    {
        var page = OpenItem(_fixture, "hub-gloves", WorkshopPage.OperationEnhance);
        var dismantle = page.Nodes.Dismantle;

        Press(_fixture, dismantle);
        Assert.Equal("确认分解", Label(dismantle));
        Assert.EndsWith(WorkshopPage.DismantleAgain, page.Hub.Nodes.ChromeMessage.Text);
        Assert.Equal(GrowthUIFactory.Accent, page.Hub.Nodes.ChromeMessage.Color);

        // Changing the operation drops the armed state, so the next press only arms it again and
        // the item survives; it takes one more to dismantle.
        page.SelectOperation(WorkshopPage.OperationRefine);
        Assert.Equal("分解", Label(dismantle));
        Press(_fixture, dismantle);
        Assert.NotNull(_fixture.Service<IEquipmentService>().GetByUid("hub-gloves"));

        Press(_fixture, dismantle);
        Assert.Null(_fixture.Service<IEquipmentService>().GetByUid("hub-gloves"));
        Assert.True(page.Nodes.Inventory.ActiveInHierarchy);
    }

    [Fact]
    public void ALockedOrWornItemCannotBeDismantledAndTheLockToggles()
    {
        var page = OpenItem(_fixture, HubGallerySaves.HelmetUid, WorkshopPage.OperationEnhance);
        Assert.False(page.Nodes.Dismantle.Interactable);
        Assert.Equal("解锁装备", Label(page.Nodes.Lock));

        // The helmet starts locked, and releasing the lock alone is enough to make dismantling
        // available.
        Press(_fixture, page.Nodes.Lock);

        Assert.False(Item(_fixture, HubGallerySaves.HelmetUid).locked);
        Assert.Equal("锁定装备", Label(page.Nodes.Lock));
        Assert.True(page.Nodes.Dismantle.Interactable);
    }
}
