using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>A hub page that is not open yet: one quiet line in place of its content.</summary>
public sealed class PendingHubPage : Korvanthe.Engine.Nodes.Component, IGrowthHubPage
{
    private TextLabel? _line;

    public string Line { get; set; } = "这一页正在筹备中，敬请期待。";

    public void Bind(TextLabel line)
    {
        ArgumentNullException.ThrowIfNull(line);
        _line = line;
    }

    public void Attach(GrowthHubView hub) => ArgumentNullException.ThrowIfNull(hub);

    public void Build()
    {
        if (_line != null)
        {
            _line.Text = Line;
        }
    }
}
