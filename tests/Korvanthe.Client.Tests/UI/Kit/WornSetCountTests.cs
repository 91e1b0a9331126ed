/*
 * Checks how many pieces of an item's set its wearer has on, as counted by
 * EquipmentPresentation.WornSetCount. The constructor fills the save's bag with pieces that differ
 * in set, wearer and condition, and the equipment service reads them from that same save. Each
 * case looks a piece up by uid and compares the count with the number expected for its wearer.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class WornSetCountTests
{
    private readonly KitTables _tables = new();
    private readonly KitSave _save = new();
    private readonly EquipmentService _equipment;

    public WornSetCountTests()
    {
        _equipment = new EquipmentService(_save, new EventBus(), _tables);
        var bag = _save.Data.inventory;
        // The count of 3 comes from bow, cap and gloves: same set, same wearer, not broken. The
        // cracked piece adds nothing to them and gives 0 when asked about itself.
        bag.Add(Worn("bow", 0, KitTables.Bow, "hunter", "c_archer"));
        bag.Add(Worn("cap", 1, KitTables.Cap, "hunter", "c_archer"));
        bag.Add(Worn("gloves", 2, "", "hunter", "c_archer"));
        bag.Add(Worn("cracked", 3, "", "hunter", "c_archer", broken: true));
        // Another set on the same wearer is counted apart, so the shoes give 1.
        bag.Add(Worn("shoes", 5, "", "watcher", "c_archer"));
        bag.Add(Worn("borrowed", 0, KitTables.Bow, "hunter", "c_guard"));
        bag.Add(Worn("spare", 4, "", "hunter", ""));
        bag.Add(Worn("lost", 4, "", "hunter", "c_nobody"));
    }

    [Theory]
    [InlineData("cap", 3)]
    [InlineData("bow", 3)]
    [InlineData("shoes", 1)]
    [InlineData("cracked", 0)]
    [InlineData("borrowed", 0)]
    [InlineData("spare", 0)]
    [InlineData("lost", 0)]
    public void OnlyPiecesTheWearerCanWearCountTowardsTheSet(string uid, int expected)
    {
        Assert.Equal(expected, EquipmentPresentation.WornSetCount(_tables, _equipment, _equipment.GetByUid(uid)));
    }

    [Fact]
    public void APieceOfNoSetCountsNothing()
    {
        // This piece is handed over directly and never put in the bag.
        var plain = Worn("plain", 1, KitTables.Cap, "", "c_archer");

        Assert.Equal(0, EquipmentPresentation.WornSetCount(_tables, _equipment, plain));
        Assert.Equal(0, EquipmentPresentation.WornSetCount(_tables, _equipment, null));
    }

    private static EquipmentInstance Worn(string uid, int slot, string typeId, string setId, string wearer, bool broken = false) =>
        new() { uid = uid, slot = slot, typeId = typeId, setId = setId, equippedBy = wearer, forgeBroken = broken };
}
