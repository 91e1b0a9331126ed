using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Keeps the layers inside the device's safe area, and always at least a little clear of the top and
/// bottom edges (in reference pixels), also on a screen without insets.
/// </summary>
public sealed class SafeAreaFitter : Component
{
    public float MinTopPadding { get; set; } = 20f;

    public float MinBottomPadding { get; set; } = 30f;

    private RectF _safeArea;
    private Vector2 _screen;
    private bool _applied;

    /// <summary>Reads the safe area and the screen size and sets the anchors from them.</summary>
    public void Apply()
    {
        var host = Host;
        if (host == null)
        {
            return;
        }

        var safe = host.Screen.SafeArea;
        var size = host.Screen.Size;
        _safeArea = safe;
        _screen = size;
        _applied = true;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        // The canvas matches the width: k screen pixels make one reference pixel.
        var k = size.X / UITheme.RefWidth;
        Rect.AnchorMin = new Vector2(safe.X / size.X, MathF.Max(safe.Y / size.Y, MinBottomPadding * k / size.Y));
        Rect.AnchorMax = new Vector2(safe.XMax / size.X, MathF.Min(safe.YMax / size.Y, 1f - MinTopPadding * k / size.Y));
        Rect.OffsetMin = Vector2.Zero;
        Rect.OffsetMax = Vector2.Zero;
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        var host = Host;
        if (host != null && (!_applied || host.Screen.SafeArea != _safeArea || host.Screen.Size != _screen))
        {
            Apply();
        }
    }
}
