using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>
/// The offline reward bag on the HUD: shown while a reward for the time away waits, printed with that time,
/// kept over the battle clear of the bars and the supply chest, with a short wobble every four seconds. A tap
/// claims at the plain rate and shows a receipt of what arrived.
/// </summary>
public sealed partial class OfflineRewardWidget : Component
{
    public const string NodeName = "OfflineReward";
    public const string BagSpritePath = "UI/OfflineRewardBag";
    // Larger than a phone's 150 × 132, so the time printed on the bag reads at the desktop window; the caption
    // under the bag lies inside the button, so the widgets placed around the bag keep clear of it too.
    public static readonly Vector2 ButtonSize = new(300, 240);
    public static readonly Vector2 BagSize = new(210, 185);
    public const float ButtonScale = 0.8f;

    private Node? _hud;
    private Node? _buttonObject;
    private RectTransform? _buttonRect;
    private RectTransform? _visual;
    private TextLabel? _duration;
    private TextLabel? _durationCaption;
    private IOfflineService? _offline;
    private ISaveService? _save;
    private RectTransform? _supply;
    private RectTransform? _area;
    private RectTransform? _info;
    private RectTransform? _tray;

    public Node? Button => _buttonObject;

    public string DurationText => _durationCaption?.Text ?? string.Empty;

    /// <summary>The widget on the HUD, or null when an argument is missing or the bag's picture is not there.</summary>
    public static OfflineRewardWidget? Ensure(Node? hud, IOfflineService? offline, ISaveService? save)
    {
        if (hud == null || offline == null || save == null)
        {
            return null;
        }

        var widget = hud.GetOrAddComponent<OfflineRewardWidget>();
        widget.Initialize(hud, offline, save);
        return widget._buttonObject != null ? widget : null;
    }

    public void Initialize(Node hud, IOfflineService offline, ISaveService save)
    {
        _hud = hud;
        _offline = offline;
        _save = save;
        if (_buttonObject == null)
        {
            BuildButton();
        }

        if (_buttonObject == null)
        {
            return;
        }

        _supply = HudWidgetSpace.Child(hud, OnlineSupplyWidget.NodeName);
        _area = HudWidgetSpace.Child(hud, "Battlearea");
        _info = HudWidgetSpace.Child(hud, "TopInfo");
        _tray = HudWidgetSpace.Child(hud, "Background");
        Refresh();
    }

    /// <summary>Shown exactly while a reward waits, with the time away on the bag and under it.</summary>
    public void Refresh()
    {
        if (_buttonObject == null || _offline == null)
        {
            return;
        }

        var pending = _offline.HasPending;
        _buttonObject.SetActive(pending);
        if (pending)
        {
            var text = TimeUtil.FormatDuration(_offline.Peek().ElapsedSeconds);
            _duration!.Text = text;
            _durationCaption!.Text = text;
        }
    }

    /// <summary>The plain claim, then the receipt of what the save gained.</summary>
    public void Claim()
    {
        if (_offline is not { HasPending: true } || _save?.Data is not { } data)
        {
            return;
        }

        var before = Holdings.Of(data);
        var report = _offline.Peek();
        _offline.Claim(false);
        if (_offline.HasPending)
        {
            return;
        }

        UISoundPlayer.Play(Host, UISoundCue.OfflineClaim);
        ShowReceipt(ReceiptText(before, Holdings.Of(_save.Data), report));
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_buttonRect == null || _hud == null)
        {
            return;
        }

        Place();
        if (_buttonObject!.ActiveInHierarchy)
        {
            _visual!.RotationZ = MotionAngle(Time.UnscaledTime);
        }
    }

    protected override void OnDisable()
    {
        if (_visual != null)
        {
            _visual.RotationZ = 0f;
        }

        _receipt?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _receipt?.Destroy();
        _receipt = null;
    }

    private void Place()
    {
        var space = _hud!.Rect;
        var hud = space.LocalRect;
        var area = _area != null ? HudWidgetSpace.Bounds(_area, space) : hud;
        RectF? tray = _tray != null ? HudWidgetSpace.Bounds(_tray, space) : null;
        RectF? info = _info != null ? HudWidgetSpace.Bounds(_info, space) : null;
        if (_supply == null || _supply.Node.IsDestroyed)
        {
            _supply = HudWidgetSpace.Child(_hud, OnlineSupplyWidget.NodeName);
        }

        RectF? supply = null;
        if (_supply is { Node.ActiveInHierarchy: true })
        {
            var p = _supply.LocalPosition;
            var size = _supply.Size;
            supply = new RectF(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
        }

        HudWidgetSpace.SetLocalPosition(_buttonRect!, Place(area, hud, tray, info, ButtonSize, supply));
    }

    private void BuildButton()
    {
        var sprite = Host?.Resources.Load<Sprite>(BagSpritePath);
        if (sprite == null)
        {
            Log.Error("[OfflineRewardWidget] Missing UI/OfflineRewardBag sprite.");
            return;
        }

        var node = new Node(NodeName, _hud);
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = ButtonSize;
        rect.LocalScale = new Vector3(ButtonScale, ButtonScale, 1f);

        // The bag and its caption stand over the battle, where damage numbers rise: they draw above those numbers.
        Canvas.AddLayer(node, UISortOrder.BattleCards);
        var target = node.AddComponent<Image>();
        target.Color = Color.Clear;
        target.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = target;
        button.ColorTint = false;
        button.Clicked.AddListener(Claim);

        var bag = UINodes.Image("Bag", node, Color.White);
        bag.Sprite = sprite;
        bag.PreserveAspect = true;
        var bagRect = bag.Node.Rect;
        bagRect.AnchorMin = new Vector2(0.5f, 1f);
        bagRect.AnchorMax = new Vector2(0.5f, 1f);
        bagRect.Pivot = new Vector2(0.5f, 1f);
        bagRect.SizeDelta = BagSize;
        UIFoilEffect.Configure(bag, UIFoilStyle.Equipment, 3, "offline-reward");

        // The bag is shown at 0.8, so its texts are authored at 30 and more to stay above 24 on the canvas.
        _duration = Label(bag.Node, "Duration", new Vector2(0, -28), new Vector2(176, 40), 30, new Color(0.24f, 0.10f, 0.055f, 1f));
        var plate = UINodes.Image("CaptionPlate", node, new Color(0.118f, 0.094f, 0.078f, 0.78f));
        Centre(plate.Node, new Vector2(0, -94), new Vector2(300, 50));
        plate.Sprite = GrowthUIFactory.ButtonSpriteOf(plate.Node);
        plate.Type = plate.Sprite != null && plate.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        _durationCaption = Label(node, "DurationCaption", new Vector2(0, -94), new Vector2(290, 44), 34, Color.White);

        _buttonObject = node;
        _buttonRect = rect;
        _visual = bag.Node.Rect;
    }

    private static TextLabel Label(Node parent, string name, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = UINodes.Text(name, parent, string.Empty, fontSize, color, BoxAlignment.MiddleCenter);
        Centre(text.Node, position, size);
        text.WordWrap = false;
        text.MinFontSize = 30;
        text.MaxFontSize = fontSize;
        text.AutoSize = true;
        return text;
    }

    private static void Centre(Node node, Vector2 position, Vector2 size)
    {
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
