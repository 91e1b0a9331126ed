using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.UI.Panels.Hud;

public sealed partial class MainHudPanel
{
    /// <summary>The five tab pages; none is no page.</summary>
    public enum TabKind
    {
        None = 0,
        Train = 1,
        Bag = 2,
        Gacha = 3,
        StageList = 4,
        Settings = 5,
    }

    public const string PageMissingSuffix = "页面还没搭好";

    /// <summary>Opens page T with <paramref name="arg"/> and then closes the other four, so a page is always open.</summary>
    public bool SwitchTab<T>(object? arg = null) where T : UIPanel
    {
        if (UI.Open<T>(arg) == null)
        {
            Toast(TabName(typeof(T)) + PageMissingSuffix);
            return false;
        }

        CloseOtherTabs<T>();
        RefreshTabSelection(typeof(T));
        return true;
    }

    public void CloseOtherTabs<T>() where T : UIPanel
    {
        CloseUnless<T, TrainPanel>();
        CloseUnless<T, BagPanel>();
        CloseUnless<T, GachaPanel>();
        CloseUnless<T, StageListPanel>();
        CloseUnless<T, SettingsPanel>();
    }

    public bool OpenNotifiedTab<T>(MenuNotice notice) where T : UIPanel
    {
        if (!SwitchTab<T>())
        {
            return false;
        }

        _menuNotices?.Read(notice);
        return true;
    }

    public bool SwitchTabByKind(TabKind kind) => kind switch
    {
        TabKind.Train => SwitchTab<TrainPanel>(),
        TabKind.Bag => SwitchTab<BagPanel>(),
        TabKind.Gacha => SwitchTab<GachaPanel>(),
        TabKind.StageList => SwitchTab<StageListPanel>(),
        TabKind.Settings => SwitchTab<SettingsPanel>(),
        _ => false,
    };

    /// <summary>The default page, or the first of the five that opens.</summary>
    public void OpenDefaultPage()
    {
        if (SwitchTabByKind(defaultTab))
        {
            return;
        }

        for (var kind = TabKind.Train; kind <= TabKind.Settings; kind++)
        {
            if (kind != defaultTab && SwitchTabByKind(kind))
            {
                return;
            }
        }
    }

    public void OpenDefaultTab()
    {
        if (_defaultTabOpened)
        {
            return;
        }

        _defaultTabOpened = true;
        OpenDefaultPage();
    }

    public void RefreshTabSelection(Type selected)
    {
        SetTabSelected(trainButton, selected == typeof(TrainPanel));
        SetTabSelected(bagButton, selected == typeof(BagPanel));
        SetTabSelected(gachaButton, selected == typeof(GachaPanel));
        SetTabSelected(dungeonButton, selected == typeof(StageListPanel));
        SetTabSelected(settingsButton, selected == typeof(SettingsPanel));
        navigationTraySurface?.NotifySelection(ButtonOf(selected), true);
    }

    /// <summary>One tab button's selected look.</summary>
    public static void SetTabSelected(Button? button, bool selected)
    {
        button?.Node.GetComponent<TabButtonVisual>()?.SetSelected(selected, false);
    }

    public bool AnyTabOpen() =>
        UI.IsOpen<TrainPanel>() || UI.IsOpen<BagPanel>() || UI.IsOpen<GachaPanel>() || UI.IsOpen<StageListPanel>() || UI.IsOpen<SettingsPanel>();

    /// <summary>A page closed by its own control (not by a switch) brings the default page back; popups never move the tabs.</summary>
    public void OnPanelClosed(PanelClosedEvent e)
    {
        if (!_defaultTabOpened || e.Panel is UIPopupPanel)
        {
            return;
        }

        if (!AnyTabOpen())
        {
            OpenDefaultPage();
        }
    }

    public static string TabName(Type page) =>
        page == typeof(TrainPanel) ? "角色"
        : page == typeof(BagPanel) ? "背包"
        : page == typeof(GachaPanel) ? "后勤"
        : page == typeof(StageListPanel) ? "副本"
        : page == typeof(SettingsPanel) ? "设置"
        : page.Name;

    /// <summary>The bag's consumables send the player to the growth tab, which picks its page from the kind.</summary>
    public bool OpenConsumableTarget(ConsumableKind kind) => SwitchTab<GachaPanel>(kind);

    private void BindTabButtons()
    {
        BindClick(trainButton, () => OpenNotifiedTab<TrainPanel>(MenuNotice.Roster), nameof(trainButton), sound: UISoundCue.Navigate);
        BindClick(bagButton, () => OpenNotifiedTab<BagPanel>(MenuNotice.Bag), nameof(bagButton), sound: UISoundCue.Navigate);
        BindClick(gachaButton, () => SwitchTab<GachaPanel>(), nameof(gachaButton), sound: UISoundCue.Navigate);
        BindClick(dungeonButton, () => OpenNotifiedTab<StageListPanel>(MenuNotice.Stages), nameof(dungeonButton), sound: UISoundCue.Navigate);
        BindClick(settingsButton, () => SwitchTab<SettingsPanel>(), nameof(settingsButton), optional: true, sound: UISoundCue.Navigate);
    }

    private Button? ButtonOf(Type page) =>
        page == typeof(TrainPanel) ? trainButton
        : page == typeof(BagPanel) ? bagButton
        : page == typeof(GachaPanel) ? gachaButton
        : page == typeof(StageListPanel) ? dungeonButton
        : settingsButton;

    private void CloseUnless<TKeep, TPage>() where TKeep : UIPanel where TPage : UIPanel
    {
        if (typeof(TKeep) != typeof(TPage))
        {
            UI.Close<TPage>();
        }
    }
}
