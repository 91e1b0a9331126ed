/*
 * Registers load callbacks for four asset types on a ResourceLoader and returns that loader so
 * calls can be chained. Each call creates one ShaderLibrary and one MaterialLibrary, which the
 * callbacks capture, so shaders asked for directly and shaders named by materials come from the
 * same library. Clips and controllers are read from the loader's source whenever their callback
 * runs.
 */
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// Teaches a resource loader shaders, materials, sound clips ("UI/Audio/WildernessB2" reads a .wav) and
/// animator controllers written as JSON data. Clips and controllers made in code are registered instead.
/// </summary>
public static class AssetLoaders
{
    public static ResourceLoader AddAssetLoaders(this ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var shaders = new ShaderLibrary(loader.Source);
        // The lambda runs only when a material that names textures is read; a sprite that isn't
        // found gives a null texture.
        var materials = new MaterialLibrary(loader.Source, shaders, path => loader.LoadSprite(path)?.Texture);
        loader.AddLoader<Shader>((_, path) => shaders.Load(path));
        loader.AddLoader<Material>((_, path) => materials.Load(path));
        loader.AddLoader<AudioClip>((_, path) =>
        {
            if (!loader.Source.TryReadBytes(path + ".wav", out var bytes))
            {
                return null;
            }

            try
            {
                return AudioClip.FromWav(path, bytes);
            }
            catch (FormatException error)
            {
                Log.Error(error.Message);
                return null;
            }
        });
        loader.AddLoader<AnimatorController>((_, path) =>
        {
            // Unlike clips, the path is used as given, with no extension added.
            if (!loader.Source.TryReadText(path, out var json))
            {
                return null;
            }

            try
            {
                return AnimatorControllerData.Parse(json).Build();
            }
            catch (FormatException error)
            {
                // Only FormatException becomes a logged null; any other exception reaches the
                // caller.
                Log.Error($"[Animator] '{path}': {error.Message}");
                return null;
            }
        });
        return loader;
    }
}
