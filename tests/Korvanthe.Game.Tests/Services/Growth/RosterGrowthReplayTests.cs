/*
 * Runs fixed growth scenarios and checks that they can be repeated and that they survive a save.
 * GrowthScenarios plays a family and returns its world and messages, and State turns the save data
 * into text for comparison.
 */
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed partial class RosterGrowthReplayTests
{
    [Theory]
    [InlineData("characters")]
    [InlineData("records")]
    [InlineData("discovery")]
    public void The_same_operations_from_the_same_save_and_seed_end_the_same(string family)
    {
        var (first, firstMessages) = GrowthScenarios.Run(family);
        var (second, secondMessages) = GrowthScenarios.Run(family);

        // Comparing the two runs before the pinned text tells a draw that varies between runs from
        // a rule that changed.
        string run = string.Join("\n", firstMessages) + "\n--\n" + GrowthScenarios.State(first.Data);
        Assert.Equal(run, string.Join("\n", secondMessages) + "\n--\n" + GrowthScenarios.State(second.Data));
        Assert.Equal(Golden(family), run);
    }

    [Theory]
    [InlineData("characters")]
    [InlineData("records")]
    [InlineData("discovery")]
    public void A_save_written_after_the_operations_reads_back_exactly(string family)
    {
        var (world, _) = GrowthScenarios.Run(family);

        world.Save.Save();
        var reloaded = GrowthSaves.Reloaded(world);

        Assert.Equal(GrowthScenarios.State(world.Data), GrowthScenarios.State(reloaded));
        // The JSON comparisons also catch fields that the state text leaves out.
        Assert.Equal(GameJson.Write(world.Data.growth), GameJson.Write(reloaded.growth));
        Assert.Equal(GameJson.Write(world.Data.characters), GameJson.Write(reloaded.characters));
        Assert.Equal(GameJson.Write(world.Data.inventory), GameJson.Write(reloaded.inventory));
    }
}
