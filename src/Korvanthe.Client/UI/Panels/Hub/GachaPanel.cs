using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>The 后勤 tab's page (探索、档案、工坊与营地); for now a titled page without content.</summary>
public sealed class GachaPanel : UIPanel
{
}
