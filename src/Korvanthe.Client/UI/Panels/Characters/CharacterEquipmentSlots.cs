using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// Binds the train tab's equipment slots to what the selected character wears, one slot per slot number of the
/// equipment table, and routes a slot's click back with its slot number. Template mistakes (two slots on one
/// number, a number the table lacks, table slots without a slot) are logged once each for the template's author.
/// </summary>
public sealed class CharacterEquipmentSlots
{
    private readonly Action<int> _onSlotClicked;
    private readonly object? _context;
    private readonly List<int> _used = new();
    private bool _warnedSlotIndex;
    private bool _warnedMissingSlot;

    public CharacterEquipmentSlots(Action<int> onSlotClicked, object? context)
    {
        _onSlotClicked = onSlotClicked ?? throw new ArgumentNullException(nameof(onSlotClicked));
        _context = context;
    }

    /// <summary>Whose template the warnings are about (the train tab passes itself).</summary>
    public object? Context => _context;

    public void Refresh(IReadOnlyList<ItemSlotView?>? slots, IConfigService config, IEquipmentService equipment, string? selectedId, bool animateChanges)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(equipment);
        if (slots == null || slots.Count == 0)
        {
            return;
        }

        _used.Clear();
        var table = config.Equipment.slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var widget = slots[i];
            if (widget == null)
            {
                continue;
            }

            var number = widget.SlotIndex >= 0 ? widget.SlotIndex : table != null && i < table.Count ? table[i].slot : -1;
            var record = config.GetSlot(number);
            if (record == null)
            {
                if (!_warnedSlotIndex)
                {
                    _warnedSlotIndex = true;
                    Log.Warning(DisplayFormat.Text("[TrainPanel] 槽位「{0}」的部位编号是 {1}，", widget.Node.Name, number)
                        + "配表 equipment.json 里没有这个部位 —— 这个槽会一直显示成空的。\n处理：在槽上把 Slot Index 填成配表里有的编号（0 武器 / 1 头盔 / 2 手套 / 3 护甲 / 4 裤子 / 5 鞋子）。");
                }

                continue;
            }

            if (_used.Contains(number) && !_warnedSlotIndex)
            {
                _warnedSlotIndex = true;
                Log.Warning("[TrainPanel] 部位「" + record.name + "」被两个槽同时指到了（Slot Index 填重了）—— 请把每个槽指向不同的部位。");
            }

            _used.Add(number);
            var item = string.IsNullOrEmpty(selectedId) ? null : equipment.GetEquippedAt(selectedId, number);
            var slotNumber = number;
            widget.Bind(item, record.name, () => _onSlotClicked(slotNumber), animateChanges);
        }

        if (_warnedMissingSlot || table == null)
        {
            return;
        }

        var missing = new List<string>();
        foreach (var slot in table)
        {
            if (!_used.Contains(slot.slot))
            {
                missing.Add(slot.name ?? slot.slot.ToString(DisplayFormat.Culture));
            }
        }

        if (missing.Count > 0)
        {
            _warnedMissingSlot = true;
            Log.Warning("[TrainPanel] 这些部位没有对应的装备槽：" + string.Join("、", missing) + "\n处理：复制一个装备槽，把它的 Slot Index 填成对应的部位编号。");
        }
    }
}
