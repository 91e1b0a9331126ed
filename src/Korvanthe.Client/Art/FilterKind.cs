/*
 * Names three filter types, with no behaviour attached to them here.
 */
namespace Korvanthe.Art;

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
