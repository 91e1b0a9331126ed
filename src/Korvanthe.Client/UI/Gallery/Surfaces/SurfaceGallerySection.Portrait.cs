/*
 * Places two identical portrait cards side by side and configures the atmosphere on the second
 * alone, so that any difference between them comes from the effect.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    private static void PortraitAtmosphere(GalleryStage stage)
    {
        var root = Page(stage, "立绘氛围", "立绘背后的薄荷色背光和脚下的接触阴影");
        var figure = SurfaceGalleryArt.Portrait();
        var plate = SurfaceGalleryArt.Plate(UITheme.Hex("#2E3A3C"), UITheme.Hex("#1A2224"), "Portrait Card");
        for (var i = 0; i < 2; i++)
        {
            // Cards are 460 wide on a 500 step, at 60 and 560, which leaves a 40 gap and equal 60
            // margins on the 1080 page.
            var x = 60 + i * 500;
            var card = Picture(root, "PortraitCard", x, 300, 460, 1100, plate, sliced: true);
            var portrait = Picture(card.Node, "Portrait", 20, 180, 420, 620, figure);
            if (i == 1)
            {
                UIPortraitAtmosphere.Configure(portrait);
            }

            Text(card.Node, "晓", 40, 840, 380, 80, UITheme.FontTitle, UITheme.Hex("#EDF0E6"), BoxAlignment.MiddleLeft);
            Text(card.Node, "游击 · 弓手", 40, 920, 380, 60, UITheme.FontSmall, UITheme.Hex("#B0BFB8"), BoxAlignment.MiddleLeft);
            Text(root, i == 0 ? "无氛围" : "有氛围", x, 1420, 460, 50, UITheme.FontNormal, UITheme.TextSecondary);
        }
    }
}
