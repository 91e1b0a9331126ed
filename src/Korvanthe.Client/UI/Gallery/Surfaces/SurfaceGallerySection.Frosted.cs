/*
 * Composes a battle report card over a bright scene so that the frosted glass has something to
 * show through it. The landscape, loot, portrait and headline are added to the root first, and the
 * overlay holding the dim layer and the card comes after them. The glass sits on the card, while
 * the canvas group it uses as its capture gate sits on the whole overlay.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    private static void Frosted(GalleryStage stage)
    {
        var root = stage.Root;
        Picture(root, "Scenery", 0, 0, 1080, 1920, SurfaceGalleryArt.Landscape());
        var glyphs = new[] { SurfaceGalleryArt.Glyph.Blade, SurfaceGalleryArt.Glyph.Bow, SurfaceGalleryArt.Glyph.Shield, SurfaceGalleryArt.Glyph.Vial };
        for (var i = 0; i < 4; i++)
        {
            Picture(root, "Loot", 90 + i * 240, 1500, 180, 180, SurfaceGalleryArt.Icon(glyphs[i], i + 1));
        }

        var figure = Picture(root, "Figure", 100, 900, 300, 443, SurfaceGalleryArt.Portrait());
        figure.PreserveAspect = true;
        Text(root, "区域清理完成", 0, 200, 1080, 120, 80f, Color.White);

        var overlay = Place(root, "ReportOverlay", 0, 0, 1080, 1920);
        // On the overlay rather than the card, so the group spans the dim layer as well as the
        // card, but none of the scenery beneath.
        var gate = overlay.AddComponent<CanvasGroup>();
        var dim = Place(overlay, "Dim", 0, 0, 1080, 1920).AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.02f, 0.08f, 0.55f);
        var card = Picture(overlay, "Card", 120, 480, 840, 960, SurfaceGalleryArt.Panel(), sliced: true);
        var glass = card.Node.AddComponent<UIFrostedGlass>();
        // Kept disabled while the gate is assigned, so the component is not enabled again until it
        // knows its gate. Keep this order when adding further setup.
        glass.Enabled = false;
        glass.SetCaptureGate(gate);
        glass.Enabled = true;
        Text(card.Node, "战斗报告", 0, 60, 840, 80, UITheme.FontTitle, UITheme.TextPrimary);
        string[] lines = { "用时 02:14", "造成伤害 48.2k", "承受伤害 9.6k", "获得金币 1.2k" };
        for (var i = 0; i < lines.Length; i++)
        {
            // Only the last line, the gold earned, takes the accent colour; a line added after it
            // would need this index changed.
            Text(card.Node, lines[i], 100, 200 + i * 110, 640, 80, UITheme.FontLarge, i == 3 ? UITheme.Accent : UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        }

        var again = Picture(card.Node, "Again", 100, 780, 300, 110, SurfaceGalleryArt.Button(UITheme.Primary), sliced: true);
        Text(again.Node, "再战", 0, 0, 300, 110, UITheme.FontLarge, UITheme.TextPrimary);
        var close = Picture(card.Node, "Close", 440, 780, 300, 110, SurfaceGalleryArt.Button(UITheme.Accent), sliced: true);
        Text(close.Node, "继续", 0, 0, 300, 110, UITheme.FontLarge, UITheme.TextOnAccent);
    }
}
