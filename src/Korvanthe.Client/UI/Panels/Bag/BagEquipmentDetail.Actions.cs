using System.Text.RegularExpressions;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagEquipmentDetail
{
    public const string ShareDone = "装备信息已复制，可以粘贴分享";
    public const string ShareUnavailable = "当前设备没有剪贴板，无法复制";

    private static readonly Regex Markup = new("<[^>]+>", RegexOptions.CultureInvariant);

    /// <summary>Copies the piece as plain text: grade, name and level, then its stat lines without mark-up.</summary>
    public void Share()
    {
        var item = _equipment?.GetByUid(_uid);
        if (item == null)
        {
            return;
        }

        var text = ShareText(_config!, item);
        var copied = UIApplication.RunningHost(Node)?.SetClipboardText(text) ?? false;
        _ui!.Toast(copied ? ShareDone : ShareUnavailable, !copied);
    }

    public static string ShareText(IConfigService config, EquipmentInstance item)
    {
        var head = DisplayFormat.Text("{0} {1} Lv.{2}\n", UITheme.QualityName(item.quality), EquipmentPresentation.Name(config, item), item.level);
        return Markup.Replace(head + EquipmentPresentation.Stats(item, 36, config.Growth?.combat, null), string.Empty);
    }

    /// <summary>Sells the shown piece on the second press; the first only arms the button.</summary>
    public void Sell()
    {
        var item = _equipment?.GetByUid(_uid);
        if (item == null || item.IsEquipped)
        {
            return;
        }

        if (!_confirmSell)
        {
            _confirmSell = true;
            Refresh();
            _ui!.Toast("再次点击确认出售", false);
            return;
        }

        _confirmSell = false;
        var sold = _sales!.Sell(new[] { item.uid! }, out var gold);
        UISoundPlayer.Play(Host, sold > 0 ? UISoundCue.EquipmentSold : UISoundCue.Error);
        if (sold > 0)
        {
            _ui!.Toast(DisplayFormat.Text("出售完成，获得 {0} 金币", NumberFormat.Short(gold)), false);
        }
        else
        {
            _ui!.Toast("物品已变化", true);
        }

        Refresh();
    }

    /// <summary>Lets the player pick the character the piece is compared with, through the character picker.</summary>
    public void ChooseTarget()
    {
        _confirmSell = false;
        _ui!.Open<CharacterPickerPanel>(new EquipmentTargetRequest { Uid = _uid, OnSelected = OnTargetPicked });
    }

    /// <summary>Equips the shown piece on the target, or takes it off when the target wears it; runs a consumable's action in the consumable view.</summary>
    public void Equip()
    {
        if (_showingConsumables)
        {
            _consumable?.OnAction?.Invoke();
            return;
        }

        _confirmSell = false;
        var item = _equipment?.GetByUid(_uid);
        if (item == null || _characters == null || !_characters.Owns(_target))
        {
            return;
        }

        string message;
        bool done;
        if (item.equippedBy == _target)
        {
            done = _equipment!.Unequip(item.uid!);
            message = "已卸下装备";
        }
        else
        {
            done = _equipment!.Equip(item.uid!, _target!);
            message = "已穿戴装备";
        }

        if (done)
        {
            UISoundPlayer.Play(Host, UISoundCue.Equip);
        }

        _ui!.Toast(done ? message : "装备操作失败", !done);
        Refresh();
    }

    private void OnTargetPicked(string characterId)
    {
        if (!Node.ActiveInHierarchy || !Enabled)
        {
            return;
        }

        _target = characterId;
        InvalidatePreview();
        _targetChanged?.Invoke();
    }
}
