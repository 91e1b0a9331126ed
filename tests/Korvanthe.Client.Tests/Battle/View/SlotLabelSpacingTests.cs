/*
 * Places two ally slots side by side and checks that SlotLabelSpacing lifts the right one's HUD
 * row when they are too close and lets it down again once they part.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class SlotLabelSpacingTests
{
    /// <summary>
    /// The limit lies between 150 and 170 units apart. At 170 and 400 nothing is lifted, and the
    /// second Apply must leave the row at rest.
    /// </summary>
    [Theory]
    [InlineData(60f, 1)]
    [InlineData(150f, 1)]
    [InlineData(170f, 0)]
    [InlineData(400f, 0)]
    public void ARowThatWouldCoverItsNeighbourIsLiftedAndDropsBackWhenTheyPart(float apart, int lifted)
    {
        using var stage = new BattleStageFixture();
        var left = stage.Slot("c_melee", ally: true, 0, new Vector2(300f, 400f));
        var right = stage.Slot("c_mage", ally: true, 1, new Vector2(300f + apart, 400f));
        var spacing = new SlotLabelSpacing();
        var restY = right.Nodes.HudRoot.AnchoredPosition.Y;

        spacing.Apply(new[] { left, right }, Array.Empty<UnitSlotView>());

        Assert.Equal(0, left.HudLevel);
        Assert.Equal(lifted, right.HudLevel);
        Assert.Equal(restY + lifted * SlotLabelSpacing.LiftStep, right.Nodes.HudRoot.AnchoredPosition.Y);

        // The slot moves 600 further off, and layout is forced so that the second Apply sees the
        // new place.
        right.Rect.AnchoredPosition += new Vector2(600f, 0f);
        stage.Host.ForceLayout();
        spacing.Apply(new[] { left, right }, Array.Empty<UnitSlotView>());

        Assert.Equal(0, right.HudLevel);
        Assert.Equal(restY, right.Nodes.HudRoot.AnchoredPosition.Y);
    }
}
