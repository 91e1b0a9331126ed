/*
 * Reads a controller from JSON and builds the runtime object from it. Parse fills the plain nested
 * data classes, and Build then walks them in dependency order: parameters, clips, states, default
 * state, transitions. That order matters, because states refer to clips by name, and the default
 * state and transitions refer to states. Bad JSON and bad content both surface as FormatException,
 * so a loader has one error type to handle for broken data.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvanthe.Engine.Animation;

/// <summary>
/// A controller written as data (JSON with these field names), for art that is not built in code.
/// <see cref="Build"/> turns it into an <see cref="AnimatorController"/>; a reference to a missing
/// state or clip is an error that names it.
/// </summary>
public sealed class AnimatorControllerData
{
    /// <summary>
    /// The data classes use public fields, which System.Text.Json ignores unless IncludeFields is
    /// set. The converter lets enum values be written by name.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string name = "";
    public string defaultState = "";
    public List<ParameterData> parameters = new();
    public List<ClipData> clips = new();
    public List<StateData> states = new();
    public List<TransitionData> transitions = new();

    public static AnimatorControllerData Parse(string json)
    {
        try
        {
            // The JSON literal null deserializes to null, which becomes an empty description here.
            return JsonSerializer.Deserialize<AnimatorControllerData>(json, Options) ?? new AnimatorControllerData();
        }
        catch (JsonException ex)
        {
            throw new FormatException($"[Animator] Controller data is not valid: {ex.Message}", ex);
        }
    }

    public AnimatorController Build()
    {
        try
        {
            // The FormatExceptions thrown inside already carry the prefix and are not
            // ArgumentExceptions, so they pass through without being wrapped twice.
            return BuildController();
        }
        catch (ArgumentException ex)
        {
            // A duplicate name, an event outside its clip, a missing name: the data is broken, not the caller.
            throw new FormatException($"[Animator] Controller data is not valid: {ex.Message}", ex);
        }
    }

    // Entries written as null in the data are skipped.
    private static IEnumerable<T> Entries<T>(List<T>? list) where T : class => list?.Where(e => e != null) ?? [];

    private AnimatorController BuildController()
    {
        // A field missing from the JSON keeps its initial value, but an explicit null overwrites
        // it, hence the fallback.
        var controller = new AnimatorController(name ?? "");
        foreach (var p in Entries(parameters))
        {
            // An Int parameter also takes its start value from defaultFloat.
            controller.AddParameter(new AnimatorParameter(p.name, p.type, p.defaultFloat, p.defaultBool));
        }

        // Lets states find clips by exact, case-sensitive name. A later clip with the same name
        // takes the earlier one's place.
        var built = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in Entries(clips))
        {
            var clip = new AnimationClip(c.name, c.length, c.loop);
            foreach (var e in Entries(c.events))
            {
                clip.AddEvent(e.functionName, e.time, e.intParameter);
            }

            foreach (var t in Entries(c.tracks))
            {
                var track = clip.Track(t.name);
                foreach (var key in Entries(t.keys))
                {
                    track.Key(key.time, key.value);
                }
            }

            built[c.name] = clip;
        }

        foreach (var s in Entries(states))
        {
            AnimationClip? clip = null;
            // An empty clip name is allowed and gives a state without a clip, which lasts
            // AnimatorState.EmptyStateLength. Just a name that is given but not found is an error.
            if (!string.IsNullOrEmpty(s.clip) && !built.TryGetValue(s.clip, out clip))
            {
                throw new FormatException($"[Animator] State '{s.name}' plays the unknown clip '{s.clip}'.");
            }

            controller.AddState(s.name, clip, s.speed);
        }

        // Left empty, the controller's own rule applies and the first state is the default.
        if (!string.IsNullOrEmpty(defaultState))
        {
            controller.DefaultState = controller.FindState(defaultState)?.Name
                ?? throw new FormatException($"[Animator] The default state '{defaultState}' does not exist.");
        }

        foreach (var t in Entries(transitions))
        {
            // An empty source in the data stands for any state, which AddTransition expects as
            // null.
            var from = string.IsNullOrEmpty(t.from) ? null : t.from;
            // AddTransition would reject unknown names too, but checking here gives a message that
            // shows both ends of the transition.
            if ((from != null && controller.FindState(from) == null) || controller.FindState(t.to) == null)
            {
                throw new FormatException($"[Animator] Transition '{t.from}' -> '{t.to}' names an unknown state.");
            }

            // Blend raises a negative duration to zero, so -0.2 becomes an immediate change.
            var transition = controller.AddTransition(from, t.to).Blend(t.duration);
            // Without the flag, exitTime from the data is ignored and the transition depends on
            // its conditions alone.
            if (t.hasExitTime)
            {
                transition.AtExitTime(t.exitTime);
            }

            transition.CanTransitionToSelf = t.canTransitionToSelf;
            foreach (var condition in Entries(t.conditions))
            {
                transition.When(condition.parameter, condition.mode, condition.threshold);
            }
        }

        return controller;
    }

    public sealed class ParameterData
    {
        public string name = "";
        /// <summary>
        /// Applies when the data leaves the type out.
        /// </summary>
        public AnimatorParameterType type = AnimatorParameterType.Trigger;
        public float defaultFloat;
        public bool defaultBool;
    }

    public sealed class ClipData
    {
        public string name = "";
        public float length;
        public bool loop;
        public List<EventData> events = new();
        public List<TrackData> tracks = new();
    }

    public sealed class EventData
    {
        public string functionName = "";
        public float time;
        public int intParameter;
    }

    public sealed class TrackData
    {
        public string name = "";
        public List<KeyData> keys = new();
    }

    public sealed class KeyData
    {
        public float time;
        public float value;
    }

    public sealed class StateData
    {
        public string name = "";
        public string clip = "";
        /// <summary>
        /// A state that gives no speed plays at normal speed; zero has to be written out.
        /// </summary>
        public float speed = 1f;
    }

    public sealed class TransitionData
    {
        public string from = "";
        public string to = "";
        public bool hasExitTime;
        /// <summary>
        /// Counted in lengths of the source state, not seconds: 0.5 on a 2-second clip is reached
        /// one second of clip time in.
        /// </summary>
        public float exitTime = 1f;
        public float duration;
        public bool canTransitionToSelf;
        public List<ConditionData> conditions = new();
    }

    public sealed class ConditionData
    {
        public string parameter = "";
        /// <summary>
        /// The same default as AnimatorTransition.When, so a condition with just a parameter name
        /// means the same in data and in code.
        /// </summary>
        public AnimatorConditionMode mode = AnimatorConditionMode.If;
        public float threshold;
    }
}
