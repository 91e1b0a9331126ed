using System.Numerics;

namespace Korvanthe.Engine.Text;

/// <summary>
/// Where one character of a label ended up, in the label rectangle's space: its box is the advance wide
/// and the line high. <see cref="SourceIndex"/> points into the label's text (tags included).
/// </summary>
public readonly record struct TextCharacter(int SourceIndex, int CodePoint, int Line, Vector2 BottomLeft, Vector2 TopRight, bool Visible);
