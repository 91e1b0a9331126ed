using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Gallery;

/// <summary>The sample sell confirmation's buttons.</summary>
internal sealed record GallerySellNodes(Button CancelButton, Button ConfirmButton);

/// <summary>A sample popup of the gallery: the confirmation before equipment is sold.</summary>
internal sealed class GallerySellPopup : UIPopupPanel
{
    private GallerySellNodes? _nodes;

    public GallerySellNodes Nodes => _nodes ?? throw new InvalidOperationException("[GallerySellPopup] 节点还没有绑定。");

    public void Bind(GallerySellNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    protected override void OnCreate()
    {
        BindClick(Nodes.CancelButton, CloseSelf, nameof(Nodes.CancelButton), sound: UISoundCue.Back);
        BindClick(Nodes.ConfirmButton, CloseSelf, nameof(Nodes.ConfirmButton), sound: UISoundCue.EquipmentSold);
    }
}
