/*
 * On each update, reads where the subject now stands, aims the target's projection at it, and
 * redraws the subject's subtree alone into the cleared target.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Desktop;

/// <summary>Draws one figure alone into a render target whose projection shows only its upper half: a zoomed close-up.</summary>
internal sealed class DemoZoomDriver : Component
{
    private readonly CanvasDrawer _drawer = new();
    private readonly DrawList _list = new();
    private readonly CommandBuffer _work = new("demo zoom");

    public Node? Subject { get; set; }

    public RenderTarget Target { get; } = new(200, 160, "close-up");

    protected override void Update()
    {
        if (Subject == null || Host == null)
        {
            return;
        }

        var bounds = Subject.Rect.WorldBounds;
        // The view keeps the target's shape, so nothing is stretched: bounds 200 wide give a view
        // 160 by 128, the same 1.25 ratio as 200 by 160. Its top edge lies 0.15 of the view's
        // height below YMax.
        var height = bounds.Width * Target.Height / Target.Width * 0.8f;
        Target.Projection = new RectF(bounds.XMin + bounds.Width * 0.1f, bounds.YMax - height * 1.15f, bounds.Width * 0.8f, height);
        _drawer.BuildSubtree(Subject, _list, Host.Screen.Size);
        _work.Reset();
        _work.Clear(Target, new Color(0.16f, 0.2f, 0.3f, 1f)).Draw(_list, Target);
        Host.Graphics.Submit(_work);
    }
}
