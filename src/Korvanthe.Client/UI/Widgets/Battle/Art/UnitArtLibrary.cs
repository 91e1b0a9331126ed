using System.Collections.Concurrent;
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The code-drawn art of every character and enemy: pose frames packed into one sheet per unit (drawn once per
/// process, deterministic), an animator controller with the clips and their events, and the templates
/// registered at "Units/" + id with a "Body" image, a "Feet" marker and, for ranged units, a muzzle.
/// </summary>
public static partial class UnitArtLibrary
{
    public const string PortraitRoot = "Portraits/";

    private static readonly ConcurrentDictionary<(string Id, float Scale), Lazy<UnitFrameSheet>> Sheets = new();
    private static readonly Lazy<UnitArtTable> SharedTable = new(BuildTable);

    /// <summary>Every unit with battle art: the squad (not the portrait-only radio operator) and the infected.</summary>
    public static IEnumerable<string> BattleUnitIds => AllyFigures.Ids.Where(id => id != "c_radio").Concat(EnemyFigures.Ids);

    /// <summary>The art table that lists every unit: template, portrait, projectile, sounds and offsets.</summary>
    public static UnitArtTable Table => SharedTable.Value;

    /// <summary>Registers the unit templates, projectiles, portraits and the battle sound theme with a loader.</summary>
    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var id in BattleUnitIds)
        {
            var unitId = id;
            resources.RegisterTemplate(UnitArt.ResourceRoot + id, TemplateOf(unitId));
        }

        foreach (var (path, template) in ProjectileTemplates)
        {
            resources.RegisterTemplate(path, template);
        }

        foreach (var id in AllyFigures.Ids)
        {
            resources.Register(PortraitRoot + id, Portrait(id));
        }

        resources.Register(BattleSoundTheme.ResourcePath, SoundTheme.Value);
    }

    private static readonly Lazy<BattleSoundTheme> SoundTheme = new(() => BattleSoundTheme.FromSoundSet());
    private static readonly ConcurrentDictionary<string, NodeTemplate> Templates = new(StringComparer.Ordinal);

    /// <summary>Draws every unit's frames now, on all cores; later look-ups find them ready.</summary>
    public static void PrepareAll() => Parallel.ForEach(BattleUnitIds, id => _ = SheetOf(id));

    public static NodeTemplate TemplateOf(string id) => Templates.GetOrAdd(id, static key => new NodeTemplate("Unit_" + key, parent => Build(key, parent)));

    /// <summary>The unit's frames by state at the window's art scale, drawn on first use.</summary>
    public static UnitFrameSheet SheetOf(string id) => Touch(CachedSheet(id));

    private static UnitFrameSheet CachedSheet(string id) =>
        Sheets.GetOrAdd((id, ArtResolution.Scale), static key => new Lazy<UnitFrameSheet>(() => UnitFrameSheet.Draw(key.Id, key.Scale), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The units whose frames are drawn (or being drawn) and kept, at some scale.</summary>
    public static IEnumerable<string> DrawnUnits => Sheets.Keys.Select(k => k.Id).Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Follows the art scale: once the window grows past the scale the figures were drawn at, the sheets drawn at
    /// another scale are let go (figures already on the field keep theirs until they leave, and the renderer frees
    /// them once nothing holds them), and the units that had sheets are drawn again at the new scale on workers,
    /// so the next battle finds them ready.
    /// </summary>
    public static void FollowArtScale()
    {
        ArtResolution.Grew -= Redraw;
        ArtResolution.Grew += Redraw;
        ForgetOtherScales();
    }

    private static void Redraw(float scale)
    {
        var units = DrawnUnits.ToList();
        ForgetOtherScales();
        _ = ArtWork.Run(() => Parallel.ForEach(units, id => _ = SheetOf(id)));
    }

    private static void ForgetOtherScales()
    {
        var scale = ArtResolution.Scale;
        foreach (var (key, lazy) in Sheets)
        {
            if (key.Scale != scale && Sheets.TryRemove(key, out _) && lazy.IsValueCreated)
            {
                Retire(lazy.Value);
            }
        }
    }

    /// <summary>How many pixels a frame has per unit of the art's rectangle: big units are drawn big, never upscaled.</summary>
    public static float PixelScaleOf(string id) => id switch
    {
        "e_bloater_zombie" => 1.3f,
        "e_boss_butcher" => 1.7f,
        "e_boss_colossus" => 2f,
        "e_boss_matriarch" => 1.9f,
        _ => 1f,
    };

    private static Node Build(string id, Node? parent)
    {
        var sheet = HoldSheet(id);
        var root = new Node("Unit_" + id, parent);
        root.AddComponent(new SheetHold(sheet));
        root.Rect.SizeDelta = new Vector2(UnitPictures.FrameWidth, UnitPictures.FrameHeight);
        var animatorComponent = root.AddComponent<AnimatorComponent>();
        animatorComponent.Controller = sheet.Controller;
        // Frames are cut to the unit's poses: the body is placed by its feet, so they stand where the fixed frame's did.
        var bodyNode = new Node("Body", root);
        bodyNode.Rect.AnchorMin = bodyNode.Rect.AnchorMax = new Vector2(0.5f, 0f);
        bodyNode.Rect.Pivot = Vector2.Zero;
        bodyNode.Rect.SizeDelta = sheet.FrameSize;
        bodyNode.Rect.AnchoredPosition = new Vector2(-sheet.Feet.X, UnitPictures.FeetInset - sheet.Feet.Y);
        var body = bodyNode.AddComponent<Image>();
        body.RaycastTarget = false;
        body.Sprite = sheet.FirstFrame;
        var feet = new Node(UnitSlotView.FeetNodeName, root);
        feet.Rect.AnchorMin = feet.Rect.AnchorMax = new Vector2(0.5f, 0f);
        feet.Rect.SizeDelta = Vector2.Zero;
        feet.Rect.AnchoredPosition = new Vector2(0f, UnitPictures.FeetInset);
        if (MuzzleOf(id) is { } muzzle)
        {
            var marker = new Node("Muzzle", root);
            marker.Rect.AnchorMin = marker.Rect.AnchorMax = new Vector2(0.5f, 0f);
            marker.Rect.SizeDelta = Vector2.Zero;
            marker.Rect.AnchoredPosition = muzzle + new Vector2(0f, UnitPictures.FeetInset);
            marker.AddComponent<ProjectileMuzzle>();
        }

        var frames = root.AddComponent<UnitFigureFrames>();
        frames.Animator = animatorComponent;
        frames.Image = body;
        foreach (var (state, sprites) in sheet.States)
        {
            frames.AddState(state, sprites);
        }

        if (UnitClipPlan.IsShieldBearer(id))
        {
            var shield = new ShieldUnitArt { Animator = animatorComponent };
            root.AddComponent(shield);
        }
        else
        {
            var art = new AnimatorUnitArt { Animator = animatorComponent, Mode = AnimatorUnitArt.PlayMode.State, SweepState = id == "c_kikuri" ? "Sweep" : "" };
            root.AddComponent(art);
        }

        frames.Refresh();
        return root;
    }

    /// <summary>Where a ranged unit's projectile leaves it, in art units above its feet (facing right; enemies mirrored).</summary>
    private static Vector2? MuzzleOf(string id) => id switch
    {
        "c_melee" => new Vector2(44f, 100f),
        "c_ranger" => new Vector2(40f, 124f),
        "c_healer" => new Vector2(28f, 140f),
        "c_medic" => new Vector2(40f, 110f),
        "c_flare" => new Vector2(48f, 118f),
        "e_spitter" => new Vector2(-34f, 104f),
        "e_boss_matriarch" => new Vector2(-42f, 90f),
        _ => null,
    };
}
