using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class WindLeavesSystem
{
    /// <summary>One leaf slot.</summary>
    public struct Leaf
    {
        public bool Alive { get; set; }
        public bool Foreground { get; set; }
        public int Type { get; set; }
        public Vector2 BasePosition { get; set; }
        public float Age { get; set; }

        /// <summary>0.65..0.82 behind the units, 0.95..1.12 in front; scales size and speeds.</summary>
        public float Depth { get; set; }

        public float Phase { get; set; }

        /// <summary>Spin in degrees per second.</summary>
        public float Turn { get; set; }

        public float Angle { get; set; }
        public float Speed { get; set; }
        public float FramePhase { get; set; }

        /// <summary>Local units per sprite pixel.</summary>
        public float Pixels { get; set; }

        public float Opacity { get; set; }

        /// <summary>Horizontal speed in local units per second.</summary>
        public float Velocity { get; set; }
    }

    /// <summary>What a leaf batch needs of one sprite: texture, pivot and size in pixels, outer texture rectangle.</summary>
    public readonly record struct FrameInfo(Texture Texture, Vector2 Pivot, Vector2 Size, Vector4 Uv);

    /// <summary>The drawn corners of one leaf slot in system space, its texture rectangle and tint.</summary>
    public struct Quad
    {
        public Vector3 A { get; set; }
        public Vector3 B { get; set; }
        public Vector3 C { get; set; }
        public Vector3 D { get; set; }
        public Vector4 Uv { get; set; }
        public Color Tint { get; set; }
    }

    /// <summary>The leaf slots drawn with one texture: all of them, those behind and those in front.</summary>
    public sealed class RenderGroup
    {
        public readonly List<int> all = new(Capacity);
        public readonly List<int> back = new(Capacity);
        public readonly List<int> front = new(Capacity);

        public void Clear()
        {
            all.Clear();
            back.Clear();
            front.Clear();
        }
    }
}
