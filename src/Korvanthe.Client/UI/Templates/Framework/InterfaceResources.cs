using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Templates.Framework;

/// <summary>
/// Registers what the interface framework loads by path: the toast plates, the equipment icon table, the
/// loading screen's template, the sound theme and the style of the pages built in code. The pictures are drawn and the cues synthesised once per
/// process, and shared by every loader that registers them.
/// </summary>
public static class InterfaceResources
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Cues = new(() => ArtCache.Shared.GetOrSynthesise("InterfaceSounds", () => InterfaceSoundSet.Build().ToDictionary(cue => cue.Key, cue => new[] { cue.Value }))
        .ToDictionary(cue => cue.Key, cue => cue.Value[0]));
    private static readonly Lazy<InterfaceArt> Pictures = new(InterfaceArt.Build);

    /// <summary>The framework's drawn pictures (built on first use).</summary>
    public static InterfaceArt Art => Pictures.Value;

    /// <summary>Draws the pictures and synthesises the cues now (any thread), so a later register finds them ready.</summary>
    public static void WarmUp() => Parallel.Invoke(() => _ = Pictures.Value, () => _ = Cues.Value, () => _ = GrowthUIStyle.Drawn());

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var art = Art;
        resources.Register<Sprite>(UIToastStack.SuccessPlatePath, art.ToastSuccess);
        resources.Register<Sprite>(UIToastStack.WarningPlatePath, art.ToastWarning);
        resources.Register(EquipmentIconTable.ResourcePath, IconTable(art));
        RegisterLoadingScreen(resources);
        resources.Register(UISoundTheme.ResourcePath, UISoundTheme.FromClips(Cues.Value));
        resources.Register(GrowthUIFactory.StylePath, GrowthUIStyle.Drawn());
    }

    /// <summary>The loading screen's template alone: its pictures are few and drawn apart, so it can show before the rest is ready.</summary>
    public static void RegisterLoadingScreen(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate<LoadingScreen>(LoadingScreen.ResourcePath, parent => LoadingScreenTemplate.Build(parent, LoadingArt.Shared));
    }

    private static EquipmentIconTable IconTable(InterfaceArt art)
    {
        var entries = new EquipmentIconTable.Entry[art.EquipmentIcons.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            var (slot, typeId, sprite) = art.EquipmentIcons[i];
            entries[i] = new EquipmentIconTable.Entry { Slot = slot, TypeId = typeId, Sprite = sprite };
        }

        return new EquipmentIconTable { Entries = entries };
    }
}
