/*
 * Handles the two buttons of the item popup, which act either on the caller's request or on a bag
 * piece looked up again by uid at each press. The primary action hands a request to RunRequest or
 * toggles the wearing of a piece, while discarding exists for pieces alone and takes two presses.
 * Both share the busy flag, which drops presses during a running action, and the armed flag, which
 * Redraw turns into the button's label and hint.
 */
using Korvanthe.Core.UI;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class ItemDetailPanel
{
    /// <summary>The request's action, or for a piece: unequip when worn, else the character picker.</summary>
    public void OnPrimaryAction()
    {
        if (_actionBusy)
        {
            return;
        }

        // Pressing the primary button disarms a pending discard, so the next discard press has to
        // arm it again.
        _confirmDiscard = false;
        if (_request != null)
        {
            RunRequest(_request);
            return;
        }

        var item = _equipment?.GetByUid(_uid);
        if (item == null || _equipment == null)
        {
            return;
        }

        if (item.IsEquipped)
        {
            if (_equipment.Unequip(item.uid!))
            {
                UISoundPlayer.Play(Host, UISoundCue.Equip);
                Toast("已卸下");
            }
            else
            {
                ErrorToast("卸下失败，请重试");
            }
        }
        else if (OpenWearerPicker != null)
        {
            OpenWearerPicker(this, item.uid!);
        }
        else
        {
            Toast("选择角色面板还没搭");
        }

        if (IsOpen)
        {
            Redraw();
        }
    }

    /// <summary>
    /// TryUse wins over OnAction when both are set and reports success itself; OnAction returns
    /// nothing, so its success is read from the request's quantity. The parameter keeps the request
    /// reachable after OnClose has cleared the field.
    /// </summary>
    private void RunRequest(ItemDetailRequest request)
    {
        if ((request.TryUse == null && request.OnAction == null) || request.Quantity <= 0)
        {
            return;
        }

        _actionBusy = true;
        Nodes.EquipButton.Interactable = false;
        try
        {
            if (request.TryUse == null)
            {
                var before = request.Quantity;
                if (request.CloseAfterAction)
                {
                    // Closed first, so the action may open another panel in the popup's place.
                    CloseSelf();
                }

                request.OnAction!();
                // The toast depends on the action lowering this same object's Quantity: 3 before
                // and 2 after shows it, 3 and 3 stays silent.
                if (request.Quantity < before)
                {
                    Toast("已使用" + request.Name);
                }
            }
            else if (request.TryUse())
            {
                Toast("已使用" + request.Name);
                // The callback may have closed the popup or reopened it on another item, which
                // must not be closed here.
                if (request.CloseAfterAction && IsOpen && _request == request)
                {
                    CloseSelf();
                }
            }
            else
            {
                ErrorToast("道具使用失败");
            }
        }
        finally
        {
            // Released even when the callback throws, as the flag would otherwise block both
            // buttons until the next open.
            _actionBusy = false;
            if (IsOpen && _request == request)
            {
                Redraw();
            }
        }
    }

    /// <summary>The first press arms the discard, the second takes the piece away for good.</summary>
    public void OnDiscard()
    {
        if (_request != null || _actionBusy || _equipment == null)
        {
            return;
        }

        var item = _equipment.GetByUid(_uid);
        if (item != null && item.locked)
        {
            ErrorToast("装备已锁定");
            return;
        }

        if (!_confirmDiscard)
        {
            _confirmDiscard = true;
            Redraw();
            return;
        }

        // Stays set until the next OnOpen, so further presses on the closing popup do nothing.
        _actionBusy = true;
        if (_uid != null && _equipment.Discard(_uid, false))
        {
            UISoundPlayer.Play(Host, UISoundCue.Confirm);
            Toast("已丢弃");
        }
        else
        {
            ErrorToast("物品已变化，丢弃失败");
        }

        // A redraw that no longer finds the piece closes the popup too, so it may already be shut
        // by now.
        if (IsOpen)
        {
            CloseSelf();
        }
    }
}
