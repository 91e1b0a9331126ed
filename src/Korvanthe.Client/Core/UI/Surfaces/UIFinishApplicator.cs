using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>
/// Gives the framed plates of a panel's window the panel finish: every nine-sliced image under the panel's
/// "Window" whose node has one of the plate names, unless it is a button or lies inside a mask (a scroll
/// view's content keeps its own look so it scrolls cleanly).
/// </summary>
public static class UIFinishApplicator
{
    private static readonly HashSet<string> PlateNames = new(StringComparer.Ordinal)
    {
        "Panel", "PageBackground", "Background", "Content", "InfoFrame", "StatBackground", "PortraitCard", "Inventory",
    };

    public static void Apply(Node? panel)
    {
        var window = panel?.FindChild("Window");
        if (window == null)
        {
            return;
        }

        var images = window.GetComponentsInChildren<Image>(includeInactive: true);
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Type == ImageType.Sliced && PlateNames.Contains(image.Node.Name) && !IsButtonOrMasked(image.Node))
            {
                UISurfaceFinish.Configure(image, UISurfaceStyle.Panel);
            }
        }
    }

    private static bool IsButtonOrMasked(Node node)
    {
        if (node.GetComponent<Button>() != null)
        {
            return true;
        }

        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<RectClip>() != null)
            {
                return true;
            }
        }

        return false;
    }
}
