/*
 * Compares the stat sheet on screen with figures computed directly from the stat rules, and counts
 * how often the sheet loads its portrait. Both tests start the full game on the grown save and
 * reach the sheet through the character panel. The first walks three characters and checks the
 * rows against StatAggregator and StatRowText; the second redraws one character and watches the
 * load counter.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The stat sheet of the running game against the stat rules, over the grown save.</summary>
public sealed class CharacterStatsViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_sheet_matches_the_stat_rules_for_three_characters_with_and_without_equipment()
    {
        _fixture.StartGame(CharacterSamples.Grown);
        var panel = _fixture.Service<IUIService>().Get<TrainPanel>()!;
        var characters = _fixture.Service<ICharacterService>();
        var equipment = _fixture.Service<IEquipmentService>();
        var config = _fixture.Service<IConfigService>();
        // The archer wears four pieces (one adds resistance, one crit rate); the others wear none.
        foreach (var id in new[] { CharacterSamples.GrownId, "c_mage", "c_kikuri" })
        {
            // Picking the job tab first puts the selection in the right group, and the loop then
            // turns until the wanted id comes up. It ends only if that id is owned.
            panel.Nodes.JobTabs.First(t => t.JobKey == panel.GroupKeyOf(id)).HandleClick();
            while (panel.SelectedId != id)
            {
                panel.TurnCharacter(1);
            }

            panel.ShowStats();
            _fixture.Host.StepFrames(2);
            var def = config.GetCharacter(id)!;
            var data = characters.Get(id)!;
            var total = StatAggregator.Compute(def, data, equipment.CollectEquipped(id), characters.Progression, config.Growth.combat);
            // Passing null for the equipment gives the same character without gear. The bonus
            // column is the difference between the two results.
            var bare = StatAggregator.Compute(def, data, null, characters.Progression, config.Growth.combat);
            var sheet = panel.StatsSheet!;
            Assert.Equal(def.name, sheet.Nodes.Name.Text);
            Assert.Equal(DisplayFormat.Number(total.Power, "N0"), sheet.Nodes.Power.Text);
            for (var i = 0; i < StatSheetRow.All.Count; i++)
            {
                var row = StatSheetRow.All[i];
                // The cap comes from the formula config and is applied while formatting, so the
                // raw totals may lie above what the sheet shows.
                var expected = StatRowText.Format(row.Read(total), row.Read(bare), row.Percent, row.Cap(config.Formula));
                // The id and row name are part of the compared tuple only so that a failure tells
                // which character and row went wrong.
                Assert.Equal((id, row.Name, expected.Total, expected.Bonus), (id, row.Name, sheet.Nodes.Rows[i].Total.Text, sheet.Nodes.Rows[i].Bonus.Text));
            }

            // The archer's gear shows in the sheet; the others wear nothing.
            Assert.Equal(id == CharacterSamples.GrownId, sheet.Nodes.Rows[1].Bonus.Text != "—");
            // Returns to the main page, so the next round starts from where the first one did.
            panel.ShowMain();
        }
    }

    [Fact]
    public void The_same_character_shown_twice_loads_its_portrait_once_and_again_after_the_empty_state()
    {
        _fixture.StartGame(CharacterSamples.Grown);
        var panel = _fixture.Service<IUIService>().Get<TrainPanel>()!;
        panel.ShowStats();
        var sheet = panel.StatsSheet!;
        // Taken after the first showing, so the two refreshes below must add nothing to it.
        var loads = sheet.PortraitLoads;
        panel.RefreshStats();
        panel.RefreshStats();
        Assert.Equal(loads, sheet.PortraitLoads);

        // The empty state must also forget which portrait was shown. Otherwise the next refresh
        // would take the character for unchanged and load nothing, leaving the count at its old
        // value.
        sheet.ShowEmpty();
        Assert.Equal("暂无角色", sheet.Nodes.Name.Text);
        Assert.False(sheet.Nodes.Scroll.Node.ActiveSelf);
        panel.RefreshStats();
        Assert.Equal(loads + 1, sheet.PortraitLoads);
    }
}
