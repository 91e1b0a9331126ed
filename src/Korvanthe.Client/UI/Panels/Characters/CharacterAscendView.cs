/*
 * Draws one character's ascend lines and carries out the action on its button. Bind must come
 * before Initialize, which reads Nodes and throws without them. Refresh has the presenter describe
 * the character, keeps the result in Lines and copies it to the labels; the click handler then
 * decides from Lines, so it acts on what was last drawn. A mode change or a finished action ends
 * in another Refresh. The overlay part of the class shares Lines and the two dialog fields.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The level-up and breakthrough view of the train tab: the character's stats now and after the next step, its
/// price and gates, and one action. From grade 3 on a blocked breakthrough opens the advanced conditions instead.
/// </summary>
public sealed partial class CharacterAscendView : Component
{
    private static readonly Color DisabledTint = new(0.52f, 0.57f, 0.57f, 1f);

    private CharacterAscendNodes? _nodes;
    private ICharacterService? _characters;
    private IConfigService? _config;
    private UnitArtTable? _portraits;
    private ICharacterGrowthService? _progression;
    private AscendPresenter? _presenter;
    /// <summary>
    /// When set, it replaces the direct LevelUp call, and its sound, on a click in level-up mode.
    /// </summary>
    private Action? _levelUp;
    /// <summary>
    /// The id last passed to Refresh, kept even when no such character is found, so that SetMode
    /// can redraw the same selection.
    /// </summary>
    private string? _characterId;
    private bool _breakthroughMode;
    private bool _initialized;

    public CharacterAscendNodes Nodes => _nodes ?? throw new InvalidOperationException("[CharacterAscendView] 视图还没有绑定节点。");

    public bool IsBreakthroughMode => _breakthroughMode;

    /// <summary>The lines last drawn.</summary>
    public AscendLines? Lines { get; private set; }

    public void Bind(CharacterAscendNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    /// <summary>
    /// May be called again to swap services: the presenter is rebuilt, while the button listeners
    /// are added only the first time.
    /// </summary>
    public void Initialize(ICharacterService characters, IPlayerService player, IEquipmentService equipment, IConfigService config, UnitArtTable? portraits, Action? levelUp)
    {
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _portraits = portraits;
        _levelUp = levelUp;
        _progression = this.Services().TryGet<ICharacterGrowthService>(out var progression) ? progression : null;
        this.Services().TryGet<IStageService>(out var stages);
        _presenter = new AscendPresenter(characters, player, equipment, config, _progression, stages);
        // Without the growth service the breakthrough mode cannot stay selected after a repeated
        // call.
        if (_progression == null)
        {
            _breakthroughMode = false;
        }

        // Adding the listeners a second time would make one click run the action twice.
        if (_initialized)
        {
            RefreshModeControls();
            return;
        }

        _initialized = true;
        var nodes = Nodes;
        nodes.LevelModeButton.Clicked.AddListener(() => SetMode(false));
        // Reads the field at click time, so the listener follows a growth service swapped in by a
        // later Initialize.
        nodes.BreakthroughModeButton.Clicked.AddListener(() => SetMode(_progression != null));
        UIButtonFeedback.Ensure(nodes.UpgradeButton);
        nodes.UpgradeButton.Clicked.AddListener(OnUpgradeClicked);
        RefreshModeControls();
    }

    public void SetMode(bool breakthrough)
    {
        _breakthroughMode = breakthrough && _progression != null;
        RefreshModeControls();
        Refresh(_characterId);
    }

    public void Refresh(string? characterId)
    {
        // Stored before the presenter check, so a selection made before Initialize is not lost:
        // the next SetMode draws it.
        _characterId = characterId;
        if (_presenter == null)
        {
            return;
        }

        // The last argument tells the presenter that the overlay is open and needs its text even
        // if nothing blocks.
        var lines = _presenter.Describe(characterId, _breakthroughMode, _dialog != null);
        Lines = lines;
        var nodes = Nodes;
        nodes.NameText.Text = lines.Name;
        nodes.LevelText.Text = lines.Level;
        nodes.PowerText.Text = lines.Power;
        nodes.HpText.Text = lines.Hp;
        nodes.AttackText.Text = lines.Attack;
        nodes.DefenseText.Text = lines.Defense;
        nodes.CostText.Text = lines.Cost;
        nodes.GoldText.Text = lines.Gold;
        nodes.ActionText.Text = lines.Action;
        SetUpgradeEnabled(lines.ActionEnabled);
        // Level-up mode and the empty state yield no conditions text; the open overlay then keeps
        // the text it had.
        if (_dialogBody != null && lines.AdvancedConditions.Length > 0)
        {
            _dialogBody.Text = lines.AdvancedConditions;
        }

        RefreshPortrait(lines.CharacterId);
    }

    private void RefreshModeControls()
    {
        var nodes = Nodes;
        GrowthUIFactory.SetSelected(nodes.LevelModeButton, !_breakthroughMode);
        GrowthUIFactory.SetSelected(nodes.BreakthroughModeButton, _breakthroughMode);
        nodes.BreakthroughModeButton.Interactable = _progression != null;
    }

    private void OnUpgradeClicked()
    {
        var nodes = Nodes;
        // The empty state has no CharacterId, so a click does nothing there.
        if (!nodes.UpgradeButton.Interactable || Lines?.CharacterId == null || _characters == null)
        {
            return;
        }

        var id = Lines.CharacterId;
        if (_breakthroughMode && _progression != null)
        {
            // A blocked step spends nothing: the click only opens the overlay, and Breakthrough is
            // not called.
            if (Lines.ShowAdvancedConditions)
            {
                ShowAdvancedConditions();
                return;
            }

            var result = _progression.Breakthrough(id);
            UISoundPlayer.Play(Host, result.Success ? UISoundCue.CharacterBreakthrough : UISoundCue.Error);
            Refresh(id);
            if (!result.Success)
            {
                // Must follow Refresh, which rewrites the cost label; the failure message then
                // stays until the next Refresh.
                nodes.CostText.Text = result.Message;
            }

            return;
        }

        if (_levelUp != null)
        {
            _levelUp();
        }
        else
        {
            // LevelUp's own result picks the sound, so a level-up refused despite an enabled
            // button is heard as an error.
            UISoundPlayer.Play(Host, _characters.LevelUp(id) ? UISoundCue.CharacterLevelUp : UISoundCue.Error);
        }

        Refresh(id);
    }

    /// <summary>
    /// Dims the graphic along with the state; enabling sets it back to plain white, so another tint
    /// on it would be lost.
    /// </summary>
    private void SetUpgradeEnabled(bool enabled)
    {
        var button = Nodes.UpgradeButton;
        button.Interactable = enabled;
        if (button.TargetGraphic != null)
        {
            button.TargetGraphic.Color = enabled ? Color.White : DisabledTint;
        }
    }

    private void RefreshPortrait(string? id)
    {
        var portrait = Nodes.Portrait;
        if (id == null || _config == null)
        {
            portrait.Enabled = false;
            return;
        }

        var entry = _portraits?.Find(id);
        UnitPortraitPresentation.Apply(portrait, entry);
        // The portrait table comes first, then the picture loaded by id; if neither gives a
        // sprite, the image is hidden.
        portrait.Sprite = entry?.Portrait ?? PortraitSource.Load(Host?.Resources, _config, id);
        portrait.Enabled = portrait.Sprite != null;
        portrait.PreserveAspect = true;
        UIFoilEffect.Configure(portrait, UIFoilStyle.Portrait, 0, id);
        UIPortraitAtmosphere.DisableIfPresent(portrait);
    }

    /// <summary>
    /// Closes the overlay with the view, so it is not still open when the view is enabled again.
    /// </summary>
    protected override void OnDisable() => CloseAdvancedConditions();
}
