/*
 * Checks the item detail popup, which takes either an ItemDetailRequest describing a plain item or
 * the uid of a piece of equipment. The constructor starts the game for each test, Open shows the
 * popup and runs 20 frames, and Click presses a button and runs two more. Request tests watch the
 * callback and the request's changing values; uid tests follow the piece through the equipment
 * service and the toasts.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Bag;

namespace Korvanthe.Client.Tests.UI.Panels.Bag;

/// <summary>The item detail popup in the running game over the grown sample save.</summary>
public sealed class ItemDetailPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public ItemDetailPanelTests() => _fixture.StartGame(CharacterSamples.Grown);

    public void Dispose() => _fixture.Dispose();

    private IUIService UI => _fixture.Service<IUIService>();

    private ItemDetailPanel Open(object arg)
    {
        // Throwing here reports a popup that did not open by name, instead of as a null reference
        // further on.
        var panel = UI.Open<ItemDetailPanel>(arg) ?? throw new InvalidOperationException("no item detail popup");
        _fixture.Host.StepFrames(20);
        return panel;
    }

    private void Click(Korvanthe.Engine.Widgets.Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.StepFrames(2);
    }

    [Fact]
    public void A_request_without_stock_shows_a_count_of_zero_and_a_disabled_action_and_one_without_a_label_no_button()
    {
        // The count of -2 is clamped to 0 for display, and having no stock disables the button
        // even though OnAction is set. The fields left out fall back to default texts.
        var panel = Open(new ItemDetailRequest { Name = "信标", Quantity = -2, ActionLabel = "使用", OnAction = () => { } });
        Assert.Equal("持有数量  ×0", panel.Nodes.QuantityText.Text);
        Assert.False(panel.Nodes.EquipButton.Interactable);
        Assert.Equal(("暂无说明", "背包内", "道具"), (panel.Nodes.StatsText.Text, panel.Nodes.WearerText.Text, panel.Nodes.MetadataText.Text[^2..]));

        // An empty label hides the button altogether, where missing stock only disables it. The
        // discard button is hidden too, as a request has no piece behind it to discard.
        panel = Open(new ItemDetailRequest { Name = "信标", ActionLabel = "", OnAction = () => { } });
        Assert.False(panel.Nodes.EquipButton.Node.ActiveSelf);
        Assert.False(panel.Nodes.DiscardButton.Node.ActiveSelf);
    }

    [Fact]
    public void An_action_that_closes_runs_after_the_popup_closed_and_a_lowered_count_is_announced()
    {
        var request = new ItemDetailRequest { Name = "锻造油", Quantity = 2, ActionLabel = "使用" };
        // Starts as true so that the later check also fails if the action never ran.
        var openDuringAction = true;
        request.OnAction = () =>
        {
            openDuringAction = UI.IsOpen<ItemDetailPanel>();
            // The popup announces the use because the count fell, here from 2 to 1, so a callback
            // has to lower Quantity on this same request object.
            request.Quantity--;
        };
        var panel = Open(request);
        Click(panel.Nodes.EquipButton);

        Assert.False(openDuringAction);
        Assert.Contains("已使用锻造油", _fixture.Toasts());
    }

    [Fact]
    public void A_request_that_stays_open_redraws_with_its_current_values()
    {
        var request = new ItemDetailRequest { Name = "信标", Quantity = 1, ActionLabel = "启用", CloseAfterAction = false };
        // The popup reads the same request again after the action. The count of 0 therefore
        // disables the button, and Status takes the place of the default bag text.
        request.OnAction = () => { request.Quantity = 0; request.Status = "已启用"; };
        var panel = Open(request);
        Click(panel.Nodes.EquipButton);

        Assert.True(panel.IsOpen);
        Assert.Equal(("持有数量  ×0", "已启用", false), (panel.Nodes.QuantityText.Text, panel.Nodes.WearerText.Text, panel.Nodes.EquipButton.Interactable));
    }

    [Fact]
    public void Discarding_takes_two_presses_and_the_primary_action_between_them_disarms_it()
    {
        var panel = Open(CharacterSamples.BaggedUid);
        Assert.Equal(("装备", "背包内 · 未装备"), (panel.Nodes.EquipLabel.Text, panel.Nodes.WearerText.Text));
        // The first press only arms the discard: the label and hint change while the piece stays
        // in the bag.
        Click(panel.Nodes.DiscardButton);
        Assert.Equal(("确认丢弃", ItemDetailPanel.DiscardHint), (panel.Nodes.DiscardLabel.Text, panel.Nodes.HintText.Text));

        // The primary action of a piece in the bag opens the character picker over the popup; it goes again.
        panel.OnPrimaryAction();
        Assert.Equal(("丢弃", ""), (panel.Nodes.DiscardLabel.Text, panel.Nodes.HintText.Text));
        Assert.True(panel.UI.Get<Korvanthe.UI.Panels.Bag.CharacterPickerPanel>()?.IsOpen);
        panel.UI.Close<Korvanthe.UI.Panels.Bag.CharacterPickerPanel>();
        _fixture.Host.StepSeconds(0.5);

        // The primary action cleared the armed state, so two presses are needed again: this one
        // arms and the next one discards.
        Click(panel.Nodes.DiscardButton);
        Click(panel.Nodes.DiscardButton);
        Assert.Null(_fixture.Service<IEquipmentService>().GetByUid(CharacterSamples.BaggedUid));
        Assert.False(panel.IsOpen);
        Assert.Contains("已丢弃", _fixture.Toasts());
    }

    [Fact]
    public void A_locked_piece_cannot_be_discarded()
    {
        var panel = Open(CharacterSamples.ArmourUid);
        Assert.False(panel.Nodes.DiscardButton.Interactable);
        // Called directly because the disabled button would not pass a press on. The lock is
        // checked in the method as well, which answers with a toast and keeps the piece.
        panel.OnDiscard();
        Assert.Contains("装备已锁定", _fixture.Toasts());
        Assert.NotNull(_fixture.Service<IEquipmentService>().GetByUid(CharacterSamples.ArmourUid));
    }

    [Fact]
    public void Unequipping_keeps_the_popup_open_and_relabels_the_action()
    {
        var panel = Open(CharacterSamples.WeaponUid);
        Assert.Equal(("卸下", "已装备 · 晓"), (panel.Nodes.EquipLabel.Text, panel.Nodes.WearerText.Text));
        // Taking a piece off needs one press and no confirmation. The popup then reads the piece
        // again, so the same button now offers to equip it.
        Click(panel.Nodes.EquipButton);

        Assert.True(panel.IsOpen);
        Assert.Equal(("装备", "背包内 · 未装备"), (panel.Nodes.EquipLabel.Text, panel.Nodes.WearerText.Text));
        Assert.Contains("已卸下", _fixture.Toasts());
    }

    [Fact]
    public void A_piece_that_vanishes_closes_the_popup()
    {
        var panel = Open(CharacterSamples.BaggedUid);
        // Nothing is called on the panel here; it has to notice the loss by itself within the next
        // two frames.
        _fixture.Service<IEquipmentService>().Discard(CharacterSamples.BaggedUid, false);
        _fixture.Host.StepFrames(2);
        Assert.False(panel.IsOpen);
    }
}
