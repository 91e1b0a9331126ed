namespace Korvanthe.Engine.Animation;

/// <summary>A named state of the base layer, playing one clip at its own speed.</summary>
public sealed class AnimatorState
{
    /// <summary>How long a state without a clip lasts, so its normalised time still moves.</summary>
    public const float EmptyStateLength = 1f;

    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Hash = AnimatorHash.Of(name);
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; set; }

    public float Length => Clip == null ? EmptyStateLength : Clip.Length;

    public bool Loop => Clip?.Loop ?? false;

    internal List<AnimatorTransition> Outgoing { get; } = new();
}
