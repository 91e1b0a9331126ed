using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Hub;

namespace Korvanthe.UI.Panels.Hub.Workshop;

/// <summary>The workshop page's nodes as its template builds them, one record per section.</summary>
public sealed record WorkshopNodes(
    Node Root,
    Node WorkshopTabs,
    Button WorkshopTab0,
    Button WorkshopTab1,
    Node SectionTitle,
    Node Inventory,
    Node Empty,
    PagerNodes Pager,
    ItemDetailNodes SelectedEquipment,
    Node OperationTabs,
    IReadOnlyList<Button> Operations,
    Node SafetyActions,
    Button Lock,
    Button Dismantle,
    EnhancementNodes Enhancement,
    RefinementNodes Refinement,
    TransferNodes Transfer,
    CraftingNodes Crafting,
    ForgeNodes Forge,
    WorkshopRowTemplates Rows);

/// <summary>The selected item's identity and its expandable details.</summary>
public sealed record ItemDetailNodes(
    Node Root, Image Icon, TextLabel Name, Button BackToInventory, Button ExpandDetails, TextLabel Stats, TextLabel SetEffect, TextLabel Story);

public sealed record EnhancementNodes(Node Root, TextLabel Effect, TextLabel Cost, Button Enhance);

public sealed record RefinementNodes(
    Node Root, TextLabel Hint, Node Affixes, TextLabel Offer, Node Decision, Button Keep, Button KeepAlternative, Button Drop,
    TextLabel Cost, Button Refine, Button Calibrate);

public sealed record TransferNodes(
    Node Root, TextLabel Hint, Node Targets, PagerNodes Pager, TextLabel TargetSummary, TextLabel Cost, Button ConfirmTransfer);

public sealed record CraftingNodes(
    Node SlotHint, Node Slots0, Node Slots1, Node SetHint, Node Sets, Node Options, Button Quality, Button Weapon,
    Button Specialization, Node Summary, TextLabel Effect, TextLabel Cost, TextLabel QualityHint, TextLabel Requirement,
    TextLabel SignaturePity, Button Craft);

/// <summary>The forge section, top to bottom.</summary>
public sealed record ForgeNodes(
    Node Root, Node Header, Button Back, Button OpenSignatureForge, Node Bench, ForgeTimingView Timing,
    Button EmpowerSignature, TextLabel NumberChanges, TextLabel AffixLabel, Node Affixes0, Node Affixes1,
    IReadOnlyList<Button> Affixes, TextLabel Effect, TextLabel Cost, Button NormalForge, Button ExtremeForge,
    TextLabel SignatureUpgradeInfo, Button ForgeOil, Button RepairForge, Button ReforgeBroken);

/// <summary>The rows the workshop repeats: inventory cards, transfer targets, affixes, craft slots and craft sets.</summary>
public sealed record WorkshopRowTemplates(
    GrowthRowTemplate<ItemCardNodes> ItemCard, GrowthRowTemplate<Button> TargetButton, GrowthRowTemplate<Button> AffixButton,
    GrowthRowTemplate<CraftSlotNodes> CraftSlot, GrowthRowTemplate<Button> SetButton);

/// <summary>An inventory card: the item's icon and name line over the button that selects it.</summary>
public sealed record ItemCardNodes(Node Root, Image Icon, TextLabel Name, Button Select);

/// <summary>A craft slot: the button, its label and the slot's icon.</summary>
public sealed record CraftSlotNodes(Button Button, TextLabel Label, Image Icon);
