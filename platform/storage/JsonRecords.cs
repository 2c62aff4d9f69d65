using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Storage;

/// <summary>The plain-record JSON serializer of the save files: public fields and properties by
/// their declared names, in declaration order, compact UTF-8; lenient about what it reads.</summary>
public static class JsonRecords
{
    /// <summary>The serializer settings, for callers that need to go through System.Text.Json directly.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            // Other writers put numbers in strings or write NaN as a name; accept both.
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // Files, not HTML: keep accented names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.Converters.Add(new LenientInt32Converter());
        options.Converters.Add(new LenientInt64Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new QuaternionConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The record as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A save file larger than this is refused unread: the game writes nothing near it.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>Reads a record; false with a readable error when the text is not one. Never throws
    /// for what the text holds.</summary>
    public static bool TryDeserialize<T>(string json, out T? value, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Beyond JsonException: a lone surrogate escape throws InvalidOperationException, and
            // converters may throw their own kinds. Any of them means "not a record".
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads the record stored in a file of the data folder. A missing file gives the
    /// default quietly; a broken one is logged and kept aside, and gives the default.</summary>
    public static T? Load<T>(DataFolder folder, string relativeName, Log log) =>
        TryLoad<T>(folder, relativeName, log).Value;

    /// <summary>The checked load every save file goes through: any bytes give a record or a logged
    /// refusal with the file kept aside, never an exception. A file over <paramref name="maxBytes"/>
    /// is refused unread. The record's values still have to be checked (<see cref="ValueChecks"/>).</summary>
    public static LoadResult<T> TryLoad<T>(DataFolder folder, string relativeName, Log log, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = folder.PathOf(relativeName);
        }
        catch (ArgumentException e)
        {
            log.Error($"Save file name \"{relativeName}\" is not allowed: {e.Message}");
            return new(LoadStatus.Unreadable, default, e.Message);
        }
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new(LoadStatus.Missing, default, null);
            if (info.Length > maxBytes)
                return Refuse<T>(path, log, $"it holds {info.Length} bytes, more than the {maxBytes} a {typeof(T).Name} file can have");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) return new(LoadStatus.Missing, default, null);
            log.Warning($"Save file {path} cannot be read, it is left as it is: {e.Message}");
            return new(LoadStatus.Unreadable, default, e.Message);
        }
        if (!TryDeserialize(text, out T? value, out string? error))
            return Refuse<T>(path, log, $"not a valid {typeof(T).Name} record ({error})");
        if (value is null) return Refuse<T>(path, log, $"it holds no {typeof(T).Name} record");
        return new(LoadStatus.Loaded, value, null);
    }

    static LoadResult<T> Refuse<T>(string path, Log log, string reason)
    {
        AtomicFile.KeepAside(path, log, reason);
        return new(LoadStatus.Refused, default, reason);
    }

    /// <summary>Writes the record to a file of the data folder atomically; the result says whether
    /// it reached the disk and, if not, why (it is logged as well).</summary>
    public static SaveResult TrySave<T>(DataFolder folder, string relativeName, T value, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            folder.WriteAllText(relativeName, Serialize(value));
            return SaveResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var result = e is ArgumentException ? SaveResult.Failed(SaveFailure.Error, e.Message) : SaveResult.From(e);
            log.Error($"Save file \"{relativeName}\" could not be written ({result.Word}): {e.Message}");
            return result;
        }
    }

    /// <summary>Writes the record to a file of the data folder atomically.</summary>
    public static void Save<T>(DataFolder folder, string relativeName, T value)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder.WriteAllText(relativeName, Serialize(value));
    }

    // Reflection lists properties before fields and a derived type's members before its base's;
    // a plain record is written base first, then in the order its members are declared.
    static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties
            .Select((p, i) => (Property: p, Key: OrderKey(p), Index: i))
            .OrderBy(x => x.Property.Order)
            .ThenBy(x => x.Key.Depth)
            .ThenBy(x => x.Key.Token)
            .ThenBy(x => x.Index)
            .Select(x => x.Property)
            .ToList();
        info.Properties.Clear();
        foreach (JsonPropertyInfo p in ordered) info.Properties.Add(p);
    }

    static (int Depth, long Token) OrderKey(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is not Type owner)
            return (int.MaxValue, long.MaxValue);
        int depth = 0;
        for (Type? t = owner.BaseType; t != null; t = t.BaseType) depth++;
        // Fields and auto-property backing fields share one metadata table, in source order.
        if (member is FieldInfo field) return (depth, field.MetadataToken);
        FieldInfo? backing = owner.GetField($"<{member.Name}>k__BackingField",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (backing != null) return (depth, backing.MetadataToken);
        // A computed property has no place among the fields; it follows them.
        return (depth, (1L << 32) + member.MetadataToken);
    }

    static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f)) return f;
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
            return f;
        throw new JsonException($"Expected a single-precision number, found {reader.TokenType}.");
    }

    // Whole numbers as any writer puts them: 12, 12.0, 1.2e1 or "12".
    static bool TryReadWhole(ref Utf8JsonReader reader, double min, double maxExclusive, out double whole)
    {
        whole = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out whole)) return false;
        }
        else if (reader.TokenType != JsonTokenType.String
            || !double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out whole))
            return false;
        return whole == Math.Floor(whole) && whole >= min && whole < maxExclusive;
    }

    sealed class LenientInt32Converter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int exact)) return exact;
            if (TryReadWhole(ref reader, int.MinValue, 2147483648.0, out double whole)) return (int)whole;
            throw new JsonException($"Expected a whole 32-bit number, found {reader.TokenType}.");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }

    sealed class LenientInt64Converter : JsonConverter<long>
    {
        const double TwoTo63 = 9223372036854775808.0;

        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long exact)) return exact;
            if (reader.TokenType == JsonTokenType.String
                && long.TryParse(reader.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out exact))
                return exact;
            if (TryReadWhole(ref reader, -TwoTo63, TwoTo63, out double whole)) return (long)whole;
            throw new JsonException($"Expected a whole 64-bit number, found {reader.TokenType}.");
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }

    /// <summary>Base for vectors written as objects with lower-case members; either case is read.</summary>
    abstract class VectorConverter<T> : JsonConverter<T> where T : struct
    {
        readonly string[] names;
        readonly JsonEncodedText[] encoded;

        protected VectorConverter(params string[] names)
        {
            this.names = names;
            encoded = Array.ConvertAll(names, n => JsonEncodedText.Encode(n));
        }

        protected abstract T Make(ReadOnlySpan<float> parts);
        protected abstract void Split(T value, Span<float> parts);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"Expected an object with members {string.Join(", ", names)}, found {reader.TokenType}.");
            Span<float> parts = stackalloc float[4];
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string? name = reader.GetString();
                reader.Read();
                int slot = Array.FindIndex(names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
                if (slot >= 0) parts[slot] = ReadFloat(ref reader);
                else reader.Skip();
            }
            return Make(parts);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            Span<float> parts = stackalloc float[4];
            Split(value, parts);
            writer.WriteStartObject();
            for (int i = 0; i < encoded.Length; i++)
            {
                writer.WritePropertyName(encoded[i]);
                if (float.IsFinite(parts[i])) writer.WriteNumberValue(parts[i]);
                else writer.WriteStringValue(parts[i].ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteEndObject();
        }
    }

    sealed class Vector2Converter() : VectorConverter<Vector2>("x", "y")
    {
        protected override Vector2 Make(ReadOnlySpan<float> p) => new(p[0], p[1]);
        protected override void Split(Vector2 v, Span<float> p) { p[0] = v.X; p[1] = v.Y; }
    }

    sealed class Vector3Converter() : VectorConverter<Vector3>("x", "y", "z")
    {
        protected override Vector3 Make(ReadOnlySpan<float> p) => new(p[0], p[1], p[2]);
        protected override void Split(Vector3 v, Span<float> p) { p[0] = v.X; p[1] = v.Y; p[2] = v.Z; }
    }

    sealed class QuaternionConverter() : VectorConverter<Quaternion>("x", "y", "z", "w")
    {
        protected override Quaternion Make(ReadOnlySpan<float> p) => new(p[0], p[1], p[2], p[3]);
        protected override void Split(Quaternion q, Span<float> p) { p[0] = q.X; p[1] = q.Y; p[2] = q.Z; p[3] = q.W; }
    }
}
