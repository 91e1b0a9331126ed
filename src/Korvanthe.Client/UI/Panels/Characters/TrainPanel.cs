using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The 角色 tab's page (训练、升级与编队); for now a titled page without content.</summary>
public sealed class TrainPanel : UIPanel
{
}
