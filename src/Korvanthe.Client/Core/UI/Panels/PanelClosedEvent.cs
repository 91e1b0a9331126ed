namespace Korvanthe.Core.UI;

/// <summary>An open panel was closed (its closing animation may still be running).</summary>
public readonly struct PanelClosedEvent
{
    public readonly UIPanel Panel;

    public PanelClosedEvent(UIPanel panel)
    {
        Panel = panel;
    }
}
