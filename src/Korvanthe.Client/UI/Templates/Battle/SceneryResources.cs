using Korvanthe.Art;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>Registers what the chapter scenery loads by path: the wind-blown leaves' tuning with its drawn leaves.</summary>
public static class SceneryResources
{
    private static readonly Lazy<WindLeavesSettings> Leaves = new(BuildLeaves);

    /// <summary>The shared leaf tuning of every chapter (built on first use).</summary>
    public static WindLeavesSettings WindLeaves => Leaves.Value;

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(WindLeavesSettings.ResourcePath, WindLeaves);
    }

    private static WindLeavesSettings BuildLeaves()
    {
        // Leaves a little larger than the default tuning, so they read at the battle's distance.
        var settings = new WindLeavesSettings { SizeRange = new System.Numerics.Vector2(24f, 38f) };
        foreach (var (name, weight, frames) in LeafPictures.Kinds)
        {
            settings.Types.Add(new WindLeavesSettings.LeafType { Name = name, Weight = weight, Frames = frames });
        }

        return settings;
    }
}
