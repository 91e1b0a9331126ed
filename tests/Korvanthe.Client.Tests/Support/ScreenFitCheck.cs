using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// What a player would call broken on a still screen: a text cut short (an ellipsis, lines dropped, or
/// glyphs drawn past its rectangle) unless the label says why it may clip, two clickable elements on top
/// of each other unless one says it covers the other, and a text under 24 canvas units (the label's own
/// size, any size tag inside it and every scale down the tree counted). Only what is on screen counts: a
/// label or button that is switched off, fully transparent, outside the window or scrolled out of its clip
/// is left out, and a button counts only where the pointer can reach it.
/// </summary>
public static class ScreenFitCheck
{
    public const float SmallestText = 24f;

    private const float Slack = 1f;
    private const float MinimumOverlap = 2f;
    private const int Samples = 9;

    public sealed record Findings(List<string> CutTexts, List<string> Overlaps, List<string> SmallTexts)
    {
        public bool IsEmpty => CutTexts.Count == 0 && Overlaps.Count == 0 && SmallTexts.Count == 0;

        public override string ToString() => string.Join("\n", CutTexts.Select(t => "cut: " + t)
            .Concat(Overlaps.Select(t => "overlap: " + t))
            .Concat(SmallTexts.Select(t => "small: " + t)));
    }

    public static Findings Inspect(Scene scene)
    {
        var canvas = scene.Canvases.FirstOrDefault(c => c.IsRoot && c.Node.ActiveInHierarchy);
        var perWorld = 1f / (canvas?.ScaleFactor ?? 1f);
        var screen = new RectF(0, 0, scene.Host.Screen.Width, scene.Host.Screen.Height);
        var findings = new Findings([], [], []);
        foreach (var label in scene.FindComponents<TextLabel>())
        {
            if (!Shown(label, screen, out _))
            {
                continue;
            }

            var cut = CutOf(label);
            if (cut != null)
            {
                findings.CutTexts.Add(Describe(label) + " " + cut);
            }

            var size = SmallestSize(label) * ScaleOf(label.Node) * perWorld;
            if (size < SmallestText - 0.05f)
            {
                findings.SmallTexts.Add($"{Describe(label)} at {size:F1}");
            }
        }

        OverlapsOf(scene, screen, findings.Overlaps);
        return findings;
    }

    private static string Describe(TextLabel label) => label.Node.Path + " \"" + label.Text.ReplaceLineEndings(" / ") + "\"";

    private static string? CutOf(TextLabel label)
    {
        if (label.ClipReason != null)
        {
            return null;
        }

        var box = label.Rect.LocalRect;
        if (label.IsTruncated)
        {
            return $"ends as \"{label.ShownText}\" in {box.Width:F0} x {box.Height:F0}";
        }

        // A line box is taller than the glyphs in it: the text fits while each line's em square does.
        var leading = (label.EffectiveFont.LineHeightEm - 1f) * label.FontSizeUsed;
        if (label.RenderedWidth > box.Width + Slack || label.RenderedHeight > box.Height + leading + Slack)
        {
            return $"needs {label.RenderedWidth:F0} x {label.RenderedHeight:F0} in {box.Width:F0} x {box.Height:F0}";
        }

        return null;
    }

    private static float SmallestSize(TextLabel label)
    {
        var chars = new List<StyledChar>();
        RichTextTags.Parse(label.Text, label.RichText, label.Color, label.FontSizeUsed, chars);
        var smallest = float.PositiveInfinity;
        foreach (var c in chars)
        {
            if (!c.IsPositionMarker && !TextBreaks.IsSpace(c.CodePoint) && c.CodePoint != '\n' && c.Color.A > 0)
            {
                smallest = MathF.Min(smallest, c.Size);
            }
        }

        return smallest;
    }

    private static float ScaleOf(Node node)
    {
        var rect = node.Rect;
        return (rect.LocalToWorldPoint(Vector2.UnitY) - rect.LocalToWorldPoint(Vector2.Zero)).Length();
    }

    /// <summary>On screen and not see-through; <paramref name="visible"/> is the part inside the window and every clip.</summary>
    private static bool Shown(Component component, RectF screen, out RectF visible)
    {
        visible = default;
        var node = component.Node;
        if (!component.IsActiveAndEnabled || !node.ActiveInHierarchy || CanvasGroup.AlphaAt(node) < 0.02f)
        {
            return false;
        }

        if (component is TextLabel label && (label.Color.A < 0.02f || string.IsNullOrWhiteSpace(RichTextTags.Strip(label.Text))))
        {
            return false;
        }

        visible = node.Rect.WorldBounds;
        if (!Intersect(ref visible, screen))
        {
            return false;
        }

        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectClip>() is { IsActiveAndEnabled: true } && !Intersect(ref visible, n.Rect.WorldBounds))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Intersect(ref RectF rect, RectF other)
    {
        var min = Vector2.Max(rect.Min, other.Min);
        var max = Vector2.Min(rect.Max, other.Max);
        if (max.X - min.X < 0.5f || max.Y - min.Y < 0.5f)
        {
            return false;
        }

        rect = RectF.FromMinMax(min, max);
        return true;
    }

    private static void OverlapsOf(Scene scene, RectF screen, List<string> into)
    {
        var hits = new PointerHitTest();
        var reachable = new List<(Selectable Widget, RectF Area)>();
        foreach (var widget in scene.FindComponents<Selectable>())
        {
            if (widget is IPointerClickHandler && widget.IsInteractable() && Shown(widget, screen, out var area) && Reaches(scene, hits, widget, area))
            {
                reachable.Add((widget, area));
            }
        }

        for (var i = 0; i < reachable.Count; i++)
        {
            for (var j = i + 1; j < reachable.Count; j++)
            {
                var (a, areaA) = reachable[i];
                var (b, areaB) = reachable[j];
                var common = areaA;
                if (!Intersect(ref common, areaB) || common.Width < MinimumOverlap || common.Height < MinimumOverlap)
                {
                    continue;
                }

                if (a.Node.GetComponent<OverlapsOnPurpose>() != null || b.Node.GetComponent<OverlapsOnPurpose>() != null)
                {
                    continue;
                }

                into.Add($"{a.Node.Path} and {b.Node.Path} share {common.Width:F0} x {common.Height:F0}");
            }
        }
    }

    // Whether any point of a grid over the element's visible part hits it (or a graphic inside it) first.
    private static bool Reaches(Scene scene, PointerHitTest hits, Selectable widget, RectF area)
    {
        for (var y = 0; y < Samples; y++)
        {
            for (var x = 0; x < Samples; x++)
            {
                var point = new Vector2(area.XMin + area.Width * (x + 0.5f) / Samples, area.YMin + area.Height * (y + 0.5f) / Samples);
                var hit = hits.Find(scene, point);
                if (hit != null && hit.Node.GetComponentInParent<Selectable>() == widget)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
