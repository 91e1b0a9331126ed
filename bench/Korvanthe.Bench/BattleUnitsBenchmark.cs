/*
 * Drives unit slots, projectiles and effects from a fixed script instead of a battle core, and
 * measures the frames. Run prepares the art, templates and sound on a headless host, builds a
 * BenchFight and warms it up before measuring. In each frame BenchFight.Frame starts the attacks
 * that are due, then host.Step advances the scene. An attack ends in Strike on contact, or in
 * Launch when the slot has a projectile template. The fight's counters run through warm-up and
 * measurement alike.
 */
using System.Diagnostics;
using System.Numerics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Battle;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Bench;

/// <summary>
/// Thirteen units fighting on the headless host with all their presentation: animated art, attacks timed to
/// the clips' release events, arrows and vials from the pool with their wind streaks, hits with blood,
/// flashes and numbers, heals with rings, barriers and the sound mixer. CPU time and bytes allocated per
/// frame once the pools are warm.
/// </summary>
public sealed class BattleUnitsBenchmark : IBenchmark
{
    private const int Warmup = 3600;
    private const int Measured = 3000;

    public string Name => "battleunits";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(1080, 1920);
        host.Resources = new ResourceLoader(ContentFolder.FindDefault()).AddAssetLoaders();
        // The watch covers registering the art as well as preparing it, and is read before the
        // slots are built.
        var watch = Stopwatch.StartNew();
        UnitArtLibrary.Register(host.Resources);
        UnitArtLibrary.PrepareAll();
        report.Figure("drawing every unit's frames and portraits (all cores)", watch.Elapsed.TotalMilliseconds, "ms");
        UnitSlotTemplate.Register(host.Resources);
        BattleSoundPlayer.Attach(host);
        var canvas = host.Scene.CreateNode("BattleCanvas");
        canvas.AddComponent<Canvas>().ExtraChannels = true;
        var field = new Node("Battlefield", canvas);
        field.Rect.FillParent();
        var fight = new BenchFight(host, field);
        host.StepFrames(2);

        for (var i = 0; i < Warmup; i++)
        {
            // The fight goes first, so that attacks started in a frame are already there when the
            // host steps it.
            fight.Frame();
            host.Step();
        }

        // Sampling is opt-in and starts before the measured frames; without the variable, trace is
        // null and the report below is skipped.
        using var trace = Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationTrace { Recording = true } : null;
        // A value that is missing or doesn't parse as a whole number falls back to Measured.
        var measured = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var frames) ? frames : Measured;
        var (seconds, bytes) = BenchReport.Measure(() =>
        {
            for (var i = 0; i < measured; i++)
            {
                fight.Frame();
                host.Step();
            }
        });
        report.Note($"13 units: {fight.Attacks} attacks, {fight.Projectiles} projectiles, {fight.Hits} hits and {fight.Heals} heals in the measured and warm-up frames; {host.Frame.GraphicCount} graphics drawn in the last frame");
        report.Figure("frame (headless, CPU)", seconds * 1e3 / measured, "ms");
        report.Figure("allocated per frame", (double)bytes / measured, "B");
        if (trace != null)
        {
            // Recording stops before the notes are written, so the strings built for them stay out
            // of the samples.
            trace.Recording = false;
            foreach (var (type, samples) in trace.Top(12))
            {
                report.Note($"allocation samples of {type}: {samples}");
            }
        }
    }

    /// <summary>A scripted fight: each unit attacks on its own beat; ranged units send projectiles, melee units hit on contact.</summary>
    private sealed class BenchFight
    {
        private static readonly string[] AllyIds = { "c_mage", "c_melee", "c_healer" };
        private static readonly string[] EnemyIds =
        {
            "e_zombie", "e_rot_hound", "e_crawler", "e_ripper", "e_bat", "e_bucket_zombie", "e_riot_zombie", "e_spitter", "e_bloater_zombie", "e_drowned_zombie",
        };

        private readonly HeadlessHost _host;
        private readonly Node _field;
        private readonly List<(UnitSlotView Slot, BattleUnit Unit, float Beat)> _units = new();
        private readonly BattleEffectPool<UnitProjectile> _pool;
        /// <summary>
        /// A ring of 64 impacts, used one per launch. An impact comes round again after 64 further
        /// launches, so it must be resolved by then.
        /// </summary>
        private readonly UnitSlotView.AttackImpact[] _impacts = new UnitSlotView.AttackImpact[64];
        /// <summary>
        /// Delegates of the impact at the same index, made once, because turning a method into an
        /// Action at each launch would allocate.
        /// </summary>
        private readonly (Action Complete, Action Cancel)[] _impactActions = new (Action, Action)[64];
        private readonly Action[] _launchers = new Action[13];
        private readonly Action _noop = static () => { };
        private float _time;
        private int _nextImpact;

        public BenchFight(HeadlessHost host, Node field)
        {
            _host = host;
            _field = field;
            _pool = new BattleEffectPool<UnitProjectile>(field, static (p, r) => p.SetRecycle(r), 32);
            for (var i = 0; i < _impacts.Length; i++)
            {
                var impact = _impacts[i] = new UnitSlotView.AttackImpact();
                _impactActions[i] = (impact.Complete, impact.Cancel);
            }

            // Indices 0 to 2 are allies and 3 to 12 enemies. Target, Launch and Strike rely on
            // this split, and on index 2 being the healer.
            for (var i = 0; i < 13; i++)
            {
                var ally = i < 3;
                var id = ally ? AllyIds[i] : EnemyIds[i - 3];
                var slot = UnitSlotTemplate.Build(field, enemy: !ally);
                slot.Node.Rect.AnchorMin = slot.Node.Rect.AnchorMax = Vector2.Zero;
                // Allies stand on a slant, 150 across and 60 up per unit. Enemies fill rows of
                // five, 90 apart, with 180 between rows: unit 3 is at (540, 620), unit 8 at (540,
                // 800).
                slot.Node.Rect.AnchoredPosition = ally ? new Vector2(120f + 150f * i, 700f + 60f * i) : new Vector2(540f + 90f * ((i - 3) % 5), 620f + 180f * ((i - 3) / 5));
                slot.Bind(id, 10, ally, ally ? i : i - 3, ally ? null : _ => { }, null, 1000f);
                slot.ApplyArt(UnitArt.Resolve(id, UnitArtLibrary.Table, host.Resources), false, 1f);
                var unit = new BattleUnit { Id = id, Side = ally ? BattleSide.Ally : BattleSide.Enemy, Hp = 1000f, MaxHp = 1000f, Range = 4f };
                // Beats run from 0.5 s for unit 0 to 1.58 s for unit 12, which spreads the attacks
                // over the frames.
                _units.Add((slot, unit, 0.5f + 0.09f * i));
                // A for loop has one shared variable, so a launcher that captured i would see 13
                // after the loop; the copy keeps each unit's own index.
                var index = i;
                _launchers[i] = () => Launch(index);
                _pool.Prewarm(slot.ProjectileTemplate, 4, p => p.PrewarmVisuals(slot.ProjectileLaunchSound == BattleSoundCue.ArrowLaunch));
            }

            _units[0].Slot.SetBarrier(0.3f);
        }

        public int Attacks { get; private set; }

        public int Projectiles { get; private set; }

        public int Hits { get; private set; }

        public int Heals { get; private set; }

        public void Frame()
        {
            var dt = _host.FrameSeconds;
            var before = _time;
            _time += dt;
            for (var i = 0; i < _units.Count; i++)
            {
                var (slot, unit, beat) = _units[i];
                slot.ApplyAnimationSpeed(1f);
                // An attack is due when the frame crosses a multiple of the beat. With beat 0.5,
                // going from 0.99 to 1.01 moves the floor from 1 to 2. A frame that crosses
                // several multiples still gives one attack.
                if (MathF.Floor(_time / beat) == MathF.Floor(before / beat))
                {
                    continue;
                }

                Attacks++;
                var target = Target(i);
                slot.PlayAttack(unit, target.Unit, false, false);
                if (slot.ProjectileTemplate != null)
                {
                    // The release waits for the attack clip that PlayAttack has just started; when
                    // it can't be queued, the projectile leaves at once.
                    if (!slot.QueueProjectileRelease(_launchers[i], _noop))
                    {
                        Launch(i);
                    }
                }
                else
                {
                    Strike(target.Slot, i);
                }
            }
        }

        private (UnitSlotView Slot, BattleUnit Unit) Target(int attacker)
        {
            var ally = attacker < 3;
            // Attacks rises before this is called, so successive attacks move on through the
            // opposing side. A delayed Launch calls it again and goes by the count at the moment
            // of release.
            var index = ally ? 3 + (Attacks % 10) : Attacks % 3;
            return (_units[index].Slot, _units[index].Unit);
        }

        private void Launch(int attacker)
        {
            var slot = _units[attacker].Slot;
            var target = Target(attacker).Slot;
            // The slot number is read before NextImpact moves it on. Read afterwards, the
            // projectile would get the actions of the next impact and resolve the wrong one.
            var ring = _nextImpact;
            var impact = NextImpact();
            var projectile = _pool.Get(slot.ProjectileTemplate!, _field);
            _field.Rect.TryWorldToLocal(slot.GetMuzzleWorldPosition(), out var from);
            _field.Rect.TryWorldToLocal(target.ArtPoint(0.5f), out var to);
            projectile.Launch(from, to, 0f, 1f, _impactActions[ring].Complete, _impactActions[ring].Cancel, target.Rect, slot.ProjectileLaunchSound, false);
            Projectiles++;
            if (attacker == 2)
            {
                Heals++;
                // The heal holds the same impact that the projectile's actions resolve, which ties
                // the effect to the projectile's arrival.
                target.PlayHeal(42f, 0.9f, 0f, impact);
                return;
            }

            Hits++;
            target.PlayHit(60f + Hits % 7, Hits % 5 == 0, false, Ratio(), 0f, impact, slot.ProjectileHitSound, Vector2.UnitX);
        }

        private void Strike(UnitSlotView target, int attacker)
        {
            Hits++;
            // There is no projectile to wait for, so the impact is null and a fixed 0.24 goes
            // where Launch passes 0.
            target.PlayHit(80f + Hits % 9, Hits % 4 == 0, false, Ratio(), UnitClip(), null, BattleSoundCue.Hit, attacker < 3 ? Vector2.UnitX : -Vector2.UnitX);
        }

        private static float UnitClip() => 0.24f;

        /// <summary>
        /// Falls with the hit count and starts over every 50 hits: 1 at 0, 0.6 at 25, 0.216 at 49.
        /// The value keeps changing and doesn't reach zero.
        /// </summary>
        private float Ratio() => 0.2f + 0.8f * (1f - Hits % 50 / 50f);

        /// <summary>Impacts (and the actions that resolve them) are reused round the ring, so the fight itself allocates nothing.</summary>
        private UnitSlotView.AttackImpact NextImpact()
        {
            var impact = _impacts[_nextImpact];
            _nextImpact = (_nextImpact + 1) % _impacts.Length;
            impact.Reset();
            return impact;
        }
    }
}
