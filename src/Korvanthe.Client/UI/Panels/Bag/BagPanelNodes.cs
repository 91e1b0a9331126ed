using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The parts of the bag page, as its template builds them; <see cref="NewSlot"/> adds one grid cell under the grid.</summary>
public sealed record BagPanelNodes(
    KitButton WeaponTabButton,
    KitButton GearTabButton,
    KitButton MechTabButton,
    KitButton ArtifactTabButton,
    Node GridRoot,
    ScrollView GridScroll,
    Func<Node, BagSlotView> NewSlot,
    TextLabel EmptyText,
    TextLabel PageText,
    TextLabel CountText,
    KitButton PrevPageButton,
    KitButton NextPageButton,
    KitButton SortButton,
    KitButton AutoEquipButton,
    TextLabel TeamEquipHint,
    BagEquipmentDetail DetailView,
    BagBatchNodes Batch,
    Node ViewMain);
