using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>A job tab: a growth-kit tab carrying the job group it stands for (empty for all jobs where it filters).</summary>
public static class JobTabTemplate
{
    public static JobTabView Build(string name, Node row, string jobKey, string label, float height)
    {
        var button = UINodes.Tab(name, row, label);
        UINodes.Layout(button.Node, height, 0, 1);
        var tab = button.Node.AddComponent<JobTabView>();
        tab.JobKey = jobKey;
        tab.Bind(button, UINodes.FindLabel(button));
        return tab;
    }
}
