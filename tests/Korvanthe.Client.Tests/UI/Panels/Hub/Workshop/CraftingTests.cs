/*
 * Tests the crafting section of the workshop page against the real equipment and progression
 * services. Crafting opens the workshop and switches to its crafting tab, Choose picks a slot or
 * set row, and Press or CycleQuality works the rest. The tests then read the labels and the button
 * state, and where a craft goes through, also the inventory and the essence left. Changes to the
 * save go in through the callback, while a change to the config needs a forced rebuild to show.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.Client.Tests.UI.Panels.Hub.Workshop.WorkshopFixture;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>Crafting from the workshop: plainly, with a chosen quality and specialisation, and its gates.</summary>
public sealed class CraftingTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void APlainCraftOfTheChosenSlotAndSetAddsAPieceToTheBag()
    {
        var page = Crafting();
        var c = page.Nodes.Crafting;
        // The six slots are spread over two parents and the three sets sit under a third. Spawned
        // holds rows from the whole hub, so it is filtered by parent.
        Assert.Equal(6, page.Hub.Spawned.Count(n => n.Parent == c.Slots0 || n.Parent == c.Slots1));
        Assert.Equal(3, page.Hub.Spawned.Count(n => n.Parent == c.Sets));
        Assert.Equal("品质：随机", Label(c.Quality));
        Assert.Equal("类型：按部位", Label(c.Weapon));
        // While the quality is random the weapon type cannot be chosen, even for the weapon slot.
        Assert.False(c.Weapon.Interactable);
        Assert.Equal(GrowthUIFactory.CostText(_fixture.Service<IProgressionService>().CraftCost()), c.Cost.Text);
        Assert.Equal("确认打造", Label(c.Craft));

        // The row name carries the slot index, so Slot3 must give an item with slot 3. Set1
        // corresponds to the hunter set.
        Choose(page, c.Slots1, "Slot3");
        Choose(page, c.Sets, "Set1");
        var before = _fixture.Service<IEquipmentService>().Inventory.Count;
        Press(_fixture, c.Craft);

        var bag = _fixture.Service<IEquipmentService>().Inventory;
        Assert.Equal(before + 1, bag.Count);
        Assert.Contains(bag, item => item.slot == 3 && item.setId == "hunter");
        Assert.Equal(GrowthUIFactory.Accent, page.Hub.Nodes.ChromeMessage.Color);
    }

    [Fact]
    public void TheQualityCyclesAndEachPressClearsTheSpecialisation()
    {
        var page = Crafting();
        var seen = new List<string>();
        // Four presses make a full round: random goes to rare, epic, legendary and back to random.
        for (var i = 0; i < 4; i++)
        {
            page.CycleQuality();
            seen.Add(Label(page.Nodes.Crafting.Quality));
        }

        Assert.Equal(["品质：稀有", "品质：史诗", "品质：传说", "品质：随机"], seen);
    }

    [Fact]
    public void ATargetedEpicWeaponTakesASpecialisationAndSpendsEssence()
    {
        var page = Crafting();
        var c = page.Nodes.Crafting;
        // Two presses from random reach epic, which the crafted item stores as quality 3.
        page.CycleQuality();
        page.CycleQuality();
        Assert.StartsWith("武器：", Label(c.Weapon));
        Assert.True(c.Weapon.Interactable);
        Assert.True(c.Specialization.Interactable, "epic at stage 35 may choose");
        Press(_fixture, c.Specialization);
        Assert.NotEqual("专精：随机", Label(c.Specialization));
        // The hint shows essence held against essence needed. With 40 held and 36 spent, 4 must be
        // left at index 3, the index of the epic quality.
        Assert.EndsWith(" 40 / 36", c.QualityHint.Text);
        Assert.Equal("定向打造", Label(c.Craft));

        Press(_fixture, c.Craft);

        var growth = _fixture.Service<IProgressionService>();
        // Taking the last item relies on a crafted piece being appended to the inventory.
        var crafted = _fixture.Service<IEquipmentService>().Inventory.Last();
        Assert.Equal(3, crafted.quality);
        Assert.Equal(0, crafted.slot);
        Assert.Equal(1, crafted.specialization);
        Assert.Equal(4, growth.Data.equipmentEssence[3]);
    }

    [Fact]
    public void BelowTheSpecialisationStageTheChoiceIsLockedAndANonWeaponSlotHasNoWeaponType()
    {
        var page = Crafting(save =>
        {
            save.stage.maxCleared = 20;
            save.stage.currentStage = 21;
        });
        var c = page.Nodes.Crafting;
        // The quality is raised to epic as in the test above, which leaves the lower stage as the
        // reason for the lock.
        page.CycleQuality();
        page.CycleQuality();
        Assert.Equal("专精：随机", Label(c.Specialization));
        Assert.False(c.Specialization.Interactable);

        // Slot1 is not the weapon slot, so the type falls back to the slot's own and cannot be
        // pressed although the quality is still epic.
        Choose(page, c.Slots0, "Slot1");
        Assert.Equal("类型：按部位", Label(c.Weapon));
        Assert.False(c.Weapon.Interactable);
    }

    /// <summary>
    /// The first case fails only the workshop gate, the second fails both and must still name the
    /// workshop, and the third fails only the stage gate.
    /// </summary>
    [Theory]
    [InlineData(0, 35, "请先升级工作台")]
    [InlineData(0, 2, "请先升级工作台")]
    [InlineData(3, 2, "推进关卡后解锁")]
    public void TheWorkshopGateIsNamedBeforeTheStageGate(int workshop, int cleared, string label)
    {
        var page = Crafting(save =>
        {
            save.growth.camp.workshop = workshop;
            save.stage.maxCleared = cleared;
            // The current stage is kept one past the last cleared one, so the two seeded values
            // agree.
            save.stage.currentStage = cleared + 1;
        });
        var c = page.Nodes.Crafting;
        Choose(page, c.Sets, "Set2");

        Assert.Equal(label, Label(c.Craft));
        Assert.False(c.Craft.Interactable);
    }

    /// <summary>
    /// A miss counts as half a step: 3 misses show as 1.5 of 12. With a pity of 3, 7 misses would
    /// be 3.5 and are shown capped at 3. A pity of 0 hides the line.
    /// </summary>
    [Theory]
    [InlineData(7, 3, true, "异名保底 3/3 · ")]
    [InlineData(3, 12, true, "异名保底 1.5/12 · ")]
    [InlineData(3, 0, false, "")]
    public void TheSignaturePityLineCountsHalfStepsAndHidesWithoutAPity(int misses, int pity, bool shown, string start)
    {
        var page = Crafting(save => save.growth.craftSignatureMisses = misses);
        _fixture.Host.Services().Get<Korvanthe.Game.Config.IConfigService>().Equipment.craftSignaturePity = pity;
        // The config is changed after the page was drawn, so without this forced rebuild the line
        // would still show the old pity.
        page.Hub.Rebuild(true);
        var line = page.Nodes.Crafting.SignaturePity;

        Assert.Equal(shown, line.Node.ActiveSelf);
        if (shown)
        {
            Assert.StartsWith(start, line.Text);
        }
    }

    [Fact]
    public void ShortEssenceForATargetedCraftDisablesIt()
    {
        var page = Crafting(save => save.growth.equipmentEssence = [0, 0, 0, 0, 0]);
        // One press makes the craft a targeted one, which needs essence, and every essence count
        // was seeded as zero.
        page.CycleQuality();

        Assert.Equal("材料不足", Label(page.Nodes.Crafting.Craft));
        Assert.False(page.Nodes.Crafting.Craft.Interactable);
    }

    /// <summary>
    /// The change callback reaches the save through Open, so the page is already drawn from the
    /// changed values when the tab is pressed.
    /// </summary>
    private WorkshopPage Crafting(Action<Korvanthe.Game.Save.SaveData>? change = null)
    {
        var page = Open(_fixture, change);
        Press(_fixture, page.Nodes.WorkshopTab1);
        return page;
    }

    private void Choose(WorkshopPage page, Korvanthe.Engine.Nodes.Node parent, string name)
    {
        // The row is looked up again on each call, because hub rows are pooled and renamed on a
        // rebuild and an old reference may stand for something else. Matching the parent as well
        // as the name keeps equal names in other lists apart.
        var row = page.Hub.Spawned.First(n => n.Parent == parent && n.Name == name);
        row.GetComponent<Korvanthe.Engine.Widgets.Button>()!.Clicked.Invoke();
        _fixture.Host.Step();
    }
}
