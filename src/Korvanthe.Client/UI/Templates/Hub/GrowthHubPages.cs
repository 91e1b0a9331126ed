using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Templates.Hub.Workshop;

namespace Korvanthe.UI.Templates.Hub;

/// <summary>
/// The hub's four pages, by page number: the tab's label and node name, the page node's name, and the builder
/// that fills the page node and returns its page component. A page plugs in by replacing its builder here.
/// </summary>
public static class GrowthHubPages
{
    public static readonly IReadOnlyList<GrowthHubPage> All =
    [
        new(GrowthHubView.PageDiscovery, "探索", "DiscoveryTab", "DiscoveryPage", DiscoveryPageTemplate.Build),
        new(GrowthHubView.PageArchive, "档案", "ArchiveTab", "ArchivePage", ArchivePageTemplate.Build),
        new(GrowthHubView.PageWorkshop, "工坊", "WorkshopTab", "WorkshopPage", WorkshopPageTemplate.Build),
        new(GrowthHubView.PageCamp, "营地", "CampTab", "CampPage", CampPageTemplate.Build),
    ];
}

/// <summary>One page of the hub: its number, tab label and tab node, page node, and the builder of its insides.</summary>
public sealed record GrowthHubPage(int Page, string TabLabel, string TabName, string NodeName, Func<Node, IGrowthHubPage> Build);
