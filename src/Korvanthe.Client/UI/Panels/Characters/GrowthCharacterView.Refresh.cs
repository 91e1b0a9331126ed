using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class GrowthCharacterView
{
    private readonly List<Button> _allButtons = new();

    private void RefreshControls()
    {
        if (!_built || _presenter == null)
        {
            return;
        }

        var lines = _presenter.Describe(_id);
        Lines = lines;
        _title!.Text = lines.Title;
        _summary!.Text = lines.Summary;
        if (lines.Empty)
        {
            _resources!.Text = "";
            _allButtons.Clear();
            Node.GetComponentsInChildren(true, _allButtons);
            foreach (var button in _allButtons)
            {
                button.Interactable = false;
            }

            return;
        }

        _resources!.Text = lines.Resources;
        foreach (var tab in _tabs)
        {
            GrowthUIFactory.SetInteractable(tab, true);
        }

        for (var s = 0; s < 3; s++)
        {
            var line = lines.Skills[s];
            _skillNames[s]!.Text = line.Name;
            _skillBodies[s]!.Text = line.Body;
            _skillCosts[s]!.Text = line.Cost;
            SetButton(_skills[s], line);
        }

        GrowthUIFactory.SetLabel(_tabs[1], lines.SpecializationTab);
        _specHint!.Text = lines.SpecializationHint;
        for (var c = 0; c < 2; c++)
        {
            var line = lines.Specializations[c];
            _specBodies[c]!.Text = line.Body;
            SetButton(_specs[c], line);
            GrowthUIFactory.SetSelected(_specs[c], line.Selected);
        }

        _points!.Text = lines.Points;
        for (var t = 0; t < 3; t++)
        {
            var line = lines.Talents[t];
            _talentNames[t]!.Text = line.Name;
            _talentBodies[t]!.Text = line.Body;
            SetButton(_talents[t], line);
        }

        SetButton(_reset, lines.Reset);
    }
}
