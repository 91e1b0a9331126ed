using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Battle.Support;

/// <summary>
/// When a headless view reports each waiting action's hit: a fixed battle time after the action, a sweep's
/// three contacts one after another.
/// </summary>
internal sealed class ImpactSchedule
{
    private readonly List<(float At, int ImpactId, int Contact)> _due = new();
    private readonly float _impactDelay;

    public ImpactSchedule(float impactDelay = 0.12f)
    {
        _impactDelay = impactDelay;
    }

    public int Pending => _due.Count;

    /// <summary>Notes an action logged at battle time <paramref name="now"/>; actions without an impact id need no report.</summary>
    public void Note(float now, int impactId, bool isSweep)
    {
        if (impactId == 0)
        {
            return;
        }

        int contacts = isSweep ? BattleCore.SweepContactCount : 1;
        for (int c = 0; c < contacts; c++)
        {
            _due.Add((now + _impactDelay * (c + 1), impactId, c));
        }
    }

    /// <summary>Takes the first report due by battle time <paramref name="now"/>, in the order they were noted.</summary>
    public bool TryTakeDue(float now, out int impactId, out int contact)
    {
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i].At <= now)
            {
                (_, impactId, contact) = _due[i];
                _due.RemoveAt(i);
                return true;
            }
        }

        impactId = 0;
        contact = 0;
        return false;
    }

    public void Clear() => _due.Clear();
}
