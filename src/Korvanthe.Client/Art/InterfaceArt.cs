using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// Every picture the interface framework draws for itself, packed into two atlases (plates and equipment
/// icons) so that what is drawn from them batches together. Built once, at start-up.
/// </summary>
public sealed class InterfaceArt
{
    private InterfaceArt(Sprite[] plates, IReadOnlyList<(int Slot, string TypeId, Sprite Sprite)> icons)
    {
        ToastSuccess = plates[0];
        ToastWarning = plates[1];
        PanelPlate = plates[2];
        ButtonPlate = plates[3];
        TabInitial = plates[4];
        TabPressed = plates[5];
        TabSelected = plates[6];
        EquipmentIcons = icons;
    }

    public Sprite ToastSuccess { get; }

    public Sprite ToastWarning { get; }

    public Sprite PanelPlate { get; }

    public Sprite ButtonPlate { get; }

    public Sprite TabInitial { get; }

    public Sprite TabPressed { get; }

    public Sprite TabSelected { get; }

    /// <summary>The slot's own icon has an empty type id; the weapon types have theirs.</summary>
    public IReadOnlyList<(int Slot, string TypeId, Sprite Sprite)> EquipmentIcons { get; }

    public static InterfaceArt Build()
    {
        // The two atlases have nothing in common: they are drawn side by side.
        var icons = Task.Run(BuildIcons);
        var plates = ArtCache.Shared.GetOrDraw("InterfacePlates", () => new DrawnSheet(new SpriteSheetBuilder(1024)
            .Add("ToastSuccess", InterfacePlates.Toast(Color.FromBytes(0x3D, 0xD6, 0x8C)), InterfacePlates.ToastBorder, InterfacePlates.ToastPixelsPerUnit)
            .Add("ToastWarning", InterfacePlates.Toast(Color.FromBytes(0xE5, 0x48, 0x4D)), InterfacePlates.ToastBorder, InterfacePlates.ToastPixelsPerUnit)
            .Add("PanelPlate", InterfacePlates.Panel(), InterfacePlates.PanelBorder)
            .Add("ButtonPlate", InterfacePlates.Button(), InterfacePlates.ButtonBorder)
            .Add("TabInitial", InterfacePlates.TabInitial(), InterfacePlates.TabBorder)
            .Add("TabPressed", InterfacePlates.TabPressed(), InterfacePlates.TabBorder)
            .Add("TabSelected", InterfacePlates.TabSelected(), InterfacePlates.TabBorder)
            .Build("InterfacePlates"))).Sprites;
        return new InterfaceArt(plates, icons.GetAwaiter().GetResult());
    }

    private const string IconPrefix = "Equipment";

    // The icons' names carry their slot and type, so icons read back from the cache need no drawing to be told apart.
    private static (int, string, Sprite)[] BuildIcons()
    {
        var sprites = ArtCache.Shared.GetOrDraw("EquipmentIcons", DrawIcons).Sprites;
        var icons = new (int, string, Sprite)[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            var name = sprites[i].Name.AsSpan(IconPrefix.Length);
            var dash = name.IndexOf('-');
            var slot = int.Parse(dash < 0 ? name : name[..dash], System.Globalization.CultureInfo.InvariantCulture);
            icons[i] = (slot, dash < 0 ? string.Empty : name[(dash + 1)..].ToString(), sprites[i]);
        }

        return icons;
    }

    private static DrawnSheet DrawIcons()
    {
        var sheet = new SpriteSheetBuilder(1024);
        foreach (var (slot, typeId, image) in EquipmentIconArt.All())
        {
            sheet.Add(IconPrefix + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + (typeId.Length > 0 ? "-" + typeId : string.Empty), image);
        }

        return new DrawnSheet(sheet.Build("EquipmentIcons"));
    }
}
