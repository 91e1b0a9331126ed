using System.Text;
using Korvanthe.Engine.Graphics;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// Shaders by resource path: "UI/LakeActorLight" is the GLSL 330 pair "UI/Shaders/LakeActorLight.frag" and,
/// when present, ".vert" (without one the default vertex stage is used). One instance per path; a missing
/// shader is looked up once and answers null.
/// </summary>
public sealed class ShaderLibrary
{
    private readonly IResourceSource _resources;
    private readonly Dictionary<string, Shader?> _cache = new(StringComparer.Ordinal);

    public ShaderLibrary(IResourceSource resources)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
    }

    public static string FilePath(string path, string extension)
    {
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..(slash + 1)];
        return folder + "Shaders/" + path[(slash + 1)..] + extension;
    }

    public Shader? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Shader? shader = null;
        if (_resources.TryReadBytes(FilePath(path, ".frag"), out var fragment))
        {
            var vertex = _resources.TryReadBytes(FilePath(path, ".vert"), out var v) ? Encoding.UTF8.GetString(v) : null;
            shader = new Shader(path, vertex, Encoding.UTF8.GetString(fragment));
        }
        else
        {
            Log.Warning($"[ShaderLibrary] No shader at '{path}'.");
        }

        _cache[path] = shader;
        return shader;
    }
}
