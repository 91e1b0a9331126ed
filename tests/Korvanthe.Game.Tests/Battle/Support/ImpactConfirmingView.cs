using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle.Support;

/// <summary>
/// Stands in for the battle view when a battle runs headless: drains the log after every frame and, for each
/// action that waits for its impact, reports the hit a fixed battle time later (a sweep's three contacts one
/// after another), so whole battles run to their outcome.
/// </summary>
internal sealed class ImpactConfirmingView
{
    private readonly BattleCore _core;
    private readonly ImpactSchedule _schedule;

    public ImpactConfirmingView(BattleCore core, float impactDelay = 0.12f)
    {
        _core = core;
        _schedule = new ImpactSchedule(impactDelay);
    }

    public List<BattleLogEntry> Log { get; } = new();

    public int Confirmations { get; private set; }

    public void Frame(float dt)
    {
        _core.Tick(dt);
        Collect();
        while (_schedule.TryTakeDue(_core.Elapsed, out int impactId, out int contact))
        {
            _core.ResolveAttackImpact(impactId, true, contact);
            Confirmations++;
            Collect();
        }
    }

    /// <summary>Drives the battle in equal frames until it is decided; returns the outcome.</summary>
    public BattleOutcome RunToEnd(float frame = 1f / 60f, float maxBattleSeconds = 600f)
    {
        while (_core.Outcome == BattleOutcome.Ongoing && _core.Elapsed < maxBattleSeconds)
        {
            Frame(frame);
        }

        return _core.Outcome;
    }

    private void Collect()
    {
        while (_core.TryDequeueLog(out var entry))
        {
            Log.Add(entry);
            if (entry.Type == BattleLogType.ActionReady)
            {
                _schedule.Note(_core.Elapsed, entry.ImpactId, entry.IsSweep);
            }
        }
    }
}
