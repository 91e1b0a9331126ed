/*
 * Checks that a slot's name and level stay readable for short and long names and for levels of one
 * to four digits. The slot is bound and laid out, then the text boxes are compared with the widths
 * their text needs and with each other's edges.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitSlotNameRowTests
{
    [Theory]
    [InlineData("晓", 9)]
    [InlineData("霜月", 100)]
    [InlineData("防暴僵尸", 60)]
    [InlineData("防暴僵尸", 1000)]
    public void The_name_and_the_level_both_fit_on_the_row(string name, int level)
    {
        using var stage = new BattleStageFixture();
        var slot = stage.Slot("c_mage", ally: true);

        slot.Bind(name, level, true, 0, null, null, 1000f);
        // Sizes and positions are read only after this layout pass.
        stage.Host.ForceLayout();

        var nodes = slot.Nodes;
        Assert.Equal("Lv." + level, nodes.LevelText.Text);
        Assert.True(nodes.LevelText.Rect.SizeDelta.X >= nodes.LevelText.PreferredWidth);
        Assert.True(nodes.NameText.Rect.SizeDelta.X >= nodes.NameText.PreferredWidth);
        Assert.InRange(nodes.NamePlate.SizeDelta.X, NameRowFit.PlateWidth, NameRowFit.MaxPlateWidth);

        // Name and level sit side by side on the plate without crossing.
        var nameRight = nodes.NameText.Rect.AnchoredPosition.X + nodes.NameText.Rect.SizeDelta.X / 2f;
        var levelLeft = nodes.LevelText.Rect.AnchoredPosition.X - nodes.LevelText.Rect.SizeDelta.X / 2f;
        Assert.True(nameRight <= levelLeft);
        // Positions count from the plate's centre, so its right edge lies at half its width.
        Assert.True(nodes.LevelText.Rect.AnchoredPosition.X + nodes.LevelText.Rect.SizeDelta.X / 2f <= nodes.NamePlate.SizeDelta.X / 2f);
    }
}
