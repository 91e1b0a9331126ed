/*
 * Fits a node of fixed design size into its parent by scaling the whole node, so the layout inside
 * keeps its design coordinates. OnEnable and LateUpdate both call Apply, which measures the
 * parent, asks ComputeScale for the factor and compares the two with the cached pair before
 * writing. Align and OffsetY reach the rectangle only when such a write happens.
 */
using System.Globalization;
using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// Scales a frame of fixed design size to fit its parent, aligned to the parent's top, middle or bottom,
/// never above <see cref="MaxScale"/>. It writes to its node only when the parent's size or the scale changed.
/// </summary>
public sealed class UIFixedFrame : Component
{
    public float DesignWidth { get; set; } = 1080f;

    public float DesignHeight { get; set; } = 960f;

    public EdgeAlign Align { get; set; } = EdgeAlign.Top;

    public float OffsetY { get; set; }

    public float MaxScale { get; set; } = 1f;

    public bool LogApply { get; set; }

    private Vector2 _lastSize = new(-1, -1);
    private float _lastScale = -1f;
    private bool _reportedParent;

    public enum EdgeAlign
    {
        Top = 0,
        Middle = 1,
        Bottom = 2,
    }

    public float ComputeScale(float parentWidth, float parentHeight)
    {
        if (parentWidth <= 0 || parentHeight <= 0)
        {
            return 1f;
        }

        // The offset takes room whichever way it points. If it would use up the whole parent, the
        // full height counts instead, so the scale stays positive.
        var height = parentHeight - MathF.Abs(OffsetY);
        if (height <= 0)
        {
            height = parentHeight;
        }

        // The tighter axis wins: with the default properties a 1080×720 parent gives min(1,
        // 1080/1080, 720/960) = 0.75. The floor of 1 on the design size avoids a division by zero.
        return MathF.Min(MaxScale, MathF.Min(parentWidth / MathF.Max(DesignWidth, 1f), height / MathF.Max(DesignHeight, 1f)));
    }

    public void Apply()
    {
        var parent = Node.Parent;
        // Every node has a rectangle; an interface node is one drawn by a canvas.
        if (parent?.GetComponentInParent<Canvas>() == null)
        {
            // Apply runs every frame, so the warning is logged once per component.
            if (!_reportedParent)
            {
                _reportedParent = true;
                Log.Warning("[UIFixedFrame] 父节点不是 UI 节点（" + Node.Name + "），固定框无法工作。\n处理：把它放到 UI 节点下面（比如下半屏外壳节点里）。");
            }

            return;
        }

        var size = parent!.Rect.Size;
        var scale = ComputeScale(size.X, size.Y);
        if (Vector2.DistanceSquared(size, _lastSize) < 1e-10f && Approximately(scale, _lastScale))
        {
            return;
        }

        _lastSize = size;
        _lastScale = scale;
        var a = Align switch
        {
            EdgeAlign.Top => 1f,
            EdgeAlign.Middle => 0.5f,
            _ => 0f,
        };
        // Anchors and pivot share one point, so SizeDelta is the full size and scaling leaves the
        // aligned edge in place.
        Rect.AnchorMin = Rect.AnchorMax = Rect.Pivot = new Vector2(0.5f, a);
        Rect.SizeDelta = new Vector2(DesignWidth, DesignHeight);
        Rect.AnchoredPosition = new Vector2(0, OffsetY);
        Rect.LocalScale = new Vector3(scale, scale, 1f);
        if (LogApply)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[UIFixedFrame] {0}：父节点 {1:F0}×{2:F0} ", Node.Name, size.X, size.Y)
                + string.Format(CultureInfo.InvariantCulture, "→ 框 {0:F0}×{1:F0} × {2:F3}（{3}）", DesignWidth, DesignHeight, scale, Align));
        }
    }

    protected override void OnEnable()
    {
        // Forgetting the cached pair makes Apply write again on enabling, even if the parent has
        // not changed.
        _lastSize = new Vector2(-1, -1);
        _lastScale = -1f;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
