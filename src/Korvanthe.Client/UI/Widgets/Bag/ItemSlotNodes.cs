using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>The parts of one item slot that its template builds.</summary>
/// <param name="Frame">Coloured by quality; the target of the change pulse.</param>
/// <param name="EquippedMarker">Shown while the item is worn; holds the owner badge text.</param>
public sealed record ItemSlotNodes(
    Image Frame,
    Image Icon,
    TextLabel NameText,
    TextLabel LevelText,
    Node EmptyHint,
    Button Button,
    Node SelectedMarker,
    Node EquippedMarker,
    Node UpgradeMarker);
