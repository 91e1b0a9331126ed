using System.Numerics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

/// <summary>A dungeon map root of two screens (2160 x 960, 120 px per cell) under a canvas, with helpers to place markers on it.</summary>
internal sealed class MapDesignFixture
{
    public MapDesignFixture(float width = 2160f, float height = 960f)
    {
        Host = new HeadlessHost();
        var canvas = Host.Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        Map = new Node("Map", canvas);
        Map.Rect.AnchorMin = Map.Rect.AnchorMax = new Vector2(0f, 0.5f);
        Map.Rect.Pivot = new Vector2(0f, 0.5f);
        Map.Rect.SizeDelta = new Vector2(width, height);
        Map.Rect.AnchoredPosition = new Vector2(-300f, 40f);
        Design = Map.AddComponent<DungeonMapDesign>();
        Host.ForceLayout();
    }

    public HeadlessHost Host { get; }

    public Node Map { get; }

    public DungeonMapDesign Design { get; }

    /// <summary>A spawn marker at a cell and a height (content pixels from the map's middle).</summary>
    public SpawnPointMarker Spawn(SpawnPointSide side, float cell, float height = 0f, int wave = 0, int[]? stages = null, Node? parent = null)
    {
        var node = Place("Spawn", cell * 120f, height, new Vector2(20f, 20f), parent);
        var marker = node.AddComponent<SpawnPointMarker>();
        marker.Side = side;
        marker.WaveIndex = wave;
        marker.StageIds = stages;
        return marker;
    }

    /// <summary>A range marker over cells from..to and heights low..high.</summary>
    public ActivityRangeMarker Range(float fromCell, float toCell, float low, float high, int[]? stages = null)
    {
        var node = Place("Range", (fromCell + toCell) * 60f, (low + high) / 2f, new Vector2((toCell - fromCell) * 120f, high - low), null);
        var marker = node.AddComponent<ActivityRangeMarker>();
        marker.StageIds = stages;
        return marker;
    }

    private Node Place(string name, float x, float y, Vector2 size, Node? parent)
    {
        var node = new Node(name, parent ?? Map);
        node.Rect.AnchorMin = node.Rect.AnchorMax = new Vector2(0f, 0.5f);
        node.Rect.SizeDelta = size;
        node.Rect.AnchoredPosition = new Vector2(x, y);
        Host.ForceLayout();
        return node;
    }
}
