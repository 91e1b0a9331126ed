using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub;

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
    public bool SwitchTab<T>(object? arg = null) where T : UIPanel => SwitchTo(typeof(T), () => UI.Open<T>(arg));

    /// <summary>Opens the page of <paramref name="tab"/> and closes the others.</summary>
    public bool SwitchTab(MainHudTab tab, object? arg = null)
    {
        ArgumentNullException.ThrowIfNull(tab);
        return SwitchTo(tab.PageType, () => tab.Open(UI, arg));
    }

    public void CloseOtherTabs<T>() where T : UIPanel => CloseOtherTabs(typeof(T));

    public void CloseOtherTabs(Type keep)
    {
        foreach (var tab in TabsByKind)
        {
            if (tab.PageType != keep)
            {
                tab.Close(UI);
            }
        }
    }

    /// <summary>Opens the tab's page and, when it opened, marks the tab's notice as read.</summary>
    public bool OpenNotifiedTab(MainHudTab tab)
    {
        if (!SwitchTab(tab))
        {
            return false;
        }

        if (tab.Notice is { } notice)
        {
            _menuNotices?.Read(notice);
        }

        return true;
    }

    public bool SwitchTabByKind(TabKind kind) => TabOf(kind) is { } tab && SwitchTab(tab);

    /// <summary>The default page, or the first of the five (in the order of their kinds) that opens.</summary>
    public void OpenDefaultPage()
    {
        if (SwitchTabByKind(DefaultTab))
        {
            return;
        }

        foreach (var tab in TabsByKind)
        {
            if (tab.Kind != DefaultTab && SwitchTab(tab))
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
        var nodes = Nodes;
        foreach (var tab in MainHudTabs.All)
        {
            nodes.Tabs[tab.Kind].SetSelected(tab.PageType == selected);
        }

        var chosen = MainHudTabs.OfPage(selected)?.Kind ?? TabKind.Settings;
        nodes.NavigationTraySurface.NotifySelection(nodes.Tabs[chosen].Button, true);
    }

    public bool AnyTabOpen()
    {
        foreach (var tab in MainHudTabs.All)
        {
            if (tab.IsOpen(UI))
            {
                return true;
            }
        }

        return false;
    }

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

    public static string TabName(Type page) => MainHudTabs.OfPage(page)?.Label ?? page.Name;

    /// <summary>The bag's consumables send the player to the growth tab, which picks its page from the kind.</summary>
    public bool OpenConsumableTarget(ConsumableKind kind) => SwitchTab<GachaPanel>(kind);

    private static IEnumerable<MainHudTab> TabsByKind => MainHudTabs.All.OrderBy(tab => tab.Kind);

    private static MainHudTab? TabOf(TabKind kind) => MainHudTabs.All.FirstOrDefault(tab => tab.Kind == kind);

    private bool SwitchTo(Type page, Func<UIPanel?> open)
    {
        if (open() == null)
        {
            Toast(TabName(page) + PageMissingSuffix);
            return false;
        }

        CloseOtherTabs(page);
        RefreshTabSelection(page);
        return true;
    }

    // Every tab opens its page on a click; the stage tab wears the press rim of the shared finish, the others
    // press the tray around them.
    private void BindTabButtons()
    {
        var nodes = Nodes;
        foreach (var tab in MainHudTabs.All)
        {
            BindClick(nodes.Tabs[tab.Kind].Button, () => OpenNotifiedTab(tab), tab.NodeName, sound: UISoundCue.Navigate);
        }

        if (nodes.DungeonButton.TargetGraphic is Image tabImage)
        {
            UISurfaceFinish.Configure(tabImage, UISurfaceStyle.Button)?.SetPressRim(true);
        }

        foreach (var button in new[] { nodes.TrainButton, nodes.GachaButton, nodes.BagButton, nodes.SettingsButton })
        {
            UINavigationTrayPress.Configure(button, nodes.NavigationTraySurface);
        }
    }
}
