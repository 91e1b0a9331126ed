using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Core.UI;

/// <summary>
/// The icon of an equipment item: by slot and type, with the slot's own icon as the fallback. A weapon is
/// looked up by its weapon type (old weapons without a type are typed by their main attribute). Each host
/// keeps the table it loaded.
/// </summary>
public sealed class EquipmentIconTable
{
    public const string ResourcePath = "UI/EquipmentIconTable";

    public Entry[] Entries { get; set; } = Array.Empty<Entry>();

    public static Sprite? Resolve(EngineHost? host, EquipmentInstance? item)
    {
        if (item == null)
        {
            return null;
        }

        var table = Load(host);
        if (table == null)
        {
            return null;
        }

        var iconId = item.slot == EquipmentRules.WeaponSlot ? EquipmentRules.WeaponType(item) : item.typeId;
        if (!string.IsNullOrEmpty(iconId))
        {
            // A tiered type ("weapon_sword_t3") shares its family's icon unless it has one of its own.
            var icon = table.Find(item.slot, iconId) ?? table.Find(item.slot, EquipmentRules.WeaponFamily(iconId));
            if (icon != null)
            {
                return icon;
            }
        }

        return table.ForSlot(item.slot);
    }

    public static Sprite? Resolve(EngineHost? host, int slot) => Load(host)?.ForSlot(slot);

    /// <summary>The sprite of the slot's own entry (the first with no type id), which may be empty.</summary>
    public Sprite? ForSlot(int slot)
    {
        foreach (var entry in Entries)
        {
            if (entry != null && entry.Slot == slot && string.IsNullOrEmpty(entry.TypeId))
            {
                return entry.Sprite;
            }
        }

        return null;
    }

    /// <summary>Forgets the table <paramref name="host"/> loaded; part of the interface's one reset point.</summary>
    public static void ResetCache(EngineHost host) => host.State.Get<Loaded>().Table = null;

    private Sprite? Find(int slot, string typeId)
    {
        foreach (var entry in Entries)
        {
            if (entry != null && entry.Slot == slot && entry.Sprite != null && string.Equals(entry.TypeId, typeId, StringComparison.Ordinal))
            {
                return entry.Sprite;
            }
        }

        return null;
    }

    // A missing table is looked for again at the next call.
    private static EquipmentIconTable? Load(EngineHost? host)
    {
        if (!UIApplication.RunsIn(host))
        {
            return null;
        }

        var loaded = host.State.Get<Loaded>();
        return loaded.Table ??= host.Resources.Load<EquipmentIconTable>(ResourcePath);
    }

    /// <summary>The table one host loaded.</summary>
    private sealed class Loaded
    {
        public EquipmentIconTable? Table { get; set; }
    }

    public sealed class Entry
    {
        /// <summary>0 weapon, 1 helmet, 2 gloves, 3 armour, 4 trousers, 5 shoes.</summary>
        public int Slot { get; set; }

        /// <summary>Empty for the slot's own icon.</summary>
        public string TypeId { get; set; } = string.Empty;

        public Sprite? Sprite { get; set; }
    }
}
