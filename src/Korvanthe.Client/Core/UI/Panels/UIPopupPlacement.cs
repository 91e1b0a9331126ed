/*
 * Recomputes a popup window's offset and scale from its size, the popup's own rectangle and an
 * optional reference. Fit runs on enable and in each late update, so it follows rectangles that
 * move or resize. UIPanel.InternalOpen also calls it, after the refresh step has filled the
 * window.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// Keeps a popup's window inside an area: the overlap with <see cref="ReferenceArea"/>, or the popup's lower
/// half without one. The window is centred there and shrunk to fit inside the padding, never enlarged.
/// </summary>
public sealed class UIPopupPlacement : Component
{
    public RectTransform? FitRoot { get; set; }

    public RectTransform? ReferenceArea { get; set; }

    public float Padding { get; set; } = 36f;

    public void Fit()
    {
        if (FitRoot == null)
        {
            return;
        }

        var window = FitRoot.Size;
        // An unsized window would divide by zero below; it stays as it is until a later pass finds
        // a size.
        if (window.X <= 0 || window.Y <= 0)
        {
            return;
        }

        var own = Rect.LocalRect;
        var area = ReferenceArea == null ? new RectF(own.X, own.Y, own.Width, own.Height / 2f) : Overlap(own, ReferenceArea);
        // The floor of 1 keeps the scale above zero when padding exceeds the area. A 1000×600
        // window in a 1000×800 area with padding 36 gets min(928/1000, 728/600) = 0.928.
        var s = MathF.Min(MathF.Max(area.Width - 2f * Padding, 1f) / window.X, MathF.Max(area.Height - 2f * Padding, 1f) / window.Y);
        s = Math.Clamp(s, 0f, 1f);
        var position = area.Center - own.Center;
        if (Vector2.DistanceSquared(FitRoot.AnchoredPosition, position) >= 1e-10f)
        {
            FitRoot.AnchoredPosition = position;
        }

        var scale = new Vector3(s, s, 1f);
        if (Vector3.DistanceSquared(FitRoot.LocalScale, scale) >= 1e-10f)
        {
            FitRoot.LocalScale = scale;
        }
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, taken as minimum and maximum in this popup's local
    /// space.
    /// </summary>
    private RectF Overlap(RectF own, RectTransform reference)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        reference.GetWorldCorners(corners);
        Rect.TryWorldToLocal(corners[0], out var low);
        Rect.TryWorldToLocal(corners[2], out var high);
        return RectF.FromMinMax(
            MathF.Max(own.XMin, low.X),
            MathF.Max(own.YMin, low.Y),
            MathF.Min(own.XMax, high.X),
            MathF.Min(own.YMax, high.Y));
    }
}
