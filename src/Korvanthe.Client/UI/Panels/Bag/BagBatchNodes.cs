using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The batch view that takes the detail pane's place while pieces are ticked for sale or dismantling.</summary>
public sealed record BagBatchNodes(
    Node BatchView,
    TextLabel BatchSummary,
    KitButton ConfirmBatchButton,
    KitButton CancelBatchButton,
    KitButton SelectAllButton,
    KitButton SaleModeButton,
    KitButton RecycleModeButton,
    KitButton AutoDismantleModeButton,
    KitButton FilterLevelButton,
    KitButton FilterEnhancedButton,
    KitButton QualityFilterModeButton,
    IReadOnlyList<KitButton> FilterQualityButtons,
    Node DismantleFilters,
    KitButton IncludeSignatureSalesButton,
    KitButton AutoDismantleToggleButton);
