namespace Korvanthe.Engine.Widgets;

public enum ScrollbarVisibility
{
    Permanent = 0,

    /// <summary>Shown only while the content is longer than the view along the bar's axis.</summary>
    AutoHide = 1,
}
