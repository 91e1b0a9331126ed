/*
 * Keeps the values that decide when transitions may start. A write whose hash and type match no
 * declared parameter is dropped, and such a read gives false or 0. During an update MayTake tests
 * conditions through Holds, and ConsumeTriggers clears the chosen transition's triggers before the
 * new state is entered. ResetParameters fills the dictionaries the rest relies on, so the
 * constructor calls it before anything else can read them, and Rebind calls it again.
 */
namespace Korvanthe.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// All three dictionaries hold the same keys, so once a hash is found here, indexing the other
    /// two cannot throw.
    /// </summary>
    private readonly Dictionary<int, AnimatorParameterType> _types = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, bool> _bools = new();

    public IReadOnlyList<AnimatorParameter> Parameters => Controller.Parameters;

    public bool HasParameter(int hash, AnimatorParameterType type) => _types.TryGetValue(hash, out var t) && t == type;

    public void SetTrigger(string name) => SetTrigger(AnimatorHash.Of(name));

    /// <summary>Sets a trigger until a transition consumes it. A name the controller lacks is ignored.</summary>
    public void SetTrigger(int hash) => SetFlag(hash, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => ResetTrigger(AnimatorHash.Of(name));

    public void ResetTrigger(int hash) => SetFlag(hash, AnimatorParameterType.Trigger, false);

    public bool IsTriggerSet(int hash) => HasParameter(hash, AnimatorParameterType.Trigger) && _bools[hash];

    public void SetBool(string name, bool value) => SetBool(AnimatorHash.Of(name), value);

    public void SetBool(int hash, bool value) => SetFlag(hash, AnimatorParameterType.Bool, value);

    public bool GetBool(string name) => GetBool(AnimatorHash.Of(name));

    public bool GetBool(int hash) => HasParameter(hash, AnimatorParameterType.Bool) && _bools[hash];

    public void SetFloat(string name, float value) => SetFloat(AnimatorHash.Of(name), value);

    public void SetFloat(int hash, float value) => SetNumber(hash, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => GetFloat(AnimatorHash.Of(name));

    public float GetFloat(int hash) => HasParameter(hash, AnimatorParameterType.Float) ? _floats[hash] : 0f;

    /// <summary>
    /// Integers share the float store, so beyond 16777216 neighbouring values can merge: 16777217
    /// reads back as 16777216.
    /// </summary>
    public void SetInteger(string name, int value) => SetNumber(AnimatorHash.Of(name), AnimatorParameterType.Int, value);

    public int GetInteger(string name)
    {
        var hash = AnimatorHash.Of(name);
        return HasParameter(hash, AnimatorParameterType.Int) ? (int)_floats[hash] : 0;
    }

    private void ResetParameters()
    {
        _types.Clear();
        _floats.Clear();
        _bools.Clear();
        foreach (var parameter in Controller.Parameters)
        {
            _types[parameter.Hash] = parameter.Type;
            _floats[parameter.Hash] = parameter.DefaultFloat;
            // A trigger starts unset even if its DefaultBool is true; otherwise a transition could
            // fire without any SetTrigger call.
            _bools[parameter.Hash] = parameter.Type != AnimatorParameterType.Trigger && parameter.DefaultBool;
        }
    }

    private void SetFlag(int hash, AnimatorParameterType type, bool value)
    {
        if (HasParameter(hash, type))
        {
            _bools[hash] = value;
        }
    }

    private void SetNumber(int hash, AnimatorParameterType type, float value)
    {
        if (HasParameter(hash, type))
        {
            _floats[hash] = value;
        }
    }

    /// <summary>
    /// An undeclared parameter fails the condition even under IfNot, and so does a mode that does
    /// not suit the type, such as Greater on a bool.
    /// </summary>
    private bool Holds(AnimatorCondition condition)
    {
        if (!_types.TryGetValue(condition.ParameterHash, out var type))
        {
            return false;
        }

        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
        {
            var on = _bools[condition.ParameterHash];
            return condition.Mode switch
            {
                AnimatorConditionMode.If => on,
                AnimatorConditionMode.IfNot => !on,
                _ => false,
            };
        }

        var value = _floats[condition.ParameterHash];
        return condition.Mode switch
        {
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            AnimatorConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Bools keep their value; only triggers are spent. Left set, a trigger could start further
    /// transitions within the same Update, whose loop keeps looking while one is ready.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (_types.TryGetValue(condition.ParameterHash, out var type) && type == AnimatorParameterType.Trigger)
            {
                _bools[condition.ParameterHash] = false;
            }
        }
    }
}
