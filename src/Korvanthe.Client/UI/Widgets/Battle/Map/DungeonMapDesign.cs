using System.Diagnostics.CodeAnalysis;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The level design of the dungeon map, read from the markers placed below it: the allies' start, each enemy
/// wave's entry and the stretch units may use, per stage. The battle asks it when a dungeon battle starts; the
/// battle view asks it how high spawns stand and where the activity range lies. Nothing is cached: every
/// question searches the markers again, so markers switched on or off count at once.
/// </summary>
public sealed class DungeonMapDesign : Component, IBattleMapDesignProvider
{
    public const float DefaultCellPixels = 120f;

    /// <summary>The map the markers are measured on; the component's own rectangle when unset.</summary>
    public RectTransform? MapRoot { get; set; }

    /// <summary>Pixels per simulation cell; the default where set to none.</summary>
    public float CellPixels
    {
        get => _cellPixels > 0f ? _cellPixels : DefaultCellPixels;
        set => _cellPixels = value;
    }

    private readonly List<SpawnPointMarker> _spawns = new();
    private float _cellPixels = DefaultCellPixels;
    private readonly List<ActivityRangeMarker> _ranges = new();

    public RectTransform? Root => MapRoot ?? Node?.Rect;

    public bool TryGetDesign(int stageId, [NotNullWhen(true)] out BattleMapDesign? design)
    {
        // The battle keeps a handed-out design even when no marker filled it.
        design = new BattleMapDesign();
        var root = Root;
        if (root == null)
        {
            return false;
        }

        var cell = CellPixels;
        var ally = ChooseSpawn(stageId, ally: true, 0);
        if (ally != null)
        {
            design.HasAllySpawn = true;
            design.AllySpawnPos = MathF.Max(ally.MapLocalX(root) / cell, 0f);
            design.AlignAllyRear = ally.AlignAllyRear;
        }

        var lastWave = HighestEnemyWave(stageId);
        for (var wave = 0; wave <= lastWave; wave++)
        {
            var marker = ChooseSpawn(stageId, ally: false, wave);
            design.EnemySpawnPositions.Add(marker == null ? float.NaN : MathF.Max(marker.MapLocalX(root) / cell, 0f));
        }

        var range = ChooseRange(stageId);
        if (range != null && range.TryGetMapBounds(root, out var min, out var max))
        {
            var low = MathF.Max(min / cell, 0f);
            var high = MathF.Max(low, max / cell);
            design.HasAllyActivityRange = design.HasEnemyActivityRange = true;
            design.AllyActivityMin = design.EnemyActivityMin = low;
            design.AllyActivityMax = design.EnemyActivityMax = high;
        }

        return design.HasAllySpawn || design.EnemySpawnPositions.Count > 0 || design.HasAllyActivityRange || design.HasEnemyActivityRange;
    }

    /// <summary>The height of the side's spawn marker for the stage (allies: any wave; enemies: that wave).</summary>
    public bool TryGetSpawnVisualY(int stageId, bool isAlly, int waveIndex, out float y)
    {
        var marker = Root == null ? null : ChooseSpawn(stageId, isAlly, waveIndex);
        y = marker?.MapLocalY(Root) ?? 0f;
        return marker != null;
    }

    /// <summary>A height held inside the vertical extent of the stage's activity range; unchanged without one.</summary>
    public float ClampActivityVisualY(int stageId, float y)
    {
        var range = Root == null ? null : ChooseRange(stageId);
        if (range == null || !range.TryGetMapRect(Root, out var rect))
        {
            return y;
        }

        return Math.Clamp(y, rect.YMin, rect.YMax);
    }

    protected override void Awake()
    {
        MapRoot ??= Node.Rect;
    }

    private SpawnPointMarker? ChooseSpawn(int stageId, bool ally, int wave) =>
        MapMarker.Choose(Node, _spawns, m => m.MatchesStage(stageId)
            && (ally ? m.Side == SpawnPointSide.Ally : m.Side == SpawnPointSide.Enemy && m.WaveIndex == wave));

    private ActivityRangeMarker? ChooseRange(int stageId) => MapMarker.Choose(Node, _ranges, m => m.MatchesStage(stageId));

    private int HighestEnemyWave(int stageId)
    {
        _spawns.Clear();
        Node.GetComponentsInChildren(false, _spawns);
        var highest = -1;
        foreach (var marker in _spawns)
        {
            if (marker.IsActiveAndEnabled && marker.Side == SpawnPointSide.Enemy && marker.MatchesStage(stageId))
            {
                highest = Math.Max(highest, marker.WaveIndex);
            }
        }

        return highest;
    }
}
