using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Where one side enters the dungeon map: the allies' start, or the entry of one enemy wave.</summary>
public sealed class SpawnPointMarker : MapMarker
{
    public SpawnPointSide Side { get; set; }

    /// <summary>The enemy wave (from 0); never below 0.</summary>
    public int WaveIndex
    {
        get => Math.Max(_waveIndex, 0);
        set => _waveIndex = value;
    }

    /// <summary>The allies' formation is lined up by its rear rank at this point.</summary>
    public bool AlignAllyRear { get; set; }

    private int _waveIndex;

    public SpawnPointMarker()
        : base(new Color(0.15f, 0.85f, 1f, 0.9f))
    {
    }

    /// <summary>The marker's point in the root's space, measured from the root's left edge; 0 without a root.</summary>
    public float MapLocalX(RectTransform? root) =>
        root != null && root.TryWorldToLocal(Rect.WorldPosition, out var local) ? local.X - root.LocalRect.XMin : 0f;

    /// <summary>The marker's point's height in the root's space; 0 without a root.</summary>
    public float MapLocalY(RectTransform? root) =>
        root != null && root.TryWorldToLocal(Rect.WorldPosition, out var local) ? local.Y : 0f;
}
