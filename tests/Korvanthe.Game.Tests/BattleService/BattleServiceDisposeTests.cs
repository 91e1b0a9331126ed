using Korvanthe.Game.Events;

namespace Korvanthe.Game.Tests.BattleService;

/// <summary>A battle service that is disposed lets go of the bus and of its battle, so a rebuilt game does not hear it.</summary>
public class BattleServiceDisposeTests
{
    [Fact]
    public void DisposingReleasesEveryBusHandlerAndTheBattle()
    {
        var session = new BattleSession();
        var bus = session.Bus;
        var before = HandlerCounts(bus);
        session.Battle.StartBattle(1);
        Assert.True(session.Battle.IsRunning);

        session.Battle.Dispose();
        session.Battle.Dispose();

        Assert.False(session.Battle.IsRunning);
        Assert.Null(session.Endless.Battle);
        var after = HandlerCounts(bus);
        // One handler fewer on each event the battle service listened to; the other services keep theirs.
        for (var i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i] - 1, after[i]);
        }

        session.Battle.Tick(1f);
        Assert.Throws<ObjectDisposedException>(() => session.Battle.StartBattle(1));
    }

    private static int[] HandlerCounts(Korvanthe.Core.Events.IEventBus bus)
    {
        return new[]
        {
            bus.GetSubscriberCount<CharacterLevelUp>(),
            bus.GetSubscriberCount<CharacterObtained>(),
            bus.GetSubscriberCount<EquipmentChanged>(),
            bus.GetSubscriberCount<PlayerDataChanged>(),
            bus.GetSubscriberCount<TeamChanged>(),
            bus.GetSubscriberCount<CurrentStageChanged>(),
            bus.GetSubscriberCount<DifficultyChanged>(),
        };
    }
}
