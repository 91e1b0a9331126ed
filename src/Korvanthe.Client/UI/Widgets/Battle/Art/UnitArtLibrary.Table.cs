/*
 * Fills the art table behind UnitArtLibrary.Table, one entry per ally and enemy id. EntryOf
 * gathers a unit's template, portrait, projectile and sounds, and the path from ProjectileOf
 * decides both the projectile and whether SoundsOf gives ranged or melee cues. Portraits are drawn
 * while the table is built, but unit templates only wrap a factory, so no unit sheet is drawn
 * here.
 */
using System.Collections.Concurrent;
using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public static partial class UnitArtLibrary
{
    /// <summary>
    /// Threads racing for one id may both run the factory, but each gets the sprite that was
    /// stored.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Portraits = new(StringComparer.Ordinal);

    /// <summary>The character's portrait, drawn on first use.</summary>
    public static Sprite Portrait(string id) => Portraits.GetOrAdd(id, static key =>
        ArtCache.Shared.GetOrDrawPicture(PortraitRoot + key, () => PortraitPictures.Render(key).ToSprite(PortraitRoot + key)));

    private static UnitArtTable BuildTable()
    {
        var table = new UnitArtTable();
        foreach (var id in AllyFigures.Ids)
        {
            table.entries.Add(EntryOf(id));
        }

        foreach (var id in EnemyFigures.Ids)
        {
            table.entries.Add(EntryOf(id));
        }

        // The entries were added in place, which the property's setter does not see, so the lookup
        // is dropped by hand.
        table.MarkEdited();
        return table;
    }

    private static UnitArtTable.Entry EntryOf(string id)
    {
        var entry = new UnitArtTable.Entry { UnitId = id };
        // This entry has no template, sprite or projectile, so UnitArt.Resolve passes over it to
        // the resource lookup.
        if (id != "c_radio")
        {
            entry.Template = TemplateOf(id);
        }

        if (UnitPictures.IsAlly(id))
        {
            entry.Portrait = Portrait(id);
        }

        var projectile = ProjectileOf(id);
        entry.Projectile = projectile == null ? null : ProjectileTemplate(projectile);
        entry.Sounds = SoundsOf(id, projectile);
        entry.AttackWindup = UnitClipPlan.AttackRelease;
        return entry;
    }

    /// <summary>
    /// Null means the unit strikes without a projectile. Units named here also need a case in
    /// MuzzleOf, or their figure is built without a muzzle marker.
    /// </summary>
    private static string? ProjectileOf(string id) => id switch
    {
        "c_melee" or "c_ranger" => ArrowPath,
        "c_healer" or "c_medic" => VialPath,
        "c_flare" => FlarePath,
        "e_spitter" or "e_boss_matriarch" => GlobPath,
        _ => null,
    };

    private static UnitSoundProfile SoundsOf(string id, string? projectile)
    {
        var profile = new UnitSoundProfile();
        if (projectile == null)
        {
            profile.Swing = BattleSoundCue.MeleeSwing;
            profile.Impact = BattleSoundCue.Hit;
        }
        else
        {
            // A new projectile path needs its own case, or its launch gets the None cue.
            profile.Launch = projectile switch
            {
                ArrowPath => BattleSoundCue.ArrowLaunch,
                VialPath => BattleSoundCue.VialLaunch,
                FlarePath => BattleSoundCue.FlareLaunch,
                GlobPath => BattleSoundCue.GlobLaunch,
                _ => BattleSoundCue.None,
            };
            profile.Impact = BattleSoundCue.ProjectileHit;
        }

        if (!UnitPictures.IsAlly(id))
        {
            profile.Defeat = BattleSoundCue.Defeat;
        }

        return profile;
    }
}
