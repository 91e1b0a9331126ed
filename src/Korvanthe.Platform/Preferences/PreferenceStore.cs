/*
 * Keeps settings in one in-memory dictionary that is filled from a JSON file on construction and
 * written back whole. Getters touch only memory; setters go through Put, which stores a changed
 * value and calls Save unless writes are deferred. Each value carries its kind, which decides both
 * the getter that will return it and the JSON section it is written to. Serialise and TryRead must
 * agree on that format, or values written by one are dropped by the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Korvanthe.Platform.Preferences;

/// <summary>
/// Preferences in one JSON file ("preferences.json" in the config folder). Every change is written
/// through a temporary file that then replaces the old one, so a crash mid-write leaves the previous
/// settings intact. A file that cannot be read is set aside as ".broken" (".broken.2" and up when one is
/// already there) and the defaults apply.
/// </summary>
public sealed class PreferenceStore : IPreferences
{
    public const string FileName = "preferences.json";
    /// <summary>
    /// Ordinal, so keys differ by case. The three kinds share this dictionary, so a key holds one
    /// value and setting it as another kind replaces it.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;

    /// <summary>
    /// Reads the file at once but writes nothing; the folder need not exist until the first Save.
    /// </summary>
    public PreferenceStore(string configFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(configFolder);
        _path = Path.Combine(configFolder, FileName);
        Load();
    }

    public static PreferenceStore ForFolders(AppFolders folders) => new(folders.ConfigFolder);

    public string FilePath => _path;

    /// <summary>When set, setters only change memory until <see cref="Save"/> (several changes, one write).</summary>
    public bool DeferWrites { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A kind mismatch counts as absent: after SetFloat("x", 2f), GetInt("x") gives the fallback
    /// although HasKey("x") is true.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Number : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Number : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Put(key, new PreferenceValue(PreferenceKind.Int, value, null));

    public void SetFloat(string key, float value) => Put(key, new PreferenceValue(PreferenceKind.Float, value, null));

    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Put(key, new PreferenceValue(PreferenceKind.String, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        // Remove returns false for an unknown key, which spares a pointless write.
        if (_values.Remove(key) && !DeferWrites)
        {
            Save();
        }
    }

    /// <summary>
    /// Writes the full set whatever DeferWrites says. An I/O or access failure is logged, not
    /// thrown, and the values stay in memory for the next Save to write.
    /// </summary>
    public void Save()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path)!;
            Directory.CreateDirectory(folder);
            var temp = _path + ".tmp";
            File.WriteAllText(temp, Serialise(), new UTF8Encoding(false));
            // The temporary file sits in the same folder, so this is a rename within one volume
            // rather than a copy.
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Preferences] could not write " + _path + ": " + error.Message);
        }
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Equality covers kind as well as value: SetInt("x", 1) twice writes once, but
        // SetFloat("x", 1f) after it differs in kind and is stored.
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        if (!DeferWrites)
        {
            Save();
        }
    }

    private string Serialise()
    {
        using var stream = new MemoryStream();
        // This inner using must end before the stream is read, because disposing the writer
        // flushes its buffered bytes.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                writer.WriteStartObject(SectionName(kind));
                // Sorted by key so the same settings give the same text whatever order they were
                // set in.
                foreach (var pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (pair.Value.Kind != kind)
                    {
                        continue;
                    }

                    switch (kind)
                    {
                        case PreferenceKind.Int:
                            writer.WriteNumber(pair.Key, (int)pair.Value.Number);
                            break;
                        case PreferenceKind.Float:
                            var f = (float)pair.Value.Number;
                            // JSON has no number for NaN or the infinities and WriteNumber throws
                            // on them, so they go out as strings that TryRead parses back.
                            if (float.IsFinite(f))
                            {
                                writer.WriteNumber(pair.Key, f);
                            }
                            else
                            {
                                writer.WriteString(pair.Key, f.ToString(CultureInfo.InvariantCulture));
                            }

                            break;
                        default:
                            writer.WriteString(pair.Key, pair.Value.Text);
                            break;
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                // A missing or mistyped section is skipped and the others still load. A root that
                // is not an object makes TryGetProperty throw InvalidOperationException, which is
                // handled below as an unreadable file.
                if (!document.RootElement.TryGetProperty(SectionName(kind), out var section) || section.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                foreach (var entry in section.EnumerateObject())
                {
                    if (TryRead(kind, entry.Value, out var value))
                    {
                        _values[entry.Name] = value;
                    }
                }
            }
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("[Preferences] " + _path + " could not be read (" + error.Message + "); the defaults apply and the file is kept as .broken");
            // Drops entries stored before the error, so the defaults apply to all keys rather than
            // to some.
            _values.Clear();
            try
            {
                // Without overwrite, a file that takes the chosen name after the check causes a
                // logged IOException instead of being lost.
                File.Move(_path, FreeBrokenPath(), overwrite: false);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[Preferences] could not set the unreadable file aside: " + moveError.Message);
            }
        }
    }

    /// <summary>".broken", or ".broken.2" and up when earlier damaged files are already set aside (none is replaced).</summary>
    private string FreeBrokenPath()
    {
        var candidate = _path + ".broken";
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = _path + ".broken." + n.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    /// <summary>
    /// False drops only this entry. Under "ints", 7 is read, while 1.5 or 3000000000 does not fit
    /// an int and is passed over.
    /// </summary>
    private static bool TryRead(PreferenceKind kind, JsonElement element, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = new PreferenceValue(kind, i, null);
                return true;
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f):
                value = new PreferenceValue(kind, f, null);
                return true;
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.String
                && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                value = new PreferenceValue(kind, named, null);
                return true;
            case PreferenceKind.String when element.ValueKind == JsonValueKind.String:
                value = new PreferenceValue(kind, 0, element.GetString());
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// These names are part of the file format; after a rename, Load would skip the sections
    /// already on disk.
    /// </summary>
    private static string SectionName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "ints",
        PreferenceKind.Float => "floats",
        _ => "strings",
    };

    private enum PreferenceKind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// A double holds every int and float exactly, so casting back in the getters loses nothing.
    /// Text is null for the numeric kinds.
    /// </summary>
    private readonly record struct PreferenceValue(PreferenceKind Kind, double Number, string? Text);
}
