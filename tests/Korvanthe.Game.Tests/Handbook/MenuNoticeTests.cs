/*
 * Checks the dots on the menu tabs: what raises them, what clears them and when listeners are
 * told. Each test drives a HandbookWorld through its bag, its roster or its event bus and then
 * asks MenuNoticeService which notices are up. The bag dot depends on the unread mark of the
 * single pieces, while the roster and stage dots are cleared by reading the tab.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Handbook;

public sealed class MenuNoticeTests
{
    [Fact]
    public void A_piece_entering_the_bag_raises_its_dot_until_the_last_unread_piece_was_looked_at()
    {
        using var world = new HandbookWorld();
        var bag = world.Economy.Equipment;
        var first = new EquipmentInstance { uid = "a", slot = 1 };
        var second = new EquipmentInstance { uid = "b", slot = 2 };

        bag.Add(first);
        bag.Add(second);
        Assert.True(world.Notices.Has(MenuNotice.Bag));
        Assert.True(first.unreadInBag && second.unreadInBag);

        world.Notices.ReadItem(first);
        Assert.True(world.Notices.Has(MenuNotice.Bag));
        world.Notices.ReadItem(second);
        Assert.False(world.Notices.Has(MenuNotice.Bag));
        Assert.Equal(0, world.Data.unreadMenuMask);
    }

    /// <summary>
    /// The piece is never read, so its removal alone has to make the service look again at what is
    /// still unread.
    /// </summary>
    [Fact]
    public void Discarding_the_last_unread_piece_clears_the_bag_dot()
    {
        using var world = new HandbookWorld();
        world.Economy.Equipment.Add(new EquipmentInstance { uid = "a", slot = 1 });

        Assert.True(world.Economy.Equipment.Discard("a", reclaimReward: false));

        Assert.False(world.Notices.Has(MenuNotice.Bag));
    }

    [Fact]
    public void A_piece_taken_apart_on_arrival_raises_nothing()
    {
        using var world = new HandbookWorld();
        world.Data.inventory.Add(new EquipmentInstance { uid = "kept", slot = 1 });

        // Neither uid is in the inventory, as when a piece was dismantled before its event
        // arrived. The service must find the piece before raising the dot, and must not mark
        // another one instead.
        world.Economy.Bus.Publish(new EquipmentObtained("gone", 1, 0));
        world.Economy.Bus.Publish(new EquipmentObtained("", 1, 0));

        Assert.False(world.Notices.Has(MenuNotice.Bag));
        Assert.False(world.Data.inventory[0].unreadInBag);
    }

    [Fact]
    public void New_characters_star_ups_and_unlocked_stages_raise_their_tabs()
    {
        using var world = new HandbookWorld();
        world.Economy.Characters.Obtain("c_guard", announceRecruitment: false);
        // Clears the tab first, so the dot checked below can only come from obtaining the same
        // character a second time.
        world.Notices.Read(MenuNotice.Roster);

        world.Economy.Characters.Obtain("c_guard", announceRecruitment: true);
        world.Economy.Bus.Publish(new StageUnlocked(2));

        Assert.True(world.Notices.Has(MenuNotice.Roster));
        Assert.True(world.Notices.Has(MenuNotice.Stages));
        Assert.False(world.Notices.Has(MenuNotice.Bag));
        // Has is true when at least one of the given flags is raised: Bag is down and Stages is
        // up.
        Assert.True(world.Notices.Has(MenuNotice.Bag | MenuNotice.Stages));
    }

    [Fact]
    public void Raising_always_notifies_and_reading_only_what_is_raised()
    {
        using var world = new HandbookWorld();
        var changes = 0;
        world.Notices.Changed += () => changes++;

        world.Notices.Raise(MenuNotice.Stages);
        world.Notices.Raise(MenuNotice.Stages);
        world.Notices.Read(MenuNotice.Roster);
        world.Notices.Read(MenuNotice.Stages);
        world.Economy.Bus.Publish(new SaveReset());

        // Two raises count twice even though the second changes nothing, reading the lowered
        // Roster counts zero, reading Stages counts one and the save reset counts one, which makes
        // 4.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void The_roster_remembers_the_level_it_showed()
    {
        using var world = new HandbookWorld();
        var character = new CharacterData { id = "c_guard", level = 7, seenUpgradeLevel = 3 };
        var changes = 0;
        world.Notices.Changed += () => changes++;

        // Copies the current level, 7, over the seen level, 3, without a Changed event, so
        // listeners must not rely on one here.
        world.Notices.ReadUpgrade(character);

        Assert.Equal(7, character.seenUpgradeLevel);
        Assert.Equal(0, changes);
    }
}
