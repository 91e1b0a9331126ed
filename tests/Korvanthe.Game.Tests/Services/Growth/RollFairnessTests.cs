using System.Globalization;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Xunit.Abstractions;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

/// <summary>
/// Successive operations of one save roll independently: the counters that seed them step by small
/// multiples, which a bare xorshift turns into streaks and alternation. Each roll runs 128 operations
/// from every seed: 1 and 12345, each with its neighbour 7919 above, and 2 to 21. A neighbour 7919 above
/// replays its seed's stream one operation later, so only one is taken; pieces start at the seed times
/// 128 for the same reason, so no two seeds share a piece number.
/// </summary>
public sealed class RollFairnessTests(ITestOutputHelper output)
{
    private const int Operations = 128;

    private static readonly int[] Seeds = [1, 1 + 7919, 12345, 12345 + 7919, .. Enumerable.Range(2, 20)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Forge_strikes_hit_at_their_quoted_chance_from_every_seed(int hammer)
    {
        float chance = 0f;
        var runs = Seeds.Select(seed =>
        {
            var world = new EconomyWorld(prepare: d =>
            {
                EconomyWorld.Cleared(d, 30);
                Rich(d);
                d.inventory.Add(Piece("p", affixes: Affix("atk_flat", 2f, "攻击")));
                d.growth.randomSeed = seed;
                d.growth.randomSequence = 0;
            });
            var piece = world.Equipment.GetByUid("p")!;
            var hits = new bool[Operations];
            for (int i = 0; i < Operations; i++)
            {
                // Every strike starts from the same piece, so every one is quoted the same chance.
                piece.forgeNormalRank = hammer;
                piece.craftsmanship = 1f;
                piece.forgeCracks = 0;
                chance = world.Progression.GetForgeQuote("p", ForgeMode.Normal, 0, 0.5f).Chance;
                string attempt = "a" + i.ToString(CultureInfo.InvariantCulture);
                Assert.True(world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, attempt, false).Success);
                hits[i] = world.Progression.GetForgeAttempt(attempt)!.rollSuccess;
            }

            return hits;
        }).ToList();

        Fair("forge strike at hammer " + hammer, runs, chance);
    }

    [Fact]
    public void A_plain_crafts_quality_is_blue_or_better_at_its_weight_from_every_first_number()
    {
        double chance = 0;
        var runs = Seeds.Select(seed =>
        {
            var world = new EconomyWorld(prepare: d =>
            {
                EconomyWorld.Cleared(d, 6);
                Rich(d);
                d.growth.camp.workshop = 2;
                d.nextEquipmentUid = seed * Operations;
            });
            int[] weights = ProgressionService.WorkshopWeights(world.Tables.Growth.craftQualityWeights, 2);
            chance = (double)weights.Skip(2).Sum() / weights.Sum();
            var blue = new bool[Operations];
            for (int i = 0; i < Operations; i++)
            {
                Assert.True(world.Progression.Craft(1, "hunter").Success);
                blue[i] = world.Equipment.Inventory.Single().quality >= 2;
                world.Data.inventory.Clear();
            }

            return blue;
        }).ToList();

        Fair("craft quality", runs, chance);
    }

    [Fact]
    public void A_searchs_quality_is_blue_or_better_at_its_weight_from_every_seed()
    {
        double chance = 0;
        var runs = Seeds.Select(seed =>
        {
            var world = new EconomyWorld(prepare: d =>
            {
                d.growth.randomSeed = seed;
                d.growth.randomSequence = 0;
                d.growth.signals = 1_000;
                GrowthSaves.Own(d, "c_guard");
                GrowthSaves.Own(d, "c_archer");
            });
            var data = world.Data.growth;
            var blue = new bool[Operations];
            for (int i = 0; i < Operations; i++)
            {
                // No pity and no earlier searches: the roll alone decides.
                data.jobs.Clear();
                data.discoveryCount = 0;
                data.rarePityCounter = data.epicPityCounter = data.legendaryPityCounter = 0;
                var weights = Enumerable.Range(0, 5).Select(world.Progression.DiscoveryQualityWeight).ToArray();
                chance = (double)weights.Skip(2).Sum() / weights.Sum();
                Assert.True(world.Progression.StartDiscovery(0).Success);
                blue[i] = data.rarePityCounter == 0;
            }

            return blue;
        }).ToList();

        Fair("discovery quality", runs, chance);
    }

    [Theory]
    [InlineData(20, 0.8)]
    [InlineData(20, 0.5)]
    [InlineData(1, 0.8)]
    public void The_first_draw_of_pieces_with_consecutive_numbers_is_fair(int level, double chance)
    {
        var runs = Seeds.Select(seed => Enumerable.Range(0, Operations)
            .Select(i => EquipmentService.DropRandom(level, seed * Operations + i).NextFloat() < chance)
            .ToArray()).ToList();

        Fair("first draw of a drop at level " + level, runs, chance);
    }

    // Over all seeds the rate is within 0.03 of the chance, no seed strays beyond four binomial
    // deviations, and one operation's outcome says nothing about the next's.
    private void Fair(string roll, List<bool[]> runs, double chance)
    {
        int trials = runs.Sum(r => r.Length);
        double rate = (double)runs.Sum(r => r.Count(h => h)) / trials;
        double sd = Math.Sqrt(Operations * chance * (1 - chance));
        double worst = runs.Max(r => Math.Abs(r.Count(h => h) - Operations * chance)) / sd;

        double lagged = 0;
        double spread = 0;
        foreach (var run in runs)
        {
            for (int i = 0; i < run.Length; i++)
            {
                double x = (run[i] ? 1 : 0) - rate;
                spread += x * x;
                if (i + 1 < run.Length)
                {
                    lagged += x * ((run[i + 1] ? 1 : 0) - rate);
                }
            }
        }

        double correlation = spread == 0 ? 1 : lagged / spread;
        string figures = string.Format(CultureInfo.InvariantCulture, "{0}: p {1:0.000}, rate {2:0.000}, worst seed {3:0.00} sd, lag-1 {4:0.000}",
            roll, chance, rate, worst, correlation);
        output.WriteLine(figures);

        Assert.True(Math.Abs(rate - chance) <= 0.03, figures);
        Assert.True(worst <= 4, figures);
        Assert.True(Math.Abs(correlation) < 0.1, figures);
    }
}
