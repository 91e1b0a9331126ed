using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Gallery;

/// <summary>The sample storage screen's buttons.</summary>
internal sealed record GalleryStoreNodes(Button SortButton, Button SellButton);

/// <summary>A sample screen of the gallery: the camp storage, whose sell button opens its confirmation popup.</summary>
internal sealed class GalleryStorePanel : UIPanel
{
    private GalleryStoreNodes? _nodes;

    public GalleryStoreNodes Nodes => _nodes ?? throw new InvalidOperationException("[GalleryStorePanel] 节点还没有绑定。");

    public void Bind(GalleryStoreNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    protected override void OnCreate()
    {
        BindClick(Nodes.SortButton, () => Toast("已整理 5 件装备", false), nameof(Nodes.SortButton));
        BindClick(Nodes.SellButton, () => OpenPanel<GallerySellPopup>(), nameof(Nodes.SellButton));
    }
}
