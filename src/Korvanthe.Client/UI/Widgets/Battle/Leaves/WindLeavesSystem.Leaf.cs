using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class WindLeavesSystem
{
    /// <summary>One leaf slot.</summary>
    public struct Leaf
    {
        public bool alive;
        public bool foreground;
        public int type;
        public Vector2 basePosition;
        public float age;

        /// <summary>0.65..0.82 behind the units, 0.95..1.12 in front; scales size and speeds.</summary>
        public float depth;

        public float phase;

        /// <summary>Spin in degrees per second.</summary>
        public float turn;

        public float angle;
        public float speed;
        public float framePhase;

        /// <summary>Local units per sprite pixel.</summary>
        public float pixels;

        public float opacity;

        /// <summary>Horizontal speed in local units per second.</summary>
        public float velocity;
    }

    /// <summary>What a leaf batch needs of one sprite: texture, pivot and size in pixels, outer texture rectangle.</summary>
    public readonly record struct FrameInfo(Texture Texture, Vector2 Pivot, Vector2 Size, Vector4 Uv);

    /// <summary>The drawn corners of one leaf slot in system space, its texture rectangle and tint.</summary>
    public struct Quad
    {
        public Vector3 a, b, c, d;
        public Vector4 uv;
        public Color tint;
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
