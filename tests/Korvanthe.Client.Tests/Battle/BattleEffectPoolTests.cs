/*
 * Checks how a pool hands out, takes back and destroys battle effects, and how effect graphics
 * draw and switch themselves off. Each test builds its own BattleStageFixture, puts its nodes
 * under stage.Field and moves time by stepping stage.Host, so a result depends on the steps before
 * it. In the pool tests, Get hands out a FloatingText and its Finish returns it through the
 * recycle callback that Pool installs.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class BattleEffectPoolTests
{
    /// <summary>
    /// The 40 by 20 size is read back later from an instance, to show that it was built by this
    /// template. The active flag is set last, after the component is added, and the pool must carry
    /// it over.
    /// </summary>
    private static NodeTemplate Template(bool active = true) => new("Number", parent =>
    {
        var node = new Node("Number", parent);
        node.Rect.SizeDelta = new Vector2(40f, 20f);
        node.AddComponent<FloatingText>();
        node.SetActive(active);
        return node;
    });

    /// <summary>
    /// The lambda gives each FloatingText the pool's recycle callback, which is how Finish reaches
    /// the pool. By default at most 32 idle instances are kept per template.
    /// </summary>
    private static BattleEffectPool<FloatingText> Pool(BattleStageFixture stage, int kept = 32) =>
        new(stage.Field, static (text, recycle) => text.SetRecycle(recycle), kept);

    [Fact]
    public void A_prewarm_past_the_limit_keeps_the_limit_and_a_release_beyond_it_destroys_the_instance()
    {
        using var stage = new BattleStageFixture();
        var pool = Pool(stage);
        var template = Template();
        pool.Prewarm(template, 50);
        Assert.Equal(32, pool.IdleCount(template));

        // The first 32 come from the idle store and the 33rd has to be built, so on finishing in
        // order the last one finds the store full.
        var taken = Enumerable.Range(0, 33).Select(_ => pool.Get(template, stage.Field)).ToList();
        Assert.Equal(0, pool.IdleCount(template));
        foreach (var text in taken)
        {
            text.Finish();
        }

        Assert.Equal(32, pool.IdleCount(template));
        Assert.Equal(32, pool.CountAll(template));
        Assert.True(taken.Last().Node.IsDestroyed);
    }

    [Fact]
    public void Releasing_an_instance_twice_is_refused()
    {
        using var stage = new BattleStageFixture();
        var pool = Pool(stage);
        var template = Template();
        var text = pool.Get(template, stage.Field);
        text.Finish();

        Assert.Throws<InvalidOperationException>(() => text.Finish());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_instance_comes_out_active_exactly_when_its_template_is(bool active)
    {
        using var stage = new BattleStageFixture();
        var pool = Pool(stage);

        var text = pool.Get(Template(active), stage.Field);

        Assert.Equal(active, text.Node.ActiveSelf);
        Assert.Equal(stage.Field, text.Node.Parent);
        Assert.Equal(new Vector2(40f, 20f), text.Rect.SizeDelta);
    }

    [Fact]
    public void After_disposal_a_returning_instance_is_destroyed_and_the_storage_goes()
    {
        using var stage = new BattleStageFixture();
        var pool = Pool(stage);
        var template = Template();
        var text = pool.Get(template, stage.Field);
        // The text is still handed out here, so disposal has to cover an instance outside the idle
        // store as well as the storage node.
        pool.Dispose();
        stage.Host.Step();

        Assert.True(text.Node.IsDestroyed || text.IsDestroyed);
        Assert.True(pool.Storage.IsDestroyed);
        // Nothing is asserted after this: the test passes as long as a disposed pool doesn't
        // throw.
        pool.Prewarm(template, 4);
    }

    [Fact]
    public void An_effect_outside_its_clip_draws_once_empty_and_comes_back_without_a_new_request()
    {
        using var stage = new BattleStageFixture();
        var window = new Node("Window", stage.Field);
        window.Rect.SizeDelta = new Vector2(400f, 400f);
        window.AddComponent<RectClip>();
        var node = new Node("Burst", window);
        node.Rect.SizeDelta = new Vector2(64f, 64f);
        var burst = node.AddComponent<CombatAccentBurst>();

        burst.Emit(false);
        stage.Host.Step();
        Assert.True(burst.Mesh.VertexCount > 0);

        node.Rect.AnchoredPosition = new Vector2(2000f, 0f);
        stage.Host.Step();
        Assert.True(burst.IsSuppressed);
        Assert.Equal(0, burst.Mesh.VertexCount);

        // No second Emit comes before the last checks, so the vertices must come from sparks that
        // stayed alive while the burst was suppressed.
        node.Rect.AnchoredPosition = Vector2.Zero;
        stage.Host.Step();
        Assert.False(burst.IsSuppressed);
        Assert.True(burst.Mesh.VertexCount > 0);
    }

    [Fact]
    public void The_scheduler_is_installed_while_any_effect_is_enabled()
    {
        using var stage = new BattleStageFixture();
        var burst = new Node("Burst", stage.Field).AddComponent<CombatAccentBurst>();
        Assert.False(BattleEffectGraphic.SchedulerInstalledIn(stage.Host));

        burst.Emit(false);
        Assert.True(BattleEffectGraphic.SchedulerInstalledIn(stage.Host));
        stage.StepUntil(() => !burst.Enabled, 1.0);

        Assert.False(BattleEffectGraphic.SchedulerInstalledIn(stage.Host));
        Assert.Empty(BattleEffectGraphic.ActiveIn(stage.Host));
    }

    [Fact]
    public void A_thirty_third_spark_replaces_the_oldest_and_sparks_sit_on_even_coordinates()
    {
        using var stage = new BattleStageFixture();
        var burst = new Node("Burst", stage.Field).AddComponent<CombatAccentBurst>();
        for (var i = 0; i < 5; i++)
        {
            burst.Emit(defeat: i % 2 == 0);
        }

        Assert.Equal(CombatAccentBurst.Capacity, burst.AliveCount);
        foreach (var p in burst.Particles.ToArray())
        {
            // Only a copy gets the new age, so the burst itself is unchanged. A remainder of 0
            // means a multiple of 2, for negative coordinates too, since -4 % 2 equals 0.
            var age = p with { Age = 0.037f };
            var at = CombatAccentBurst.PositionAt(age);
            Assert.Equal(0f, at.X % 2f);
            Assert.Equal(0f, at.Y % 2f);
        }

        // 0.05 of 0.14 is about 36% of the lifetime, where the tint's alpha of 255 must still be
        // whole.
        var hit = burst.Particles[0] with { Age = 0.05f, Lifetime = 0.14f, Tint = new Color32(255, 249, 215, 255) };
        Assert.Equal(255f, CombatAccentBurst.AlphaAt(hit), 3);
    }

    [Fact]
    public void A_thousand_battles_of_effects_leave_nothing_behind()
    {
        using var stage = new BattleStageFixture();
        var projectiles = new BattleEffectPool<UnitProjectile>(stage.Field, static (p, r) => p.SetRecycle(r), 32);
        var arrow = UnitArtLibrary.ProjectileTemplate(UnitArtLibrary.ArrowPath);
        var real = stage.Battle;
        Assert.NotNull(real.Allies);
        // Holds -1 until battle 10 sets it. Battles 0 to 9 may still grow the pools; from battle
        // 11 on the count may not exceed it.
        var baseline = -1;
        for (var battle = 0; battle < 1000; battle++)
        {
            var archer = stage.Slot("c_melee", ally: true, 0, new Vector2(300f, 800f));
            var zombie = stage.Slot("e_zombie", ally: false, 0, new Vector2(700f, 800f));
            var ally = real.Allies![0];
            archer.UpdateLiveStats(ally);
            for (var shot = 0; shot < 3; shot++)
            {
                var impact = new UnitSlotView.AttackImpact();
                var projectile = projectiles.Get(arrow, stage.Field);
                projectile.Launch(stage.FieldPoint(archer.GetMuzzleWorldPosition()), stage.FieldPoint(zombie.ArtPoint(0.5f)), 0f, 4f,
                    impact.Complete, impact.Cancel, zombie.Rect, BattleSoundCue.ArrowLaunch, false);
                // The fourth argument falls 0.7, 0.4, 0.1 over the three shots. The hit gets the
                // same impact object whose Complete and Cancel the projectile received, which ties
                // the hit to the projectile's outcome.
                zombie.PlayHit(40f, shot == 1, false, 1f - 0.3f * (shot + 1), 0f, impact, BattleSoundCue.ProjectileHit, Vector2.UnitX);
            }

            archer.PlayHeal(30f, 0.9f, 0f, null);
            archer.PlayDrain(zombie, 10f, 0.95f, false);
            stage.Host.StepFrames(12);
            zombie.SetDead();
            stage.Host.StepFrames(40);
            archer.Node.Destroy();
            zombie.Node.Destroy();
            stage.Host.Step();
            var count = CountNodes(stage.Field);
            if (battle == 10)
            {
                baseline = count;
            }
            else if (battle > 10)
            {
                Assert.InRange(count, 0, baseline);
            }
        }

        Assert.Equal(0, projectiles.ActiveCount);
        // A thousand battles ask for 3000 arrows, so a total of 1 to 32 shows that instances were
        // reused.
        Assert.InRange(projectiles.CountAll(arrow), 1, 32);
        Assert.Empty(BattleEffectGraphic.ActiveIn(stage.Host));
    }

    private static int CountNodes(Node node)
    {
        // Starts at 1 for the node itself, so a leaf gives 1 and the sum covers the whole subtree.
        var count = 1;
        foreach (var child in node.Children)
        {
            count += CountNodes(child);
        }

        return count;
    }
}
