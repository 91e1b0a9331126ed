/*
 * Builds up the description of a state machine and answers lookups in it. Names become ids through
 * AnimatorHash, and the id, not the text, decides whether a state or parameter already exists.
 * States come first: AddTransition and the DefaultState setter look their names up at once and
 * throw when nothing is found. A transition with a named source is kept on that source's Outgoing
 * list, while one without a source is kept here.
 */
namespace Korvanthe.Engine.Animation;

/// <summary>
/// The shared description of a state machine: states with their clips, parameters and transitions.
/// Many <see cref="Animator"/>s can run one controller. The first state added is the default
/// unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    /// <summary>
    /// Holds the same states as _states, keyed by hash; AddState is the one place that fills both,
    /// so they stay in step.
    /// </summary>
    private readonly Dictionary<int, AnimatorState> _statesByHash = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();
    /// <summary>
    /// Null means no explicit choice, and the getter then falls back to the first state, or to null
    /// while there are none.
    /// </summary>
    private string? _defaultState;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Every clip that a state plays, each once, in state order.</summary>
    public IEnumerable<AnimationClip> Clips => _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct();

    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            // Null is accepted and clears the choice.
            if (value != null && !_statesByHash.ContainsKey(AnimatorHash.Of(value)))
            {
                throw new ArgumentException($"No state named '{value}'.", nameof(value));
            }

            _defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        // Runs before the list is touched, so a refused name leaves both collections as they were.
        // Two different names with the same hash would also be refused.
        if (!_statesByHash.TryAdd(state.Hash, state))
        {
            throw new ArgumentException($"State '{name}' is already defined.", nameof(name));
        }

        _states.Add(state);
        return state;
    }

    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        // Compares hashes because FindParameter looks up by hash and could reach only the first of
        // two equal ones.
        if (_parameters.Exists(p => p.Hash == parameter.Hash))
        {
            throw new ArgumentException($"Parameter '{parameter.Name}' is already defined.", nameof(parameter));
        }

        _parameters.Add(parameter);
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: value));

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, value));

    /// <summary>
    /// The start value travels in the float default, which holds whole numbers exactly up to
    /// 16,777,216.
    /// </summary>
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, value));

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var target = FindState(to) ?? throw new ArgumentException($"No state named '{to}'.", nameof(to));
        var transition = new AnimatorTransition(from, target.Name);
        if (from == null)
        {
            _anyState.Add(transition);
        }
        else
        {
            // Looked up before anything is stored, so an unknown source leaves the controller
            // unchanged.
            var source = FindState(from) ?? throw new ArgumentException($"No state named '{from}'.", nameof(from));
            source.Outgoing.Add(transition);
        }

        // The new transition has no conditions, no exit time and a zero duration; the caller sets
        // these through When, AtExitTime and Blend.
        return transition;
    }

    public AnimatorState? FindState(string name) => FindState(AnimatorHash.Of(name));

    public AnimatorState? FindState(int hash) => _statesByHash.GetValueOrDefault(hash);

    public AnimatorParameter? FindParameter(int hash) => _parameters.Find(p => p.Hash == hash);

    /// <summary>
    /// Walks the states on each call, so it finds just clips that a state plays; among equal names
    /// the first in state order wins.
    /// </summary>
    public AnimationClip? FindClip(string name) => Clips.FirstOrDefault(c => c.Name == name);
}
