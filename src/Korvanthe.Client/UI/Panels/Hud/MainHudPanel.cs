using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels;

/// <summary>
/// The main screen, which every other screen hangs from. Its template holds two direct children that pages
/// measure to stay clear of it: "Background", the navigation tray's backdrop, and "Buttons", under which the
/// tray's tab buttons lie. It opens and closes without the panel transition.
/// </summary>
public sealed partial class MainHudPanel : UIPanel
{
    public override bool AnimateTransitions => false;
}
