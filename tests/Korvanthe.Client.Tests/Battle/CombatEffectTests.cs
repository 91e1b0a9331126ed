/*
 * Checks the timing and geometry of the blood, heal, drain, wind-up and dissolve graphics. Effect
 * puts a graphic on a 128 by 128 node under the stage's field; a test then triggers it, steps the
 * host by chosen times and reads its mesh, progress or Enabled flag. The steps add up, so each
 * check belongs to the total time since the trigger.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class CombatEffectTests
{
    private static T Effect<T>(BattleStageFixture stage) where T : BattleEffectGraphic, new()
    {
        var node = new Node(typeof(T).Name, stage.Field);
        node.Rect.SizeDelta = new Vector2(128f, 128f);
        return node.AddComponent<T>();
    }

    [Fact]
    public void A_blood_burst_loses_its_rays_after_0_145_s_fades_its_drops_at_the_end_and_ends_at_0_28_s()
    {
        using var stage = new BattleStageFixture();
        var blood = Effect<PixelBloodBurst>(stage);
        blood.Emit(Vector2.Zero, toRight: true);

        stage.Host.Step(0.1f);
        var withRays = blood.Mesh.VertexCount;
        stage.Host.Step(0.05f);
        var dropsOnly = blood.Mesh.VertexCount;
        // At 0.1 + 0.05 = 0.15 s the rays, which end at 0.145 s, are gone and 12 drops of 4
        // vertices remain, 48 in all. The next step reaches 0.35 s, past the end at 0.28 s.
        Assert.Equal(12 * 4, dropsOnly);
        Assert.True(withRays > dropsOnly);
        stage.Host.Step(0.2f);
        Assert.Equal(0, blood.ActiveBurstCount);
        Assert.False(blood.Enabled);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void A_leftward_burst_mirrors_a_rightward_one_so_rising_drops_still_rise(float age)
    {
        for (var i = 0; i < 12; i++)
        {
            var right = PixelBloodBurst.DropPosition(Vector2.Zero, Vector2.UnitX, i, age);
            var left = PixelBloodBurst.DropPosition(Vector2.Zero, -Vector2.UnitX, i, age);
            // Only X changes sign. Turning the burst by half a circle would flip Y as well, and
            // drops that rise on the right would fall on the left.
            Assert.Equal(-right.X, left.X, 3);
            Assert.Equal(right.Y, left.Y, 3);
        }
    }

    [Fact]
    public void A_healing_ring_keeps_its_gaps_ignores_a_second_heal_and_takes_at_least_the_smallest_radius()
    {
        using var stage = new BattleStageFixture();
        var contact = Effect<ContactFeedbackGraphic>(stage);
        foreach (var i in new[] { 0, 1, 10, 11, 20, 21, 30, 31 })
        {
            Assert.False(ContactFeedbackGraphic.IsRingDotDrawn(i));
        }

        contact.EmitHeal(Vector2.Zero, 10f);
        stage.Host.Step(0.2f);
        contact.EmitHeal(new Vector2(50f, 0f), 80f);
        stage.Host.Step(0.2f);
        var xs = contact.Mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();

        Assert.True(contact.Healing);
        // Rules out both mistakes: a radius of 10 taken as given would stay well below 20, and an
        // accepted second heal would reach about 50 + 80 = 130.
        Assert.InRange(xs.Max(), 20f, 24f);
    }

    [Fact]
    public void A_second_drain_early_in_the_first_is_ignored_later_it_restarts_and_a_cancel_leaves_a_drain_alone()
    {
        using var stage = new BattleStageFixture();
        var cue = CombatCueGraphic.Create(stage.Field.Rect, null);
        cue.Drain(Vector2.Zero, new Vector2(100f, 0f), false);
        stage.Host.Step(0.1f);
        cue.Drain(new Vector2(5f, 0f), new Vector2(100f, 0f), false);
        // A quarter done after 0.1 s means a drain of 0.4 s; a restart would show 0 here. At 0.2
        // s, halfway through, the same call does restart it.
        Assert.Equal(0.25f, cue.Progress, 3);

        stage.Host.Step(0.1f);
        cue.Drain(new Vector2(5f, 0f), new Vector2(100f, 0f), false);
        Assert.Equal(0f, cue.Progress);

        cue.Dash(1f);
        cue.CancelWindup();
        Assert.Equal(CombatCueGraphic.Cue.Drain, cue.CurrentCue);
        Assert.True(cue.Enabled);
    }

    [Fact]
    public void A_wind_up_holds_until_its_dash_which_then_runs_out_in_0_16_s()
    {
        using var stage = new BattleStageFixture();
        var cue = CombatCueGraphic.Create(stage.Field.Rect, null);
        cue.Windup(Vector2.Zero, new Vector2(0f, 80f), 1f, 0.2f, 1f);
        // With 0.2 s left of 0.55 s the wind-up starts at about 0.636, not at 0. It then stops at
        // 1 and stays enabled.
        Assert.Equal(1f - 0.2f / 0.55f, cue.Progress, 3);

        stage.Host.Step(1f);
        Assert.Equal(1f, cue.Progress);
        Assert.True(cue.Enabled);
        cue.Dash(1f);
        Assert.Equal(CombatCueGraphic.Cue.Dash, cue.CurrentCue);
        stage.Host.Step(0.17f);
        Assert.False(cue.Enabled);
    }

    [Theory]
    [InlineData(1f, 1f, 255)]
    [InlineData(0.5f, 1f, 128)]
    [InlineData(1f, 0f, 0)]
    public void A_dissolve_carries_the_images_alpha_relative_to_its_own(float imageAlpha, float ownAlpha, int expected)
    {
        using var stage = new BattleStageFixture();
        var zombie = stage.Slot("e_zombie", ally: false);
        var body = zombie.ArtInstance!.FindChild("Body")!.GetComponent<Korvanthe.Engine.Graphics.Image>()!;
        zombie.ArtInstance.GetOrAddComponent<Korvanthe.Engine.Graphics.CanvasGroup>().Alpha = imageAlpha;
        var dissolve = zombie.DeathDissolve!;
        dissolve.Node.GetOrAddComponent<Korvanthe.Engine.Graphics.CanvasGroup>().Alpha = ownAlpha;
        dissolve.Node.SetActive(true);

        Assert.True(dissolve.Capture(body));
        stage.Host.Step(0.01f);

        var alpha = dissolve.Mesh.Vertices[0].Color.A;
        // Half alpha gives 0.5 × 255 = 127.5, so one step either way is allowed for rounding. An
        // own alpha of 0 must give 0.
        Assert.InRange(alpha, expected - 1, expected + 1);
    }
}
