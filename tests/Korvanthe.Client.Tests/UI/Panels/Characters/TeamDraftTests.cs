/*
 * Checks the line-up draft on its own: which place is selected, how members move and when the
 * draft counts as changed. Begin copies a saved line-up into the draft, and the edits then act on
 * the selected place. DiffersFrom compares the result with a saved line-up.
 */
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

public sealed class TeamDraftTests
{
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, 0)]
    [InlineData(new[] { "a", "", "c" }, 1)]
    [InlineData(new[] { "a" }, 1)]
    public void An_edit_starts_on_the_first_empty_place(string[] team, int selected)
    {
        // A line-up of one leaves place 1 as the first empty one, counting from 0. A full line-up
        // has none, so the selection falls back to 0.
        var draft = new TeamDraft();
        draft.Begin(team);
        Assert.Equal(selected, draft.SelectedSlot);
        Assert.False(draft.DiffersFrom(team));
    }

    [Fact]
    public void Choosing_a_member_of_another_place_swaps_the_two_and_the_same_place_changes_nothing()
    {
        var draft = new TeamDraft();
        draft.Begin(new[] { "a", "b", "c" });
        draft.Select(0);

        // The result is 2, the place c came from; a moves there in exchange, and the selection
        // stays on place 0.
        Assert.Equal(2, draft.Choose("c"));
        Assert.Equal(new[] { "c", "b", "a" }, draft.Ids);
        Assert.Equal(0, draft.SelectedSlot);
        Assert.True(draft.DiffersFrom(new[] { "a", "b", "c" }));
    }

    [Fact]
    public void A_shorter_saved_line_up_differs_only_where_the_draft_fills_a_place_beyond_it()
    {
        var draft = new TeamDraft();
        draft.Begin(new[] { "a" });
        Assert.False(draft.DiffersFrom(new[] { "a" }));
        // Begin selected place 1, so b goes there and a stays. Removing it leaves only empty text
        // beyond the saved line-up, which counts as no difference.
        draft.Choose("b");
        Assert.True(draft.DiffersFrom(new[] { "a" }));
        draft.RemoveSelected();
        Assert.False(draft.DiffersFrom(new[] { "a" }));
        draft.Clear();
        Assert.Equal(("", 0), (draft[0], draft.SelectedSlot));
    }

    /// <summary>
    /// An empty draft comes first: with 0 filled, the text asks for a member even though the draft
    /// has changed.
    /// </summary>
    [Theory]
    [InlineData(0, true, "至少上阵一名角色")]
    [InlineData(2, true, "尚未保存 · 应用后将在下一场战斗生效")]
    [InlineData(2, false, "已上阵 2/3 · 编队将在下一场战斗生效")]
    public void The_status_line_says_whether_the_draft_is_saved(int filled, bool changed, string text) =>
        Assert.Equal(text, TeamDraft.StatusText(filled, changed));
}
