using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The drawn layers of one chapter's scenery, back to front; the bank only in the lake chapter, and the lights of a
/// camp that keep glowing when night falls only where a camp has them.
/// </summary>
public sealed record ChapterLayers(Sprite Sky, Sprite Far, Sprite Mid, Sprite Near, Sprite Ground, Sprite? Bank, Sprite BaseProps, Sprite DungeonProps, Sprite? BaseLights);
