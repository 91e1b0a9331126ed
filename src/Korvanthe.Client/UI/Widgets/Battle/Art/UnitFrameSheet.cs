using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>One unit's pose frames in one texture, by state, and the animator controller that plays them.</summary>
public sealed class UnitFrameSheet
{
    private UnitFrameSheet(string id, Texture2D texture, IReadOnlyList<(string State, Sprite[] Frames)> states, AnimatorController controller,
        Vector2 frameSize, Vector2 feet)
    {
        Id = id;
        FrameSize = frameSize;
        Feet = feet;
        Texture = texture;
        States = states;
        Controller = controller;
    }

    public string Id { get; }

    /// <summary>The screen scale the frames were drawn for.</summary>
    public float ScreenScale { get; private init; } = 1f;

    /// <summary>The last battle (by the library's count) whose figures asked for this sheet.</summary>
    internal int LastBattle { get; set; }

    /// <summary>Figures alive that show this sheet.</summary>
    internal int LiveFigures { get; set; }

    /// <summary>Out of the library's cache: the texture goes once no figure shows it.</summary>
    internal bool Retired { get; set; }

    public Texture2D Texture { get; }

    public IReadOnlyList<(string State, Sprite[] Frames)> States { get; }

    public AnimatorController Controller { get; }

    public Sprite FirstFrame => States[0].Frames[0];

    /// <summary>The size of every frame in art units: the box that holds all the unit's poses.</summary>
    public Vector2 FrameSize { get; }

    /// <summary>The feet point in a frame, in art units from its bottom-left corner.</summary>
    public Vector2 Feet { get; }

    public Sprite[] FramesOf(string state)
    {
        foreach (var (name, frames) in States)
        {
            if (name == state)
            {
                return frames;
            }
        }

        return Array.Empty<Sprite>();
    }

    /// <summary>
    /// Draws the unit's frames for a screen that shows the art at <paramref name="screenScale"/> of its size: the
    /// pixels follow the screen, while the sprites keep their size in art units (their pixels per unit go down with
    /// the scale), so a figure takes the same room at every scale. The frames come from the cache when it keeps
    /// them (the shared one unless another is given).
    /// </summary>
    public static UnitFrameSheet Draw(string id, float screenScale = 1f, ArtCache? cache = null)
    {
        var plans = UnitClipPlan.For(id);
        var drawn = (cache ?? ArtCache.Shared).GetOrDraw(CacheKeyOf(id, screenScale), () => DrawFrames(id, plans, screenScale));
        if (drawn.Extras.Length != 4 || drawn.Sprites.Length != plans.Sum(p => p.Frames.Length))
        {
            drawn = DrawFrames(id, plans, screenScale);
        }

        var sprites = drawn.Sprites;
        var texture = drawn.Texture;
        var states = new List<(string, Sprite[])>();
        var next = 0;
        foreach (var plan in plans)
        {
            states.Add((plan.Name, sprites[next..(next + plan.Frames.Length)]));
            next += plan.Frames.Length;
        }

        var size = new Vector2(drawn.Extras[0], drawn.Extras[1]);
        var feet = new Vector2(drawn.Extras[2], drawn.Extras[3]);
        return new UnitFrameSheet(id, texture, states, BuildController(id, plans), size, feet) { ScreenScale = screenScale };
    }

    /// <summary>The cache's key of a unit's frames: its id and the scale they are drawn at.</summary>
    public static string CacheKeyOf(string id, float screenScale) =>
        "Units/" + id + "@" + screenScale.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static DrawnSheet DrawFrames(string id, IReadOnlyList<UnitClipPlan> plans, float screenScale)
    {
        var scale = UnitArtLibrary.PixelScaleOf(id);
        var pixelsPerUnit = 100f * screenScale;
        var builder = new SpriteSheetBuilder(2048);
        var seed = 17;
        foreach (var id2 in id)
        {
            seed = seed * 31 + id2;
        }

        var trimmed = UnitPictures.RenderTrimmed(id, plans.SelectMany(p => p.Frames).ToArray(), scale, seed, screenScale);
        var drawn = 0;
        foreach (var plan in plans)
        {
            for (var i = 0; i < plan.Frames.Length; i++, drawn++)
            {
                var box = trimmed.InkBoxes[drawn];
                builder.AddInBox(id + " " + plan.Name + " " + i, trimmed.Ink[drawn], trimmed.BoxWidth, trimmed.BoxHeight, box.X, box.Y, pixelsPerUnit: pixelsPerUnit);
            }
        }

        var (texture, sprites) = builder.Build("Units/" + id);
        return new DrawnSheet(texture, sprites, new[] { trimmed.Size.X, trimmed.Size.Y, trimmed.Feet.X, trimmed.Feet.Y });
    }

    private static AnimatorController BuildController(string id, IReadOnlyList<UnitClipPlan> plans)
    {
        var controller = new AnimatorController("Units/" + id);
        var shield = UnitClipPlan.IsShieldBearer(id);
        foreach (var plan in plans)
        {
            var clip = new AnimationClip(plan.Name, plan.Length, plan.Loop);
            foreach (var (name, time, parameter) in plan.Events)
            {
                clip.AddEvent(name, time, parameter);
            }

            controller.AddState(plan.Name, clip);
        }

        controller.DefaultState = "Idle";
        if (shield)
        {
            // The shield bearer's pose machine plays every state itself.
            return controller;
        }

        controller.AddBool("IsWalking");
        controller.AddTransition("Idle", "Walk").When("IsWalking");
        controller.AddTransition("Walk", "Idle").When("IsWalking", AnimatorConditionMode.IfNot);
        foreach (var plan in plans)
        {
            if (!plan.Loop && plan.Name != "Die")
            {
                controller.AddTransition(plan.Name, "Idle").AtExitTime(1f);
            }
        }

        return controller;
    }
}
