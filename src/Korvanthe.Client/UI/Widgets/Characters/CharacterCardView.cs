/*
 * Fills a card from a character's definition and save data, and passes the character id to a
 * callback on click. The nodes must be bound before the data, because the data Bind reads Nodes,
 * which throws while unset. Each data Bind replaces the id and callback that HandleClick reads, so
 * a reused card keeps one listener.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>A small character card: name, level, stars and a selected frame, with a click that carries the character id.</summary>
public sealed class CharacterCardView : Component
{
    public const char Star = '\u2605';

    private CharacterCardNodes? _nodes;
    private Action<string>? _onClick;
    private string? _characterId;
    private Button? _boundButton;
    private Action? _handleClick;

    public CharacterCardNodes Nodes => _nodes ?? throw new InvalidOperationException("[CharacterCardView] 卡片还没有绑定节点。");

    public string? CharacterId => _characterId;

    public void Bind(CharacterCardNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    public void Bind(CharacterDef def, CharacterData data, bool selected, Action<string>? onClick)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(data);
        var nodes = Nodes;
        _characterId = data.id;
        _onClick = onClick;
        nodes.NameText.Text = def.name ?? "";
        nodes.LevelText.Text = "Lv." + data.level.ToString(Korvanthe.Core.Utils.DisplayFormat.Culture);
        // Never below one star: 0 shows one and 3 shows three, and a negative count cannot reach
        // the string constructor, which would throw.
        nodes.StarText.Text = new string(Star, Math.Max(1, data.star));
        nodes.SelectedFrame.Node.SetActive(selected);
        if (HtmlColor.TryParse(def.colorHex, out var color))
        {
            nodes.Portrait.Color = color;
        }

        var button = nodes.Button;
        UIButtonFeedback.Ensure(button);
        // Adding the listener again on the same button would run the callback twice per click.
        if (button == _boundButton)
        {
            return;
        }

        _handleClick ??= HandleClick;
        // When Bind brought another button, the old one stops triggering this card.
        _boundButton?.Clicked.RemoveListener(_handleClick);
        _boundButton = button;
        button.Clicked.AddListener(_handleClick);
    }

    public void HandleClick()
    {
        if (_characterId != null)
        {
            _onClick?.Invoke(_characterId);
        }
    }
}
