using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The batch view that takes the detail pane's place while pieces are ticked for sale or dismantling.</summary>
public sealed record BagBatchNodes(
    Node BatchView,
    TextLabel BatchSummary,
    Button ConfirmBatchButton,
    Button CancelBatchButton,
    Button SelectAllButton,
    Button SaleModeButton,
    Button RecycleModeButton,
    Button AutoDismantleModeButton,
    Button FilterLevelButton,
    Button FilterEnhancedButton,
    Button QualityFilterModeButton,
    IReadOnlyList<Button> FilterQualityButtons,
    Node DismantleFilters,
    Button IncludeSignatureSalesButton,
    Button AutoDismantleToggleButton);
