/*
 * Plays a stage with three allies for 240 steps, then measures what the view shows. Each visible
 * label is converted to canvas pixels through its world scale and held to the minimum, and each
 * living unit's row is compared with its body and the viewport. The steps come first because the
 * measurements need slots filled by a running battle.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Text;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>
/// What the battle shows reads at the default window: no text under 24 canvas pixels (12 screen pixels), and
/// every unit's name and bar stay inside the battlefield's viewport.
/// </summary>
public sealed class BattleTextReadabilityTests
{
    private const float CanvasMinimum = 24f;

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    public void No_battle_text_is_under_twelve_screen_pixels_and_each_units_row_stays_in_view(int stageId)
    {
        using var fixture = new BattleViewFixture();
        var stage = fixture.Stage;
        stage.FieldTeam(40, "c_mage", "c_melee", "c_healer");
        Assert.True(stage.StartBattle(stageId));
        for (var i = 0; i < 240; i++)
        {
            stage.Step();
        }

        var view = fixture.View;
        var canvas = fixture.Canvas.Rect;
        // Canvas pixels per world unit, measured on the root canvas (1080 wide).
        var perWorld = 1080f / canvas.WorldBounds.Width;
        var viewport = view.ReportViewport.WorldBounds;
        var checkedTexts = 0;
        foreach (var label in view.Node.GetComponentsInChildren<TextLabel>())
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
            {
                continue;
            }

            // The world length of a one-unit local step gives the label's scale, so shrunken
            // parents count. With 0.005 world units per local unit and 100 canvas pixels per world
            // unit, a 48 font measures 48 * 0.005 * 100 = 24 and just passes.
            var scale = (label.Rect.LocalToWorldPoint(Vector2.UnitY) - label.Rect.LocalToWorldPoint(Vector2.Zero)).Length();
            var size = label.FontSizeUsed * scale * perWorld;
            Assert.True(size >= CanvasMinimum - 0.01f, $"{label.Node.Name} \"{label.Text}\" is {size:F1} canvas px");
            checkedTexts++;
        }

        Assert.True(checkedTexts >= 6, "the slots' names, levels and health numbers were checked");
        foreach (var slot in view.AllySlots.Concat(view.EnemySlots).Where(s => s.Node.ActiveInHierarchy && !s.IsDead))
        {
            var row = slot.Nodes.HudRoot.WorldBounds;
            var body = slot.Rect.WorldBounds;
            if (body.Center.X < viewport.XMin || body.Center.X > viewport.XMax)
            {
                continue;
            }

            Assert.InRange(row.Center.X, body.XMin, body.XMax);
            Assert.InRange(row.XMin, viewport.XMin - 0.5f, viewport.XMax);
            Assert.InRange(row.XMax, viewport.XMin, viewport.XMax + 0.5f);
            // The row may sit above the body by up to three lift steps, which are canvas pixels
            // and so are divided by perWorld to compare with world bounds.
            Assert.InRange(row.YMin, body.YMin, body.YMax + 3f * Korvanthe.UI.Widgets.Battle.SlotLabelSpacing.LiftStep / perWorld);
        }
    }
}
