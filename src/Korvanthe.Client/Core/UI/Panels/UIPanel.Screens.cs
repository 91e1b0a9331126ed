using Korvanthe.Engine.Widgets;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

public abstract partial class UIPanel
{
    /// <summary>
    /// Binds a button of the screen's template: its click sound, and <paramref name="action"/> on a click made
    /// while the screen is open and the button can be used. A missing button is reported unless optional.
    /// </summary>
    public void BindClick(Button? button, Action action, string fieldName, bool optional = false, bool feedback = true, UISoundCue sound = UISoundCue.Click)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button == null)
        {
            if (!optional)
            {
                Log.Warning("[" + GetType().Name + "] 未绑定按钮字段：" + fieldName + " —— 这个入口点了不会有反应。");
            }

            return;
        }

        if (feedback)
        {
            UIButtonFeedback.Ensure(button);
        }

        UIButtonSound.Ensure(button, sound, false);
        button.Clicked.AddListener(() =>
        {
            if (!IsOpen || !button.IsActiveAndEnabled || !button.IsInteractable())
            {
                return;
            }

            UISoundPlayer.Play(Host, sound);
            action();
        });
    }

    /// <summary>True when the template set the reference; otherwise the missing field is logged.</summary>
    public bool RequireRef(object? reference, string fieldName)
    {
        if (reference != null)
        {
            return true;
        }

        Log.Error("[" + GetType().Name + "] 预制体未绑定字段：" + fieldName);
        return false;
    }

    /// <summary>Subscribes for this opening: the subscription ends when the screen closes.</summary>
    public void Subscribe<T>(Action<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        _subscriptions.Add(Bus.Subscribe(handler));
    }

    public void Publish<T>(T evt) where T : struct => Bus.Publish(evt);

    public T? OpenPanel<T>(object? arg = null) where T : UIPanel => UI.Open<T>(arg);

    public void CloseSelf() => UI.Close(this);

    public void Toast(string? message, bool warning = false) => UI.Toast(message, warning);

    /// <summary>The standard answer to a refused action: the error cue and a warning toast.</summary>
    public void ErrorToast(string? message)
    {
        UISoundPlayer.Play(Host, UISoundCue.Error);
        UI.Toast(message, true);
    }
}
