using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Menus;
using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The interface framework in the states worth seeing: a panel, a popup over it, stacked toasts, the loading
/// screen, a tab strip, a panel with its pressed, selected and sweeping surfaces and a health bar, and the
/// equipment icons. Every screen is opened through the panel manager, as the game opens it.
/// </summary>
public sealed partial class FrameworkGallerySection : IGallerySection
{
    private const int Frames = 45;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("ui-panel-basic", PanelBasic, Frames);
        yield return new GalleryShot("ui-popup-over-panel", PopupOverPanel, Frames);
        yield return new GalleryShot("ui-toasts-stacked", ToastsStacked, Frames);
        yield return new GalleryShot("ui-toast-wrapped", ToastWrapped, Frames);
        yield return new GalleryShot("ui-loading-screen", Loading, Frames);
        yield return new GalleryShot("ui-tabs-strip", TabStrip, Frames);
        yield return new GalleryShot("ui-panel-surfaces", PanelSurfaces, Frames);
        yield return new GalleryShot("ui-equipment-icons", EquipmentIcons, Frames);
    }

    /// <summary>The interface with the sample screens, over the deep background every screen sits on.</summary>
    private static UIManager Open(GalleryStage stage)
    {
        var art = InterfaceResources.Art;
        var background = stage.Root.AddComponent<Image>();
        background.Color = UITheme.BackgroundDeep;
        background.RaycastTarget = false;
        var ui = stage.StartInterface(GalleryTemplates.Store(art), GalleryTemplates.Sell(art));
        Heading(ui.LayerRoot(UILayer.Background)!, "界面框架", "面板、弹窗、提示、加载与标签页都经由面板管理器打开");
        return ui;
    }

    private static void Heading(Node layer, string title, string subtitle)
    {
        Text(layer, "Title", title, 60, 80, 960, 70, UITheme.FontTitle, UITheme.TextPrimary);
        Text(layer, "Subtitle", subtitle, 60, 160, 960, 44, UITheme.FontSmall, UITheme.TextSecondary);
    }

    private static void PanelBasic(GalleryStage stage) => Open(stage).Open<GalleryStorePanel>();

    private static void PopupOverPanel(GalleryStage stage)
    {
        var ui = Open(stage);
        ui.Open<GalleryStorePanel>();
        ui.Open<GallerySellPopup>();
    }

    private static void ToastsStacked(GalleryStage stage)
    {
        var ui = Open(stage);
        ui.Open<GalleryStorePanel>();
        // Shown just before the picture, so both are still held whatever the window's frame times were.
        stage.Root.AddComponent<GalleryCue>()
            .At(12, () => ui.Toast("已整理 5 件装备", false))
            .At(6, () => ui.Toast("金币不足，还差 1.2k", true));
    }

    // The longest start-up notice, which wraps to a second line.
    private static void ToastWrapped(GalleryStage stage)
    {
        var ui = Open(stage);
        ui.Open<GalleryStorePanel>();
        stage.Root.AddComponent<GalleryCue>()
            .At(8, () => ui.Toast(SaveTransferNotices.Recovery(stage.Host.Services()), false));
    }

    private static void Loading(GalleryStage stage)
    {
        var ui = Open(stage);
        ui.Open<GalleryStorePanel>();
        LoadingScreen.SetTemplate(stage.Host, ui.Node.GetComponent<UIRoot>()!.LoadingScreenTemplate);
        LoadingScreen.Show(stage.Host);
        // The overlay outlives scene loads; in the gallery it must go with this picture.
        LoadingScreen.Of(stage.Host)!.Node.Persistent = false;
    }
}
