using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Hand-placed unit anchors of base battles, also the height reference of dungeon battles. A set serves the
/// stages it lists; one that lists none is only taken as the fallback first set.
/// </summary>
public sealed class SlotSet
{
    public string name = string.Empty;
    public int[]? stageIds;
    public RectTransform?[] frontSlots = Array.Empty<RectTransform?>();
    public RectTransform?[] backSlots = Array.Empty<RectTransform?>();

    public bool IsDefault => stageIds == null || stageIds.Length == 0;

    /// <summary>Only a listed stage matches; a set listing nothing never does.</summary>
    public bool Matches(int stageId) => stageIds != null && Array.IndexOf(stageIds, stageId) >= 0;
}
