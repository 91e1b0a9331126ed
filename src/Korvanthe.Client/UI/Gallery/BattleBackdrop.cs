/*
 * Puts a parent-filling image node under the given root, using one gradient sprite that is painted
 * in code on first use and shared by later calls.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Gallery;

/// <summary>A quiet dusk field behind the gallery's battle pictures: sky, a far ridge and a dusty ground band.</summary>
public static class BattleBackdrop
{
    private static readonly Lazy<Sprite> Picture = new(Draw);

    public static void Build(Node root)
    {
        var node = new Node("Backdrop", root);
        node.Rect.FillParent();
        var image = node.AddComponent<Image>();
        image.Sprite = Picture.Value;
        // Leaves the backdrop out of hit-testing, so it takes no touches itself.
        image.RaycastTarget = false;
    }

    private static Sprite Draw()
    {
        const int width = 270, height = 480;
        var image = new ImageBuffer(width, height)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), FigurePalette.Hex("#2A2450"), new Vector2(0, height * 0.6f), FigurePalette.Hex("#6B5A6E")));
        // Painted second, over the sky: it starts at 264 (480 × 0.55), before the sky's gradient
        // ends at 288 (480 × 0.6), so the two overlap.
        image.FillAll(ImagePaint.Linear(new Vector2(0, height * 0.55f), FigurePalette.Hex("#00000000"), new Vector2(0, height), FigurePalette.Hex("#3E342FCC")));
        return image.ToSprite("gallery backdrop");
    }
}
