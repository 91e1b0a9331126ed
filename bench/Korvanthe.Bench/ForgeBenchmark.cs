/*
 * Prices forge attempts twice on saves prepared alike, first with writing deferred and then with
 * the save file written, so the gap between the two shows what writing costs. Prepare fills the
 * save's data, Build puts the services over it, and Strike calls Attempt in a loop while Measure
 * takes time and allocations. Each part has its own folder and save because Attempt makes its ids
 * from the counter alone: on a shared save, bench-0 would already be on record. The replays read
 * that record, so they must come after the strikes.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// A thousand forge attempts over the shipped tables and a save on disk, each written at once as the
/// forge does: normal strikes on armour, extreme strikes on routed weapons, and a repair whenever a
/// piece broke. Then the same number of repeated attempt ids, which answer from the record.
/// </summary>
public sealed class ForgeBenchmark : IBenchmark
{
    private const int Attempts = 1000;
    private const int Armour = 30;
    private const int Weapons = 10;

    public string Name => "forge";

    public void Run(BenchReport report)
    {
        var config = new ConfigService(ContentFolder.FindDefault());

        // The rules alone: every save of the run collapses into the deferred scope and nothing is written.
        using (var folder = new BenchFolder("forge-rules"))
        {
            var save = folder.NewSave(config);
            Prepare(save.Data, config);
            var progression = Build(save, config);
            // Index -1 keeps this warm-up off the measured ids, which start at bench-0, and picks
            // the last piece, one of the bows Prepare appends at the end.
            Attempt(progression, save.Data.inventory, -1);
            // Measure has returned before this scope closes, so nothing the closing does enters
            // the figures.
            using (save.DeferSave())
            {
                var rules = BenchReport.Measure(() => Strike(progression, save.Data.inventory));
                report.Figure($"{Attempts} forge attempts without writing the save", rules.Seconds * 1000.0, "ms");
                report.Figure("allocations per attempt without writing", rules.Bytes / 1024.0 / Attempts, "KiB");
            }
        }

        using (var folder = new BenchFolder("forge"))
        {
            var save = folder.NewSave(config);
            Prepare(save.Data, config);
            var progression = Build(save, config);

            // Warm the code paths so the figures show steady work rather than compilation.
            Attempt(progression, save.Data.inventory, -1);

            (int Hits, int Repairs) outcome = default;
            var strikes = BenchReport.Measure(() => outcome = Strike(progression, save.Data.inventory));
            report.Figure($"{Attempts} forge attempts, the save written after each", strikes.Seconds * 1000.0, "ms");
            report.Figure("per attempt", strikes.Seconds * 1_000_000.0 / Attempts, "us");
            report.Figure("allocations per attempt", strikes.Bytes / 1024.0 / Attempts, "KiB");
            // Must follow the strikes: Length throws when no save file has been written.
            long saveBytes = new FileInfo(Path.Combine(folder.Folders.DataFolder, SaveService.FileName)).Length;
            report.Note($"{outcome.Hits} hits, {outcome.Repairs} repairs, save file {saveBytes / 1024} KiB, growth stream at {save.Data.growth.randomSequence}");

            // A copy, so the loop below keeps its own list whatever Forge does to the recorded
            // one. The index wraps, so a record shorter than Attempts still gives 1000 calls: with
            // 100 kept, call 250 replays entry 50.
            var kept = save.Data.growth.forgeAttempts.ToList();
            var replays = BenchReport.Measure(() =>
            {
                for (int i = 0; i < Attempts; i++)
                {
                    var record = kept[i % kept.Count];
                    progression.Forge(record.uid, (ForgeMode)record.operation, 0, 0.5f, record.attemptId, false);
                }
            });
            report.Figure($"{Attempts} repeated attempt ids answered from the record", replays.Seconds * 1000.0, "ms");
        }
    }

    private static (int Hits, int Repairs) Strike(ProgressionService progression, List<EquipmentInstance> bag)
    {
        int hits = 0;
        int repairs = 0;
        for (int i = 0; i < Attempts; i++)
        {
            var attempt = Attempt(progression, bag, i);
            hits += attempt.Hit ? 1 : 0;
            repairs += attempt.Repair ? 1 : 0;
        }

        return (hits, repairs);
    }

    /// <summary>
    /// A broken piece is repaired at once, a merely cracked one only when i is a multiple of 7, so
    /// cracked pieces also go on being struck. A repair takes the whole turn and adds nothing to
    /// the hits.
    /// </summary>
    private static (bool Hit, bool Repair) Attempt(ProgressionService progression, List<EquipmentInstance> bag, int i)
    {
        // Adding the count keeps the warm-up's -1 in range: with 40 pieces, (-1 + 40) % 40 is 39.
        var piece = bag[(i + bag.Count) % bag.Count];
        string id = "bench-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (piece.forgeBroken || piece.forgeCracks > 0 && i % 7 == 0)
        {
            progression.RepairForge(piece.uid, id);
            return (false, true);
        }

        var mode = piece.specialization > 0 ? ForgeMode.Extreme : ForgeMode.Normal;
        // The loop's indices give ten timings from 0 to 1 in ninths; i = 5 gives 5/9, about 0.56.
        // Oil goes with every fifth strike, so it meets only the timings 0 and 5/9.
        float timing = (i % 10) / 9f;
        progression.Forge(piece.uid, mode, 0, timing, id, useOil: i % 5 == 0);
        // The outcome is read back under the attempt's id; an id without a record counts as no
        // hit.
        return (progression.GetForgeAttempt(id)?.rollSuccess ?? false, false);
    }

    /// <summary>
    /// One save and one bus are shared by all the services. Player must exist before characters,
    /// and all four before progression. The null stands where HeadlessGame passes its clock.
    /// </summary>
    private static ProgressionService Build(SaveService save, IConfigService config)
    {
        IEventBus bus = new EventBus();
        var player = new PlayerService(save, bus, config);
        var stage = new StageService(save, bus, config);
        var equipment = new EquipmentService(save, bus, config);
        var characters = new CharacterService(save, bus, config, player);
        return new ProgressionService(save, bus, config, player, characters, equipment, null, stage);
    }

    // Two chapters cleared, deep pockets, and a bag of armour with one affix and fully enhanced routed bows.
    private static void Prepare(SaveData data, IConfigService config)
    {
        // Leaves at least one stage uncleared when there are few: with MaxStageId 20, stages 1 to
        // 19 are cleared.
        int cleared = Math.Min(30, config.MaxStageId - 1);
        for (int id = 1; id <= cleared; id++)
        {
            data.stage.AddClear(id, true);
        }

        data.growth.randomSeed = 20260101;
        data.player.gold = 1_000_000_000_000L;
        data.growth.scrap = 1_000_000_000;
        data.growth.cores = 1_000_000_000;
        data.growth.consumables[(int)ConsumableKind.ForgeOil] = 1_000_000;
        for (int q = 0; q < data.growth.equipmentEssence.Length; q++)
        {
            data.growth.equipmentEssence[q] = 1_000_000_000;
        }

        for (int i = 0; i < Armour + Weapons; i++)
        {
            // Armour comes first, spread over slots 1 to 5 and qualities 2 to 4, then the bows in
            // slot 0. Piece 7 is armour in slot 3 with quality 3; piece 30 is a bow with quality
            // 2. The bows' specialization of 1 is what makes Attempt choose the extreme mode.
            bool weapon = i >= Armour;
            data.inventory.Add(new EquipmentInstance
            {
                uid = "bench" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                slot = weapon ? 0 : 1 + i % 5,
                typeId = weapon ? "weapon_bow_t3" : "",
                mainAttr = weapon ? "atk" : "hp",
                mainValue = 120f,
                quality = 2 + i % 3,
                level = 30,
                enhancement = weapon ? config.Growth.enhancementMaxLevel : 0,
                specialization = weapon ? 1 : 0,
                affixes = new List<AffixRoll> { new() { id = "af_atk", name = "攻击", attr = "atk", value = 20f, tier = 1 } },
            });
        }
    }
}
