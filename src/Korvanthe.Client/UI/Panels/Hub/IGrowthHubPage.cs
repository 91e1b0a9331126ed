namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// One page of the growth hub. The page's component sits on its page node under the hub's scroll content; the
/// hub attaches it once, builds it whenever the page is shown or due, and tells it when the tab goes away.
/// A page reaches services, pooled rows, the message line and the result report through the hub.
/// </summary>
public interface IGrowthHubPage
{
    /// <summary>Once, when the hub binds its services: the page keeps the hub and wires its fixed buttons.</summary>
    void Attach(GrowthHubView hub);

    /// <summary>Rebuilds the page from the save data. The hub has already handed back every pooled row.</summary>
    void Build();

    /// <summary>Every frame, after all updates, while this page is the current one.</summary>
    void Tick(float unscaledSeconds)
    {
    }

    /// <summary>When the hub shows a page through <see cref="GrowthHubView.Show"/> (the tab opening or returning).</summary>
    void OnShow()
    {
    }

    /// <summary>When the hub's node goes inactive (the tab closes): drop armed confirmations and open dialogs.</summary>
    void OnHubDisabled()
    {
    }

    /// <summary>When the tab closes: cancel anything pending across frames (the forge's strike).</summary>
    void CancelPending()
    {
    }
}
