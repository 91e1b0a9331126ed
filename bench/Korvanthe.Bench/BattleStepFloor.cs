/*
 * Turns real battles into plain arrays and replays their step counts without the battle core.
 * Record comes first, once per battle; Run then clones each battle's units and calls Step for each
 * recorded step, on spans cut to the number alive. Step fills the gauges, lets at most one unit
 * act and, in a dungeon, walks both sides and pushes overlapping bodies apart. Unit changes stay
 * in the clones, while _time keeps growing across battles and runs.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Bench;

/// <summary>
/// The floor of a battle step: a plain loop over plain arrays doing the arithmetic every step has to do for
/// the units alive at that step, replayed over the same battles. Each unit counts down its last stand and its
/// barrier, fills its gauge and the fullest ready one acts, and the step checks whether a side is down; in a dungeon each also picks the nearest opponent, walks toward it, is stopped by every
/// other body, and the bodies are kept apart in position order.
/// </summary>
internal sealed class BattleStepFloor
{
    /// <summary>
    /// Gauge gained per second for one point of Spd: with Spd 100 a unit gains 20 a second and
    /// reaches Require after 5 seconds.
    /// </summary>
    private const float Rate = 0.2f;
    private const float Require = 100f;

    private readonly List<Battle> _battles = new();
    private readonly bool _dungeon;
    private readonly float _dt;
    private float _time;

    public BattleStepFloor(bool dungeon, float dt)
    {
        _dungeon = dungeon;
        _dt = dt;
    }

    /// <summary>Steps the trace holds.</summary>
    public long Steps { get; private set; }

    /// <summary>Steps times the units alive at each, summed over the trace.</summary>
    public long LiveUnitSteps { get; private set; }

    /// <summary>Runs a copy of the battle to its end and keeps, tick by tick, how many steps ran and how many units lived.</summary>
    public void Record(BattleCore core, float frame, float fixedStep)
    {
        var ticks = new List<(int Steps, int Allies, int Enemies)>();
        // The core passed in is itself driven forward until its outcome is decided, so the caller
        // can't use it afterwards as a fresh battle.
        float before = core.Elapsed;
        while (core.Outcome == BattleOutcome.Ongoing)
        {
            core.Tick(frame);
            while (core.TryDequeueLog(out _))
            {
            }

            // Elapsed is a float, so its growth over a tick is seldom an exact multiple of
            // fixedStep. Rounding recovers the whole count: 0.0499 over 0.05 is 0.998 and gives 1,
            // where a plain cast would give 0.
            int steps = (int)MathF.Round((core.Elapsed - before) / fixedStep);
            before = core.Elapsed;
            // Counted after the tick, so all the steps of a tick are weighted by the units that
            // survived it.
            int allies = core.Allies.Count(u => u.IsAlive);
            int enemies = core.Enemies.Count(u => u.IsAlive);
            ticks.Add((steps, allies, enemies));
            Steps += steps;
            LiveUnitSteps += (long)steps * (allies + enemies);
        }

        // The units are copied once the battle is over: Pos is the final position, Hp is set to
        // MaxHp and the gauges start at zero.
        _battles.Add(new Battle(ticks.ToArray(), Units(core.Allies), Units(core.Enemies)));
    }

    /// <summary>Replays every recorded step; returns a sum of the positions so the work cannot be dropped.</summary>
    public float Run()
    {
        float sum = 0f;
        // Scratch space for Separate, shared by all steps so that the replay doesn't allocate per
        // step. Allies and enemies together must not exceed 64.
        var order = new int[64];
        foreach (var battle in _battles)
        {
            // Unit is a struct, so Clone copies the values and the recorded arrays stay as they
            // were for another Run.
            var allies = (Unit[])battle.Allies.Clone();
            var enemies = (Unit[])battle.Enemies.Clone();
            foreach (var (steps, a, e) in battle.Ticks)
            {
                for (int s = 0; s < steps; s++)
                {
                    // The first a and e entries stand for the living, whichever units actually
                    // died. Min keeps the slice inside an array that holds only the units listed
                    // at the battle's end.
                    Step(allies.AsSpan(0, Math.Min(a, allies.Length)), enemies.AsSpan(0, Math.Min(e, enemies.Length)), order);
                }
            }

            foreach (var unit in allies)
            {
                sum += unit.Pos;
            }
        }

        return sum;
    }

    private void Step(Span<Unit> allies, Span<Unit> enemies, int[] order)
    {
        _time += _dt;
        // The product is zero when either side has nobody: 3 allies against 0 enemies gives 0.
        // Both Fill calls run in any case, so the gauges of the remaining side still grow.
        int living = Fill(allies) * Fill(enemies);
        if (living == 0)
        {
            return;
        }

        int actor = Fullest(allies, -1, out float best);
        int enemyActor = Fullest(enemies, -1, out float enemyBest);
        // The enemy acts only with a strictly fuller gauge, so a tie goes to the ally. The cost is
        // subtracted rather than the gauge cleared: 103 leaves 3 towards the next action.
        if (enemyActor >= 0 && (actor < 0 || enemyBest > best))
        {
            enemies[enemyActor].Gauge -= Require;
        }
        else if (actor >= 0)
        {
            allies[actor].Gauge -= Require;
        }

        if (!_dungeon)
        {
            return;
        }

        Walk(allies, enemies);
        Walk(enemies, allies);
        Separate(allies, enemies, order);
    }

    private int Fill(Span<Unit> units)
    {
        int living = 0;
        float dt = _dt;
        float time = _time;
        for (int i = 0; i < units.Length; i++)
        {
            ref Unit unit = ref units[i];
            unit.LastStand = MathF.Max(0f, unit.LastStand - dt);
            unit.Barrier = time >= unit.BarrierExpiresAt ? 0f : unit.Barrier;
            unit.Gauge += unit.Spd * Rate * dt;
            living += unit.Hp > 0f ? 1 : 0;
        }

        return living;
    }

    private static int Fullest(Span<Unit> units, int choice, out float best)
    {
        best = 0f;
        for (int i = 0; i < units.Length; i++)
        {
            // With choice passed as -1 the first ready unit is taken, and later ones only replace
            // it when strictly fuller, so ties keep the lower index. If none is ready, -1 comes
            // back with best at 0.
            if (units[i].Gauge >= Require && (choice < 0 || units[i].Gauge > best))
            {
                choice = i;
                best = units[i].Gauge;
            }
        }

        return choice;
    }

    private void Walk(Span<Unit> movers, Span<Unit> opponents)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            ref Unit mover = ref movers[i];
            float goal = mover.Pos;
            float nearest = float.MaxValue;
            for (int j = 0; j < opponents.Length; j++)
            {
                float distance = MathF.Abs(opponents[j].Pos - mover.Pos);
                if (distance < nearest)
                {
                    nearest = distance;
                    // The goal lies Range short of the opponent, on the mover's own side: from 0
                    // towards 10 with range 4 it is 6. A mover already in range stays where it is.
                    goal = distance > mover.Range ? opponents[j].Pos - mover.Range * MathF.Sign(opponents[j].Pos - mover.Pos) : mover.Pos;
                }
            }

            float step = mover.Move * _dt;
            // Lands exactly on the goal when it is within one step, which prevents overshooting
            // and jittering around it.
            float next = MathF.Abs(goal - mover.Pos) <= step ? goal : mover.Pos + step * MathF.Sign(goal - mover.Pos);
            // The mover is in its own span too, but its equal position matches neither branch of
            // Limit, so it doesn't block itself.
            next = Limit(ref mover, next, movers);
            mover.Pos = Limit(ref mover, next, opponents);
        }
    }

    private static float Limit(ref Unit mover, float desired, Span<Unit> others)
    {
        float limited = desired;
        for (int j = 0; j < others.Length; j++)
        {
            // Bodies may overlap by a tenth: two of width 1 are held 0.9 apart, not 1.
            float gap = (mover.Body + others[j].Body) * 0.5f * 0.9f;
            if (others[j].Pos > mover.Pos && limited > mover.Pos)
            {
                limited = MathF.Min(limited, others[j].Pos - gap);
            }
            else if (others[j].Pos < mover.Pos && limited < mover.Pos)
            {
                limited = MathF.Max(limited, others[j].Pos + gap);
            }
        }

        return limited;
    }

    private static void Separate(Span<Unit> allies, Span<Unit> enemies, int[] order)
    {
        int count = allies.Length + enemies.Length;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }

        for (int i = 1; i < count; i++)
        {
            int unit = order[i];
            float pos = PosOf(allies, enemies, unit);
            int j = i - 1;
            // Insertion sort of indices by position. The strict comparison keeps equal positions
            // in index order, allies before enemies.
            while (j >= 0 && PosOf(allies, enemies, order[j]) > pos)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = unit;
        }

        for (int i = 1; i < count; i++)
        {
            ref Unit below = ref At(allies, enemies, order[i - 1]);
            ref Unit unit = ref At(allies, enemies, order[i]);
            // Goes from the lowest position upwards, so below has already been pushed when it is
            // read. Bodies of width 1 at 2 and 2.5 end at 2 and 2.9; the cap of 18 wins over the
            // gap.
            unit.Pos = MathF.Min(18f, MathF.Max(unit.Pos, below.Pos + (below.Body + unit.Body) * 0.5f * 0.9f));
        }
    }

    private static float PosOf(Span<Unit> allies, Span<Unit> enemies, int index) => At(allies, enemies, index).Pos;

    /// <summary>
    /// One index runs over both sides, allies first: with 3 allies, index 4 is enemies[1].
    /// Returning a ref lets Separate write the position in place.
    /// </summary>
    private static ref Unit At(Span<Unit> allies, Span<Unit> enemies, int index)
        => ref index < allies.Length ? ref allies[index] : ref enemies[index - allies.Length];

    private static Unit[] Units(IReadOnlyList<BattleUnit> units)
        => units.Select(u => new Unit { Pos = u.Pos, Spd = u.Spd, Move = u.MoveSpeed, Range = u.Range, Body = u.Body, Hp = u.MaxHp }).ToArray();

    private struct Unit
    {
        public float Pos;
        public float Gauge;
        public float Spd;
        public float Move;
        public float Range;
        public float Body;
        public float Hp;
        public float Barrier;
        public float BarrierExpiresAt;
        public float LastStand;
    }

    private sealed record Battle((int Steps, int Allies, int Enemies)[] Ticks, Unit[] Allies, Unit[] Enemies);
}
