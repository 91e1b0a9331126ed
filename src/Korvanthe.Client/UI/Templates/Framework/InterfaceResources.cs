using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Resources;

namespace Korvanthe.UI.Templates.Framework;

/// <summary>
/// Registers what the interface framework loads by path: the sound theme. The clips are synthesised once per
/// process and shared by every loader that registers them.
/// </summary>
public static class InterfaceResources
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Cues = new(() => InterfaceSoundSet.Build());

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(UISoundTheme.ResourcePath, UISoundTheme.FromClips(Cues.Value));
    }
}
