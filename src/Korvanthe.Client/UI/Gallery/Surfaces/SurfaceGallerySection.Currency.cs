/*
 * Draws three copies of a top-bar gold counter, one at rest, one gaining and one spending, and
 * schedules the one-off flash on the last two. The resting row carries a null direction, so it
 * gets the feedback component but no cue. Playback is left to the cue added to the stage root,
 * which runs over the shared frame count.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;

using static Korvanthe.UI.Gallery.GalleryNodes;

namespace Korvanthe.UI.Gallery;

public sealed partial class SurfaceGallerySection
{
    private static void Currency(GalleryStage stage)
    {
        var root = Page(stage, "金币反馈", "金币增加与减少时，数字和图标的一次闪光");
        var cue = Cue(stage);
        cue.Frames = Frames;
        (string State, string Amount, bool? Gain)[] bars =
        {
            ("常态", "12.5k", null),
            ("获得金币", "13.8k", true),
            ("花费金币", "9.6k", false),
        };
        var coin = SurfaceGalleryArt.Coin();
        var plate = SurfaceGalleryArt.Plate(UITheme.SurfaceLight, UITheme.Surface, "Top Bar Plate");
        for (var i = 0; i < bars.Length; i++)
        {
            // Rows start at 360, 780 and 1200; the last plate ends at 1400, clear of the note at
            // 1560.
            var y = 360 + i * 420;
            Text(root, bars[i].State, 60, y - 80, 960, 60, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
            var bar = Picture(root, "TopBar", 60, y, 960, 200, plate, sliced: true);
            var label = Text(bar.Node, bars[i].Amount, 200, 50, 480, 100, 64f, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
            var icon = Picture(label.Node, "GoldIcon", -120, 4, 92, 92, coin);
            icon.Rect.AnchoredPosition = new Vector2(-120, -4);
            var feedback = UICurrencyFeedback.Ensure(label)!;
            if (bars[i].Gain is { } gaining)
            {
                // Both captured variables are declared inside the loop body, so each callback
                // plays its own row's feedback.
                cue.At(gaining ? 16 : 8, () => feedback.Play(gaining));
            }
        }

        Text(root, "获得时数字转为金色并有一道光掠过；花费时短暂泛红。", 60, 1560, 960, 80, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.UpperLeft);
    }
}
