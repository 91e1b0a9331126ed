/*
 * Copies the presenter's lines into the bound widgets. RefreshControls asks for a fresh
 * description of the current id, keeps it in Lines and then either draws all cards or, without a
 * character, disables the buttons. It leaves the message line alone, so an operation's answer
 * survives a redraw.
 */
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class GrowthCharacterView
{
    /// <summary>
    /// Reused between calls, so it is cleared before each search.
    /// </summary>
    private readonly List<Button> _allButtons = new();

    private void RefreshControls()
    {
        if (!_built || _presenter == null)
        {
            return;
        }

        var lines = _presenter.Describe(_id);
        Lines = lines;
        var n = _nodes;
        n.Title.Text = lines.Title;
        n.Summary.Text = lines.Summary;
        if (lines.Empty)
        {
            n.Resources.Text = "";
            _allButtons.Clear();
            Node.GetComponentsInChildren(true, _allButtons);
            // This reaches the tabs and the reset as well as the card buttons; card texts are left
            // as they were.
            foreach (var button in _allButtons)
            {
                button.Interactable = false;
            }

            return;
        }

        n.Resources.Text = lines.Resources;
        // The empty state disables the tabs too, and no line carries a state for them, so they are
        // enabled again here.
        foreach (var tab in n.Tabs)
        {
            GrowthUIFactory.SetInteractable(tab, true);
        }

        for (var s = 0; s < 3; s++)
        {
            var line = lines.Skills[s];
            var skill = n.Skills[s];
            skill.Name.Text = line.Name;
            skill.Effect.Text = line.Body;
            skill.Cost.Text = line.Cost;
            SetButton(skill.Upgrade, line);
        }

        GrowthUIFactory.SetLabel(n.Tabs[1], lines.SpecializationTab);
        n.SpecializationHint.Text = lines.SpecializationHint;
        for (var c = 0; c < 2; c++)
        {
            var line = lines.Specializations[c];
            var choice = n.Specializations[c];
            choice.Description.Text = line.Body;
            SetButton(choice.Choose, line);
            // Selection is marked apart from the button state, because a chosen card and a locked
            // one are both not interactable.
            GrowthUIFactory.SetSelected(choice.Choose, line.Selected);
        }

        n.Points.Text = lines.Points;
        for (var t = 0; t < 3; t++)
        {
            var line = lines.Talents[t];
            var talent = n.Talents[t];
            talent.Name.Text = line.Name;
            talent.Effect.Text = line.Body;
            SetButton(talent.Invest, line);
        }

        SetButton(n.ResetTalents, lines.Reset);
    }
}
