using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class OnlineSupplyRing
{
    /// <summary>Progress steps of one turn of the ring.</summary>
    public const int Steps = 64;

    // Cells of a 32 × 32 grid whose centres lie 12 to 15 cells from the middle; 12.6 to 14.3 is the track.
    private const int Half = 16;

    /// <summary>What the ring's shader reads from every vertex besides its corner.</summary>
    public readonly record struct State(int Step, bool Ready, float PulseStarted, float PressStarted, bool Pressed, float PressFrom);

    /// <summary>The ring as square cells: the rim, and the track filled clockwise from the top up to the step.</summary>
    public static void BuildCells(MeshBuilder mesh, RectF rect, Color color, State state)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var a = Math.Min(rect.Width, rect.Height) / 32f;
        if (!(a > 0f))
        {
            return;
        }

        var c = rect.Center;
        var filledTo = state.Step / (float)Steps;
        var set2 = new Vector4(Flag(state.Ready), state.PulseStarted, state.PressStarted, Flag(state.Pressed));
        var set3 = new Vector4(state.PressFrom, 0, 0, 0);
        for (var i = -Half; i < Half; i++)
        {
            for (var j = -Half; j < Half; j++)
            {
                var offset = new Vector2(a * (j + 0.5f), a * (i + 0.5f));
                var d = offset.Length();
                if (d < 12f * a || d > 15f * a)
                {
                    continue;
                }

                var rim = d < 12.6f * a || d > 14.3f * a;
                var phase = Phase(offset);
                var filled = !rim && phase <= filledTo;
                var tint = ToColor32(CellTint(rim, filled, state.Ready), color);
                var set1 = new Vector4(phase, Flag(rim), Flag(filled), filledTo);
                var origin = new Vector2(c.X + a * j, c.Y + a * i);
                AddCell(mesh, origin, a, tint, set1, set2, set3);
            }
        }
    }

    /// <summary>The angle of a point around the centre, clockwise from straight up, as a fraction of a turn in [0, 1).</summary>
    public static float Phase(Vector2 offset)
    {
        var turn = MathF.Atan2(offset.X, offset.Y) / (2f * MathF.PI);
        if (turn < 0f)
        {
            turn += 1f;
        }

        return turn >= 1f ? 0f : turn;
    }

    /// <summary>The progress as a whole step of the ring, halves to even, 0 to 64.</summary>
    public static int StepOf(float progress) =>
        Math.Clamp((int)Math.Round(progress * Steps, MidpointRounding.ToEven), 0, Steps);

    private static Vector3 CellTint(bool rim, bool filled, bool ready) => (rim, filled, ready) switch
    {
        (true, _, true) => new Vector3(0.43f, 0.36f, 0.22f),
        (true, _, false) => new Vector3(0.24f, 0.31f, 0.32f),
        (false, true, true) => new Vector3(0.85f, 0.73f, 0.43f),
        (false, true, false) => new Vector3(0.54f, 0.78f, 0.69f),
        _ => new Vector3(0.15f, 0.21f, 0.23f),
    };

    private static Color32 ToColor32(Vector3 multiplier, Color color) =>
        new Color(multiplier.X * color.R, multiplier.Y * color.G, multiplier.Z * color.B, color.A).ToColor32();

    private static float Flag(bool value) => value ? 1f : 0f;

    private static void AddCell(MeshBuilder mesh, Vector2 origin, float a, Color32 tint, Vector4 set1, Vector4 set2, Vector4 set3)
    {
        var first = mesh.VertexCount;
        AddCorner(mesh, origin, a, new Vector2(0, 0), tint, set1, set2, set3);
        AddCorner(mesh, origin, a, new Vector2(0, 1), tint, set1, set2, set3);
        AddCorner(mesh, origin, a, new Vector2(1, 1), tint, set1, set2, set3);
        AddCorner(mesh, origin, a, new Vector2(1, 0), tint, set1, set2, set3);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    private static void AddCorner(MeshBuilder mesh, Vector2 origin, float a, Vector2 corner, Color32 tint, Vector4 set1, Vector4 set2, Vector4 set3)
    {
        var vertex = new Vertex(origin + corner * a, tint, corner) { Uv1 = set1, Uv2 = set2, Uv3 = set3 };
        mesh.AddVertex(vertex);
    }
}
