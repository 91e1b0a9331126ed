/*
 * Runs the growth page for one character at a time. The owner calls Bind, then Initialize, then
 * Refresh with an id whenever the character changes. A click goes to one of the private handlers,
 * which calls the growth service with the current id and gives the result to Act; Act redraws the
 * controls from the new state and then shows the answer with colour, motion and sound. Section
 * switching is separate and touches no growth data.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The character growth page of the train tab's talent view: three trainable skills, a choice of two
/// specialisations and three talents with a reset, behind three tabs. Each control calls one growth operation and
/// shows its answer in the message line. Its template builds the nodes in the growth kit's style.
/// </summary>
public sealed partial class GrowthCharacterView : Component
{
    public const string DefaultMessage = "培养效果将在下一场战斗生效";

    private ICharacterGrowthService? _growth;
    private IConfigService? _config;
    private ICharacterService? _characters;
    private GrowthCharacterPresenter? _presenter;
    private string? _id;
    private bool _built;
    private int _section;
    /// <summary>
    /// Tells the first showing of section 0 from a repeat, since _section already starts at 0.
    /// </summary>
    private bool _sectionShown;

    public int CurrentSection => _section;

    public string? CharacterId => _id;

    /// <summary>The last lines drawn, for the view's tests and pictures.</summary>
    public GrowthCharacterLines? Lines { get; private set; }

    public TextLabel Message => _nodes.Message;

    /// <summary>
    /// Needs Bind first, because Build reads the nodes. A second call replaces the service and the
    /// presenter without adding listeners again, and the handlers read _growth at the click, so
    /// they use the new one.
    /// </summary>
    public void Initialize(ICharacterGrowthService? growth, IConfigService config, ICharacterService? characters, IEquipmentService? equipment)
    {
        _growth = growth;
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _characters = characters;
        _presenter = new GrowthCharacterPresenter(growth, config, characters, this.Services().TryGet<IPlayerService>(out var player) ? player : null);
        Build();
    }

    public void Refresh(string? characterId)
    {
        // Compared before _id is overwritten: another character resets the message, while a
        // refresh of the same one keeps the last answer readable.
        if (!string.Equals(characterId, _id, StringComparison.Ordinal))
        {
            Message.Text = DefaultMessage;
            Message.Color = GrowthUIFactory.Muted;
        }

        _id = characterId;
        Build();
        RefreshControls();
    }

    public void ShowSection(int section)
    {
        section = Math.Clamp(section, 0, 2);
        // True on the first showing or a real change; pressing the open tab again gives false,
        // which is passed on to the page motion.
        var entering = !_sectionShown || section != _section;
        _section = section;
        _sectionShown = true;
        if (!_built)
        {
            return;
        }

        GrowthPageMotion.Stop(_nodes.Content);
        for (var i = 0; i < 3; i++)
        {
            _nodes.Sections[i].SetActive(i == section);
            GrowthUIFactory.SetSelected(_nodes.Tabs[i], i == section);
        }

        var scroll = _nodes.Scroll;
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        scroll.StopMovement();
        // Switching sections changes the content, so the layout is brought up to date before the
        // scroll position is set against it.
        Host?.ForceLayout();

        scroll.VerticalNormalizedPosition = 1f;
        // The section number is added to the enum value, so the purposes for the three sections
        // must follow Skills in tab order.
        GrowthPageMotion.Apply(_nodes.Content, GrowthSurfacePurpose.Skills + section, entering);
    }

    /// <summary>
    /// The operation has already run when its result arrives here, so the redraw shows the levels
    /// and costs after it. A null cardName, as from the reset, means no card pulses.
    /// </summary>
    private void Act(GrowthResult result, string? cardName)
    {
        RefreshControls();
        Message.Text = result.Message;
        Message.Color = result.Success ? GrowthUIFactory.Accent : GrowthUIFactory.Danger;
        if (Host != null)
        {
            UIContentTransition.Reveal(Message.Node);
        }

        if (result.Success && cardName != null)
        {
            GrowthPageMotion.Pulse(_nodes.Content, cardName);
        }

        UISoundPlayer.Play(Host, result.Success ? UISoundCue.Confirm : UISoundCue.Error);
    }

    private void UpgradeSkill(int skill)
    {
        if (_growth != null)
        {
            // Skill and talent card names count from 0, so the first skill pulses as Skill0.
            Act(_growth.UpgradeSkill(_id, skill), "Skill" + skill);
        }
    }

    private void ChooseSpecialization(int choice)
    {
        if (_growth != null)
        {
            // Card names here follow the choice and count from 1, so the first card is
            // Specialization1.
            Act(_growth.SelectSpecialization(_id, choice), "Specialization" + choice);
        }
    }

    private void TrainTalent(int talent)
    {
        if (_growth != null)
        {
            Act(_growth.TrainTalent(_id, talent), "Talent" + talent);
        }
    }

    private void ResetTalents()
    {
        if (_growth != null)
        {
            Act(_growth.ResetTalents(_id), null);
        }
    }

    private static void SetButton(Button button, GrowthCharacterLines.ControlLine line)
    {
        GrowthUIFactory.SetLabel(button, line.Button);
        GrowthUIFactory.SetInteractable(button, line.Interactable);
    }
}
