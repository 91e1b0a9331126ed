using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Hand-placed unit anchors of base battles, also the height reference of dungeon battles. A set serves the
/// stages it lists; one that lists none is only taken as the fallback first set.
/// </summary>
public sealed class SlotSet
{
    public string Name { get; set; } = string.Empty;
    public int[]? StageIds { get; set; }
    public RectTransform?[] FrontSlots { get; set; } = Array.Empty<RectTransform?>();
    public RectTransform?[] BackSlots { get; set; } = Array.Empty<RectTransform?>();

    public bool IsDefault => StageIds == null || StageIds.Length == 0;

    /// <summary>Only a listed stage matches; a set listing nothing never does.</summary>
    public bool Matches(int stageId) => StageIds != null && Array.IndexOf(StageIds, stageId) >= 0;
}
