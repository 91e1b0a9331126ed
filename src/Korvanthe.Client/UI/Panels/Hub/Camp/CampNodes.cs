using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>
/// The camp page: the page node the research view adds its menu, back button and diamond line to, and the
/// three facility cards (workshop, medical station, radio), each with "Identity/Name", "Effect", "Action/Cost"
/// and "Action/Upgrade"; <see cref="CardBuilder"/> makes one more card of the same shape (a research row).
/// </summary>
public sealed record CampNodes(Node CampPage, IReadOnlyList<Node> Facilities, Func<Node, string, Node> CardBuilder);
