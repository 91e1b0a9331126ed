/*
 * Checks how CharacterEquipmentSlots matches slot views to the six equipment slots of the config
 * table. RosterServices supplies the table and the worn pieces, while ClientFixture supplies the
 * canvas on which Slots builds the views. A test gets a binder, calls Refresh with the views and a
 * character, then looks at the names and uids shown, the captured warnings and the slot numbers
 * that clicks add to _clicked.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The slot binder over the six-slot table (0 weapon … 5 shoes) and slots built from the slot template.</summary>
public sealed class CharacterEquipmentSlotsTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    private readonly RosterServices _game = new();
    private readonly List<int> _clicked = new();

    public CharacterEquipmentSlotsTests()
    {
        _game.Own("c_melee");
        // The character wears only a weapon in slot 0 and a helmet in slot 1, so slots 2 to 5
        // should show no piece.
        _game.Data.inventory.Add(new EquipmentInstance { uid = "w", typeId = "weapon_bow_t1", slot = 0, level = 5, equippedBy = "c_melee" });
        _game.Data.inventory.Add(new EquipmentInstance { uid = "h", typeId = "helm_t1", slot = 1, level = 4, equippedBy = "c_melee" });
    }

    public void Dispose()
    {
        _game.Dispose();
        _fixture.Dispose();
    }

    private List<ItemSlotView> Slots(int count, params int[] pinned)
    {
        var canvas = _fixture.NewCanvas();
        var slots = new List<ItemSlotView>();
        for (var i = 0; i < count; i++)
        {
            var slot = ItemSlotTemplate.Build("Slot" + i, canvas);
            // The pinned numbers go to the first views in order, and the remaining views get -1,
            // which leaves the binder to assign them by table order.
            slot.SlotIndex = i < pinned.Length ? pinned[i] : -1;
            slots.Add(slot);
        }

        return slots;
    }

    /// <summary>
    /// Returns a new binder on each call. A test that checks that a warning is not repeated has to
    /// keep one binder for both refreshes.
    /// </summary>
    private CharacterEquipmentSlots Binder() => new(_clicked.Add, this);

    [Fact]
    public void Unpinned_slots_bind_in_table_order_and_a_click_reports_the_slot_number()
    {
        var slots = Slots(6);
        using var capture = Log.Capture();
        Binder().Refresh(slots, _game.Config, _game.Equipment, "c_melee", false);

        Assert.Equal(new[] { "武器", "头盔", "手套", "护甲", "裤子", "鞋子" }, slots.Select(s => s.Nodes.NameText.Text));
        Assert.Equal(new string?[] { "w", "h", null, null, null, null }, slots.Select(s => s.ShownUid));
        Assert.Empty(capture.Warnings);
        slots[3].HandleClick();
        Assert.Equal(new[] { 3 }, _clicked);
    }

    [Fact]
    public void Five_slots_name_the_last_table_slot_once_and_nothing_selected_shows_every_slot_empty()
    {
        // Five unpinned views take table slots 0 to 4, so slot 5, the shoes, has no view. The
        // second refresh must not add a second warning.
        var slots = Slots(5);
        var binder = Binder();
        using var capture = Log.Capture();
        binder.Refresh(slots, _game.Config, _game.Equipment, null, false);
        binder.Refresh(slots, _game.Config, _game.Equipment, null, false);

        var warning = Assert.Single(capture.Warnings);
        Assert.StartsWith("[TrainPanel] 这些部位没有对应的装备槽：鞋子\n", warning);
        Assert.All(slots, s => Assert.Null(s.ShownUid));
    }

    [Fact]
    public void Two_slots_pinned_to_one_number_show_the_same_piece_and_warn_once()
    {
        // Views 0 and 1 both claim slot 0, so both show the weapon "w" and nothing claims slot 1.
        // That gives two different warnings, each expected once over two refreshes.
        var slots = Slots(6, 0, 0, 2, 3, 4, 5);
        var binder = Binder();
        using var capture = Log.Capture();
        binder.Refresh(slots, _game.Config, _game.Equipment, "c_melee", false);
        binder.Refresh(slots, _game.Config, _game.Equipment, "c_melee", false);

        Assert.Equal(("w", "w"), (slots[0].ShownUid, slots[1].ShownUid));
        Assert.Single(capture.Warnings, w => w.Contains("被两个槽同时指到了", StringComparison.Ordinal));
        // The helmet has no slot of its own now.
        Assert.Single(capture.Warnings, w => w.Contains("这些部位没有对应的装备槽：头盔", StringComparison.Ordinal));
        slots[1].HandleClick();
        // The second view reports 0, the number it is pinned to, and not its position 1 in the
        // list.
        Assert.Equal(new[] { 0 }, _clicked);
    }

    [Fact]
    public void A_slot_pinned_to_a_number_the_table_lacks_keeps_what_it_showed()
    {
        var slots = Slots(6, 0, 1, 2, 3, 4, 9);
        // Puts a recognisable name on the view first. The table ends at 5, so the view pinned to 9
        // is skipped and this name has to survive the refresh.
        slots[5].Bind(null, "旧的", null, false);
        using var capture = Log.Capture();
        Binder().Refresh(slots, _game.Config, _game.Equipment, "c_melee", false);

        Assert.Equal("旧的", slots[5].Nodes.NameText.Text);
        Assert.Contains(capture.Warnings, w => w.StartsWith("[TrainPanel] 槽位「Slot5」的部位编号是 9，", StringComparison.Ordinal));
    }
}
