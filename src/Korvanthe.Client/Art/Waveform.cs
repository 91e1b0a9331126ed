/*
 * Selects the oscillator shape of a synthesised tone.
 */
namespace Korvanthe.Art;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
