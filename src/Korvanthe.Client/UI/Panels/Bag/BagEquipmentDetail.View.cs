/*
 * Draws the pane from its current state: RefreshDetails fills the equipment view and
 * DrawConsumable the consumable view. Both write to the same nodes, so a text, picture or effect
 * left by one has to be reset by the other. RefreshDetails runs inside the power-preview scope
 * that Refresh opens, which lets the power line and PowerDelta share one measurement of the
 * target.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Bag;

public sealed partial class BagEquipmentDetail
{
    public const string NoItemTitle = "选择一件装备";
    public const string NoItemMetadata = "点击右侧物品查看详情";
    public const string NoItemStats = "当前分类暂无物品";
    public const string NoTarget = "暂无适用角色";
    public const string ChooseTargetText = "选择装备角色";
    public const string NoPower = "战力：—";

    private const string GainColor = "#A6EF84";
    private const string LossColor = "#DE827C";
    private const string EvenColor = "#C3C7C9";

    private void RefreshDetails()
    {
        var nodes = Nodes;
        var item = _equipment?.GetByUid(_uid);
        var signature = item != null ? _config!.Equipment?.FindSignature(item.signatureId) : null;

        var icon = item != null ? EquipmentIconTable.Resolve(Host, item) : null;
        ShowPicture(nodes.Icon, icon);
        var foil = nodes.Icon.Node.GetComponent<UIFoilEffect>();
        if (item != null)
        {
            foil = UIFoilEffect.Configure(nodes.Icon, UIFoilStyle.Equipment, item.quality, item.uid);
            EquipmentPresentation.ApplySignatureFoil(foil, signature, item.signatureEmpowered);
            // Switched back on here because the empty view and DrawConsumable turn the same effect
            // off.
            if (foil != null)
            {
                foil.Enabled = true;
            }
        }
        else if (foil != null)
        {
            foil.Enabled = false;
        }

        nodes.Title.Text = item == null ? NoItemTitle
            : signature != null ? EquipmentPresentation.NameRich(_config!, item) : EquipmentPresentation.Name(_config!, item);
        nodes.Title.Color = item != null && signature == null ? UITheme.QualityColor(item.quality) : Color.White;
        nodes.Metadata.Text = item == null ? NoItemMetadata : DisplayFormat.Text("{0} · {1}级", UITheme.QualityName(item.quality), item.level);
        // The mark-up needs a whole font size; a half rounds to the even neighbour, so 22.5 gives
        // 22 and 23.5 gives 24.
        nodes.Stats.Text = item == null ? NoItemStats
            : EquipmentPresentation.Details(_config!, item, (int)Math.Round(nodes.Stats.FontSize, MidpointRounding.ToEven),
                EquipmentPresentation.WornSetCount(_config!, _equipment!, item));
        nodes.Status.Text = item == null ? string.Empty
            : item.IsEquipped ? "已装备 · " + (_config!.GetCharacter(item.equippedBy)?.name ?? string.Empty)
            : "背包内 · 未装备";

        var record = _characters?.Get(_target);
        var definition = record != null ? _config!.GetCharacter(record.id ?? string.Empty) : null;
        // Without a definition the text depends on the piece: one is shown but has no usable
        // target, or nothing is selected yet.
        nodes.TargetName.Text = definition?.name ?? (item != null ? NoTarget : ChooseTargetText);
        var art = ArtTable?.Find(_target);
        ShowPicture(nodes.Portrait, art?.Portrait);
        UnitPortraitPresentation.Apply(nodes.Portrait, art);

        // Cleared first, so the line and arrow of an earlier piece do not stay when there is
        // nothing to compare.
        nodes.Power.Text = NoPower;
        nodes.Direction.Enabled = false;
        if (item != null && record != null && definition != null)
        {
            PreparePowerPreview();
            var delta = PowerDelta(item);
            // PowerDelta is relative to the present power, so the two are added: 1200 now with a
            // change of -50 passes 1150 and -50. A piece the target cannot wear has a change of 0
            // and shows the present power.
            nodes.Power.Text = PowerLine(_previewPower + delta, delta);
            if (delta != 0)
            {
                ShowPicture(nodes.Direction, delta > 0 ? nodes.UpArrow : nodes.DownArrow);
            }
        }

        nodes.ShareButton.Interactable = item != null;
        // A null item fails the pattern too, so the button is off for the empty view, a worn piece
        // and a locked one.
        nodes.SellButton.Interactable = item is { IsEquipped: false, locked: false };
        nodes.SaleLabel.Text = item == null ? "出售" : _confirmSell ? "确认出售" : NumberFormat.Short(_sales!.Price(item)) + "\n出售";
        nodes.EquipButton.Interactable = item != null && record != null && CanTarget(_target, item);
        // The check for an empty target matters: an unworn piece with a null wearer would equal a
        // null target and wrongly read as worn by it.
        nodes.EquipLabel.Text = item != null && item.equippedBy == _target && !string.IsNullOrEmpty(_target) ? "卸下装备" : "立即装备";
        nodes.TargetButton.Interactable = item != null && record != null;
    }

    /// <summary>The power with the piece worn, then the change in green, red or grey.</summary>
    public static string PowerLine(int power, int delta)
    {
        var colour = delta > 0 ? GainColor : delta < 0 ? LossColor : EvenColor;
        // Only the plus is added here; a negative change relies on the formatted number for its
        // minus, and zero gets no sign.
        var sign = delta > 0 ? "+" : string.Empty;
        return "<nobr>战力：" + NumberFormat.Short(power) + "  <color=" + colour + ">" + sign + NumberFormat.Short(delta) + "</color></nobr>";
    }

    private void DrawConsumable()
    {
        var nodes = Nodes;
        var request = _consumable;
        var foil = nodes.Icon.Node.GetComponent<UIFoilEffect>();
        if (foil != null)
        {
            foil.Enabled = false;
        }

        ShowPicture(nodes.Icon, request?.Icon);
        nodes.Title.Text = request?.Name ?? "道具";
        nodes.Title.Color = request != null ? UITheme.QualityColor(request.Quality) : UITheme.TextPrimary;
        nodes.Metadata.Text = request == null ? string.Empty
            : DisplayFormat.Text("{0} · 持有 ×{1}", UITheme.QualityName(request.Quality), request.Quantity);
        nodes.Stats.Text = request?.Description ?? string.Empty;
        nodes.Status.Text = request?.Status ?? string.Empty;
        nodes.TargetName.Text = string.Empty;
        nodes.Power.Text = string.Empty;
        nodes.Portrait.Enabled = false;
        nodes.Direction.Enabled = false;
        nodes.EquipButton.Node.SetActive(request != null);
        // Set after SetEquipmentControls(false), which ShowConsumable calls first and which
        // disables this button. It needs both stock and an action, since Equip invokes OnAction in
        // this view.
        nodes.EquipButton.Interactable = request is { Quantity: > 0, OnAction: not null };
        nodes.EquipLabel.Text = request?.ActionLabel ?? string.Empty;
    }

    /// <summary>
    /// A null sprite disables the image, and a later sprite enables it again, so callers need not
    /// restore it themselves.
    /// </summary>
    private static void ShowPicture(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite != null;
    }
}
