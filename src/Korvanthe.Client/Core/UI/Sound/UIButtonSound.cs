using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.Core.UI;

/// <summary>A button's own click sound, heard only while the screen holding it is open and the button can be used.</summary>
public sealed class UIButtonSound : Component
{
    public UISoundCue Cue { get; set; } = UISoundCue.Click;

    private Button? _button;
    private Action? _onClick;

    /// <summary>
    /// Gives the button a click sound; a <see cref="UISoundCue.Click"/> request keeps a cue already chosen
    /// unless <paramref name="overrideExisting"/> is set.
    /// </summary>
    public static UIButtonSound? Ensure(Button? button, UISoundCue cue, bool overrideExisting)
    {
        if (button == null)
        {
            return null;
        }

        var sound = button.Node.GetOrAddComponent<UIButtonSound>();
        if (cue != UISoundCue.Click || overrideExisting)
        {
            sound.Cue = cue;
        }

        return sound;
    }

    protected override void Awake()
    {
        _button = Node.GetComponent<Button>();
        if (_button != null)
        {
            _onClick = OnClicked;
            _button.Clicked.AddListener(_onClick);
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null && _onClick != null)
        {
            _button.Clicked.RemoveListener(_onClick);
        }
    }

    private void OnClicked()
    {
        var panel = Node.GetComponentInParent<UIPanel>();
        if (panel is { IsOpen: false } || !IsActiveAndEnabled || _button == null || !_button.IsActiveAndEnabled || !_button.IsInteractable())
        {
            return;
        }

        UISoundPlayer.Play(Host, Cue);
    }
}
