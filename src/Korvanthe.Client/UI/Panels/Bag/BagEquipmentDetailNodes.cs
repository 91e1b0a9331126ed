using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The parts of the bag's detail pane, as its template builds them.</summary>
public sealed record BagEquipmentDetailNodes(
    Image Icon,
    Image Portrait,
    Image Direction,
    Sprite UpArrow,
    Sprite DownArrow,
    TextLabel Title,
    TextLabel Metadata,
    TextLabel Stats,
    TextLabel Power,
    TextLabel TargetName,
    TextLabel Status,
    TextLabel SaleLabel,
    TextLabel EquipLabel,
    Button ShareButton,
    Button SellButton,
    Button BatchButton,
    Button TargetButton,
    Button EquipButton,
    ScrollView DetailsScroll,
    Node TargetHint);
