using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The staggered entrance of a panel's content: each direct child fades in, the first at once, the second a
/// moment later and all others after that. "Panel" and "Background" children are the frame and stay as they are.
/// </summary>
public sealed class UIEntranceSequence : Component
{
    private const int LastStage = 2;

    public float Duration { get; set; } = 0.12f;

    public float Interval { get; set; } = 0.025f;

    private readonly List<CanvasGroup> _groups = new();
    private readonly List<float> _alphas = new();
    private readonly List<float> _starts = new();
    private readonly List<int> _stages = new();
    private bool _customStages;
    private MotionRun _motion;
    private float _elapsed;

    public int Count => _groups.Count;

    public bool IsPlaying => _motion.Running;

    /// <summary>Attaches the sequence to <paramref name="root"/> when missing and collects its children again.</summary>
    public static UIEntranceSequence? Prepare(Node? root, IReadOnlyList<Node?>? leading)
    {
        if (root == null)
        {
            return null;
        }

        var sequence = root.GetOrAddComponent<UIEntranceSequence>();
        sequence.Configure(leading);
        return sequence;
    }

    /// <summary>Collects the animated children: the leading ones first, then every direct child in order.</summary>
    public void Configure(IReadOnlyList<Node?>? leading)
    {
        Cancel();
        _groups.Clear();
        _alphas.Clear();
        _starts.Clear();
        _stages.Clear();
        _customStages = false;
        var parent = Node.ChildCount == 1 && Node.GetChild(0).Name == "Content" ? Node.GetChild(0) : Node;
        if (leading != null)
        {
            for (var i = 0; i < leading.Count; i++)
            {
                var node = leading[i];
                if (node == null || node == parent || !node.IsDescendantOf(parent))
                {
                    continue;
                }

                while (node.Parent != parent)
                {
                    node = node.Parent!;
                }

                Add(node);
            }
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            Add(parent.GetChild(i));
        }
    }

    /// <summary>Adds one child with its current alpha as its rest alpha; stage 0, 1, then 2 for all later ones.</summary>
    public void Add(Node? child)
    {
        if (child == null || child.Name is "Panel" or "Background")
        {
            return;
        }

        var group = child.GetComponent<CanvasGroup>();
        if (group != null && _groups.Contains(group))
        {
            return;
        }

        group ??= child.AddComponent<CanvasGroup>();
        _groups.Add(group);
        _alphas.Add(group.Alpha);
        _starts.Add(group.Alpha);
        _stages.Add(Math.Min(_stages.Count, LastStage));
    }

    /// <summary>
    /// Puts the groups holding <paramref name="items"/> into <paramref name="stage"/>; the first call moves every
    /// other group to the last stage, so only what is named enters early.
    /// </summary>
    public UIEntranceSequence SetStage(int stage, IReadOnlyList<Component?>? items)
    {
        if (!_customStages)
        {
            _customStages = true;
            for (var i = 0; i < _stages.Count; i++)
            {
                _stages[i] = LastStage;
            }
        }

        if (items == null)
        {
            return this;
        }

        var clamped = Math.Clamp(stage, 0, LastStage);
        for (var j = 0; j < items.Count; j++)
        {
            var item = items[j];
            if (item == null || item.IsDestroyed)
            {
                continue;
            }

            for (var i = 0; i < _groups.Count; i++)
            {
                var groupNode = _groups[i].Node;
                if (item.Node == groupNode || item.Node.IsDescendantOf(groupNode))
                {
                    _stages[i] = clamped;
                }
            }
        }

        return this;
    }

    /// <summary>Starts the entrance (from the current alphas when one is running, else from 0); false when there is nothing to play.</summary>
    public bool Play()
    {
        if (!IsActiveAndEnabled || _groups.Count == 0)
        {
            return false;
        }

        var continuing = _motion.Running;
        _motion.End();
        for (var i = 0; i < _groups.Count; i++)
        {
            var start = continuing ? _groups[i].Alpha : 0f;
            _starts[i] = start;
            _groups[i].Alpha = start;
        }

        _elapsed = 0f;
        _motion.Begin(this);
        Step();
        return true;
    }

    public void Cancel()
    {
        _motion.End();
        Restore();
    }

    /// <summary>Every group back at its rest alpha.</summary>
    public void Restore()
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            if (!_groups[i].IsDestroyed)
            {
                _groups[i].Alpha = _alphas[i];
            }
        }
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    protected override void OnDisable() => Cancel();

    private void Step()
    {
        if (_elapsed >= Duration + 2f * Interval)
        {
            Cancel();
            return;
        }

        for (var i = 0; i < _groups.Count; i++)
        {
            var a = UIMotion.Progress(_elapsed - Interval * _stages[i], Duration);
            _groups[i].Alpha = _starts[i] + (_alphas[i] - _starts[i]) * a;
        }

        _elapsed += Time.UnscaledDeltaTime;
    }
}
