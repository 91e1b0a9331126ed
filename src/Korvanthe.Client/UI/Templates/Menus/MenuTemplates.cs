using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The menu screens' templates and pictures, registered at their resource paths.</summary>
public static class MenuTemplates
{
    public static IReadOnlyList<string> PanelPaths { get; } = new[] { DebugPanelTemplate.Path };

    public const string HandbookSheetPath = "UI/zhinan";
    public const string HandbookIconPath = "UI/HandbookIcon";

    private static readonly Lazy<MenuArt> Art = new(MenuArt.Build);

    /// <summary>The book of the handbook's entrance: "zhinan_" 0 closed, 1 opening, 2 open; null for another frame.</summary>
    public static Sprite? HandbookFrame(int frame) => frame >= 0 && frame < Art.Value.BookFrames.Count ? Art.Value.BookFrames[frame] : null;

    /// <summary>The small book that stands in when a frame is missing.</summary>
    public static Sprite? HandbookIcon => Art.Value.HandbookIcon;

    /// <summary>Draws the pictures now (any thread), so a later register finds them ready.</summary>
    public static void WarmUp() => _ = Art.Value;

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate<DebugPanel>(DebugPanelTemplate.Path, DebugPanelTemplate.Build);
        var art = Art.Value;
        resources.Register<Sprite>(EndlessChallengeTemplate.RidgePath, art.Ridge);
        resources.Register<Sprite>(HandbookIconPath, art.HandbookIcon);
        for (var i = 0; i < art.BookFrames.Count; i++)
        {
            resources.Register<Sprite>(HandbookSheetPath + "/zhinan_" + i, art.BookFrames[i]);
        }

        RegisterMissing(resources, WelcomeSignInTemplate.OilPath, art.ForgeOil);
        RegisterMissing(resources, WelcomeSignInTemplate.IdlePath, art.IdleCard);
    }

    /// <summary>A picture registered at the path, or null; no warning when there is none.</summary>
    public static Sprite? Picture(ResourceLoader? resources, string path) =>
        resources != null && resources.IsRegistered<Sprite>(path) ? resources.LoadSprite(path) : null;

    // The consumables' own icons may come from the bag's pictures; these stand in until then.
    private static void RegisterMissing(ResourceLoader resources, string path, Sprite sprite)
    {
        if (!resources.IsRegistered<Sprite>(path))
        {
            resources.Register(path, sprite);
        }
    }
}
