using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Characters;

/// <summary>
/// One job tab: its key is a job group (a table job trimmed of white space, "未分类" without one); where the tab
/// filters, an empty key stands for all jobs. Selection darkens the tab's plate and lights its label.
/// </summary>
public sealed class JobTabView : Component
{
    private Button? _button;
    private TextLabel? _selectionLabel;
    private Action<string>? _onClick;
    private Button? _boundButton;
    private Action? _handleClick;
    private Graphic? _tintTarget;
    private Color _normalColor = Color.White;
    private Sprite? _originalSprite;
    private bool _hasSelection;
    private TextLabel? _labelTarget;
    private Color _normalLabelColor = Color.White;

    public string JobKey { get; set; } = "";

    public bool IsSelected { get; set; }

    public Sprite? NormalSprite { get; set; }

    public Sprite? SelectedSprite { get; set; }

    public Color SelectedLabelColor { get; set; } = Color.White;

    public float SelectedBrightness { get; set; } = 0.75f;

    public Button? Button => _button;

    /// <summary>Takes the tab's button and the label that lights up when selected.</summary>
    public void Bind(Button button, TextLabel? selectionLabel)
    {
        _button = button ?? throw new ArgumentNullException(nameof(button));
        _selectionLabel = selectionLabel;
    }

    /// <summary>Runs <paramref name="onClick"/> with the key on every click; binding again replaces the action only.</summary>
    public void Bind(Action<string>? onClick)
    {
        if (_button == null)
        {
            return;
        }

        UIButtonFeedback.Ensure(_button);
        UIButtonSound.Ensure(_button, UISoundCue.Navigate, false);
        _onClick = onClick;
        if (_button == _boundButton)
        {
            return;
        }

        _handleClick ??= HandleClick;
        _boundButton?.Clicked.RemoveListener(_handleClick);
        _boundButton = _button;
        _button.Clicked.AddListener(_handleClick);
    }

    public void HandleClick() => _onClick?.Invoke(JobKey);

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        var graphic = _button?.TargetGraphic;
        if (graphic == null)
        {
            return;
        }

        if (graphic != _tintTarget)
        {
            _tintTarget = graphic;
            _normalColor = graphic.Color;
            _originalSprite = (graphic as Image)?.Sprite;
            _hasSelection = false;
        }

        var k = Math.Clamp(SelectedBrightness, 0f, 1f);
        var color = selected ? new Color(_normalColor.R * k, _normalColor.G * k, _normalColor.B * k, _normalColor.A) : _normalColor;
        UISelectionTint.Set(graphic, color, _hasSelection);
        if (_selectionLabel != null)
        {
            if (_selectionLabel != _labelTarget)
            {
                _labelTarget = _selectionLabel;
                _normalLabelColor = _selectionLabel.Color;
            }

            UISelectionTint.Set(_selectionLabel, selected ? SelectedLabelColor : _normalLabelColor, _hasSelection);
        }

        if (graphic is Image image)
        {
            image.Sprite = (selected ? SelectedSprite : NormalSprite) ?? _originalSprite;
        }

        // Without sprites of its own the tab takes the kit's chosen look, as every other tab of the game does.
        if (SelectedSprite == null && NormalSprite == null)
        {
            GrowthUIFactory.SetSelected(_button, selected);
        }

        _hasSelection = true;
    }
}
