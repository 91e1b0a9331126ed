namespace Korvanthe.Engine.Animation;

/// <summary>
/// Runs one <see cref="AnimatorController"/>: the base layer's current state, an optional cross-fade
/// into the next, the parameters, and the clips' events. Driven by <see cref="Tick"/> once per frame
/// (or <see cref="Update"/> with a chosen delta); <see cref="Speed"/> scales everything.
/// </summary>
public sealed partial class Animator
{
    // Chained transitions that a single long step may pass through before the rest waits a frame.
    private const int MaxTransitionsPerUpdate = 8;

    // Cuts of one step at changes of the state machine; past this the rest of the step runs uncut.
    private const int MaxSlicesPerUpdate = 64;

    private Playback _current;
    private Playback? _next;
    private AnimatorTransition? _transition;
    private float _transitionElapsed;
    private float _updateElapsed;

    public Animator(AnimatorController controller)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
        ResetParameters();
        _current = StartOf(DefaultState());
    }

    public AnimatorController Controller { get; }

    /// <summary>Playback speed; a negative value counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>A disabled animator ignores <see cref="Tick"/>.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsInTransition => _next != null;

    public bool HasState(int hash) => Controller.FindState(hash) != null;

    public bool HasState(string name) => Controller.FindState(name) != null;

    public AnimatorStateInfo GetCurrentStateInfo() => _current.Info;

    /// <summary>The state being faded into, or <see cref="AnimatorStateInfo.None"/> outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => _next?.Info ?? AnimatorStateInfo.None;

    /// <summary>Length in seconds of the clip named <paramref name="clipName"/>, or null when the controller has none.</summary>
    public float? ClipLength(string clipName) => Controller.FindClip(clipName)?.Length;

    /// <summary>Advances by the frame time that <see cref="UpdateMode"/> follows.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (Enabled)
        {
            Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    public void Play(string stateName, float normalizedTime = 0f) => Play(AnimatorHash.Of(stateName), normalizedTime);

    /// <summary>
    /// Jumps to a state at a normalised time (0: from its start), ending any transition.
    /// Events at that very time fire on the next update. An unknown state is ignored.
    /// </summary>
    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var state = Controller.FindState(stateHash);
        if (state == null)
        {
            return;
        }

        var old = _current;
        var oldNext = _next;
        _current = StartOf(state);
        _current.Time = Math.Max(0f, normalizedTime) * state.Length;
        _next = null;
        _transition = null;
        Retire(old);
        Retire(oldNext);
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void Rebind()
    {
        ResetParameters();
        var old = _current;
        var oldNext = _next;
        _current = StartOf(DefaultState());
        _next = null;
        _transition = null;
        Retire(old);
        Retire(oldNext);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds before <see cref="Speed"/>; 0 applies pending changes at once.</summary>
    public void Update(float deltaTime)
    {
        var remaining = Math.Max(0f, deltaTime) * Math.Max(0f, Speed);
        _fired.Clear();
        _updateElapsed = 0f;
        var transitions = 0;

        // The step is cut where the state machine changes (an exit time reached, a cross-fade ending),
        // so one long step passes the same events and lands in the same state as many short ones.
        for (var slices = 0; ; slices++)
        {
            while (transitions < MaxTransitionsPerUpdate && TryStartTransition())
            {
                transitions++;
            }

            var cut = slices < MaxSlicesPerUpdate ? NextChange(transitions < MaxTransitionsPerUpdate) : null;
            if (cut is not { } change || change.Step > remaining)
            {
                Advance(remaining, null);
                break;
            }

            Advance(change.Step, change);
            remaining = Math.Max(0f, remaining - change.Step);
        }

        Dispatch();
    }

    /// <summary>The value of a clip track, cross-faded between the current and next state; 0 when neither clip has it.</summary>
    public float Sample(string track)
    {
        var has = _current.TrySample(track, out var value);
        if (_next == null || _transition == null)
        {
            return value;
        }

        if (!_next.TrySample(track, out var nextValue))
        {
            return value;
        }

        if (!has)
        {
            return nextValue;
        }

        var weight = _transition.Duration <= 0f ? 1f : Math.Clamp(_transitionElapsed / _transition.Duration, 0f, 1f);
        return value + (nextValue - value) * weight;
    }

    private AnimatorState? DefaultState()
    {
        var name = Controller.DefaultState;
        return name == null ? null : Controller.FindState(name);
    }

    private void Advance(float step, Change? change)
    {
        if (_next == null || _transition == null)
        {
            Run(_current, step, change?.ExitClipTime);
            _updateElapsed += step;
            return;
        }

        Run(_current, step, null);
        Run(_next, step, null);
        _updateElapsed += step;
        _transitionElapsed += step;
        if (change != null || _transitionElapsed >= _transition.Duration)
        {
            var old = _current;
            _current = _next;
            _next = null;
            _transition = null;
            Retire(old);
        }
    }

    /// <summary>
    /// How far (in step time) the next change lies: the end of the running cross-fade, or the earliest
    /// exit time still ahead of a transition whose conditions hold.
    /// </summary>
    private Change? NextChange(bool exitsAllowed)
    {
        if (_next != null && _transition != null)
        {
            return new Change(Math.Max(0f, _transition.Duration - _transitionElapsed), null);
        }

        var state = _current.State;
        if (!exitsAllowed || state == null || state.Speed <= 0f || state.Length <= 0f)
        {
            return null;
        }

        Change? nearest = null;
        NearestExit(Controller.AnyStateTransitions, state, ref nearest);
        NearestExit(state.Outgoing, state, ref nearest);
        return nearest;
    }

    private void NearestExit(IReadOnlyList<AnimatorTransition> transitions, AnimatorState state, ref Change? nearest)
    {
        // Walked by index: this runs for every animator every frame and must not allocate.
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (!transition.HasExitTime || !MayTake(transition))
            {
                continue;
            }

            var exitClipTime = transition.ExitTime * state.Length;
            if (_current.Time >= exitClipTime)
            {
                continue;
            }

            var step = (exitClipTime - _current.Time) / state.Speed;
            if (nearest == null || step < nearest.Value.Step)
            {
                nearest = new Change(step, exitClipTime);
            }
        }
    }

    private bool TryStartTransition()
    {
        if (_next != null || _current.State == null)
        {
            return false;
        }

        var transition = FindReadyTransition(Controller.AnyStateTransitions) ?? FindReadyTransition(_current.State.Outgoing);
        if (transition == null)
        {
            return false;
        }

        ConsumeTriggers(transition);
        var entered = StartOf(Controller.FindState(transition.To)!);
        if (transition.Duration <= 0f)
        {
            var old = _current;
            _current = entered;
            Retire(old);
            return true;
        }

        _next = entered;
        _transition = transition;
        _transitionElapsed = 0f;
        return true;
    }

    private AnimatorTransition? FindReadyTransition(IReadOnlyList<AnimatorTransition> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var transition = candidates[i];
            if (MayTake(transition) && (!transition.HasExitTime || ExitReached(transition)))
            {
                return transition;
            }
        }

        return null;
    }

    private bool MayTake(AnimatorTransition transition)
    {
        var anyState = transition.From == null;
        if (anyState && !transition.CanTransitionToSelf && _current.State!.Name == transition.To)
        {
            return false;
        }

        // Without a condition or an exit time a transition would fire every frame: never taken.
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
        {
            return false;
        }

        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    // Compared in clip time, the same product the step is cut at, so a cut always lands on it.
    private bool ExitReached(AnimatorTransition transition)
    {
        var length = _current.State!.Length;
        return length <= 0f ? _current.NormalizedTime >= transition.ExitTime : _current.Time >= transition.ExitTime * length;
    }

    // Playbacks left behind by state changes, reused so that changing state allocates nothing.
    private readonly Stack<Playback> _spare = new(4);

    private Playback StartOf(AnimatorState? state)
    {
        if (_spare.Count == 0)
        {
            return new Playback(state);
        }

        var playback = _spare.Pop();
        playback.Restart(state);
        return playback;
    }

    private void Retire(Playback? playback)
    {
        if (playback != null && !ReferenceEquals(playback, _current) && !ReferenceEquals(playback, _next) && _spare.Count < 4)
        {
            _spare.Push(playback);
        }
    }

    /// <summary>A point within a step where the state machine changes; an exit lands on an exact clip time.</summary>
    private readonly record struct Change(float Step, float? ExitClipTime);
}
