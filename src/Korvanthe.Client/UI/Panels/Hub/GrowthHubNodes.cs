using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// The hub's shell as its template builds it: four page tabs (index = page number), the five resource texts
/// (gold, scrap, manuals, cores, signals), the one scroll view of all pages with its content, the message line,
/// and the four page nodes with the page component on each.
/// </summary>
public sealed record GrowthHubNodes(
    IReadOnlyList<Button> ChromeTabs,
    IReadOnlyList<TextLabel> ChromeValues,
    ScrollView ChromeScroll,
    Node ChromeContent,
    TextLabel ChromeMessage,
    Node DiscoveryPage,
    Node ArchivePage,
    Node WorkshopPage,
    Node CampPage,
    IReadOnlyList<IGrowthHubPage> PageViews)
{
    /// <summary>The page nodes by page number.</summary>
    public IReadOnlyList<Node> Pages => [DiscoveryPage, ArchivePage, WorkshopPage, CampPage];
}
