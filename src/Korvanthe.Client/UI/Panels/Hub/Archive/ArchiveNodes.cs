using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub.Archive;

/// <summary>
/// The archive page: the action bar with the sort button and its hint, the character filter grid and the
/// fusion button below it, the empty note, the record cards' parent and the pager.
/// </summary>
public sealed record ArchiveNodes(
    Node ArchiveActions,
    Button SortRecords,
    TextLabel SortHint,
    Node ArchiveFilter,
    Button ArchiveFusion,
    Node Empty,
    Node Records,
    PagerNodes Pager);

/// <summary>A record card: portrait, name line and score, the bonuses, the trait and the three actions.</summary>
public sealed record ArchiveRecordNodes(
    Node Root,
    Image Portrait,
    TextLabel Name,
    TextLabel Score,
    TextLabel Potential,
    TextLabel Trait,
    Button Equip,
    Button Lock,
    Button Salvage);
