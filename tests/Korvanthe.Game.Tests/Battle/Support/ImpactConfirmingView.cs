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
    private readonly List<(float At, int ImpactId, int Contact)> _due = new();
    private readonly float _impactDelay;

    public ImpactConfirmingView(BattleCore core, float impactDelay = 0.12f)
    {
        _core = core;
        _impactDelay = impactDelay;
    }

    public List<BattleLogEntry> Log { get; } = new();

    public int Confirmations { get; private set; }

    public void Frame(float dt)
    {
        _core.Tick(dt);
        Collect();
        for (int i = 0; i < _due.Count;)
        {
            var (at, impactId, contact) = _due[i];
            if (at > _core.Elapsed)
            {
                i++;
                continue;
            }

            _due.RemoveAt(i);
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
            if (entry.Type != BattleLogType.ActionReady || entry.ImpactId == 0)
            {
                continue;
            }

            int contacts = entry.IsSweep ? BattleCore.SweepContactCount : 1;
            for (int c = 0; c < contacts; c++)
            {
                _due.Add((_core.Elapsed + _impactDelay * (c + 1), entry.ImpactId, c));
            }
        }
    }
}
