using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>
/// The level design of the dungeon map, as markers on the battlefield content: the squad starts three cells in,
/// the first wave enters ten cells in, the bosses of the three chapters step in from the far end of their
/// three-screen maps, and units keep to a band around the walking line over the whole map. Waves without a
/// marker of their own keep the entry their stage table gives them.
/// </summary>
public static class DungeonMapTemplate
{
    public const string NodeName = "MapDesign";

    /// <summary>The boss stages and the wave in which their boss arrives, with its entry cell.</summary>
    private static readonly (int Stage, int Wave, float Cell)[] BossEntries = { (15, 3, 24f), (30, 3, 24f), (45, 4, 25f) };

    public const float AllyStartCell = 3f;
    public const float FirstWaveCell = 10f;

    /// <summary>The widest map of the content, in cells: the activity range spans it and is clipped to each map.</summary>
    public const float WidestMapCells = 27f;

    public static DungeonMapDesign Build(Node content, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(content);
        var node = new Node(NodeName, content) { Layer = content.Layer };
        node.Rect.FillParent();
        var design = node.AddComponent<DungeonMapDesign>();
        design.MapRoot = content.Rect;
        var cell = design.CellPixels;
        var walk = WalkingHeight(viewHeight);

        Spawn(node, "AllySpawn", SpawnPointSide.Ally, 0, AllyStartCell * cell, walk, null);
        Spawn(node, "EnemySpawn_Wave0", SpawnPointSide.Enemy, 0, FirstWaveCell * cell, walk, null);
        foreach (var (stage, wave, entry) in BossEntries)
        {
            Spawn(node, "BossSpawn_" + stage, SpawnPointSide.Enemy, wave, entry * cell, walk, new[] { stage });
        }

        var rangeNode = Marker(node, "ActivityRange", WidestMapCells * cell / 2f, walk, new Vector2(WidestMapCells * cell, 120f));
        rangeNode.AddComponent<ActivityRangeMarker>();
        return design;
    }

    /// <summary>
    /// The content height (from its vertical middle) of a unit slot's centre standing on the walking line: the
    /// slots' feet are half a slot below their centre.
    /// </summary>
    public static float WalkingHeight(float viewHeight) => (SceneryLayout.FeetLine - 0.5f) * viewHeight + UnitSlotTemplate.Size.Y / 2f;

    private static void Spawn(Node parent, string name, SpawnPointSide side, int wave, float x, float y, int[]? stages)
    {
        var marker = Marker(parent, name, x, y, new Vector2(24f, 24f)).AddComponent<SpawnPointMarker>();
        marker.Side = side;
        marker.WaveIndex = wave;
        marker.StageIds = stages;
    }

    private static Node Marker(Node parent, string name, float x, float y, Vector2 size)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        var rect = node.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(x, y);
        return node;
    }
}
