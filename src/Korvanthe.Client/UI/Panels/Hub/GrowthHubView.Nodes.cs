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

/// <summary>Small button and text functions every hub page uses.</summary>
public sealed partial class GrowthHubView
{
    public const string UnknownCharacterName = "未知角色";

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
