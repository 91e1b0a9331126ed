/*
 * Checks the life of a discovery job: starting it for a signal, fixing its result at once, waiting
 * or spending a beacon, and claiming a record or relic. Discovery builds a world with a fixed
 * random seed, ten signals and two owned characters, and each test adds its own counters, progress
 * or jobs before the service is used. Outcomes are steered by weights with a single nonzero entry,
 * by focus chances of 0 or 1 and by counters just below their limits. Where the exact draw
 * matters, Replayed repeats the random draws on its own and Summary turns both records into
 * comparable text.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

public sealed class DiscoveryJobTests
{
    /// <summary>
    /// Finished jobs still take up the queue until they are claimed: in the full case both are
    /// ready now, yet the capacity of 2 is used up. Kind 0 needs characters and kind 1 needs
    /// equipment.
    /// </summary>
    [Theory]
    [InlineData("kind", 2, "探索类型无效。")]
    [InlineData("kind", -1, "探索类型无效。")]
    [InlineData("full", 0, "探索队列已满。")]
    [InlineData("signals", 0, "信号不足。")]
    [InlineData("no equipment", 1, "装备表为空，无法鉴定遗物。")]
    [InlineData("no characters", 0, "角色表为空，无法搜救档案。")]
    public void A_job_that_cannot_start_changes_nothing(string situation, int kind, string message)
    {
        var tables = new TestTables();
        if (situation == "no equipment")
        {
            tables.Equipment.slots.Clear();
        }

        if (situation == "no characters")
        {
            tables.Characters.Clear();
        }

        var world = Discovery(d =>
        {
            d.growth.signals = situation == "signals" ? 0 : 10;
            if (situation == "full")
            {
                d.growth.jobs.Add(Job("d1", 0));
                d.growth.jobs.Add(Job("d2", 0));
            }
        }, tables);
        // The whole growth data is compared as text, so a refusal may not spend a signal, raise a
        // counter or move the random sequence.
        var before = GameJson.Write(world.Data.growth);
        int writes = world.Files.Writes;

        var result = world.Progression.StartDiscovery(kind);

        Assert.Equal(GrowthResult.Fail(message).ToString(), result.ToString());
        Assert.Equal(before, GameJson.Write(world.Data.growth));
        Assert.Equal(writes, world.Files.Writes);
    }

    /// <summary>
    /// The record is drawn when the job starts, not when it is claimed, so a later change of focus
    /// cannot alter it. The sequence goes up before the draw, which is why the replay uses sequence
    /// + 1.
    /// </summary>
    [Fact]
    public void A_search_pays_a_signal_decides_its_record_at_once_and_saves()
    {
        var world = Discovery();
        int sequence = world.Data.growth.randomSequence;
        int writes = world.Files.Writes;

        var result = world.Progression.StartDiscovery(0);

        Assert.Equal("已开始解码未知信号，结束后可领取发现。", result.Message);
        var job = Assert.Single(world.Data.growth.jobs);
        Assert.Equal(("d1", 0, world.Now + 30, 30), (job.uid, job.kind, job.readyAtUnix, job.durationSeconds));
        Assert.Equal((9, 1, 2, sequence + 1), (world.Data.growth.signals, world.Data.growth.discoveryCount, world.Data.growth.nextDiscoveryUid,
            world.Data.growth.randomSequence));
        Assert.Equal(writes + 1, world.Files.Writes);
        Assert.Null(job.equipment);
        Assert.Equal(Replayed(world.Data.growth.randomSeed, sequence + 1, world.Tables, null), Summary(job.record!));
    }

    /// <summary>
    /// Replayed makes no chance draw, so an extra one in the service would shift the trait and
    /// bonuses and fail the comparison. With a chance of 0 a lost draw would also count a miss,
    /// while here the counter stays at 0.
    /// </summary>
    [Fact]
    public void With_a_single_character_the_focus_wins_without_a_chance_being_drawn()
    {
        var tables = new TestTables();
        tables.Characters.RemoveAll(c => c.id != "c_archer");
        tables.Growth.focusedDiscoveryChance = 0f;
        var world = Discovery(d => d.growth.discoveryFocusCharacterId = "c_archer", tables);
        int sequence = world.Data.growth.randomSequence;

        world.Progression.StartDiscovery(0);

        var record = world.Data.growth.jobs[0].record!;
        Assert.Equal(Replayed(world.Data.growth.randomSeed, sequence + 1, tables, "c_archer"), Summary(record));
        Assert.Equal(0, world.Data.growth.focusedDiscoveryMisses);
    }

    /// <summary>
    /// The relic takes its level from the highest cleared stage, here 12, and waits inside the job,
    /// so the bag stays empty until the claim.
    /// </summary>
    [Fact]
    public void A_relic_is_a_piece_of_the_rolled_quality_at_the_campaign_level()
    {
        var world = Discovery(d => d.stage.maxCleared = 12);

        Assert.True(world.Progression.StartDiscovery(1).Success);

        var job = world.Data.growth.jobs[0];
        var relic = job.equipment!;
        Assert.Null(job.record);
        Assert.Equal((12, 0, -1, "", false), (relic.level, relic.rewardStageId, relic.refineIndex, relic.equippedBy, relic.locked));
        Assert.Contains(relic.setId, world.Tables.Growth.craftSets.Select(s => s.id));
        Assert.InRange(relic.craftsmanship, 0.9f, 1.15f);
        Assert.Empty(world.Equipment.Inventory);
    }

    /// <summary>
    /// The first discovery takes 30 seconds whatever the progress and kind. Later ones start from
    /// 180, times 1.6 at 16 or 30 cleared stages and 2.4 at 31, and double for a relic: 180 × 2.4 ×
    /// 2 = 864. Radio 2 takes off 10% (162) and research 60 takes off 15% (153). The reduction
    /// stops at half, so radio 20 with research 60 still needs 90.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0, 0, 1, 30)]
    [InlineData(1, 0, 0, 0, 0, 180)]
    [InlineData(1, 0, 0, 0, 1, 360)]
    [InlineData(1, 16, 0, 0, 0, 288)]
    [InlineData(1, 30, 0, 0, 1, 576)]
    [InlineData(1, 31, 0, 0, 1, 864)]
    [InlineData(1, 0, 2, 0, 0, 162)]
    [InlineData(1, 0, 0, 60, 0, 153)]
    [InlineData(1, 0, 20, 60, 0, 90)]
    public void Jobs_take_longer_with_progress_and_relics_and_shorter_with_radio_and_research(int started, int cleared, int radio, int research,
        int kind, int seconds)
    {
        var world = Discovery(d =>
        {
            d.growth.discoveryCount = started;
            d.stage.maxCleared = cleared;
            d.growth.camp.radio = radio;
            d.growth.camp.researchLevels[8] = research;
        });

        Assert.Equal(seconds, world.Progression.DiscoveryDuration(kind));
    }

    /// <summary>
    /// The base is 2 jobs. Radio adds nothing at level 2 and one job at level 3, and each level of
    /// the two research lines adds one: 2 + 1 + 3 + 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2)]
    [InlineData(2, 0, 0, 2)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(3, 3, 2, 8)]
    public void The_queue_grows_with_the_radio_and_two_research_lines(int radio, int parallel, int advanced, int capacity)
    {
        var world = Discovery(d =>
        {
            d.growth.camp.radio = radio;
            d.growth.camp.researchLevels[10] = parallel;
            d.growth.camp.researchLevels[21] = advanced;
        });

        Assert.Equal(capacity, world.Progression.DiscoveryCapacity);
    }

    /// <summary>
    /// The first discovery uses the table's weights as they are, even with 40 stages cleared or
    /// deep decoding. Afterwards progress raises the better qualities, 12 to 16 for quality 2, but
    /// leaves quality 1 at 28. Deep decoding turns weights into hundredths and adds 10% per level
    /// from quality 2 up: at level 1 quality 0 has 55 × 100 = 5500 and quality 2 has 12 × 110 =
    /// 1320. A quality outside the table weighs 0.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0, 4, 1)]
    [InlineData(0, 40, 2, 2, 12)]
    [InlineData(1, 0, 0, 2, 12)]
    [InlineData(1, 16, 0, 2, 16)]
    [InlineData(1, 16, 0, 1, 28)]
    [InlineData(1, 31, 0, 3, 6)]
    [InlineData(1, 0, 1, 0, 5500)]
    [InlineData(1, 0, 1, 2, 1320)]
    [InlineData(1, 16, 2, 4, 120)]
    [InlineData(1, 16, 2, 5, 0)]
    public void Quality_weights_grow_with_progress_and_deep_decoding(int started, int cleared, int deep, int quality, int weight)
    {
        var world = Discovery(d =>
        {
            d.growth.discoveryCount = started;
            d.stage.maxCleared = cleared;
            d.growth.camp.researchLevels[11] = deep;
        });

        Assert.Equal(weight, world.Progression.DiscoveryQualityWeight(quality));
    }

    /// <summary>
    /// 3 × 1.5 = 4.5 must become 5; .NET's default rounding to even would give 4. The exact product
    /// 4 × 1.5 = 6 is the control.
    /// </summary>
    [Fact]
    public void Scaled_weights_round_halves_away_from_zero()
    {
        var tables = new TestTables();
        tables.Growth.qualityWeights = new List<int> { 55, 28, 3, 4, 1 };
        tables.Growth.midDiscoveryQualityMultiplier = 1.5f;
        var world = Discovery(d =>
        {
            d.growth.discoveryCount = 1;
            d.stage.maxCleared = 20;
        }, tables);

        Assert.Equal((5, 6), (world.Progression.DiscoveryQualityWeight(2), world.Progression.DiscoveryQualityWeight(3)));
    }

    /// <summary>
    /// The single nonzero weight fixes the rolled quality, so anything higher comes from a counter.
    /// A rare counter of 8 lets quality 0 through and becomes 9; at 9 the result is raised to
    /// quality 2. The epic counter acts at 29 and the legendary one at 89. A result resets the
    /// counters of its own tier and those below and adds one to those above: quality 3 gives 0, 0
    /// and 5 + 1 = 6. A roll already good enough is not lowered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 8, 0, 0, 0, 9, 1, 1)]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 9, 0, 0, 2, 0, 1, 1)]
    [InlineData(new[] { 0, 1, 0, 0, 0 }, 9, 0, 0, 2, 0, 1, 1)]
    [InlineData(new[] { 0, 0, 1, 0, 0 }, 5, 3, 3, 2, 0, 4, 4)]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 0, 29, 0, 3, 0, 0, 1)]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 0, 0, 89, 4, 0, 0, 0)]
    [InlineData(new[] { 0, 0, 0, 1, 0 }, 9, 29, 5, 3, 0, 0, 6)]
    public void Pities_guarantee_rare_epic_and_legendary_results_after_runs_without(int[] weights, int rare, int epic, int legendary, int quality,
        int rareAfter, int epicAfter, int legendaryAfter)
    {
        var tables = new TestTables();
        tables.Growth.qualityWeights = weights.ToList();
        var world = Discovery(d =>
        {
            d.growth.rarePityCounter = rare;
            d.growth.epicPityCounter = epic;
            d.growth.legendaryPityCounter = legendary;
        }, tables);

        world.Progression.StartDiscovery(0);

        var growth = world.Data.growth;
        Assert.Equal(quality, growth.jobs[0].record!.quality);
        Assert.Equal((rareAfter, epicAfter, legendaryAfter), (growth.rarePityCounter, growth.epicPityCounter, growth.legendaryPityCounter));
        Assert.Equal(rareAfter, world.Progression.RecordQualityPity);
    }

    /// <summary>
    /// From 31 cleared stages a counter of 11 forces a weapon with specialization 1 or 2 and lifts
    /// the rolled quality 0 to 3. A counter of 10 only grows to 11, and at 30 cleared stages the
    /// run is not counted, so 11 stays 11.
    /// </summary>
    [Theory]
    [InlineData(31, 11, true, 3, 0)]
    [InlineData(31, 10, false, 0, 11)]
    [InlineData(30, 11, false, 0, 11)]
    public void A_routed_relic_comes_after_a_run_of_relics_without_a_route(int cleared, int misses, bool special, int quality, int missesAfter)
    {
        var tables = new TestTables();
        tables.Growth.qualityWeights = new List<int> { 1, 0, 0, 0, 0 };
        var world = Discovery(d =>
        {
            d.stage.maxCleared = cleared;
            d.growth.specializedRelicMisses = misses;
            d.growth.legendaryPityCounter = 5;
        }, tables);

        world.Progression.StartDiscovery(1);

        var relic = world.Data.growth.jobs[0].equipment!;
        var growth = world.Data.growth;
        Assert.Equal((quality, missesAfter), (relic.quality, growth.specializedRelicMisses));
        Assert.Equal(special, relic.slot == 0 && relic.specialization is 1 or 2);
        // The lifted quality is the one that counts: quality 3 resets the rare and epic counters,
        // while an ordinary relic adds one to both. Neither is legendary, so that counter goes
        // from 5 to 6 either way.
        Assert.Equal((special ? 0 : 1, special ? 0 : 1, 6), (growth.rarePityCounter, growth.epicPityCounter, growth.legendaryPityCounter));
    }

    /// <summary>
    /// Two misses make the next search certain to find the focus, even with a chance of 0. Chance 1
    /// wins at once, and a lost draw adds a miss.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, true, 0)]
    [InlineData(0, 1f, true, 0)]
    [InlineData(0, 0f, false, 1)]
    public void A_focus_leans_searches_towards_its_character(int misses, float chance, bool focused, int missesAfter)
    {
        var tables = new TestTables();
        tables.Growth.focusedDiscoveryChance = chance;
        var world = Discovery(d =>
        {
            d.growth.discoveryFocusCharacterId = "c_archer";
            d.growth.focusedDiscoveryMisses = misses;
        }, tables);

        world.Progression.StartDiscovery(0);

        Assert.Equal(focused, world.Data.growth.jobs[0].record!.characterId == "c_archer");
        Assert.Equal(missesAfter, world.Data.growth.focusedDiscoveryMisses);
    }

    /// <summary>
    /// The rule matches the one for searches but has its own counter, focusedRelicMisses. A hit
    /// turns the relic into the archer's bow, whatever piece was drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, true)]
    [InlineData(2, 0f, true)]
    [InlineData(0, 0f, false)]
    public void A_focus_turns_relics_into_its_weapon(int misses, float chance, bool converted)
    {
        var tables = new TestTables();
        tables.Growth.focusedDiscoveryChance = chance;
        var world = Discovery(d =>
        {
            d.stage.maxCleared = 5;
            d.growth.discoveryFocusCharacterId = "c_archer";
            d.growth.focusedRelicMisses = misses;
        }, tables);

        world.Progression.StartDiscovery(1);

        var relic = world.Data.growth.jobs[0].equipment!;
        bool bow = relic.slot == 0 && relic.typeId == "weapon_bow";
        Assert.Equal(bow ? 0 : 1, world.Data.growth.focusedRelicMisses);
        if (converted)
        {
            Assert.True(bow);
            // The main value has to be worked out again for the new piece. Level 5 gives 0.3 × 4 +
            // 1 = 2.2, so a bow of quality 1 has 2.2 × 24 = 52.8. The comparison has no tolerance.
            Assert.Equal(("atk", (0.3f * 4 + 1f) * (12 * (relic.quality + 1))), (relic.mainAttr, relic.mainValue));
        }
        else
        {
            Assert.NotEqual("weapon_bow", relic.typeId);
        }
    }

    /// <summary>
    /// Null counts as no focus. Choosing the focus already stored succeeds with an empty message
    /// and no write, so an empty message is not a failure here.
    /// </summary>
    [Theory]
    [InlineData("c_blade", "", "只能选择已拥有的角色。", "", false)]
    [InlineData("c_ghost", "", "角色配置不存在。", "", false)]
    [InlineData("c_guard", "c_guard", "", "c_guard", false)]
    [InlineData(null, "", "", "", false)]
    [InlineData("c_guard", "", "搜救目标已更改，不影响已开始的解码结果。", "c_guard", true)]
    [InlineData("", "c_guard", "搜救目标已切换为均衡。", "", true)]
    public void Choosing_the_search_focus(string? id, string stored, string message, string focusAfter, bool written)
    {
        var world = Discovery(d =>
        {
            // The ghost is owned in the save but absent from the character table, so its refusal
            // can come only from the missing configuration.
            GrowthSaves.Own(d, "c_ghost");
            d.growth.discoveryFocusCharacterId = stored;
        });
        int writes = world.Files.Writes;

        var result = world.Progression.SetDiscoveryFocus(id);

        Assert.Equal((message, focusAfter), (result.Message, world.Data.growth.discoveryFocusCharacterId));
        Assert.Equal(message.Length == 0 || written, result.Success);
        Assert.Equal(writes + (written ? 1 : 0), world.Files.Writes);
    }

    /// <summary>
    /// The job is checked before the beacon is spent, so a missing, incomplete or finished job
    /// leaves the count at 1. Only a real use publishes the change and saves.
    /// </summary>
    [Theory]
    [InlineData("missing", "任务不存在或结果不完整。", 1)]
    [InlineData("incomplete", "任务不存在或结果不完整。", 1)]
    [InlineData("finished", "任务已完成，可直接领取。", 1)]
    [InlineData("no beacon", "急援信标不足。", 0)]
    [InlineData("running", "已使用急援信标，发现待领取。", 0)]
    public void A_beacon_finishes_a_running_job_at_once(string situation, string message, int beaconsAfter)
    {
        var world = Discovery(d =>
        {
            var job = Job("d1", situation == "finished" ? -5 : 100);
            if (situation == "incomplete")
            {
                job.record!.characterId = "";
            }

            if (situation != "missing")
            {
                d.growth.jobs.Add(job);
            }

            if (situation != "no beacon")
            {
                Consumables.Add(d.growth, ConsumableKind.Beacon);
            }
        });
        int writes = world.Files.Writes;

        var result = world.Progression.UseBeacon(situation == "missing" ? "d9" : "d1");

        Assert.Equal(message, result.Message);
        Assert.Equal(beaconsAfter, Consumables.Count(world.Data.growth, ConsumableKind.Beacon));
        bool used = result.Success;
        Assert.Equal(used ? 1 : 0, world.EventsOf<ConsumablesChanged>().Count());
        Assert.Equal(writes + (used ? 1 : 0), world.Files.Writes);
        if (used)
        {
            Assert.Equal(world.Now, world.Data.growth.jobs[0].readyAtUnix);
            // Claimed only after the writes are counted, because a claim saves as well.
            Assert.True(world.Progression.ClaimDiscovery("d1").Success);
        }
    }

    /// <summary>
    /// The result is checked before the job is removed, so a failed claim loses nothing. A uid of
    /// only blanks counts as incomplete.
    /// </summary>
    [Theory]
    [InlineData("missing", "探索任务不存在或已领取。")]
    [InlineData("running", "探索尚未完成。")]
    [InlineData("incomplete", "探索结果不完整，已保留任务，请稍后重试。")]
    [InlineData("record twice", "档案已存在。")]
    [InlineData("relic twice", "装备已存在。")]
    public void A_claim_that_cannot_complete_keeps_the_job(string situation, string message)
    {
        var world = Discovery(d =>
        {
            var job = situation == "relic twice" ? RelicJob("d1", Helmet("e7"), 0) : Job("d1", situation == "running" ? 1 : 0);
            if (situation == "incomplete")
            {
                job.record!.uid = " ";
            }

            d.growth.jobs.Add(job);
            if (situation == "record twice")
            {
                // Job names its record r plus the job's uid, so this is the same uid that d1 would
                // deliver.
                d.growth.records.Add(GrowthSaves.Record("rd1"));
            }

            if (situation == "relic twice")
            {
                d.inventory.Add(Helmet("e7"));
            }
        });

        var result = world.Progression.ClaimDiscovery(situation == "missing" ? "d9" : "d1");

        Assert.Equal(GrowthResult.Fail(message).ToString(), result.ToString());
        Assert.Single(world.Data.growth.jobs);
    }

    /// <summary>
    /// The scores are 90 for high, 60 for the claimed record and 0 for low. The two stored records
    /// are already in descending order, since a claim inserts by the stored mode.
    /// </summary>
    [Fact]
    public void A_claimed_record_enters_the_archive_at_its_sorted_place()
    {
        var world = Discovery(d =>
        {
            d.growth.recordSortMode = 1;
            d.growth.records.Add(GrowthSaves.Record("high", hp: 0.05f));
            d.growth.records.Add(GrowthSaves.Record("low", hp: 0f, atk: 0f, def: 0f));
            d.growth.jobs.Add(Job("d1", 0));
        });
        int writes = world.Files.Writes;

        var result = world.Progression.ClaimDiscovery("d1");

        Assert.Equal("探索完成：守卫甲（绿）资质 生命+2% 攻击+2% 防御+2%，特性 沉稳", result.Message);
        Assert.Equal("high,rd1,low", string.Join(",", world.Data.growth.records.Select(r => r.uid)));
        Assert.Empty(world.Data.growth.jobs);
        Assert.Empty(world.EventsOf<EquipmentChanged>());
        Assert.Equal(writes + 1, world.Files.Writes);
    }

    [Fact]
    public void A_claimed_relic_enters_the_bag_and_is_announced()
    {
        var world = Discovery(d => d.growth.jobs.Add(RelicJob("d1", Helmet("e7"), 0)));

        var result = world.Progression.ClaimDiscovery("d1");

        Assert.Equal("探索完成：布帽（绿，工艺 1.00）", result.Message);
        Assert.Equal("e7", Assert.Single(world.Equipment.Inventory).uid);
        Assert.Equal(new EquipmentObtained("e7", 1, 1), Assert.Single(world.EventsOf<EquipmentObtained>()));
        Assert.Single(world.EventsOf<EquipmentChanged>());
    }

    /// <summary>
    /// The limit of 2 covers this helmet of quality 1. It never enters the bag, so neither
    /// equipment event is published, but the job is used up as in a normal claim.
    /// </summary>
    [Fact]
    public void A_claimed_relic_that_automatic_dismantling_covers_pays_gold_and_scrap_instead()
    {
        var world = Discovery(d =>
        {
            d.growth.autoDismantleEnabled = true;
            d.growth.autoDismantleMaxQuality = 2;
            d.growth.jobs.Add(RelicJob("d1", Helmet("e7"), 0));
        });

        var result = world.Progression.ClaimDiscovery("d1");

        Assert.Equal("探索完成：布帽（绿，工艺 1.00） · 已自动分解，金币 +20、零件 +14", result.Message);
        Assert.Equal((20L, 14), (world.Player.Gold, world.Data.growth.scrap));
        Assert.Empty(world.Equipment.Inventory);
        Assert.Empty(world.EventsOf<EquipmentObtained>());
        Assert.Empty(world.EventsOf<EquipmentChanged>());
        Assert.Empty(world.Data.growth.jobs);
    }

    /// <summary>
    /// Both nested calls would be valid on their own, with ten signals and an owned character. That
    /// signals, focus and queue stay untouched shows that the busy answer comes before any change.
    /// </summary>
    [Fact]
    public void A_discovery_operation_started_while_another_publishes_answers_busy()
    {
        var world = Discovery(d => d.growth.jobs.Add(Job("d1", 0)));
        var nested = new List<GrowthResult>();
        using var subscription = world.Bus.Subscribe<PlayerDataChanged>(e =>
        {
            if (!e.CurrencyOnly && nested.Count == 0)
            {
                nested.Add(world.Progression.StartDiscovery(0));
                nested.Add(world.Progression.SetDiscoveryFocus("c_guard"));
            }
        });

        Assert.True(world.Progression.ClaimDiscovery("d1").Success);

        Assert.All(nested, r => Assert.Equal(ProgressionService.BusyMessage, r.Message));
        Assert.Equal((10, "", 0), (world.Data.growth.signals, world.Data.growth.discoveryFocusCharacterId, world.Data.growth.jobs.Count));
    }

    /// <summary>The record a search must hold: the quality roll and the record's own draws both start from the operation's generator.</summary>
    private static string Replayed(int seed, int sequence, TestTables tables, string? focus)
    {
        // Each operation has its own generator, made from the seed and its sequence number. The
        // sum may overflow and has to wrap instead of throwing.
        var generator = SeedMixer.Generator(unchecked(seed + sequence * 7919));
        // The roll and the draws below must start from the same state; if rolling the quality
        // moved the draws on, character, trait and bonuses would all differ.
        var roll = generator;
        // Uses the table's weights unscaled and no guarantee counters, so the replay fits only a
        // first discovery with those counters at zero.
        int quality = roll.WeightedIndex(tables.Growth.qualityWeights.ToArray());
        var draws = generator;
        // Drawn even when a focus replaces the result, to keep the trait and bonus draws in step.
        var pick = tables.Characters[draws.Range(0, tables.Characters.Count)];
        var trait = tables.Growth.recordTraits[draws.Range(0, tables.Growth.recordTraits.Count)];
        float low = tables.Growth.recordBonusMin[quality];
        float high = tables.Growth.recordBonusMax[quality];
        // Initializers run in written order, so hp, attack and defence take the next three draws
        // in this order; swapping them would swap the values.
        var record = new CharacterRecord
        {
            characterId = focus ?? pick.id,
            quality = quality,
            traitId = trait,
            hpBonus = draws.Range(low, high),
            atkBonus = draws.Range(low, high),
            defBonus = draws.Range(low, high),
        };
        return Summary(record);
    }

    /// <summary>
    /// Format R keeps the full float value and the invariant culture keeps the separator fixed, so
    /// equal text means equal bonuses.
    /// </summary>
    private static string Summary(CharacterRecord record) =>
        FormattableString.Invariant($"{record.characterId} q{record.quality} {record.hpBonus:R}/{record.atkBonus:R}/{record.defBonus:R} {record.traitId}");

    /// <summary>
    /// The callback runs last, so a test can override the signals and other defaults set here. The
    /// fixed seed makes the draws repeat from run to run.
    /// </summary>
    private static EconomyWorld Discovery(Action<SaveData>? more = null, TestTables? tables = null)
    {
        return new EconomyWorld(tables, d =>
        {
            d.growth.randomSeed = GrowthSaves.Seed;
            d.growth.signals = 10;
            GrowthSaves.Own(d, "c_guard");
            GrowthSaves.Own(d, "c_archer");
            more?.Invoke(d);
        });
    }

    // A search for a green guard record, ready the given seconds after the world's clock.
    private static DiscoveryJob Job(string uid, long readyIn) => new()
    {
        uid = uid,
        kind = 0,
        readyAtUnix = 1_700_000_000 + readyIn,
        durationSeconds = 30,
        record = GrowthSaves.Record("r" + uid),
    };

    /// <summary>
    /// The ready time counts from the world's clock, so 0 means that the relic can be claimed at
    /// once.
    /// </summary>
    private static DiscoveryJob RelicJob(string uid, EquipmentInstance relic, long readyIn) => new()
    {
        uid = uid,
        kind = 1,
        readyAtUnix = 1_700_000_000 + readyIn,
        durationSeconds = 60,
        equipment = relic,
    };

    /// <summary>
    /// Quality 1 and the fixed uid matter to the claim tests: the quality falls under the
    /// dismantling limit, and a second helmet with the same uid makes the duplicate.
    /// </summary>
    private static EquipmentInstance Helmet(string uid) => new()
    {
        uid = uid,
        slot = 1,
        quality = 1,
        level = 5,
        typeId = "helmet_cap",
        mainAttr = "hp",
        mainValue = 20,
        equippedBy = "",
    };
}
