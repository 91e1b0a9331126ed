using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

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
    KitButton ShareButton,
    KitButton SellButton,
    KitButton BatchButton,
    KitButton TargetButton,
    KitButton EquipButton,
    ScrollView DetailsScroll,
    Node TargetHint);
