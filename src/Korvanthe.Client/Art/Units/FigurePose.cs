namespace Korvanthe.Art;

/// <summary>
/// The few numbers a figure is posed by: breathing or step bob, forward lean, walk phase, attack progress
/// (0 rest, about 0.45 wind-up, 1 strike), a raised shield, a heal pulse and a fall.
/// </summary>
public readonly record struct FigurePose(
    float Bob = 0f,
    float Lean = 0f,
    float Step = 0f,
    float Stride = 0f,
    float Attack = 0f,
    float Shield = 0f,
    float Glow = 0f,
    float Fall = 0f,
    float Spin = 0f)
{
    /// <summary>How far the attack has reached forward: 0 at rest and in the wind-up, 1 at the strike.</summary>
    public float Strike => Attack <= 0.45f ? 0f : Math.Clamp((Attack - 0.45f) / 0.4f, 0f, 1f);

    /// <summary>How far the attack is drawn back: rises to 1 at the wind-up, then releases.</summary>
    public float Windup => Attack <= 0f ? 0f : Attack <= 0.45f ? Attack / 0.45f : Math.Clamp(1f - (Attack - 0.45f) / 0.2f, 0f, 1f);
}
