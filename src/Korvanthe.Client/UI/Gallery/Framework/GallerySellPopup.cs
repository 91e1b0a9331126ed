using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Gallery;

/// <summary>A sample popup of the gallery: the confirmation before equipment is sold.</summary>
internal sealed class GallerySellPopup : UIPopupPanel
{
    public Button? cancelButton;
    public Button? confirmButton;

    protected override void OnCreate()
    {
        BindClick(cancelButton, CloseSelf, nameof(cancelButton), sound: UISoundCue.Back);
        BindClick(confirmButton, CloseSelf, nameof(confirmButton), sound: UISoundCue.EquipmentSold);
    }
}
