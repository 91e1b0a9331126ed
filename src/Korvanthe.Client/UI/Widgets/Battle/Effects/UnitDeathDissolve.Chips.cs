/*
 * Cuts the captured picture into chips and draws both the dissolving body and the chips.
 * BuildChips runs once per capture and fixes each chip's corners, texture coordinates, delay and
 * motion; OnPopulateMesh then derives the frame from _age alone. Uv1 tells the two kinds of vertex
 * apart for the material: the body carries its position in the box and the progress with w = 0,
 * chips carry w = 1.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitDeathDissolve
{
    /// <summary>A fixed pseudo-random number in 0..1, so the chip layout needs no generator.</summary>
    public static float Hash(int i, int salt) => (151 * salt + 73 * i + 31) % 997 / 997f;

    private void BuildChips()
    {
        // A picture with another vertex count leaves the chips zeroed; their Life of 0 then keeps
        // them from being drawn, and only the body dissolves.
        Array.Clear(_chips);
        // Only a plain sprite quad (bottom-left, top-left, top-right, bottom-right) breaks into chips.
        if (_positions.Count != 4)
        {
            return;
        }

        var w = _bodyBounds.Width;
        var h = _bodyBounds.Height;
        // Half the side of a chip in local units; dividing by width and height turns it into body
        // fractions. A body 190 high gives s = 2, so chips 4 units square. Capture has already
        // refused boxes with a side near zero.
        var s = Math.Clamp(h / 95f, 1.2f, 2.4f);
        var sx = s / w;
        var sy = s / h;
        var bottom = _bodyBounds.YMin;
        for (var i = 0; i < ChipCount; i++)
        {
            var column = i % 4;
            var row = i / 4;
            // Four columns share the middle 68% of the width and twelve rows 96% of the height,
            // each chip shifted at random inside its cell. ChipCount has to stay 4 × 12 for the
            // grid to fit.
            var u = 0.16f + 0.68f * 0.25f * (column + 0.5f + (Hash(i, 1) - 0.5f) * 0.55f);
            var v = 0.02f + 0.96f * (row + 0.5f + (Hash(i, 2) - 0.5f) * 0.45f) / 12f;
            ref var chip = ref _chips[i];
            chip.A = Point(_positions, u - sx, v - sy);
            chip.B = Point(_positions, u - sx, v + sy);
            chip.C = Point(_positions, u + sx, v + sy);
            chip.D = Point(_positions, u + sx, v - sy);
            chip.Center = Point(_positions, u, v);
            // The same fractions are applied to the texture coordinates, so a chip shows the piece
            // of picture it covers.
            chip.Ua = Point(_uvs, u - sx, v - sy);
            chip.Ub = Point(_uvs, u - sx, v + sy);
            chip.Uc = Point(_uvs, u + sx, v + sy);
            chip.Ud = Point(_uvs, u + sx, v - sy);
            chip.Velocity = new Vector2(38f + 62f * Hash(i, 4), 12f + 40f * Hash(i, 5));
            chip.Tint = _colors[0];
            // Chips break off from the top down: a centre at the top edge waits 0.0224 s, one at
            // the bottom 0.2976 s. With the longest life of about 0.195 s the last ends near 0.493
            // s, just inside Duration.
            chip.Delay = BodyDuration * (0.07f + 0.86f * (1f - (chip.Center.Y - bottom) / h));
            chip.Life = 0.14f + 0.055f * Hash(i, 3);
            chip.Spin = (Hash(i, 6) - 0.5f) * 2.4f;
        }
    }

    /// <summary>The bilinear blend of the quad's corners at (x, y) in body fractions.</summary>
    private static Vector2 Point(List<Vector2> quad, float x, float y)
    {
        var bottom = Vector2.Lerp(quad[0], quad[3], x);
        var top = Vector2.Lerp(quad[1], quad[2], x);
        return Vector2.Lerp(bottom, top, y);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!CanPopulateEffect || !_playing)
        {
            return;
        }

        if (_age < BodyDuration)
        {
            // Progress runs from -0.04 to 1.04, a little past both ends of the 0..1 range.
            var progress = _age / BodyDuration * 1.08f - 0.04f;
            var size = _bodyBounds.Size;
            for (var i = 0; i < _positions.Count; i++)
            {
                var p = _positions[i];
                var vertex = new Vertex(p, _colors[i], _uvs[i])
                {
                    Uv1 = new Vector4((p.X - _bodyBounds.XMin) / size.X, (p.Y - _bodyBounds.YMin) / size.Y, progress, 0f),
                };
                mesh.AddVertex(vertex);
            }

            // Captured indices count from 0, so the body has to enter the mesh before the chips,
            // which use the index AddVertex returns.
            for (var i = 0; i + 2 < _indices.Count; i += 3)
            {
                mesh.AddTriangle(_indices[i], _indices[i + 1], _indices[i + 2]);
            }
        }

        for (var i = 0; i < _chips.Length; i++)
        {
            ref readonly var chip = ref _chips[i];
            var t = _age - chip.Delay;
            if (!(t > 0f && t < chip.Life))
            {
                continue;
            }

            // Tint.A is already 0..255. Alpha rises over 0.018 s, falls over the last 0.09 s and
            // peaks at 86%, so 255 becomes 219.
            var alpha = chip.Tint.A * Clamp01(t / 0.018f) * Clamp01((chip.Life - t) / 0.09f) * 0.86f;
            var colour = new Color32(chip.Tint.R, chip.Tint.G, chip.Tint.B, (byte)Math.Clamp((int)MathF.Round(alpha), 0, 255));
            var drift = new Vector2(chip.Velocity.X * t + 70f * t * t, chip.Velocity.Y * t - 90f * t * t);
            var (sin, cos) = MathF.SinCos(t * chip.Spin);
            var start = mesh.AddVertex(ChipVertex(chip.A, chip.Ua, chip, drift, sin, cos, colour));
            mesh.AddVertex(ChipVertex(chip.B, chip.Ub, chip, drift, sin, cos, colour));
            mesh.AddVertex(ChipVertex(chip.C, chip.Uc, chip, drift, sin, cos, colour));
            mesh.AddVertex(ChipVertex(chip.D, chip.Ud, chip, drift, sin, cos, colour));
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private static Vertex ChipVertex(Vector2 corner, Vector2 uv, in Chip chip, Vector2 drift, float sin, float cos, Color32 colour)
    {
        // The corner turns about the chip's own centre before the drift is added; rotating
        // afterwards would swing it around the wrong point.
        var offset = corner - chip.Center;
        var turned = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        return new Vertex(chip.Center + drift + turned, colour, uv) { Uv1 = new Vector4(0f, 0f, 0f, 1f) };
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
