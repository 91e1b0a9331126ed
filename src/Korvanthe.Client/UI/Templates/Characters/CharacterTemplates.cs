using Korvanthe.Engine.Resources;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Templates.Bag;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>The templates of the character screens and their popups, at their resource paths.</summary>
public static class CharacterTemplates
{
    public const string ItemDetailPath = "UI/Panels/ItemDetailPanel";

    public static IReadOnlyList<string> PanelPaths { get; } = new[] { ItemDetailPath };

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate<ItemDetailPanel>(ItemDetailPath, ItemDetailTemplate.Build);
    }
}
