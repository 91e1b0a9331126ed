/*
 * Drives the archive page of the growth hub through its node tree and checks both what the page
 * shows and what ends up in the save. Each test seeds records first and then opens the hub on the
 * archive page, since the first build reads the seeded save. Buttons are pressed by node path, and
 * the results are read from labels, from the page's own state or from `Growth.Data`. xUnit creates
 * a new instance of the class for every case, so the fixture and its save are never shared between
 * tests.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Archive;
using static Korvanthe.Client.Tests.UI.Panels.Hub.HubPageDriver;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The archive page: filters and pages, wearing and replacing, locking, two-tap salvage, sorting and fusion.</summary>
public sealed class ArchivePageTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The type assertion makes a wrong page registration fail here, before any test reads page
    /// state from it.
    /// </summary>
    private static ArchivePage Page(GrowthHubView hub) => Assert.IsType<ArchivePage>(hub.PageView(GrowthHubView.PageArchive));

    /// <summary>
    /// Cards are named by record uid, so "r8" becomes "Records/Recordr8". A card exists only while
    /// its record is on the visible page, which is why the tests use a found or missing card as
    /// proof of paging and filtering.
    /// </summary>
    private static string Card(string uid) => "Records/Record" + uid;

    [Fact]
    public void PagesFiltersAndTheClampAgree()
    {
        // Nine records: r0 to r2 belong to c_mage and r3 to r8 to c_melee. The expected counts fit
        // four cards a page: nine records fill three pages, six fill two and four fill one.
        _fixture.SeedSave(save =>
        {
            Seed(save, 0, 0, "c_melee", "c_mage");
            for (var i = 0; i < 9; i++)
            {
                save.growth.records.Add(Record("r" + i, i < 3 ? "c_mage" : "c_melee"));
            }
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var root = hub.Nodes.ArchivePage;
        Assert.Equal("1 / 3", Text(root, "Pager/Page"));
        Assert.False(Button(root, "Pager/Prev").Interactable);

        Press(_fixture, root, "Pager/Next");
        Press(_fixture, root, "Pager/Next");
        Assert.Equal("3 / 3", Text(root, "Pager/Page"));
        Assert.NotNull(root.Find(Card("r8")));

        // The filter limits the list (six of c_melee: two pages) and starts at its first page.
        Press(_fixture, root, "ArchiveFilter/ArchiveFilter_c_melee");
        Assert.Equal("1 / 2", Text(root, "Pager/Page"));
        Assert.NotNull(root.Find(Card("r3")));
        Assert.Null(root.Find(Card("r0")));

        // Back to all, on the last page, then the records shrink to four: the build clamps and hides the pager.
        Press(_fixture, root, "ArchiveFilter/ArchiveFilter_");
        // `Page` counts from zero while the label counts from one, so 2 is the page shown as "3 /
        // 3".
        Page(hub).Page = 2;
        // Removing five from index 4 leaves r0 to r3. The list is edited directly, so nothing
        // redraws until the forced rebuild below.
        Growth.Data.records.RemoveRange(4, 5);
        hub.Rebuild(true);
        Assert.Equal(0, Page(hub).Page);
        Assert.False(root.Find("Pager")!.ActiveSelf);
        Assert.NotNull(root.Find(Card("r0")));
    }

    [Fact]
    public void AFullSlotOffersTheReplacementThatSwapsTheWornRecord()
    {
        _fixture.SeedSave(save =>
        {
            // No slot research is seeded, so the character has a single slot and "old" already
            // fills it.
            Seed(save, 0, 0, "c_melee");
            save.growth.records.Add(Record("old", "c_melee", bonus: 0.02f, equipped: true));
            save.growth.records.Add(Record("new", "c_melee", bonus: 0.07f));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var root = hub.Nodes.ArchivePage;
        Assert.Equal("卸下", Label(root, Card("old") + "/Actions/Equip"));
        Assert.Equal("替换档案", Label(root, Card("new") + "/Actions/Equip"));

        Press(_fixture, root, Card("new") + "/Actions/Equip");
        // With the slot full, the press only opens a dialog and the swap waits for a choice there.
        // The dialog is its own root, so the paths pressed in it start from the dialog and not
        // from the page.
        var dialog = Assert.IsType<Korvanthe.Engine.Nodes.Node>(Page(hub).Dialog);
        // The comparison shows the difference between the two records, not the new value: 0.07 -
        // 0.02 = 0.05, written as +5.0%.
        Assert.Contains("生命 +5.0%", AllText(dialog));
        // The button carries the uid of the worn record that will be taken off.
        Press(_fixture, dialog, "Compare/Replace_old");

        Assert.Null(Page(hub).Dialog);
        var records = Growth.Data.records;
        Assert.True(records.Find(r => r.uid == "new")!.equipped);
        Assert.False(records.Find(r => r.uid == "old")!.equipped);
    }

    [Fact]
    public void ASecondSlotEquipsAtOnceAndShowsTheSlotCount()
    {
        _fixture.SeedSave(save =>
        {
            Seed(save, 0, 0, "c_melee");
            // One level of this research gives a second slot. With "a" worn, one of two is in use,
            // hence "1/2" on the card of "b".
            save.growth.camp.researchLevels[Korvanthe.Game.Config.CampResearch.ArchiveSlots] = 1;
            save.growth.records.Add(Record("a", "c_melee", equipped: true));
            save.growth.records.Add(Record("b", "c_melee"));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var root = hub.Nodes.ArchivePage;
        Assert.Contains("栏位 1/2", Text(root, Card("b") + "/Identity/Name"));
        Assert.Equal("立即装备", Label(root, Card("b") + "/Actions/Equip"));
        // A free slot means there is nothing to compare, so this press equips without a dialog and
        // "a" stays worn.
        Press(_fixture, root, Card("b") + "/Actions/Equip");
        Assert.Equal(2, Growth.Data.EquippedRecordCount("c_melee"));
    }

    [Fact]
    public void AnUnownedCharactersRecordLocksAndSalvagesOnTheSecondTapOfTheSameCard()
    {
        _fixture.SeedSave(save =>
        {
            // Characters are not seeded here, which leaves c_flare unowned; the ownership
            // assertion below guards that precondition.
            save.growth.records.Add(Record("x", "c_flare"));
            save.growth.records.Add(Record("y", "c_flare"));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var root = hub.Nodes.ArchivePage;
        Assert.False(hub.Characters!.Owns("c_flare"));
        Assert.False(Button(root, Card("x") + "/Actions/Equip").Interactable);

        Press(_fixture, root, Card("x") + "/Actions/Lock");
        Assert.True(Growth.Data.records[0].locked);
        Assert.False(Button(root, Card("x") + "/Actions/Salvage").Interactable);
        // The same button unlocks again. Without this press the salvage button would stay disabled
        // and the two-tap part could not run.
        Press(_fixture, root, Card("x") + "/Actions/Lock");

        Press(_fixture, root, Card("x") + "/Actions/Salvage");
        Assert.Equal("确认回收", Label(root, Card("x") + "/Actions/Salvage"));
        Assert.Equal(ArchivePage.SalvagePrompt, hub.Nodes.ChromeMessage.Text);
        // Only one card can wait for confirmation. Tapping "y" arms it and returns "x" to its
        // plain label, so a second tap can never salvage a card other than the one just armed.
        Press(_fixture, root, Card("y") + "/Actions/Salvage");
        Assert.Equal("回收", Label(root, Card("x") + "/Actions/Salvage"));
        Assert.Equal("确认回收", Label(root, Card("y") + "/Actions/Salvage"));
        Press(_fixture, root, Card("y") + "/Actions/Salvage");
        Assert.Equal(["x"], Growth.Data.records.Select(r => r.uid));
    }

    [Fact]
    public void SortingGoesHighToLowThenFlips()
    {
        _fixture.SeedSave(save =>
        {
            Seed(save, 0, 0, "c_melee");
            // The weaker record is seeded first, so the first press has to reorder the list to
            // pass.
            save.growth.records.Add(Record("lo", "c_melee", bonus: 0.01f));
            save.growth.records.Add(Record("hi", "c_melee", bonus: 0.09f));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var root = hub.Nodes.ArchivePage;
        Press(_fixture, root, "ArchiveActions/SortRecords");
        // Sorting rewrites the order of the saved list itself, not just the order of the cards.
        Assert.Equal(["hi", "lo"], Growth.Data.records.Select(r => r.uid));
        Assert.StartsWith("评分从高到低", Text(root, "ArchiveActions/SortHint"));
        Press(_fixture, root, "ArchiveActions/SortRecords");
        Assert.Equal(["lo", "hi"], Growth.Data.records.Select(r => r.uid));
    }

    /// <summary>
    /// With nothing locked, six quality 1 records are free and one recipe is offered. With g0 and
    /// g1 locked only four remain, one short of the five a recipe needs.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void FusionOffersTheFiveWeakestFreeRecordsOfOneCharacterAndQuality(int locked, bool offered)
    {
        _fixture.SeedSave(save =>
        {
            Seed(save, 0, 0, "c_melee");
            for (var i = 0; i < 6; i++)
            {
                // g2 gets the highest bonus, so the five weakest skip it although it sits in the
                // middle of the list.
                save.growth.records.Add(Record("g" + i, "c_melee", quality: 1, bonus: i == 2 ? 0.09f : 0.02f, locked: i < locked));
            }

            // A lone quality 4 record cannot form a group of five, and it must survive the fusion
            // untouched.
            save.growth.records.Add(Record("L", "c_melee", quality: 4));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var page = Page(hub);
        var recipes = page.Recipes();
        // The dialog opens even when there is no recipe and then explains that nothing can be
        // fused.
        Press(_fixture, hub.Nodes.ArchivePage, "ArchiveFusion");
        var dialog = page.Dialog!;
        if (!offered)
        {
            Assert.Empty(recipes);
            Assert.Contains("当前没有可合成的档案", AllText(dialog));
            return;
        }

        var recipe = Assert.Single(recipes);
        Assert.Equal(["g0", "g1", "g3", "g4", "g5"], recipe.Inputs.Select(r => r.uid));
        Press(_fixture, dialog, "Fusion/Choices/Scroll/Viewport/Content/Recipe1");
        // `page.Dialog` is read again here, so the test does not rely on the choice keeping the
        // same dialog node.
        Press(_fixture, page.Dialog!, "Fusion/FusionActions/Confirm");
        Assert.Null(page.Dialog);
        // Seven records minus five inputs plus one result leaves three: g2, L and a new record of
        // quality 2.
        Assert.Equal(3, Growth.Data.records.Count);
        Assert.Contains(Growth.Data.records, r => r.uid == "g2");
        Assert.Contains(Growth.Data.records, r => r.quality == 2);
    }

    /// <summary>
    /// Joins the text of active labels only, so a hidden label cannot satisfy a `Contains` check.
    /// </summary>
    private static string AllText(Korvanthe.Engine.Nodes.Node root) =>
        string.Join("\n", root.GetComponentsInChildren<Korvanthe.Engine.Text.TextLabel>(includeInactive: false).Select(t => t.Text));
}
