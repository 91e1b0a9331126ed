/*
 * Shows health bars frozen at chosen moments after a hit or a heal, then a row of small ones at
 * battle size. Every bar is built by Bar, which cuts the fill by its anchors, and then gets a
 * UIHealthBarSurface on the fill image. The large rows drive that surface through a fixed sequence
 * of old health, reset, new health and elapsed time, so the trail is caught at a known point
 * without a cue.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    private static void HealthBars(GalleryStage stage)
    {
        var root = Page(stage, "血条", "受击后的白色余光与治疗的绿光，按阵营着色");
        Picture(root, "Panel", 60, 220, 960, 1380, SurfaceGalleryArt.Panel(), sliced: true);
        var fill = SurfaceGalleryArt.BarFill();
        var back = SurfaceGalleryArt.BarBack();
        (string Name, bool Ally, float Phase, float From, float To, bool Damaged, float Fade)[] rows =
        {
            ("我方 · 满血", true, 0, 1f, 1f, false, 0f),
            ("我方 · 刚受击", true, 0, 1f, 0.55f, true, 0f),
            ("我方 · 受击 0.12 秒后", true, 0, 1f, 0.55f, true, 0.12f),
            ("我方 · 刚治疗", true, 1, 0.35f, 0.7f, false, 0.1f),
            ("我方 · 危险", true, 2, 1f, 0.18f, false, 0f),
            ("敌方 · 满血", false, 0, 1f, 1f, false, 0f),
            ("敌方 · 刚受击", false, 1, 1f, 0.4f, true, 0.04f),
            ("敌方 · 另一单位", false, 3, 1f, 0.72f, false, 0f),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var y = 280 + i * 130;
            Text(root, row.Name, 110, y, 320, 60, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
            // The bar is built at the final ratio, so the fill's own geometry already shows the
            // new health; the old value reaches only the surface.
            var bar = Bar(root, 430, y + 12, 460, 36, back, fill, row.To);
            var surface = UIHealthBarSurface.Ensure(bar)!;
            surface.SetFaction(row.Ally, row.Phase);
            surface.SetHealth(row.From, false);
            // Clears whatever feedback setting the starting value caused, so that only the change
            // from From to To can leave a trail.
            surface.ResetFeedback();
            surface.SetHealth(row.To, row.Damaged);
            if (row.From < row.To)
            {
                surface.SetHealth(row.To, false);
            }

            // Moves the feedback on by the row's own time: the row captioned 0.12 seconds after
            // the hit passes 0.12, and the one just hit passes 0.
            surface.Advance(row.Fade);
            Text(root, DisplayFormat.Percent(row.To), 900, y, 100, 60, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleRight);
        }

        Text(root, "战斗中的尺寸", 110, 1340, 400, 50, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        float[] ratios = { 0.9f, 0.45f, 0.7f, 0.25f, 1f };
        for (var i = 0; i < ratios.Length; i++)
        {
            // The first three small bars are allies and the last two enemies; the index also
            // serves as the phase, so all five differ.
            var ally = i < 3;
            var bar = Bar(root, 110 + i * 180, 1420, 150, 16, back, fill, ratios[i]);
            var surface = UIHealthBarSurface.Ensure(bar)!;
            surface.SetFaction(ally, i);
            surface.SetHealth(ratios[i], i == 1);
            Text(root, ally ? "我方" : "敌方", 110 + i * 180, 1450, 150, 40, UITheme.FontSmall, UITheme.TextSecondary);
        }
    }

    /// <summary>A bar's dark back with its fill cut to the ratio by its anchors, as the unit health bar cuts it.</summary>
    private static Image Bar(Node parent, float x, float y, float width, float height, Sprite back, Sprite fill, float ratio)
    {
        var backImage = Picture(parent, "HpBack", x, y, width, height, back, sliced: true);
        // Scales the sliced border against the bar's height: 36 gives about 0.78 and 16 gives
        // 1.75, so both sizes can share one sprite.
        backImage.PixelsPerUnitMultiplier = 28f / height;
        var holder = new Node("HpArea", backImage.Node);
        holder.Rect.FillParent();
        // Leaves the fill area 6 units smaller than the back in each direction, so a 460 by 36 bar
        // has a 454 by 30 area.
        holder.Rect.SizeDelta = new System.Numerics.Vector2(-6, -6);
        var fillNode = new Node("HpFill", holder);
        var rect = fillNode.Rect;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        // The right anchor is the health ratio: 0.55 of a 454 wide area gives a fill about 250
        // wide. The zero size delta below keeps the fill exactly on its anchors.
        rect.AnchorMax = new System.Numerics.Vector2(ratio, 1f);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        var image = fillNode.AddComponent<Image>();
        image.Sprite = fill;
        image.Type = ImageType.Sliced;
        // Uses the inset height, so a 36 high bar gives 24 / 30 = 0.8. The height must stay above
        // 6 or the divisor reaches zero.
        image.PixelsPerUnitMultiplier = 24f / (height - 6f);
        image.RaycastTarget = false;
        return image;
    }
}
