/*
 * Registers shader, material and sound clip callbacks on a ResourceLoader and returns it for
 * chaining. The shader and material callbacks share one pair of libraries created per call, so
 * repeated material loads return the same instance, while clips are read and decoded each time
 * their callback runs.
 */
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Rendering;

/// <summary>Teaches a resource loader shaders, materials and sound clips ("UI/Audio/WildernessB2" reads a .wav).</summary>
public static class RenderingResources
{
    public static ResourceLoader AddShadersMaterialsAndClips(this ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var shaders = new ShaderLibrary(loader.Source);
        var materials = new MaterialLibrary(loader.Source, shaders, path => loader.LoadSprite(path)?.Texture);
        loader.AddLoader<Shader>((_, path) => shaders.Load(path));
        loader.AddLoader<Material>((_, path) => materials.Load(path));
        loader.AddLoader<AudioClip>((_, path) =>
        {
            // A missing file gives null without logging; only undecodable data logs an error.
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
        return loader;
    }
}
