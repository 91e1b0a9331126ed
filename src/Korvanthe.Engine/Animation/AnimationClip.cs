namespace Korvanthe.Engine.Animation;

/// <summary>
/// A stretch of animation: its length, whether it loops, the events it raises and the tracks it moves.
/// Clips are built in code or read from data; nothing here knows how a figure is drawn.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();
    private readonly Dictionary<string, AnimationTrack> _tracks = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length must be finite and not negative.");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events in time order (ties keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public IEnumerable<AnimationTrack> Tracks => _tracks.Values;

    public AnimationClip AddEvent(string functionName, float time, int intParameter = 0)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        if (!(time >= 0f) || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of clip '{Name}' must lie within 0..{Length}.");
        }

        var evt = new AnimationEvent(functionName, time, intParameter);
        var index = _events.FindIndex(e => e.Time > time);
        _events.Insert(index < 0 ? _events.Count : index, evt);
        return this;
    }

    public bool HasEvent(string functionName) => _events.Exists(e => e.FunctionName == functionName);

    /// <summary>Gets or creates the track of that name.</summary>
    public AnimationTrack Track(string name)
    {
        if (!_tracks.TryGetValue(name, out var track))
        {
            track = new AnimationTrack(name);
            _tracks.Add(name, track);
        }

        return track;
    }

    public bool TryGetTrack(string name, out AnimationTrack track) => _tracks.TryGetValue(name, out track!);
}
