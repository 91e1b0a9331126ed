using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Templates.Framework;

/// <summary>
/// The loading screen's node tree: a canvas of its own drawn above every other, the dark field that takes
/// every touch, a small lantern and the spinner of lantern light that circles it.
/// </summary>
public static class LoadingScreenTemplate
{
    /// <summary>Above the interface's canvas and its toasts.</summary>
    public const int SortOrder = UISortOrder.Loading;

    public static Node Build(Node? parent, LoadingArt art)
    {
        var root = new Node(LoadingScreen.NodeName, parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();

        var background = UINodes.Stretch("Background", root);
        var field = UINodes.AddImage(background, UITheme.BackgroundDeep, takesTouches: true);

        Centred(root, "Glow", art.Glow, new Vector2(1000, 1000));
        Centred(root, "Lantern", art.Lantern, new Vector2(112, 131)).PreserveAspect = true;
        var spinner = Centred(root, "Snake", art.Snake, new Vector2(320, 320));

        var screen = new LoadingScreen();
        screen.Bind(new LoadingScreenNodes(field, spinner, group));
        root.AddComponent(screen);
        return root;
    }

    /// <summary>A picture a little above the middle of the screen that takes no touches.</summary>
    private static Image Centred(Node root, string name, Sprite sprite, Vector2 size)
    {
        var node = UINodes.Rect(name, root);
        node.Rect.SizeDelta = size;
        node.Rect.AnchoredPosition = new Vector2(0, 60);
        return UINodes.AddImage(node, Color.White, sprite);
    }
}
