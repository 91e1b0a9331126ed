using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>
/// The discovery page: the focus button, the search and relic cards, the queue header over the job rows, the
/// odds section with its toggle, and in the overview layout the shared primary start.
/// </summary>
public sealed record DiscoveryNodes(
    Button DiscoveryFocus,
    DiscoveryCardNodes SearchCard,
    DiscoveryCardNodes RelicCard,
    TextLabel Queue,
    Node Jobs,
    Button ProbabilityToggle,
    TextLabel Pity,
    TextLabel Odds,
    TextLabel Source,
    DiscoveryOverviewNodes? Overview);

/// <summary>A job kind's card: its cost line and start button; the list layout adds the icon.</summary>
public sealed record DiscoveryCardNodes(Node Root, Image? Icon, TextLabel Cost, Button Start);

/// <summary>
/// What the overview layout adds: each card's progress, and the shared start button with the queue line
/// beside it ("PrimaryAction").
/// </summary>
public sealed record DiscoveryOverviewNodes(
    DiscoveryProgressNodes Search, DiscoveryProgressNodes Relic, Button StartDiscovery, TextLabel QueueStatus);

/// <summary>An overview card's claim button, bar fill (its right anchor is the progress), count and timer.</summary>
public sealed record DiscoveryProgressNodes(Button Claim, Node Fill, TextLabel Counter, TextLabel Timer);

/// <summary>A job row: the kind and time beside the claim button.</summary>
public sealed record DiscoveryJobNodes(Node Root, TextLabel Info, Button Claim);
