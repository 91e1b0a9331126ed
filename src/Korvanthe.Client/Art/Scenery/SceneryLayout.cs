namespace Korvanthe.Art;

/// <summary>
/// Where the scenery's bands lie, as fractions of the battlefield's height from its bottom edge. The squad and
/// the infected stand on <see cref="FeetLine"/>; in the lake chapter the water begins below <see cref="Shore"/>.
/// The scenery art, its template and the map's spawn markers all read these.
/// </summary>
public static class SceneryLayout
{
    public const float FeetLine = 0.25f;
    public const float Shore = 0.19f;

    public const float FarBottom = 0.44f;
    public const float FarHeight = 0.38f;
    public const float MidBottom = 0.3f;
    public const float MidHeight = 0.36f;
    public const float NearBottom = 0.24f;
    public const float NearHeight = 0.22f;
    public const float GroundHeight = 0.38f;
    public const float BankHeight = 0.20f;
    public const float PropsBottom = 0.22f;
    public const float PropsHeight = 0.36f;

    /// <summary>
    /// The most scenery pixels per battlefield unit: on a window that shows the canvas at its full size the art is
    /// drawn a little under screen size and scaled up; soft hills and haze lose nothing by it.
    /// </summary>
    public const float PixelsPerUnit = 0.62f;

    /// <summary>
    /// Scenery pixels per battlefield unit for a window that shows the canvas at <paramref name="artScale"/>: the
    /// screen's own pixels, never more than <see cref="PixelsPerUnit"/>.
    /// </summary>
    public static float PixelsPerUnitFor(float artScale) => MathF.Min(PixelsPerUnit, artScale);

    /// <summary>The lamp post on the pier, in battlefield units; its light point is 58 % across and 77 % up.</summary>
    public const float LampX = 780f;
    public const float LampWidth = 70f;
    public const float LampHeight = 250f;
}
