using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Text;

/// <summary>One character of a label after the rich-text tags were read: its code point and style.</summary>
public struct StyledChar
{
    /// <summary>The code point, or -1 for a "go to position" marker that carries <see cref="PositionX"/>.</summary>
    public int CodePoint;

    /// <summary>Index of the character in the label's source text.</summary>
    public int SourceIndex;

    /// <summary>Font size (canvas units of em).</summary>
    public float Size;

    public Color32 Color;

    public bool Bold;

    public bool NoBreak;

    public bool Marked;

    public Color32 MarkColor;

    public float PositionX;

    public bool IsPositionMarker => CodePoint < 0;
}
