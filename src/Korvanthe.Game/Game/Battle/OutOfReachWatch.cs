namespace Korvanthe.Game.Battle;

/// <summary>
/// Follows a dungeon battle step by step and keeps, per ally, the longest stretch of battle time it stood
/// still, ready and out of reach of every enemy while one it could hit lived (<see cref="BattleCore.IsReadyOutOfReach"/>).
/// </summary>
public sealed class OutOfReachWatch
{
    private readonly float[] _lastPos;
    private readonly float[] _since;
    private readonly bool[] _waiting;

    public OutOfReachWatch(BattleCore core)
    {
        Core = core;
        int count = core.Allies.Count;
        _lastPos = new float[count];
        _since = new float[count];
        _waiting = new bool[count];
        Longest = new float[count];
        LongestEndsAt = new float[count];
        for (int i = 0; i < count; i++)
        {
            _lastPos[i] = core.Allies[i].Pos;
        }
    }

    public BattleCore Core { get; }

    /// <summary>The longest wait of each ally, in battle seconds.</summary>
    public float[] Longest { get; }

    /// <summary>The battle time at which each ally's longest wait ended (or the last look, while it runs).</summary>
    public float[] LongestEndsAt { get; }

    /// <summary>The longest wait of any ally.</summary>
    public float WorstWait => Longest.Length == 0 ? 0f : Longest.Max();

    /// <summary>Call after every step (or every short tick).</summary>
    public void Look()
    {
        for (int i = 0; i < _lastPos.Length; i++)
        {
            BattleUnit ally = Core.Allies[i];
            bool still = MathF.Abs(ally.Pos - _lastPos[i]) <= 0.0001f;
            _lastPos[i] = ally.Pos;
            if (!still || !Core.IsReadyOutOfReach(ally))
            {
                _waiting[i] = false;
                continue;
            }

            if (!_waiting[i])
            {
                _waiting[i] = true;
                _since[i] = Core.Elapsed;
            }

            float wait = Core.Elapsed - _since[i];
            if (wait > Longest[i])
            {
                Longest[i] = wait;
                LongestEndsAt[i] = Core.Elapsed;
            }
        }
    }
}
