using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Bag;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The popup that lists the owned characters able to wear one piece and lets the player pick one. Opened with
/// the piece's uid it equips the piece on the pick at once; opened with an <see cref="EquipmentTargetRequest"/>
/// it only hands the pick to the request.
/// </summary>
public sealed class CharacterPickerPanel : UIPopupPanel
{
    public const string EmptyLine = "暂无可装备角色";
    public const string RefusedPick = "该角色无法使用这件武器";

    private readonly List<CharacterPickerCard> _spawnedCards = new();
    private CharacterPickerNodes? _nodes;
    private ICharacterService? _characters;
    private IEquipmentService? _equipment;
    private IConfigService? _config;
    private string? _uid;
    private EquipmentTargetRequest? _targetRequest;
    private bool _picked;

    public CharacterPickerNodes Nodes => _nodes ?? throw new InvalidOperationException("[CharacterPickerPanel] 面板还没有绑定节点。");

    /// <summary>The portraits of the cards; the game's own art table unless a template sets another.</summary>
    public UnitArtTable? ArtTable { get; set; } = UnitArtLibrary.Table;

    /// <summary>The cards bound by the last rebuild, in list order.</summary>
    public IReadOnlyList<CharacterPickerCard> Cards => _spawnedCards.FindAll(card => card.Node.ActiveSelf);

    public void Bind(CharacterPickerNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _characters = Services.Get<ICharacterService>();
        _equipment = Services.Get<IEquipmentService>();
        _config = Services.Get<IConfigService>();
        BindClick(Nodes.CloseButton.Button, CloseSelf, nameof(Nodes.CloseButton), sound: UISoundCue.Back);
        BindClick(Nodes.MaskButton, CloseSelf, nameof(Nodes.MaskButton), feedback: false, sound: UISoundCue.Back);
    }

    protected override void OnOpen(object? arg)
    {
        _targetRequest = arg as EquipmentTargetRequest;
        _uid = _targetRequest != null ? _targetRequest.Uid : arg as string;
        _picked = false;
        var item = _equipment!.GetByUid(_uid);
        Nodes.TitleText.Text = item == null ? "选择角色"
            : _targetRequest != null ? "选择装备角色"
            : "为谁装备 " + EquipmentPresentation.Name(_config!, item) + "？";
    }

    protected override void OnRefresh() => Rebuild();

    protected override void OnClose() => _targetRequest = null;

    /// <summary>Lists who may wear the piece, reusing the pooled cards; closes the popup when the piece is gone.</summary>
    public void Rebuild()
    {
        var nodes = Nodes;
        UISmoothScroll.Ensure(nodes.ListScroll);
        var item = _equipment!.GetByUid(_uid);
        if (item == null)
        {
            CloseSelf();
            return;
        }

        var used = 0;
        foreach (var character in _characters!.Owned)
        {
            var id = character.id;
            var definition = string.IsNullOrEmpty(id) ? null : _config!.GetCharacter(id);
            if (definition == null || !EquipmentRules.CanEquip(definition, item))
            {
                continue;
            }

            var card = CardAt(used++);
            var badge = _equipment.GetEquippedAt(id!, item.slot) != null ? "替换同部位" : "点击装备";
            card.Show(definition, character, ArtTable?.Find(id), badge, () => OnCharacterPicked(id!));
        }

        for (var i = used; i < _spawnedCards.Count; i++)
        {
            _spawnedCards[i].Node.SetActive(false);
        }

        nodes.EmptyText.Text = EmptyLine;
        nodes.EmptyText.Node.SetActive(used == 0);
    }

    /// <summary>The tap on a card: hands the character to the request, or equips the piece on it.</summary>
    public void OnCharacterPicked(string characterId)
    {
        if (!IsOpen || _picked || _uid == null)
        {
            return;
        }

        var item = _equipment!.GetByUid(_uid);
        if (!_characters!.Owns(characterId) || !EquipmentRules.CanEquip(_config!.GetCharacter(characterId), item))
        {
            ErrorToast(RefusedPick);
            Rebuild();
            return;
        }

        _picked = true;
        if (_targetRequest != null)
        {
            var request = _targetRequest;
            CloseSelf();
            request.OnSelected?.Invoke(characterId);
            return;
        }

        if (_equipment.Equip(_uid, characterId))
        {
            UISoundPlayer.Play(Host, UISoundCue.Equip);
            Toast("已装备给 " + (_config.GetCharacter(characterId)?.name ?? characterId));
            CloseSelf();
            return;
        }

        _picked = false;
        ErrorToast("装备失败，物品或角色已变化");
        Rebuild();
    }

    private CharacterPickerCard CardAt(int index)
    {
        if (index < _spawnedCards.Count && !_spawnedCards[index].IsDestroyed)
        {
            _spawnedCards[index].Node.SetActive(true);
            return _spawnedCards[index];
        }

        var card = Nodes.NewCard(Nodes.ListRoot);
        if (index < _spawnedCards.Count)
        {
            _spawnedCards[index] = card;
        }
        else
        {
            _spawnedCards.Add(card);
        }

        return card;
    }
}
