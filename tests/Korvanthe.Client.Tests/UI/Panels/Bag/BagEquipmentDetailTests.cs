/*
 * Checks the detail pane against a seeded bag, where the selected piece and the current target
 * character together decide what the pane shows. Selecting a piece can move the target, the power
 * line gives the gain or loss for that target, and the equip button turns into take-off once the
 * target wears the piece. Selling needs two presses on the same selection. Tests act through named
 * buttons or SelectItem, then compare the pane with the equipment, player and character services.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Bag;
using Korvanthe.UI.Panels.Bag;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The bag's detail pane: the target it compares with, the power line, selling, sharing, equipping and choosing the target.</summary>
public sealed class BagEquipmentDetailTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private IEquipmentService Equipment => _fixture.Service<IEquipmentService>();

    private ICharacterService Characters => _fixture.Service<ICharacterService>();

    private BagPanel Start(Action<SaveData> seed, string category) => _fixture.StartBag(seed, category);

    /// <summary>
    /// Walks the owned characters in order and gives the first whose configured weapon type matches
    /// the family. The result is null when nobody matches, and a character without configuration
    /// counts as no match.
    /// </summary>
    private string? WielderOf(string family)
    {
        var config = _fixture.Service<IConfigService>();
        return Characters.Owned.Select(c => c.id).FirstOrDefault(id => config.GetCharacter(id!)?.weaponTypeId == family);
    }

    [Fact]
    public void AWeaponTheTargetCannotUseMovesTheTargetToSomeoneWhoCanOrToNobody()
    {
        // The bow is seeded first and is therefore the piece shown on opening; the sword is
        // selected later to force a new choice of target.
        var bag = Start(data =>
        {
            data.inventory.Add(BagSeeds.Piece("bow", 0, 2, 5, "weapon_bow"));
            data.inventory.Add(BagSeeds.Piece("sword", 0, 2, 5, "weapon_sword"));
        }, BagPanel.Weapons);
        var detail = bag.Detail;

        Assert.Equal(WielderOf("weapon_bow"), detail.Target);
        Assert.NotEqual("战力：—", detail.Nodes.Power.Text);

        bag.SelectItem("sword");
        var swordsman = WielderOf("weapon_sword");
        // Which branch runs depends on the characters in the starting save, so the test accepts
        // both outcomes. With no wielder the pane must clear the target and block both equipping
        // and choosing one; otherwise it must settle on the first character able to use a sword.
        if (swordsman == null)
        {
            Assert.Null(detail.Target);
            Assert.Equal(BagEquipmentDetail.NoTarget, detail.Nodes.TargetName.Text);
            Assert.Equal(BagEquipmentDetail.NoPower, detail.Nodes.Power.Text);
            Assert.False(detail.Nodes.EquipButton.Interactable);
            Assert.False(detail.Nodes.TargetButton.Interactable);
        }
        else
        {
            Assert.Equal(swordsman, detail.Target);
        }
    }

    /// <summary>
    /// The cases cover the three signs. A gain gets a plus and green, a loss its own minus and red,
    /// and zero stays grey without a sign. Power is shortened from thousands on, so 1234 becomes
    /// 1.2k while 900 is written in full.
    /// </summary>
    [Theory]
    [InlineData(1234, 30, "<nobr>战力：1.2k  <color=#A6EF84>+30</color></nobr>")]
    [InlineData(1200, -45, "<nobr>战力：1.2k  <color=#DE827C>-45</color></nobr>")]
    [InlineData(900, 0, "<nobr>战力：900  <color=#C3C7C9>0</color></nobr>")]
    public void ThePowerLineShowsThePowerWornAndTheSignedChange(int power, int delta, string line)
    {
        Assert.Equal(line, BagEquipmentDetail.PowerLine(power, delta));
    }

    [Fact]
    public void ThePieceTheTargetWearsComparesEvenAndTheButtonTakesItOff()
    {
        var bag = Start(data => data.inventory.Add(BagSeeds.Piece("h", 1, 2, 8)), BagPanel.Armour);
        var detail = bag.Detail;
        // Equips to the current target, after which the piece is compared with itself and the
        // change must be zero.
        _fixture.Host.ClickNamed("EquipButton");
        Assert.Contains("已穿戴装备", _fixture.Toasts());
        Assert.Equal(detail.Target, Equipment.GetByUid("h")!.equippedBy);

        Assert.Equal("卸下装备", detail.Nodes.EquipLabel.Text);
        Assert.EndsWith("<color=#C3C7C9>0</color></nobr>", detail.Nodes.Power.Text);
        // A change of zero points neither way, so the arrow is off. Selling is blocked as well
        // while the piece is worn.
        Assert.False(detail.Nodes.Direction.Enabled);
        Assert.False(detail.Nodes.SellButton.Interactable);

        // The same button now takes the piece off, and its label goes back to equipping.
        _fixture.Host.ClickNamed("EquipButton");
        Assert.Contains("已卸下装备", _fixture.Toasts());
        Assert.False(Equipment.GetByUid("h")!.IsEquipped);
        Assert.Equal("立即装备", detail.Nodes.EquipLabel.Text);
    }

    [Fact]
    public void AWeakerPieceShowsALossWithTheDownArrow()
    {
        var bag = Start(data =>
        {
            data.inventory.Add(BagSeeds.Piece("strong", 1, 4, 30));
            data.inventory.Add(BagSeeds.Piece("weak", 1, 0, 1));
        }, BagPanel.Armour);
        // Puts the strong piece on the target through the service, so the weak one is compared
        // with it rather than with an empty slot. The step then lets the bag redraw.
        Equipment.Equip("strong", bag.Detail.Target!);
        _fixture.Host.Step();

        bag.SelectItem("weak");

        var detail = bag.Detail;
        Assert.Contains("<color=#DE827C>-", detail.Nodes.Power.Text);
        Assert.True(detail.Nodes.Direction.Enabled);
        Assert.Same(detail.Nodes.DownArrow, detail.Nodes.Direction.Sprite);
        // The cell has to agree with the pane: a piece that costs the target power gets no upgrade
        // marker.
        Assert.False(bag.Slots.Single(slot => slot.Uid == "weak").ShowsUpgrade);
    }

    [Fact]
    public void SellingTakesTwoPressesAndAnotherSelectionInBetweenDisarms()
    {
        var bag = Start(data =>
        {
            data.inventory.Add(BagSeeds.Piece("a", 1, 1, 10));
            data.inventory.Add(BagSeeds.Piece("b", 1, 1, 12));
        }, BagPanel.Armour);
        var detail = bag.Detail;
        // Gold and price are noted while piece a still exists, as it cannot be priced after the
        // sale.
        var gold = _fixture.Service<IPlayerService>().Gold;
        var price = _fixture.Service<IEquipmentSaleService>().Price(Equipment.GetByUid("a"));

        _fixture.Host.ClickNamed("SellButton");
        Assert.Equal("确认出售", detail.Nodes.SaleLabel.Text);
        Assert.Contains("再次点击确认出售", _fixture.Toasts());

        bag.SelectItem("b");
        Assert.False(detail.IsSellArmed);
        // Going back to the first piece does not bring the armed state back, so the next press
        // merely arms again and a must survive it.
        bag.SelectItem("a");
        _fixture.Host.ClickNamed("SellButton");
        Assert.NotNull(Equipment.GetByUid("a"));

        _fixture.Host.ClickNamed("SellButton");
        _fixture.Host.Step();
        Assert.Null(Equipment.GetByUid("a"));
        Assert.Equal(gold + price, _fixture.Service<IPlayerService>().Gold);
        Assert.Contains("出售完成，获得 " + Korvanthe.Core.Utils.NumberFormat.Short(price) + " 金币", _fixture.Toasts());
        // After the sale the selection passes to the remaining piece instead of pointing at one
        // that is gone.
        Assert.Equal("b", bag.SelectedUid);
    }

    [Fact]
    public void ALockedPieceCanBeSharedAndEquippedButNotSoldAndTheSharedTextHasNoMarkUp()
    {
        var bag = Start(data =>
        {
            var piece = BagSeeds.Piece("locked", 1, 3, 14);
            piece.locked = true;
            // The affix puts a stat line into the text to be shared, so the check for markup has
            // more than the heading to work on.
            piece.affixes.Add(new AffixRoll { tier = 1, id = "af_hp", name = "坚韧", attr = "hp", value = 30 });
            data.inventory.Add(piece);
        }, BagPanel.Armour);
        var detail = bag.Detail;

        Assert.False(detail.Nodes.SellButton.Interactable);
        Assert.True(detail.Nodes.EquipButton.Interactable);
        _fixture.Host.ClickNamed("ShareButton");

        var copied = _fixture.Host.Window.ClipboardText!;
        // The heading starts with the name for quality 3 and carries the seeded level 14. The pane
        // uses coloured rich text, so an angle bracket in the copy would mean that a tag had
        // slipped through.
        Assert.StartsWith("史诗 ", copied);
        Assert.Contains(" Lv.14\n", copied);
        Assert.DoesNotContain("<", copied);
        Assert.Contains(BagEquipmentDetail.ShareDone, _fixture.Toasts());
    }

    [Fact]
    public void ChoosingAnotherTargetThroughThePickerComparesWithThatCharacter()
    {
        var bag = Start(data => data.inventory.Add(BagSeeds.Piece("h", 1, 2, 8)), BagPanel.Armour);
        var detail = bag.Detail;
        // Needs a second owned character; First throws if the target is the sole one.
        var other = Characters.Owned.Select(c => c.id!).First(id => id != detail.Target);

        _fixture.Host.ClickNamed("TargetButton");
        var picker = _fixture.Service<IUIService>().Get<CharacterPickerPanel>()!;
        Assert.True(picker.IsOpen);
        Assert.Equal("选择装备角色", picker.Nodes.TitleText.Text);
        picker.Cards.Single(card => card.CharacterId == other).Click();

        Assert.False(picker.IsOpen);
        Assert.Equal(other, detail.Target);
        // The picker changes whom the pane compares with and equips nothing, so the helmet stays
        // unworn.
        Assert.False(Equipment.GetByUid("h")!.IsEquipped);
        var name = _fixture.Service<IConfigService>().GetCharacter(other)!.name;
        Assert.Equal(name, detail.Nodes.TargetName.Text);
    }
}
