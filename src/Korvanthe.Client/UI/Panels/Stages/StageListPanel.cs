using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>The 副本 tab's page (章节与关卡): its title over a line saying the page is being prepared.</summary>
public sealed class StageListPanel : UIPanel
{
}
