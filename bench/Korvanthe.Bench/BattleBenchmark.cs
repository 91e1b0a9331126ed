using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Bench;

/// <summary>
/// Runs 100 seeded base battles and 100 seeded dungeon battles to their end at 60 frames a second and prints
/// how much faster than real time they run and what the fixed steps allocate (the goal is nothing).
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    private const int BattlesPerKind = 100;
    private const float Frame = 1f / 60f;
    private const int Runs = 9;

    // Keeps the floor's result alive, so the loop cannot be optimised away.
    private static float _floorSink;

    /// <summary>A step may cost at most this many times its floor.</summary>
    private const double StepGoalRatio = 3;

    private static readonly string[] AllyJobs = { "tank", "warrior", "archer", "healer", "mage" };

    public string Name => "battle";

    public void Run(BenchReport report)
    {
        var formula = new FormulaDef();
        var click = new ClickDef { cooldown = 0.2f };

        // Warm the JIT on a few battles of each kind before measuring.
        for (int i = 0; i < 3; i++)
        {
            RunAll(Build(BattleMode.Base, 10, formula, click, 10_000, false));
            RunAll(Build(BattleMode.Dungeon, 10, formula, click, 10_000, false));
            Thread.Sleep(150);
        }

        // The single-wave run puts every enemy on the field at construction, so what its steps allocate is
        // the steps' own share; in the others, wave enemies built mid-battle are counted too.
        foreach (var (mode, kind, singleWave) in new[]
                 {
                     (BattleMode.Base, "base", false),
                     (BattleMode.Dungeon, "dungeon", false),
                     (BattleMode.Dungeon, "dungeon single wave", true),
                 })
        {
            var floor = new BattleStepFloor(mode == BattleMode.Dungeon, formula.fixedStep);
            foreach (var core in Build(mode, BattlesPerKind, formula, click, 1, singleWave))
            {
                floor.Record(core, Frame, formula.fixedStep);
            }

            var cores = Build(mode, BattlesPerKind, formula, click, 1, singleWave);
            var (seconds, bytes) = BenchReport.Measure(() => RunAll(cores));
            long steps = 0;
            double simulated = 0;
            int victories = 0;
            foreach (var core in cores)
            {
                simulated += core.Elapsed;
                steps += (long)MathF.Round(core.Elapsed / formula.fixedStep);
                victories += core.Outcome == BattleOutcome.Victory ? 1 : 0;
            }

            // The fastest of a few runs each, the battles and their floor taking turns, so that both see the
            // machine alike.
            float floorSum = WarmUp(floor);
            double best = seconds;
            double floorBest = double.MaxValue;
            for (int run = 0; run < Runs; run++)
            {
                var again = Build(mode, BattlesPerKind, formula, click, 1, singleWave);
                best = Math.Min(best, BenchReport.Measure(() => RunAll(again)).Seconds);
                floorBest = Math.Min(floorBest, BenchReport.Measure(() => floorSum += floor.Run()).Seconds);
            }

            report.Note($"{BattlesPerKind} seeded {kind} battles run to their end at 60 frames per second, log drained every frame");
            report.Figure(kind + " victories", victories, "battles");
            report.Figure(kind + " simulated battle time", simulated, "s");
            report.Figure(kind + " wall time", best * 1000d, "ms");
            report.Figure(kind + " simulated seconds per wall second", simulated / best, "x");
            report.Figure(kind + " steps per second", steps / best, "1/s");
            report.Compare(kind + " cost of a step", best * 1e9 / steps, floorBest * 1e9 / floor.Steps, "ns", StepGoalRatio);

            // The floor replays the same battles, so both share one count of live units.
            report.Compare(kind + " cost of a step per live unit", best * 1e9 / floor.LiveUnitSteps, floorBest * 1e9 / floor.LiveUnitSteps, "ns", StepGoalRatio);
            report.Figure(kind + " bytes allocated per step", (double)bytes / steps, "B");
            report.Note(kind + " outcome fingerprint: " + Fingerprint(cores).ToString("x16", CultureInfo.InvariantCulture));
            _floorSink = floorSum;
        }
    }

    /// <summary>
    /// Folds every battle's end (outcome, time, each unit's health and place, bit for bit) into one number, so
    /// a change to the step can be seen to leave every battle's course exactly as it was.
    /// </summary>
    private static ulong Fingerprint(List<BattleCore> cores)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(int value)
        {
            hash = (hash ^ (uint)value) * 1099511628211UL;
        }

        foreach (var core in cores)
        {
            Mix((int)core.Outcome);
            Mix(BitConverter.SingleToInt32Bits(core.Elapsed));
            foreach (var unit in core.Allies.Concat(core.Enemies))
            {
                Mix(BitConverter.SingleToInt32Bits(unit.Hp));
                Mix(BitConverter.SingleToInt32Bits(unit.Pos));
            }
        }

        return hash;
    }

    /// <summary>
    /// Runs the floor until the runtime has had time to compile it at its best, as it has the battle code by
    /// now, so that neither side is measured on unoptimised code.
    /// </summary>
    private static float WarmUp(BattleStepFloor floor)
    {
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            sum += floor.Run();
            Thread.Sleep(150);
        }

        return sum;
    }

    private static void RunAll(List<BattleCore> cores)
    {
        var positions = new UnitPosition[32];
        foreach (var core in cores)
        {
            while (core.Outcome == BattleOutcome.Ongoing)
            {
                core.Tick(Frame);
                while (core.TryDequeueLog(out _))
                {
                }

                if (core.ConsumePositionSnapshot())
                {
                    core.CopyPositions(positions);
                }
            }
        }
    }

    private static List<BattleCore> Build(BattleMode mode, int count, FormulaDef formula, ClickDef click, int firstSeed, bool singleWave)
    {
        var cores = new List<BattleCore>(count);
        for (int i = 0; i < count; i++)
        {
            int seed = firstSeed + i;
            var rng = new DeterministicRandom(seed * 7919);
            var setup = new BattleSetup { Mode = mode };
            bool dungeon = mode == BattleMode.Dungeon;
            int allies = rng.Range(3, 6);
            for (int a = 0; a < allies; a++)
            {
                setup.Allies.Add(Ally(ref rng, AllyJobs[a], dungeon));
            }

            if (dungeon)
            {
                var tactics = new[] { BattleTactic.Spitter, BattleTactic.SmartFlight, BattleTactic.RageAmbush, BattleTactic.EliteSpitter, BattleTactic.BossPhases };
                for (int w = 0; w < 3; w++)
                {
                    var units = new List<UnitSpec>();
                    for (int e = 0; e < 2; e++)
                    {
                        units.Add(Enemy(ref rng, tactics[(w * 2 + e) % tactics.Length], true));
                    }

                    setup.Waves.Add(new WaveSpec(units, 12.5f + w * 2f, w == 0 ? 0f : 1.5f));
                }

                if (singleWave)
                {
                    var all = setup.Waves.SelectMany(w => w.Units).ToList();
                    setup.Waves.Clear();
                    setup.Waves.Add(new WaveSpec(all, 12.5f, 0f));
                }
            }
            else
            {
                for (int e = 0; e < 3; e++)
                {
                    setup.Enemies.Add(Enemy(ref rng, e == 2 ? BattleTactic.Spitter : BattleTactic.None, false));
                }
            }

            cores.Add(new BattleCore(setup, formula, click, seed));
        }

        return cores;
    }

    private static UnitSpec Ally(ref DeterministicRandom rng, string job, bool dungeon)
    {
        bool sweeps = job == "warrior";
        return new UnitSpec("ally_" + job, job, 10, job is "healer" or "archer" or "mage" ? 1 : 0, job,
            rng.Range(900f, 2400f), rng.Range(70f, 140f), rng.Range(10f, 60f), rng.Range(80f, 120f), 0.15f, 0.5f, "#ffffff",
            range: job is "archer" or "mage" or "healer" ? 3.5f : 1f, moveSpeed: dungeon ? rng.Range(1.4f, 1.9f) : 0f,
            knockback: job == "tank" ? 0.4f : 0f, airReach: job == "archer" ? 3f : 1f, healingPower: job == "healer" ? 40f : 0f,
            sweepRadius: sweeps ? 1.2f : 0f, sweepMultiplier: 1.4f, swordForm: sweeps ? SwordForm.First : SwordForm.None,
            attackSeconds: 0.4f, sweepSeconds: 0.9f, lifeSteal: 0.05f);
    }

    private static UnitSpec Enemy(ref DeterministicRandom rng, BattleTactic tactic, bool dungeon)
    {
        bool flies = tactic == BattleTactic.SmartFlight;
        bool ranged = tactic is BattleTactic.Spitter or BattleTactic.EliteSpitter;
        float hp = tactic == BattleTactic.BossPhases ? 4000f : rng.Range(700f, 2200f);
        return new UnitSpec("enemy_" + tactic, "enemy", 10, ranged ? 1 : 0, ranged ? "ranged" : "melee",
            hp, rng.Range(70f, 120f), rng.Range(5f, 40f), rng.Range(80f, 110f), 0.1f, 0.5f, "#aa3333",
            range: ranged ? 3.5f : 1f, moveSpeed: dungeon ? rng.Range(0.9f, 1.5f) : 0f, flightHeight: flies ? 1f : 0f,
            tactic: tactic, damageKind: ranged ? DamageKind.Infection : DamageKind.Physical, knockback: 0.2f);
    }
}
