using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Templates.HudWidgets;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.UI.Templates.Stages;

/// <summary>
/// Registers the stage list page, its confirmation popup and the pictures they and the HUD's reward widgets
/// load by path. The pictures are drawn once per process.
/// </summary>
public static class StageScreenTemplates
{
    public const string ConfirmRestartPath = "UI/Panels/ConfirmStageRestartPanel";

    private static readonly Lazy<StageScreenArt> Pictures = new(StageScreenArt.Build);

    public static StageScreenArt Art => Pictures.Value;

    /// <summary>The panel templates beyond the main screen's own that the game's scene lists.</summary>
    public static IReadOnlyList<string> PanelPaths { get; } = new[] { ConfirmRestartPath, OfflineRewardTemplate.Path };

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var art = Art;
        resources.RegisterTemplate<StageListPanel>(GameTemplates.StageListPagePath, parent => StageListTemplate.Build(parent, art));
        resources.RegisterTemplate<ConfirmStageRestartPanel>(ConfirmRestartPath, ConfirmStageRestartTemplate.Build);
        resources.Register<Sprite>(StageModeView.StoryDuskPath, art.StoryDusk);
        resources.Register<Sprite>(StageModeView.StoryEmbersPath, art.StoryEmbers);
        resources.Register<Sprite>(StageModeView.EndlessRidgePath, art.EndlessRidge);
        resources.RegisterTemplate<OfflineRewardPanel>(OfflineRewardTemplate.Path, OfflineRewardTemplate.Build);
        resources.RegisterTemplate<BattleReportWidget>(BattleReportWidget.TemplatePath, BattleReportTemplate.Build);
        resources.RegisterTemplate<OnlineSupplyWidget>(OnlineSupplyWidget.TemplatePath, parent => OnlineSupplyTemplate.Build(parent, art));
        resources.Register<Sprite>(OfflineRewardWidget.BagSpritePath, art.OfflineBag);
        resources.Register<Sprite>(HudNoticeWidget.EntranceSpritePath, art.CommunityBadge);
    }
}
