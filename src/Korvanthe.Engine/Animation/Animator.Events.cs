namespace Korvanthe.Engine.Animation;

public sealed partial class Animator
{
    // Each passed event with the step time at which it was passed, so events of a cross-fade's two
    // states reach handlers in the order they happened.
    private readonly List<(float At, AnimationEventFired Fired)> _fired = new();

    /// <summary>
    /// Raised for every clip event that playback passes, after the frame's state changes are made,
    /// in the order they were passed. Handlers may call <see cref="Play"/> or set parameters.
    /// </summary>
    public event Action<AnimationEventFired>? EventFired;

    private void Run(Playback playback, float step, float? toTime)
    {
        var state = playback.State;
        if (state == null)
        {
            return;
        }

        var from = playback.Time;
        var to = toTime ?? from + step * Math.Max(0f, state.Speed);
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
            CollectWindow(clip, playback, from, from, Math.Min(to, length), 0f, inclusive);
            return;
        }

        var firstLoop = (int)MathF.Floor(from / length);
        var lastLoop = (int)MathF.Floor(to / length);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var offset = loop * length;
            var low = Math.Max(from, offset) - offset;
            var high = Math.Min(to, offset + length) - offset;
            CollectWindow(clip, playback, from, low, high, offset, inclusive || (loop > firstLoop && low <= 0f));
        }
    }

    private void CollectWindow(AnimationClip clip, Playback playback, float from, float low, float high, float offset, bool inclusive)
    {
        if (high < low)
        {
            return;
        }

        var events = clip.Events;
        for (var e = 0; e < events.Count; e++)
        {
            var evt = events[e];
            var passed = inclusive ? evt.Time >= low && evt.Time <= high : evt.Time > low && evt.Time <= high;
            if (!passed)
            {
                continue;
            }

            var state = playback.State!;
            var normalized = state.Length <= 0f ? 1f : (offset + evt.Time) / state.Length;
            var at = _updateElapsed + (state.Speed > 0f ? Math.Max(0f, offset + evt.Time - from) / state.Speed : 0f);
            _fired.Add((at, new AnimationEventFired(evt, new AnimatorStateInfo(state.Hash, state.Name, normalized, state.Length, state.Speed, state.Loop))));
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

        // A stable insertion sort by the time each event was passed: the list is short and nearly in order,
        // and sorting in place keeps a frame with events free of allocation.
        for (var i = 1; i < _fired.Count; i++)
        {
            var item = _fired[i];
            var j = i - 1;
            while (j >= 0 && _fired[j].At > item.At)
            {
                _fired[j + 1] = _fired[j];
                j--;
            }

            _fired[j + 1] = item;
        }

        // Handlers may update this animator again, which refills the list: hand them a copy.
        var count = _fired.Count;
        var batch = _dispatching ? new AnimationEventFired[count] : EnsureBatch(count);
        for (var i = 0; i < count; i++)
        {
            batch[i] = _fired[i].Fired;
        }

        _fired.Clear();
        var outer = _dispatching;
        _dispatching = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                handler(batch[i]);
            }
        }
        finally
        {
            _dispatching = outer;
            if (!outer)
            {
                Array.Clear(batch, 0, count);
            }
        }
    }

    private AnimationEventFired[] _batch = new AnimationEventFired[4];
    private bool _dispatching;

    private AnimationEventFired[] EnsureBatch(int count)
    {
        if (_batch.Length < count)
        {
            _batch = new AnimationEventFired[Math.Max(count, _batch.Length * 2)];
        }

        return _batch;
    }
}
