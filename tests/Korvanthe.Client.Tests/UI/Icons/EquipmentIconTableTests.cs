/*
 * Checks how an equipment item or a bare slot number is turned into an icon. The first two tests
 * use the table the client ships; the last two register tables or an empty resource source of
 * their own through the host. Resolve keeps its table per host, so a replaced table takes effect
 * only after the cache is reset, which Use does.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Save;

namespace Korvanthe.Client.Tests.UI.Icons;

public sealed class EquipmentIconTableTests : IDisposable
{
    /// <summary>
    /// One small texture serves every sprite made here, since the tests compare sprites by identity
    /// and never look at pixels.
    /// </summary>
    private static readonly Texture2D Pixels = new(2, 2);
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    // The shipped table: (slot, type id, main attribute) to the icon drawn for it.
    [Theory]
    [InlineData(0, "weapon_bow_t3", null, "Equipment0-weapon_bow")]
    [InlineData(0, "weapon_sword_t5", null, "Equipment0-weapon_sword")]
    [InlineData(0, "weapon_shield", null, "Equipment0-weapon_shield")]
    [InlineData(0, "", "heal", "Equipment0-weapon_potion")]
    [InlineData(0, "", "def", "Equipment0-weapon_shield")]
    [InlineData(0, "", "atk", "Equipment0-weapon_bow")]
    [InlineData(0, "weapon_axe", null, "Equipment0")]
    [InlineData(1, "helm_t2", null, "Equipment1")]
    [InlineData(3, "armor_t1", null, "Equipment3")]
    [InlineData(5, "", null, "Equipment5")]
    public void EachItemGetsTheIconOfItsWeaponTypeOrSlot(int slot, string typeId, string? mainAttr, string icon)
    {
        var item = new EquipmentInstance { slot = slot, typeId = typeId, mainAttr = mainAttr };

        // A missing icon gives null here and fails the comparison instead of throwing.
        Assert.Equal(icon, EquipmentIconTable.Resolve(_client.Host, item)?.Name);
    }

    [Fact]
    public void EverySlotAndWeaponTypeHasAPictureOfItsOwn()
    {
        // Six slot icons and four weapon icons make ten sprites, and all must differ, so the plain
        // weapon slot may not borrow the bow's picture.
        var sprites = Enumerable.Range(0, 6).Select(slot => EquipmentIconTable.Resolve(_client.Host, slot))
            .Concat(new[] { "weapon_bow", "weapon_shield", "weapon_sword", "weapon_potion" }
                .Select(t => EquipmentIconTable.Resolve(_client.Host, new EquipmentInstance { slot = 0, typeId = t })))
            .ToList();

        Assert.All(sprites, Assert.NotNull);
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
        // No item and a slot outside the table both give null rather than an exception.
        Assert.Null(EquipmentIconTable.Resolve(_client.Host, null));
        Assert.Null(EquipmentIconTable.Resolve(_client.Host, 9));
    }

    [Fact]
    public void EntriesWithoutAPictureArePassedOverAndTheSlotIconIsTheLastResort()
    {
        var potion = Sprite.FromTexture(Pixels, name: "potion");
        var weapon = Sprite.FromTexture(Pixels, name: "weapon");
        // The first potion entry has no sprite and must not end the search, for the second one
        // has. Slot 1 has only an entry without a picture.
        Use(new EquipmentIconTable
        {
            Entries = new[]
            {
                new EquipmentIconTable.Entry { Slot = 0, TypeId = "weapon_potion" },
                new EquipmentIconTable.Entry { Slot = 0, TypeId = "weapon_potion", Sprite = potion },
                new EquipmentIconTable.Entry { Slot = 0, Sprite = weapon },
                new EquipmentIconTable.Entry { Slot = 1 },
            },
        });

        Assert.Same(potion, EquipmentIconTable.Resolve(_client.Host, new EquipmentInstance { slot = 0, mainAttr = "heal" }));
        // The main attribute def asks for a shield, which this table lacks, so the slot's own
        // entry answers.
        Assert.Same(weapon, EquipmentIconTable.Resolve(_client.Host, new EquipmentInstance { slot = 0, mainAttr = "def" }));
        Assert.Null(EquipmentIconTable.Resolve(_client.Host, new EquipmentInstance { slot = 1, typeId = "helm_t1" }));
    }

    [Fact]
    public void AMissingTableGivesNoIconsAndIsLookedForAgainLater()
    {
        UIApplication.ResetProcessState(_client.Host);
        // An empty memory source leaves no table to be found under the resource path.
        _client.Host.Resources = new Korvanthe.Engine.Resources.ResourceLoader(new Korvanthe.Platform.Content.MemoryResourceSource());
        Assert.Null(EquipmentIconTable.Resolve(_client.Host, 0));

        // Registering a table after the failed lookup shows that the earlier miss doesn't last.
        Use(new EquipmentIconTable { Entries = new[] { new EquipmentIconTable.Entry { Slot = 0, Sprite = Sprite.FromTexture(Pixels) } } });
        Assert.NotNull(EquipmentIconTable.Resolve(_client.Host, 0));
    }

    /// <summary>
    /// Registers the table under the path Resolve reads, then drops the cached one. Without the
    /// second step, a table found by an earlier Resolve could still answer.
    /// </summary>
    private void Use(EquipmentIconTable table)
    {
        _client.Host.Resources.Register(EquipmentIconTable.ResourcePath, table);
        EquipmentIconTable.ResetCache(_client.Host);
    }
}
