/*
 * Checks the camp page, where three facilities and the research rows are reached through
 * department buttons. Most tests seed gold, scrap, diamonds, cleared stages and levels, open a
 * department, and compare the button label, the cost text and the message line with the level kept
 * in `Growth.Data`. Refusals are tested both as disabled buttons and as answers from the service.
 * The effect texts are computed by static methods from a plain `GrowthConfig`, so those tests open
 * no hub.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Camp;
using static Korvanthe.Client.Tests.UI.Panels.Hub.HubPageDriver;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The camp page: facilities through their gates and prices, and the research departments and rows.</summary>
public sealed class CampPageTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Needs a hub that is already open, because the research view is taken from its built camp
    /// page.
    /// </summary>
    private static CampResearchView Research(GrowthHubView hub) =>
        Assert.IsType<CampPage>(hub.PageView(GrowthHubView.PageCamp)).Research!;

    /// <summary>
    /// Opens the hub itself, so a test must seed its save before calling this. Department 2 shows
    /// Facility0, department 3 Facility1 and department 4 Facility2.
    /// </summary>
    private GrowthHubView OpenDepartment(int department)
    {
        var hub = Open(_fixture, GrowthHubView.PageCamp);
        Press(_fixture, hub.Nodes.CampPage, "ResearchDepartments/Department" + department);
        return hub;
    }

    [Fact]
    public void AFacilityUpgradesWithItsOwnWordingAndItsGatesAndRefusalsSayWhy()
    {
        // Resources are plentiful, so only levels and gates can stop an upgrade. The workshop is
        // left at level 0, the medical station at 2 needs a later stage than 5, and the radio at 5
        // is at its maximum.
        _fixture.SeedSave(save =>
        {
            save.player.gold = 1_000_000;
            save.growth.scrap = 10_000;
            save.stage.maxCleared = 5;
            save.growth.camp.medical = 2;
            save.growth.camp.radio = 5;
        });
        var hub = OpenDepartment(2);
        var workshop = hub.Nodes.CampPage.Find("Facility0")!;
        Assert.Equal("升级设施", Label(workshop, "Action/Upgrade"));
        Press(_fixture, workshop, "Action/Upgrade");
        Assert.Equal(1, Growth.Data.camp.workshop);
        // The message colour tells the outcomes apart: Accent after a success, Danger after a
        // refusal.
        Assert.Equal(GrowthUIFactory.Accent, hub.Nodes.ChromeMessage.Color);

        // The medical station's next level needs stage 8: the card says so and the button waits, however rich.
        hub.SelectPage(GrowthHubView.PageDiscovery);
        // The department is chosen while another page is showing, so the camp page has to pick the
        // selection up when it returns.
        Research(hub).Select(3);
        hub.SelectPage(GrowthHubView.PageCamp);
        var medical = hub.Nodes.CampPage.Find("Facility1")!;
        // For a facility the gate stands on its own line below the rest of the cost text; a
        // research row replaces its price instead.
        Assert.EndsWith("\n通关第 8 关解锁", Text(medical, "Action/Cost"));
        Assert.Equal("待解锁", Label(medical, "Action/Upgrade"));
        Assert.False(Button(medical, "Action/Upgrade").Interactable);

        // A stale tap reaches the service, which refuses in its own words.
        Button(medical, "Action/Upgrade").Clicked.Invoke();
        // The event was raised directly, so the disabled state did not keep the handler from
        // running. The level check below proves that the refusal changed nothing.
        Assert.Equal("需要正常推进至第 8 关才能升级设施。", hub.Nodes.ChromeMessage.Text);
        Assert.Equal(GrowthUIFactory.Danger, hub.Nodes.ChromeMessage.Color);
        Assert.Equal(2, Growth.Data.camp.medical);

        Research(hub).Select(4);
        var radio = hub.Nodes.CampPage.Find("Facility2")!;
        Assert.Equal("设施已满级", Text(radio, "Action/Cost"));
        Assert.Equal("已满级", Label(radio, "Action/Upgrade"));
        Assert.False(Button(radio, "Action/Upgrade").Interactable);
    }

    [Fact]
    public void TheEffectsSayWhatEachFacilityDoesAndTheRadioCapsAtHalf()
    {
        var rules = new GrowthConfig();
        Assert.StartsWith("精工加成", CampPage.Effect(0, 2, rules));
        Assert.StartsWith("队伍生命 +", CampPage.Effect(1, 2, rules));
        // Two levels give 10%. Level 40 is far beyond what even growth could allow, so the 50%
        // there shows the cap at work.
        Assert.StartsWith("解码用时减少 10%", CampPage.Effect(2, 2, rules));
        Assert.StartsWith("解码用时减少 50%", CampPage.Effect(2, 40, rules));
    }

    [Fact]
    public void TheMenuShowsSixDepartmentsAndTheRadioShowsItsCardAndFiveNumberedRows()
    {
        var hub = Open(_fixture, GrowthHubView.PageCamp);
        var root = hub.Nodes.CampPage;
        // No department is chosen after opening, so only the menu is active; facilities, rows and
        // the back button stay hidden.
        var research = Research(hub);
        Assert.Equal(6, root.Find("ResearchDepartments")!.Children.Count(c => c.ActiveSelf));
        Assert.All(new[] { "Facility0", "Facility1", "Facility2" }, name => Assert.False(root.Find(name)!.ActiveSelf));
        Assert.All(research.Rows, row => Assert.False(row.ActiveSelf));
        Assert.False(research.Back.ActiveSelf);

        // The diamonds are added after the hub was built, so the label checked below must read the
        // balance when the department opens.
        _fixture.Service<IPlayerService>().AddDiamond(1500);
        Press(_fixture, root, "ResearchDepartments/Department4");
        Assert.True(root.Find("Facility2")!.ActiveSelf);
        Assert.False(root.Find("Facility0")!.ActiveSelf);
        // The last row jumps from 12 to 22: the number identifies the research and is not its
        // position in the department.
        Assert.Equal(["09", "10", "11", "12", "22"], research.Rows.Select(r => Text(r, "Identity/Number")));
        // The whole number, not the short form the HUD uses: the player is weighing exact prices here.
        var diamonds = _fixture.Service<IPlayerService>().Diamond;
        // A lower bound is enough, as the test does not set the balance the player starts with.
        Assert.True(diamonds >= 1500);
        Assert.Equal("持有钻石  " + diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), research.Diamonds.Text);

        Press(_fixture, root, "ResearchBack");
        // -1 stands for no department, the state in which the menu is shown.
        Assert.Equal(-1, research.Category);
        Assert.True(root.Find("ResearchDepartments")!.ActiveSelf);
    }

    /// <summary>
    /// Level 0 costs no diamonds, so having none does not block it, while level 40 does ask for
    /// them. At level 60 the maximum is reported, even though diamonds are missing there too.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 0, 0, "升级研究")]
    [InlineData(1_000_000, 0, 40, "钻石不足")]
    [InlineData(0, 0, 0, "资源不足")]
    [InlineData(1_000_000, 0, 60, "已满级")]
    public void AResearchRowsButtonNamesWhatHoldsItBack(long gold, int diamonds, int level, string label)
    {
        _fixture.SeedSave(save =>
        {
            save.player.gold = gold;
            save.player.diamond = diamonds;
            // Scrap follows gold, so the case without gold has neither resource.
            save.growth.scrap = gold > 0 ? 100_000 : 0;
            // Research 0 is the first row of department 0, the row read below.
            save.growth.camp.researchLevels[0] = level;
        });
        var hub = OpenDepartment(0);
        var row = Research(hub).Rows[0];
        Assert.Equal(label, Label(row, "Action/Upgrade"));
        Assert.Equal(label == "升级研究", Button(row, "Action/Upgrade").Interactable);
        if (level == 60)
        {
            Assert.Equal("研究已完成", Text(row, "Action/Cost"));
            Assert.Contains("已达上限", Text(row, "Effect"));
        }

        if (label == "升级研究")
        {
            Press(_fixture, row, "Action/Upgrade");
            Assert.Equal(1, Growth.ResearchLevel(0));
        }
    }

    [Fact]
    public void AClosedGateShowsItsTextInPlaceOfThePrice()
    {
        _fixture.SeedSave(save => save.stage.maxCleared = 3);
        var hub = OpenDepartment(4);
        // Three cleared stages fall short of the ten this row asks for, so the gate is closed
        // whatever the player can pay.
        var row = Research(hub).Rows[2];
        Assert.Equal("通关普通第 10 关解锁", Text(row, "Action/Cost"));
        Assert.Equal("待解锁", Label(row, "Action/Upgrade"));
    }

    [Theory]
    [InlineData(5, 60, "-15%")]
    [InlineData(8, 60, "-15%")]
    [InlineData(9, 60, "+2%")]
    [InlineData(0, 0, "+0%")]
    [InlineData(10, 2, "+2 槽")]
    public void ResearchEffectsCarryTheirSignAndReachTheirMaximum(int line, int level, string effect) =>
        Assert.Equal(effect, CampResearchEffects.Effect(new GrowthConfig(), line, level));
}
