/*
 * Paints one infected per call into a Sketch. Draw looks up the body colour, then hands sketch,
 * pose and colour to a painter; Walker, Stalker and Bat serve several ids through extra arguments.
 * The painters place joints by hand, starting from a hip, body or belly point above the ground
 * line at y = 0, with negative y upward, and hang the rest on it. Later shapes cover earlier ones,
 * so far limbs come first and the attacking arm mostly last. Bob moves the body, Step and Stride
 * the legs, Windup and Strike the attack; Lean bends just Walker, Stalker and Spitter.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using static Korvanthe.Art.FigurePalette;

namespace Korvanthe.Art;

/// <summary>
/// The infected, drawn in figure units facing forward (the sketch turns them to face left): asymmetric,
/// hunched and jagged, in muted greys, olives and bruise purples, with lime where the infection shows.
/// </summary>
public static class EnemyFigures
{
    /// <summary>
    /// The list has to match the switches in BodyColour and Draw, whose defaults differ: a listed
    /// id that both lack would appear as a plain walker in the matriarch's dark purple.
    /// </summary>
    public static readonly string[] Ids =
    {
        "e_zombie", "e_rot_hound", "e_crawler", "e_ripper", "e_bat", "e_bucket_zombie", "e_riot_zombie", "e_spitter",
        "e_bat_swarm", "e_bloater_zombie", "e_wing_moth", "e_drowned_zombie", "e_reed_stalker", "e_boss_butcher",
        "e_boss_colossus", "e_boss_matriarch",
    };

    /// <summary>
    /// The default arm is the colour of "e_boss_matriarch", and unknown ids share it.
    /// </summary>
    public static Color BodyColour(string id) => Hex(id switch
    {
        "e_zombie" => "#8E9B7C",
        "e_rot_hound" => "#7B6A58",
        "e_crawler" => "#A3AE8E",
        "e_ripper" => "#9E5B55",
        "e_bat" => "#6C5A7C",
        "e_bucket_zombie" => "#808D93",
        "e_riot_zombie" => "#4E5C72",
        "e_spitter" => "#D5E0C0",
        "e_bat_swarm" => "#5E4E6E",
        "e_bloater_zombie" => "#9AA864",
        "e_wing_moth" => "#B9A7D8",
        "e_drowned_zombie" => "#5F7E7A",
        "e_reed_stalker" => "#7D8A52",
        "e_boss_butcher" => "#8A4B45",
        "e_boss_colossus" => "#6D6A64",
        _ => "#5B3B63",
    });

    /// <summary>Flying enemies hover this many units above their shadow.</summary>
    public static float Hover(string id) => id switch
    {
        "e_bat" or "e_bat_swarm" => 70f,
        "e_wing_moth" => 84f,
        _ => 0f,
    };

    /// <summary>
    /// Colour comes from the id while shape comes from the switch, so two ids can share a painter
    /// and still look different.
    /// </summary>
    public static void Draw(string id, Sketch s, FigurePose p)
    {
        var c = BodyColour(id);
        switch (id)
        {
            case "e_rot_hound": Hound(s, p, c); break;
            case "e_crawler": Crawler(s, p, c); break;
            case "e_ripper": Stalker(s, p, c, 1f, reeds: false); break;
            // The same painter as the ripper, 12 percent taller and with reeds on its back.
            case "e_reed_stalker": Stalker(s, p, c, 1.12f, reeds: true); break;
            case "e_bat": Bat(s, p, c, Vector2.Zero, 1.45f); break;
            case "e_bat_swarm":
                // Size also scales the flying height, so the three spread out vertically: before
                // bobbing, the bodies sit at y -56, -79.5 and -40.5.
                Bat(s, p, c, new Vector2(-22f, 10f), 0.8f);
                // The with expression copies the pose, so p stays unchanged for the third bat. Bat
                // doubles Step, so the shifts of 2 and 4 put the wing beats 4 and 8 radians apart
                // from the first and the swarm does not flap in unison.
                Bat(s, p with { Step = p.Step + 2f }, c, new Vector2(20f, -10f), 0.85f);
                Bat(s, p with { Step = p.Step + 4f }, c, new Vector2(2f, 22f), 0.75f);
                break;
            case "e_wing_moth": Moth(s, p, c); break;
            case "e_bucket_zombie": Walker(s, p, c, WalkerKind.Bucket); break;
            case "e_riot_zombie": Walker(s, p, c, WalkerKind.Riot); break;
            case "e_drowned_zombie": Walker(s, p, c, WalkerKind.Drowned); break;
            case "e_bloater_zombie": Bloater(s, p, c); break;
            case "e_spitter": Spitter(s, p, c); break;
            case "e_boss_butcher": Butcher(s, p, c); break;
            case "e_boss_colossus": Colossus(s, p, c); break;
            case "e_boss_matriarch": Matriarch(s, p, c); break;
            // "e_zombie" has no case of its own; it lands here with unknown ids.
            default: Walker(s, p, c, WalkerKind.Plain); break;
        }
    }

    /// <summary>
    /// Selects clothing, headgear and build inside Walker; the skeleton and the movement are common
    /// to the four kinds.
    /// </summary>
    private enum WalkerKind
    {
        Plain,
        Bucket,
        Riot,
        Drowned,
    }

    private static readonly Color Cloth = new(0.38f, 0.36f, 0.42f);
    private static readonly Color Eye = new(0.86f, 0.95f, 0.55f);

    /// <summary>
    /// Builds upward from the hip: the shoulder follows from the lean, the head from the shoulder,
    /// the hand from the shoulder as well. Moving the hip therefore carries everything except the
    /// feet, which are placed relative to the ground.
    /// </summary>
    private static void Walker(Sketch s, FigurePose p, Color c, WalkerKind kind)
    {
        var bob = p.Bob;
        // Widens torso and shoulders for the two armoured kinds; limbs, head and joint positions
        // ignore it.
        var broad = kind is WalkerKind.Bucket or WalkerKind.Riot ? 1.2f : 1f;
        var hip = new Vector2(0f, -56f + bob);
        // An angle from vertical in radians. The walker stoops by 0.35 even at rest, and a full
        // Strike adds 0.25.
        var lean = 0.35f + p.Lean + 0.25f * p.Strike;
        // Sine and cosine turn the lean into an offset of constant length 44, so bending does not
        // stretch the torso. At 0.35 the shoulder lies about 15 forward and 41 above the hip.
        var shoulder = hip + new Vector2(MathF.Sin(lean) * 44f, -MathF.Cos(lean) * 44f);
        var head = shoulder + new Vector2(14f, -14f);
        // The legs take this with opposite signs and so scissor. Stride scales the step, and at 0
        // the feet stand still whatever Step holds.
        var swing = MathF.Sin(p.Step) * p.Stride;
        // Riot and drowned walkers wear a darkened version of their own body colour; the bucket
        // and plain kinds share Cloth.
        var shirt = kind == WalkerKind.Riot ? Dark(c, 0.2f) : kind == WalkerKind.Drowned ? Dark(c, 0.35f) : Cloth;
        // Back arm reaching, legs shuffling.
        s.Capsule(shoulder + new Vector2(-4f, 4f), shoulder + new Vector2(20f + 8f * p.Strike, 22f - 10f * p.Windup), 6f, Shade(c))
            .Capsule(hip + new Vector2(-5f, 0f), new Vector2(-8f - swing, -6f), 7.5f, Shade(Leather))
            .Capsule(hip + new Vector2(6f, 0f), new Vector2(8f + swing, -6f), 7.5f, Leather)
            .Box(new Vector2(-6f - swing, -4f), new Vector2(16f, 8f), 3f, Dark(Leather))
            .Box(new Vector2(10f + swing, -4f), new Vector2(16f, 8f), 3f, Dark(Leather));
        // Torso with uneven shoulders and a torn shirt.
        s.Taper(hip, 15f * broad, shoulder + new Vector2(0f, 4f), 19f * broad, shirt)
            .Taper(hip + new Vector2(-5f, 0f), 8f * broad, shoulder + new Vector2(-8f, 4f), 9f * broad, Shade(shirt), BlendMode.Atop)
            .Polygon(new[] { hip + new Vector2(-14f * broad, 4f), hip + new Vector2(-8f, -4f), hip + new Vector2(-2f, 5f), hip + new Vector2(5f, -3f), hip + new Vector2(12f * broad, 5f), hip + new Vector2(12f * broad, -6f), hip + new Vector2(-14f * broad, -6f) }, Shade(shirt))
            .Disc(shoulder + new Vector2(-10f, -2f), 9f * broad, c)
            .Disc(shoulder + new Vector2(10f, 3f), 7.5f * broad, Shade(c));
        if (kind == WalkerKind.Bucket)
        {
            s.Capsule(hip + new Vector2(-16f, -10f), hip + new Vector2(16f, -6f), 2.5f, new Color(0.55f, 0.55f, 0.58f));
        }

        // The vest and the shield fragment go on before the head, so the helmet can overlap the
        // collar.
        if (kind == WalkerKind.Riot)
        {
            s.Box(shoulder + new Vector2(0f, 18f), new Vector2(34f, 26f), 5f, Dark(c, 0.35f))
                .Polygon(new[] { shoulder + new Vector2(20f, 6f), shoulder + new Vector2(34f, 12f), shoulder + new Vector2(30f, 38f), shoulder + new Vector2(18f, 30f) }, Steel.WithAlpha(0.9f));
        }

        // Head: drooping skin disc, or a dented bucket, or a riot helmet.
        s.Disc(head, 15f, c).Disc(head + new Vector2(7f, 0f), 3f, Eye);
        switch (kind)
        {
            case WalkerKind.Bucket:
                s.Polygon(new[] { head + new Vector2(-17f, 8f), head + new Vector2(-14f, -20f), head + new Vector2(15f, -22f), head + new Vector2(18f, 6f) }, new Color(0.6f, 0.62f, 0.64f))
                    .Polygon(new[] { head + new Vector2(-8f, -14f), head + new Vector2(0f, -10f), head + new Vector2(-4f, -4f) }, Shade(new Color(0.6f, 0.62f, 0.64f)))
                    .Box(head + new Vector2(0f, 7f), new Vector2(38f, 4f), 2f, new Color(0.45f, 0.46f, 0.48f));
                break;
            case WalkerKind.Riot:
                s.Ellipse(head + new Vector2(0f, -5f), new Vector2(18f, 15f), Dark(c, 0.3f))
                    .Box(head + new Vector2(8f, 0f), new Vector2(12f, 14f), 3f, new Color(0.5f, 0.62f, 0.72f, 0.8f));
                break;
            case WalkerKind.Drowned:
                s.Ellipse(head + new Vector2(0f, -6f), new Vector2(17f, 10f), Ink)
                    .Box(head + new Vector2(4f, 6f), new Vector2(14f, 18f), 5f, Ink)
                    .Capsule(shoulder + new Vector2(-8f, 10f), hip + new Vector2(-4f, 4f), 2f, new Color(0.3f, 0.5f, 0.3f))
                    .Disc(head + new Vector2(6f, 22f + 6f * p.Glow), 2f, new Color(0.6f, 0.8f, 0.85f, 0.8f));
                break;
            // Plain lands here, as would a kind added without its own case.
            default:
                s.Ellipse(head + new Vector2(-4f, -10f), new Vector2(12f, 6f), Dark(c, 0.4f));
                break;
        }

        // Front arm forward, clawing at the strike.
        var hand = shoulder + new Vector2(28f + 12f * p.Strike - 10f * p.Windup, 16f - 14f * p.Windup);
        s.Capsule(shoulder + new Vector2(6f, 6f), hand, 6.5f, c)
            .Polygon(new[] { hand + new Vector2(2f, -6f), hand + new Vector2(12f, -3f), hand + new Vector2(4f, 0f), hand + new Vector2(12f, 4f), hand + new Vector2(2f, 6f) }, Light(c, 0.15f));
    }

    private static void Hound(Sketch s, FigurePose p, Color c)
    {
        // Far hind and near fore legs move with -run, the other two with +run, so diagonal pairs
        // swing together as in a trot.
        var run = MathF.Sin(p.Step) * p.Stride;
        var body = new Vector2(-4f, -40f + p.Bob);
        var lunge = 14f * p.Strike;
        // The far legs come before the body ellipse and the near legs after it, which gives depth
        // without any sorting.
        s.Capsule(body + new Vector2(-24f, 4f), new Vector2(-26f - run, -4f), 5f, Shade(c))
            .Capsule(body + new Vector2(16f, 4f), new Vector2(18f + run, -4f), 5f, Shade(c))
            .Ellipse(body, new Vector2(34f, 14f), c)
            .Capsule(body + new Vector2(-22f, 6f), new Vector2(-18f + run, -4f), 5f, c)
            .Capsule(body + new Vector2(18f, 6f), new Vector2(24f - run, -4f), 5f, c)
            .Taper(body + new Vector2(-32f, -2f), 4f, body + new Vector2(-46f, -14f), 1.5f, c);
        for (var i = 0; i < 4; i++)
        {
            // Four rib strokes, 7 units apart, slant slightly and stay within the body ellipse.
            s.Capsule(body + new Vector2(-10f + i * 7f, -6f), body + new Vector2(-8f + i * 7f, 6f), 1.2f, Dark(c, 0.45f));
        }

        // The lunge moves the head while the body stays put; the neck capsule runs from the body
        // to this point and stretches to follow, by up to 14 units.
        var head = body + new Vector2(38f + lunge, 8f - 6f * p.Windup);
        s.Capsule(body + new Vector2(26f, -4f), head, 9f, c)
            .Ellipse(head + new Vector2(8f, 4f), new Vector2(13f, 8f), c, 0.3f)
            .Polygon(new[] { head + new Vector2(-4f, -6f), head + new Vector2(-10f, -16f), head + new Vector2(2f, -8f) }, Shade(c))
            .Disc(head + new Vector2(6f, -1f), 2.4f, Eye)
            .Polygon(new[] { head + new Vector2(10f, 9f), head + new Vector2(20f, 8f + 4f * p.Strike), head + new Vector2(12f, 12f) }, White);
    }

    private static void Crawler(Sketch s, FigurePose p, Color c)
    {
        var crawl = MathF.Sin(p.Step) * p.Stride;
        // Bob is halved because the body lies close to the ground.
        var body = new Vector2(-4f, -24f + p.Bob * 0.5f);
        // Added to both forearms, so they shoot forward together in an attack, whereas crawl
        // enters them with opposite signs and makes them alternate. A full Windup pulls them back
        // by 6, a full Strike pushes them out by 16.
        var reach = 16f * p.Strike - 6f * p.Windup;
        s.Capsule(body + new Vector2(-18f, 2f), new Vector2(-34f - crawl, -3f), 5f, Shade(c))
            .Ellipse(body, new Vector2(30f, 11f), c, -0.08f)
            .Ellipse(body + new Vector2(-6f, -3f), new Vector2(18f, 5f), Shade(c), -0.08f, BlendMode.Atop)
            .Capsule(body + new Vector2(18f, 0f), body + new Vector2(40f + crawl + reach, 18f), 5f, Shade(c))
            .Capsule(body + new Vector2(20f, 2f), body + new Vector2(50f - crawl + reach, 20f), 5.5f, c)
            .Disc(body + new Vector2(30f, -8f), 11f, c)
            .Disc(body + new Vector2(36f, -8f), 2.6f, Eye)
            .Ellipse(body + new Vector2(26f, -17f), new Vector2(8f, 3f), Dark(c, 0.4f));
    }

    /// <summary>
    /// The tall factor stretches vertical distances and the spine but not limb thickness or head
    /// size, so a larger value gives a lankier figure rather than a bigger one.
    /// </summary>
    private static void Stalker(Sketch s, FigurePose p, Color c, float tall, bool reeds)
    {
        var hip = new Vector2(0f, -58f * tall + p.Bob);
        var crouch = 0.55f + p.Lean + 0.2f * p.Strike;
        // The same angle-to-offset step as in Walker, with a deeper resting stoop of 0.55 and a
        // spine 46 times tall units long.
        var shoulder = hip + new Vector2(MathF.Sin(crouch) * 46f * tall, -MathF.Cos(crouch) * 46f * tall);
        var head = shoulder + new Vector2(16f, -8f);
        // The factor 1.3 gives a longer stride than the walkers take from the same pose.
        var swing = MathF.Sin(p.Step) * p.Stride * 1.3f;
        var rage = p.Windup;
        s.Capsule(hip, new Vector2(-12f - swing, -4f), 5.5f, Shade(c))
            .Capsule(shoulder, shoulder + new Vector2(-6f + 30f * p.Strike, 40f * tall), 4.5f, Shade(c))
            .Taper(hip, 10f, shoulder, 12f, c)
            .Capsule(hip, new Vector2(12f + swing, -4f), 5.5f, c);
        s.Disc(head, 12f, c)
            .Disc(head + new Vector2(6f, -1f), 2.6f, rage > 0.5f ? RageEye : Eye);
        // Long claw arm.
        var hand = shoulder + new Vector2(20f + 30f * p.Strike - 10f * p.Windup, 34f * tall - 30f * p.Windup);
        s.Capsule(shoulder + new Vector2(4f, 4f), hand, 4.5f, c);
        for (var i = 0; i < 3; i++)
        {
            // Three claws fan out at 0.3, 0.65 and 1.0 radians; Windup turns the whole fan by up
            // to 0.35, matching the lifted hand.
            s.Taper(hand, 2.2f, hand + Sketch.Dir(0.3f + i * 0.35f - 0.35f * p.Windup) * 16f, 0.8f, Light(c, 0.35f));
        }

        if (reeds)
        {
            for (var i = 0; i < 4; i++)
            {
                // Dividing by 4f with i up to 3 puts the reeds at 0, 0.25, 0.5 and 0.75 of the way
                // up the spine, which leaves the shoulder free. An integer divisor would place
                // them all at the hip.
                var at = Vector2.Lerp(hip, shoulder, i / 4f);
                s.Taper(at, 1.6f, at + new Vector2(-14f + i * 3f, -18f), 0.6f, new Color(0.62f, 0.66f, 0.36f));
            }
        }
    }

    /// <summary>
    /// Draws the single bat and the swarm's members. The offset at moves the whole animal, and size
    /// scales its shape and flying height, but not Bob or the dive.
    /// </summary>
    private static void Bat(Sketch s, FigurePose p, Color c, Vector2 at, float size)
    {
        // Depends on Step and not on Stride, so the wings beat even when the pose has no stride.
        // Adding 1 keeps them from being level at Step 0.
        var flap = MathF.Sin(p.Step * 2f + 1f);
        // The altitude reuses Hover and scales it: size 1.45 gives 70 * 1.45 + 10 = 111.5 above
        // the ground line. Strike then swoops the body 12 forward and 8 down.
        var body = at + new Vector2(0f, -Hover("e_bat") * size - 10f + p.Bob) + new Vector2(12f * p.Strike, 8f * p.Strike);
        var wing = 34f * size;
        // A positive flap lifts the tips, since negative y is up. The remaining wing corners
        // ignore it, so the wings hinge at the body; at size 1.45 the tips travel 23.2 either way.
        var tipY = -16f * size * flap;
        s.Polygon(new[] { body + new Vector2(-4f, -6f) * size, body + new Vector2(-wing, tipY - 8f * size), body + new Vector2(-wing * 0.8f, 4f * size), body + new Vector2(-wing * 0.5f, 0f), body + new Vector2(-wing * 0.3f, 8f * size), body + new Vector2(-4f, 4f) * size }, Shade(c))
            .Ellipse(body, new Vector2(10f, 12f) * size, c)
            .Polygon(new[] { body + new Vector2(4f, -6f) * size, body + new Vector2(wing, tipY - 10f * size), body + new Vector2(wing * 0.85f, 4f * size), body + new Vector2(wing * 0.55f, 0f), body + new Vector2(wing * 0.32f, 9f * size), body + new Vector2(4f, 4f) * size }, c)
            .Polygon(new[] { body + new Vector2(-2f, -10f) * size, body + new Vector2(0f, -20f) * size, body + new Vector2(4f, -10f) * size }, c)
            .Disc(body + new Vector2(4f, -3f) * size, 2f * size, Eye);
    }

    private static void Moth(Sketch s, FigurePose p, Color c)
    {
        // Ranges from 0.4 to 1 and multiplies just the widths of the wings, so they narrow as if
        // folding but do not vanish or flip over.
        var flap = 0.7f + 0.3f * MathF.Sin(p.Step * 2f);
        // Tied to Hover through the id, so changing the moth's entry there also moves the drawing,
        // which sits 8 units higher than that value.
        var body = new Vector2(0f, -Hover("e_wing_moth") - 8f + p.Bob) + new Vector2(10f * p.Strike, 0f);
        var wing = Light(c, 0.15f);
        // The rear pair of wings is shaded and comes first, then the front pair, the eyespots and
        // finally the body, which covers the wing roots.
        s.Ellipse(body + new Vector2(-22f, -14f), new Vector2(30f * flap, 22f), Shade(c), -0.5f)
            .Ellipse(body + new Vector2(-18f, 12f), new Vector2(20f * flap, 14f), Shade(c), 0.4f)
            .Ellipse(body + new Vector2(20f, -16f), new Vector2(32f * flap, 24f), wing, 0.5f)
            .Ellipse(body + new Vector2(16f, 12f), new Vector2(21f * flap, 15f), wing, -0.4f)
            .Disc(body + new Vector2(22f, -18f), 7f, new Color(0.95f, 0.9f, 0.55f))
            .Disc(body + new Vector2(22f, -18f), 3.5f, Lime)
            .Disc(body + new Vector2(-20f, -16f), 6f, new Color(0.95f, 0.9f, 0.55f, 0.8f))
            .Ellipse(body, new Vector2(7f, 20f), Dark(c, 0.3f))
            .Taper(body + new Vector2(2f, -18f), 1.2f, body + new Vector2(14f, -34f), 0.6f, Ink);
        for (var i = 0; i < 4; i++)
        {
            // A trail of dust drifting back and down, from radius 2.4 and opacity 0.7 to 1.2 and
            // 0.25. Opacity would go negative at i = 5, so a longer trail needs gentler steps.
            s.Disc(body + new Vector2(-8f - i * 9f, 22f + i * 7f), 2.4f - i * 0.4f, Lime.WithAlpha(0.7f - i * 0.15f));
        }
    }

    private static void Bloater(Sketch s, FigurePose p, Color c)
    {
        // Legs, arms, boils and head are offsets from the belly, so Strike heaves the whole mass 6
        // forward while the feet stay planted.
        var belly = new Vector2(4f, -50f + p.Bob) + new Vector2(6f * p.Strike, 0f);
        // Shortened to 0.6 of the stride for a heavy waddle.
        var swing = MathF.Sin(p.Step) * p.Stride * 0.6f;
        s.Capsule(new Vector2(-12f - swing, -6f), belly + new Vector2(-10f, 20f), 9f, Shade(c))
            .Capsule(new Vector2(14f + swing, -6f), belly + new Vector2(10f, 20f), 9f, Shade(c))
            .Capsule(belly + new Vector2(-22f, -22f), belly + new Vector2(-30f, 10f), 6f, Shade(c))
            .Disc(belly, 38f, c)
            .Ellipse(belly + new Vector2(-12f, 4f), new Vector2(20f, 30f), Shade(c), 0f, BlendMode.Atop);
        // Each entry is an offset from the belly's centre and a radius. The highlight is shifted
        // up and back by 1 and takes 0.4 of the radius, so it scales with the boil.
        foreach (var (x, y, r) in new[] { (14f, -4f, 5f), (4f, 16f, 4f), (22f, 12f, 3.5f), (-6f, -14f, 3f) })
        {
            s.Disc(belly + new Vector2(x, y), r, Lime).Disc(belly + new Vector2(x - 1f, y - 1f), r * 0.4f, White.WithAlpha(0.7f));
        }

        // Drawn after the belly so that the small head sits on top of it; the front arm comes
        // last, lifted by Windup and pushed out by Strike.
        var head = belly + new Vector2(10f, -42f);
        s.Disc(head, 10f, c).Disc(head + new Vector2(5f, 0f), 2.2f, Eye)
            .Capsule(belly + new Vector2(20f, -22f), belly + new Vector2(40f + 10f * p.Strike, -4f - 12f * p.Windup), 7f, c);
    }

    private static void Spitter(Sketch s, FigurePose p, Color c)
    {
        var hip = new Vector2(0f, -54f + p.Bob);
        // Reared back while the sac fills, the head thrown forward as it spits; a hit rocks the whole body.
        var shoulder = hip + new Vector2(14f + 50f * p.Lean - 8f * p.Windup, -38f);
        // Windup lifts the head by 8 and Strike throws it 14 forward and 5 down, on top of
        // whatever the shoulder does. Sac, jaw and spittle hang on this point and follow it.
        var head = shoulder + new Vector2(14f + 14f * p.Strike, -12f - 8f * p.Windup + 5f * p.Strike);
        var swing = MathF.Sin(p.Step) * p.Stride;
        s.Capsule(hip, new Vector2(-8f - swing, -5f), 7f, Shade(c))
            .Capsule(hip, new Vector2(8f + swing, -5f), 7f, c)
            .Taper(hip, 15f, shoulder, 17f, c)
            .Taper(hip + new Vector2(-5f, 0f), 8f, shoulder + new Vector2(-6f, 0f), 8f, Shade(c), BlendMode.Atop)
            .Capsule(shoulder, shoulder + new Vector2(16f, 30f), 5f, Shade(c));
        // The swollen lime throat sac and heavy jaw, swelling on the wind-up.
        var sac = 13f + 5f * p.Windup;
        s.Disc(head + new Vector2(4f, 16f), sac, Lime)
            .Disc(head + new Vector2(0f, 13f), sac * 0.4f, Light(Lime, 0.4f))
            .Disc(head, 13f, c)
            .Box(head + new Vector2(8f, 8f + 9f * p.Strike), new Vector2(18f, 8f), 3f, Shade(c))
            .Disc(head + new Vector2(6f, -3f), 2.5f, Lime);
        // Both bounds matter: at Strike 0 there is nothing to spit, and from 0.95 the drops are
        // gone again, so neither the resting pose nor the end of the strike shows them.
        if (p.Strike is > 0f and < 0.95f)
        {
            s.Disc(head + new Vector2(26f, 8f), 8f, Lime.WithAlpha(0.9f))
                .Disc(head + new Vector2(16f, 9f), 4f, Lime.WithAlpha(0.7f));
        }
    }

    private static void Butcher(Sketch s, FigurePose p, Color c)
    {
        var hip = new Vector2(0f, -58f + p.Bob);
        var shoulder = hip + new Vector2(10f, -46f);
        var head = shoulder + new Vector2(8f, -18f);
        var swing = MathF.Sin(p.Step) * p.Stride;
        var apron = new Color(0.82f, 0.78f, 0.68f);
        var chop = p.Strike;
        var raise = p.Windup;
        // The hand hangs at shoulder + (24, 20), goes up to (24, -30) at full Windup and comes
        // down to (34, 50) at full Strike. The two terms add, so a pose that mixes them lands in
        // between.
        var hand = shoulder + new Vector2(24f + 10f * chop, 20f - 50f * raise + 30f * chop);
        // Far arm, torso and apron are laid down before the striking arm, which therefore passes
        // in front of the apron on its way down.
        s.Capsule(hip + new Vector2(-6f, 0f), new Vector2(-10f - swing, -5f), 10f, Shade(Leather))
            .Capsule(hip + new Vector2(6f, 0f), new Vector2(10f + swing, -5f), 10f, Leather)
            .Capsule(shoulder + new Vector2(-12f, 4f), shoulder + new Vector2(-16f, 40f), 8f, Shade(c))
            .Taper(hip, 22f, shoulder, 26f, c)
            .Polygon(new[] { shoulder + new Vector2(-14f, 10f), shoulder + new Vector2(16f, 10f), hip + new Vector2(20f, 24f), hip + new Vector2(-18f, 24f) }, apron)
            .Polygon(new[] { shoulder + new Vector2(2f, 30f), shoulder + new Vector2(10f, 40f), shoulder + new Vector2(0f, 46f) }, new Color(0.6f, 0.2f, 0.2f, 0.7f))
            .Disc(head, 15f, c).Disc(head + new Vector2(6f, -1f), 2.8f, Eye)
            .Capsule(shoulder + new Vector2(8f, 4f), hand, 9f, c);
        // The cleaver: one huge readable shape.
        var up = Sketch.Dir(-1.2f + 1.8f * chop - 0.6f * raise);
        // The perpendicular of up. Giving the blade's corners as multiples of up and side makes
        // the cleaver turn as one rigid piece, so a change of shape needs no trigonometry.
        var side = new Vector2(-up.Y, up.X);
        var blade = hand + up * 16f;
        s.Capsule(hand, blade, 3f, Wood)
            .Polygon(new[] { blade, blade + up * 34f, blade + up * 34f + side * 26f, blade + side * 24f }, Steel)
            .Polygon(new[] { blade + side * 24f, blade + up * 34f + side * 26f, blade + up * 30f + side * 22f, blade + side * 20f }, White.WithAlpha(0.7f));
    }

    private static void Colossus(Sketch s, FigurePose p, Color c)
    {
        var hip = new Vector2(-4f, -50f + p.Bob);
        var shoulder = hip + new Vector2(14f, -40f);
        var head = shoulder + new Vector2(20f, -6f);
        // Swing is cut to 0.7 for a ponderous gait; the slab feet repeat it to stay under the
        // legs.
        var swing = MathF.Sin(p.Step) * p.Stride * 0.7f;
        var stone = Light(c, 0.12f);
        var slam = p.Strike;
        // Short thick legs set wide, a hunched stone back, and two club arms ending in boulders.
        s.Capsule(hip + new Vector2(-10f, 0f), new Vector2(-16f - swing, -8f), 10f, Shade(c))
            .Capsule(hip + new Vector2(10f, 0f), new Vector2(16f + swing, -8f), 10f, c)
            .Box(new Vector2(-16f - swing, -5f), new Vector2(26f, 10f), 4f, Dark(c, 0.3f))
            .Box(new Vector2(18f + swing, -5f), new Vector2(26f, 10f), 4f, Dark(c, 0.3f));
        // The far arm barely takes part in the slam, moving 6 units, and is drawn before the torso
        // so that the back overlaps it.
        var backFist = shoulder + new Vector2(-20f + 6f * slam, 46f);
        s.Capsule(shoulder + new Vector2(-10f, 4f), backFist, 8f, Shade(c)).Disc(backFist, 13f, Shade(stone));
        s.Taper(hip, 18f, shoulder, 26f, c)
            .Taper(hip + new Vector2(-6f, 0f), 10f, shoulder + new Vector2(-10f, 0f), 14f, Shade(c), BlendMode.Atop);
        // Boulders along the hunched back, as offsets from the shoulder with a radius. Their
        // shading uses Atop and stays on what is already painted.
        foreach (var (x, y, r) in new[] { (-14f, -6f, 11f), (-2f, -14f, 9f), (-18f, 14f, 8f), (4f, 4f, 7f) })
        {
            s.Disc(shoulder + new Vector2(x, y), r, stone).Disc(shoulder + new Vector2(x + 2f, y + 2f), r * 0.55f, Shade(stone), BlendMode.Atop);
        }

        s.Disc(head, 10f, c).Box(head + new Vector2(2f, -5f), new Vector2(18f, 6f), 3f, stone).Disc(head + new Vector2(5f, 1f), 2.6f, new Color(1f, 0.75f, 0.35f));
        // The near fist rests at shoulder + (30, 40), rises to (30, -4) at full Windup and lands
        // at (46, 56) at full Strike.
        var fist = shoulder + new Vector2(30f + 16f * slam, 40f - 44f * p.Windup + 16f * slam);
        // The arm comes before the fist so that the boulder hides the wrist.
        s.Capsule(shoulder + new Vector2(10f, 4f), fist, 9f, c)
            .Disc(fist, 17f, stone)
            .Disc(fist + new Vector2(4f, 5f), 9f, Shade(stone), BlendMode.Atop)
            .Disc(fist + new Vector2(-6f, -6f), 4f, Light(stone, 0.3f));
    }

    private static void Matriarch(Sketch s, FigurePose p, Color c)
    {
        var hip = new Vector2(0f, -54f + p.Bob);
        var shoulder = hip + new Vector2(8f, -44f);
        var head = shoulder + new Vector2(12f, -16f);
        // Maps the sine from -1..1 to 0..1, which keeps the opacities built on it in range: 0.55
        // to 0.9 for the sacs and 0.35 to 0.65 for the chest. Glow shifts the phase and so keeps
        // the pulse moving when Step stands still.
        var pulse = 0.5f + 0.5f * MathF.Sin(p.Step + p.Glow * 3f);
        s.Ellipse(hip + new Vector2(0f, 20f), new Vector2(34f, 22f), Shade(c));
        // Egg sacs on the back, glowing lime from within.
        foreach (var (x, y, r) in new[] { (-26f, -30f, 14f), (-34f, -6f, 12f), (-18f, -50f, 10f), (-36f, -32f, 9f) })
        {
            // The sacs precede the torso, which covers their inner edges so they seem to grow out
            // of the back.
            s.Disc(shoulder + new Vector2(x, y + 20f), r, Mix(c, Lime, 0.35f))
                .Disc(shoulder + new Vector2(x, y + 20f), r * 0.55f, Lime.WithAlpha(0.55f + 0.35f * pulse));
        }

        s.Taper(hip, 20f, shoulder, 22f, c)
            .Ellipse(shoulder + new Vector2(4f, 24f), new Vector2(10f, 16f), Lime.WithAlpha(0.35f + 0.3f * pulse), 0f, BlendMode.Atop)
            .Disc(head, 14f, c).Disc(head + new Vector2(6f, -1f), 3f, Lime);
        for (var i = 0; i < 5; i++)
        {
            var from = head + new Vector2(-10f + i * 4f, -8f);
            // Adding i to the phase makes each strand sway one radian ahead of the one before, so
            // the hair ripples; the strands also lengthen from 26 to 42 units downward.
            s.Taper(from, 2.5f, from + new Vector2(-18f + i * 2f + 4f * MathF.Sin(p.Step + i), 26f + i * 4f), 0.8f, Dark(c, 0.3f));
        }

        // Windup lifts the hand by 30 and Strike pushes it 20 forward, while the lime glow around
        // it grows from radius 7 to 13.
        var hand = shoulder + new Vector2(26f + 20f * p.Strike, 24f - 30f * p.Windup);
        s.Capsule(shoulder + new Vector2(6f, 6f), hand, 6f, c).Disc(hand, 7f + 6f * p.Strike, Lime.WithAlpha(0.8f));
    }
}
