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
        public string unitId = "";
        public Sprite? sprite;
        public NodeTemplate? template;
        public Sprite? portrait;
        public float portraitScale = 1f;
        public Vector2 portraitOffset;
        public NodeTemplate? projectile;
        public UnitSoundProfile sounds = new();
        public float attackWindup;
        public Vector2 muzzleOffset;
        public float scale = 1f;
        public float heightOffset;
        public bool flipX;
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

        if (_map == null)
        {
            _map = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var entry in _entries)
            {
                if (entry != null && !string.IsNullOrEmpty(entry.unitId))
                {
                    _map[entry.unitId] = entry;
                }
            }
        }

        return _map.GetValueOrDefault(unitId);
    }
}
