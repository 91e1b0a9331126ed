/*
 * Runs a real battle and feeds its damage, heal and death events to unit slot views, then compares
 * each slot with its unit. The handlers reach their view through SlotOf, which creates it at a
 * unit's first event, so units that never had an event have no slot and are not compared.
 * Last-stand time does not come through these events and is read from the allies every frame.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class SlotsFollowBattleTests
{
    [Fact]
    public void Slots_fed_a_real_battles_events_show_every_units_health_and_death()
    {
        using var stage = new BattleStageFixture();
        var battle = stage.Battle;
        var slots = new Dictionary<(bool Ally, int Index), UnitSlotView>();
        UnitSlotView SlotOf(bool ally, int index)
        {
            if (!slots.TryGetValue((ally, index), out var slot))
            {
                var unit = (ally ? battle.Allies! : battle.Enemies!)[index];
                // Enemies are laid out six to a row of x positions while y keeps growing: index 7
                // gives x = 600 + 60 * 1 = 660 and y = 700 + 280 = 980.
                slot = stage.Slot(unit.Id, ally, index, new System.Numerics.Vector2(ally ? 150f + 120f * index : 600f + 60f * (index % 6), 700f + 40f * index), unit.MaxHp);
                slots[(ally, index)] = slot;
            }

            return slot;
        }

        var numbers = 0;
        using var damaged = stage.Bus.Subscribe<UnitDamaged>(e =>
        {
            SlotOf(e.TargetIsAlly, e.TargetIndex).PlayHit(e.Damage, e.IsCrit, e.FromClick, e.RemainHpRatio, 0f, null, BattleSoundCue.Hit);
            numbers++;
        });
        using var healed = stage.Bus.Subscribe<UnitHealed>(e => SlotOf(e.TargetIsAlly, e.TargetIndex).PlayHeal(e.Amount, e.RemainHpRatio, 0f, null));
        using var died = stage.Bus.Subscribe<UnitDied>(e => SlotOf(e.IsAlly, e.TargetIndex).SetDead());
        // The cap of 2400 frames, 40 seconds at 60 a second, ends the loop if the battle stays
        // undecided; the checks below hold for a running battle too.
        for (var frame = 0; frame < 60 * 40 && battle.Outcome == BattleOutcome.Ongoing; frame++)
        {
            battle.Tick(stage.Host.FrameSeconds);
            // SlotOf must not add a slot while this loop runs, because adding to a dictionary
            // invalidates its enumeration.
            foreach (var ((ally, index), slot) in slots)
            {
                if (ally)
                {
                    slot.UpdateLastStand(battle.Allies![index].LastStandRemaining);
                }
            }

            stage.Host.Step();
        }

        // Guards against a battle with hardly any hits, where the loop below would have few or no
        // slots to compare.
        Assert.True(numbers > 10);
        foreach (var ((ally, index), slot) in slots)
        {
            var unit = (ally ? battle.Allies! : battle.Enemies!)[index];
            Assert.Equal(!unit.IsAlive, slot.IsDead);
            if (unit.IsAlive)
            {
                Assert.Equal(Math.Clamp(unit.HpRatio, 0f, 1f), slot.HealthBar.Ratio, 3);
            }
        }
    }
}
