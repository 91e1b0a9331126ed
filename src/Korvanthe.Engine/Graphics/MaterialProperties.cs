/*
 * Keeps shader values by name in two dictionaries, one of vectors and one of textures. Floats and
 * colours are stored as vectors too, so the typed setters and getters are only views of the same
 * entry. Each method that alters the contents also raises Version, which a cache can compare with
 * the number it last saw.
 */
using System.Numerics;

namespace Korvanthe.Engine.Graphics;

/// <summary>Named shader values: floats, vectors, colours and textures. Used by materials and per-draw blocks.</summary>
public sealed class MaterialProperties
{
    /// <summary>
    /// Names are compared ordinally, so they are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <summary>Moves with every change, so caches of uploaded values know when to refresh.</summary>
    public long Version { get; private set; }

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>The textures without an enumerator to allocate.</summary>
    internal Dictionary<string, Texture?>.ValueCollection TextureValues => _textures.Values;

    /// <summary>
    /// The float goes into X with the rest zero, so it replaces a colour or vector of the same
    /// name.
    /// </summary>
    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public void SetVector(string name, Vector4 value)
    {
        // An equal value leaves Version alone, sparing caches a refresh. A name not yet present is
        // stored even when its value is zero, so Has finds it afterwards.
        if (_vectors.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        _vectors[name] = value;
        Version++;
    }

    public void SetTexture(string name, Texture? texture)
    {
        // Textures are compared by reference; a first null is still stored as an entry.
        if (_textures.TryGetValue(name, out var old) && ReferenceEquals(old, texture))
        {
            return;
        }

        _textures[name] = texture;
        Version++;
    }

    public bool Has(string name) => _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public float GetFloat(string name, float fallback = 0f) => _vectors.TryGetValue(name, out var v) ? v.X : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => _vectors.TryGetValue(name, out var v) ? v : fallback;

    public Color GetColor(string name, Color fallback) =>
        _vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : fallback;

    /// <summary>
    /// Null means either an absent name or one stored with null; Has tells them apart.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void CopyFrom(MaterialProperties other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _vectors.Clear();
        _textures.Clear();
        foreach (var pair in other._vectors)
        {
            _vectors[pair.Key] = pair.Value;
        }

        foreach (var pair in other._textures)
        {
            _textures[pair.Key] = pair.Value;
        }

        // Raises this bag's own counter once for the whole copy; the other bag's Version is not
        // taken over.
        Version++;
    }

    public void Clear()
    {
        _vectors.Clear();
        _textures.Clear();
        Version++;
    }
}
