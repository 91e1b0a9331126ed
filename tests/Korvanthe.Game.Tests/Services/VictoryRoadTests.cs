/*
 * Follows a won battle through stage progress, drops, gold, experience, materials and saving, and
 * pins the exact order of the resulting events. The main test computes its expected values from
 * the table formulas, then reloads the written save through a second SaveService to show that the
 * same values reached storage. The other two tests disturb a grant while it runs, once with a
 * nested victory and once with a failure, and check that rewards and saving still work afterwards.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Services;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>One won battle through every service it reaches, with the order of what they announce.</summary>
public sealed class VictoryRoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_clear_advances_pays_drops_and_grants_materials_in_order_with_one_save(bool autoDismantle)
    {
        var tables = new TestTables();
        // With random signals ruled out, the signal count checked at the end is a fixed 1.
        tables.Growth.rareSignalChance = 0f;
        // A certain drop of quality 0 makes the outcome predictable, and quality 0 is also the
        // highest quality that auto-dismantling accepts here, so the flag alone decides whether
        // the piece is kept.
        tables.Stage(5).firstClearDropChance = 1f;
        tables.Stage(5).firstClearDropQualityWeights = new List<int> { 1, 0, 0, 0, 0 };
        var world = new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, 4);
            d.growth.autoDismantleEnabled = autoDismantle;
            d.growth.autoDismantleMaxQuality = 0;
        });
        // A second world on the same tables makes the first roll of an equal random stream, which
        // gives the piece to expect without touching the world under test.
        var expectedPiece = new EconomyWorld(tables).Equipment.GenerateDrop(5, new[] { 1, 0, 0, 0, 0 }, 1f, false)!;
        // Writing pending changes now gives a clean baseline, and Mark then removes setup events
        // from the comparison. Both must come before the victory.
        world.Save.Save();
        int writes = world.Files.Writes;
        world.Mark();

        world.Win(5, firstClear: true);

        const long gold = 250;
        const long exp = 100;
        long dismantleGold = 2 * 5;
        var expected = new List<object>
        {
            new BattleEnded(5, true, 30f, true, 0, null, 0),
            new StageCleared(5, true),
            new StageUnlocked(6),
            new CurrentStageChanged(6),
        };
        // The drop is dismantled before the victory gold is paid, so its 10 gold is announced
        // first and the balance then goes from 10 to 260.
        if (autoDismantle)
        {
            expected.Add(new GoldChanged(dismantleGold, dismantleGold));
            expected.Add(new PlayerDataChanged(true));
        }

        long goldBefore = autoDismantle ? dismantleGold : 0;
        // The 100 experience is exactly what level 1 needs, so the player reaches level 2 with 0
        // left and the next need is 200.
        expected.AddRange(new object[]
        {
            new GoldChanged(goldBefore + gold, gold),
            new PlayerDataChanged(true),
            new PlayerExpChanged(0, 200),
            new PlayerLevelUp(2),
            new PlayerDataChanged(false),
        });
        // A dismantled piece never enters the inventory, so it is not announced as obtained.
        if (!autoDismantle)
        {
            expected.Add(new EquipmentObtained("e1", expectedPiece.slot, 0));
            expected.Add(new EquipmentChanged());
        }

        expected.Add(new PlayerDataChanged(false));
        // The summary comes last and includes the dismantling gold: 260 with an empty uid, or 250
        // with the uid of the kept piece.
        expected.Add(new BattleRewardGranted(5, gold + (autoDismantle ? dismantleGold : 0), exp, autoDismantle ? "" : "e1"));
        Assert.Equal(expected, world.Events);

        // The victory only marks the save as dirty. The single write comes once the auto-save
        // interval has elapsed, however many services changed data.
        Assert.Equal(writes, world.Files.Writes);
        Assert.True(world.Save.IsDirty);
        world.Save.Tick(SaveService.AutoSaveInterval);
        Assert.Equal(writes + 1, world.Files.Writes);

        var reloaded = new SaveService(new SaveFileStore(EconomyWorld.SavePath, world.Files), null, null, world.Device);
        reloaded.Load();
        var data = reloaded.Data;
        Assert.Equal((6, 5, 1), (data.stage.currentStage, data.stage.maxCleared, data.stage.GetClearCount(5)));
        Assert.Equal((goldBefore + gold, 2), (data.player.gold, data.player.level));
        Assert.Equal((1, 0), (data.battleRewards.randomSequence, data.battleRewards.normalMisses));
        Assert.Equal(new[] { (5, goldBefore + gold) }, data.stageRewards.Select(r => (r.stageId, r.gold)));
        // The factor is 1.48 for stage 5, and parts are truncated before they are added: 1.48 * 4
        // = 5.92 gives 5 scrap, and 1.48 gives 1 manual on top of the fixed 4. Dismantling adds 9
        // more scrap.
        float m = 0.12f * 4 + 1f;
        int victoryScrap = (int)(m * 4) + (int)(0.65f * 400);
        Assert.Equal((victoryScrap + (autoDismantle ? 4 + 5 : 0), (int)m + 4, 1, 1), (data.growth.scrap, data.growth.manuals, data.growth.signals, data.growth.victoryCount));
        if (autoDismantle)
        {
            Assert.Empty(data.inventory);
        }
        else
        {
            // GenerateDrop was called directly, so the source stage that the victory stamps on the
            // piece is filled in by hand before the two are compared as JSON.
            expectedPiece.rewardStageId = 5;
            Assert.Equal(GameJson.Write(expectedPiece), GameJson.Write(Assert.Single(data.inventory)));
        }
    }

    [Fact]
    public void A_victory_announced_from_inside_a_grant_pays_nothing()
    {
        var world = new EconomyWorld(prepare: d => EconomyWorld.Cleared(d, 3));
        // The flag proves that the handler ran and also stops it from recursing without end if a
        // nested victory were ever paid and raised GoldChanged again.
        bool nested = false;
        using var subscription = world.Bus.Subscribe<GoldChanged>(_ =>
        {
            if (!nested)
            {
                nested = true;
                world.Win(2, firstClear: false);
            }
        });

        world.Win(2, firstClear: false);

        Assert.True(nested);
        Assert.Single(world.EventsOf<BattleRewardGranted>());
        // Stage 2 pays 20 once; a paid nested victory would have made it more.
        Assert.Equal(20, world.Player.Gold);
    }

    [Fact]
    public void An_error_inside_a_grant_neither_locks_the_rewards_nor_leaves_saving_deferred()
    {
        var tables = new TestTables();
        // A certain drop guarantees that the grant reaches the equipment tables, which are taken
        // away below to make it fail midway.
        tables.Stage(15).firstClearDropChance = 1f;
        var world = new EconomyWorld(tables, d =>
        {
            EconomyWorld.Cleared(d, 14);
            d.growth.autoDismantleEnabled = true;
        });
        var equipment = tables.Equipment;
        tables.Equipment = null!;

        world.Win(15, firstClear: true);

        Assert.Empty(world.EventsOf<BattleRewardGranted>());
        tables.Equipment = equipment;
        // The failure does not escape Win, so its effects are checked indirectly: this direct save
        // must write at once, which it would not do if saving were still deferred.
        int writes = world.Files.Writes;
        world.Save.Save();
        Assert.Equal(writes + 1, world.Files.Writes);

        // A second victory is paid in full, so the guard against nested grants was released
        // despite the error.
        world.Win(15, firstClear: false);
        Assert.Single(world.EventsOf<BattleRewardGranted>());
    }
}
