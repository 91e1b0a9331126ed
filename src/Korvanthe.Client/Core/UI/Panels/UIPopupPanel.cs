namespace Korvanthe.Core.UI;

/// <summary>A screen on the popup layer: it opens and closes with the popup transition and the back key closes it.</summary>
public abstract class UIPopupPanel : UIPanel
{
}
