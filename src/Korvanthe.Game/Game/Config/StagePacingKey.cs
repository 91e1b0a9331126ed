namespace Korvanthe.Game.Config;

/// <summary>A hand-set scale point of the stage curve; a key with <c>stage</c> 0 or less is ignored.</summary>
public sealed class StagePacingKey
{
    public int stage;
    public float hpScale;
    public float attackScale;
}
