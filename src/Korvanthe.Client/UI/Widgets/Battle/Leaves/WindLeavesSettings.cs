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

    public List<LeafType> Types { get; set; } = new();

    /// <summary>Leaves per viewport width at most.</summary>
    public int LeavesPerScreen { get; set; } = 6;

    /// <summary>New leaves per second per viewport width.</summary>
    public float EmissionPerSecond { get; set; } = 0.4f;

    /// <summary>Leaves per viewport width placed when the field starts.</summary>
    public int InitialPerScreen { get; set; } = 3;

    /// <summary>The length of a leaf's longest frame side, from and to.</summary>
    public Vector2 SizeRange { get; set; } = new(14f, 25f);

    public Vector2 OpacityRange { get; set; } = new(1f, 1f);

    /// <summary>The share of leaves drawn in front of the units.</summary>
    public float ForegroundRatio { get; set; } = 0.4f;

    public float BackOpacityMultiplier { get; set; } = 1f;
    public float FallSpeed { get; set; } = 38f;

    /// <summary>Its sign is the wind's direction.</summary>
    public float WindSpeed { get; set; } = 34f;

    public float GustStrength { get; set; } = 28f;
    public float Flutter { get; set; } = 12f;
    public float AnimationFps { get; set; } = 9f;

    /// <summary>Where leaves live, as fractions of the system's rectangle: x, y (from the bottom), width, height.</summary>
    public RectF Area { get; set; } = new(0f, 0.28f, 1f, 0.7f);

    public int Seed { get; set; } = 16831;

    /// <summary>One kind of leaf: its animation frames and how often it is chosen.</summary>
    public sealed class LeafType
    {
        public string Name { get; set; } = string.Empty;
        public Sprite?[] Frames { get; set; } = Array.Empty<Sprite?>();
        public float Weight { get; set; } = 1f;
        public float FallMultiplier { get; set; } = 1f;

        /// <summary>Can be chosen: a positive, finite weight and at least one sprite.</summary>
        public bool IsValid => Weight > 0f && float.IsFinite(Weight) && HasSprite;

        public bool HasSprite
        {
            get
            {
                foreach (var frame in Frames)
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
