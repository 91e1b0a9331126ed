using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Menus;

/// <summary>The 设置 tab's page (声音、存档与兑换码): its title over a line saying the page is being prepared.</summary>
public sealed class SettingsPanel : UIPanel
{
}
