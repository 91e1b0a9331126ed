/*
 * Builds one still of a fight in progress. Build registers the templates, places six unit slots in
 * a scaled battlefield node through Slot, forces a layout, and then freezes poses with Hold, sends
 * three projectiles off with Launch and plays hits and a heal. The forced layout divides the
 * method: Launch reads muzzle and body positions from the slots, so it has to come afterwards.
 */
using System.Numerics;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>Three of the squad against three of the infected, caught mid-fight: an arrow in flight, a vial on its arc, hits, numbers and a heal.</summary>
public static class BattleMidfightScene
{
    public const int Frames = 9;

    public static void Build(GalleryStage stage)
    {
        var resources = stage.Host.Resources;
        UnitArtLibrary.Register(resources);
        UnitSlotTemplate.Register(resources);
        BattleBackdrop.Build(stage.Root);
        var field = new Node("Battlefield", stage.Root);
        field.Rect.FillParent();
        // Slots and projectiles are children of this node, so the 1.2 scale enlarges both
        // together.
        field.Rect.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        field.Rect.AnchoredPosition = new Vector2(0f, -160f);
        var guard = Slot(field, "c_mage", "霜月", 12, true, 0, new Vector2(470f, 700f), 0.82f);
        var archer = Slot(field, "c_melee", "晓", 12, true, 1, new Vector2(330f, 900f), 0.64f);
        var healer = Slot(field, "c_healer", "雫", 11, true, 2, new Vector2(215f, 700f), 0.95f);
        var zombie = Slot(field, "e_zombie", "游荡者", 10, false, 0, new Vector2(620f, 820f), 0.55f);
        var spitter = Slot(field, "e_spitter", "腐吐者", 11, false, 1, new Vector2(870f, 900f), 0.9f);
        var bucket = Slot(field, "e_bucket_zombie", "铁桶僵尸", 12, false, 2, new Vector2(760f, 660f), 0.3f);

        // Positions below are read from laid-out rectangles.
        stage.Host.ForceLayout();
        guard.SetBarrier(0.35f);
        healer.UpdateLastStand(3.2f);
        Hold(guard, "Defend", 0.3f);
        Hold(archer, "Attack", 0.62f);
        Hold(healer, "Attack", 0.4f);
        Hold(spitter, "Attack", 0.5f);
        Hold(zombie, "Hit", 0.2f);

        // One pool serves arrow, vial and glob alike; the template given to Get picks the kind,
        // and the callback hands a projectile its way back to the pool.
        var pool = new BattleEffectPool<UnitProjectile>(field, static (p, recycle) => p.SetRecycle(recycle), 32);
        Launch(pool, UnitArtLibrary.ProjectileTemplate(UnitArtLibrary.ArrowPath), field, archer, zombie, BattleSoundCue.ArrowLaunch, 0f, 0.3f);
        Launch(pool, UnitArtLibrary.ProjectileTemplate(UnitArtLibrary.VialPath), field, healer, guard, BattleSoundCue.None, 0f, 0.5f);
        Launch(pool, UnitArtLibrary.ProjectileTemplate(UnitArtLibrary.GlobPath), field, spitter, guard, BattleSoundCue.None, 0f, 0.6f);

        // The ratio passed with a hit or heal repeats the one its slot was built with, 0.55 for
        // the zombie here, so change the two together.
        zombie.PlayHit(128f, false, false, 0.55f, 0f, null, BattleSoundCue.ProjectileHit, new Vector2(1f, 0f));
        bucket.PlayHit(342f, true, false, 0.3f, 0.02f, null, BattleSoundCue.Hit, new Vector2(1f, 0f));
        bucket.PlayHit(96f, false, true, 0.3f, 0.05f, null, BattleSoundCue.Hit);
        guard.PlayHit(0f, false, false, 0.82f, 0.04f, null, BattleSoundCue.Hit);
        healer.PlayHeal(120f, 0.95f, 0.03f, null);
    }

    /// <summary>
    /// Places the slot from the field's bottom-left corner, as both anchors are zero. Enemies are
    /// bound with a do-nothing callback where allies get null.
    /// </summary>
    private static UnitSlotView Slot(Node field, string id, string name, int level, bool ally, int index, Vector2 at, float ratio)
    {
        var slot = UnitSlotTemplate.Build(field, enemy: !ally);
        var r = slot.Node.Rect;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = at;
        slot.Bind(name, level, ally, index, ally ? null : _ => { }, null, 1000f);
        slot.ApplyArt(UnitArt.Resolve(id, UnitArtLibrary.Table, field.Scene?.Host.Resources), false, 1f);
        slot.SetHpRatio(ratio);
        return slot;
    }

    /// <summary>
    /// Starts the state at a fraction of its length and stops it there: 0.62 holds the archer's
    /// attack at 62 percent. A slot with no art or no animator is left as it is, without an error.
    /// </summary>
    private static void Hold(UnitSlotView slot, string state, float normalizedTime)
    {
        var art = slot.ArtInstance;
        var machine = art?.GetComponent<AnimatorComponent>()?.Animator;
        if (machine == null)
        {
            return;
        }

        machine.Play(state, normalizedTime);
        machine.Speed = 0f;
        art!.GetComponent<UnitFigureFrames>()?.Refresh();
    }

    private static void Launch(BattleEffectPool<UnitProjectile> pool, Korvanthe.Engine.Resources.NodeTemplate template, Node field,
        UnitSlotView from, UnitSlotView to, BattleSoundCue cue, float progress, float speedScale)
    {
        var projectile = pool.Get(template, field);
        // World points are converted because the projectile lives under the scaled field; used
        // raw, they would be off by its scale and offset.
        var start = Local(field, from.GetMuzzleWorldPosition());
        var end = Local(field, to.ArtPoint(0.5f));
        projectile.PrewarmVisuals(cue == BattleSoundCue.ArrowLaunch);
        projectile.Launch(start, end, 0f, speedScale, null, null, null, cue, false);
        projectile.Advance(progress);
    }

    /// <summary>
    /// A failed conversion returns the world point unchanged, so the launch still goes ahead,
    /// though with untransformed coordinates.
    /// </summary>
    private static Vector2 Local(Node field, Vector2 world) => field.Rect.TryWorldToLocal(world, out var local) ? local : world;
}
