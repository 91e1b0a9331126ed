/*
 * Holds the page's nodes and connects their buttons to the view's handlers. Bind stores the nodes
 * and has to run before Build, which Initialize and Refresh both call; the _built flag makes the
 * repeated calls harmless.
 */
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class GrowthCharacterView
{
    public static readonly string[] SectionNames = { "技能", "专精", "天赋" };

    private GrowthCharacterNodes _nodes = null!;

    public Button ResetButton => _nodes.ResetTalents;

    public GrowthCharacterNodes Nodes => _nodes;

    public void Bind(GrowthCharacterNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    // Wires every control to its growth operation and opens the first section, once.
    private void Build()
    {
        if (_built)
        {
            return;
        }

        // Set before ShowSection below, which returns without touching the nodes while this is
        // false.
        _built = true;
        for (var i = 0; i < _nodes.Tabs.Count; i++)
        {
            // A for loop has one shared variable, so without this copy each listener would see its
            // final value, 3 with three tabs.
            var section = i;
            _nodes.Tabs[i].Clicked.AddListener(() => ShowSection(section));
        }

        for (var s = 0; s < _nodes.Skills.Count; s++)
        {
            var skill = s;
            _nodes.Skills[s].Upgrade.Clicked.AddListener(() => UpgradeSkill(skill));
        }

        for (var c = 0; c < _nodes.Specializations.Count; c++)
        {
            // The service counts choices from 1, so card 0 selects choice 1.
            var choice = c + 1;
            _nodes.Specializations[c].Choose.Clicked.AddListener(() => ChooseSpecialization(choice));
        }

        for (var t = 0; t < _nodes.Talents.Count; t++)
        {
            var talent = t;
            _nodes.Talents[t].Invest.Clicked.AddListener(() => TrainTalent(talent));
        }

        _nodes.ResetTalents.Clicked.AddListener(ResetTalents);
        ShowSection(0);
    }
}
