using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Hub;

namespace Korvanthe.UI.Panels.Hub.Archive;

/// <summary>
/// Page 1 of the growth hub: the character records, four to a page, filtered by character; each can be worn,
/// taken off, replaced when the character's slots are full, locked and salvaged (two taps); the archive sorts
/// by score and fuses five records of one character and quality into one of the next quality.
/// </summary>
public sealed partial class ArchivePage : Component, IGrowthHubPage
{
    private readonly Dictionary<Button, string> _filters = new();
    private readonly GrowthRowTemplate<ArchiveRecordNodes> _recordTemplate = new("RecordCard", ArchivePageTemplate.RecordCard, card => card.Root);
    private ArchiveNodes? _nodes;
    private GrowthHubView? _hub;

    public ArchiveNodes Nodes => _nodes ?? throw new InvalidOperationException("[ArchivePage] 档案页还没有绑定节点。");

    /// <summary>The character filter; empty shows every record.</summary>
    public string ArchiveCharacter { get; private set; } = string.Empty;

    /// <summary>The page of the filtered list, clamped at each build.</summary>
    public int Page { get; set; }

    /// <summary>The filter buttons and the character each shows.</summary>
    public IReadOnlyDictionary<Button, string> Filters => _filters;

    private GrowthHubView Hub => _hub ?? throw new InvalidOperationException("[ArchivePage] 档案页还没有接入成长中枢。");

    private IRecordService Growth => Hub.Growth!;

    public void Bind(ArchiveNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    public void Attach(GrowthHubView hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        _hub = hub;
        AddFilter(string.Empty, "全部");
        foreach (var character in hub.Config?.AllCharacters ?? [])
        {
            if (!string.IsNullOrEmpty(character.id))
            {
                AddFilter(character.id, string.IsNullOrEmpty(character.name) ? character.id : character.name);
            }
        }

        var rows = (_filters.Count + ArchivePageTemplate.FilterColumns - 1) / ArchivePageTemplate.FilterColumns;
        UINodes.Layout(Nodes.ArchiveFilter, rows * ArchivePageTemplate.FilterCell.Y + Math.Max(0, rows - 1) * 8);
        GrowthHubView.Wire(Nodes.SortRecords, Sort);
        GrowthHubView.Wire(Nodes.ArchiveFusion, ShowFusion);
        GrowthHubView.Wire(Nodes.Pager.Prev, () => TurnPage(-1));
        GrowthHubView.Wire(Nodes.Pager.Next, () => TurnPage(1));
    }

    public void OnHubDisabled() => CloseDialog();

    /// <summary>Sets the filter and goes back to its first page.</summary>
    public void SelectFilter(string characterId)
    {
        ArchiveCharacter = characterId ?? string.Empty;
        Page = 0;
        Hub.Rebuild(false);
    }

    /// <summary>
    /// Turns to the page that holds the record in the list the archive shows (its filter kept); a record the
    /// filter hides gives the first page.
    /// </summary>
    public void ShowPageOf(string? uid)
    {
        var index = Visible().FindIndex(r => r.uid == uid);
        Page = Math.Max(0, index) / GrowthHubView.PageSize;
    }

    /// <summary>The records the page lists: all, or the filtered character's, in save order.</summary>
    public List<CharacterRecord> Visible()
    {
        var records = Growth.Data.records;
        return string.IsNullOrEmpty(ArchiveCharacter) ? [.. records] : records.FindAll(r => r.characterId == ArchiveCharacter);
    }

    public void Build()
    {
        foreach (var (button, id) in _filters)
        {
            GrowthUIFactory.SetSelected(button, id == ArchiveCharacter);
        }

        var data = Growth.Data;
        var list = Visible();
        Nodes.SortRecords.Interactable = data.records.Count > 1;
        Nodes.SortHint.Text = data.recordSortMode switch
        {
            1 => "评分从高到低 · 再次点击切换顺序",
            2 => "评分从低到高 · 再次点击切换顺序",
            _ => "按资质评分从高到低排序",
        } + "\n评分为三项资质之和，特性单独比较";

        PageNodes.SetActive(Nodes.Empty, list.Count == 0);
        PageNodes.SetActive(Nodes.Records, list.Count > 0);
        if (list.Count == 0)
        {
            PageNodes.SetActive(Nodes.Pager.Root, false);
            return;
        }

        Page = Math.Clamp(Page, 0, (list.Count - 1) / GrowthHubView.PageSize);
        var slots = CampResearch.RecordSlots(data);
        var end = Math.Min(list.Count, (Page + 1) * GrowthHubView.PageSize);
        for (var i = Page * GrowthHubView.PageSize; i < end; i++)
        {
            FillCard(Hub.Clone(Nodes.Records, _recordTemplate, "Record" + list[i].uid), list[i], slots);
        }

        GrowthHubView.Pager(Nodes.Pager, list.Count, Page);
    }

    private void AddFilter(string id, string title)
    {
        var button = UINodes.Button("ArchiveFilter_" + id, Nodes.ArchiveFilter, title, UITheme.FontNormal, ArchivePageTemplate.FilterCell, UISoundCue.Click);
        GrowthHubView.Wire(button, () => SelectFilter(id));
        _filters[button] = id;
    }

    private void TurnPage(int step)
    {
        Page += step;
        Hub.Rebuild(false);
    }

    private void Sort()
    {
        var result = Growth.SortRecords(Growth.Data.recordSortMode != 1);
        if (result.Success)
        {
            Page = 0;
            Hub.ConfirmUid = null;
        }

        Hub.Report(result, null, UISoundCue.Confirm);
        if (result.Success)
        {
            Hub.Nodes.ChromeScroll.StopMovement();
            Hub.Nodes.ChromeScroll.VerticalNormalizedPosition = 1f;
        }
    }

}
