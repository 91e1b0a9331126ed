using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The 背包 tab's page (装备与道具): its title over a line saying the page is being prepared.</summary>
public sealed class BagPanel : UIPanel
{
}
