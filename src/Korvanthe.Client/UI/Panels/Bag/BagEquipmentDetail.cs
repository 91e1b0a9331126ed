using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The pane beside the bag's grid: the selected piece with its details and where it is worn, compared with a
/// target character (the power the target would have wearing it, and the change), and the actions share, sell
/// (two presses), batch, choose the target and equip or take off. It also works out the best loadout for the
/// bag's auto-equip button and the power changes behind the grid's upgrade markers, and shows a consumable when
/// the bag lists consumables.
/// </summary>
public sealed partial class BagEquipmentDetail : Component
{
    private BagEquipmentDetailNodes? _nodes;
    private IEquipmentService? _equipment;
    private IConfigService? _config;
    private ICharacterService? _characters;
    private IEquipmentSaleService? _sales;
    private IUIService? _ui;
    private Action? _batch;
    private Action? _targetChanged;
    private string? _uid;
    private string? _target;
    private bool _confirmSell;
    private bool _showingConsumables;
    private ItemDetailRequest? _consumable;

    public BagEquipmentDetailNodes Nodes => _nodes ?? throw new InvalidOperationException("[BagEquipmentDetail] 详情栏还没有绑定节点。");

    /// <summary>The portraits of the target; the game's own art table unless a template sets another.</summary>
    public UnitArtTable? ArtTable { get; set; } = UnitArtLibrary.Table;

    /// <summary>The uid of the piece shown; null in the consumable view.</summary>
    public string? ShownUid => _uid;

    /// <summary>The id of the character the piece is compared with and equipped on.</summary>
    public string? Target => _target;

    public bool IsSellArmed => _confirmSell;

    public bool ShowingConsumable => _showingConsumables;

    public ItemDetailRequest? Consumable => _consumable;

    public bool HasTarget => _characters != null && _characters.Owns(_target);

    public void Bind(BagEquipmentDetailNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Called once by the bag: the interface, its batch start and its rebuild after a new target.</summary>
    public void Initialize(IUIService ui, Action batch, Action targetChanged)
    {
        ArgumentNullException.ThrowIfNull(ui);
        _ui = ui;
        _batch = batch;
        _targetChanged = targetChanged;
        _equipment = this.Services().Get<IEquipmentService>();
        _config = this.Services().Get<IConfigService>();
        _characters = this.Services().Get<ICharacterService>();
        _sales = this.Services().Get<IEquipmentSaleService>();
        var nodes = Nodes;
        UISmoothScroll.Ensure(nodes.DetailsScroll);
        BindAction(nodes.ShareButton, Share);
        BindAction(nodes.SellButton, Sell);
        BindAction(nodes.BatchButton, () => _batch?.Invoke());
        BindAction(nodes.TargetButton, ChooseTarget);
        BindAction(nodes.EquipButton, Equip);
    }

    /// <summary>Shows a piece of the bag; null, or a uid the bag lacks, shows the empty view.</summary>
    public void Show(string? uid)
    {
        if (uid != _uid || _showingConsumables)
        {
            ResetDetailScroll();
            if (_showingConsumables)
            {
                _showingConsumables = false;
                _consumable = null;
                SetEquipmentControls(true);
                Nodes.EquipButton.Node.SetActive(true);
            }
        }

        _uid = uid;
        var item = _equipment?.GetByUid(uid);
        if (item != null && !CanTarget(_target, item))
        {
            _target = CanTarget(item.equippedBy, item) ? item.equippedBy : FirstUsableTarget(item);
            InvalidatePreview();
        }
        else if (_characters != null && !_characters.Owns(_target))
        {
            var owned = _characters.Owned;
            _target = owned.Count > 0 ? owned[0].id : null;
            InvalidatePreview();
        }

        Refresh();
    }

    /// <summary>Shows a consumable and its action; null shows the empty consumable view.</summary>
    public void ShowConsumable(ItemDetailRequest? consumable)
    {
        if (!_showingConsumables || consumable?.Name != _consumable?.Name)
        {
            ResetDetailScroll();
        }

        _showingConsumables = true;
        _consumable = consumable;
        _uid = null;
        SetEquipmentControls(false);
        DrawConsumable();
    }

    /// <summary>Redraws the equipment view within one power-preview scope.</summary>
    public void Refresh()
    {
        if (_showingConsumables)
        {
            DrawConsumable();
            return;
        }

        BeginPowerPreview();
        try
        {
            RefreshDetails();
        }
        finally
        {
            EndPowerPreview();
        }
    }

    public void CancelConfirmation() => _confirmSell = false;

    /// <summary>The target may wear the piece: it is owned and its definition allows the piece.</summary>
    public bool CanTarget(string? characterId, EquipmentInstance? item)
    {
        if (_characters == null || string.IsNullOrEmpty(characterId) || !_characters.Owns(characterId))
        {
            return false;
        }

        return Korvanthe.Game.Equipment.EquipmentRules.CanEquip(_config?.GetCharacter(characterId), item);
    }

    private string? FirstUsableTarget(EquipmentInstance item)
    {
        foreach (var character in _characters!.Owned)
        {
            if (CanTarget(character.id, item))
            {
                return character.id;
            }
        }

        return null;
    }

    private void SetEquipmentControls(bool shown)
    {
        var nodes = Nodes;
        nodes.ShareButton.Node.SetActive(shown);
        nodes.SellButton.Node.SetActive(shown);
        nodes.BatchButton.Node.SetActive(shown);
        nodes.TargetButton.Node.SetActive(shown);
        nodes.TargetHint.SetActive(shown);
        if (!shown)
        {
            nodes.EquipButton.Interactable = false;
        }
    }

    private void ResetDetailScroll()
    {
        _confirmSell = false;
        var scroll = Nodes.DetailsScroll;
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    private void BindAction(KitButton kit, Action action)
    {
        var button = kit.Button;
        UIButtonFeedback.Ensure(button);
        UIButtonSound.Ensure(button, UISoundCue.Click, false);
        button.Clicked.AddListener(() =>
        {
            if (Node.ActiveInHierarchy && Enabled && button.IsInteractable())
            {
                action();
            }
        });
    }
}
