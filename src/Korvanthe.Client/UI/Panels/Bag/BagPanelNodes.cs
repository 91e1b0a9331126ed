using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The parts of the bag page, as its template builds them; <see cref="NewSlot"/> adds one grid cell under the grid.</summary>
public sealed record BagPanelNodes(
    Button WeaponTabButton,
    Button GearTabButton,
    Button MechTabButton,
    Button ArtifactTabButton,
    Node GridRoot,
    ScrollView GridScroll,
    Func<Node, BagSlotView> NewSlot,
    TextLabel EmptyText,
    TextLabel PageText,
    TextLabel CountText,
    Button PrevPageButton,
    Button NextPageButton,
    Button SortButton,
    Button AutoEquipButton,
    TextLabel TeamEquipHint,
    BagEquipmentDetail DetailView,
    BagBatchNodes Batch);
