using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>The 副本 tab's page (章节与关卡); for now a titled page without content.</summary>
public sealed class StageListPanel : UIPanel
{
}
