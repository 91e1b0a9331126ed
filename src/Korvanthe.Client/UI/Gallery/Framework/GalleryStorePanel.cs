using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Gallery;

/// <summary>A sample screen of the gallery: the camp storage, whose sell button opens its confirmation popup.</summary>
internal sealed class GalleryStorePanel : UIPanel
{
    public Button? sortButton;
    public Button? sellButton;

    protected override void OnCreate()
    {
        BindClick(sortButton, () => Toast("已整理 5 件装备", false), nameof(sortButton));
        BindClick(sellButton, () => OpenPanel<GallerySellPopup>(), nameof(sellButton));
    }
}
