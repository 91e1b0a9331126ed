/*
 * Draws one stage as a numbered, clickable plate and reports clicks with the stage id. BindParts
 * comes first, because it stores the parts and the plate's colour that later calls rely on. Bind
 * then attaches a stage, and Refresh repaints the row from values the stage list has already
 * worked out, so no unlock rule lives here.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>One stage row: its number on a plate that reads locked, selected or plain, and the 困难 badge once it has a hard clear.</summary>
public sealed class StageItemView : Component
{
    public const string HardClearLabel = "困难";

    private static readonly Color HardSelectedTint = new(1f, 0.46f, 0.42f, 1f);
    private static readonly Color HardTint = new(0.88f, 0.5f, 0.5f, 1f);

    private Parts _parts = null!;
    private Color _normalTint;
    private Action<int>? _onSelect;
    private bool _clickBound;

    /// <summary>What the row's template made: the plate and its three looks, the number and the hard badge.</summary>
    public sealed record Parts(Image Background, Sprite NormalSprite, Sprite SelectedSprite, Sprite LockedSprite, TextLabel NumberText, Button SelectButton, TextLabel HardClearText);

    public int StageId { get; private set; }

    /// <summary>The chapter the stage service counts the stage in.</summary>
    public int ChapterId { get; private set; }

    public bool IsUnlocked { get; private set; }

    public bool IsSelected { get; private set; }

    public Parts Nodes => _parts;

    public void BindParts(Parts parts)
    {
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        // Taken before Refresh tints the plate: this is the colour that normal difficulty returns
        // to after hard has been browsed.
        _normalTint = parts.Background.Color;
    }

    public void Bind(StageDef stage, Action<int> onSelect)
    {
        ArgumentNullException.ThrowIfNull(stage);
        StageId = stage.id;
        ChapterId = StageService.ChapterOf(stage);
        _parts.NumberText.Text = DisplayFormat.Number(stage.id);
        UIButtonFeedback.Ensure(_parts.SelectButton);
        _onSelect = onSelect;
        // Binding another stage only swaps StageId and _onSelect, which HandleClick reads at click
        // time; the listener is added once.
        if (!_clickBound)
        {
            _clickBound = true;
            _parts.SelectButton.Clicked.AddListener(HandleClick);
        }
    }

    public void HandleClick() => _onSelect?.Invoke(StageId);

    public void Refresh(bool unlocked, bool selected, int hardClearCount, bool hard)
    {
        IsUnlocked = unlocked;
        IsSelected = selected;
        var background = _parts.Background;
        // Sprite and tint are chosen separately. Locked beats selected for the sprite, while the
        // tint looks only at hard and selected: a locked, unselected hard stage gets LockedSprite
        // with HardTint.
        background.Sprite = !unlocked ? _parts.LockedSprite : selected ? _parts.SelectedSprite : _parts.NormalSprite;
        background.Color = !hard ? _normalTint : selected ? HardSelectedTint : HardTint;
        _parts.NumberText.Node.SetActive(unlocked);
        // Unlike a locked chapter row, a locked stage takes no clicks, and it hides its number
        // too.
        _parts.SelectButton.Interactable = unlocked;
        _parts.HardClearText.Node.SetActive(unlocked && hardClearCount > 0);
        _parts.HardClearText.Text = HardClearLabel;
    }
}
