using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// The 后勤 tab's nodes: the diamond balance, the growth hub (none in a template without one: the tab then
/// shows plain recruiting), and the plain recruiting screen under <see cref="Recruiting"/>.
/// </summary>
public sealed record GachaNodes(
    TextLabel DiamondText,
    GrowthHubView? GrowthHub,
    Node Recruiting,
    TextLabel PityText,
    TextLabel ResultText,
    Button PullOneButton,
    TextLabel PullOneLabel,
    Button PullTenButton,
    TextLabel PullTenLabel);
