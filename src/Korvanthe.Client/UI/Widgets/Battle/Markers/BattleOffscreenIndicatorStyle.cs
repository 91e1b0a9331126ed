using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The look of the off-screen ally pins: one sprite per job family, the pivot they turn about, their size and inset.</summary>
public sealed class BattleOffscreenIndicatorStyle
{
    public const string ResourcePath = "UI/BattleOffscreenIndicators";

    public Sprite? damage;
    public Sprite? guard;
    public Sprite? healer;
    public Vector2 circlePivot = new(0.5f, 0.6234f);
    public float imageWidth = 80f;
    public float edgePadding = 12f;

    /// <summary>The game's style, with the code-drawn pins, registered where the battle view looks for it.</summary>
    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ResourcePath, new BattleOffscreenIndicatorStyle
        {
            damage = AllyPinPictures.Damage,
            guard = AllyPinPictures.Guard,
            healer = AllyPinPictures.Healer,
            circlePivot = AllyPinPictures.DiscPivot,
        });
    }

    public Sprite? ForJob(string? job) => job switch
    {
        "守卫" or "guard" or "tank" or "shield" => guard,
        "治疗" or "healer" or "辅助" or "support" => healer,
        _ => damage,
    };
}
