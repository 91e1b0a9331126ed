/*
 * Assembles a CharacterCardView by hand from bare nodes and binds it twice to the same character.
 * The second bind has to replace the click action, the stars and the selection without adding a
 * listener to the button.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.Client.Tests.UI.Widgets.Characters;

public sealed class CharacterCardViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_card_shows_at_least_one_star_and_a_rebind_moves_only_the_action()
    {
        var node = ClientFixture.Child(_fixture.NewCanvas(), "Card");
        var button = node.AddComponent<Button>();
        var card = node.AddComponent<CharacterCardView>();
        // This overload hands the card its nodes and comes first, because the data overload used
        // below writes into them.
        card.Bind(new CharacterCardNodes(button, ClientFixture.Child(node, "Portrait").AddComponent<Image>(), Text(node, "Name"), Text(node, "Level"),
            Text(node, "Stars"), ClientFixture.Child(node, "Selected").AddComponent<Image>()));
        var def = new CharacterDef { id = "c_melee", name = "晓", colorHex = "#F0A04B" };
        var clicked = new List<string>();

        card.Bind(def, new CharacterData { id = "c_melee", level = 7, star = 0 }, true, _ => clicked.Add("first"));
        var listeners = button.Clicked.ListenerCount;
        // The action receives the character's id, so a list holding only "c_melee" shows both that
        // the id was passed and that the first action is gone.
        card.Bind(def, new CharacterData { id = "c_melee", level = 7, star = 3 }, false, clicked.Add);
        button.Clicked.Invoke();

        Assert.Equal(listeners, button.Clicked.ListenerCount);
        Assert.Equal(new[] { "c_melee" }, clicked);
        // Star 3 gives three ★, and the frame selected by the first bind is hidden again.
        Assert.Equal(("★★★", "Lv.7", false), (card.Nodes.StarText.Text, card.Nodes.LevelText.Text, card.Nodes.SelectedFrame.Node.ActiveSelf));
    }

    private static TextLabel Text(Korvanthe.Engine.Nodes.Node parent, string name) => ClientFixture.Child(parent, name).AddComponent<TextLabel>();
}
