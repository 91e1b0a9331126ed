/*
 * Checks the roster: obtaining characters, the line-up of three, levelling, recruiting with
 * diamonds and the first gifts to a new player. Tests prepare owned characters, team and currency
 * in an EconomyWorld, act through its Characters or Gacha service, then check the data and the
 * published events. Recruiting and the new player's set-up also hand out characters, so their
 * results show in the roster as well as in recruitment events. Refused actions are checked for
 * leaving the purse, roster or events as they were.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.Services;

public sealed class RosterTests
{
    /// <summary>
    /// The false result means "not new", not a failure: the star count still rises from 2 to 3. The
    /// comparison also fixes the order of the events, the obtained character first and the
    /// recruitment result after it.
    /// </summary>
    [Fact]
    public void Obtaining_an_owned_character_adds_a_star_and_reports_a_duplicate()
    {
        var world = new EconomyWorld(prepare: d => d.characters.Add(new CharacterData { id = "c_guard", star = 2 }));

        Assert.False(world.Characters.Obtain("c_guard", announceRecruitment: true));

        Assert.Equal(3, world.Characters.Get("c_guard")!.star);
        Assert.Equal(new object[] { new CharacterObtained("c_guard", 3), new GachaResultReady("c_guard", 3, true) }, world.Events);
    }

    /// <summary>
    /// An unknown id also answers false, so a caller can't tell it from a duplicate by the result
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("c_nobody")]
    public void Obtaining_an_unknown_character_does_nothing(string? id)
    {
        var world = new EconomyWorld();

        Assert.False(world.Characters.Obtain(id, true));
        Assert.Empty(world.Characters.Owned);
    }

    /// <summary>
    /// The guard is obtained last but stands first, because an incomplete line-up is built anew by
    /// job priority and not just extended. Once three places are filled, a newcomer changes
    /// nothing.
    /// </summary>
    [Fact]
    public void A_first_character_rebuilds_the_line_up_but_a_fourth_leaves_a_full_one_alone()
    {
        var world = new EconomyWorld();

        Assert.True(world.Characters.Obtain("c_archer", false));
        Assert.Equal(new[] { "c_archer" }, world.Characters.Team);
        world.Characters.Obtain("c_medic", false);
        world.Characters.Obtain("c_guard", false);
        Assert.Equal(new[] { "c_guard", "c_archer", "c_medic" }, world.Characters.Team);

        world.Characters.Obtain("c_blade", false);
        Assert.Equal(new[] { "c_guard", "c_archer", "c_medic" }, world.Characters.Team);
    }

    /// <summary>
    /// The archer comes before the medic in the roster but after it in the line-up: the scout has
    /// already taken their shared job, so the archer only fills the place left over. The
    /// portrait-only character is first in the roster and must be passed over.
    /// </summary>
    [Fact]
    public void Automatic_filling_takes_one_per_job_in_priority_then_the_rest_in_roster_order()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            foreach (var id in new[] { "c_portrait", "c_scout", "c_archer", "c_medic" })
            {
                d.characters.Add(new CharacterData { id = id });
            }
        });

        world.Characters.AutoFillTeam();

        Assert.Equal(new[] { "c_scout", "c_medic", "c_archer" }, world.Characters.Team);
    }

    /// <summary>
    /// Automatic filling, placing in one slot and setting the whole line-up each have to refuse the
    /// character, even though it is owned.
    /// </summary>
    [Fact]
    public void Portrait_only_characters_never_join_the_line_up()
    {
        var world = new EconomyWorld(prepare: d => d.characters.Add(new CharacterData { id = "c_portrait" }));

        world.Characters.AutoFillTeam();

        Assert.Empty(world.Characters.Team);
        Assert.False(world.Characters.SetTeamSlot(0, "c_portrait"));
        Assert.False(world.Characters.SetTeam(new[] { "c_portrait" }));
    }

    /// <summary>
    /// The old slot is emptied, so the guard never stands in two places, and the list is padded
    /// with empty strings up to slot 2. Slots run from 0 to 2, so 3 is refused.
    /// </summary>
    [Fact]
    public void Placing_a_character_already_in_the_line_up_moves_it()
    {
        var world = new EconomyWorld(prepare: d => d.team.Add("c_guard"));

        Assert.True(world.Characters.SetTeamSlot(2, "c_guard"));

        Assert.Equal(new[] { "", "", "c_guard" }, world.Characters.Team);
        Assert.False(world.Characters.SetTeamSlot(3, "c_guard"));
    }

    /// <summary>
    /// A double, a character not owned, a line-up with nobody in it and one with four entries are
    /// refused without an event.
    /// </summary>
    [Fact]
    public void Setting_the_line_up_pads_it_to_three_and_refuses_doubles_and_strangers()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            foreach (var id in new[] { "c_guard", "c_archer", "c_medic" })
            {
                d.characters.Add(new CharacterData { id = id });
                d.team.Add(id);
            }
        });

        Assert.False(world.Characters.SetTeam(new[] { "c_guard", "c_guard" }));
        Assert.False(world.Characters.SetTeam(new[] { "c_blade" }));
        Assert.False(world.Characters.SetTeam(new[] { "", "" }));
        Assert.False(world.Characters.SetTeam(new[] { "c_guard", "", "", "" }));
        Assert.Empty(world.Events);

        Assert.True(world.Characters.SetTeam(new[] { "c_guard" }));
        Assert.Equal(new[] { "c_guard", "", "" }, world.Characters.Team);

        world.Mark();
        // Null counts as an empty slot, so this equals the line-up already set. The call answers
        // true but publishes nothing.
        Assert.True(world.Characters.SetTeam(new[] { "c_guard", null, "" }));
        Assert.Empty(world.Events);
    }

    /// <summary>
    /// Two steps cost 100 + 150 and leave 50 of 300 gold. At the top level the cost reads 0, which
    /// means there is no further level and not a free one, so LevelUp must refuse although the
    /// purse would cover it.
    /// </summary>
    [Fact]
    public void Levelling_a_character_pays_the_formula_cost()
    {
        var tables = new TestTables();
        tables.Formula.characterEarlyLevelCosts = new List<long> { 100, 150 };
        tables.Formula.characterMaxLevel = 3;
        var world = new EconomyWorld(tables, d =>
        {
            d.player.gold = 300;
            d.characters.Add(new CharacterData { id = "c_guard" });
        });

        Assert.True(world.Characters.LevelUp("c_guard"));
        Assert.True(world.Characters.LevelUp("c_guard"));
        Assert.Equal(0, world.Characters.GetLevelUpCost("c_guard"));
        Assert.False(world.Characters.LevelUp("c_guard"));
        Assert.Equal((3, 50L), (world.Characters.Get("c_guard")!.level, world.Player.Gold));
        Assert.Equal(new[] { 2, 3 }, world.EventsOf<CharacterLevelUp>().Select(e => e.NewLevel));
    }

    /// <summary>
    /// One pull costs 100 and ten cost 900, so 99 and 850 fall just short. A count of 5 is refused
    /// as a wrong count, however many diamonds there are.
    /// </summary>
    [Theory]
    [InlineData(10, 850)]
    [InlineData(5, 10_000)]
    [InlineData(1, 99)]
    public void Recruiting_refuses_a_wrong_count_or_a_short_purse(int count, int diamonds)
    {
        var world = new EconomyWorld(prepare: d => d.player.diamond = diamonds);

        Assert.False(world.Gacha.Pull(count));

        Assert.Equal(count is 1 or 10 ? GachaService.ShortOfDiamondsMessage : GachaService.BadCountMessage, world.Gacha.LastMessage);
        Assert.Equal(diamonds, world.Player.Diamond);
        Assert.Equal(0, world.Data.gacha.totalPulls);
        Assert.Empty(world.Characters.Owned);
    }

    /// <summary>
    /// Nine pulls without a newcomer force one on the next pull. Of the characters that can be
    /// drawn only the scout isn't owned, which makes the result certain. The largest int checks
    /// that counting one further doesn't wrap to a negative number and lose the guarantee.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(int.MaxValue)]
    public void After_nine_pulls_without_a_newcomer_the_tenth_brings_one(int pity)
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.player.diamond = 100;
            foreach (var id in new[] { "c_guard", "c_blade", "c_medic", "c_archer" })
            {
                d.characters.Add(new CharacterData { id = id });
            }

            d.gacha.totalPulls = 41;
            d.gacha.pityCounter = pity;
        });

        Assert.True(world.Gacha.Pull(1));

        Assert.True(world.Characters.Owns("c_scout"));
        Assert.Equal(0, world.Gacha.PityCounter);
        Assert.Equal(42, world.Data.gacha.totalPulls);
        Assert.Equal(new GachaResultReady("c_scout", 1, false), world.EventsOf<GachaResultReady>().Single());
    }

    /// <summary>
    /// Two fresh worlds must draw the same ten characters in the same order. 900 diamonds are spent
    /// to the last one, and neither the sign-in character nor the portrait-only one may turn up.
    /// </summary>
    [Fact]
    public void Ten_pulls_are_reproducible_and_never_offer_an_unowned_sign_in_character()
    {
        string[] Recruit()
        {
            var world = new EconomyWorld(prepare: d => d.player.diamond = 900);
            Assert.True(world.Gacha.Pull(10));
            Assert.Equal(0, world.Player.Diamond);
            Assert.Equal(10, world.EventsOf<GachaResultReady>().Count());
            return world.EventsOf<GachaResultReady>().Select(e => e.CharacterId).ToArray();
        }

        var first = Recruit();
        Assert.Equal(first, Recruit());
        Assert.DoesNotContain("c_gift", first);
        Assert.DoesNotContain("c_portrait", first);
    }

    [Fact]
    public void An_empty_recruiting_pool_is_logged_and_costs_nothing()
    {
        var tables = new TestTables();
        // Leaves only portrait-only characters, so the table still has entries but none that can
        // be recruited. The 100 diamonds would pay for a pull, so the refusal comes from the empty
        // pool.
        tables.Characters.RemoveAll(c => !c.portraitOnly);
        var world = new EconomyWorld(tables, d => d.player.diamond = 100);
        using var log = Log.Capture();

        Assert.False(world.Gacha.Pull(1));

        Assert.Contains(log.Lines, line => line.Contains("[GachaService] 角色池为空，无法招募。", StringComparison.Ordinal));
        Assert.Equal(GachaService.EmptyPoolMessage, world.Gacha.LastMessage);
        Assert.Equal(100, world.Player.Diamond);
    }

    /// <summary>
    /// The starter is the blade, a damage dealer, and the medic follows because it is marked as
    /// owned by default. Both are announced as recruitment results.
    /// </summary>
    [Fact]
    public void A_new_player_gets_a_damage_dealer_the_default_characters_gold_and_a_line_up()
    {
        var tables = new TestTables();
        tables.GetCharacter("c_medic")!.ownedByDefault = true;
        // Placed first in the table with the damage dealer's job, so it would be the starter if
        // sign-in rewards weren't skipped.
        tables.Characters.Insert(0, new CharacterDef { id = "c_first_gift", job = "输出", signInReward = true });
        var world = new EconomyWorld(tables);

        NewPlayerSetup.Apply(tables, world.Player, world.Characters, grantStarterCharacter: true);

        Assert.Equal(new[] { "c_blade", "c_medic" }, world.Characters.Owned.Select(c => c.id));
        Assert.Equal(NewPlayerSetup.StarterGold, world.Player.Gold);
        Assert.Equal(new[] { "c_blade", "c_medic" }, world.Characters.Team);
        Assert.Equal(2, world.EventsOf<GachaResultReady>().Count());

        // Running the default gifts again must skip characters already owned, or the medic would
        // gain a star as a duplicate.
        NewPlayerSetup.EnsureDefaultCharacters(tables, world.Characters);
        Assert.Equal(1, world.Characters.Get("c_medic")!.star);
    }

    /// <summary>
    /// With no characters to give, even the starter gold is held back, so the set-up leaves no
    /// half-equipped player and no events.
    /// </summary>
    [Fact]
    public void Without_characters_in_the_table_the_new_player_set_up_grants_nothing()
    {
        var tables = new TestTables();
        tables.Characters.Clear();
        var world = new EconomyWorld(tables);

        NewPlayerSetup.Apply(tables, world.Player, world.Characters, grantStarterCharacter: true);

        Assert.Equal(0, world.Player.Gold);
        Assert.Empty(world.Events);
    }
}
