/*
 * Keeps two gradient graphics in a container node that shadows a portrait's rectangle. Configure
 * attaches the component to the portrait's node, builds the container through EnsureBuilt and runs
 * the first Refresh; LateUpdate then repeats Refresh. Refresh brings parent, sibling order, layer
 * and visibility into line on each pass, and reaches ApplyLayout only when the stored signature no
 * longer matches or the caller forces it. Disabling hides the container but keeps it for reuse,
 * while destroying the component also destroys the container.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Sets a character portrait into its scene: a pale mint glow behind the figure and a dark contact shadow under
/// its feet, two procedural gradients in a sibling node ("PortraitAtmosphere") right behind the portrait. The
/// node follows the portrait every frame but is laid out again only when the portrait moved, resized, rescaled
/// or turned.
/// </summary>
public sealed class UIPortraitAtmosphere : Component
{
    public const string ContainerName = "PortraitAtmosphere";

    /// <summary>
    /// Each edge colour repeats its centre's RGB with alpha 0, so the blend fades out without
    /// shifting hue.
    /// </summary>
    public static readonly Color32 BacklightCenter = new(150, 204, 187, 40);
    public static readonly Color32 BacklightEdge = new(150, 204, 187, 0);
    public static readonly Color32 ShadowCenter = new(8, 13, 16, 72);
    public static readonly Color32 ShadowEdge = new(8, 13, 16, 0);

    private Image? _source;
    private Node? _container;
    private UIPortraitGradientGraphic? _backlight;
    private UIPortraitGradientGraphic? _shadow;
    private PortraitSignature _signature;
    /// <summary>
    /// While false, the next visible refresh lays out whatever the stored signature says.
    /// </summary>
    private bool _hasSignature;

    public Image? Source => _source;

    public Node? Container => _container;

    public UIPortraitGradientGraphic? Backlight => _backlight;

    public UIPortraitGradientGraphic? Shadow => _shadow;

    /// <summary>How many times the layout was applied (it only happens when the portrait's placement changed).</summary>
    public int LayoutCount { get; private set; }

    public static UIPortraitAtmosphere? Configure(Image? source)
    {
        if (source == null)
        {
            return null;
        }

        var atmosphere = source.Node.GetOrAddComponent<UIPortraitAtmosphere>();
        atmosphere._source = source;
        atmosphere.EnsureBuilt();
        atmosphere.Refresh(false);
        return atmosphere;
    }

    /// <summary>
    /// Disabling leads to OnDisable, which hides the container; the component and its nodes stay in
    /// place.
    /// </summary>
    public static void DisableIfPresent(Image? source)
    {
        var atmosphere = source?.Node.GetComponent<UIPortraitAtmosphere>();
        if (atmosphere != null)
        {
            atmosphere.Enabled = false;
        }
    }

    public void Refresh(bool force)
    {
        var source = _source;
        if (source == null || !IsActiveAndEnabled)
        {
            // An unforced call leaves visibility alone here; OnDisable does its own hiding.
            if (force)
            {
                Hide();
            }

            return;
        }

        EnsureBuilt();
        var container = _container;
        if (container == null)
        {
            return;
        }

        var portrait = source.Node;
        var parent = portrait.Parent;
        if (parent == null)
        {
            Hide();
            return;
        }

        // The layout copies anchors and offsets that are relative to the parent, so a new parent
        // makes the old layout stale even if the signature would match.
        if (container.Parent != parent)
        {
            container.SetParent(parent);
            _hasSignature = false;
        }

        // Taking the portrait's index puts the container ahead of it in sibling order, and so
        // behind it on screen. A container that already has the lower index is not moved.
        if (portrait.SiblingIndex < container.SiblingIndex)
        {
            container.SiblingIndex = portrait.SiblingIndex;
        }

        // The layer is written to both gradient nodes as well as the container, so all three must
        // be changed together.
        if (container.Layer != portrait.Layer)
        {
            container.Layer = portrait.Layer;
            _backlight!.Node.Layer = portrait.Layer;
            _shadow!.Node.Layer = portrait.Layer;
        }

        // A portrait that is disabled or has no sprite shows no atmosphere. The signature survives
        // this early return, so reappearing in the same place costs no new layout.
        var shown = source.Enabled && source.ActiveSprite != null;
        container.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var signature = PortraitSignature.Of(portrait.Rect);
        if (!force && _hasSignature && _signature.Matches(signature))
        {
            return;
        }

        _signature = signature;
        _hasSignature = true;
        ApplyLayout();
    }

    protected override void OnEnable() => Refresh(false);

    protected override void LateUpdate() => Refresh(false);

    protected override void OnDisable() => Hide();

    /// <summary>
    /// The container is a sibling of the portrait, not its child, so it has to be destroyed
    /// explicitly here.
    /// </summary>
    protected override void OnDestroy()
    {
        Hide();
        _container?.Destroy();
        _container = null;
        _backlight = null;
        _shadow = null;
    }

    /// <summary>
    /// Builds only while there is a source and no container, which makes repeated calls from
    /// Configure and Refresh cheap. Clearing the signature flag ensures that new nodes get their
    /// first layout.
    /// </summary>
    private void EnsureBuilt()
    {
        if (_source == null || _container != null)
        {
            return;
        }

        var portrait = _source.Node;
        var container = UIDecorations.Child(portrait.Parent, ContainerName, portrait.Layer);
        _container = container;
        _backlight = Gradient(container, "Backlight", BacklightCenter, BacklightEdge);
        _shadow = Gradient(container, "ContactShadow", ShadowCenter, ShadowEdge);
        _hasSignature = false;
    }

    private static UIPortraitGradientGraphic Gradient(Node container, string name, Color32 centre, Color32 edge)
    {
        var node = UIDecorations.Child(container, name, container.Layer);
        var gradient = node.AddComponent<UIPortraitGradientGraphic>();
        // The gradients are decoration and must not take pointer hits meant for the interface.
        gradient.RaycastTarget = false;
        // White is the neutral tint, so the centre and edge colours come out as given.
        gradient.Color = Color.White;
        gradient.CenterColor = centre;
        gradient.EdgeColor = edge;
        return gradient;
    }

    /// <summary>
    /// The container copies the portrait's rectangle, and the gradients are sized as fractions of
    /// it. For a 200 by 400 portrait the glow is 190 by 320, offset 16 in Y from the centre, and
    /// the shadow is 130 by 22, offset 40 from the bottom edge.
    /// </summary>
    private void ApplyLayout()
    {
        var from = _source!.Rect;
        var to = _container!.Rect;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.AnchoredPosition = from.AnchoredPosition;
        to.SizeDelta = from.SizeDelta;
        to.RotationZ = from.RotationZ;
        to.LocalScale = from.LocalScale;
        var size = from.Size;
        // The floor of 1 keeps both gradients above the size at which their mesh is left empty.
        var w = MathF.Max(size.X, 1f);
        var h = MathF.Max(size.Y, 1f);
        Place(_backlight!, new Vector2(0.5f, 0.5f), new Vector2(0.95f * w, 0.8f * h), new Vector2(0f, 0.04f * h));
        Place(_shadow!, new Vector2(0.5f, 0f), new Vector2(0.65f * w, 0.055f * h), new Vector2(0f, 0.1f * h));
        LayoutCount++;
    }

    /// <summary>
    /// Both anchors and the pivot share one point, so size and position are measured from that
    /// point of the container. Rotation and scale stay neutral because the container already
    /// carries the portrait's.
    /// </summary>
    private static void Place(UIPortraitGradientGraphic gradient, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = gradient.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        rect.RotationZ = 0f;
        rect.LocalScale = Vector3.One;
    }

    private void Hide() => _container?.SetActive(false);
}
