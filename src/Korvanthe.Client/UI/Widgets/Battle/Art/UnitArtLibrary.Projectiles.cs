/*
 * Builds the node templates of the four projectiles and draws the one sprite sheet they share.
 * ProjectileList creates the templates without drawing anything; the sheet is needed only when a
 * template's factory first runs and reads Frames. DrawProjectiles then cuts the sheet into flight
 * and impact frames by position, so its ranges and the order of the Add calls in
 * DrawProjectileSheet must change together.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

public static partial class UnitArtLibrary
{
    public const string ArrowPath = "Units/Projectiles/Arrow";
    public const string VialPath = "Units/Projectiles/Vial";
    public const string GlobPath = "Units/Projectiles/SpitGlob";
    public const string FlarePath = "Units/Projectiles/Flare";

    /// <summary>
    /// Shared by the four templates, so later projectiles reuse the same sprite arrays.
    /// </summary>
    private static readonly Lazy<ProjectileFrames> Frames = new(DrawProjectiles);
    private static readonly Lazy<(string Path, NodeTemplate Template)[]> ProjectileList = new(() => new[]
    {
        (ArrowPath, Projectile("Arrow", f => f.Arrow, f => f.ArrowImpact, Trajectory.Arc, 40f, 1500f, rotate: true, ground: false)),
        (VialPath, Projectile("Vial", f => f.Vial, f => f.VialImpact, Trajectory.Arc, 150f, 950f, rotate: false, ground: false)),
        (GlobPath, Projectile("SpitGlob", f => f.Glob, f => f.GlobImpact, Trajectory.Arc, 110f, 850f, rotate: false, ground: true)),
        (FlarePath, Projectile("Flare", f => f.Flare, f => f.FlareImpact, Trajectory.Straight, 0f, 1700f, rotate: true, ground: false)),
    });

    public static IEnumerable<(string Path, NodeTemplate Template)> ProjectileTemplates => ProjectileList.Value;

    /// <summary>
    /// Matches the path exactly and throws InvalidOperationException for one that is not in the
    /// list.
    /// </summary>
    public static NodeTemplate ProjectileTemplate(string path) => ProjectileList.Value.First(p => p.Path == path).Template;

    /// <summary>
    /// The frames are passed as selectors, not arrays, because the sheet may not be drawn yet when
    /// the template is made; they run inside the factory. The flight selector must yield at least
    /// one sprite, as the first one sets the starting image and size.
    /// </summary>
    private static NodeTemplate Projectile(string name, Func<ProjectileFrames, Sprite[]> flight, Func<ProjectileFrames, Sprite[]> impact,
        Trajectory trajectory, float arcHeight, float speed, bool rotate, bool ground) => new("Projectile_" + name, parent =>
    {
        var frames = Frames.Value;
        var root = new Node("Projectile_" + name, parent);
        root.Rect.SizeDelta = new Vector2(40f, 40f);
        var bodyNode = new Node("Body", root);
        bodyNode.Rect.SizeDelta = new Vector2(40f, 40f);
        var image = bodyNode.AddComponent<Image>();
        image.RaycastTarget = false;
        var projectile = new UnitProjectile
        {
            Body = bodyNode.Rect,
            RotateToDirection = rotate,
            Trajectory = trajectory,
            ArcHeight = arcHeight,
            Speed = speed,
            GroundImpact = ground,
            AnimatedImage = image,
            FlightFrames = flight(frames),
            ImpactFrames = impact(frames),
            AnimationFrameRate = 24f,
            FrameScale = 1f,
        };
        // Attached only after its properties are set, so the component never sits on the node half
        // configured.
        root.AddComponent(projectile);
        image.Sprite = projectile.FlightFrames[0];
        // Replaces the provisional 40 by 40 with the first flight frame's own pixel size; the root
        // keeps 40 by 40.
        bodyNode.Rect.SizeDelta = projectile.FlightFrames[0].PixelRect.Size;
        return root;
    });

    private sealed record ProjectileFrames(
        Sprite[] Arrow, Sprite[] ArrowImpact, Sprite[] Vial, Sprite[] VialImpact, Sprite[] Glob, Sprite[] GlobImpact, Sprite[] Flare, Sprite[] FlareImpact);

    private static ProjectileFrames DrawProjectiles()
    {
        var s = ArtCache.Shared.GetOrDraw("Units/Projectiles", DrawProjectileSheet).Sprites;
        // Range ends are exclusive: s[1..5] takes sprites 1 to 4, the arrow's impacts, and s[5..9]
        // the vial's four flight frames. The last range ends at 24, the number of pictures added.
        // One more picture in the middle shifts every range after it.
        return new ProjectileFrames(s[0..1], s[1..5], s[5..9], s[9..13], s[13..15], s[15..19], s[19..20], s[20..24]);
    }

    /// <summary>
    /// The names given to Add play no part in the lookup; only the order counts. Each projectile
    /// adds its flight frames first (arrow 1, vial 4, glob 2, flare 1), then four impact frames.
    /// </summary>
    private static DrawnSheet DrawProjectileSheet()
    {
        var builder = new SpriteSheetBuilder(1024);
        var pale = new Color(0.9f, 0.92f, 0.95f);
        var green = FigurePalette.Hex("#62D2B4");
        var orange = new Color(1f, 0.62f, 0.25f);
        builder.Add("arrow", ProjectilePictures.Arrow());
        for (var i = 0; i < 4; i++)
        {
            builder.Add("arrow impact " + i, ProjectilePictures.Impact(pale, i, splash: false));
        }

        for (var i = 0; i < 4; i++)
        {
            builder.Add("vial " + i, ProjectilePictures.Vial(i));
        }

        for (var i = 0; i < 4; i++)
        {
            builder.Add("vial impact " + i, ProjectilePictures.Impact(green, i, splash: false));
        }

        // These two land at 13 and 14, after 1 + 4 arrow and 4 + 4 vial pictures.
        builder.Add("glob 0", ProjectilePictures.Glob(0)).Add("glob 1", ProjectilePictures.Glob(1));
        for (var i = 0; i < 4; i++)
        {
            builder.Add("glob impact " + i, ProjectilePictures.Impact(FigurePalette.Lime, i, splash: true));
        }

        builder.Add("flare", ProjectilePictures.Flare());
        for (var i = 0; i < 4; i++)
        {
            builder.Add("flare impact " + i, ProjectilePictures.Impact(orange, i, splash: false));
        }

        return new DrawnSheet(builder.Build("Units/Projectiles"));
    }
}
