using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Templates.Framework;

/// <summary>
/// The loading screen's node tree: a canvas of its own drawn above every other, the dark field that takes
/// every touch, a small lantern and the spinner of lantern light that circles it.
/// </summary>
public static class LoadingScreenTemplate
{
    /// <summary>Above the interface's canvas and its toasts.</summary>
    public const int SortOrder = 1000;

    public static Node Build(Node? parent, InterfaceArt art)
    {
        var root = new Node(LoadingScreen.NodeName, parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();

        var background = new Node("Background", root);
        background.Rect.FillParent();
        var field = background.AddComponent<Image>();
        field.Sprite = art.LoadingField;
        field.Color = Color.White;

        var lantern = new Node("Lantern", root);
        lantern.Rect.SizeDelta = new Vector2(72, 84);
        lantern.Rect.AnchoredPosition = new Vector2(0, 60);
        var lanternImage = lantern.AddComponent<Image>();
        lanternImage.Sprite = art.LoadingLantern;
        lanternImage.PreserveAspect = true;
        lanternImage.RaycastTarget = false;

        var snake = new Node("Snake", root);
        snake.Rect.SizeDelta = new Vector2(256, 256);
        snake.Rect.AnchoredPosition = new Vector2(0, 60);
        var spinner = snake.AddComponent<Image>();
        spinner.Sprite = art.LoadingSnake;
        spinner.RaycastTarget = false;

        root.AddComponent(new LoadingScreen { background = field, snake = spinner, group = group });
        return root;
    }
}
