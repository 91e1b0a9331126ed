/*
 * Draws two copies of the five-tab bottom bar, one with a tab held down and one sweeping from one
 * tab to another. Tray builds the plate and tabs and returns the surface with its tab nodes, since
 * the surface is told about presses and selections by node. The press is set at once, while the
 * sweep waits for a cue.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    /// <summary>
    /// The index ties everything together: it sets the tab's position, its glyph and the numbers
    /// used to select or press it. Five tabs of 216 fill the 1080 width, so another name would
    /// overrun the bar.
    /// </summary>
    private static readonly string[] TabNames = { "训练", "背包", "后勤", "关卡", "设置" };

    private static void NavigationTray(GalleryStage stage)
    {
        var root = Page(stage, "导航栏", "按住标签时指尖下亮起的光，切换标签时划过的扫光");
        var cue = Cue(stage);
        cue.Frames = Frames;

        Text(root, "按住「背包」", 60, 560, 960, 50, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        var (pressed, pressTabs) = Tray(root, 620, selected: 3);
        pressed.NotifySelection(pressTabs[3], animate: false);
        // Tab 1 is held while tab 3 stays selected, so the press light and the selection fall on
        // different tabs.
        pressed.SetPressed(pressTabs[1], 0.3f, true);

        Text(root, "从「关卡」切到「后勤」", 60, 1060, 960, 50, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        var (sweeping, sweepTabs) = Tray(root, 1120, selected: 2);
        // The surface starts on tab 3 although the labels already highlight tab 2, the
        // destination. The cue then animates from 3 to 2 at frame 14.
        sweeping.NotifySelection(sweepTabs[3], animate: false);
        cue.At(14, () => sweeping.NotifySelection(sweepTabs[2], animate: true));

        Text(root, "底栏高 240，五个标签平分宽度；光只在栏框以内。", 60, 1480, 960, 80, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.UpperLeft);
    }

    private static (UINavigationTraySurface Tray, Node[] Tabs) Tray(Node root, float y, int selected)
    {
        var image = Picture(root, "NavigationTray", 0, y, 1080, 240,
            SurfaceGalleryArt.Plate(UITheme.Hex("#262050"), UITheme.Hex("#15122E"), "Tray Plate"), sliced: true);
        var tray = image.Node.AddComponent<UINavigationTraySurface>();
        var tabs = new Node[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = Place(image.Node, "Tab" + i, i * 216, 0, 216, 240);
            tabs[i] = tab;
            // Colours the glyph and name once, at build time; the cue notifies the tray surface
            // and does not come back here.
            var on = i == selected;
            var glyph = Picture(tab, "Glyph", 78, 46, 60, 60, SurfaceGalleryArt.TabGlyph(i));
            glyph.Color = on ? UITheme.Accent : UITheme.TextSecondary.WithAlpha(0.7f);
            Text(tab, TabNames[i], 0, 120, 216, 60, UITheme.FontNormal, on ? UITheme.Accent : UITheme.TextSecondary);
        }

        return (tray, tabs);
    }
}
