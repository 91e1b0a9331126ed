/*
 * Checks that CharacterGrowthPresenter adds up the level, power and stat gains of consecutive
 * level-ups for the selected character until Clear is called. The expected totals come from
 * computing the stats at both end levels and subtracting.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Stats;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

public sealed class CharacterGrowthPresenterTests : IDisposable
{
    private readonly RosterServices _game = new();

    public CharacterGrowthPresenterTests() => _game.Own("c_melee", "c_mage");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Two_level_ups_of_the_selection_sum_their_gains_and_another_characters_add_nothing()
    {
        var presenter = new CharacterGrowthPresenter(_game.Characters, _game.Equipment, _game.Config);
        // Accumulate receives the level just reached, so 2 and 3 stand for the steps 1 to 2 and 2
        // to 3.
        _game.Character("c_melee").level = 3;
        presenter.Accumulate("c_melee", 2, "c_melee");
        presenter.Accumulate("c_melee", 3, "c_melee");
        presenter.Accumulate("c_mage", 2, "c_melee");
        // This id matches the selection but is not owned, so it adds nothing and the count stays
        // at 2.
        presenter.Accumulate("c_gone", 2, "c_gone");

        Assert.Equal(2, presenter.PendingLevels);
        var def = _game.Config.GetCharacter("c_melee")!;
        var at1 = StatAggregator.Compute(def, AscendPresenter.Preview(_game.Character("c_melee"), 1, 0), null, _game.Characters.Progression, _game.Config.Growth.combat);
        var at3 = StatAggregator.Compute(def, AscendPresenter.Preview(_game.Character("c_melee"), 3, 0), null, _game.Characters.Progression, _game.Config.Growth.combat);
        Assert.Equal(at3.Power - at1.Power, presenter.PendingPower);
        Assert.Equal(at3.Hp - at1.Hp, presenter.PendingStats.X, 3);
        // The previews at levels 1 and 3 must leave the real character untouched.
        Assert.Equal(3, _game.Character("c_melee").level);

        presenter.Clear(null);
        Assert.Equal(0, presenter.PendingLevels);
    }
}
