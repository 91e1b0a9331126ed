using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>The parts of one bag cell, as its template builds them.</summary>
public sealed record BagSlotNodes(
    Button Button,
    Image Frame,
    Image Icon,
    TextLabel Caption,
    TextLabel Level,
    Node EmptyHint,
    Node SelectedMarker,
    Node EquippedMarker,
    TextLabel OwnerBadge,
    Node UpgradeMarker,
    TextLabel LockBadge);
