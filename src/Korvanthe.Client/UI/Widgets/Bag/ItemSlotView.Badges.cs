/*
 * Adds the bag-only markers to an item slot: long press, owner badge and lock badge. SetBagMarkers
 * relies on the nodes being bound and on the uid that the last item binding stored in _shown. Both
 * badges are kept in fields after first use, so a reused slot updates them instead of looking them
 * up or building them again.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Bag;

public sealed partial class ItemSlotView
{
    public const string LockBadgeName = "LockedBadge";
    public const string WornCaption = "已穿戴";

    private TextLabel? _ownerBadge;
    private TextLabel? _lockBadge;

    public TextLabel? OwnerBadge => _ownerBadge;

    public TextLabel? LockBadge => _lockBadge;

    /// <summary>The bag's markers: the long-press action, the wearer's badge (null for none) and the lock badge.</summary>
    public void SetBagMarkers(string? owner, bool locked, Action? onHold)
    {
        var nodes = Nodes;
        UILongPress.Bind(nodes.Button, onHold, _shown.Uid);
        if (owner != null)
        {
            _ownerBadge ??= nodes.EquippedMarker.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (_ownerBadge != null)
            {
                // An owner equal to the caption is shown once, not doubled; owner "Ana" gives "已穿戴
                // Ana".
                _ownerBadge.Text = owner == WornCaption ? WornCaption : WornCaption + " " + owner;
                _ownerBadge.WordWrap = false;
                _ownerBadge.AutoSize = true;
                _ownerBadge.MinFontSize = 24;
                _ownerBadge.MaxFontSize = 26;
                var rect = _ownerBadge.Rect;
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(1, 1);
                // Anchored along the top edge, the ribbon spans from 5 to 40 below it.
                rect.OffsetMin = new Vector2(8, -40);
                rect.OffsetMax = new Vector2(-7, -5);
            }
        }

        if (locked && _lockBadge == null)
        {
            // Built only when a slot is first locked; later calls just toggle it.
            _lockBadge = UINodes.Text(LockBadgeName, Node, "锁", 25, GrowthUIFactory.Gold, BoxAlignment.MiddleCenter);
            var rect = _lockBadge.Rect;
            rect.AnchorMin = Vector2.One;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(28, 32);
            _lockBadge.RaycastTarget = false;
        }
        else if (_lockBadge != null)
        {
            _lockBadge.Node.SetActive(locked);
        }

        // On a worn piece the lock sits under the owner's ribbon, which keeps the whole width for the name.
        if (_lockBadge != null)
        {
            // The badge is 32 high: centred at -18 it covers 2 to 34 below the top, at -58 it
            // covers 42 to 74 and so clears the ribbon.
            _lockBadge.Rect.AnchoredPosition = new Vector2(-24, owner != null ? -58 : -18);
        }
    }
}
