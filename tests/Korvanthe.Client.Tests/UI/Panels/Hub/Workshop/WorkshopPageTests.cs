/*
 * Checks how the workshop page moves between its bag list and an item's card, and what each of
 * them says. Tests open the page through WorkshopFixture, often with a changed save, then press
 * its buttons or call its methods directly and read the nodes. The list and the card take turns on
 * screen, and the hub's SelectedEquipmentUid goes back to null when the list returns.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.Client.Tests.UI.Panels.Hub.Workshop.WorkshopFixture;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>The workshop page: the bag list and its pages, an item's card and its texts, and the choice of operation.</summary>
public sealed class WorkshopPageTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheBagIsListedFourAtATimeAndALargePageIsClamped()
    {
        var page = Open(_fixture, save =>
        {
            // Added to the six stocked pieces, these are listed as 4, 4 and 1, so two presses of
            // Next reach a last page holding just extra-2.
            for (var i = 0; i < 3; i++)
            {
                save.inventory.Add(new EquipmentInstance { uid = "extra-" + i, slot = 4, typeId = "pants_t1", quality = 1, level = 3 });
            }
        });

        // Nine pieces: three pages.
        Assert.True(page.Nodes.Inventory.ActiveInHierarchy);
        Assert.Equal(4, Rows(page).Count);
        Assert.Equal("1 / 3", page.Nodes.Pager.Page.Text);
        Assert.False(page.Nodes.Pager.Prev.Interactable);

        Press(_fixture, page.Nodes.Pager.Next);
        Press(_fixture, page.Nodes.Pager.Next);
        Assert.Equal(["Equipmentextra-2"], Rows(page));
        Assert.False(page.Nodes.Pager.Next.Interactable);
    }

    [Fact]
    public void ABagRowNamesTheWearerTheLockAndTheForgeDamage()
    {
        var page = Open(_fixture, save =>
        {
            // An id that matches no character, so the row must fall back to a general wearer text.
            save.inventory[1].equippedBy = "no_such_character";
        });

        Assert.Contains("未知角色使用中", page.InventoryLine(Item(_fixture, HubGallerySaves.SpareBowUid)));
        Assert.Contains(" · 已锁定", page.InventoryLine(Item(_fixture, HubGallerySaves.HelmetUid)));
        Assert.EndsWith(" · 裂纹2</size>", page.InventoryLine(Item(_fixture, "hub-boots")));
        var broken = page.InventoryLine(Item(_fixture, HubGallerySaves.BrokenUid));
        Assert.Contains(" · 已损坏", broken);
        // A broken piece shows its damage in place of a crack count, not beside it.
        Assert.DoesNotContain("裂纹", broken);
    }

    [Fact]
    public void TheDetailCountsCracksAgainstTheForgeRulesMaximum()
    {
        var page = Open(_fixture);
        // The limit is set before the item is chosen, because the card's text is written on
        // selection; the stocked boots have 2 cracks, hence 2/5.
        _fixture.Service<IProgressionService>().Rules.forge.maxCracks = 5;

        page.SelectItem("hub-boots");

        Assert.Contains(" · 裂纹 2/5", page.Nodes.SelectedEquipment.Name.Text);
    }

    [Fact]
    public void ChoosingAnItemOpensItsCardOnEnhancementAndBackReturnsToTheList()
    {
        var page = Open(_fixture);
        page.SelectItem(HubGallerySaves.BowUid);
        // Leaves the card on another operation, so the later return to enhancement comes from
        // choosing an item and not from the page's starting state.
        page.SelectOperation(WorkshopPage.OperationForge);
        Assert.True(page.Nodes.Forge.Root.ActiveInHierarchy);

        Press(_fixture, page.Nodes.SelectedEquipment.BackToInventory);
        Assert.True(page.Nodes.Inventory.ActiveInHierarchy);
        Assert.Null(page.Hub.SelectedEquipmentUid);

        page.SelectItem(HubGallerySaves.SpareBowUid);
        Assert.Equal(WorkshopPage.OperationEnhance, page.Operation);
        Assert.True(page.Nodes.Enhancement.Root.ActiveInHierarchy);
        Assert.False(page.Nodes.Forge.Root.ActiveInHierarchy);
        Assert.False(page.Nodes.Inventory.ActiveInHierarchy);
    }

    [Fact]
    public void TheDetailsExpandAndStayExpandedForTheNextItem()
    {
        var page = OpenItem(_fixture, HubGallerySaves.BowUid, WorkshopPage.OperationEnhance);
        var detail = page.Nodes.SelectedEquipment;
        Assert.False(detail.Stats.Node.ActiveInHierarchy);
        Assert.Equal("查看词条、套装与来历", Label(detail.ExpandDetails));

        Press(_fixture, detail.ExpandDetails);
        Assert.True(detail.Stats.Node.ActiveInHierarchy);
        Assert.Equal("收起详细信息", Label(detail.ExpandDetails));
        Assert.False(string.IsNullOrEmpty(detail.Stats.Text));

        // The expanded state belongs to the page, not the item, so switching pieces must keep it.
        page.SelectItem(HubGallerySaves.HelmetUid);
        Assert.True(page.DetailsExpanded);
        Assert.True(detail.Stats.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AnItemThatVanishesSendsThePageBackToTheList()
    {
        var page = OpenItem(_fixture, "hub-gloves", WorkshopPage.OperationEnhance);

        // The item is removed through the service, not the page's button, so the page has to
        // notice the loss itself; the step gives it a frame to do so.
        _fixture.Service<IProgressionService>().Dismantle("hub-gloves");
        _fixture.Host.Step();

        Assert.Null(page.Hub.SelectedEquipmentUid);
        Assert.True(page.Nodes.Inventory.ActiveInHierarchy);
    }

    [Fact]
    public void AnEmptyBagShowsItsLineAndNoPager()
    {
        var page = Open(_fixture, save => save.inventory.Clear());

        Assert.True(page.Nodes.Empty.ActiveInHierarchy);
        Assert.False(page.Nodes.Inventory.ActiveInHierarchy);
        Assert.False(page.Nodes.Pager.Root.ActiveInHierarchy);
    }

    /// <summary>
    /// Spawned holds more than the bag rows, so it is narrowed to direct children of the inventory
    /// list.
    /// </summary>
    private static List<string> Rows(WorkshopPage page) =>
        page.Hub.Spawned.Where(row => row.Parent == page.Nodes.Inventory).Select(row => row.Name).ToList();
}
