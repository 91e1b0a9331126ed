using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>
/// What a slot last showed of a piece (uid, wearer, level, quality), kept only to tell when the piece changed, so
/// the slot pulses on a change and not on every redraw.
/// </summary>
public struct ShownPiece
{
    private bool _hasBinding;
    private string? _equippedBy;
    private int _level;
    private int _quality;

    public string? Uid { get; private set; }

    /// <summary>Takes the piece now shown (null for none); true when it differs from the last one.</summary>
    /// <param name="pulse">Whether the change should pulse: asked for, and not the first empty binding.</param>
    public bool Take(EquipmentInstance? item, bool animateChange, out bool pulse)
    {
        var changed = item != null
            ? Uid != item.uid || _equippedBy != item.equippedBy || _level != item.level || _quality != item.quality
            : Uid != null || _equippedBy != null || _level != 0 || _quality != 0;
        pulse = changed && animateChange && (_hasBinding || item != null);
        Uid = item?.uid;
        _equippedBy = item?.equippedBy;
        _level = item?.level ?? 0;
        _quality = item?.quality ?? 0;
        _hasBinding = true;
        return changed;
    }
}
