/*
 * Lays out foil effects in three bands on one panel: five equipment icons by quality, seven
 * signature patterns, then drops, gold and a portrait. Each picture goes through the same path: it
 * is drawn, UIFoilEffect.Configure attaches a style, quality and distinct key, and
 * SetPresentationTime gives it explicit times. No cue is added here, so what is shown rests on
 * those times and not on scheduled callbacks.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    /// <summary>
    /// Order matters: the position in this array is passed to SetSignature as the pattern index,
    /// and it also decides the grid cell and the icon quality. Moving an entry therefore pairs its
    /// name and colour with another pattern.
    /// </summary>
    private static readonly (string Name, string Colour)[] Signatures =
    {
        ("蚀骨", "#9BD34A"), ("霜咬", "#8FD8FF"), ("裂创", "#E0525E"), ("凝滞", "#C8A6FF"),
        ("血沸", "#FF7A3D"), ("双刃", "#F2C14E"), ("回流", "#6FE0C8"),
    };

    private static void Foil(GalleryStage stage)
    {
        var root = Page(stage, "箔光", "装备图标的箔光随品质增强，异名装备带有各自的纹样");
        Picture(root, "Panel", 60, 220, 960, 1460, SurfaceGalleryArt.Panel(), sliced: true);
        // The quality row indexes this directly with 0 to 4, so it needs five entries; the
        // signature grid wraps at four and never reaches the repeated blade.
        var glyphs = new[] { SurfaceGalleryArt.Glyph.Blade, SurfaceGalleryArt.Glyph.Bow, SurfaceGalleryArt.Glyph.Shield, SurfaceGalleryArt.Glyph.Vial, SurfaceGalleryArt.Glyph.Blade };

        Text(root, "品质", 100, 250, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        for (var q = 0; q <= 4; q++)
        {
            var icon = Picture(root, "Icon", 100 + q * 180, 320, 160, 160, SurfaceGalleryArt.Icon(glyphs[q], q));
            // The second time grows by 0.9 per icon, from 0 to 3.6, so neighbours are not given
            // the same moment.
            UIFoilEffect.Configure(icon, UIFoilStyle.Equipment, q, "eq-" + q)!.SetPresentationTime(1.2f, q * 0.9f);
            Text(root, UITheme.QualityName(q), 100 + q * 180, 490, 160, 44, UITheme.FontSmall, UITheme.QualityColor(q));
        }

        Text(root, "异名纹样", 100, 580, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        for (var s = 0; s < Signatures.Length; s++)
        {
            var x = 100 + (s % 4) * 220;
            // Integer division picks the row: s = 5 gives column 1 and row 1, so x = 320 and y =
            // 910. The seven entries fill four cells above and three below.
            var y = 650 + s / 4 * 260;
            // The first three signatures use quality 3 and the other four use quality 4, for both
            // the icon art and the foil.
            var quality = s < 3 ? 3 : 4;
            var icon = Picture(root, "Signature", x, y, 180, 180, SurfaceGalleryArt.Icon(glyphs[s % 4], quality));
            var foil = UIFoilEffect.Configure(icon, UIFoilStyle.Equipment, quality, "sg-" + s)!;
            foil.SetPresentationTime(1.2f, s * 1.3f);
            var colour = UITheme.Hex(Signatures[s].Colour);
            // The signature goes onto the foil Configure returned, in the same colour as the
            // caption under the icon.
            foil.SetSignature(s, colour, 0.85f);
            Text(root, "「" + Signatures[s].Name + "」", x, y + 186, 180, 44, UITheme.FontSmall, colour);
        }

        Text(root, "掉落", 100, 1180, 400, 50, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        var drop = Picture(root, "Drop", 100, 1250, 180, 180, SurfaceGalleryArt.Icon(SurfaceGalleryArt.Glyph.Bow, 4));
        UIFoilEffect.Configure(drop, UIFoilStyle.EquipmentDrop, 4, "drop-1")!.SetPresentationTime(0.6f, 0.4f);
        Text(root, "传说掉落", 100, 1436, 180, 44, UITheme.FontSmall, UITheme.QualityOrange);
        var rareDrop = Picture(root, "Drop", 320, 1250, 180, 180, SurfaceGalleryArt.Icon(SurfaceGalleryArt.Glyph.Shield, 2));
        UIFoilEffect.Configure(rareDrop, UIFoilStyle.EquipmentDrop, 2, "drop-2")!.SetPresentationTime(0.6f, 1.7f);
        Text(root, "稀有掉落", 320, 1436, 180, 44, UITheme.FontSmall, UITheme.QualityBlue);
        var gold = Picture(root, "Gold", 560, 1275, 130, 130, SurfaceGalleryArt.Coin());
        UIFoilEffect.Configure(gold, UIFoilStyle.GoldDrop, 0, "gold-1")!.SetPresentationTime(0.6f, 0.9f);
        Text(root, "金币", 540, 1436, 170, 44, UITheme.FontSmall, UITheme.Accent);
        var portrait = Picture(root, "Portrait", 760, 1230, 160, 236, SurfaceGalleryArt.Portrait());
        portrait.PreserveAspect = true;
        UIFoilEffect.Configure(portrait, UIFoilStyle.Portrait, 4, "chr-1")!.SetPresentationTime(1.2f, 0.5f);
        Text(root, "立绘", 760, 1470, 160, 44, UITheme.FontSmall, UITheme.TextSecondary);

        Text(root, "从稀有开始箔光明显；按住图标时光随手指倾斜。", 100, 1560, 880, 80, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.UpperLeft);
    }
}
