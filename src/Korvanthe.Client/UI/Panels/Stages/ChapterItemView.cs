/*
 * Shows one chapter as a clickable row and reports clicks with its chapter id. BindParts has to
 * run first, since Bind, SetSelected and SetState reach straight into the parts. Bind then
 * supplies the id, name and callback, while the stage list pushes selection and state whenever it
 * redraws its lists; the row decides neither itself.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Stages;

/// <summary>One chapter row: its name, its selected look, and a locked or cleared mark.</summary>
public sealed class ChapterItemView : Component
{
    public const string LockedLabel = "未解锁";
    public const string ClearedLabel = "已通关";

    private static readonly Color LockedColor = new(0.9f, 0.9f, 0.86f, 1f);
    private static readonly Color ClearedColor = new(0.98f, 0.97f, 0.88f, 1f);

    private Parts _parts = null!;
    private Action<int>? _onSelect;
    private bool _clickBound;

    /// <summary>What the row's template made.</summary>
    public sealed record Parts(TextLabel NameText, Button SelectButton, TabButtonVisual Visual, CanvasGroup FadeGroup, TextLabel StateText);

    public int ChapterId { get; private set; }

    public bool IsLocked { get; private set; }

    public bool IsCleared { get; private set; }

    public Parts Nodes => _parts;

    public void BindParts(Parts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    public void Bind(int chapterId, string name, Action<int> onSelect)
    {
        ChapterId = chapterId;
        _parts.NameText.Text = name;
        UIButtonFeedback.Ensure(_parts.SelectButton);
        _onSelect = onSelect;
        // Bind may run again with another chapter: the one listener reads ChapterId and _onSelect
        // at click time, so a second would only invoke the callback twice.
        if (!_clickBound)
        {
            _clickBound = true;
            _parts.SelectButton.Clicked.AddListener(HandleClick);
        }
    }

    public void HandleClick() => _onSelect?.Invoke(ChapterId);

    public void SetSelected(bool selected) => _parts.Visual.SetSelected(selected, false);

    public void SetState(bool locked, bool cleared)
    {
        IsLocked = locked;
        IsCleared = cleared;
        // A locked row fades but stays clickable, which lets SelectChapter answer with a lock
        // hint.
        _parts.FadeGroup.Alpha = locked ? 0.55f : 1f;
        var state = _parts.StateText;
        // Locked outranks cleared, so (true, true) reads 未解锁. With neither, the cleared text is
        // still written but its node is inactive.
        state.Node.SetActive(locked || cleared);
        state.Text = locked ? LockedLabel : ClearedLabel;
        state.Color = locked ? LockedColor : ClearedColor;
    }
}
