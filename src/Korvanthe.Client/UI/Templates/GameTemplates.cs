/*
 * Ties each panel's resource path to the builder that makes its node tree, so a loader can turn a
 * path into a panel. Register hands over the main screen and several pages itself, then lets the
 * bag, menu, stage and character groups add their own. PanelPaths gathers the paths declared here
 * and those of the last three groups into one list.
 */
using Korvanthe.Art;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Templates.Characters;
using Korvanthe.UI.Templates.Hub;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Templates.Pages;
using Korvanthe.UI.Templates.Stages;

namespace Korvanthe.UI.Templates;

/// <summary>
/// Registers the game's panel templates at their resource paths: the main screen and its five tab pages. The
/// game's scene lists them in its UI root. The main screen's pictures are drawn once per process.
/// </summary>
public static class GameTemplates
{
    public const string MainHudPath = "UI/Panels/MainHud";
    public const string TrainPagePath = "UI/Panels/TrainPanel";
    public const string BagPagePath = "UI/Panels/BagPanel";
    public const string GachaPagePath = "UI/Panels/GachaPanel";
    public const string StageListPagePath = "UI/Panels/StageListPanel";
    public const string SettingsPagePath = "UI/Panels/SettingsPanel";
    public const string CharacterPickerPath = "UI/Panels/CharacterPickerPanel";

    /// <summary>
    /// Lazy lets one thread run HudArt.Build while others wait, and keeps the result for the
    /// process. An exception from Build is kept too, and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<HudArt> Hud = new(HudArt.Build);

    /// <summary>
    /// Joined once at type initialisation and fixed by ToArray: the seven paths above first, then
    /// menus, stages and characters. Registering a template does not add its path here, so a new
    /// panel needs both.
    /// </summary>
    public static IReadOnlyList<string> PanelPaths { get; } = new[]
    {
        MainHudPath, TrainPagePath, BagPagePath, GachaPagePath, StageListPagePath, SettingsPagePath, CharacterPickerPath,
    }.Concat(Menus.MenuTemplates.PanelPaths).Concat(StageScreenTemplates.PanelPaths).Concat(CharacterTemplates.PanelPaths).ToArray();

    public static HudArt HudArt => Hud.Value;

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The lambda reads HudArt when it is called, so creating it here draws no pictures.
        resources.RegisterTemplate<MainHudPanel>(MainHudPath, parent => MainHudTemplate.Build(parent, HudArt));
        resources.RegisterTemplate<TrainPanel>(TrainPagePath, TrainTemplate.Build);
        resources.RegisterTemplate<BagPanel>(BagPagePath, BagPanelTemplate.Build);
        resources.RegisterTemplate<CharacterPickerPanel>(CharacterPickerPath, CharacterPickerTemplate.Build);
        BagResources.Register(resources);
        resources.RegisterTemplate<GachaPanel>(GachaPagePath, GachaPanelTemplate.Build);
        resources.RegisterTemplate<SettingsPanel>(SettingsPagePath, Menus.SettingsTemplate.BuildPage);
        Menus.MenuTemplates.Register(resources);
        StageScreenTemplates.Register(resources);
        CharacterTemplates.Register(resources);
    }
}
