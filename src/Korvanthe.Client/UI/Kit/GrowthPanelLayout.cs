using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Kit;

/// <summary>
/// Keeps a page's body clear of the main screen's navigation bar: it measures how far down the bar's backdrop
/// and buttons reach over the page and moves the body's top edge (and its back button) below them, again
/// whenever the page or the bar moves or resizes.
/// </summary>
public sealed class GrowthPanelLayout : Component
{
    private const float Gap = 18f;
    private const float BackGap = 14f;

    private readonly List<RectTransform> _buttons = new();
    private readonly List<Button> _buttonScratch = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private RectTransform? _body;
    private RectTransform? _back;
    private RectTransform? _container;
    private RectTransform? _navigation;
    private float _defaultTop;
    private float _backRestY;
    private bool _configured;
    private bool _dirty = true;
    private bool _applying;
    private Matrix3x2 _containerMatrix;
    private Matrix3x2 _navigationMatrix;
    private RectF _containerRect;
    private RectF _navigationRect;
    private Vector2 _appliedSize;

    /// <summary>The top band the last layout kept free: the bar's depth over the page plus a gap.</summary>
    public float Band { get; private set; }

    public static GrowthPanelLayout? Configure(RectTransform? body, RectTransform? back)
    {
        if (body == null)
        {
            return null;
        }

        var layout = body.Node.GetOrAddComponent<GrowthPanelLayout>();
        layout._body = body;
        layout._back = back;
        layout._backRestY = back?.AnchoredPosition.Y ?? 0f;
        layout._container = body.Node.Parent?.Rect;
        layout._defaultTop = -body.OffsetMax.Y;
        layout._configured = true;
        layout.FindNavigation();
        layout.Apply();
        return layout;
    }

    public void Apply()
    {
        if (!_configured || _container == null || _body == null || _applying)
        {
            return;
        }

        _applying = true;
        try
        {
            if (_navigation == null)
            {
                FindNavigation();
            }

            var edge = float.PositiveInfinity;
            edge = LowestOverlapping(_navigation, edge);
            for (var i = 0; i < _buttons.Count; i++)
            {
                edge = LowestOverlapping(_buttons[i], edge);
            }

            var containerRect = _container.LocalRect;
            var band = float.IsPositiveInfinity(edge) ? Gap : MathF.Max(Gap, containerRect.YMax - edge + Gap);
            Band = band;
            float top;
            if (_back != null)
            {
                // The button keeps its own place unless the band reaches it; then its top edge sits on the band.
                // The body starts under the button's bottom edge, whatever the button's pivot.
                var height = _back.Size.Y;
                var y = MathF.Min(_backRestY, -(band + height * (1f - _back.Pivot.Y)));
                _back.AnchoredPosition = new Vector2(_back.AnchoredPosition.X, y);
                top = MathF.Max(_defaultTop, -y + height * _back.Pivot.Y + BackGap);
            }
            else
            {
                top = MathF.Max(band, _defaultTop);
            }

            _body.OffsetMax = new Vector2(_body.OffsetMax.X, -top);
            _containerMatrix = _container.LocalToWorld;
            _containerRect = containerRect;
            if (_navigation != null)
            {
                _navigationMatrix = _navigation.LocalToWorld;
                _navigationRect = _navigation.LocalRect;
            }

            _appliedSize = _body.Size;
            _dirty = false;
        }
        finally
        {
            _applying = false;
        }
    }

    protected override void OnEnable() => _dirty = true;

    protected override void OnRectSizeChanged()
    {
        // A size the layout itself gave the body does not ask for another layout.
        if (!_applying && _body != null && _body.Size != _appliedSize)
        {
            _dirty = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_configured || _container == null)
        {
            return;
        }

        var moved = _container.LocalToWorld != _containerMatrix || _container.LocalRect != _containerRect
            || (_navigation != null && (_navigation.LocalToWorld != _navigationMatrix || _navigation.LocalRect != _navigationRect));
        if (_dirty || moved)
        {
            Apply();
        }
    }

    private void FindNavigation()
    {
        _navigation = null;
        _buttons.Clear();
        var hud = _body?.Node.GetComponentInParent<Canvas>()?.RootCanvas.Node.GetComponentInChildren<MainHudPanel>(includeInactive: true);
        if (hud == null)
        {
            return;
        }

        _navigation = hud.Node.FindChild("Background")?.Rect;
        var buttons = hud.Node.FindChild("Buttons");
        if (buttons == null)
        {
            return;
        }

        _buttonScratch.Clear();
        buttons.GetComponentsInChildren(includeInactive: true, _buttonScratch);
        for (var i = 0; i < _buttonScratch.Count; i++)
        {
            _buttons.Add(_buttonScratch[i].Rect);
        }

        _buttonScratch.Clear();
    }

    /// <summary>The lower of <paramref name="edge"/> and the rectangle's lowest corner, when it lies across the page.</summary>
    private float LowestOverlapping(RectTransform? rect, float edge)
    {
        if (rect == null || _container == null)
        {
            return edge;
        }

        rect.GetWorldCorners(_corners);
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            if (!_container.TryWorldToLocal(_corners[i], out var local))
            {
                return edge;
            }

            left = MathF.Min(left, local.X);
            right = MathF.Max(right, local.X);
            bottom = MathF.Min(bottom, local.Y);
        }

        var page = _container.LocalRect;
        return right > page.XMin && left < page.XMax ? MathF.Min(edge, bottom) : edge;
    }
}
