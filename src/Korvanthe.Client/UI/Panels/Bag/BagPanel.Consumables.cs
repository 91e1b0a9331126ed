/*
 * Lists the consumable kinds held, draws them in the same cells the equipment grid uses, and runs
 * the action of the selected kind. RebuildItems hands over to RebuildConsumables, which recollects
 * the kinds, fixes the page and the selection, fills the detail pane and then binds the cells. A
 * tap goes through SelectConsumable back to Rebuild, while the pane's button calls UseConsumable.
 * The page number is shared with the equipment view, and counts are read from the growth service's
 * data, so without that service the list is empty.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The 道具 category outside dismantle mode: one cell per consumable kind held, with its count; a selected kind is
/// described in the detail pane with its one action (idle cards are redeemed here, the others lead to the
/// logistics tab's page that uses them).
/// </summary>
public sealed partial class BagPanel
{
    /// <summary>
    /// Refilled by CollectConsumables, which also runs when TotalPages is read in this view, so
    /// indexes into it should not be kept between calls.
    /// </summary>
    private readonly List<ConsumableKind> _consumableItems = new();
    private ConsumableKind _selectedConsumable;

    public IReadOnlyList<ConsumableKind> ConsumableItems => _consumableItems;

    public ConsumableKind SelectedConsumable => _selectedConsumable;

    /// <summary>Refills the list with the kinds held, in kind order; answers how many.</summary>
    public int CollectConsumables()
    {
        // Cleared before the service check, so a missing service leaves an empty list and not the
        // previous one.
        _consumableItems.Clear();
        if (_growth == null)
        {
            return 0;
        }

        foreach (var kind in BagConsumables.Kinds)
        {
            if (Consumables.Count(_growth.Data, kind) > 0)
            {
                _consumableItems.Add(kind);
            }
        }

        return _consumableItems.Count;
    }

    private int ConsumableCount(ConsumableKind kind) => _growth == null ? 0 : Consumables.Count(_growth.Data, kind);

    private void RebuildConsumables()
    {
        var nodes = Nodes;
        // Drops the equipment page and its selection, so code that walks _pageItems, such as
        // SelectAll, finds no piece that is no longer on screen.
        _pageItems.Clear();
        _categoryItems.Clear();
        _selectedUid = null;
        var n = CollectConsumables();
        // At least 1, because the page size also sets the selection range below.
        var perPage = Math.Max(1, SlotsPerPage);
        var pages = PageCount(n, perPage, FixedPageCount);
        _page = Math.Clamp(_page, 1, pages);
        RefreshPageUi(pages);

        // Adds up the pieces, not the kinds: 3 of one kind and 5 of another show as 8.
        long total = 0;
        foreach (var kind in _consumableItems)
        {
            total += ConsumableCount(kind);
        }

        nodes.CountText.Text = DisplayFormat.Text("道具  {0} 件", total);
        nodes.EmptyText.Node.SetActive(false);

        var first = (_page - 1) * perPage;
        // IndexOf gives -1 for None or for a kind that has run out, which is below first and so
        // counts as off the page. With 20 per page, page 2 accepts positions 20 to 39; otherwise
        // its first kind is selected, or None when nothing is held.
        var position = _consumableItems.IndexOf(_selectedConsumable);
        if (position < first || position >= first + perPage)
        {
            _selectedConsumable = first < n ? _consumableItems[first] : ConsumableKind.None;
        }

        var detail = Detail;
        detail.Node.SetActive(true);
        detail.ShowConsumable(_selectedConsumable == ConsumableKind.None ? null : DescribeConsumable(_selectedConsumable));
        Nodes.Batch.BatchView.SetActive(false);
        RefreshAutoEquipButton();

        EnsureSlots();
        for (var i = 0; i < _spawnedSlots.Count; i++)
        {
            var slot = _spawnedSlots[i];
            slot.SetSelection(false);
            slot.SetUpgrade(false);
            slot.SetUnread(false);
            var index = first + i;
            // Cells are reused, so those past the last kind are emptied or they would keep their
            // earlier content.
            if (index >= n)
            {
                slot.Bind(null, null, null, false);
                slot.SetBagMarkers(null, false, null);
                continue;
            }

            // Declared inside the loop, so each cell's tap handler captures its own kind.
            var kind = _consumableItems[index];
            var icon = BagConsumables.ConsumableIcon(UIApplication.RunningHost(Node), kind);
            slot.BindConsumable(icon, BagConsumables.Caption(kind, ConsumableCount(kind), icon != null), BagConsumables.ConsumableQuality(kind), () => SelectConsumable(kind));
            slot.SetSelection(kind == _selectedConsumable);
        }
    }

    public void SelectConsumable(ConsumableKind kind)
    {
        // A kind that has run out cannot be selected; the current selection stays.
        if (ConsumableCount(kind) <= 0)
        {
            return;
        }

        _selectedConsumable = kind;
        Rebuild();
    }

    /// <summary>What the pane shows for a kind: name, count, grade, picture, the rule and flavour lines and the action.</summary>
    public ItemDetailRequest DescribeConsumable(ConsumableKind kind)
    {
        // A card is redeemed inside the bag, so its pane stays open after the action; the other
        // kinds lead to another page.
        var card = BagConsumables.IsCard(kind);
        return new ItemDetailRequest
        {
            Name = Consumables.Name(kind),
            Quantity = ConsumableCount(kind),
            Quality = BagConsumables.ConsumableQuality(kind),
            Status = BagConsumables.Source,
            Icon = BagConsumables.ConsumableIcon(UIApplication.RunningHost(Node), kind),
            Description = BagConsumables.Description(kind),
            ActionLabel = BagConsumables.ActionLabel(kind),
            CloseAfterAction = !card,
            OnAction = () => UseConsumable(kind),
        };
    }

    private void UseConsumable(ConsumableKind kind)
    {
        if (BagConsumables.IsCard(kind))
        {
            var result = _growth!.RedeemIdleCard(kind);
            Toast(result.Message, !result.Success);
            // The redraw updates the count, and when the last card is gone it moves the selection
            // to the page's first kind. A failed redemption only shows its message.
            if (result.Success)
            {
                UISoundPlayer.Play(Host, UISoundCue.Reward);
                Rebuild();
            }

            return;
        }

        // The HUD takes the player to the page when it exists. Without it the panel is opened
        // directly with the kind as its argument, and the bag closes only if that panel did open.
        var hud = UI.Get<MainHudPanel>();
        if (hud != null)
        {
            hud.OpenConsumableTarget(kind);
            return;
        }

        if (UI.Open<GachaPanel>(kind) != null)
        {
            CloseSelf();
        }
    }
}
