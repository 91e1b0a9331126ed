using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The 角色 tab's page (训练、升级与编队): its title over a line saying the page is being prepared.</summary>
public sealed class TrainPanel : UIPanel
{
}
