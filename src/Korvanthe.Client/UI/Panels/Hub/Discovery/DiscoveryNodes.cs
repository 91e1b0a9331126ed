using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>
/// The discovery page: the focus button, the search and relic cards (each with its icon, cost line and start
/// button), the queue header over the job rows, and the odds section with its toggle.
/// </summary>
public sealed record DiscoveryNodes(
    Button DiscoveryFocus,
    Node SearchCard,
    Node RelicCard,
    TextLabel Queue,
    Node Jobs,
    Button ProbabilityToggle,
    TextLabel Pity,
    TextLabel Odds,
    TextLabel Source);
