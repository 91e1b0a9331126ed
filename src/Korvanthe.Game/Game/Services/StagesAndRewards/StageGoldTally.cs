namespace Korvanthe.Game.Services;

/// <summary>Gold summed per reward stage, with the stages in the order they first appear.</summary>
internal sealed class StageGoldTally
{
    private readonly List<(int Stage, long Gold)> _sums = new();

    public IReadOnlyList<(int Stage, long Gold)> Sums => _sums;

    public void Add(int stage, long gold)
    {
        for (int i = 0; i < _sums.Count; i++)
        {
            if (_sums[i].Stage == stage)
            {
                _sums[i] = (stage, _sums[i].Gold + gold);
                return;
            }
        }

        _sums.Add((stage, gold));
    }
}
