using System.Numerics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Where a unit's art comes from: its art table record, else the resources at "Units/" + id.</summary>
public static class UnitArt
{
    public const string ResourceRoot = "Units/";

    private static ResourceLoader? _cacheOwner;

    /// <summary>Convention lookups by unit id, misses included, so a unit without art costs one lookup.</summary>
    public static Dictionary<string, UnitArtSpec> ConventionCache { get; } = new(StringComparer.Ordinal);

    public static UnitArtSpec Resolve(string? unitId, UnitArtTable? table, ResourceLoader? resources)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            return UnitArtSpec.Empty;
        }

        // The elite shares the spitter's art; the battle view tints and scales it.
        if (unitId == "e_spitter_elite")
        {
            unitId = "e_spitter";
        }

        var entry = table?.Find(unitId);
        if (entry != null && (entry.Template != null || entry.Sprite != null || entry.Projectile != null))
        {
            return new UnitArtSpec(entry.Template, entry.Sprite, entry.Scale, entry.FlipX, entry.Projectile, entry.MuzzleOffset,
                entry.AttackWindup, entry.HeightOffset, entry.Sounds);
        }

        if (!ReferenceEquals(_cacheOwner, resources))
        {
            ConventionCache.Clear();
            _cacheOwner = resources;
        }

        if (ConventionCache.TryGetValue(unitId, out var cached))
        {
            return cached;
        }

        var path = ResourceRoot + unitId;
        var template = resources != null && resources.HasTemplate(path) ? resources.LoadTemplate(path) : null;
        var sprite = template == null ? resources?.LoadSprite(path) : null;
        var spec = new UnitArtSpec(template, sprite, 1f, false, null, Vector2.Zero, 0f, 0f, null);
        ConventionCache[unitId] = spec;
        return spec;
    }

    public static void ClearCache() => ConventionCache.Clear();
}
