/*
 * Paints one squad member per call into a Sketch. Draw picks a painter by id; the painter looks up
 * its key colour, builds a Humanoid from the sketch and pose, and hangs clothes and gear on the
 * joints Head, Shoulder and Hip. Offsets have x growing toward the facing side and y growing
 * downward, so a negative y is higher. Later shapes cover earlier ones, so the usual order is back
 * gear and back arm, legs, body, face and hair, then the held prop and front arm. This class keeps
 * no state between calls; movement comes from pose values such as Windup, Strike and Shield.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using static Korvanthe.Art.FigurePalette;

namespace Korvanthe.Art;

/// <summary>
/// The squad, drawn facing right: each a silhouette that reads at a glance (bow arc, shield slab, blade, vial),
/// in her key colour on hood, coat or sash.
/// </summary>
public static class AllyFigures
{
    /// <summary>
    /// These ids must stay in step with the switches in KeyColour and Draw. An id added here alone
    /// raises no error: it falls through both defaults and appears as the radio figure in
    /// grey-green.
    /// </summary>
    public static readonly string[] Ids = { "c_melee", "c_mage", "c_healer", "c_kikuri", "c_warden", "c_ranger", "c_medic", "c_flare", "c_radio" };

    /// <summary>
    /// The default arm serves "c_radio" as well as any unknown id, which matches the default branch
    /// of Draw, so an unlisted id still gets a colour and a figure that belong together.
    /// </summary>
    public static Color KeyColour(string id) => Hex(id switch
    {
        "c_melee" => "#F0A04B",
        "c_mage" => "#8CC8F0",
        "c_healer" => "#62D2B4",
        "c_kikuri" => "#D0607E",
        "c_warden" => "#D96B5B",
        "c_ranger" => "#E3C565",
        "c_medic" => "#A99BEA",
        "c_flare" => "#F2B8C6",
        _ => "#9FB0A8",
    });

    /// <summary>
    /// The painters take no id and ask KeyColour for their own literal one, so renaming an id means
    /// changing it in Ids, in both switches and in its painter.
    /// </summary>
    public static void Draw(string id, Sketch s, FigurePose pose)
    {
        switch (id)
        {
            case "c_melee": Archer(s, pose); break;
            case "c_mage": FrostGuard(s, pose); break;
            case "c_healer": Healer(s, pose); break;
            case "c_kikuri": Swordswoman(s, pose); break;
            case "c_warden": Warden(s, pose); break;
            case "c_ranger": Ranger(s, pose); break;
            case "c_medic": Medic(s, pose); break;
            case "c_flare": Flare(s, pose); break;
            // "c_radio" has no case of its own and arrives here together with unknown ids.
            default: Radio(s, pose); break;
        }
    }

    private static readonly Color Navy = new(0.2f, 0.22f, 0.32f);
    /// <summary>
    /// Used by Archer alone; the other painters with visible hair mix a local colour.
    /// </summary>
    private static readonly Color DarkHair = new(0.22f, 0.15f, 0.14f);

    /// <summary>
    /// The pull point is worked out before anything on the body is drawn, because the back arm,
    /// which reaches for it, has to lie under the torso, while the bow and the front arm that share
    /// the same geometry go on top at the end.
    /// </summary>
    private static void Archer(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_melee");
        // The constructor receives the pose, so the joints read below already belong to this
        // frame; gear is placed relative to them and follows without its own animation.
        var h = new Humanoid(s, p);
        // Quiver behind the back, arrows fletched in the key colour.
        s.Box(h.Shoulder + new Vector2(-14f, 14f), new Vector2(13f, 40f), 5f, Wood, -0.35f)
            .Capsule(h.Shoulder + new Vector2(-20f, -10f), h.Shoulder + new Vector2(-12f, -2f), 2.5f, Light(key, 0.4f))
            .Capsule(h.Shoulder + new Vector2(-14f, -12f), h.Shoulder + new Vector2(-8f, -2f), 2.5f, White);
        var draw = p.Windup;
        var grip = h.Shoulder + new Vector2(36f, 6f);
        // The string hand slides from just behind the grip, shoulder + (30, 6), at Windup 0 to
        // shoulder + (-4, 4) at Windup 1. Vector2.Lerp does not clamp, so a Windup outside 0 to 1
        // would carry the hand past these ends.
        var pull = Vector2.Lerp(grip + new Vector2(-6f, 0f), h.Shoulder + new Vector2(-4f, 4f), draw);
        // The back arm comes before the legs and torso so that the body hides its upper part and
        // the hand seems to come from the far side.
        h.Arm(pull, key, back: true).BackLeg(Navy, Leather).FrontLeg(Navy, Leather).Torso(key, 15f, 17f);
        s.Box(h.Hip + new Vector2(0f, -3f), new Vector2(30f, 8f), 3f, Navy);
        h.Face(19f);
        // Short bob with a hood down on the shoulders and the headband's tails streaming back.
        s.Ellipse(h.Shoulder + new Vector2(-6f, -2f), new Vector2(16f, 9f), Shade(key))
            .Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), DarkHair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), DarkHair, 0.25f)
            .Box(h.Head + new Vector2(-12f, 8f), new Vector2(12f, 22f), 5f, DarkHair)
            .Capsule(h.Head + new Vector2(-18f, -8f), h.Head + new Vector2(18f, -11f), 3.5f, key)
            .Taper(h.Head + new Vector2(-18f, -8f), 3.5f, h.Head + new Vector2(-36f, 4f + p.Bob), 1.5f, key)
            .Taper(h.Head + new Vector2(-18f, -7f), 3f, h.Head + new Vector2(-32f, 12f + p.Bob), 1.2f, Shade(key));
        // The same draw value moves the string hand and deepens the bend from 10 to 18, which
        // keeps limbs and string in agreement. The arrow waits until draw passes 0.15, so a
        // resting bow shows none.
        Bow(s, grip, pull, 74f, 10f + 8f * draw, draw > 0.15f);
        // Drawn after the bow so that the hand closes over the grip.
        h.Arm(grip, key, back: false);
    }

    /// <summary>
    /// Shared by Archer and Ranger. The bend is not computed from the pull point, so the caller has
    /// to derive both from one draw value; it must also draw the string arm to pull before this
    /// call and the front arm to grip after it.
    /// </summary>
    private static void Bow(Sketch s, Vector2 grip, Vector2 pull, float half, float bend, bool nocked, float tilt = 0f)
    {
        // Unit vector along the bow, turned from vertical by tilt in radians. Tilt 0 gives (0,
        // -1), which is straight up because y grows downward.
        var up = new Vector2(MathF.Sin(tilt), -MathF.Cos(tilt));
        var forward = new Vector2(-up.Y, up.X) * -1f;
        var top = grip + up * half - forward * 8f;
        var bottom = grip - up * half - forward * 8f;
        var previous = top;
        // Twelve short capsules stand in for the curve. The loop starts at 1 because the first
        // segment runs from previous, which begins at top, and at i = 12 t is 1, so the last one
        // ends on bottom.
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            // The sine is 0 at both ends and 1 at t = 0.5, so the bend displaces the middle by its
            // full amount and leaves the tips where the string is tied.
            var point = Vector2.Lerp(top, bottom, t) + forward * (bend * MathF.Sin(t * MathF.PI));
            // Thickest at the grip and thinner toward the tips: 3.2 at t = 0.5, down to 2.5 at t =
            // 1.
            s.Capsule(previous, point, 3.2f - 1.4f * MathF.Abs(t - 0.5f), Wood);
            previous = point;
        }

        // The string is two straight pieces meeting at the pull point, so it folds into a V as the
        // hand moves away from the line between the tips.
        s.Capsule(top, pull, 0.9f, White.WithAlpha(0.9f)).Capsule(pull, bottom, 0.9f, White.WithAlpha(0.9f));
        if (nocked)
        {
            var tip = grip + forward * 20f;
            s.Capsule(pull, tip, 1.4f, Wood)
                .Polygon(new[] { tip + up * 4f, tip + forward * 10f, tip - up * 4f }, Steel);
        }
    }

    /// <summary>
    /// There is no Torso call here: the coat polygon, which spans shoulder to below the hip, takes
    /// its place. The front arm is missing too, because RiotShield draws it.
    /// </summary>
    private static void FrostGuard(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_mage");
        var h = new Humanoid(s, p, 1.06f);
        // The hair is painted in two passes, the long fall before the body and the fringe after
        // the face, so both need this one colour to read as a single mass.
        var hair = new Color(0.16f, 0.18f, 0.3f);
        // Long straight hair falls behind to the waist.
        s.Box(h.Head + new Vector2(-8f, 30f), new Vector2(22f, 66f), 9f, hair);
        var bash = p.Strike;
        // The baton hand goes from shoulder + (-6, 34) at rest to (20, 14) at full Strike. The
        // coat is painted later and covers whatever part of the baton lies within it.
        var baton = h.Shoulder + new Vector2(-6f + 26f * bash, 34f - 20f * bash);
        h.Arm(baton, key, back: true);
        s.Capsule(baton, baton + new Vector2(14f + 10f * bash, -10f + 6f * bash), 3.5f, Ink);
        h.BackLeg(Navy, Ink).FrontLeg(Navy, Ink);
        // Long frost-blue coat to the knees.
        s.Polygon(new[] { h.Shoulder + new Vector2(-16f, 4f), h.Shoulder + new Vector2(16f, 4f), h.Hip + new Vector2(22f, 34f), h.Hip + new Vector2(-22f, 34f) }, key)
            .Polygon(new[] { h.Shoulder + new Vector2(-16f, 4f), h.Shoulder + new Vector2(-4f, 4f), h.Hip + new Vector2(-6f, 34f), h.Hip + new Vector2(-22f, 34f) }, Shade(key), BlendMode.Atop)
            .Capsule(h.Shoulder + new Vector2(2f, 8f), h.Hip + new Vector2(2f, 32f), 1.2f, Light(key, 0.5f));
        h.Face(19f);
        // The fringe has to follow Face, otherwise the face would be painted over it.
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f)
            .Box(h.Head + new Vector2(14f, 2f), new Vector2(6f, 22f), 3f, hair)
            .Polygon(new[] { h.Head + new Vector2(-14f, -16f), h.Head + new Vector2(-4f, -20f), h.Head + new Vector2(-10f, -10f) }, new Color(0.98f, 0.86f, 0.45f));
        // Called last so that the shield covers the coat and face wherever they overlap.
        RiotShield(s, h, p.Shield, key);
    }

    /// <summary>
    /// Expects raise between 0 and 1: 0 holds the shield low by the hip, 1 brings it up before the
    /// shoulder. The parts and the hand are offsets from one centre, so they travel as a block.
    /// </summary>
    private static void RiotShield(Sketch s, Humanoid h, float raise, Color key)
    {
        var centre = Vector2.Lerp(h.Hip + new Vector2(22f, -6f), h.Shoulder + new Vector2(30f, 18f), raise);
        var size = new Vector2(26f, 86f);
        s.Box(centre, size, 5f, Mix(Steel, key, 0.35f).WithAlpha(0.95f))
            .Box(centre + new Vector2(3f, -2f), size - new Vector2(10f, 12f), 3f, Light(Mix(Steel, key, 0.5f), 0.35f).WithAlpha(0.85f))
            .Box(centre + new Vector2(-1f, -24f), new Vector2(14f, 6f), 2f, Navy.WithAlpha(0.8f))
            .Capsule(centre + new Vector2(-8f, 18f), centre + new Vector2(-8f, 30f), 1.6f, Shade(Steel));
        // The arm ends 10 units behind the shield's centre and is drawn after it, which leaves the
        // hand visible on top.
        h.Arm(centre + new Vector2(-10f, 4f), key, back: false);
    }

    private static void Healer(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_healer");
        var h = new Humanoid(s, p, 0.97f);
        var hair = new Color(0.42f, 0.28f, 0.2f);
        // Satchel on the back hip.
        s.Box(h.Hip + new Vector2(-16f, -8f), new Vector2(18f, 16f), 5f, Leather);
        h.Arm(h.Hip + new Vector2(-10f, 0f), White, back: true).BackLeg(new Color(0.3f, 0.35f, 0.4f), Leather).FrontLeg(new Color(0.3f, 0.35f, 0.4f), Leather);
        h.Torso(White, 15f, 17f);
        s.Capsule(h.Shoulder + new Vector2(-12f, 8f), h.Hip + new Vector2(10f, -6f), 2f, Leather);
        h.Face(19f);
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f)
            .Taper(h.Head + new Vector2(-14f, 10f), 6f, h.Head + new Vector2(-16f, 34f), 4f, hair)
            .Taper(h.Head + new Vector2(-2f, 16f), 5f, h.Head + new Vector2(-4f, 34f), 3.5f, hair)
            .Disc(h.Head + new Vector2(-14f, 12f), 3.5f, key).Disc(h.Head + new Vector2(-2f, 16f), 3f, key);
        // The raised vial: drawn back on the wind-up, flung forward at the throw.
        var lift = p.Windup;
        // Windup and Strike act independently and add up. At rest the hand is at shoulder + (20,
        // -14), at full Windup (4, -34), and at full Strike with no Windup (42, -2).
        var hand = Vector2.Lerp(h.Shoulder + new Vector2(20f, -14f), h.Shoulder + new Vector2(4f, -34f), lift) + new Vector2(22f * p.Strike, 12f * p.Strike);
        h.Arm(hand, White, back: false);
        s.Box(h.Shoulder + new Vector2(7f, 12f), new Vector2(10f, 9f), 2f, key)
            .Box(h.Shoulder + new Vector2(7f, 12f), new Vector2(7f, 2.5f), 1f, White)
            .Box(h.Shoulder + new Vector2(7f, 12f), new Vector2(2.5f, 7f), 1f, White);
        // From Strike 0.6 on the vial is left out, so the hand finishes the throw empty.
        if (p.Strike < 0.6f)
        {
            // Taking the larger of lift and Glow means either can brighten the vial without the
            // two adding up; with both in 0 to 1 the result stays between 0.6 and 1.
            Vial(s, hand + new Vector2(2f, -10f), key, 0.6f + 0.4f * MathF.Max(lift, p.Glow));
        }
    }

    /// <summary>
    /// The glow scales just the halo's opacity, 0.15 at glow 0.6 and 0.25 at glow 1; the glass and
    /// liquid look the same throughout. The halo comes first so the bottle sits on it.
    /// </summary>
    private static void Vial(Sketch s, Vector2 at, Color liquid, float glow)
    {
        s.Disc(at, 12f, liquid.WithAlpha(0.25f * glow))
            .Box(at + new Vector2(0f, -8f), new Vector2(5f, 6f), 1.5f, Wood)
            .Disc(at + new Vector2(0f, 2f), 6.5f, White.WithAlpha(0.8f))
            .Disc(at + new Vector2(0f, 3f), 5f, Light(liquid, 0.2f))
            .Disc(at + new Vector2(-2f, 0f), 1.6f, White);
    }

    private static void Swordswoman(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_kikuri");
        var h = new Humanoid(s, p);
        var hair = new Color(0.12f, 0.1f, 0.14f);
        // High ponytail swinging behind.
        s.Taper(h.Head + new Vector2(-6f, -18f), 6f, h.Head + new Vector2(-30f + 6f * MathF.Sin(p.Step), 10f + p.Bob), 3f, hair);
        var slash = p.Strike;
        var spin = p.Spin;
        // One angle in radians drives hand, blade, guard and trail. It is 0.9 at rest and falls to
        // -1.1 at full Strike; Spin is added on top and so turns the whole assembly about the
        // shoulder.
        var handAngle = 0.9f - 2.0f * slash + spin;
        // The hand moves on a circle of radius 26 around shoulder + (8, 8). The trail's arcCentre
        // repeats that pivot, so the two must change together.
        var hand = h.Shoulder + new Vector2(8f, 8f) + Sketch.Dir(handAngle) * 26f;
        h.Arm(hand, key, back: true).BackLeg(Navy, Ink).FrontLeg(Navy, Ink);
        // Flared long coat and its sash.
        s.Polygon(new[] { h.Shoulder + new Vector2(-14f, 4f), h.Shoulder + new Vector2(14f, 4f), h.Hip + new Vector2(28f, 40f), h.Hip + new Vector2(-30f, 40f) }, key)
            .Polygon(new[] { h.Shoulder + new Vector2(-14f, 4f), h.Shoulder + new Vector2(-3f, 4f), h.Hip + new Vector2(-10f, 40f), h.Hip + new Vector2(-30f, 40f) }, Shade(key), BlendMode.Atop)
            .Box(h.Hip + new Vector2(0f, -6f), new Vector2(32f, 7f), 2f, White)
            .Taper(h.Hip + new Vector2(-12f, -6f), 3f, h.Hip + new Vector2(-24f, 16f), 2f, White);
        h.Face(19f);
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f)
            .Disc(h.Head + new Vector2(-8f, -16f), 5f, new Color(0.99f, 0.82f, 0.3f))
            .Disc(h.Head + new Vector2(-8f, -16f), 2f, new Color(0.9f, 0.55f, 0.2f));
        // The long blade held low, rising through the slash.
        var tip = hand + Sketch.Dir(handAngle - 0.25f) * 60f;
        s.Taper(hand, 3.6f, tip, 1.2f, Steel).Capsule(hand, hand + Sketch.Dir(handAngle + MathF.PI) * 10f, 2.6f, Ink)
            .Capsule(hand + Sketch.Dir(handAngle + 1.57f) * 6f, hand - Sketch.Dir(handAngle + 1.57f) * 6f, 2f, new Color(0.95f, 0.75f, 0.3f));
        // The 0.2 threshold keeps the trail out of the first part of a slash; for a spin, any
        // positive value shows it.
        if (slash > 0.2f || spin > 0f)
        {
            var arcCentre = h.Shoulder + new Vector2(8f, 8f);
            for (var i = 0; i < 6; i++)
            {
                // A slash lowers handAngle, so these larger angles are the ones the sword has just
                // left. Segments are 0.2 long and 0.22 apart, which leaves narrow gaps, and they
                // fade from 0.5 to 0.15 opacity. Past eight segments both width and opacity would
                // turn negative.
                var a = handAngle + 0.25f + i * 0.22f;
                s.Capsule(arcCentre + Sketch.Dir(a) * 54f, arcCentre + Sketch.Dir(a + 0.2f) * 54f, 2.2f - i * 0.3f, White.WithAlpha(0.5f - i * 0.07f));
            }
        }

        // The front hand closes just beside the back one, giving a two-handed hold, and is drawn
        // last to lie over the hilt.
        h.Arm(hand + new Vector2(-4f, 2f), key, back: false);
    }

    private static void Warden(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_warden");
        var h = new Humanoid(s, p, 1.02f, 1.25f);
        var vest = new Color(0.36f, 0.4f, 0.3f);
        var bash = p.Strike;
        h.Arm(h.Shoulder + new Vector2(-8f + 16f * bash, 34f - 12f * bash), vest, back: true).BackLeg(Leather, Ink, 9.5f).FrontLeg(Leather, Ink, 9.5f);
        h.Torso(vest, 21f, 23f);
        s.Box(h.Shoulder + new Vector2(0f, 22f), new Vector2(40f, 8f), 3f, Shade(vest))
            .Box(h.Shoulder + new Vector2(0f, 10f), new Vector2(42f, 6f), 3f, key);
        h.Face(19f);
        // Visored work helmet.
        s.Ellipse(h.Head + new Vector2(0f, -11f), new Vector2(22f, 14f), new Color(0.96f, 0.7f, 0.2f))
            .Box(h.Head + new Vector2(2f, -5f), new Vector2(50f, 6f), 3f, Shade(new Color(0.96f, 0.7f, 0.2f)))
            .Box(h.Head + new Vector2(11f, 1f), new Vector2(18f, 7f), 3f, new Color(0.4f, 0.55f, 0.68f, 0.55f));
        // Tower shield with a painted camellia.
        var centre = Vector2.Lerp(h.Hip + new Vector2(24f, -10f), h.Shoulder + new Vector2(32f, 22f), p.Shield);
        var green = new Color(0.2f, 0.34f, 0.28f);
        s.Box(centre, new Vector2(34f, 96f), 8f, green)
            .Box(centre + new Vector2(2f, 0f), new Vector2(26f, 86f), 6f, Light(green, 0.12f))
            .Capsule(centre + new Vector2(0f, -44f), centre + new Vector2(0f, 44f), 1.2f, Shade(green));
        for (var i = 0; i < 5; i++)
        {
            // Five petals at steps of 1.2566, a fifth of a full turn in radians, begin a quarter
            // turn back. They are 6.5 in radius on a ring of 7, so neighbours overlap into one
            // bloom.
            s.Disc(centre + Sketch.Dir(i * 1.2566f - 1.57f) * 7f + new Vector2(1f, -6f), 6.5f, key);
        }

        // Painted after the petals, whose overlap would otherwise bury the flower's heart.
        s.Disc(centre + new Vector2(1f, -6f), 4f, new Color(0.99f, 0.85f, 0.35f));
        h.Arm(centre + new Vector2(-12f, 8f), vest, back: false, thickness: 7.5f);
    }

    private static void Ranger(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_ranger");
        var h = new Humanoid(s, p, 1.02f, 0.9f);
        var coat = new Color(0.78f, 0.74f, 0.62f);
        var draw = p.Windup;
        var grip = h.Shoulder + new Vector2(30f, -18f);
        // As with Archer, the string hand travels with Windup, here from shoulder + (24, -14) to
        // (-2, 0), so the pull runs down along the raised bow.
        var pull = Vector2.Lerp(grip + new Vector2(-6f, 4f), h.Shoulder + new Vector2(-2f, 0f), draw);
        // Long scarf streaming behind.
        s.Taper(h.Shoulder + new Vector2(-4f, -2f), 5f, h.Shoulder + new Vector2(-36f, 14f + p.Bob), 3f, key);
        h.Arm(pull, coat, back: true).BackLeg(Navy, Leather, 7f).FrontLeg(Navy, Leather, 7f).Torso(coat, 13f, 15f);
        s.Ellipse(h.Shoulder + new Vector2(2f, 0f), new Vector2(15f, 6f), key);
        h.Face(18f);
        // Wide-brim hat.
        s.Ellipse(h.Head + new Vector2(0f, -12f), new Vector2(34f, 6f), Shade(key))
            .Ellipse(h.Head + new Vector2(-2f, -18f), new Vector2(18f, 10f), key)
            .Box(h.Head + new Vector2(-2f, -13f), new Vector2(30f, 3f), 1f, Leather);
        // Compound bow angled upward, with its cams.
        Bow(s, grip, pull, 48f, 16f + 6f * draw, draw > 0.15f, tilt: 0.55f);
        // Repeats the formula in Bow with the same 0.55, because Bow returns nothing. Change the
        // tilt in the call and here together, or the cams leave the bow's axis.
        var up = new Vector2(MathF.Sin(0.55f), -MathF.Cos(0.55f));
        s.Disc(grip + up * 46f + new Vector2(-4f, 0f), 4f, Steel).Disc(grip - up * 46f + new Vector2(-4f, 0f), 4f, Steel);
        h.Arm(grip, coat, back: false);
    }

    private static void Medic(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_medic");
        var h = new Humanoid(s, p, 0.97f, 1.05f);
        var hair = new Color(0.3f, 0.26f, 0.4f);
        s.Box(h.Shoulder + new Vector2(-16f, 18f), new Vector2(18f, 32f), 6f, Shade(key));
        // The back hand rests at the same point as the centre of the bag drawn later, so the bag
        // covers it.
        h.Arm(h.Hip + new Vector2(-12f, -2f), key, back: true).BackLeg(new Color(0.3f, 0.3f, 0.38f), Leather).FrontLeg(new Color(0.3f, 0.3f, 0.38f), Leather);
        h.Torso(Light(key, 0.55f), 16f, 17f);
        // Round medic bag on the hip and the lantern's faint glow.
        s.Disc(h.Hip + new Vector2(-12f, -2f), 11f, key).Box(h.Hip + new Vector2(-12f, -2f), new Vector2(8f, 2.5f), 1f, White).Box(h.Hip + new Vector2(-12f, -2f), new Vector2(2.5f, 8f), 1f, White)
            .Disc(h.Hip + new Vector2(14f, 4f), 12f, new Color(1f, 0.86f, 0.45f, 0.25f + 0.2f * p.Glow))
            .Box(h.Hip + new Vector2(14f, 4f), new Vector2(8f, 11f), 2f, new Color(1f, 0.88f, 0.5f))
            .Box(h.Hip + new Vector2(14f, -3f), new Vector2(10f, 3f), 1f, Leather);
        h.Face(19f);
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f)
            .Box(h.Head + new Vector2(-13f, 6f), new Vector2(10f, 14f), 4f, hair);
        // Spray bottle: raised on the wind-up, squeezed forward at the strike.
        var hand = Vector2.Lerp(h.Shoulder + new Vector2(22f, 10f), h.Shoulder + new Vector2(30f, -6f), MathF.Max(p.Windup, p.Strike));
        h.Arm(hand, Light(key, 0.55f), back: false);
        s.Box(hand + new Vector2(2f, -10f), new Vector2(9f, 16f), 3f, Light(key, 0.2f))
            .Box(hand + new Vector2(6f, -20f), new Vector2(10f, 5f), 1.5f, White);
        // The puff waits until the strike is clearly under way, and it hangs on the hand, level
        // with the nozzle.
        if (p.Strike > 0.3f)
        {
            s.Ellipse(hand + new Vector2(26f, -20f), new Vector2(12f, 6f), White.WithAlpha(0.45f));
        }
    }

    private static void Flare(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_flare");
        var h = new Humanoid(s, p, 0.97f);
        var hair = new Color(0.4f, 0.24f, 0.22f);
        // Large backpack.
        s.Box(h.Shoulder + new Vector2(-18f, 22f), new Vector2(26f, 44f), 8f, new Color(0.42f, 0.46f, 0.36f))
            .Box(h.Shoulder + new Vector2(-18f, 10f), new Vector2(26f, 8f), 3f, Shade(new Color(0.42f, 0.46f, 0.36f)));
        h.Arm(h.Shoulder + new Vector2(10f, 14f), key, back: true).BackLeg(Navy, Leather).FrontLeg(Navy, Leather).Torso(key, 15f, 17f);
        h.Face(19f);
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f)
            .Taper(h.Head + new Vector2(-14f, 4f), 5f, h.Head + new Vector2(-18f, 36f), 3f, hair)
            .Polygon(new[] { h.Head + new Vector2(-20f, 38f), h.Head + new Vector2(-12f, 42f), h.Head + new Vector2(-22f, 46f) }, White);
        // Flare launcher tube on the shoulder, kicking back as it fires.
        // Raised to aim through the wind-up, then a hard recoil with the flash and its smoke as it fires.
        var kick = p.Strike > 0f ? (1f - p.Strike * 0.5f) * 12f : 0f;
        var aim = -10f - 8f * p.Windup;
        // Both ends subtract the same kick, so recoil slides the tube without stretching it; aim
        // enters the mouth alone and therefore tips the muzzle up, from -10 to -18 at full Windup.
        var back = h.Shoulder + new Vector2(-18f - kick, 2f);
        var mouth = h.Shoulder + new Vector2(34f - kick, aim);
        s.Capsule(back, mouth, 7f, new Color(0.3f, 0.32f, 0.3f)).Capsule(mouth, mouth + new Vector2(4f, -1f), 8f, new Color(0.95f, 0.45f, 0.25f));
        if (p.Strike > 0f)
        {
            // The flash shrinks as Strike grows, from nearly 18 down to 9.6, while the smoke
            // behind the tube swells from 6 to 14.
            var flash = 14f * (1f - 0.6f * p.Strike) + 4f;
            s.Disc(mouth + new Vector2(16f, -3f), flash, new Color(1f, 0.72f, 0.3f, 0.85f))
                .Disc(mouth + new Vector2(16f, -3f), flash * 0.5f, new Color(1f, 0.95f, 0.7f, 0.9f))
                .Disc(back + new Vector2(-10f, -4f), 6f + 8f * p.Strike, new Color(0.8f, 0.8f, 0.78f, 0.5f));
        }

        h.Arm(h.Shoulder + new Vector2(16f, 4f), key, back: false);
    }

    /// <summary>
    /// Reads no attack values itself; any movement comes through the Humanoid's joints.
    /// </summary>
    private static void Radio(Sketch s, FigurePose p)
    {
        var key = KeyColour("c_radio");
        var h = new Humanoid(s, p, 0.96f);
        var hair = new Color(0.35f, 0.3f, 0.26f);
        h.Arm(h.Hip + new Vector2(-6f, -4f), key, back: true).BackLeg(Navy, Leather).FrontLeg(Navy, Leather).Torso(key, 16f, 18f);
        s.Box(h.Hip + new Vector2(14f, -14f), new Vector2(24f, 20f), 3f, new Color(0.32f, 0.36f, 0.3f))
            .Capsule(h.Hip + new Vector2(20f, -24f), h.Hip + new Vector2(26f, -46f), 1.2f, Ink)
            .Disc(h.Hip + new Vector2(10f, -14f), 3f, new Color(0.9f, 0.4f, 0.3f));
        h.Face(19f);
        s.Ellipse(h.Head + new Vector2(-6f, -11f), new Vector2(19f, 12f), hair).Ellipse(h.Head + new Vector2(6f, -14f), new Vector2(12f, 6f), hair, 0.25f);
        for (var i = 0; i < 5; i++)
        {
            // Five overlapping discs, 8 apart, form curls along the crown; i % 2 drops the odd
            // ones by 3 to break up the line.
            s.Disc(h.Head + new Vector2(-18f + i * 8f, -18f + (i % 2) * 3f), 5f, hair);
        }

        s.Ring(h.Head + new Vector2(0f, -4f), 22f, 2.5f, Ink).Box(h.Head + new Vector2(-1f, 4f), new Vector2(8f, 12f), 3f, Ink);
        // Drawn after the radio set, so the hand rests on top of it.
        h.Arm(h.Hip + new Vector2(16f, -10f), key, back: false);
    }
}
