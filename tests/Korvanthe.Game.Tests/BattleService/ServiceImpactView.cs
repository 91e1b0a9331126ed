using Korvanthe.Core.Events;
using Korvanthe.Game.Events;
using Korvanthe.Game.Tests.Battle.Support;

namespace Korvanthe.Game.Tests.BattleService;

using BattleService = Korvanthe.Game.Services.BattleService;

/// <summary>
/// Stands in for the battle view over the battle service: hears each action on the bus and reports its hit
/// a fixed battle time later, echoing the battle sequence the action carried.
/// </summary>
public sealed class ServiceImpactView
{
    private readonly BattleService _battle;
    private readonly ImpactSchedule _schedule = new();
    private readonly Action<float>? _restOfFrame;
    private int _sequence;

    /// <param name="restOfFrame">What else the application's frame loop runs each frame, such as the save's autosave.</param>
    public ServiceImpactView(BattleService battle, IEventBus bus, Action<float>? restOfFrame = null)
    {
        _battle = battle;
        _restOfFrame = restOfFrame;
        bus.Subscribe<BattleStarted>(_ => _schedule.Clear());
        bus.Subscribe<UnitActed>(e =>
        {
            _sequence = e.BattleSequence;
            _schedule.Note(_battle.Elapsed, e.ImpactId, e.IsSweep);
        });
    }

    public int Confirmations { get; private set; }

    public int Frames { get; private set; }

    /// <summary>One application frame: the service's step, then every report due by the battle's time.</summary>
    public void Frame(float dt)
    {
        Frames++;
        _restOfFrame?.Invoke(dt);
        _battle.Tick(dt);
        while (_schedule.TryTakeDue(_battle.Elapsed, out int impactId, out int contact))
        {
            Confirmations++;
            _battle.ResolveAttackImpact(_sequence, impactId, true, contact);
        }
    }

    /// <summary>Frames of the given lengths, in turn, until <paramref name="until"/> holds or the frame budget is spent.</summary>
    public bool RunUntil(Func<bool> until, IReadOnlyList<float> frameLengths, int maxFrames = 2_000_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until())
            {
                return true;
            }

            Frame(frameLengths[i % frameLengths.Count]);
        }

        return until();
    }
}
