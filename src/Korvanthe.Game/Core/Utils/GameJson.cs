using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvanthe.Core.Utils;

/// <summary>
/// JSON for the game's plain records: public fields in declaration order, case-sensitive keys,
/// missing keys keep the field's default, list and array fields are never left null, and NaN or
/// infinities round-trip instead of failing the whole document.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Compact = Build(indented: false);

    public static readonly JsonSerializerOptions Indented = Build(indented: true);

    /// <summary>
    /// Options for the game's records. <paramref name="metadata"/>, a source-generated context, answers for
    /// the types it knows, so their first use builds no metadata by reflection; any other type falls back
    /// to reflection. Both give the same text.
    /// </summary>
    public static JsonSerializerOptions Build(bool indented, int indentSize = 4, IJsonTypeInfoResolver? metadata = null)
    {
        IJsonTypeInfoResolver reflection = new DefaultJsonTypeInfoResolver();
        var resolver = (metadata == null ? reflection : JsonTypeInfoResolver.Combine(metadata, reflection))
            .WithAddedModifier(KeepFieldsOnly)
            .WithAddedModifier(FillNullCollections);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        if (indented)
        {
            options.IndentSize = indentSize;
        }

        options.MakeReadOnly();
        return options;
    }

    /// <summary>Parses <paramref name="text"/>; malformed text or a wrong shape throws <see cref="JsonFormatException"/>.</summary>
    public static T Parse<T>(string text, JsonSerializerOptions? options = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return NotNull(JsonSerializer.Deserialize<T>(text, options ?? Compact));
        }
        catch (Exception ex) when (AsFormatError<T>(ex) is { } error)
        {
            throw error;
        }
    }

    /// <summary>Parses UTF-8 text; malformed text or a wrong shape throws <see cref="JsonFormatException"/>.</summary>
    public static T Parse<T>(ReadOnlySpan<byte> utf8, JsonSerializerOptions options)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            return NotNull(JsonSerializer.Deserialize(utf8, TypeInfo<T>(options)));
        }
        catch (Exception ex) when (AsFormatError<T>(ex) is { } error)
        {
            throw error;
        }
    }

    /// <summary>Like <see cref="Parse{T}(string, JsonSerializerOptions?)"/> but answers false instead of throwing.</summary>
    public static bool TryParse<T>(string? text, out T? value, out string error, JsonSerializerOptions? options = null)
        where T : class
    {
        value = null;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty JSON text";
            return false;
        }

        try
        {
            value = Parse<T>(text, options);
            return true;
        }
        catch (JsonFormatException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    public static string Write<T>(T value, bool indented = true)
    {
        return JsonSerializer.Serialize(value, indented ? Indented : Compact);
    }

    public static string Write<T>(T value, JsonSerializerOptions options)
    {
        return JsonSerializer.Serialize(value, options);
    }

    /// <summary>Writes the UTF-8 text of <paramref name="value"/> to <paramref name="output"/>, with no text in between.</summary>
    public static void Write<T>(T value, IBufferWriter<byte> output, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        using var writer = new Utf8JsonWriter(output, new JsonWriterOptions
        {
            Encoder = options.Encoder,
            Indented = options.WriteIndented,
            IndentSize = options.IndentSize,
            IndentCharacter = options.IndentCharacter,
            NewLine = options.NewLine,
            MaxDepth = options.MaxDepth,
            SkipValidation = true,
        });
        JsonSerializer.Serialize(writer, value, TypeInfo<T>(options));
    }

    private static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    private static T NotNull<T>(T? value)
        where T : class
    {
        return value ?? throw new JsonFormatException("JSON text is null where an object of " + typeof(T).Name + " was expected");
    }

    /// <summary>The reader's failures as the one typed error; none for any other failure, which passes on as it is.</summary>
    private static JsonFormatException? AsFormatError<T>(Exception ex)
    {
        var what = ex switch
        {
            JsonException => "malformed JSON for ",
            NotSupportedException => "unsupported JSON for ",
            InvalidOperationException => "invalid JSON for ",

            // The text itself cannot be turned into UTF-8, such as a lone surrogate in pasted text.
            ArgumentException => "unreadable JSON text for ",
            _ => null,
        };
        return what == null ? null : new JsonFormatException(what + typeof(T).Name + ": " + ex.Message, ex);
    }

    /// <summary>
    /// Records are their public fields: a computed or helper property is never stored, and the serializer
    /// would otherwise write properties ahead of every field. Generated metadata is left as it is: asking
    /// each of its members what it is would run code for every member on the first use, and the records'
    /// properties carry [JsonIgnore], which the generator keeps (a test holds every generated type to its fields).
    /// </summary>
    private static void KeepFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.OriginatingResolver is JsonSerializerContext)
        {
            return;
        }

        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    private static void FillNullCollections(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsValueType)
        {
            return;
        }

        var fields = new List<JsonPropertyInfo>();
        foreach (var property in info.Properties)
        {
            if (property is { Get: not null, Set: not null } && IsCollection(property.PropertyType))
            {
                fields.Add(property);
            }
        }

        if (fields.Count == 0)
        {
            return;
        }

        var previous = info.OnDeserialized;
        info.OnDeserialized = obj =>
        {
            previous?.Invoke(obj);
            foreach (var field in fields)
            {
                if (field.Get!(obj) == null)
                {
                    field.Set!(obj, CreateEmpty(field.PropertyType));
                }
            }
        };
    }

    private static bool IsCollection(Type type)
    {
        if (type.IsArray)
        {
            return true;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
    }

    private static object CreateEmpty(Type type)
    {
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }

        return (IList)Activator.CreateInstance(type)!;
    }
}
