/*
 * Checks how owned characters are grouped by job, how turning steps through the groups, and which
 * character is selected when the current one is not valid. A test grants characters and a line-up
 * to its RosterServices, then asks a navigator that reads the same save and character table. The
 * expected order therefore comes from three sources: table order for jobs, place order for line-up
 * members and save order for the others.
 */
using Korvanthe.Game.Save;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>
/// The roster in turning order over the shipped table, whose jobs are 输出 (c_melee, c_kikuri), 守卫 (c_mage,
/// c_warden), 治疗 (c_healer, c_medic), 弓手 (c_ranger) and 辅助 (c_flare), in that table order.
/// </summary>
public sealed class CharacterRosterNavigatorTests : IDisposable
{
    private readonly RosterServices _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a new navigator on every access, so two calls in a test share only the save and the
    /// table.
    /// </summary>
    private CharacterRosterNavigator Navigator => new(_game.Characters, _game.Config);

    [Fact]
    public void Within_a_job_line_up_members_come_first_in_place_order_then_the_others_in_save_order()
    {
        // c_kikuri stands in place 1 and c_warden in place 3, so each comes before the job mate
        // that was granted earlier.
        _game.Own("c_mage", "c_melee", "c_warden", "c_kikuri").Team("c_kikuri", "", "c_warden");
        var list = new List<CharacterData>();

        Navigator.CollectInJob("输出", list);
        Assert.Equal(new[] { "c_kikuri", "c_melee" }, list.Select(c => c.id));
        // The same list is passed again without clearing it, so this also proves that the call
        // replaces the old contents.
        Navigator.CollectInJob("守卫", list);
        Assert.Equal(new[] { "c_warden", "c_mage" }, list.Select(c => c.id));
        Navigator.CollectInJob("", list);
        Assert.Empty(list);
    }

    [Theory]
    // Tabs 守卫 then 输出; the untabbed jobs follow in table order: 治疗, 弓手.
    [InlineData("c_warden", "守卫", 1, "c_melee", "输出")]
    [InlineData("c_melee", "输出", 1, "c_healer", "治疗")]
    [InlineData("c_ranger", "弓手", 1, "c_mage", "守卫")]
    [InlineData("c_mage", "守卫", -1, "c_ranger", "弓手")]
    [InlineData("c_healer", "治疗", -1, "c_melee", "输出")]
    public void Turning_walks_the_tabbed_jobs_then_the_others_in_table_order_and_wraps(string from, string job, int delta, string expected, string expectedJob)
    {
        // With no line-up, the full turning order is c_mage, c_warden, c_melee, c_healer,
        // c_ranger. 辅助 has no owned member and is passed over, so one step on from c_ranger wraps
        // to c_mage.
        _game.Own("c_mage", "c_melee", "c_healer", "c_ranger", "c_warden");

        Assert.True(Navigator.TryTurn(delta, from, job, new[] { "守卫", "输出" }, out var next, out var nextJob));
        Assert.Equal(expected, next);
        Assert.Equal(expectedJob, nextJob);
    }

    [Fact]
    public void A_selection_no_longer_owned_turns_to_the_first_of_its_job_or_to_the_one_before_that_job()
    {
        _game.Own("c_mage", "c_melee", "c_warden");
        // These tabs give the order c_melee, c_mage, c_warden. The missing id falls back on its
        // job: forward lands on c_mage, the first of 守卫, and backward on c_melee just before it.
        var tabs = new[] { "输出", "守卫" };

        Assert.True(Navigator.TryTurn(1, "c_kikuri_gone", "守卫", tabs, out var next, out _));
        Assert.Equal("c_mage", next);
        Assert.True(Navigator.TryTurn(-1, "c_kikuri_gone", "守卫", tabs, out var previous, out _));
        Assert.Equal("c_melee", previous);
    }

    [Fact]
    public void A_roster_of_one_does_not_turn_and_an_empty_one_neither()
    {
        Assert.False(Navigator.TryTurn(1, null, null, null, out var none, out _));
        Assert.Null(none);

        _game.Own("c_melee");
        // A refused turn still hands back the only owned character, whereas the empty roster above
        // gives null.
        Assert.False(Navigator.TryTurn(1, "c_melee", "输出", null, out var same, out _));
        Assert.Equal("c_melee", same);
    }

    [Fact]
    public void Ensure_selection_keeps_a_valid_one_else_takes_the_first_line_up_member_else_the_first_owned()
    {
        // Place 1 is empty, so the first line-up member is c_melee in place 2.
        _game.Own("c_mage", "c_melee").Team("", "c_melee", "");
        string? id = "c_mage", job = "守卫";
        Navigator.EnsureSelection(ref id, ref job);
        Assert.Equal(("c_mage", "守卫"), (id, job));

        // The job no longer matches: the line-up's first member is taken.
        job = "治疗";
        Navigator.EnsureSelection(ref id, ref job);
        Assert.Equal(("c_melee", "输出"), (id, job));

        // With an empty line-up and an id that is not owned, the choice falls to c_mage, the first
        // in save order, and the job is set to match.
        _game.Team("", "", "");
        id = "c_healer";
        job = null;
        Navigator.EnsureSelection(ref id, ref job);
        Assert.Equal(("c_mage", "守卫"), (id, job));
    }

    [Fact]
    public void Nothing_owned_leaves_no_selection()
    {
        string? id = "c_mage", job = "守卫";
        Navigator.EnsureSelection(ref id, ref job);
        Assert.Null(id);
        Assert.Null(Navigator.FirstCharacterInJob("守卫"));
    }

    [Fact]
    public void A_job_with_white_space_or_none_and_an_unknown_id_group_by_their_trimmed_key()
    {
        // The test edits jobs in the table, so it needs its own; the shared one would carry the
        // edits into other tests.
        using var game = new RosterServices(ownTable: true);
        CharacterLookup.Find(game.Config, "c_warden")!.job = "  守卫 ";
        CharacterLookup.Find(game.Config, "c_flare")!.job = null;
        var navigator = new CharacterRosterNavigator(game.Characters, game.Config);

        Assert.Equal("守卫", navigator.GroupKeyOf("c_warden"));
        Assert.Equal("未分类", navigator.GroupKeyOf("c_flare"));
        Assert.Equal("未分类", navigator.GroupKeyOf("c_unknown"));
        Assert.Null(navigator.GroupKeyOf(""));
    }
}
