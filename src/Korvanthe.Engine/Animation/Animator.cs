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

    private Playback _current;
    private Playback? _next;
    private AnimatorTransition? _transition;
    private float _transitionElapsed;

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

        _current = StartOf(state);
        _current.Time = Math.Max(0f, normalizedTime) * state.Length;
        _next = null;
        _transition = null;
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void Rebind()
    {
        ResetParameters();
        _current = StartOf(DefaultState());
        _next = null;
        _transition = null;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds before <see cref="Speed"/>; 0 applies pending changes at once.</summary>
    public void Update(float deltaTime)
    {
        var step = Math.Max(0f, deltaTime) * Math.Max(0f, Speed);
        _fired.Clear();
        Advance(step);
        for (var i = 0; i < MaxTransitionsPerUpdate && TryStartTransition(); i++)
        {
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

    private void Advance(float step)
    {
        if (_next == null || _transition == null)
        {
            Run(_current, step);
            return;
        }

        Run(_current, step);
        Run(_next, step);
        _transitionElapsed += step;
        if (_transitionElapsed >= _transition.Duration)
        {
            _current = _next;
            _next = null;
            _transition = null;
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
        var target = Controller.FindState(transition.To)!;

        // Time already run past the exit point carries into the next state, so events keep their times.
        var carried = 0f;
        if (transition.HasExitTime && _current.State.Speed > 0f && _current.State.Length > 0f)
        {
            carried = Math.Max(0f, (_current.NormalizedTime - transition.ExitTime) * _current.State.Length / _current.State.Speed);
        }

        var entered = StartOf(target);
        if (transition.Duration <= 0f)
        {
            _current = entered;
            Run(_current, carried);
            return true;
        }

        _next = entered;
        _transition = transition;
        _transitionElapsed = 0f;
        Advance(carried);
        return true;
    }

    private AnimatorTransition? FindReadyTransition(IReadOnlyList<AnimatorTransition> candidates)
    {
        foreach (var transition in candidates)
        {
            var anyState = transition.From == null;
            if (anyState && !transition.CanTransitionToSelf && _current.State!.Name == transition.To)
            {
                continue;
            }

            // Without a condition or an exit time a transition would fire every frame: never taken.
            if (!transition.HasExitTime && transition.Conditions.Count == 0)
            {
                continue;
            }

            if (transition.HasExitTime && _current.NormalizedTime < transition.ExitTime)
            {
                continue;
            }

            if (transition.Conditions.TrueForAll(Holds))
            {
                return transition;
            }
        }

        return null;
    }

    private static Playback StartOf(AnimatorState? state) => new(state);
}
