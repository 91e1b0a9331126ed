/*
 * Measures three kinds of battle work in turn over one in-memory save: a frame event reaching the
 * supply through the bus, Encounter building floors, and RecordVictory. Each is called once ahead
 * of its timed loop to keep first-call costs out, and each total is divided by its loop count.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// What the battle service pays these services: the supply's work on every battle frame, building an endless
/// floor, and turning a won battle into achievement goals.
/// </summary>
public sealed class GoalsBenchmark : IBenchmark
{
    private const int Frames = 200_000;
    private const int Floors = 20_000;
    private const int Victories = 20_000;

    public string Name => "goals";

    public void Run(BenchReport report)
    {
        var config = new ConfigService(ContentFolder.FindDefault());
        var save = new DocumentOnly();
        save.Data.stage.AddHardClear(45);
        var bus = new EventBus();
        var equipment = new EquipmentService(save, bus, config);

        // A period longer than the run, so every frame is the common one that builds no parcel.
        config.Growth.supplySeconds = float.MaxValue;
        // Run never calls the supply itself; it is driven by the frames published on the bus it is
        // given here.
        using var supply = new OnlineSupplyService(save, config, equipment, bus, null);
        var frame = new BattleTimeAdvanced(45, 1, 1f / 60f);
        bus.Publish(frame);
        var (frameSeconds, frameBytes) = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Frames; i++)
            {
                bus.Publish(frame);
            }
        });
        report.Figure("supply per battle frame", frameSeconds * 1e9 / Frames, "ns");
        // The cast keeps fractions: 100,000 bytes over 200,000 frames is 0.5 B, where integer
        // division would give 0.
        report.Figure("supply allocated per frame", (double)frameBytes / Frames, "B");

        var endless = new EndlessService(save, config, equipment, bus);
        endless.Encounter(200);
        var (floorSeconds, floorBytes) = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Floors; i++)
            {
                // Cycles through floors 150 to 249, each built 200 times, so the figure is a mean
                // over that range and not the cost of a single floor.
                endless.Encounter(150 + i % 100);
            }
        });
        report.Figure("endless floor built", floorSeconds * 1e6 / Floors, "us");
        report.Figure("endless floor allocated", floorBytes / 1024.0 / Floors, "KiB");

        // A constant time in place of a real clock keeps clock reads out of the figure and gives
        // every run the same moment.
        var achievements = new AchievementService(save, () => 1_700_000_000);
        var allies = new List<BattleUnit>
        {
            new() { Id = "c_mage", MaxHp = 100f, Hp = 50f },
            new() { Id = "c_melee", MaxHp = 100f, Hp = 50f },
            new() { Id = "c_healer", MaxHp = 100f, Hp = 50f },
        };
        allies[0].Contribution.PhysicalTaken = 10f;
        var report45 = new BattleReport(45, 1, BattleMode.Dungeon, true, 55f, 0f, allies);
        achievements.RecordVictory(report45);
        var (victorySeconds, _) = BenchReport.Measure(() =>
        {
            for (var i = 0; i < Victories; i++)
            {
                // BeginBattle is inside the timed loop, so the figure covers both calls; the
                // report is built once outside and reused, so making it is not counted.
                achievements.BeginBattle();
                achievements.RecordVictory(report45);
            }
        });
        report.Figure("achievement victory recorded", victorySeconds * 1e6 / Victories, "us");
    }

    /// <summary>A save document in memory that writes nothing, so the figures hold only the services' own work.</summary>
    private sealed class DocumentOnly : ISaveService
    {
        /// <summary>
        /// ResetToNew swaps in another document, so LastSeenUnix reads through Data each time; a
        /// caller that held on to the old object would go on seeing the old values.
        /// </summary>
        public SaveData Data { get; private set; } = new();

        public long LastSeenUnix => Data.lastSeenUnix;

        public void Load()
        {
        }

        public void Save()
        {
        }

        public void MarkDirty()
        {
        }

        public void ResetToNew() => Data = new SaveData();
    }
}
