/*
 * Checks player taps on enemies and the refresh of an ally's loadout while a battle runs. Each
 * test builds a battle from fixture units, changes it through the core's public calls and reads
 * back unit state or drained log entries. Units mostly have speed 0, so a turn is taken only when
 * a test fills an action gauge by hand. Draining removes the entries it returns, so a test drains
 * before the step it wants to observe.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleInputTests
{
    /// <summary>
    /// Nobody gains gauge at speed 0, so health changes here come from taps or from damage a test
    /// applies itself. Only e1 has the defence of 60 that the tap arithmetic relies on.
    /// </summary>
    private static BattleCore TapArena(float maxHpPercent = 0f)
    {
        var setup = Base(new[] { Unit("a", spd: 0f) }, new[] { Unit("e0", spd: 0f), Unit("e1", spd: 0f, def: 60f) });
        setup.ClickAttack = 100f;
        setup.PlayerLevel = 10;
        return Build(setup, click: Click(cooldown: 0.5f, maxHpPercent: maxHpPercent));
    }

    [Fact]
    public void TapDamagesTheEnemyFocusesItAndStartsTheCooldown()
    {
        var core = TapArena();
        core.UpdateClickStats(10, 100f);

        Assert.True(core.TryClick(1));

        // K = 60 + 12 * 10 = 180 against defence 60: 180 / 240 of the tap attack, no roll, no crit.
        Assert.Equal(75f, core.ClickDamage, 4);
        // e1 starts with 1000 health, so a tap of 75 leaves 925.
        Assert.Equal(925f, core.Enemies[1].Hp, 3);
        Assert.Equal(1, core.ClickCount);
        Assert.True(core.IsClickOnCooldown);
        Assert.Equal(0.5f, core.ClickCooldownRemain);
        var damage = Drain(core).Single(e => e.Type == BattleLogType.Damage);
        Assert.True(damage.FromClick);
        Assert.False(damage.IsCrit);
        // A tap has no acting unit, and -1 marks that in the log entry.
        Assert.Equal(-1, damage.ActorIndex);
        Assert.Equal(75f, core.CreateReport(1, 0, 0).ClickDamage, 3);
    }

    [Fact]
    public void TapAddsTheMaximumHealthShareBeforeReductions()
    {
        var core = TapArena(maxHpPercent: 0.02f);
        // With the tap attack at zero only the health share is left: 0.02 of e0's 1000 health is
        // 20.
        core.UpdateClickStats(10, 0f);

        Assert.True(core.TryClick(0));

        Assert.Equal(20f, core.ClickDamage, 4);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(0)]
    public void RefusedTapChangesNothing(int index)
    {
        var core = TapArena();
        // The indexes -1 and 2 lie outside the two enemies. Index 0 is a valid slot, so its enemy
        // is killed first to make the tap land on a dead unit.
        if (index == 0)
        {
            core.ApplyEffectDamage(null, core.Enemies[0], 10_000f, false);
        }

        Assert.False(core.TryClick(index));

        Assert.Equal(0, core.ClickCount);
        Assert.False(core.IsClickOnCooldown);
    }

    [Fact]
    public void TapsWaitForTheCooldownAndStopAfterTheOutcome()
    {
        var core = TapArena();
        Assert.True(core.TryClick(0));
        Assert.False(core.TryClick(1));
        Assert.Equal(1, core.ClickCount);

        // 26 steps make 0.52 s, just past the 0.5 s cooldown, with a step to spare for rounding.
        for (int i = 0; i < 26; i++)
        {
            core.Tick(0.02f);
        }

        Assert.True(core.TryClick(1));
        core.ApplyEffectDamage(null, core.Allies[0], 10_000f, false);
        Assert.Equal(BattleOutcome.Defeat, core.Outcome);
        // 30 steps ask for 0.6 s, more than a full cooldown, yet the tap must still be refused
        // once the outcome is set.
        for (int i = 0; i < 30; i++)
        {
            core.Tick(0.02f);
        }

        Assert.False(core.TryClick(1));
        Assert.Equal(2, core.ClickCount);
    }

    [Fact]
    public void AlliesPreferTheTappedEnemyUntilTheFocusIsCleared()
    {
        var core = Build(Base(new[] { Unit("a", spd: 0f) }, new[] { Unit("e0", spd: 0f), Unit("e1", spd: 0f) }), click: Click(0f));
        core.TryClick(1);
        Drain(core);
        // A full gauge of 100 makes the ally act in the next step despite its speed of 0.
        core.Allies[0].ActionGauge = 100f;

        core.Tick(0.02f);
        Assert.Equal(1, Drain(core).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);

        core.ClearFocus();
        core.Allies[0].ActionGauge = 100f;
        core.Tick(0.02f);
        // Without a focus the lower health of equal rows decides: e1 has been tapped and hit.
        Assert.Equal(1, Drain(core).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);
        // Making e0 the weaker enemy flips the choice, which shows that the previous pick came
        // from health and not from a focus that was still held.
        core.Enemies[0].Hp = 10f;
        core.Allies[0].ActionGauge = 100f;
        core.Tick(0.02f);
        Assert.Equal(0, Drain(core).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);
    }

    [Fact]
    public void LoadoutRefreshKeepsTheHealthRatioAndTheLastStand()
    {
        var setup = Base(new[] { Unit("a", hp: 1000f, spd: 0f), Unit("b", hp: 1000f, spd: 0f) }, new[] { Unit("e", spd: 0f) });
        var core = Build(setup);
        core.Allies[0].Hp = 500f;
        core.Allies[1].Hp = 1f;
        core.Allies[1].LastStandRemaining = 5f;

        // The ratio is kept, not the amount: 500 of 1000 becomes 600 of 1200.
        core.UpdateAllyLoadout(0, Unit("a", hp: 1200f, atk: 300f, level: 20, spd: 50f, lifeSteal: 0.1f));
        // A unit in its last stand stays at exactly 1 health; scaling by the ratio would give 1.2.
        core.UpdateAllyLoadout(1, Unit("b", hp: 1200f, atk: 300f));
        // The id does not match the unit in slot 0, so this call must change nothing; otherwise
        // the maximum asserted below would be 5000.
        core.UpdateAllyLoadout(0, Unit("someone-else", hp: 5000f));

        var a = core.Allies[0];
        Assert.Equal(1200f, a.MaxHp);
        Assert.Equal(600f, a.Hp, 3);
        Assert.Equal(300f, a.Atk);
        Assert.Equal(20, a.Level);
        Assert.Equal(50f, a.Spd);
        Assert.Equal(0.1f, a.LifeSteal);
        Assert.Equal(1f, core.Allies[1].Hp);
        Assert.Equal(1200f, core.Allies[1].MaxHp);
    }

    [Fact]
    public void LoadoutRefreshSwapsEffectsWithoutAttachingThemAgain()
    {
        var first = new CountingEffect();
        var setup = Base(new[] { Unit("a", spd: 0f, effects: new IBattleEffect[] { first }) }, new[] { Unit("e", spd: 0f) });
        var core = Build(setup);
        Assert.Equal(1, first.Attached);

        var second = new CountingEffect();
        var spec = Unit("a", spd: 0f, effects: new IBattleEffect[] { second });
        core.UpdateAllyLoadout(0, spec);

        // The unit takes over the very list of the new spec, while OnAttach stays uncalled for its
        // effects.
        Assert.Same(spec.Effects, core.Allies[0].Effects);
        Assert.Equal(0, second.Attached);
    }

    /// <summary>
    /// Counts OnAttach calls, so that a build (one call) can be told from a refresh (none).
    /// </summary>
    private sealed class CountingEffect : BattleEffectBase
    {
        public int Attached { get; private set; }

        public override void OnAttach(BattleContext context, BattleUnit owner) => Attached++;
    }
}
