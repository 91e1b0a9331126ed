using System.Numerics;
using System.Text.Json;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Resources;

/// <summary>
/// Loads resources by path without extension: text, JSON data assets, sprites, fonts, and templates
/// (C# builders registered under a path and built into fresh nodes). Loaded assets are cached. Other
/// kinds (shaders, materials, clips) plug in through <see cref="AddLoader{T}"/>. A missing resource
/// returns null and logs once; it never throws.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly IResourceSource _source;
    private readonly IGlyphSourceFactory? _glyphs;
    private readonly IImageDecoder? _images;
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly List<object> _held = new();
    private readonly Dictionary<Type, Func<ResourceLoader, string, object?>> _loaders = new();
    private readonly Dictionary<string, NodeTemplate> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ResourceLoader(IResourceSource source, IGlyphSourceFactory? glyphs = null, IImageDecoder? images = null)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _glyphs = glyphs;
        _images = images;
    }

    public IResourceSource Source => _source;

    public bool TryLoadText(string path, out string text) => _source.TryReadText(path, out text);

    /// <summary>A JSON data asset read into a fresh T (public fields; missing keys keep their defaults).</summary>
    public T? LoadData<T>(string path) where T : class
    {
        if (!_source.TryReadText(path, out var text))
        {
            ReportMissing(path);
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Json);
        }
        catch (JsonException error)
        {
            Log.Error("[ResourceLoader] " + path + " is not valid: " + error.Message);
            return null;
        }
    }

    /// <summary>Registers an asset made in code under a path; later loads of that type return it.</summary>
    public void Register<T>(string path, T asset) where T : class
    {
        _cache[(typeof(T), path)] = asset;
        Hold(asset);
    }

    /// <summary>
    /// The first asset of type T already loaded or registered, in the order they came in, that matches;
    /// nothing is loaded by the search.
    /// </summary>
    public T? FindLoaded<T>(Func<T, bool> match) where T : class
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (var asset in _held)
        {
            if (asset is T typed && match(typed))
            {
                return typed;
            }
        }

        return null;
    }

    /// <summary>Teaches the loader a new kind of asset.</summary>
    public void AddLoader<T>(Func<ResourceLoader, string, T?> loader) where T : class => _loaders[typeof(T)] = (r, p) => loader(r, p);

    /// <summary>Any asset kind: registered or cached first, then the kind's loader.</summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = (typeof(T), path);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        object? loaded = typeof(T) == typeof(Font) ? LoadFontFile(path)
            : typeof(T) == typeof(Sprite) ? LoadSpriteFile(path)
            : _loaders.TryGetValue(typeof(T), out var loader) ? loader(this, path) : null;
        if (loaded == null)
        {
            ReportMissing(path);
        }

        _cache[key] = loaded;
        Hold(loaded);
        return loaded as T;
    }

    public Font? LoadFont(string path) => Load<Font>(path);

    public Sprite? LoadSprite(string path) => Load<Sprite>(path);

    public NodeTemplate RegisterTemplate(string path, Func<Node?, Node> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        var template = new NodeTemplate(Path.GetFileName(path), build);
        _templates[path] = template;
        return template;
    }

    /// <summary>Registers a builder whose top node carries a <typeparamref name="TRoot"/>, declared on the template.</summary>
    public NodeTemplate RegisterTemplate<TRoot>(string path, Func<Node?, Node> build) where TRoot : Component
    {
        ArgumentNullException.ThrowIfNull(path);
        var template = new NodeTemplate(Path.GetFileName(path), build, typeof(TRoot));
        _templates[path] = template;
        return template;
    }

    public void RegisterTemplate(string path, NodeTemplate template)
    {
        ArgumentNullException.ThrowIfNull(path);
        _templates[path] = template ?? throw new ArgumentNullException(nameof(template));
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Whether an asset of that kind was registered (or already loaded) at the path; nothing is loaded.</summary>
    public bool IsRegistered<T>(string path) where T : class => _cache.TryGetValue((typeof(T), path), out var asset) && asset is T;

    /// <summary>The template registered under the path; null (logged) when there is none.</summary>
    public NodeTemplate? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var template))
        {
            return template;
        }

        ReportMissing(path);
        return null;
    }

    /// <summary>Builds the template under <paramref name="parent"/>; null (logged) when none is registered.</summary>
    public Node? Instantiate(string path, Node? parent) => LoadTemplate(path)?.Instantiate(parent);

    private Font? LoadFontFile(string path)
    {
        var descriptor = LoadData<FontDescriptor>(path);
        if (descriptor == null || string.IsNullOrEmpty(descriptor.file))
        {
            return null;
        }

        if (!_source.TryReadBytes(descriptor.file, out var bytes) || bytes.Length == 0)
        {
            Log.Error("[ResourceLoader] font file " + descriptor.file + " of " + path + " is missing");
            return null;
        }

        if (_glyphs == null)
        {
            Log.Warning("[ResourceLoader] no glyph rasteriser; " + path + " uses fixed metrics");
            return new Font(Path.GetFileName(path), new SimpleGlyphSource(descriptor.rasterSize, descriptor.lineHeightEm, descriptor.ascentEm));
        }

        return new Font(Path.GetFileName(path), _glyphs.Create(bytes, descriptor.rasterSize, descriptor.lineHeightEm, descriptor.ascentEm));
    }

    private Sprite? LoadSpriteFile(string path)
    {
        var border = Vector4.Zero;
        var ppu = 100f;
        var imagePath = path + ".png";
        if (_source.TryReadText(path, out _))
        {
            var descriptor = LoadData<SpriteDescriptor>(path);
            if (descriptor != null)
            {
                border = new Vector4(descriptor.left, descriptor.bottom, descriptor.right, descriptor.top);
                ppu = descriptor.pixelsPerUnit;
                if (!string.IsNullOrEmpty(descriptor.image))
                {
                    imagePath = descriptor.image;
                }
            }
        }

        if (_images == null || !_source.TryReadBytes(imagePath, out var bytes))
        {
            return null;
        }

        if (!_images.TryDecode(bytes, Path.GetExtension(imagePath), out var texture))
        {
            Log.Error("[ResourceLoader] " + imagePath + " is not an image this build can read");
            return null;
        }

        texture.Name = path;
        return new Sprite(texture, new Layout.RectF(0, 0, texture.Width, texture.Height), border, ppu, Path.GetFileName(path));
    }

    private void Hold(object? asset)
    {
        if (asset != null && !_held.Contains(asset))
        {
            _held.Add(asset);
        }
    }

    private void ReportMissing(string path)
    {
        if (_reported.Add(path))
        {
            Log.Warning("[ResourceLoader] no resource at " + path);
        }
    }
}
