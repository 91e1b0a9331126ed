/*
 * Show switches a dot on or off under an owner, creating its child node the first time it is
 * needed and reusing it by name afterwards. OnPopulateMesh draws it as a centre vertex and three
 * rings, whose vertex colours give the red disc, the dark rim and the faded edge.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The small red dot at the top-right corner of a button or item with something new: a red disc with a dark
/// rim that fades out at its edge, drawn as its own mesh.
/// </summary>
public sealed class UINotificationDot : Graphic
{
    public const string NodeName = "NotificationDot";

    private const int Segments = 20;
    private static readonly Color32 Red = new(243, 61, 69, 255);
    private static readonly Color32 Rim = new(101, 27, 35, 255);
    /// <summary>
    /// Shares the rim's colour with zero alpha, so the edge fades without a shift in hue.
    /// </summary>
    private static readonly Color32 RimFaded = new(101, 27, 35, 0);

    public static void Show(Component? owner, bool visible)
    {
        if (owner == null)
        {
            return;
        }

        var node = owner.Node.FindChild(NodeName);
        if (node == null)
        {
            // Hiding a dot that was never shown creates nothing.
            if (!visible)
            {
                return;
            }

            node = UIDecorations.Child(owner.Node, NodeName, owner.Node.Layer);
            var rect = node.Rect;
            rect.AnchorMin = Vector2.One;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = Vector2.One;
            rect.SizeDelta = new Vector2(18f, 18f);
            // Sits 3 units in from the top and right edges of the owner.
            rect.AnchoredPosition = new Vector2(-3f, -3f);
            node.AddComponent<UINotificationDot>().RaycastTarget = false;
        }

        if (node.ActiveSelf != visible)
        {
            node.SetActive(visible);
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var box = Rect.LocalRect;
        var centre = box.Center;
        // The shorter side sets the radius, keeping the dot round. At 18 by 18 it is 9, with rings
        // at 6.84, 8.19 and 9.
        var radius = MathF.Min(box.Width, box.Height) / 2f;
        mesh.AddVertex(centre, Red, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < Segments; i++)
        {
            // The step is a twentieth of a full turn, 18 degrees, and must match Segments.
            var direction = new Vector2(MathF.Cos(i * 0.31415927f), MathF.Sin(i * 0.31415927f));
            mesh.AddVertex(centre + direction * (0.76f * radius), Red, Vector2.Zero);
            mesh.AddVertex(centre + direction * (0.91f * radius), Rim, Vector2.Zero);
            mesh.AddVertex(centre + direction * radius, RimFaded, Vector2.Zero);
        }

        for (var i = 0; i < Segments; i++)
        {
            // Wraps the last segment to the first: i = 19 gives j = 0, so a = 58 and b = 1.
            var j = (i + 1) % Segments;
            // Vertex 0 is the centre and each direction adds three, so a, a + 1 and a + 2 run from
            // the inner ring outward.
            int a = 1 + i * 3, b = 1 + j * 3;
            mesh.AddTriangle(0, a, b);
            mesh.AddTriangle(a, a + 1, b + 1);
            mesh.AddTriangle(a, b + 1, b);
            mesh.AddTriangle(a + 1, a + 2, b + 2);
            mesh.AddTriangle(a + 1, b + 2, b + 1);
        }
    }
}
