using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>The five tabs of the tray, left to right; the template lays them out and the panel hosts their pages.</summary>
public static class MainHudTabs
{
    public static readonly IReadOnlyList<MainHudTab> All =
    [
        MainHudTab.Of<TrainPanel>(MainHudPanel.TabKind.Train, "角色", "TrainButton", MenuNotice.Roster),
        MainHudTab.Of<BagPanel>(MainHudPanel.TabKind.Bag, "背包", "BagButton", MenuNotice.Bag),
        MainHudTab.Of<StageListPanel>(MainHudPanel.TabKind.StageList, "副本", "DungeonButton", MenuNotice.Stages),
        MainHudTab.Of<GachaPanel>(MainHudPanel.TabKind.Gacha, "后勤", "GachaButton"),
        MainHudTab.Of<SettingsPanel>(MainHudPanel.TabKind.Settings, "设置", "SettingsButton"),
    ];

    /// <summary>The tab hosting <paramref name="page"/>, or none.</summary>
    public static MainHudTab? OfPage(Type page)
    {
        foreach (var tab in All)
        {
            if (tab.PageType == page)
            {
                return tab;
            }
        }

        return null;
    }
}
