/*
 * Measures how the target's power would change if one piece replaced what it wears in that slot,
 * and dresses the target in its best loadout. PowerDelta has PreparePowerPreview cache the
 * target's data, worn pieces and present power, then measures a second list with the piece swapped
 * in. The cache lasts from the outermost BeginPowerPreview to its matching EndPowerPreview, so the
 * two calls must be paired. Within a scope, a change of target or worn pieces needs
 * InvalidatePreview before the next comparison.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagEquipmentDetail
{
    /// <summary>
    /// Only the starting size of the two lists, which grow when needed; AutoEquipBest takes the
    /// real slot count from the config.
    /// </summary>
    private const int SlotCapacity = 6;

    private readonly List<EquipmentInstance> _previewWorn = new(SlotCapacity);
    private readonly List<EquipmentInstance> _previewReplacement = new(SlotCapacity);
    private int _previewDepth;
    private bool _previewReady;
    private CharacterData? _previewData;
    private CharacterDef? _previewDef;
    private int _previewPower;

    /// <summary>
    /// Opens a scope in which the target's current loadout and power are worked out once and reused by every
    /// comparison; scopes nest, and the outermost one forgets the cache when it closes.
    /// </summary>
    public void BeginPowerPreview()
    {
        if (_previewDepth++ == 0)
        {
            InvalidatePreview();
        }
    }

    public void EndPowerPreview()
    {
        // At depth 2 the count drops to 1 and the cache stays; at 1 it drops to 0 and the cache is
        // cleared. At 0 the first test stops the decrement, so a surplus call cannot make the
        // depth negative.
        if (_previewDepth == 0 || --_previewDepth > 0)
        {
            return;
        }

        InvalidatePreview();
        _previewData = null;
        _previewDef = null;
        _previewWorn.Clear();
        _previewReplacement.Clear();
    }

    /// <summary>The target's power wearing <paramref name="item"/> in its slot minus its power now; 0 when it cannot wear it.</summary>
    public int PowerDelta(EquipmentInstance? item)
    {
        if (item == null)
        {
            return 0;
        }

        // Outside a scope the call opens its own, so a lone comparison starts from freshly read
        // data.
        var scoped = _previewDepth == 0;
        if (scoped)
        {
            BeginPowerPreview();
        }

        try
        {
            PreparePowerPreview();
            if (_previewDef == null || _previewData == null || !EquipmentRules.CanEquip(_previewDef, item))
            {
                return 0;
            }

            _previewReplacement.Clear();
            // With A and B worn, a candidate for B's slot gives A plus the candidate.
            foreach (var worn in _previewWorn)
            {
                if (worn.slot != item.slot)
                {
                    _previewReplacement.Add(worn);
                }
            }

            _previewReplacement.Add(item);
            return Power(_previewReplacement) - _previewPower;
        }
        finally
        {
            if (scoped)
            {
                EndPowerPreview();
            }
        }
    }

    /// <summary>Dresses the target in its best loadout from the whole bag; the message to show, or null without a usable target.</summary>
    public string? AutoEquipBest()
    {
        var record = _characters?.Get(_target);
        var definition = record != null ? _config!.GetCharacter(_target!) : null;
        var slotCount = _config?.Equipment?.slots?.Count ?? 0;
        if (record == null || definition == null || slotCount == 0)
        {
            return null;
        }

        var best = EquipmentLoadoutOptimizer.BestFor(definition, record, _target, _equipment!.Inventory, _characters!.Progression,
            _config!.Growth?.combat, slotCount, null);
        var equipped = 0;
        foreach (var item in best.Items)
        {
            // Pieces the target already wears are skipped, so the count holds only successful
            // changes.
            if (item != null && item.equippedBy != _target && _equipment.Equip(item.uid!, _target!))
            {
                equipped++;
            }
        }

        Refresh();
        var name = definition.name ?? _target;
        return equipped == 0
            ? name + " 当前已是最优配装"
            : DisplayFormat.Text("已为 {0} 换上 {1} 件，战力 {2} → {3}", name, equipped, NumberFormat.Short(best.BeforePower), NumberFormat.Short(best.AfterPower));
    }

    private void InvalidatePreview() => _previewReady = false;

    private void PreparePowerPreview()
    {
        if (_previewReady)
        {
            return;
        }

        _previewData = _characters?.Get(_target);
        _previewDef = _previewData != null ? _config!.GetCharacter(_previewData.id ?? string.Empty) : null;
        _previewWorn.Clear();
        if (_previewDef != null)
        {
            foreach (var item in _equipment!.Inventory)
            {
                if (item.equippedBy == _target)
                {
                    _previewWorn.Add(item);
                }
            }

            _previewPower = Power(_previewWorn);
        }

        // Set even when no target was found, so the failed lookup is not repeated for every
        // comparison in the scope.
        _previewReady = true;
    }

    /// <summary>
    /// Needs _previewDef and _previewData to be set, so callers check the definition first; it is
    /// non-null only when the data is.
    /// </summary>
    private int Power(List<EquipmentInstance> loadout) =>
        StatAggregator.Compute(_previewDef!, _previewData!, loadout, _characters!.Progression, _config!.Growth?.combat).Power;
}
