/*
 * Checks the character picker popup inside a running game. Open starts the game over a seeded save
 * and opens the picker with one of two arguments. A plain uid makes a tap equip that piece at
 * once, while an EquipmentTargetRequest makes a tap hand the chosen id to a callback and leave the
 * equipment alone. Results are read from the picker's cards and texts, the toasts and the
 * equipment service.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The character picker: who may wear a piece, equipping at once, or only answering a request.</summary>
public sealed class CharacterPickerPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IEquipmentService Equipment => _fixture.Service<IEquipmentService>();

    private IUIService UI => _fixture.Service<IUIService>();

    /// <summary>
    /// The seed goes in with the game start, before the picker opens, because the cards are built
    /// from the owned characters and the piece in that save.
    /// </summary>
    private CharacterPickerPanel Open(Action<SaveData> seed, object arg)
    {
        _fixture.StartGame(seed);
        var picker = UI.Open<CharacterPickerPanel>(arg)!;
        _fixture.Host.Step();
        return picker;
    }

    private static void TwoHelmets(SaveData data)
    {
        data.inventory.Add(BagSeeds.Piece("old", 1, 0, 1));
        data.inventory.Add(BagSeeds.Piece("new", 1, 3, 20));
        // Index 0 is "old" only while the inventory passed in starts out empty. The first
        // character then wears "old" and "new" is free, which gives the two cards different
        // badges.
        data.inventory[0].equippedBy = data.characters[0].id!;
    }

    [Fact]
    public void OpenedWithAPieceItListsEveryOwnerAndEquipsThePick()
    {
        var picker = Open(TwoHelmets, "new");
        var owned = _fixture.Service<ICharacterService>().Owned;
        var first = owned[0].id!;
        var second = owned[1].id!;

        Assert.StartsWith("为谁装备 ", picker.Nodes.TitleText.Text);
        Assert.Equal(owned.Select(c => c.id), picker.Cards.Select(card => card.CharacterId));
        Assert.Equal("替换同部位", picker.Cards[0].Nodes.Badge.Text);
        Assert.Equal("点击装备", picker.Cards[1].Nodes.Badge.Text);
        Assert.False(picker.Nodes.EmptyText.Node.ActiveSelf);

        _fixture.Host.Click(picker.Cards[0].Node);

        Assert.False(picker.IsOpen);
        Assert.Equal(first, Equipment.GetByUid("new")!.equippedBy);
        Assert.False(Equipment.GetByUid("old")!.IsEquipped);
        var name = _fixture.Service<IConfigService>().GetCharacter(first)!.name;
        Assert.Contains("已装备给 " + name, _fixture.Toasts());
        Assert.NotEqual(second, first);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APieceNobodyOwnedMayWearGivesTheEmptyLine(bool broken)
    {
        var picker = Open(data =>
        {
            // The unbroken case relies on c_kikuri being removed below, after which nobody left
            // can wield the sword type. The broken case uses a slot 1 piece, where forgeBroken is
            // what rules everyone out.
            var piece = broken ? BagSeeds.Piece("x", 1, 2, 5) : BagSeeds.Piece("x", 0, 2, 5, "weapon_sword");
            piece.forgeBroken = broken;
            data.inventory.Add(piece);
            data.characters.RemoveAll(c => c.id == "c_kikuri");
        }, "x");

        Assert.Empty(picker.Cards);
        Assert.True(picker.Nodes.EmptyText.Node.ActiveSelf);
        Assert.Equal("暂无可装备角色", picker.Nodes.EmptyText.Text);
    }

    [Fact]
    public void ARequestOnlyHandsOverThePickAfterThePopupClosedAndASecondTapIsIgnored()
    {
        var answers = new List<(string Id, bool PickerOpen)>();
        // Declared before Open so the callback can capture it; the callback runs only on a tap,
        // when the variable is already set.
        CharacterPickerPanel? picker = null;
        picker = Open(TwoHelmets, new EquipmentTargetRequest
        {
            Uid = "new",
            OnSelected = id => answers.Add((id, picker!.IsOpen)),
        });
        Assert.Equal("选择装备角色", picker.Nodes.TitleText.Text);
        // A copy of the list keeps both cards at hand after the first tap has closed the popup.
        var cards = picker.Cards.ToList();

        cards[1].Click();
        cards[0].Click();

        // One entry means the second tap was dropped, and its false means the popup was already
        // closed when the callback ran.
        Assert.Equal(new[] { (cards[1].CharacterId!, false) }, answers);
        Assert.False(Equipment.GetByUid("new")!.IsEquipped);
    }

    [Fact]
    public void APieceThatVanishedClosesThePopupAtItsNextRefresh()
    {
        var picker = Open(TwoHelmets, "new");

        Equipment.Discard("new", false);
        // The discard goes straight to the service, so the rebuild is what makes the picker look
        // the uid up again and find nothing.
        picker.Rebuild();

        Assert.False(picker.IsOpen);
    }
}
