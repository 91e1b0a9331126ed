using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>Small code-drawn plates of the battle's interface (badges, bars), nine-sliced, drawn once.</summary>
public static class BattlePlates
{
    private static readonly Lazy<Sprite> RoundedPlate = new(() => new ImageBuffer(32, 32)
        .FillRoundedRect(new Vector2(1, 1), new Vector2(30, 30), 9f, Color.White)
        .ToSprite("battle plate", new Vector4(11, 11, 11, 11)));

    private static readonly Lazy<Sprite> BarPlate = new(() => new ImageBuffer(16, 16)
        .FillRoundedRect(new Vector2(0, 0), new Vector2(16, 16), 5f, Color.White)
        .ToSprite("battle bar", new Vector4(6, 6, 6, 6)));

    /// <summary>A white rounded plate (corner 9 px) to tint: badges and labels.</summary>
    public static Sprite Rounded => RoundedPlate.Value;

    /// <summary>A white rounded strip (corner 5 px) to tint: health bar frames and fills.</summary>
    public static Sprite Bar => BarPlate.Value;
}
