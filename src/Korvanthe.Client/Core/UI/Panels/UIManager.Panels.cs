/*
 * Opens, closes and finds panels, keeping one panel per requested type in _panels and the open
 * ones, latest last, in _openedStack. Open takes its panel from GetOrCreate, which tries the
 * cache, then the scene, then the templates, and initialises a new panel before caching it. Panel
 * code runs inside these calls and can open or close panels itself, so the state is read again
 * after each such call. Build with the bus must come before the first panel is created, because
 * the bus, layer roots and templates are set there.
 */
using System.Globalization;
using Korvanthe.Core.Services;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

public sealed partial class UIManager
{
    public T? Open<T>(object? arg = null) where T : UIPanel
    {
        var panel = GetOrCreate<T>();
        if (panel == null)
        {
            return null;
        }

        // Only a panel directly under a layer root is raised; one placed elsewhere in the scene
        // keeps its place among its siblings.
        if (panel.Node.Parent is { } parent && IsManagedLayer(parent))
        {
            panel.Node.SetAsLastSibling();
        }

        panel.InternalOpen(arg);
        // Removing before adding moves a reopened panel to the top without listing it twice: with
        // A, B open, opening A gives B, A. The IsOpen test keeps out a panel that closed itself
        // while opening.
        _openedStack.Remove(panel);
        if (panel.IsOpen)
        {
            _openedStack.Add(panel);
        }

        return panel;
    }

    public void Close<T>() where T : UIPanel
    {
        if (_panels.TryGetValue(typeof(T), out var panel))
        {
            Close(panel);
        }
    }

    public void Close(UIPanel? panel)
    {
        if (panel == null)
        {
            return;
        }

        // Read before closing, so that closing a panel that is already closed publishes no event.
        var wasOpen = panel.IsOpen;
        panel.InternalClose();
        // A panel reopened from inside its own close step stays on the stack.
        if (!panel.IsOpen)
        {
            _openedStack.Remove(panel);
        }

        if (wasOpen)
        {
            // Published after the stack is updated, so a subscriber that reads TopPanel does not
            // get the panel just removed.
            _bus?.Publish(new PanelClosedEvent(panel));
        }
    }

    public bool CloseTopPopup()
    {
        for (var i = _openedStack.Count - 1; i >= 0; i--)
        {
            var panel = _openedStack[i];
            if (panel.Layer == UILayer.Popup)
            {
                Close(panel);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Offers the back key to the open screens from the top down until one takes it; a popup that does not
    /// take it otherwise closes. False when no screen took it.
    /// </summary>
    public bool HandleBack()
    {
        for (var i = _openedStack.Count - 1; i >= 0; i--)
        {
            // A screen that declines the key may still have closed others. With three open and i
            // at 2, if two close, i becomes 1 while Count is 1; this skips on to 0 instead of
            // indexing past the end.
            if (i >= _openedStack.Count)
            {
                continue;
            }

            var panel = _openedStack[i];
            if (panel is { IsOpen: true, IsDestroyed: false } && panel.HandleBackFromManager())
            {
                return true;
            }
        }

        return false;
    }

    public bool IsOpen<T>() where T : UIPanel => _panels.TryGetValue(typeof(T), out var panel) && panel.IsOpen;

    /// <summary>
    /// The cast holds because GetOrCreate stores each panel under the same T it was fetched as.
    /// </summary>
    public T? Get<T>() where T : UIPanel => _panels.TryGetValue(typeof(T), out var panel) ? (T)panel : null;

    public UIPanel? TopPanel
    {
        get
        {
            for (var i = _openedStack.Count - 1; i >= 0; i--)
            {
                var panel = _openedStack[i];
                if (panel is { IsDestroyed: false } && panel.Layer == UILayer.Panel)
                {
                    return panel;
                }
            }

            return null;
        }
    }

    public void RefreshAll()
    {
        // A refresh may refresh all again; only the outermost one can reuse the copy.
        var copy = _refreshing ? new List<UIPanel>(_openedStack) : _refreshCopy;
        // A nested call walks its own list, since clearing the shared one would disturb the outer
        // loop still running over it.
        var outermost = !_refreshing;
        if (outermost)
        {
            copy.Clear();
            copy.AddRange(_openedStack);
            _refreshing = true;
        }

        try
        {
            for (var i = 0; i < copy.Count; i++)
            {
                // Tested at each turn, because the refresh of an earlier panel may have closed
                // this one.
                if (copy[i].IsOpen)
                {
                    copy[i].RefreshFromManager();
                }
            }
        }
        finally
        {
            // Done in the finally block so that a refresh that throws does not leave the flag set;
            // clearing also drops the references to the panels.
            if (outermost)
            {
                _refreshing = false;
                copy.Clear();
            }
        }
    }

    public static UILayer ResolveLayer(Type panelType) =>
        typeof(UIPopupPanel).IsAssignableFrom(panelType) ? UILayer.Popup : UILayer.Panel;

    public static T? FindSceneInstance<T>(Scene? scene) where T : UIPanel
    {
        if (scene == null)
        {
            return null;
        }

        // Inactive nodes are searched too, so a panel placed hidden in the scene is used and no
        // second one is built from a template.
        var found = scene.FindComponents<T>(includeInactive: true);
        if (found.Count > 1)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "[UIManager] 场景里有 {0} 个 {1}，用第一个「{2}」。\n" + "如果这不是你要的，把多余的删掉或停用。",
                found.Count, typeof(T).Name, found[0].Node.Name));
        }

        return found.Count > 0 ? found[0] : null;
    }

    public T? GetOrCreate<T>() where T : UIPanel
    {
        var type = typeof(T);
        if (_panels.TryGetValue(type, out var existing))
        {
            return (T)existing;
        }

        var layer = ResolveLayer(type);
        var panel = FindSceneInstance<T>(Scene);
        if (panel == null)
        {
            panel = Build<T>(layer);
            if (panel == null)
            {
                return null;
            }
        }

        // Caching comes last: if initialising throws, the type stays out of _panels and a later
        // call tries again.
        panel.Initialize(_bus ?? throw new InvalidOperationException("[UIManager] 还没有 Build。"), this, layer);
        panel.UseServices(this.Services());
        _panels[type] = panel;
        return panel;
    }

    public bool IsManagedLayer(Node parent) => _layerRoots.ContainsValue(parent);

    private T? Build<T>(UILayer layer) where T : UIPanel
    {
        var type = typeof(T);
        if (!_templates.TryGetValue(type, out var template))
        {
            Log.Warning("[UIManager] 面板 " + type.Name + " 还没做（既不在场景里，也没有预制体）——已跳过，不影响其它功能。\n"
                + "处理：在场景里放一个挂 " + type.Name + " 的节点，或者在 UIRoot 的 panelTemplates 里注册它的模板。");
            return null;
        }

        var instance = template.Instantiate(_layerRoots[layer]);
        instance.Name = type.Name;
        instance.Rect.FullScreen();
        if (layer == UILayer.Popup)
        {
            UIScreenCover.ForBackdrop(instance);
        }
        // A template without a T component ends in null here, and GetOrCreate caches nothing, so
        // each later Open instantiates it and logs the error again.
        var panel = instance.GetComponent<T>();
        if (panel == null)
        {
            Log.Error("[UIManager] 预制体 " + template.Name + " 上没有挂 " + type.Name + " 脚本。");
            instance.SetActive(false);
            instance.Destroy();
        }

        return panel;
    }
}
