using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Each unit's art record: battle sprite or template, portrait and its placement, projectile, sounds and battle offsets.</summary>
public sealed class UnitArtTable
{
    private List<Entry> _entries = new();
    private Dictionary<string, Entry>? _map;

    public sealed class Entry
    {
        public string UnitId { get; set; } = "";
        public Sprite? Sprite { get; set; }
        public NodeTemplate? Template { get; set; }
        public Sprite? Portrait { get; set; }
        public float PortraitScale { get; set; } = 1f;
        public Vector2 PortraitOffset { get; set; }
        public NodeTemplate? Projectile { get; set; }
        public UnitSoundProfile Sounds { get; set; } = new();
        public float AttackWindup { get; set; }
        public Vector2 MuzzleOffset { get; set; }
        public float Scale { get; set; } = 1f;
        public float HeightOffset { get; set; }
        public bool FlipX { get; set; }
    }

    /// <summary>The records; setting them (an edit of the asset) drops the lookup.</summary>
#pragma warning disable IDE1006 // named as the asset's key, like the entry fields
    public List<Entry> entries
#pragma warning restore IDE1006
    {
        get => _entries;
        set
        {
            _entries = value ?? new List<Entry>();
            _map = null;
        }
    }

    /// <summary>Call after changing <see cref="entries"/> in place.</summary>
    public void MarkEdited() => _map = null;

    /// <summary>The record of a unit; a later record with the same id replaces an earlier one.</summary>
    public Entry? Find(string? unitId)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            return null;
        }

        // Built aside and published whole: the shared table is read by every game of the process.
        var map = _map;
        if (map == null)
        {
            map = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var entry in _entries)
            {
                if (entry != null && !string.IsNullOrEmpty(entry.UnitId))
                {
                    map[entry.UnitId] = entry;
                }
            }

            _map = map;
        }

        return map.GetValueOrDefault(unitId);
    }
}
