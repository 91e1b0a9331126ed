/*
 * Checks the in-memory save that RecordingDemoSaveService builds from a demo definition: progress,
 * team, money, equipment, supplies and growth jobs. Each test fills in a definition, constructs
 * the service and reads Data, which is complete once the constructor returns. Objects in the
 * definition must be copied before they are repaired, because ResetToNew builds the starting
 * document from the same definition again.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using static Korvanthe.Game.Tests.Config.RecordingDemo.DemoDefinitions;

namespace Korvanthe.Game.Tests.Config.RecordingDemo;

public class RecordingDemoSaveServiceTests
{
    [Fact]
    public void DocumentStartsOnTheDemoStageWithTheBaseStageCleared()
    {
        var definition = Minimal();
        definition.baseStage = Base(12);
        definition.reserveCharacters.Add("c_kikuri");
        definition.characterLevel = 7;
        definition.playerLevel = 4;
        // Five billion does not fit in an int, so this also proves that gold stays a long all the
        // way into the save.
        definition.initialGold = 5_000_000_000;
        definition.initialDiamond = 30;

        var data = new RecordingDemoSaveService(definition).Data;

        Assert.Equal(10, data.stage.currentStage);
        // The base stage 12 counts as cleared although play starts on stage 10, so maxCleared runs
        // ahead of currentStage, and only stage 12 has a clear count.
        Assert.Equal(12, data.stage.maxCleared);
        Assert.Equal(1, data.stage.GetClearCount(12));
        Assert.Equal(0, data.stage.GetClearCount(10));
        Assert.Equal(new[] { "c_mage", "c_melee", "c_healer" }, data.team);
        Assert.Equal(new[] { "c_mage", "c_melee", "c_healer", "c_kikuri" }, data.characters.Select(c => c.id));
        Assert.All(data.characters, c => Assert.Equal((7, 1), (c.level, c.star)));
        Assert.Equal((4, 5_000_000_000L, 30), (data.player.level, data.player.gold, data.player.diamond));
        Assert.Equal((0L, 0L), (data.lastSeenUnix, data.createdUnix));
    }

    [Fact]
    public void WithoutABaseStageNothingIsCleared()
    {
        var data = new RecordingDemoSaveService(Minimal()).Data;

        // With no base stage, maxCleared is one below the demo stage: 10 - 1 = 9.
        Assert.Equal((10, 9), (data.stage.currentStage, data.stage.maxCleared));
    }

    /// <summary>
    /// The next uid follows the highest number after the "e" prefix, so "e41" gives 42. A different
    /// prefix, no digits, or int.MaxValue, which has no successor, leaves the counter at 1.
    /// </summary>
    [Theory]
    [InlineData("e41", 42)]
    [InlineData("x41", 1)]
    [InlineData("e2147483647", 1)]
    [InlineData("e", 1)]
    public void PresetUidsKeepNewEquipmentIdsFresh(string uid, int next)
    {
        var definition = Minimal();
        definition.equipment.Add(Item(uid));

        var data = new RecordingDemoSaveService(definition).Data;

        Assert.Equal(next, data.nextEquipmentUid);
        Assert.Equal(uid, Assert.Single(data.inventory).uid);
    }

    [Fact]
    public void PreparedItemsAreMadeFitForPlayAndStayWorn()
    {
        var definition = Minimal();
        var worn = Item("e1", "c_mage", 1);
        worn.affixes = null!;
        worn.craftsmanship = 0;
        // An offer with an empty id counts as no offer, so its index and alternative must go with
        // it, even though the alternative has an id of its own.
        worn.refineOffer = new AffixRoll { id = "" };
        worn.refineIndex = 2;
        worn.refineAlternative = new AffixRoll { id = "alt" };
        var offered = Item("e2");
        // The reverse case: the offer is real and stays, and only its empty alternative becomes
        // null.
        offered.refineOffer = new AffixRoll { id = "atk" };
        offered.refineAlternative = new AffixRoll { id = "" };
        definition.equipment.AddRange(new[] { worn, offered });

        var items = new RecordingDemoSaveService(definition).Data.inventory;

        Assert.Equal("c_mage", items[0].equippedBy);
        Assert.Empty(items[0].affixes);
        Assert.Equal(1f, items[0].craftsmanship);
        Assert.Null(items[0].refineOffer);
        Assert.Equal(-1, items[0].refineIndex);
        Assert.Null(items[0].refineAlternative);
        Assert.Equal("atk", items[1].refineOffer!.id);
        Assert.Null(items[1].refineAlternative);
        // The definition's item still holds 0 while the saved one was raised to 1, which shows
        // that the repair worked on a copy.
        Assert.Equal(0f, worn.craftsmanship);
    }

    [Fact]
    public void SupplyParcelAndGrowthJobsArePreparedAndItemsWithoutUidDropped()
    {
        var definition = Minimal();
        definition.initialSupply = new OnlineSupplyParcel { stageId = 10, scrap = 5, equipment = Item("e9") };
        definition.initialGrowth = new GrowthData();
        definition.initialGrowth.jobs.Add(new DiscoveryJob { equipment = Item("") });

        var data = new RecordingDemoSaveService(definition).Data;

        var parcel = Assert.Single(data.battleRewards.supplies);
        Assert.Equal(("e9", 5), (parcel.equipment!.uid, parcel.scrap));
        Assert.NotSame(definition.initialSupply, parcel);
        // The parcel's item is not in the inventory, yet its uid "e9" still moves the counter to
        // 10, so claiming it later cannot clash with a new item.
        Assert.Equal(10, data.nextEquipmentUid);
        Assert.All(data.growth.jobs, job => Assert.Null(job.equipment));
    }

    [Fact]
    public void ParcelForNoStageIsNotHandedOut()
    {
        var definition = Minimal();
        // Scrap alone does not make a parcel valid; without a stage id above 0 it is left out.
        definition.initialSupply = new OnlineSupplyParcel { stageId = 0, scrap = 5 };

        Assert.Empty(new RecordingDemoSaveService(definition).Data.battleRewards.supplies);
    }

    [Fact]
    public void ResetRebuildsTheStartingDocumentAndSavingDoesNothing()
    {
        var definition = Minimal();
        definition.equipment.Add(Item("e1"));
        var save = new RecordingDemoSaveService(definition);
        // The document is changed before Save, MarkDirty and Load are called, so if any of them
        // stored the change, the reset below would not return to the starting values.
        save.Data.player.gold = 1;
        save.Data.inventory.Clear();
        save.Save();
        save.MarkDirty();
        save.Load();

        save.ResetToNew();

        // The gold comes from the definition's default initialGold, as Minimal sets none.
        Assert.Equal(1200, save.Data.player.gold);
        Assert.Single(save.Data.inventory);
        Assert.Single(definition.equipment);
        Assert.Equal(0, save.LastSeenUnix);
    }

    [Fact]
    public void DefinitionWithoutStageIsRefused()
    {
        // A missing definition and a definition without a stage raise different exceptions, and
        // xUnit's Throws matches the exact type, so the two cases cannot be merged.
        Assert.Throws<ArgumentNullException>("definition", () => new RecordingDemoSaveService(null!));
        var error = Assert.Throws<ArgumentException>("definition", () => new RecordingDemoSaveService(new RecordingDemoDefinition()));
        Assert.StartsWith("演示定义缺少 stage。", error.Message);
        Assert.Throws<ArgumentNullException>("source", () => new RecordingDemoConfig(null!, Minimal()));
        Assert.Throws<ArgumentNullException>("definition", () => new RecordingDemoConfig(Tables, null!));
    }
}
