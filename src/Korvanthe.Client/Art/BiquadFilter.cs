/*
 * Filters audio one sample at a time: Tune turns a kind, frequency and q into coefficients, and
 * Process applies them to the current sample and the two before it. Tune leaves that history
 * alone, so a sweep can retune mid-sound without a restart. As a mutable struct it must be kept in
 * one writable variable, because a copy carries on with a history of its own.
 */
namespace Korvanthe.Art;

/// <summary>A two-pole filter (the usual audio cookbook forms) with its own state; retune it between samples to sweep.</summary>
public struct BiquadFilter
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BiquadFilter(FilterKind kind, float frequency, float q, int sampleRate)
    {
        this = default;
        Tune(kind, frequency, q, sampleRate);
    }

    public void Tune(FilterKind kind, float frequency, float q, int sampleRate)
    {
        // Kept below half the sample rate, where the formulas stop holding: at 48000 the ceiling
        // is 21600.
        var f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        var w = 2f * MathF.PI * f / sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        float b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            // Any other kind is treated as a band-pass, with a gain of 1 at its centre.
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }

        // Dividing everything by a0 here spares Process that division on each sample.
        var a0 = 1f + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
