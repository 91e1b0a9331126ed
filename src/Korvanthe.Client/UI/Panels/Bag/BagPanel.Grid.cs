/*
 * Draws the bag's grid page by page and handles taps, locks, category changes and page turns.
 * RebuildItems filters the inventory by category, clamps the page, copies that page into
 * _pageItems, settles the selection, and binds cell i of _spawnedSlots to piece i. The handlers
 * change _page, _category, _selectedUid or the ticks and then call Rebuild. Changing category or
 * page follows a fixed order: cancel running motions, reset the scroll, rebuild, then reveal the
 * new cells. Cells and their handlers are kept between pages and looked up by position.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagPanel
{
    /// <summary>The page count: fixed when set, else the items of the category (or the consumables) in pages, at least 1.</summary>
    public int TotalPages
    {
        get
        {
            if (FixedPageCount > 0)
            {
                return FixedPageCount;
            }

            // Reading this property in the consumables view refills _consumableItems as a side
            // effect.
            var count = ShowingConsumables ? CollectConsumables() : CountCategoryItems();
            // Pages are rounded up: with 20 per page, 41 entries give (41 + 19) / 20 = 3, 40 give
            // 2, and 0 gives 0, which is raised to 1.
            return PageCount(count, SlotsPerPage, 0);
        }
    }

    /// <summary>Pages of <paramref name="perPage"/> for <paramref name="count"/> entries, at least one; a fixed count above 0 wins.</summary>
    public static int PageCount(int count, int perPage, int fixedPages) =>
        fixedPages > 0 ? fixedPages : Math.Max(1, (count + perPage - 1) / Math.Max(1, perPage));

    /// <summary>The full redraw; <paramref name="animateChanges"/> lets cells pulse where their piece changed.</summary>
    public void RebuildItems(bool animateChanges)
    {
        var nodes = Nodes;
        // Cleared before drawing and not after, so a flag set again while the draw runs is not
        // lost.
        _rebuildPending = false;
        RefreshTabTint();
        nodes.SortButton.Interactable = !ShowingConsumables;
        if (ShowingConsumables)
        {
            RebuildConsumables();
            return;
        }

        _categoryItems.Clear();
        foreach (var item in _equipment!.Inventory)
        {
            if (MatchesCategory(item))
            {
                _categoryItems.Add(item);
            }
        }

        var n = _categoryItems.Count;
        var pages = PageCount(n, SlotsPerPage, FixedPageCount);
        // The category may have shrunk since the last draw: page 4 becomes page 3 when only three
        // are left.
        _page = Math.Clamp(_page, 1, pages);
        RefreshPageUi(pages);

        _pageItems.Clear();
        var perPage = Math.Max(0, SlotsPerPage);
        // With 20 per page and 35 pieces, page 2 copies indexes 20 to 34; the minimum with n stops
        // a short last page.
        for (var i = (_page - 1) * perPage; i < Math.Min(n, _page * perPage); i++)
        {
            _pageItems.Add(_categoryItems[i]);
        }

        // Only a working list for this pass; clearing it keeps it from holding on to the pieces.
        _categoryItems.Clear();
        // Must come before the cells are bound and RefreshBatch runs, since both show the ticks,
        // and dropping one also disarms the confirm button.
        if (_selected.Count > 0)
        {
            CheckBatchSelection();
        }

        // The selected piece has to be on the visible page; otherwise the first piece takes over,
        // or none on an empty page.
        if (!_pageItems.Exists(item => item.uid == _selectedUid))
        {
            _selectedUid = _pageItems.Count > 0 ? _pageItems[0].uid : null;
        }

        var detail = Detail;
        // Brackets the pane's Show and the PowerDelta calls made by BindSlot for the whole page.
        // The finally block ends the preview even when binding a cell throws.
        detail.BeginPowerPreview();
        try
        {
            if (!_batchMode)
            {
                detail.Show(_selectedUid);
            }

            EnsureSlots();
            for (var i = 0; i < _spawnedSlots.Count; i++)
            {
                BindSlot(i, i < _pageItems.Count ? _pageItems[i] : null, animateChanges);
            }
        }
        finally
        {
            detail.EndPowerPreview();
        }

        // Needs the cells already bound, because it finds the cell by the piece's index in
        // _pageItems.
        RevealSelectedEquipment();
        nodes.CountText.Text = DisplayFormat.Text("{0}  {1} 件", _category, n);
        detail.Node.SetActive(!_batchMode);
        RefreshBatch();
        RefreshAutoEquipButton();
        var showEmpty = n == 0 && !string.IsNullOrEmpty(EmptyMessage);
        nodes.EmptyText.Node.SetActive(showEmpty);
        if (showEmpty)
        {
            nodes.EmptyText.Text = EmptyMessage;
        }
    }

    private int CountCategoryItems()
    {
        // By index: the page count is asked on every turn, and an enumerator through the interface is boxed.
        var count = 0;
        var inventory = _equipment!.Inventory;
        for (var i = 0; i < inventory.Count; i++)
        {
            if (MatchesCategory(inventory[i]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Expects _page to be clamped to the page count already, since the buttons compare against it
    /// directly.
    /// </summary>
    private void RefreshPageUi(int pages)
    {
        var nodes = Nodes;
        nodes.PageText.Text = DisplayFormat.Text("{0} / {1}", _page, pages);
        nodes.PrevPageButton.Interactable = _page > 1;
        nodes.NextPageButton.Interactable = _page < pages;
    }

    private void BindSlot(int index, EquipmentInstance? item, bool animateChanges)
    {
        var slot = _spawnedSlots[index];
        // A reused cell still carries the last piece's markers, so an empty one resets each of
        // them.
        if (item == null)
        {
            slot.Bind(null, null, null, animateChanges);
            slot.SetBagMarkers(null, false, null);
            slot.SetSelection(false);
            slot.SetUpgrade(false);
            slot.SetUnread(false);
            return;
        }

        var uid = item.uid!;
        slot.Bind(item, _config!.GetSlot(item.slot)?.name ?? "装备", _slotClicks[index], animateChanges);
        // The hold handler toggles the lock, which needs the growth service; without it the cell
        // gets no hold action.
        slot.SetBagMarkers(item.IsEquipped ? WearerName(item.equippedBy) : null, item.locked, _growth != null ? _slotHolds[index] : null);
        slot.SetUnread(item.unreadInBag);
        // The same frame means ticked in batch mode and shown in the detail pane otherwise.
        slot.SetSelection(_batchMode ? _selected.Contains(uid) : uid == _selectedUid);
        // In batch mode the first test fails, so no power comparison is made and no arrow is
        // shown.
        slot.SetUpgrade(!_batchMode && Detail.PowerDelta(item) > 0);
    }

    /// <summary>The wearer's name from the character table; "已穿戴" for a wearer the table lacks.</summary>
    private string WearerName(string characterId)
    {
        foreach (var definition in _config!.AllCharacters)
        {
            if (definition.id == characterId)
            {
                return definition.name ?? "已穿戴";
            }
        }

        return "已穿戴";
    }

    private void EnsureSlots()
    {
        var nodes = Nodes;
        // Surplus cells go from the end, so the remaining ones keep the positions their handlers
        // were made for.
        while (_spawnedSlots.Count > Math.Max(0, SlotsPerPage))
        {
            var last = _spawnedSlots[^1];
            if (!last.IsDestroyed)
            {
                last.Node.Destroy();
            }

            _spawnedSlots.RemoveAt(_spawnedSlots.Count - 1);
        }

        // One tap and one hold handler per cell position, made once: they read the cell's piece when they run,
        // so re-binding a page allocates no new delegates.
        while (_slotClicks.Count < SlotsPerPage)
        {
            // A fresh local for each pass, so each pair of handlers keeps its own position. Both
            // lists grow together and are not cut when the page size drops, so a larger page later
            // reuses them.
            var position = _slotClicks.Count;
            _slotClicks.Add(() => OnSlotClicked(position));
            _slotHolds.Add(() => ToggleLock(_spawnedSlots[position].Uid));
        }

        for (var i = 0; i < SlotsPerPage; i++)
        {
            // A destroyed cell is replaced at its own index and not appended, which keeps cell,
            // handler and piece in line.
            if (i < _spawnedSlots.Count && !_spawnedSlots[i].IsDestroyed)
            {
                continue;
            }

            var slot = nodes.NewSlot(nodes.GridRoot);
            if (i < _spawnedSlots.Count)
            {
                _spawnedSlots[i] = slot;
            }
            else
            {
                _spawnedSlots.Add(slot);
            }
        }
    }

    private void OnSlotClicked(int position)
    {
        var slot = _spawnedSlots[position];
        var uid = slot.Uid;
        if (uid == null)
        {
            return;
        }

        var item = _equipment!.GetByUid(uid);
        if (item != null)
        {
            _menuNotices?.ReadItem(item);
        }

        // Cleared on the cell directly, because SelectItem returns without a redraw on the
        // auto-dismantle page.
        slot.SetUnread(false);
        SelectItem(uid);
    }

    /// <summary>A tap on a piece: ticks it in batch mode, else shows it in the detail pane.</summary>
    public void SelectItem(string uid)
    {
        if (!IsOpen || _autoDismantleMode)
        {
            return;
        }

        if (_batchMode)
        {
            ToggleBatchItem(uid);
            return;
        }

        _selectedUid = uid;
        Rebuild();
    }

    private void ToggleLock(string? uid)
    {
        var item = _equipment!.GetByUid(uid);
        if (item == null || !IsOpen || _growth == null)
        {
            return;
        }

        // Locking a ticked piece also unticks it: CanSelectBatchItem refuses locked pieces, and
        // the redraw drops ticks it refuses.
        var result = _growth.SetEquipmentLock(uid, !item.locked);
        Toast(result.Message, !result.Success);
        Rebuild();
    }

    public void SelectCategory(string category)
    {
        // The older names are mapped first, so asking for \"装备\" while 盔甲 is open counts as no
        // change.
        category = NormalizeCategory(category)!;
        if (category == _category)
        {
            return;
        }

        // Worked out here because _category, the starting side of the comparison, is overwritten
        // below.
        var direction = CategoryDirection(_category, category);
        // A sale batch ends with its category, while a dismantle selection covers the whole bag
        // and so survives tab changes and page turns.
        if (!_recycleMode)
        {
            CancelBatchState();
        }

        _selectedUid = null;
        _page = 1;
        _category = category;
        CancelItemMotions();
        ResetGridScroll();
        Rebuild();

        RevealItems(direction);
    }

    public void TurnPage(int delta)
    {
        // Going back from page 1 or forward from the last page clamps to the current page, and the
        // early return then leaves selection, batch and scroll alone.
        var target = Math.Clamp(_page + delta, 1, TotalPages);
        if (target == _page)
        {
            return;
        }

        if (!_recycleMode)
        {
            CancelBatchState();
        }

        _selectedUid = null;
        _page = target;
        CancelItemMotions();
        ResetGridScroll();
        Rebuild();
        RevealItems(delta);
    }

    /// <summary>+1 when the new tab lies right of the current one (by their centres, else by the category order), else -1.</summary>
    private int CategoryDirection(string from, string to)
    {
        var a = TabOf(from);
        var b = TabOf(to);
        if (a != null && b != null)
        {
            var xa = CentreX(a);
            var xb = CentreX(b);
            // The centres count as equal within a millionth of the larger one, with a tiny floor
            // for values near zero. Centres at 100 and 300 differ by 200 against a tolerance of
            // about 0.0003, so position decides; equal centres fall through to the category order.
            var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(xa), MathF.Abs(xb)), 8f * float.Epsilon);
            if (MathF.Abs(xa - xb) >= tolerance)
            {
                return xa < xb ? 1 : -1;
            }
        }

        return CategoryIndex(from) < CategoryIndex(to) ? 1 : -1;
    }

    private float CentreX(KitButton tab)
    {
        // Both tabs are measured in this panel's local space, so their x values can be compared
        // whatever their parents are.
        Node.Rect.TryWorldToLocal(tab.Node.Rect.WorldBounds.Center, out var centre);
        return centre.X;
    }

    private KitButton? TabOf(string category) => category switch
    {
        Weapons => Nodes.WeaponTabButton,
        Armour => Nodes.GearTabButton,
        Items => Nodes.MechTabButton,
        Artifacts => Nodes.ArtifactTabButton,
        _ => null,
    };

    private void RevealItems(int direction)
    {
        // Layout runs first, so the slides start from cells already placed for the new page.
        UIApplication.RunningHost(Node)?.ForceLayout();
        // Only the sign of the direction matters: going back gives a negative x offset, anything
        // else a positive one.
        var offset = new Vector2(direction < 0 ? -PageSlideDistance : PageSlideDistance, 0);
        foreach (var slot in _spawnedSlots)
        {
            UIContentTransition.Reveal(slot.Node, offset, PageMotionSeconds, true);
        }

        var nodes = Nodes;
        if (nodes.EmptyText.Node.ActiveInHierarchy)
        {
            UIContentTransition.Reveal(nodes.EmptyText.Node);
        }

        UIContentTransition.Reveal(nodes.PageText.Node);
        if (Detail.Node.ActiveInHierarchy)
        {
            UIContentTransition.Reveal(Detail.Node);
        }
    }

    private void CancelItemMotions()
    {
        // Tests the field itself, so that cancelling before the panel has its nodes does nothing.
        if (_nodes == null)
        {
            return;
        }

        // The page's entrance fades the same blocks; it ends first, so a reveal starts from their rest alpha and
        // never takes a half-faded alpha for its own.
        _nodes.ViewMain.GetComponent<UIEntranceSequence>()?.Cancel();
        foreach (var slot in _spawnedSlots)
        {
            if (!slot.IsDestroyed)
            {
                slot.Node.GetComponent<UIContentTransition>()?.Cancel();
            }
        }

        _nodes.EmptyText.Node.GetComponent<UIContentTransition>()?.Cancel();
        _nodes.PageText.Node.GetComponent<UIContentTransition>()?.Cancel();
        _nodes.DetailView.Node.GetComponent<UIContentTransition>()?.Cancel();
    }

    private void ResetGridScroll()
    {
        var scroll = Nodes.GridScroll;
        // A smooth scroll still running could move the grid away again, so it is cancelled before
        // the position is set; 1 is the top.
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Scrolls the grid so the cell of the piece the bag was opened on sits in the middle of the view.</summary>
    private void RevealSelectedEquipment()
    {
        var uid = _pendingRevealUid;
        if (uid == null)
        {
            return;
        }

        // Cleared before the checks below, so the request is used once, even when the piece is not
        // on this page.
        _pendingRevealUid = null;
        var index = _pageItems.FindIndex(item => item.uid == uid);
        var scroll = Nodes.GridScroll;
        if (index < 0 || index >= _spawnedSlots.Count || scroll.Content == null)
        {
            return;
        }

        UIApplication.RunningHost(Node)?.ForceLayout();
        var viewport = scroll.ViewRect;
        var scrollable = scroll.Content.LocalRect.Height - viewport.LocalRect.Height;
        // Content that fits the view has nothing to scroll, and the division below needs a
        // positive height.
        if (scrollable <= 0)
        {
            return;
        }

        viewport.TryWorldToLocal(_spawnedSlots[index].Node.Rect.WorldBounds.Center, out var slotCentre);
        var y = slotCentre.Y;
        var c = viewport.LocalRect.Center.Y;
        scroll.StopMovement();
        // The distance from the view's centre is turned into a share of the scrollable height.
        // With 600 scrollable and the cell 150 below the centre, 1 becomes 1 - 150 / 600 = 0.75;
        // the clamp stops cells near either end from scrolling past it.
        scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition - (c - y) / scrollable, 0f, 1f);
    }

    private void RefreshTabTint()
    {
        foreach (var category in Categories)
        {
            // TabOf has a button for each name in Categories, so a category added there needs its
            // tab in TabOf as well.
            TabOf(category)!.Selected = category == _category;
        }
    }
}
