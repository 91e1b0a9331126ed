/*
 * Holds the property names under which UIFoilEffect writes its values to a foil material and its
 * rendering copy.
 */
namespace Korvanthe.Core.UI;

/// <summary>The shader values of the foil, by name.</summary>
public static class FoilProperties
{
    public const string Mode = "_Mode";
    public const string Quality = "_Quality";
    public const string Strength = "_Strength";
    public const string FoilTime = "_FoilTime";
    public const string Reveal = "_Reveal";
    /// <summary>
    /// Width over height of the mesh bounds, 1 until measured.
    /// </summary>
    public const string Aspect = "_Aspect";
    public const string Pointer = "_Pointer";
    /// <summary>
    /// The pattern index, clamped to -1..6; -1 once cleared.
    /// </summary>
    public const string Signature = "_Signature";
    public const string SignatureColor = "_SignatureColor";
    public const string SignatureStrength = "_SignatureStrength";
}
