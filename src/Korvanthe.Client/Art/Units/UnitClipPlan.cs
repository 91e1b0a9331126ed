namespace Korvanthe.Art;

/// <summary>One clip of a unit: its state name, length, looping, the pose of each frame and its events.</summary>
public sealed record UnitClipPlan(string Name, float Length, bool Loop, FigurePose[] Frames, (string Name, float Time, int Parameter)[] Events)
{
    public const string ReleaseEvent = "ReleaseProjectile";
    public const string SweepEvent = "SweepPhase";

    /// <summary>Seconds into the attack at which the projectile leaves or the swing connects: mid-swing.</summary>
    public const float AttackRelease = 0.24f;

    public const float AttackLength = 0.45f;

    /// <summary>The clips of a unit: idle, walk, attack, hit, heal and death for all, a sweep for the swordswoman, the shield poses for guards.</summary>
    public static IReadOnlyList<UnitClipPlan> For(string id)
    {
        var shield = IsShieldBearer(id);
        var plans = new List<UnitClipPlan>
        {
            new("Idle", 1.2f, true, MakeFrames(4, i => new FigurePose(Bob: 1.6f * (1f - MathF.Cos(MathF.Tau * i / 4f)) * 0.5f, Glow: 0.5f + 0.5f * MathF.Sin(MathF.Tau * i / 4f), Step: MathF.Tau * i / 4f)), None),
            new("Walk", 0.5f, true, MakeFrames(4, i => new FigurePose(Bob: -3.5f * MathF.Abs(MathF.Sin(MathF.Tau * i / 4f)), Step: MathF.Tau * i / 4f, Stride: 14f, Lean: 0.09f)), None),
            // Drawn back through the wind-up, thrown forward at the strike, so that even a small weapon's swing reads.
            new("Attack", AttackLength, false, MakeFrames(5, i => new FigurePose(Attack: new[] { 0.18f, 0.4f, 0.55f, 0.8f, 1f }[i], Shield: shield ? 1f : 0f,
                Lean: new[] { -0.06f, -0.12f, 0.08f, 0.2f, 0.14f }[i], Bob: new[] { 0f, 1.5f, -1f, -2.5f, -1.5f }[i])),
                new[] { (ReleaseEvent, AttackRelease, 0) }),
            new("Hit", 0.2f, false, MakeFrames(2, i => new FigurePose(Lean: -0.26f + 0.12f * i, Bob: 4f - 2f * i)), None),
            new("Die", 0.6f, false, MakeFrames(4, i => new FigurePose(Fall: new[] { 0.2f, 0.5f, 0.82f, 1f }[i])), None),
        };
        if (!shield)
        {
            plans.Add(new("Heal", 0.3f, false, MakeFrames(2, i => new FigurePose(Glow: 1f, Bob: -1f + i)), None));
        }

        if (id == "c_kikuri")
        {
            plans.Add(Sweep());
        }

        if (shield)
        {
            plans.Add(new("RaiseShield", 0.25f, false, MakeFrames(3, i => new FigurePose(Shield: (i + 1) / 3f)), None));
            plans.Add(new("Defend", 0.8f, true, MakeFrames(2, i => new FigurePose(Shield: 1f, Bob: i)), None));
            plans.Add(new("LowerShield", 0.25f, false, MakeFrames(3, i => new FigurePose(Shield: (2 - i) / 3f)), None));
        }

        return plans;
    }

    public static bool IsShieldBearer(string id) => id is "c_mage" or "c_warden";

    /// <summary>The swordswoman's 2.4 s sweep: wind-up, a spin, three slashes while she is out of reach, and back.</summary>
    private static UnitClipPlan Sweep()
    {
        var frames = new[]
        {
            new FigurePose(Attack: 0.3f), new FigurePose(Attack: 0.45f, Lean: 0.2f),
            new FigurePose(Spin: 1.2f, Lean: 0.25f), new FigurePose(Spin: 2.6f, Lean: 0.25f), new FigurePose(Spin: 4f, Lean: 0.25f),
            new FigurePose(Attack: 1f, Spin: 5f, Glow: 1f), new FigurePose(Attack: 0.9f, Spin: 6.3f, Glow: 1f), new FigurePose(Attack: 1f, Spin: 7.5f, Glow: 1f),
            new FigurePose(Attack: 0.2f),
        };
        return new UnitClipPlan("Sweep", 2.4f, false, frames, new[]
        {
            (SweepEvent, 1.4f, 1), (SweepEvent, 1.7f, 1), (SweepEvent, 2.0f, 1), (SweepEvent, 2.2f, 0),
            // A closing release keeps the sweep's own length in the art's release timeout; its three contacts are used up by then.
            (ReleaseEvent, 2.38f, 0),
        });
    }

    private static readonly (string, float, int)[] None = Array.Empty<(string, float, int)>();

    private static FigurePose[] MakeFrames(int count, Func<int, FigurePose> pose)
    {
        var frames = new FigurePose[count];
        for (var i = 0; i < count; i++)
        {
            frames[i] = pose(i);
        }

        return frames;
    }
}
