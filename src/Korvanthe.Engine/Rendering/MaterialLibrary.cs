/*
 * Loads materials by path and remembers each outcome. Load answers from the cache or calls Read,
 * which looks for a JSON description and falls back to a bare shader when there is none.
 * ReadProperties then copies the JSON sections into the new material, and any format error it
 * raises is caught in Read, so a half-filled material is never returned or cached.
 */
using System.Numerics;
using System.Text.Json;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// Materials by resource path. "UI/SurfaceFinish" reads "UI/Materials/SurfaceFinish" (JSON: "shader", and
/// "floats", "vectors", "colors", "textures" maps of property values); without that file a shader of the same
/// path gives a material with no properties. Every caller gets the same shared instance; a missing material is null.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly IResourceSource _resources;
    private readonly ShaderLibrary _shaders;
    private readonly Func<string, Texture?>? _textures;
    /// <summary>
    /// Null results are stored too, so a path that failed once stays null for this library's
    /// lifetime and its warning or error isn't logged again. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Material?> _cache = new(StringComparer.Ordinal);

    public MaterialLibrary(IResourceSource resources, ShaderLibrary shaders, Func<string, Texture?>? textures = null)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _shaders = shaders ?? throw new ArgumentNullException(nameof(shaders));
        _textures = textures;
    }

    public Material? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var material = Read(path);
        _cache[path] = material;
        return material;
    }

    private Material? Read(string path)
    {
        var slash = path.LastIndexOf('/');
        // "UI/SurfaceFinish" has its slash at 2 and becomes "UI/Materials/SurfaceFinish"; a path
        // without a slash gives -1, so "Glow" becomes "Materials/Glow".
        var file = (slash < 0 ? "" : path[..(slash + 1)]) + "Materials/" + path[(slash + 1)..];
        if (!_resources.TryReadText(file, out var json))
        {
            // Checking for the fragment file first means the shader library is only asked for a
            // path that has one.
            var shader = _resources.TryReadBytes(ShaderLibrary.FilePath(path, ".frag"), out _) ? _shaders.Load(path) : null;
            if (shader == null)
            {
                Log.Warning($"[MaterialLibrary] No material at '{path}'.");
                return null;
            }

            return new Material(Name(path), shader);
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var shaderPath = root.TryGetProperty("shader", out var s) ? s.GetString() : null;
            // A missing or empty "shader" still gives a material, built with a null shader.
            var material = new Material(Name(path), string.IsNullOrEmpty(shaderPath) ? null : _shaders.Load(shaderPath));
            ReadProperties(root, material.Properties, path);
            return material;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // InvalidOperationException covers valid JSON of the wrong shape, such as a root that
            // isn't an object or a string where a number belongs.
            Log.Error($"[MaterialLibrary] Material '{path}' cannot be read: {ex.Message}");
            return null;
        }
    }

    private void ReadProperties(JsonElement root, MaterialProperties properties, string path)
    {
        foreach (var item in Section(root, "floats"))
        {
            properties.SetFloat(item.Name, item.Value.GetSingle());
        }

        foreach (var item in Section(root, "vectors"))
        {
            // Pads with zeros and cuts at four: [1, 2] becomes (1, 2, 0, 0), and a fifth element
            // is ignored.
            var v = item.Value.EnumerateArray().Select(e => e.GetSingle()).Concat(Enumerable.Repeat(0f, 4)).Take(4).ToArray();
            properties.SetVector(item.Name, new Vector4(v[0], v[1], v[2], v[3]));
        }

        foreach (var item in Section(root, "colors"))
        {
            if (!HtmlColor.TryParse(item.Value.GetString(), out var color))
            {
                // Caught in Read, so one bad colour rejects the whole material.
                throw new FormatException($"colour '{item.Name}' is not an HTML colour");
            }

            properties.SetColor(item.Name, color);
        }

        foreach (var item in Section(root, "textures"))
        {
            var texturePath = item.Value.GetString() ?? "";
            // A missing texture, or having no resolver, only warns: the property is set to null
            // and the material is kept.
            var texture = _textures?.Invoke(texturePath);
            if (texture == null)
            {
                Log.Warning($"[MaterialLibrary] Material '{path}' names the missing texture '{texturePath}'.");
            }

            properties.SetTexture(item.Name, texture);
        }
    }

    /// <summary>
    /// An absent section, or one that isn't an object, counts as empty.
    /// </summary>
    private static IEnumerable<JsonProperty> Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var section) && section.ValueKind == JsonValueKind.Object ? section.EnumerateObject() : Enumerable.Empty<JsonProperty>();

    private static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];
}
