namespace Korvanthe.Game.Config;

/// <summary>Constants of the game's content shared by rules, save and screens.</summary>
public static class GameConst
{
    /// <summary>Equipment and record qualities run from 0 to <c>QualityCount</c> - 1.</summary>
    public const int QualityCount = 5;

    public const int TeamSize = 3;

    /// <summary>Screen pixels per battlefield grid unit.</summary>
    public const float GridPixels = 120f;

    /// <summary>Grid units across one screen width.</summary>
    public const float ScreenGrids = 9f;

    public const float DefaultMapWidth = 18f;
}
