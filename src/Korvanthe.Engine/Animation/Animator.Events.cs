namespace Korvanthe.Engine.Animation;

public sealed partial class Animator
{
    private readonly List<AnimationEventFired> _fired = new();

    /// <summary>
    /// Raised for every clip event that playback passes, after the frame's state changes are made,
    /// in the order they were passed. Handlers may call <see cref="Play"/> or set parameters.
    /// </summary>
    public event Action<AnimationEventFired>? EventFired;

    private void Run(Playback playback, float step)
    {
        var state = playback.State;
        if (state == null)
        {
            return;
        }

        var from = playback.Time;
        var to = from + step * Math.Max(0f, state.Speed);
        var inclusive = playback.FromStart;
        playback.Time = to;
        playback.FromStart = false;
        if (state.Clip is { Events.Count: > 0 } clip)
        {
            CollectEvents(clip, playback, from, to, inclusive);
        }
    }

    private void CollectEvents(AnimationClip clip, Playback playback, float from, float to, bool inclusive)
    {
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            CollectWindow(clip, playback, from, Math.Min(to, length), 0f, inclusive);
            return;
        }

        var firstLoop = (int)MathF.Floor(from / length);
        var lastLoop = (int)MathF.Floor(to / length);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var offset = loop * length;
            var low = Math.Max(from, offset) - offset;
            var high = Math.Min(to, offset + length) - offset;
            CollectWindow(clip, playback, low, high, offset, inclusive || (loop > firstLoop && low <= 0f));
        }
    }

    private void CollectWindow(AnimationClip clip, Playback playback, float low, float high, float offset, bool inclusive)
    {
        if (high < low)
        {
            return;
        }

        foreach (var evt in clip.Events)
        {
            var passed = inclusive ? evt.Time >= low && evt.Time <= high : evt.Time > low && evt.Time <= high;
            if (!passed)
            {
                continue;
            }

            var state = playback.State!;
            var normalized = state.Length <= 0f ? 1f : (offset + evt.Time) / state.Length;
            _fired.Add(new AnimationEventFired(evt, new AnimatorStateInfo(state.Hash, state.Name, normalized, state.Length, state.Speed, state.Loop)));
        }
    }

    private void Dispatch()
    {
        if (_fired.Count == 0)
        {
            return;
        }

        var handler = EventFired;
        if (handler == null)
        {
            _fired.Clear();
            return;
        }

        var fired = _fired.ToArray();
        _fired.Clear();
        foreach (var evt in fired)
        {
            handler(evt);
        }
    }
}
