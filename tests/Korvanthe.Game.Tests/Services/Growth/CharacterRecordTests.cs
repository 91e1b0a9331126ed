/*
 * Checks how the progression service handles character records: wearing, replacing, locking,
 * salvaging, fusing, sorting, inserting and describing them. Most tests fill a save through
 * Archive, FusionArchive or SortedArchive, call one operation on world.Progression, then compare
 * the answer, the records left and the number of file writes. That number is read after the world
 * is built, so only the operation's own saving counts. Tests that need a save build their own
 * world, so none depends on another's. The culture test changes a setting outside its world and
 * restores it.
 */
using System.Globalization;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class CharacterRecordTests
{
    private const string FusionRefused = "需要五本同角色、同品质且未锁定、未装备的档案。";

    /// <summary>
    /// At research level 0 a character has one slot, and a new record pushes out the worn one: a
    /// gives way to b, while the medic's m stays. Levels 1 and 2 allow two and three records, and a
    /// full pair refuses a third instead of replacing one. Equipping a record already worn succeeds
    /// without a write.
    /// </summary>
    [Theory]
    [InlineData(0, "a,m", "b", true, "档案已装备。", "b,m", true)]
    [InlineData(1, "a", "b", true, "档案已装备。", "a,b", true)]
    [InlineData(1, "a,b", "c", false, "档案栏位已满，请先卸下一份。", "a,b", false)]
    [InlineData(2, "a,b", "c", true, "档案已装备。", "a,b,c", true)]
    [InlineData(0, "a", "a", true, "档案已装备。", "a", false)]
    [InlineData(0, "", "x", false, "尚未拥有该档案对应的角色。", "", false)]
    [InlineData(0, "", "nope", false, "档案不存在。", "", false)]
    [InlineData(0, "", "", false, "档案不存在。", "", false)]
    public void Equipping_a_record_fills_the_archive_slots_of_its_character(int archiveLevel, string worn, string uid, bool success, string message,
        string wornAfter, bool written)
    {
        var world = Archive(worn, d => d.growth.camp.researchLevels[12] = archiveLevel);
        int writes = world.Files.Writes;

        var result = world.Progression.EquipRecord(uid);

        Assert.Equal((success, message), (result.Success, result.Message));
        Assert.Equal(wornAfter, Worn(world));
        Assert.Equal(writes + (written ? 1 : 0), world.Files.Writes);
    }

    /// <summary>
    /// The old record must be worn, the new one unworn and of the same owned character. Each broken
    /// condition gets the same answer and leaves the worn set alone; x to y fails because the blade
    /// character is not owned.
    /// </summary>
    [Theory]
    [InlineData("a", "a", "b", "档案已替换。", "b")]
    [InlineData("", "a", "b", "档案已变化，请重新选择。", "")]
    [InlineData("a,b", "a", "b", "档案已变化，请重新选择。", "a,b")]
    [InlineData("a", "a", "a", "档案已变化，请重新选择。", "a")]
    [InlineData("a", "a", "m", "档案已变化，请重新选择。", "a")]
    [InlineData("x", "x", "y", "档案已变化，请重新选择。", "x")]
    [InlineData("a", "a", "nope", "档案已变化，请重新选择。", "a")]
    public void Replacing_swaps_a_worn_record_for_an_unworn_one_of_the_same_owned_character(string worn, string old, string chosen, string message,
        string wornAfter)
    {
        var world = Archive(worn);

        var result = world.Progression.ReplaceRecord(old, chosen);

        Assert.Equal(message, result.Message);
        Assert.Equal(wornAfter, Worn(world));
    }

    [Theory]
    [InlineData("a", "a", "档案已卸下。", "")]
    [InlineData("a", "b", "档案尚未装备。", "a")]
    [InlineData("a", "nope", "档案尚未装备。", "a")]
    public void Taking_a_record_off(string worn, string uid, string message, string wornAfter)
    {
        var world = Archive(worn);

        Assert.Equal(message, world.Progression.UnequipRecord(uid).Message);
        Assert.Equal(wornAfter, Worn(world));
    }

    [Theory]
    [InlineData("a", true, "档案已锁定。")]
    [InlineData("a", false, "档案已解锁。")]
    [InlineData("nope", true, "档案不存在。")]
    public void Locking_a_record_marks_the_save_dirty_without_writing_it(string uid, bool locked, string message)
    {
        var world = Archive("");
        // Setting the flag directly bypasses the service and leaves the save clean, so a dirty
        // save afterwards can come only from SetRecordLock.
        world.Progression.Data.records[0].locked = !locked;
        int writes = world.Files.Writes;

        var result = world.Progression.SetRecordLock(uid, locked);

        Assert.Equal(message, result.Message);
        Assert.Equal(result.Success ? locked : !locked, world.Progression.Data.records[0].locked);
        Assert.Equal(result.Success, world.Save.IsDirty);
        Assert.Equal(writes, world.Files.Writes);
    }

    /// <summary>
    /// The wear check comes before the lock check, since a record both worn and locked is reported
    /// as in use.
    /// </summary>
    [Theory]
    [InlineData("a", 2, false, false, "档案分解获得 4 手册、20 零件。", 4, 20)]
    [InlineData("a", 0, false, false, "档案分解获得 2 手册、8 零件。", 2, 8)]
    [InlineData("a", 4, false, true, "档案已锁定。", 0, 0)]
    [InlineData("a", 4, true, true, "使用中的档案不能分解。", 0, 0)]
    [InlineData("nope", 1, false, false, "档案不存在。", 0, 0)]
    public void Salvaging_an_unworn_unlocked_record_yields_manuals_and_scrap_by_quality(string uid, int quality, bool equipped, bool locked,
        string message, int manuals, int scrap)
    {
        var world = Archive(equipped ? "a" : "", d =>
        {
            d.growth.records[0].quality = quality;
            d.growth.records[0].locked = locked;
        });
        int before = world.Progression.Data.records.Count;

        var result = world.Progression.SalvageRecord(uid);

        Assert.Equal(message, result.Message);
        Assert.Equal((manuals, scrap), (world.Data.growth.manuals, world.Data.growth.scrap));
        Assert.Equal(before - (result.Success ? 1 : 0), world.Progression.Data.records.Count);
        Assert.Equal(result.Success, world.Progression.Data.records.TrueForAll(r => r.uid != "a"));
    }

    /// <summary>
    /// Each list breaks one rule: four records, six records, p1 twice, the top quality, then a
    /// fifth record of another character, of another quality, locked, worn or unknown.
    /// </summary>
    [Theory]
    [InlineData("p1,p2,p3,p4")]
    [InlineData("p1,p2,p3,p4,p5,p6")]
    [InlineData("p1,p1,p2,p3,p4")]
    [InlineData("L1,L2,L3,L4,L5")]
    [InlineData("p1,p2,p3,p4,m1")]
    [InlineData("p1,p2,p3,p4,q2")]
    [InlineData("p1,p2,p3,p4,k1")]
    [InlineData("p1,p2,p3,p4,e1")]
    [InlineData("p1,p2,p3,p4,zz")]
    public void Only_five_distinct_free_records_of_one_character_and_quality_fuse(string uids)
    {
        var world = FusionArchive();
        var list = uids.Split(',');
        int writes = world.Files.Writes;

        // Preview and fusion must refuse the same lists: the preview answers null where the fusion
        // returns a failure.
        Assert.Null(world.Progression.PreviewRecordFusion(list));
        var result = world.Progression.FuseRecords(list);

        Assert.Equal(GrowthResult.Fail(FusionRefused).ToString(), result.ToString());
        // FusionArchive holds 6 + 5 + 4 + 2 = 17 records, so a refusal must use up none of them.
        Assert.Equal(17, world.Progression.Data.records.Count);
        Assert.Equal(writes, world.Files.Writes);
    }

    /// <summary>
    /// Fusion takes the place of the best bonus within its own quality's range and uses the same
    /// place in the next range. With 0.01 to 0.04 mapped to 0.02 to 0.06, a best of 0.025 lies
    /// halfway and becomes 0.02 + 0.5 × 0.04 = 0.04. The place is held inside the range, so 0.07
    /// gives 0.06 and -0.5 gives 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0.06f)]
    [InlineData(0.01f, 0.02f)]
    [InlineData(0.025f, 0.04f)]
    [InlineData(0.05f, 0.06f)]
    [InlineData(0.07f, 0.06f)]
    [InlineData(-0.5f, 0.02f)]
    public void The_best_bonus_keeps_its_place_in_the_next_quality_range(float best, float fused)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, "c_guard");
            for (int i = 1; i <= 5; i++)
            {
                // Only p3 holds the best value and the others lie at least 0.1 below it, so using
                // the first record or an average would fail the 0.04 row.
                d.growth.records.Add(GrowthSaves.Record("p" + i, hp: i == 3 ? best : MathF.Min(best, 0.011f) - 0.1f));
            }
        });

        var preview = world.Progression.PreviewRecordFusion(new[] { "p1", "p2", "p3", "p4", "p5" });

        Assert.NotNull(preview);
        Assert.Equal(fused, preview!.hpBonus, 5);
        Assert.Equal((2, "c_guard"), (preview.quality, preview.characterId));
    }

    /// <summary>
    /// The two ranges overlap, 0.05 to 0.08 now and 0.03 to 0.09 next. A best hp of 0.05 sits at
    /// the bottom and would map to 0.03, so it keeps 0.05 instead. Attack 0 rises to the next
    /// minimum 0.03, and defence 0.08 at the top maps to 0.09.
    /// </summary>
    [Fact]
    public void A_best_bonus_above_the_next_minimum_never_drops_to_it()
    {
        var tables = new TestTables();
        tables.Growth.recordBonusMin = new List<float> { 0.05f, 0.03f };
        tables.Growth.recordBonusMax = new List<float> { 0.08f, 0.09f };
        var world = new EconomyWorld(tables, d =>
        {
            for (int i = 1; i <= 5; i++)
            {
                d.growth.records.Add(GrowthSaves.Record("p" + i, quality: 0, hp: 0.05f, atk: 0f, def: 0.08f));
            }
        });

        var preview = world.Progression.PreviewRecordFusion(new[] { "p1", "p2", "p3", "p4", "p5" })!;

        Assert.Equal((0.05f, 0.03f, 0.09f), (preview.hpBonus, preview.atkBonus, preview.defBonus));
    }

    /// <summary>
    /// p2 and p4 tie at a score of 80, and p4 comes first in the order passed in, so its trait
    /// mender is kept although p2 stands earlier in the archive. The best hp comes from p2 and the
    /// best attack from p4, both 0.04, which map to 0.06.
    /// </summary>
    [Fact]
    public void Fusing_replaces_the_five_by_the_previewed_record_under_a_new_uid_and_saves()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, "c_guard");
            d.growth.records.Add(GrowthSaves.Record("keep", quality: 3));
            d.growth.records.Add(GrowthSaves.Record("p1", trait: "steady"));
            d.growth.records.Add(GrowthSaves.Record("p2", hp: 0.04f, trait: "vampire"));
            d.growth.records.Add(GrowthSaves.Record("p3", trait: "swift"));
            d.growth.records.Add(GrowthSaves.Record("p4", atk: 0.04f, trait: "mender"));
            d.growth.records.Add(GrowthSaves.Record("p5", trait: "riposte"));
        });
        var order = new[] { "p3", "p4", "p1", "p2", "p5" };
        // The preview has to be taken first, because FuseRecords removes the five sources it is
        // worked out from.
        var preview = world.Progression.PreviewRecordFusion(order)!;
        int writes = world.Files.Writes;

        var result = world.Progression.FuseRecords(order);

        var records = world.Progression.Data.records;
        Assert.Equal(2, records.Count);
        var fused = records[1];
        Assert.Matches("^r-fusion-[0-9a-f]{32}$", fused.uid);
        Assert.Equal(("mender", 2, false, false), (fused.traitId, fused.quality, fused.equipped, fused.locked));
        Assert.Equal((preview.hpBonus, preview.atkBonus, preview.defBonus, preview.traitId), (fused.hpBonus, fused.atkBonus, fused.defBonus, fused.traitId));
        Assert.Null(preview.uid);
        Assert.Equal("合成获得 " + world.Progression.DescribeRecord(fused) + "。", result.Message);
        // The text stops before the defence value: 0.02 lies a third of the way through its range
        // and maps to about 0.0333.
        Assert.StartsWith("合成获得 守卫甲（蓝）资质 生命+6% 攻击+6% 防御+", result.Message);
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    /// <summary>
    /// The three records with score 120 are ordered by quality and then uid: b and e (quality 3)
    /// before a (quality 2). Changing direction flips only the score, so b, e, a keep their order
    /// between c and d.
    /// </summary>
    [Theory]
    [InlineData(true, "d,b,e,a,c", "档案已按评分从高到低排序。", 1)]
    [InlineData(false, "c,b,e,a,d", "档案已按评分从低到高排序。", 2)]
    public void Sorting_orders_by_score_then_higher_quality_then_uid(bool descending, string order, string message, int mode)
    {
        var world = SortedArchive();
        int writes = world.Files.Writes;

        var result = world.Progression.SortRecords(descending);

        Assert.Equal(message, result.Message);
        Assert.Equal(order, string.Join(",", world.Progression.Data.records.Select(r => r.uid)));
        Assert.Equal((mode, writes + 1), (world.Data.growth.recordSortMode, world.Files.Writes));
    }

    /// <summary>
    /// In mode 1 the list is d, b, e, a, c. A record f with score 120 and quality 3 goes behind e
    /// at index 3, while c9 falls between b and e at index 2. In mode 2 the list is c, b, e, a, d,
    /// so z with quality 2 lands behind a at 4. Mode 0 ignores the score and appends.
    /// </summary>
    [Theory]
    [InlineData(1, "f", 120, 3, 3)]
    [InlineData(1, "c9", 120, 3, 2)]
    [InlineData(1, "z", 300, 0, 0)]
    [InlineData(1, "z", 10, 0, 5)]
    [InlineData(0, "z", 300, 4, 5)]
    [InlineData(2, "z", 120, 2, 4)]
    public void A_new_record_goes_to_its_sorted_place_behind_its_equals(int mode, string uid, int score, int quality, int index)
    {
        var world = SortedArchive();
        if (mode != 0)
        {
            // Sorting also stores the mode in the save, and InsertRecord places the new record by
            // that mode.
            world.Progression.SortRecords(mode == 1);
        }

        float third = score / 3000f;
        // The last bonus takes what the first two leave, so the three add up to score / 1000; 120
        // gives 0.04 three times.
        var record = GrowthSaves.Record(uid, quality: quality, hp: third, atk: third, def: score / 1000f - 2 * third);
        Assert.Equal(score, record.PotentialScore);
        world.Progression.InsertRecord(record);

        Assert.Equal(index, world.Progression.Data.records.IndexOf(record));
        Assert.Equal(6, world.Progression.Data.records.Count);
    }

    /// <summary>
    /// Null goes last in either direction. A record compared with itself must give 0, or a sort
    /// would have no consistent order to work with.
    /// </summary>
    [Fact]
    public void A_missing_record_sorts_after_every_present_one()
    {
        var record = GrowthSaves.Record("a");

        Assert.True(ProgressionService.CompareRecordsDescending(null, record) > 0);
        Assert.True(ProgressionService.CompareRecordsAscending(record, null) < 0);
        Assert.Equal(0, ProgressionService.CompareRecords(record, record, true));
    }

    [Fact]
    public void A_record_reads_the_same_on_every_device()
    {
        var world = new EconomyWorld();
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so a clone is changed. Comma separators and percent
            // pattern 0, which puts a space before the sign, would show in the text if it followed
            // the current culture.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.PercentDecimalSeparator = ",";
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.PercentPositivePattern = 0;
            CultureInfo.CurrentCulture = comma;

            Assert.Equal("守卫甲（蓝）资质 生命+5% 攻击+12.5% 防御+0%，特性 沉稳",
                world.Progression.DescribeRecord(GrowthSaves.Record("a", quality: 2, hp: 0.05f, atk: 0.125f, def: 0f)));
            // Quality 9 lies above the known range and is shown in the colour of the top quality.
            Assert.Equal("未知幸存者（橙）资质 生命+120% 攻击+0% 防御+1.2%，特性 无",
                world.Progression.DescribeRecord(GrowthSaves.Record("a", "c_ghost", 9, 1.2f, 0f, 0.012f, trait: "")));
        }
        finally
        {
            // Restored even when an assertion throws, since code run later on this thread would
            // otherwise format with commas.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("steady", "沉稳")]
    [InlineData("swift", "迅捷")]
    [InlineData("vampire", "汲取")]
    [InlineData("unyielding", "不屈")]
    [InlineData("mender", "修复")]
    [InlineData("riposte", "反击")]
    [InlineData("", "无")]
    [InlineData(null, "无")]
    [InlineData("lucky", "lucky")]
    public void Trait_names(string? trait, string name)
    {
        Assert.Equal(name, ProgressionService.TraitName(trait));
    }

    /// <summary>
    /// The handler runs while EquipRecord is still in progress, so both nested calls are turned
    /// away: b is not salvaged and a stays on.
    /// </summary>
    [Fact]
    public void An_archive_operation_started_while_another_publishes_answers_busy()
    {
        var world = Archive("");
        var nested = new List<GrowthResult>();
        using var subscription = world.Bus.Subscribe<PlayerDataChanged>(e =>
        {
            if (!e.CurrencyOnly && nested.Count == 0)
            {
                nested.Add(world.Progression.SalvageRecord("b"));
                nested.Add(world.Progression.UnequipRecord("a"));
            }
        });

        Assert.True(world.Progression.EquipRecord("a").Success);

        Assert.All(nested, r => Assert.Equal(ProgressionService.BusyMessage, r.Message));
        Assert.Equal(("a", 6), (Worn(world), world.Progression.Data.records.Count));
    }

    // Three records of the guard, one of the medic (both owned) and two of a character the player lacks.
    private static EconomyWorld Archive(string worn, Action<SaveData>? more = null)
    {
        var wornSet = worn.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        return new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, "c_guard");
            GrowthSaves.Own(d, "c_medic");
            foreach (var (uid, character) in new[] { ("a", "c_guard"), ("b", "c_guard"), ("c", "c_guard"), ("m", "c_medic"), ("x", "c_blade"), ("y", "c_blade") })
            {
                d.growth.records.Add(GrowthSaves.Record(uid, character, equipped: wornSet.Contains(uid)));
            }

            // Runs after the records are added, so a test can change them by index; records[0] is
            // a.
            more?.Invoke(d);
        });
    }

    // Six plain guard records, five legendary ones, and one each of another character, another quality, locked and worn.
    private static EconomyWorld FusionArchive()
    {
        return new EconomyWorld(prepare: d =>
        {
            GrowthSaves.Own(d, "c_guard");
            GrowthSaves.Own(d, "c_medic");
            var records = d.growth.records;
            for (int i = 1; i <= 6; i++)
            {
                // Six are needed so that the list of six is refused for its length alone.
                records.Add(GrowthSaves.Record("p" + i));
            }

            for (int i = 1; i <= 5; i++)
            {
                records.Add(GrowthSaves.Record("L" + i, quality: 4));
            }

            records.Add(GrowthSaves.Record("m1", "c_medic"));
            records.Add(GrowthSaves.Record("q2", quality: 2));
            records.Add(GrowthSaves.Record("k1", locked: true));
            records.Add(GrowthSaves.Record("e1", equipped: true));
            records.Add(GrowthSaves.Record("x1", "c_blade"));
            records.Add(GrowthSaves.Record("x2", "c_blade"));
        });
    }

    // Scores: a 120 (blue), b 120 (purple), c 50 (orange), d 200 (white), e 120 (purple).
    private static EconomyWorld SortedArchive()
    {
        return new EconomyWorld(prepare: d =>
        {
            var records = d.growth.records;
            records.Add(GrowthSaves.Record("a", quality: 2, hp: 0.04f, atk: 0.04f, def: 0.04f));
            records.Add(GrowthSaves.Record("b", quality: 3, hp: 0.04f, atk: 0.04f, def: 0.04f));
            records.Add(GrowthSaves.Record("c", quality: 4, hp: 0.02f, atk: 0.02f, def: 0.01f));
            records.Add(GrowthSaves.Record("d", quality: 0, hp: 0.1f, atk: 0.05f, def: 0.05f));
            records.Add(GrowthSaves.Record("e", quality: 3, hp: 0.04f, atk: 0.04f, def: 0.04f));
        });
    }

    /// <summary>
    /// Lists worn uids in archive order, not in order of wearing, so b equipped after m reads b,m.
    /// </summary>
    private static string Worn(EconomyWorld world) =>
        string.Join(",", world.Progression.Data.records.Where(r => r.equipped).Select(r => r.uid));
}
