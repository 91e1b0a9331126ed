namespace Korvanthe.UI.Events;

/// <summary>Asks the main screen to open the endless challenge dialog.</summary>
public readonly record struct OpenEndlessMenu
{
}
