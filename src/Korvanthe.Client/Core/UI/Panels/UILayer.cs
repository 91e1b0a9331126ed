namespace Korvanthe.Core.UI;

/// <summary>
/// The interface's layers, drawn in this order (a later one above an earlier one). Managed panels live on
/// <see cref="Panel"/> and <see cref="Popup"/>; <see cref="Toast"/> holds the toast stack; the framework puts
/// nothing on <see cref="Background"/> or <see cref="HUD"/>.
/// </summary>
public enum UILayer
{
    Background = 0,
    HUD = 1,
    Panel = 2,
    Popup = 3,
    Toast = 4,
}
