using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// Marks a clickable element that lies over or under other clickable elements by design (the dim backdrop
/// that closes a popup under the popup's own buttons, units of a crowded front standing over each other):
/// the one on top takes the click, and <see cref="Reason"/> says why that is meant.
/// </summary>
public sealed class OverlapsOnPurpose : Component
{
    public string Reason { get; set; } = string.Empty;

    public static void Mark(Node node, string reason) => node.GetOrAddComponent<OverlapsOnPurpose>().Reason = reason;
}
