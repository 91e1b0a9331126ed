using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    public static readonly Color BarrierColor = new(0.7f, 0.94f, 1f, 1f);
    public static readonly Color LastStandPlate = Color.FromBytes(61, 31, 37, 232);
    public static readonly Color LastStandText = Color.FromBytes(255, 205, 172);

    private RectTransform? _barrierStrip;
    private Image? _lastStandLabel;
    private TextLabel? _lastStandCountdown;
    private int _lastStandSeconds;

    public RectTransform? BarrierStrip => _barrierStrip;

    public TextLabel? LastStandCountdown => _lastStandCountdown;

    public bool LastStandShown => _lastStandLabel != null && _lastStandLabel.Node.ActiveSelf;

    /// <summary>Refreshes level, attack speed, maximum health and barrier after the unit's stats changed.</summary>
    public void UpdateLiveStats(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        SetLevelLabel(unit.Level);
        SetAttackSpeedFactor(unit.SpeedFactor);
        // A maximum of 0 would make every ratio below infinite; it counts as 1, as at the bind. A broken maximum
        // (NaN or infinite) is ignored and the last good one kept.
        var maxHp = float.IsFinite(unit.MaxHp) ? MathF.Max(unit.MaxHp, 1f) : _maxHp;
        if (maxHp != _maxHp)
        {
            _maxHp = maxHp;
            SetHpRatio(unit.HpRatio);
            _healthBar.ResetBuffer(_nodes.HpFill);
            SetBarrier(unit.Barrier / _maxHp);
        }
    }

    /// <summary>Sets the bar without the damage buffer.</summary>
    public void SetHpRatio(float ratio) => UpdateHpRatio(ratio, damaged: false);

    private void UpdateHpRatio(float ratio, bool damaged) => _healthBar.SetRatio(_nodes.HpFill, _nodes.HpText, _maxHp, ratio, damaged, HpDamageHold);

    /// <summary>The cyan barrier strip over the upper part of the bar, as a share of maximum health.</summary>
    public void SetBarrier(float ratio)
    {
        ratio = Math.Clamp(float.IsNaN(ratio) ? 0f : ratio, 0f, 1f);
        if (ratio > 0f && _barrierStrip == null)
        {
            var node = new Node("Barrier", _nodes.HpFill.Node) { Layer = _nodes.HpFill.Node.Layer };
            node.Rect.Pivot = new Vector2(0f, 0.5f);
            var image = node.AddComponent<Image>();
            image.Color = BarrierColor;
            image.RaycastTarget = false;
            // A bright rim along the strip's top edge makes it read as a shield laid over the fill.
            var edge = new Node("BarrierEdge", node) { Layer = node.Layer };
            edge.Rect.AnchorMin = new Vector2(0f, 1f);
            edge.Rect.AnchorMax = Vector2.One;
            edge.Rect.Pivot = new Vector2(0.5f, 1f);
            edge.Rect.SizeDelta = new Vector2(0f, 3f);
            var rim = edge.AddComponent<Image>();
            rim.Color = Color.White;
            rim.RaycastTarget = false;
            _barrierStrip = node.Rect;
        }

        if (_barrierStrip == null)
        {
            return;
        }

        _barrierStrip.AnchorMin = new Vector2(0f, 0.5f);
        _barrierStrip.AnchorMax = new Vector2(ratio, 1f);
        _barrierStrip.OffsetMin = Vector2.Zero;
        _barrierStrip.OffsetMax = Vector2.Zero;
        _barrierStrip.Node.SetActive(ratio > 0f);
    }

    /// <summary>The "锁血 N 秒" badge above the health number; the battle view calls it every frame for every ally.</summary>
    public void UpdateLastStand(float remaining)
    {
        var seconds = _dead ? 0 : (int)MathF.Ceiling(MathF.Max(remaining, 0f));
        if (seconds == _lastStandSeconds)
        {
            return;
        }

        _lastStandSeconds = seconds;
        if (seconds > 0)
        {
            EnsureLastStandBadge();
            _lastStandCountdown!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "锁血 {0} 秒", seconds);
            _lastStandLabel!.Node.SetActive(true);
        }
        else
        {
            _lastStandLabel?.Node.SetActive(false);
        }
    }

    private void ClearLastStand()
    {
        _lastStandSeconds = 0;
        _lastStandLabel?.Node.SetActive(false);
    }

    private void EnsureLastStandBadge()
    {
        if (_lastStandLabel != null)
        {
            return;
        }

        var badge = new Node("LastStandStatus", _nodes.HpText.Node) { Layer = _nodes.HpText.Node.Layer };
        var r = badge.Rect;
        r.AnchorMin = new Vector2(0.5f, 1f);
        r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.AnchoredPosition = new Vector2(0f, 4f);
        r.SizeDelta = new Vector2(140f, 36f);
        _lastStandLabel = badge.AddComponent<Image>();
        _lastStandLabel.Color = LastStandPlate;
        _lastStandLabel.Sprite = BattlePlates.Rounded;
        _lastStandLabel.Type = ImageType.Sliced;
        _lastStandLabel.RaycastTarget = false;
        var text = new Node("Countdown", badge) { Layer = badge.Layer };
        text.Rect.FillParent();
        _lastStandCountdown = text.AddComponent<TextLabel>();
        _lastStandCountdown.FontSize = 25;
        _lastStandCountdown.Color = LastStandText;
        _lastStandCountdown.Alignment = BoxAlignment.MiddleCenter;
        _lastStandCountdown.RaycastTarget = false;
    }
}
