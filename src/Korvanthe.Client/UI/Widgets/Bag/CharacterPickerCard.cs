/*
 * Fills one character card and routes its tap. Bind must come first, because Show and the Nodes
 * property throw until the nodes are set. Show then writes texts, portrait and tap action from the
 * records it is given, and may run again to reuse the card for another character.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>One character of the picker: portrait, name, job and level, and a badge saying what a tap does.</summary>
public sealed class CharacterPickerCard : Component
{
    private CharacterPickerCardNodes? _nodes;
    private Action? _onClick;

    public CharacterPickerCardNodes Nodes => _nodes ?? throw new InvalidOperationException("[CharacterPickerCard] 卡片还没有绑定节点。");

    /// <summary>The id of the character shown.</summary>
    public string? CharacterId { get; private set; }

    public void Bind(CharacterPickerCardNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
        // The lambda reads _onClick when the click arrives, so Show can swap the action without
        // touching the button's listeners.
        nodes.Button.Clicked.AddListener(() => _onClick?.Invoke());
    }

    public void Show(CharacterDef definition, CharacterData record, UnitArtTable.Entry? art, string badge, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(record);
        var nodes = Nodes;
        CharacterId = record.id;
        nodes.Name.Text = definition.name ?? record.id ?? string.Empty;
        // A null or blank job shows 未分类; " Knight " at level 12 gives "Knight · Lv.12".
        var job = string.IsNullOrWhiteSpace(definition.job) ? "未分类" : definition.job.Trim();
        nodes.Detail.Text = DisplayFormat.Text("{0} · Lv.{1}", job, record.level);
        nodes.Badge.Text = badge;
        nodes.Portrait.Sprite = art?.Portrait;
        nodes.Portrait.PreserveAspect = true;
        // With no art or no portrait the image is switched off.
        nodes.Portrait.Enabled = art?.Portrait != null;
        nodes.Portrait.Color = Color.White;
        UnitPortraitPresentation.Apply(nodes.Portrait, art);
        _onClick = onClick;
    }

    /// <summary>Runs the card's tap as a click would.</summary>
    public void Click() => _onClick?.Invoke();
}
