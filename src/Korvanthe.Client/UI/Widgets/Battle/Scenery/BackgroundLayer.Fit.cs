/*
 * Sizes a background layer against its parent and places it there. The component's Update calls
 * Fit when a fit was requested or the parent's size changed; Fit gets the size from SizeFor, then
 * writes anchors, pivot, size and position to the layer's rect. MapWidth keeps the layer's
 * bottom-left corner, while the other sizing modes centre it. Update applies any drift after Fit,
 * so drift replaces the position set here.
 */
using System.Globalization;
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class BackgroundLayer
{
    private static readonly Vector2 FallbackParent = new(1080f, 1920f);

    /// <summary>Sizes and places the layer in its parent by its fit mode.</summary>
    public void Fit()
    {
        var rect = _rect ?? Node.Rect;
        var image = LayerImage;
        if (image == null)
        {
            return;
        }

        if (FitMode == BackgroundFit.None)
        {
            image.RaycastTarget = false;
            return;
        }

        var sprite = image.Sprite;
        // The height divides the aspect below, so it must be above zero. Update clears the request
        // even when Fit stops here, so a sprite set later needs a new RequestFit.
        if (sprite == null || sprite.PixelRect.Height <= 0f)
        {
            return;
        }

        var parent = ParentSize();
        // One missing dimension replaces both, so a real width is never paired with the fallback
        // height.
        var w = parent.X > 0f && parent.Y > 0f ? parent.X : FallbackParent.X;
        var h = parent.X > 0f && parent.Y > 0f ? parent.Y : FallbackParent.Y;
        var aspect = sprite.PixelRect.Width / sprite.PixelRect.Height;
        var size = SizeFor(FitMode, aspect, w, h, MaxGap);
        if (FitMode == BackgroundFit.MapWidth)
        {
            // Read the corner before changing anchors and pivot, because both affect where the
            // rect lies.
            var corner = BottomLeftInParent(rect);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = corner;
        }
        else
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = size;
            rect.AnchoredPosition = Vector2.Zero;
        }

        image.PreserveAspect = false;
        image.RaycastTarget = false;
        if (LogFit)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[BackgroundLayer] {0} 贴合计算：\n  父容器 {1:F0} × {2:F0}（比例 {3:F3}）\n  图片   {4:F0} × {5:F0}（比例 {6:F3}）\n  模式   {7}\n  结果   {8:F0} × {9:F0}",
                Node.Name, w, h, w / h, sprite.PixelRect.Width, sprite.PixelRect.Height, aspect, FitMode, size.X, size.Y));
        }
    }

    /// <summary>The size a sprite of the aspect takes in a parent of w × h under the fit mode.</summary>
    public static Vector2 SizeFor(BackgroundFit mode, float aspect, float w, float h, float maxGap)
    {
        // Aspect 2 in a 1080 × 1920 parent is wide (2 >= 0.5625): widthFit is 1080 × 540 and
        // heightFit 3840 × 1920, so Contain takes the first and Cover the second.
        var wide = aspect >= w / h;
        var widthFit = new Vector2(w, w / aspect);
        var heightFit = new Vector2(h * aspect, h);
        switch (mode)
        {
            case BackgroundFit.Cover:
                return wide ? heightFit : widthFit;
            case BackgroundFit.Contain:
                return wide ? widthFit : heightFit;
            case BackgroundFit.Stretch:
                return new Vector2(w, h);
            case BackgroundFit.Smart:
                var contained = wide ? widthFit : heightFit;
                // Aspect 0.6 in 1080 × 1920 is contained at 1080 × 1800, a gap of 0.0625, and
                // stays so under a maxGap of 0.15.
                var gap = 1f - MathF.Min(contained.X / w, contained.Y / h);
                return gap > maxGap ? (wide ? heightFit : widthFit) : contained;
            default:
                return widthFit;
        }
    }

    private static Vector2 BottomLeftInParent(RectTransform rect)
    {
        var parent = rect.Node.Parent?.Rect;
        if (parent == null)
        {
            return rect.AnchoredPosition;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Subtracting the parent's minimum measures the corner from the parent's bottom-left,
        // which is what AnchoredPosition means once anchors and pivot are zero.
        return parent.TryWorldToLocal(corners[0], out var local) ? local - parent.LocalRect.Min : rect.AnchoredPosition;
    }
}
