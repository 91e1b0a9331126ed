/*
 * Exercises ItemSlotView, which shows one piece of equipment or an empty hint. Each test builds a
 * slot from its template on a fixture canvas, calls Bind with a piece or null, and reads the pulse
 * count and nodes. Bind compares the new piece with the one shown before, and its last argument
 * says whether a change may pulse. SetBagMarkers follows Bind and lays the owner and lock badges
 * over the slot.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Widgets.Bag;

namespace Korvanthe.Client.Tests.UI.Widgets.Bag;

public sealed class ItemSlotViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private ItemSlotView Slot() => ItemSlotTemplate.Build("Slot", _fixture.NewCanvas());

    /// <summary>
    /// Returns a new object at each call, so two equal pieces match by their values and not by
    /// reference.
    /// </summary>
    private static EquipmentInstance Piece(string uid = "e1", int level = 3, int quality = 2, string wearer = "") =>
        new() { uid = uid, typeId = "weapon_sword_basic", slot = 0, level = level, quality = quality, equippedBy = wearer };

    [Fact]
    public void The_same_item_pulses_once_and_every_change_of_level_quality_wearer_or_uid_pulses_again()
    {
        var slot = Slot();
        slot.Bind(Piece(), "武器", null, true);
        slot.Bind(Piece(), "武器", null, true);
        Assert.Equal(1, slot.PulseCount);

        // Each of these four binds changes one thing, in turn level, quality, wearer and uid,
        // which adds four pulses to the first one and makes five.
        slot.Bind(Piece(level: 4), "武器", null, true);
        slot.Bind(Piece(level: 4, quality: 3), "武器", null, true);
        slot.Bind(Piece(level: 4, quality: 3, wearer: "c_melee"), "武器", null, true);
        slot.Bind(Piece("e2", 4, 3, "c_melee"), "武器", null, true);
        Assert.Equal(5, slot.PulseCount);
        Assert.Equal(("Lv.4", UITheme.QualityColor(3)), (slot.Nodes.LevelText.Text, slot.Nodes.Frame.Color));
        Assert.True(slot.Nodes.EquippedMarker.ActiveSelf);
    }

    [Fact]
    public void The_first_bind_of_an_empty_slot_does_not_pulse_and_emptying_a_filled_one_does()
    {
        var slot = Slot();
        slot.Bind(null, "头盔", null, true);
        Assert.Equal(0, slot.PulseCount);
        Assert.True(slot.Nodes.EmptyHint.ActiveSelf);
        Assert.False(slot.Nodes.Icon.Enabled);

        // Filling the slot with false as the last argument adds no pulse, so the single pulse
        // counted below comes from emptying it.
        slot.Bind(Piece(), "头盔", null, false);
        slot.Bind(null, "头盔", null, true);
        Assert.Equal(1, slot.PulseCount);
        Assert.Equal(("", UITheme.QualityWhite), (slot.Nodes.LevelText.Text, slot.Nodes.Frame.Color));
    }

    [Fact]
    public void A_rebind_replaces_the_click_action_without_a_second_handler()
    {
        var slot = Slot();
        var first = 0;
        var second = 0;
        slot.Bind(null, "武器", () => first++, false);
        var listeners = slot.Nodes.Button.Clicked.ListenerCount;
        slot.Bind(null, "武器", () => second++, false);
        // The count is compared with the one after the first bind, so the test does not depend on
        // how many listeners the slot itself needs.
        Assert.Equal(listeners, slot.Nodes.Button.Clicked.ListenerCount);

        _fixture.Host.Step();
        _fixture.Host.Click(slot.Node);
        Assert.Equal((0, 1), (first, second));
    }

    /// <summary>
    /// The bare word 已穿戴 is shown as it is, while a name gets it as a prefix.
    /// </summary>
    [Theory]
    [InlineData("已穿戴", false, "已穿戴")]
    [InlineData("晓", false, "已穿戴 晓")]
    // A locked, worn piece keeps the ribbon's whole width for the name; the lock sits under the ribbon.
    [InlineData("霜月", true, "已穿戴 霜月")]
    public void The_owner_badge_names_the_wearer_across_the_ribbon_and_the_lock_sits_below_it(string owner, bool locked, string text)
    {
        var slot = Slot();
        slot.Bind(Piece(wearer: "c_melee"), "", null, false);
        slot.SetBagMarkers(owner, locked, null);

        Assert.Equal(text, slot.OwnerBadge!.Text);
        // The right inset is the same with and without a lock, so the lock takes no width from the
        // name.
        Assert.Equal(-7f, slot.OwnerBadge.Rect.OffsetMax.X);
        Assert.False(slot.OwnerBadge.IsTruncated, slot.OwnerBadge.ShownText);
        // The pattern is also false for a null badge, so an unlocked slot passes whether its lock
        // was never built or is only hidden.
        Assert.Equal(locked, slot.LockBadge is { Node.ActiveSelf: true });
        if (locked)
        {
            // World Y grows upwards, so the lock's top edge has to stay at or below the owner
            // line's bottom edge.
            Assert.True(slot.LockBadge!.Rect.WorldBounds.YMax <= slot.OwnerBadge.Rect.WorldBounds.YMin + 0.5f, "the lock is under the owner's line");
        }

        slot.SetBagMarkers(null, false, null);
        Assert.False(slot.LockBadge is { Node.ActiveSelf: true });
    }
}
