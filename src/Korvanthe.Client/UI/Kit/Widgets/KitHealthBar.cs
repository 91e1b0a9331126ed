using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A health bar: the dark "HpFrame", the "HpFill" that drops at once on damage, the white trail that lingers at
/// the old value and then falls to the new one, and the "HpText" figure. A screen sets the health and steps the
/// trail each frame; how long the trail holds and falls are properties.
/// </summary>
public sealed class KitHealthBar : Component
{
    public static readonly Color FrameColor = new(0.07f, 0.06f, 0.12f, 0.85f);
    public static readonly Color AllyFill = new(0.36f, 0.86f, 0.5f);
    public static readonly Color EnemyFill = new(0.9f, 0.3f, 0.32f);

    private readonly UnitHealthBar _bar = new();
    private Image _fill = null!;
    private TextLabel _text = null!;
    private float _maxHp = 1f;

    /// <summary>How long the trail stays at the old value before it falls.</summary>
    public float TrailHoldSeconds { get; set; } = 0.08f;

    /// <summary>How long the trail takes to fall to the new value.</summary>
    public float TrailFallSeconds { get; set; } = 0.35f;

    public Image Fill => _fill;

    public TextLabel Text => _text;

    public float Ratio => _bar.Ratio;

    public float TrailRatio => _bar.BufferRatio;

    /// <summary>A bar of the given size filling its frame, green for allies and red for enemies.</summary>
    public static KitHealthBar Create(string name, Node parent, Vector2 size, bool isAlly, int fontSize = 18)
    {
        var frame = UINodes.Rect(name, parent);
        frame.Rect.SizeDelta = size;
        UINodes.AddImage(frame, FrameColor, BattlePlates.Bar, sliced: true);

        var fill = UINodes.AddImage(UINodes.Stretch("HpFill", frame, 2, 2, 2, 2), isAlly ? AllyFill : EnemyFill, BattlePlates.Bar);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;

        var text = UINodes.Text("HpText", frame, string.Empty, fontSize, UITheme.TextPrimary.WithAlpha(0.9f), BoxAlignment.MiddleCenter, wrap: false);
        text.Rect.FillParent();

        var bar = frame.AddComponent<KitHealthBar>();
        bar._fill = fill;
        bar._text = text;
        bar._bar.SetFaction(fill, isAlly, 0);
        bar._bar.SetRatio(fill, text, 1f, 1f, false, 0f);
        return bar;
    }

    /// <summary>Shows <paramref name="ratio"/> of <paramref name="maxHp"/>; a damaged drop leaves the trail behind.</summary>
    public void SetHealth(float maxHp, float ratio, bool damaged)
    {
        _maxHp = maxHp;
        _bar.SetRatio(_fill, _text, maxHp, ratio, damaged, TrailHoldSeconds);
    }

    /// <summary>Brings the trail to the fill at once.</summary>
    public void ResetTrail() => _bar.ResetBuffer(_fill);

    protected override void Update() => _bar.Tick(_fill, Time.UnscaledDeltaTime, TrailFallSeconds);

    /// <summary>The health last shown, as a figure.</summary>
    public float Health => _bar.Ratio * _maxHp;
}
