namespace Korvanthe.Core.UI;

/// <summary>What kind of element a surface finish dresses.</summary>
public enum UISurfaceStyle
{
    Panel = 0,
    Button = 1,
    Slot = 2,
}
