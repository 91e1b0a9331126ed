using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The 背包 tab's page (装备与道具); for now a titled page without content.</summary>
public sealed class BagPanel : UIPanel
{
}
