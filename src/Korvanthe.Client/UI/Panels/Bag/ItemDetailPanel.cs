/*
 * Shows one item in a popup and keeps it current while open. OnOpen sorts the argument into a uid
 * or a request, and Redraw then picks the matching layout, both of which fill the common part
 * through ShowHeader. A piece is looked up afresh on each redraw, so the popup holds no copy that
 * could go stale and closes once the piece is gone. Button presses change the shared flags and
 * redraw, as does an equipment change while a piece is shown.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The popup that describes one item: a piece of the bag by its uid, with its details and the actions equip or
/// unequip and discard (two presses); or any other item that the caller describes in an
/// <see cref="ItemDetailRequest"/>, with at most one action of the caller's.
/// </summary>
public sealed partial class ItemDetailPanel : UIPopupPanel
{
    public const string DiscardHint = "再次点击确认丢弃，此操作无法撤销";

    private ItemDetailNodes? _nodes;
    /// <summary>
    /// Fetched in OnOpen for a uid only, so it can still be null while a request is shown.
    /// </summary>
    private IEquipmentService? _equipment;
    private IConfigService? _config;
    /// <summary>
    /// At most one of this and the uid is set, since both are cast from the same open argument.
    /// </summary>
    private ItemDetailRequest? _request;
    private string? _uid;
    private bool _confirmDiscard;
    private bool _actionBusy;
    private bool _eventsSubscribed;

    public ItemDetailNodes Nodes => _nodes ?? throw new InvalidOperationException("[ItemDetailPanel] 面板还没有绑定节点。");

    /// <summary>Opens the character picker that equips the piece of that uid at once; without one the popup says the picker is missing.</summary>
    public Action<UIPanel, string>? OpenWearerPicker { get; set; }

    /// <summary>Closes the character picker, so that it never outlives the popup.</summary>
    public Action<UIPanel>? CloseWearerPicker { get; set; }

    public ItemDetailRequest? Request => _request;

    public string? Uid => _uid;

    public bool ConfirmingDiscard => _confirmDiscard;

    public void Bind(ItemDetailNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        var nodes = Nodes;
        BindClick(nodes.CloseButton, CloseSelf, nameof(nodes.CloseButton), sound: UISoundCue.Back);
        BindClick(nodes.MaskButton, CloseSelf, nameof(nodes.MaskButton), feedback: false, sound: UISoundCue.Back);
        BindClick(nodes.EquipButton, OnPrimaryAction, nameof(nodes.EquipButton));
        BindClick(nodes.DiscardButton, OnDiscard, nameof(nodes.DiscardButton));
        UISmoothScroll.Ensure(nodes.DetailsScroll);
    }

    protected override void OnOpen(object? arg)
    {
        _uid = arg as string;
        _request = arg as ItemDetailRequest;
        // The icon is shared by both layouts, so a foil left from an earlier piece has to be
        // switched off for a request.
        var foil = Nodes.Icon.Node.GetComponent<UIFoilEffect>();
        if (foil != null)
        {
            foil.Enabled = _uid != null;
        }

        _confirmDiscard = false;
        _actionBusy = false;
        if (_uid != null)
        {
            _equipment = Services.Get<IEquipmentService>();
            _config = Services.Get<IConfigService>();
        }

        // Guards against a second subscription when OnOpen runs again without a close between;
        // OnClose clears the flag so that the next open subscribes anew.
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<EquipmentChanged>(_ =>
            {
                // Checked when the event arrives, not when subscribing, because the popup may by
                // then show a request, which does not depend on equipment.
                if (_request == null)
                {
                    Redraw();
                }
            });
        }

        var scroll = Nodes.DetailsScroll;
        // A smooth scroll still under way is cancelled before the position is set, or it could
        // carry the view off again; 1 is the top.
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    protected override void OnRefresh() => Redraw();

    protected override void OnClose()
    {
        // Clearing the request also tells a RunRequest still on the stack that its popup is gone,
        // so it skips its final redraw.
        _request = null;
        _uid = null;
        _confirmDiscard = false;
        _eventsSubscribed = false;
        CloseWearerPicker?.Invoke(this);
    }

    /// <summary>
    /// Safe to call after a close, when it does nothing. An open popup with neither request nor
    /// uid, as after an argument of another type, closes itself.
    /// </summary>
    public void Redraw()
    {
        if (!IsOpen)
        {
            return;
        }

        if (_request != null)
        {
            RedrawRequest(_request);
        }
        else if (_uid != null)
        {
            RedrawEquipment(_uid);
        }
        else
        {
            CloseSelf();
        }
    }

    /// <summary>
    /// Sets each shared widget on every call, so nothing of the previous item remains. Without a
    /// picture the icon is disabled and the label takes its place; a negative quantity such as -2
    /// is shown as 0.
    /// </summary>
    private void ShowHeader(string? name, string category, int quality, int quantity, Sprite? picture, string? fallbackLabel)
    {
        var nodes = Nodes;
        nodes.TitleText.Text = name ?? "物品";
        nodes.TitleText.Color = UITheme.TextPrimary;
        nodes.MetadataText.Text = UITheme.QualityName(quality) + " · " + category;
        nodes.MetadataText.Color = UITheme.QualityColor(quality);
        nodes.QuantityText.Text = DisplayFormat.Text("持有数量  ×{0}", Math.Max(0, quantity));
        nodes.QualityFrame.Color = UITheme.QualityColor(quality);
        nodes.Icon.Sprite = picture;
        nodes.Icon.PreserveAspect = true;
        nodes.Icon.Color = Color.White;
        nodes.Icon.Enabled = picture != null;
        nodes.IconLabelText.Text = string.IsNullOrEmpty(fallbackLabel) ? "物品" : fallbackLabel;
        nodes.IconLabelText.Node.SetActive(picture == null);
    }

    private void RedrawRequest(ItemDetailRequest request)
    {
        var nodes = Nodes;
        ShowHeader(request.Name, request.Category, request.Quality, request.Quantity, request.Icon, request.IconLabel);
        nodes.SectionText.Text = "物品说明";
        nodes.StatsText.Text = string.IsNullOrEmpty(request.Description) ? "暂无说明" : request.Description;
        nodes.WearerText.Text = string.IsNullOrEmpty(request.Status) ? "背包内" : request.Status;
        nodes.EquipButton.Node.SetActive(request.HasAction);
        // Matches the check in RunRequest: with a quantity of 0 the button stays visible but
        // cannot be pressed.
        nodes.EquipButton.Interactable = !_actionBusy && request.Quantity > 0;
        nodes.EquipLabel.Text = request.ActionLabel ?? "";
        nodes.DiscardButton.Node.SetActive(false);
        nodes.HintText.Text = "";
    }

    /// <summary>
    /// Closes the popup when the uid no longer resolves, for example after the piece was sold or
    /// discarded elsewhere.
    /// </summary>
    private void RedrawEquipment(string uid)
    {
        var item = _equipment?.GetByUid(uid);
        if (item == null || _config == null || _equipment == null)
        {
            CloseSelf();
            return;
        }

        var nodes = Nodes;
        var name = EquipmentPresentation.Name(_config, item);
        ShowHeader(name, DisplayFormat.Text("装备 · Lv.{0}", item.level), item.quality, 1, EquipmentIconTable.Resolve(Host, item), name);
        var signature = _config.Equipment.FindSignature(item.signatureId);
        // Overrides the plain title from ShowHeader, which restores the normal colour on the next
        // redraw, so the white never carries over to a piece without a signature.
        if (signature != null)
        {
            nodes.TitleText.Text = EquipmentPresentation.NameRich(_config, item);
            nodes.TitleText.Color = Color.White;
        }

        var foil = UIFoilEffect.Configure(nodes.Icon, UIFoilStyle.Equipment, item.quality, item.uid);
        EquipmentPresentation.ApplySignatureFoil(foil, signature, item.signatureEmpowered);
        nodes.SectionText.Text = "装备属性";
        nodes.StatsText.Text = EquipmentPresentation.Details(_config, item, 36, EquipmentPresentation.WornSetCount(_config, _equipment, item));
        nodes.WearerText.Text = item.IsEquipped ? "已装备 · " + WearerName(item.equippedBy) : "背包内 · 未装备";
        nodes.EquipButton.Node.SetActive(true);
        nodes.EquipButton.Interactable = !_actionBusy;
        nodes.EquipLabel.Text = item.IsEquipped ? "卸下" : "装备";
        nodes.DiscardButton.Node.SetActive(true);
        // A locked piece cannot be discarded; OnDiscard checks the lock again on the piece as it
        // is at the press.
        nodes.DiscardButton.Interactable = !_actionBusy && !item.locked;
        nodes.DiscardLabel.Text = _confirmDiscard ? "确认丢弃" : "丢弃";
        nodes.HintText.Text = _confirmDiscard ? DiscardHint : "";
    }

    /// <summary>
    /// Falls back to the raw id when the lookup finds no character or an empty name, and to an
    /// empty string when the id is null too.
    /// </summary>
    private string WearerName(string? id)
    {
        var name = _config == null ? null : CharacterLookup.Find(_config, id)?.name;
        return string.IsNullOrEmpty(name) ? id ?? "" : name;
    }
}
