using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>A pager: "page / pages" between Prev and Next.</summary>
public sealed record PagerNodes(Node Root, TextLabel Page, Button Prev, Button Next);
