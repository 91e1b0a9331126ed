using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The look of the off-screen ally pins: one sprite per job family, the pivot they turn about, their size and inset.</summary>
public sealed class BattleOffscreenIndicatorStyle
{
    public const string ResourcePath = "UI/BattleOffscreenIndicators";

    public Sprite? Damage { get; set; }
    public Sprite? Guard { get; set; }
    public Sprite? Healer { get; set; }
    public Vector2 CirclePivot { get; set; } = new(0.5f, 0.6234f);
    public float ImageWidth { get; set; } = 80f;
    public float EdgePadding { get; set; } = 12f;

    /// <summary>The game's style, with the code-drawn pins, registered where the battle view looks for it.</summary>
    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ResourcePath, new BattleOffscreenIndicatorStyle
        {
            Damage = AllyPinPictures.Damage,
            Guard = AllyPinPictures.Guard,
            Healer = AllyPinPictures.Healer,
            CirclePivot = AllyPinPictures.DiscPivot,
        });
    }

    public Sprite? ForJob(string? job) => job switch
    {
        "守卫" or "guard" or "tank" or "shield" => Guard,
        "治疗" or "healer" or "辅助" or "support" => Healer,
        _ => Damage,
    };
}
