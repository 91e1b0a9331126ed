using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>The 后勤 tab's page (探索、档案、工坊与营地): its title over a line saying the page is being prepared.</summary>
public sealed class GachaPanel : UIPanel
{
}
