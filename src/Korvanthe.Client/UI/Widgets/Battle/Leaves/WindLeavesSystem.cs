using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A few leaves drifting on the wind across the chapter scenery, some behind the units and some in front of
/// them. Up to 80 leaves live in fixed slots in the system's space under a small wind, gust and flutter model;
/// they are drawn by leaf batches, a back and a front one per leaf texture, the front one in a node moved onto
/// the battlefield so it lies over the units. Every random value comes from the system's own generator, seeded
/// from the settings at every reset, so a field always starts the same. Pure decoration: no input, no game state.
/// </summary>
public sealed partial class WindLeavesSystem : Component, ILiveLayer
{
    public const int Capacity = 80;
    public const string NodeName = "WindLeaves";
    public const string ForegroundName = "WindLeaves_Foreground";

    public WindLeavesSettings? Settings { get; set; }

    /// <summary>The visible area leaves are measured and culled against.</summary>
    public RectTransform? Viewport { get; set; }

    private readonly Leaf[] _leaves = new Leaf[Capacity];
    private readonly SeededRandom _random = new(16831);
    private RectTransform? _rect;
    private Node? _foreground;
    private CanvasGroup? _backgroundFade;
    private float _clock;
    private float _emission;
    private float _scale = 1f;
    private float _screens = 1f;
    private bool _initialized;

    /// <summary>The node of the front batches ("WindLeaves_Foreground").</summary>
    public Node? ForegroundRoot => _foreground;

    public bool IsInitialized => _initialized;

    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Capacity; i++)
            {
                if (_leaves[i].Alive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The leaf in one slot (a copy), for tests and tools.</summary>
    public Leaf LeafAt(int slot) => _leaves[slot];

    /// <summary>
    /// The leaf system of a chapter background, made when missing: a "WindLeaves" node stretched over the
    /// background, right after its "Layer_Near" child. Nothing for a missing background or settings, or when the
    /// background's "WindLeaves" child carries no leaf system.
    /// </summary>
    public static WindLeavesSystem? Ensure(RectTransform? background, WindLeavesSettings? config)
    {
        if (background == null || config == null)
        {
            return null;
        }

        var owner = background.Node;
        var node = owner.FindChild(NodeName);
        WindLeavesSystem? system;
        if (node != null)
        {
            system = node.GetComponent<WindLeavesSystem>();
            if (system == null)
            {
                return null;
            }
        }
        else
        {
            node = new Node(NodeName, owner) { Layer = owner.Layer };
            node.Rect.FillParent();
            var near = owner.FindChild("Layer_Near");
            if (near != null)
            {
                node.SetSiblingIndex(near.SiblingIndex + 1);
            }

            system = node.AddComponent<WindLeavesSystem>();
        }

        var area = VisibleAreaAbove(owner);
        if (!system._initialized || !ReferenceEquals(system.Settings, config) || !ReferenceEquals(system.Viewport, area))
        {
            system.Initialize(config, area);
        }

        return system;
    }

    /// <summary>Moves the front leaves onto the battlefield, over the units standing there.</summary>
    public void BindForeground(Node? battlefield)
    {
        if (_foreground == null || battlefield == null || battlefield == Node || battlefield.IsDescendantOf(Node)
            || battlefield == _foreground.Parent)
        {
            return;
        }

        _foreground.SetParent(battlefield);
        var rect = _foreground.Rect.FillParent();
        rect.LocalScale = Vector3.One;
        rect.RotationZ = 0f;
        _foreground.SetAsLastSibling();
        MarkDirty();
    }

    /// <summary>Takes the settings and the visible area, builds the batches and starts the field.</summary>
    public void Initialize(WindLeavesSettings? config, RectTransform? visibleArea)
    {
        Settings = config;
        Viewport = visibleArea;
        _rect = Node.Rect;
        _backgroundFade = Node.Parent?.GetComponent<CanvasGroup>();
        CacheFrames();
        BuildBatches();
        _initialized = true;
        ResetField();
    }

    protected override void OnEnable()
    {
        _foreground?.SetActive(true);
        if (_initialized)
        {
            ResetField();
        }
    }

    protected override void OnDisable()
    {
        _foreground?.SetActive(false);
        Array.Clear(_leaves);
        MarkDirty();
    }

    protected override void OnDestroy()
    {
        if (_foreground != null && !_foreground.IsDestroyed && !_foreground.IsDescendantOf(Node))
        {
            _foreground.Destroy();
        }
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    protected override void LateUpdate()
    {
        var parent = _foreground?.Parent;
        if (parent != null && parent.Children[^1] != _foreground)
        {
            _foreground!.SetAsLastSibling();
        }
    }

    /// <summary>The nearest clipping rectangle above the background, else the background itself.</summary>
    private static RectTransform VisibleAreaAbove(Node background)
    {
        for (var node = background.Parent; node != null; node = node.Parent)
        {
            if (node.GetComponent<RectClip>() != null)
            {
                return node.Rect;
            }
        }

        return background.Rect;
    }
}
