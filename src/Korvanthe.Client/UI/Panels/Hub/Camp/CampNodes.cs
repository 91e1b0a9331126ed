using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>
/// The camp page: the page node the research view adds its menu, back button and diamond line to, and the
/// three facility cards (workshop, medical station, radio); <see cref="CardBuilder"/> makes one more card of
/// the same shape (a research row).
/// </summary>
public sealed record CampNodes(Node CampPage, IReadOnlyList<CampCardNodes> Facilities, Func<Node, string, CampCardNodes> CardBuilder);

/// <summary>A facility card or research row: number and name, effect, cost and the upgrade button.</summary>
public sealed record CampCardNodes(Node Root, TextLabel Number, TextLabel Name, TextLabel Effect, TextLabel Cost, Button Upgrade);
