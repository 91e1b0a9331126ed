namespace Korvanthe.Engine.Text;

/// <summary>One laid-out line: its characters [Start, End) in the styled list, width, height, ascent and top (from the text's top).</summary>
public record struct TextLine(int Start, int End, float Width, float Height, float Ascent, float Top);
