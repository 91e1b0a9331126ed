/*
 * Checks that a view which has already been through one encounter draws the next one exactly as a
 * new view would. The first encounter leaves its slots moved, hit and dead; Lineup then gives the
 * played and the fresh fixture the same units, and both start in the same mode and run for half a
 * second. Describe turns the slots of each into text, and the two texts must be equal. References
 * collected before the restart prove that slots and figures were really reused.
 */
using System.Globalization;
using System.Text;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleViewSlotReuseTests
{
    [Theory]
    [InlineData(BattleMode.Base)]
    [InlineData(BattleMode.Dungeon)]
    public void A_new_encounter_binds_the_last_ones_slots_and_figures_and_they_look_as_new_ones_would(BattleMode next)
    {
        // A dungeon encounter that leaves its slots walked, hit, dead and with a shot on its way.
        using var played = new ScriptedViewFixture();
        played.Battle.AddAlly("c_mage", pos: 2f);
        played.Battle.AddAlly("c_melee", pos: 1f, row: 1);
        played.Battle.AddEnemy("e_zombie", pos: 9f);
        played.Battle.AddEnemy("e_rot_hound", pos: 12f);
        played.Start(BattleMode.Dungeon);
        // Moving the units before the report puts the slots into their walk, so there are walking
        // positions for the next encounter to clear.
        played.Battle.AllyList[0].Pos = 5f;
        played.Battle.EnemyList[0].Pos = 7f;
        played.ReportPositions(0.1f);
        played.Host.StepSeconds(0.5);
        played.Act(true, 0, false, 1, 1);
        played.Bus.Publish(new UnitDamaged(0, false, 40f, false, 0.6f, false, 0, true, 0, false));
        played.Bus.Publish(new UnitDied(1, false));
        // Only a twentieth of a second passes, so the effects of the hit and the death are still
        // under way when the next encounter begins.
        played.Host.StepSeconds(0.05);
        // The list has to be made now: Concat is lazy and would otherwise read the slots after the
        // restart, comparing them with themselves.
        var before = played.View.AllySlots.Concat(played.View.EnemySlots).ToList();
        var figuresBefore = before.Select(slot => slot.ArtInstance).ToList();
        Lineup(played);
        played.Start(next);
        // Both fixtures run equally long after Start, because the description includes animator
        // times.
        played.Host.StepSeconds(0.5);

        using var fresh = new ScriptedViewFixture();
        Lineup(fresh);
        fresh.Start(next);
        fresh.Host.StepSeconds(0.5);

        var reused = played.View.AllySlots.Concat(played.View.EnemySlots).ToList();
        Assert.All(reused, slot => Assert.Contains(slot, before));
        // Membership is tested, not position, so a figure may move to another slot between
        // encounters.
        Assert.All(reused, slot => Assert.Contains(slot.ArtInstance, figuresBefore));
        Assert.Equal(Describe(fresh), Describe(played));
    }

    /// <summary>
    /// Used for both fixtures, so a difference in their descriptions can only come from what was
    /// played before. The enemies come in the opposite order to the first encounter's, which means
    /// a slot cannot simply keep its old unit.
    /// </summary>
    private static void Lineup(ScriptedViewFixture view)
    {
        view.Battle.AllyList.Clear();
        view.Battle.EnemyList.Clear();
        view.Battle.AddAlly("c_mage", pos: 3f);
        view.Battle.AddAlly("c_melee", pos: 2f, row: 1);
        view.Battle.AddEnemy("e_rot_hound", pos: 8f);
        view.Battle.AddEnemy("e_zombie", pos: 10f);
    }

    /// <summary>What every shown slot draws, in drawing order: each switched-on graphic with its node's place, size, scale and colour.</summary>
    private static string Describe(ScriptedViewFixture view)
    {
        var text = new StringBuilder();
        foreach (var slot in view.View.AllySlots.Concat(view.View.EnemySlots))
        {
            text.Append(slot.Node.Name).Append(" sibling ").Append(slot.Node.SiblingIndex).Append(" moving ").Append(slot.IsMoving)
                .Append(" at ").Append(slot.CurrentLocalX.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
            Describe(slot.Node, text);
        }

        return text.ToString();
    }

    private static void Describe(Node node, StringBuilder text)
    {
        // A switched-off node hides its whole subtree, so leftovers below it do not count as a
        // difference.
        if (!node.ActiveSelf)
        {
            return;
        }

        var r = node.Rect;
        foreach (var component in node.Components)
        {
            if (component is Graphic { Enabled: true } graphic)
            {
                // Numbers are rounded and written in the invariant culture, so tiny float
                // differences and the machine's locale do not break the comparison.
                text.Append("  ").Append(node.Name).Append(' ').Append(graphic.GetType().Name).Append(' ').Append(graphic.Color)
                    .Append(string.Create(CultureInfo.InvariantCulture, $" {r.WorldPosition.X:0.##},{r.WorldPosition.Y:0.##} {r.Size.X:0.##}x{r.Size.Y:0.##} {r.LocalScale.X:0.##}"))
                    .Append(' ').Append((graphic as Image)?.Sprite?.Name).Append(' ').Append((graphic as Image)?.Sprite?.PixelRect).Append(' ').Append(graphic.Material?.Name)
                    .Append('\n');
            }
            else if (component is AnimatorComponent { Animator: { } machine })
            {
                var state = machine.GetCurrentStateInfo();
                text.Append(string.Create(CultureInfo.InvariantCulture, $"  {node.Name} animator {state.ShortNameHash} {state.NormalizedTime:0.####} {machine.Speed:0.##}\n"));
            }
            else if (component is CanvasGroup { Alpha: < 1f } group)
            {
                text.Append(string.Create(CultureInfo.InvariantCulture, $"  {node.Name} fade {group.Alpha:0.##}\n"));
            }
        }

        foreach (var child in node.Children)
        {
            Describe(child, text);
        }
    }
}
