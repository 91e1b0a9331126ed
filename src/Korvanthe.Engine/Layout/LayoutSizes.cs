/*
 * Answers what size a node wants along an axis, where 0 is width and anything else height. Min,
 * Preferred and Flexible pass a property to Read, which settles on one value among the node's
 * enabled layout elements. Linear groups and fitters call these after the elements have calculated
 * their inputs for that axis, or they would read values of an earlier pass.
 */
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>Reads the combined layout sizes of a node from every layout element on it.</summary>
public static class LayoutSizes
{
    /// <summary>
    /// One scratch list per thread, created on demand in Read because a static initializer would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic]
    private static List<ILayoutElement>? _buffer;

    public static float Min(RectTransform rect, int axis) =>
        axis == 0 ? Read(rect.Node, static e => e.MinWidth, 0f) : Read(rect.Node, static e => e.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float Preferred(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Read(rect.Node, static e => e.MinWidth, 0f), Read(rect.Node, static e => e.PreferredWidth, 0f))
        : MathF.Max(Read(rect.Node, static e => e.MinHeight, 0f), Read(rect.Node, static e => e.PreferredHeight, 0f));

    public static float Flexible(RectTransform rect, int axis) =>
        axis == 0 ? Read(rect.Node, static e => e.FlexibleWidth, 0f) : Read(rect.Node, static e => e.FlexibleHeight, 0f);

    public static bool IsIgnored(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ILayoutIgnorer { IgnoreLayout: true } && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The property must not lead back into Read on the same thread, since a nested call would
    /// clear the shared buffer.
    /// </summary>
    private static float Read(Node node, Func<ILayoutElement, float> property, float fallback)
    {
        var buffer = _buffer ??= new List<ILayoutElement>();
        buffer.Clear();
        node.GetComponents(buffer);
        var value = fallback;
        var priority = int.MinValue;
        for (var i = 0; i < buffer.Count; i++)
        {
            var element = buffer[i];
            if (element is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            var p = element.LayoutPriority;
            if (p < priority)
            {
                continue;
            }

            var v = property(element);
            // Skipped before the priority is raised, so an element with no opinion doesn't hide a
            // lower one: -1 at priority 1 and 200 at priority 0 give 200.
            if (v < 0)
            {
                continue;
            }

            if (p > priority)
            {
                value = v;
                priority = p;
            }
            else if (v > value)
            {
                value = v;
            }
        }

        buffer.Clear();
        return value;
    }
}
