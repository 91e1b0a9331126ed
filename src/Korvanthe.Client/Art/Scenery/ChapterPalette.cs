using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>The colours of one chapter's scenery, from the sky's top to the ground the squad walks on.</summary>
public sealed record ChapterPalette(Color SkyTop, Color Horizon, Color Far, Color Mid, Color Near, Color Ground, int Seed)
{
    /// <summary>The road out: a late-summer afternoon, dusty and still hopeful.</summary>
    public static readonly ChapterPalette Road = new(Hex("#A9CCDD"), Hex("#EDE3C7"), Hex("#93A7AD"), Hex("#7E8C5A"), Hex("#56663A"), Hex("#8B7652"), 1101);

    /// <summary>The hills defence line: cold overcast, wind on high ground.</summary>
    public static readonly ChapterPalette Hills = new(Hex("#9FAAB4"), Hex("#C9CDC8"), Hex("#6E7E8B"), Hex("#4C6450"), Hex("#364536"), Hex("#675B49"), 2203);

    /// <summary>The lake siege: still water and mist, beautiful and uneasy.</summary>
    public static readonly ChapterPalette Lake = new(Hex("#A6C3C8"), Hex("#DCE3D6"), Hex("#7A989C"), Hex("#55736E"), Hex("#3E514C"), Hex("#5B5A47"), 3307);

    public static IReadOnlyList<ChapterPalette> Chapters { get; } = new[] { Road, Hills, Lake };

    public static Color Hex(string text) => FigurePalette.Hex(text);
}
