namespace Korvanthe.Engine.Animation;

/// <summary>
/// A snapshot of one playing state. <see cref="NormalizedTime"/> counts clip lengths since the state
/// began: its whole part is the loops done; a clip that does not loop goes on past 1 while it holds its end.
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public static AnimatorStateInfo None { get; } = new(0, "", 0f, 0f, 0f, false);

    public bool IsName(string name) => ShortNameHash == AnimatorHash.Of(name);
}
