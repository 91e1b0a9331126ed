using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>Small node and text functions every hub page uses; paths are slash-separated below a root.</summary>
public sealed partial class GrowthHubView
{
    public const string UnknownCharacterName = "未知角色";

    /// <summary>The child at <paramref name="path"/>; a missing child is logged and answers null.</summary>
    public static Node? FindNode(Node? root, string path)
    {
        if (root == null)
        {
            return null;
        }

        var node = root.Find(path);
        if (node == null)
        {
            Log.Error("[GrowthHubView] 缺少节点：" + root.Name + "/" + path);
        }

        return node;
    }

    public static Button? Press(Node? root, string path) => FindNode(root, path)?.GetComponent<Button>();

    public static TextLabel? Label(Node? root, string path) => FindNode(root, path)?.GetComponent<TextLabel>();

    public static Image? Picture(Node? root, string path) => FindNode(root, path)?.GetComponent<Image>();

    public static void SetText(Node? root, string path, string value)
    {
        var label = Label(root, path);
        if (label != null)
        {
            label.Text = value;
        }
    }

    public static void SetVisible(Node? root, string path, bool visible)
    {
        var node = FindNode(root, path);
        if (node != null && node.ActiveSelf != visible)
        {
            node.SetActive(visible);
        }
    }

    /// <summary>Makes <paramref name="action"/> the button's only click action, with the shared press feedback.</summary>
    public static void Wire(Button? button, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button == null)
        {
            return;
        }

        button.Clicked.RemoveAllListeners();
        button.Clicked.AddListener(action);
        UIButtonFeedback.Ensure(button);
    }

    /// <summary>The character's table entry, or none for a blank id or an unknown one.</summary>
    public CharacterDef? FindCharacterDefinition(string? id)
    {
        if (string.IsNullOrWhiteSpace(id) || Config?.AllCharacters is not { } all)
        {
            return null;
        }

        foreach (var character in all)
        {
            if (character.id == id)
            {
                return character;
            }
        }

        return null;
    }

    /// <summary>The character's name, "未知角色" without a definition or a name.</summary>
    public string CharacterName(string? id)
    {
        var name = FindCharacterDefinition(id)?.name;
        return string.IsNullOrEmpty(name) ? UnknownCharacterName : name;
    }

    /// <summary>The quality's name in its colour, as rich text.</summary>
    public static string Quality(int quality) =>
        "<color=" + HtmlColor.ToHtml(UITheme.QualityColor(quality)) + ">" + UITheme.QualityName(quality) + "</color>";

    /// <summary>The highest cleared stage of the save the page's game runs on, 0 without a save service.</summary>
    public static int Cleared(Component page) => page.Services().TryGet<ISaveService>(out var save) ? save.Data.stage.maxCleared : 0;
}
