/*
 * Makes a forge or a refinement fail after its payment has begun, then checks that the service and
 * the save recover. A GoldChanged handler removes the tables in the middle of the operation. Once
 * they are back, one save must write once and another growth operation must succeed, which a held
 * guard or a pending deferral would prevent.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Tests.Services.Growth.GrowthFixture;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class GrowthErrorReleaseTests
{
    [Theory]
    [InlineData("forge")]
    [InlineData("refine")]
    public void An_error_after_paying_releases_the_guard_and_the_deferred_save(string operation)
    {
        var tables = new TestTables();
        var world = new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, 30);
            Rich(d);
            d.inventory.Add(Piece("p", affixes: Affix("atk_flat", 2f)));
            d.growth.cores = 3;
        });
        var growth = tables.Growth;
        var equipment = tables.Equipment;

        // The tables vanish while the price is being paid, so the operation fails inside its deferred save.
        using (world.Bus.Subscribe<GoldChanged>(_ =>
               {
                   tables.Growth = null!;
                   tables.Equipment = null!;
               }))
        {
            Assert.ThrowsAny<Exception>(() => operation == "forge"
                ? world.Progression.Forge("p", ForgeMode.Normal, 0, 0.5f, "a1", false)
                : world.Progression.Refine("p", 0, false));
        }

        // The subscription has ended by now, so a later gold change can't remove the tables again.
        tables.Growth = growth;
        tables.Equipment = equipment;
        int writes = world.Files.Writes;
        world.Save.Save();
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.True(world.Progression.ExchangeCore(1).Success);
    }
}
