namespace Korvanthe.Engine.Animation;

/// <summary>
/// A named float that a clip moves over time (an arm angle, a bob height), as keyframes with
/// linear interpolation. Procedural figures read tracks to pose their parts.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<(float Time, float Value)> _keys = new();

    public AnimationTrack(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    public int KeyCount => _keys.Count;

    /// <summary>Adds a key; keys may come in any order.</summary>
    public AnimationTrack Key(float time, float value)
    {
        var index = _keys.FindIndex(k => k.Time > time);
        _keys.Insert(index < 0 ? _keys.Count : index, (time, value));
        return this;
    }

    public float Sample(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (time <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                var span = t1 - t0;
                return span <= 0f ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
            }
        }

        return _keys[^1].Value;
    }
}
