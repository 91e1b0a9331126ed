/*
 * Edits a draft of the line-up, from which both the slots and the roster cards are drawn. Bind
 * must supply the nodes before Initialize, which hooks up the buttons and job filters; BeginEdit
 * then loads the saved team into the draft and draws it. Every edit ends in Refresh, which redraws
 * slots, power, buttons and status, and the roster last. Refresh returns quietly before Initialize
 * has run, whereas reading Nodes throws while none are bound.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The line-up editor: a draft of the three places, filled from a roster filtered by job, with the draft's power
/// and a status line; applying hands the draft to the character service, which checks it.
/// </summary>
public sealed partial class TeamFormationView : Component
{
    public const string RosterCardPrefix = "Roster_";

    private readonly TeamDraft _draft = new();
    /// <summary>
    /// A pool that only grows: RefreshRoster takes cards from the front and hides the rest.
    /// </summary>
    private readonly List<FormationCardView> _cards = new();
    private readonly List<UnitSpec> _specs = new();
    /// <summary>
    /// Null results are stored too, so an id without a portrait is searched for only once.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _portraits = new(StringComparer.Ordinal);
    private TeamFormationNodes? _nodes;
    /// <summary>
    /// The chosen job group; empty means that the roster is not filtered.
    /// </summary>
    private string _job = "";
    private bool _initialized;
    private ICharacterService? _characters;
    private IEquipmentService? _equipment;
    private IConfigService? _config;
    private UnitArtTable? _portraitTable;
    private Action? _onBack;
    private Action? _onApplied;

    public TeamFormationNodes Nodes => _nodes ?? throw new InvalidOperationException("[TeamFormationView] 视图还没有绑定节点。");

    public TeamDraft Draft => _draft;

    public string Job => _job;

    /// <summary>The roster cards made so far (hidden ones too).</summary>
    public IReadOnlyList<FormationCardView> RosterCards => _cards;

    public void Bind(TeamFormationNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    public void Initialize(ICharacterService characters, IEquipmentService equipment, IConfigService config, UnitArtTable? portraitTable, Action? onBack, Action? onApplied)
    {
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _portraitTable = portraitTable;
        _onBack = onBack;
        _onApplied = onApplied;
        // A repeated call replaces the services and callbacks but must not add the listeners
        // again, or one click would act twice. The back and apply handlers read their callback
        // fields when clicked, so the latest ones are used.
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        var nodes = Nodes;
        BindButton(nodes.RemoveButton, RemoveSelected);
        BindButton(nodes.ClearButton, ClearDraft);
        UIButtonSound.Ensure(nodes.BackButton, UISoundCue.Back, true);
        BindButton(nodes.BackButton, () => _onBack?.Invoke());
        BindButton(nodes.ApplyButton, Apply);
        foreach (var filter in nodes.JobFilters)
        {
            filter.Bind(SelectJob);
        }

        UISmoothScroll.Ensure(nodes.RosterScroll);
    }

    public static void BindButton(Button? button, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button == null)
        {
            return;
        }

        UIButtonFeedback.Ensure(button);
        button.Clicked.AddListener(action);
    }

    /// <summary>
    /// Drops edits that were not applied, since the draft is loaded again from the saved team.
    /// Scrolling is reset after Refresh because it works on the refilled list.
    /// </summary>
    public void BeginEdit()
    {
        _draft.Begin(_characters?.Team);
        _job = "";
        Refresh();
        ResetScroll();
    }

    public bool HasChanges() => _draft.DiffersFrom(_characters?.Team);

    public void Refresh()
    {
        if (!_initialized || _characters == null || _config == null || _equipment == null)
        {
            return;
        }

        var nodes = Nodes;
        _specs.Clear();
        var filled = 0;
        for (var i = 0; i < TeamDraft.Size; i++)
        {
            var id = _draft[i];
            var data = _characters.Get(id);
            var def = data == null ? null : CharacterLookup.Find(_config, data.id);
            // Only an owned character that the table knows counts towards the power and the filled
            // total. Any other id stays in the draft while its card is drawn as an empty place.
            if (data != null && def != null)
            {
                filled++;
                _specs.Add(StatAggregator.BuildAllySpec(def, data, _equipment.CollectEquipped(data.id), _characters.Progression, _config.Growth.combat, _config.Equipment));
            }

            var card = GetSlot(i);
            if (card == null)
            {
                continue;
            }

            // The lambdas of a for loop share one i, which ends at 3. Without this copy every
            // click would select Clamp(3, 0, 2) = 2, the last place.
            var slot = i;
            var shown = data != null && def != null;
            card.Bind(shown ? def : null, shown ? data : null, FindPortrait(id), i == _draft.SelectedSlot, DisplayFormat.Text("位置 {0}", i + 1), "空位置",
                () => { _draft.Select(slot); Refresh(); }, string.IsNullOrEmpty(id) ? null : _portraitTable?.Find(id));
        }

        nodes.PowerText.Text = DisplayFormat.Text("队伍战力  {0:N0}", _config.CalculatePower(_specs));
        // This looks at the raw id, so an id whose card is drawn as empty can still be removed.
        nodes.RemoveButton.Interactable = _draft[_draft.SelectedSlot].Length > 0;
        nodes.ClearButton.Interactable = filled > 0;
        // Places are compared one by one, so turning a saved A, B into B, A is a change and offers
        // Apply. An emptied draft is a change too, but with filled at 0 the button stays hidden.
        var changed = HasChanges();
        nodes.ApplyButton.Interactable = changed && filled > 0;
        nodes.ApplyButton.Node.SetActive(changed && filled > 0);
        nodes.StatusText.Text = TeamDraft.StatusText(filled, changed);
        foreach (var filter in nodes.JobFilters)
        {
            // A filter without a key counts as the empty job, so it is the one marked while
            // nothing is filtered.
            filter.SetSelected((filter.JobKey ?? "") == _job);
        }

        RefreshRoster();
    }

    /// <summary>
    /// Gives null for an index without a card, so callers must cope with a template that has fewer
    /// cards than places.
    /// </summary>
    public FormationCardView? GetSlot(int index) => index >= 0 && index < Nodes.TeamSlots.Count ? Nodes.TeamSlots[index] : null;

    /// <summary>A cached portrait; only ids the character table knows are looked up by path.</summary>
    public Sprite? FindPortrait(string? id)
    {
        if (string.IsNullOrEmpty(id) || _config == null)
        {
            return null;
        }

        if (_portraits.TryGetValue(id, out var cached))
        {
            return cached;
        }

        // The art table comes first; the resource path is tried only when the table has no
        // portrait for the id.
        var sprite = _portraitTable?.Find(id)?.Portrait ?? PortraitSource.Load(Host?.Resources, _config, id);
        _portraits[id] = sprite;
        return sprite;
    }

    /// <summary>
    /// Stops a glide still running when the view is hidden. Nodes must be bound by then.
    /// </summary>
    protected override void OnDisable() => Nodes.RosterScroll.Node.GetComponent<UISmoothScroll>()?.Cancel();

    private Vector2 OwnPosition => Rect.WorldPosition;
}
