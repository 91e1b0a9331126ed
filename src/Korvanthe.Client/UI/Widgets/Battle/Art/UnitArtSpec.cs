using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>A unit's art record as the slot uses it; valid when it has a template or a sprite.</summary>
public readonly record struct UnitArtSpec(
    NodeTemplate? Template,
    Sprite? Sprite,
    float Scale,
    bool FlipX,
    NodeTemplate? Projectile,
    Vector2 MuzzleOffset,
    float AttackWindup,
    float HeightOffset,
    UnitSoundProfile? Sounds)
{
    public static UnitArtSpec Empty => default;

    public bool IsValid => Template != null || Sprite != null;

    /// <summary>The scale the art is drawn at: 0 or less counts as 1.</summary>
    public float EffectiveScale => Scale > 0f ? Scale : 1f;
}
