using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The tuning of the wind-blown leaves. Sizes and speeds are in reference units: 1080 to the width of the
/// visible area, so the leaves look the same on any screen.
/// </summary>
public sealed class WindLeavesSettings
{
    public const string ResourcePath = "UI/WindLeaves";

    public List<LeafType> types = new();

    /// <summary>Leaves per viewport width at most.</summary>
    public int leavesPerScreen = 6;

    /// <summary>New leaves per second per viewport width.</summary>
    public float emissionPerSecond = 0.4f;

    /// <summary>Leaves per viewport width placed when the field starts.</summary>
    public int initialPerScreen = 3;

    /// <summary>The length of a leaf's longest frame side, from and to.</summary>
    public Vector2 sizeRange = new(14f, 25f);

    public Vector2 opacityRange = new(1f, 1f);

    /// <summary>The share of leaves drawn in front of the units.</summary>
    public float foregroundRatio = 0.4f;

    public float backOpacityMultiplier = 1f;
    public float fallSpeed = 38f;

    /// <summary>Its sign is the wind's direction.</summary>
    public float windSpeed = 34f;

    public float gustStrength = 28f;
    public float flutter = 12f;
    public float animationFps = 9f;

    /// <summary>Where leaves live, as fractions of the system's rectangle: x, y (from the bottom), width, height.</summary>
    public RectF area = new(0f, 0.28f, 1f, 0.7f);

    public int seed = 16831;

    /// <summary>One kind of leaf: its animation frames and how often it is chosen.</summary>
    public sealed class LeafType
    {
        public string name = string.Empty;
        public Sprite?[] frames = Array.Empty<Sprite?>();
        public float weight = 1f;
        public float fallMultiplier = 1f;

        /// <summary>Can be chosen: a positive, finite weight and at least one sprite.</summary>
        public bool IsValid => weight > 0f && float.IsFinite(weight) && HasSprite;

        public bool HasSprite
        {
            get
            {
                foreach (var frame in frames)
                {
                    if (frame != null)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }
}
