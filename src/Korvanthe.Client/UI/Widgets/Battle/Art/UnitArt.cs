using System.Numerics;
using System.Runtime.CompilerServices;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Where a unit's art comes from: its art table record, else the resources at "Units/" + id.</summary>
public static class UnitArt
{
    public const string ResourceRoot = "Units/";

    // Each game's resources keep their own lookups; the table lets go of them with the resources.
    private static readonly ConditionalWeakTable<ResourceLoader, Dictionary<string, UnitArtSpec>> ConventionCaches = new();

    /// <summary>Convention lookups of <paramref name="resources"/> by unit id, misses included, so a unit without art costs one lookup.</summary>
    public static IReadOnlyDictionary<string, UnitArtSpec> ConventionCacheOf(ResourceLoader resources) => CacheOf(resources);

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

        if (resources == null)
        {
            return Convention(null, null);
        }

        var cache = CacheOf(resources);
        if (cache.TryGetValue(unitId, out var cached))
        {
            return cached;
        }

        var path = ResourceRoot + unitId;
        var template = resources.HasTemplate(path) ? resources.LoadTemplate(path) : null;
        var spec = Convention(template, template == null ? resources.LoadSprite(path) : null);
        cache[unitId] = spec;
        return spec;
    }

    public static void ClearCache(ResourceLoader resources) => CacheOf(resources).Clear();

    private static UnitArtSpec Convention(NodeTemplate? template, Sprite? sprite) => new(template, sprite, 1f, false, null, Vector2.Zero, 0f, 0f, null);

    private static Dictionary<string, UnitArtSpec> CacheOf(ResourceLoader resources) =>
        ConventionCaches.GetValue(resources, static _ => new Dictionary<string, UnitArtSpec>(StringComparer.Ordinal));
}
