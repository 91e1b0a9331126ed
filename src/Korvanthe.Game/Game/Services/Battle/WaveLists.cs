using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Services;

/// <summary>
/// The lists of one set-up's waves, kept for a later set-up to fill again. A core reads its waves for as long as
/// it runs, and a start that fails leaves the running battle as it was, so the service keeps two: the running
/// battle's and the one a new start fills.
/// </summary>
internal sealed class WaveLists
{
    private readonly List<List<UnitSpec>> _units = new();
    private int _used;

    public List<WaveSpec> Waves { get; } = new();

    /// <summary>Empties every list for a new set-up.</summary>
    public void Reset()
    {
        Waves.Clear();
        for (int i = 0; i < _used; i++)
        {
            _units[i].Clear();
        }

        _used = 0;
    }

    /// <summary>An empty list for the units of one more wave.</summary>
    public List<UnitSpec> NextUnits()
    {
        if (_used == _units.Count)
        {
            _units.Add(new List<UnitSpec>());
        }

        return _units[_used++];
    }
}
