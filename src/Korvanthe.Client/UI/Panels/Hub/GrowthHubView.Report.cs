/*
 * Redraws the hub's current page and resource bar and announces the outcome of operations. Show,
 * SelectPage, Report and LateUpdate all go through Rebuild, which returns the pooled rows,
 * activates the current page's node and lets that page build itself. RefreshResources compares
 * against _lastResources, which counts only once _resourcesValid is set. Rebuild, SetMessage,
 * ClearMessage and RefreshResources do nothing until nodes are bound.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub;

public sealed partial class GrowthHubView
{
    /// <summary>Rebuilds the current page now; <paramref name="preserve"/> keeps the scroll position.</summary>
    public void Rebuild(bool preserve)
    {
        if (!_built || _nodes == null)
        {
            return;
        }

        // Cleared before the build, so a change marked while the page is building stays due for a
        // later LateUpdate.
        _resourcesPending = false;
        _refreshPending = false;
        var scroll = Nodes.ChromeScroll;
        // Read before the rows are cleared, since that changes the content the position refers to;
        // 1 is the top.
        var position = preserve ? scroll.VerticalNormalizedPosition : 1f;
        // Smooth scrolling, page motion and inertia are all stopped, or they could go on moving
        // the content after the position is restored.
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        GrowthPageMotion.Stop(Nodes.ChromeContent);
        scroll.StopMovement();

        // Rows must go back before Build, because Clone then hands them out again from index 0.
        ClearSpawned();
        for (var i = 0; i < PageCount; i++)
        {
            GrowthUIFactory.SetSelected(Nodes.ChromeTabs[i], i == _page);
        }

        RefreshResources();
        var pages = Nodes.Pages;
        for (var i = 0; i < PageCount; i++)
        {
            SetActive(pages[i], i == _page);
        }

        PageView(_page).Build();

        // The normalized position is relative to the content's height, so the new rows must be
        // laid out before it is set.
        Host?.ForceLayout();
        scroll.VerticalNormalizedPosition = position;
        // The page number is cast directly, so GrowthSurfacePurpose values have to follow the page
        // order.
        GrowthPageMotion.Apply(Nodes.ChromeContent, (GrowthSurfacePurpose)_page, entering: !preserve);
    }

    /// <summary>
    /// Shows the outcome of a service operation: the page is rebuilt in place, the message line and a toast say
    /// what happened, a success pulses the named card and plays <paramref name="completedSound"/>, a failure the
    /// error cue.
    /// </summary>
    public void Report(GrowthResult result, string? cardName, UISoundCue completedSound)
    {
        _refreshPending = false;
        Rebuild(true);
        SetMessage(result.Success, result.Message);
        UI?.Toast(result.Message, !result.Success);
        var cue = completedSound;
        if (result.Success)
        {
            // Runs after Rebuild, which renames and reuses rows, so cardName must be a name from
            // the fresh build.
            GrowthPageMotion.Pulse(_nodes?.ChromeContent, cardName);
        }
        else
        {
            cue = UISoundCue.Error;
        }

        UISoundPlayer.Play(Host, cue, 1f);
    }

    /// <summary>The message line, in the accent colour on success and the danger colour otherwise.</summary>
    public void SetMessage(bool success, string? message)
    {
        if (_nodes == null)
        {
            return;
        }

        var line = Nodes.ChromeMessage;
        line.Text = message ?? string.Empty;
        line.Color = success ? GrowthUIFactory.Accent : GrowthUIFactory.Danger;
        if (UIApplication.RunsFor(this))
        {
            UIContentTransition.Reveal(line.Node);
        }
    }

    public void ClearMessage()
    {
        if (_nodes != null)
        {
            Nodes.ChromeMessage.Text = string.Empty;
        }
    }

    /// <summary>Writes the resource bar: each value is formatted and written only when it changed.</summary>
    public void RefreshResources()
    {
        if (_nodes == null)
        {
            return;
        }

        var data = Growth?.Data;
        for (var i = 0; i < ResourceCount; i++)
        {
            // The order must match ChromeValues: gold comes from the player service, the rest from
            // progression data, and a missing source reads as 0.
            long value = i switch
            {
                0 => Player?.Gold ?? 0,
                1 => data?.scrap ?? 0,
                2 => data?.manuals ?? 0,
                3 => data?.cores ?? 0,
                _ => data?.signals ?? 0,
            };
            if (_resourcesValid && _lastResources[i] == value)
            {
                continue;
            }

            _lastResources[i] = value;
            var text = NumberFormat.Short(value);
            var label = Nodes.ChromeValues[i];
            // Two different amounts may shorten to the same text; the label is then left alone and
            // no reveal plays.
            if (label.Text != text)
            {
                label.Text = text;
                // _resourcesValid is still false during the first pass, so the initial values
                // appear without a reveal.
                if (UIApplication.RunsFor(this) && _resourcesValid)
                {
                    UIContentTransition.Reveal(label.Node);
                }
            }
        }

        _resourcesValid = true;
    }

    private static void SetActive(Node node, bool active)
    {
        if (node.ActiveSelf != active)
        {
            node.SetActive(active);
        }
    }

    private static void ConfigureSurfaces(Node root)
    {
        // Inactive nodes are included because BindShell configures the content of all pages once,
        // hidden ones too; Clone does the same for each row it builds.
        foreach (var surface in root.GetComponentsInChildren<GrowthSurface>(includeInactive: true))
        {
            GrowthSurface.Configure(surface.Node.GetComponent<Korvanthe.Engine.Graphics.Image>());
        }
    }
}
