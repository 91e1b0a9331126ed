using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>The result card's parts: its body, texts, artwork and quality accent, two buttons and the details scroll.</summary>
public sealed record DiscoveryResultNodes(
    Node Card,
    TextLabel Heading,
    TextLabel ItemName,
    TextLabel Quality,
    TextLabel Details,
    TextLabel Destination,
    Image Artwork,
    Image Accent,
    Button ContinueButton,
    Button DetailsButton,
    ScrollView DetailsScroll);
