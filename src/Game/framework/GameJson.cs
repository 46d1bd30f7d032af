using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Framework;

/// <summary>
/// The one JSON form of the game (save documents, data assets). A game record is written as an object of
/// its serialised fields: public instance fields (not read-only, not marked <see cref="NonSerializedAttribute"/>
/// or <see cref="JsonIgnoreAttribute"/>) and non-public ones marked <see cref="JsonIncludeAttribute"/>, named
/// exactly as the field (leading underscore kept), base class first, then in declaration order.
/// Properties are never written. Output is compact UTF-8 without a byte-order mark; integers are exact
/// (64-bit money and tick counts never pass through double); enums are integers; floats round-trip.
/// Reading builds every record through its parameterless constructor (a private one will do), ignores
/// unknown members and keeps the constructor's value for a missing member and for a JSON null in a
/// record, list or value field. <see cref="IJsonOnSerializing"/> runs on a record before its fields are
/// written (so outer before inner) and <see cref="IJsonOnDeserialized"/> once its fields are read (so
/// inner before outer). Exceptions from those callbacks reach the caller.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions options = createOptions();

    static JsonSerializerOptions createOptions()
    {
        var o = new JsonSerializerOptions
        {
            WriteIndented = false,
            // the documents are files, never embedded in HTML: keep every non-ASCII name as plain UTF-8
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // a NaN or infinite float must not cost the whole save
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        o.Converters.Add(new RecordConverterFactory());
        o.MakeReadOnly();
        return o;
    }

    public static string serialize<T>(T value) => JsonSerializer.Serialize(value, options);

    public static byte[] serializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, options);

    public static void serialize<T>(Stream stream, T value) => JsonSerializer.Serialize(stream, value, options);

    public static T? deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, options);

    public static T? deserialize<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, options);

    public static T? deserialize<T>(Stream stream) => JsonSerializer.Deserialize<T>(stream, options);

    /// <summary>Whether the game's record form (rather than a built-in one) serves the type.</summary>
    public static bool isRecordType(Type type) => RecordConverterFactory.isRecord(type);

    /// <summary>The serialised fields of a record type, in document order.</summary>
    public static IReadOnlyList<FieldInfo> serializedFields(Type type) => RecordLayout.fieldsOf(type);
}

static class RecordLayout
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static FieldInfo[] fieldsOf(Type type) => _fields.GetOrAdd(type, collect);

    static FieldInfo[] collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (!isSerialized(f)) continue;
                if (!names.Add(f.Name))
                    throw new InvalidOperationException($"{type}: the serialised field '{f.Name}' is declared twice in its class tree.");
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    static bool isSerialized(FieldInfo f)
    {
        if (f.IsDefined(typeof(JsonIgnoreAttribute)) || (f.Attributes & FieldAttributes.NotSerialized) != 0) return false;
        if (f.IsDefined(typeof(JsonIncludeAttribute))) return true;
        return f.IsPublic && !f.IsInitOnly;
    }
}

sealed class RecordConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => isRecord(typeToConvert);

    internal static bool isRecord(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsArray || t.IsPointer || t.IsInterface || t.IsGenericTypeDefinition) return false;
        if (t == typeof(string) || t == typeof(decimal) || t == typeof(object)) return false;
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (Nullable.GetUnderlyingType(t) != null) return false;
        var ns = t.Namespace;
        if (ns != null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) ||
                           ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal))) return false;
        return t.IsClass || t.IsValueType;
    }

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(RecordConverter<>).MakeGenericType(typeToConvert))!;
}

abstract class FieldCodec
{
    public readonly string name;
    public readonly JsonEncodedText encodedName;
    protected readonly FieldInfo _field;
    /// <summary>A JSON null keeps the constructed value, except for fields that can hold none as a plain value.</summary>
    public readonly bool nullKeepsDefault;

    protected FieldCodec(FieldInfo field)
    {
        _field = field;
        name = field.Name;
        encodedName = JsonEncodedText.Encode(field.Name, GameJson.options.Encoder);
        var t = field.FieldType;
        nullKeepsDefault = t != typeof(string) && Nullable.GetUnderlyingType(t) == null;
    }

    public abstract void write(Utf8JsonWriter writer, object owner, JsonSerializerOptions options);
    public abstract void read(ref Utf8JsonReader reader, object owner, JsonSerializerOptions options);
    public void setNull(object owner) => _field.SetValue(owner, null);

    public static FieldCodec create(FieldInfo field) =>
        (FieldCodec)Activator.CreateInstance(typeof(FieldCodec<>).MakeGenericType(field.FieldType), field)!;
}

sealed class FieldCodec<TField> : FieldCodec
{
    JsonTypeInfo<TField>? _typeInfo;

    public FieldCodec(FieldInfo field) : base(field) { }

    JsonTypeInfo<TField> typeInfo(JsonSerializerOptions options) =>
        _typeInfo ??= (JsonTypeInfo<TField>)options.GetTypeInfo(typeof(TField));

    public override void write(Utf8JsonWriter writer, object owner, JsonSerializerOptions options)
    {
        var value = (TField)_field.GetValue(owner)!;
        writer.WritePropertyName(encodedName);
        JsonSerializer.Serialize(writer, value, typeInfo(options));
    }

    public override void read(ref Utf8JsonReader reader, object owner, JsonSerializerOptions options)
    {
        var value = JsonSerializer.Deserialize(ref reader, typeInfo(options));
        _field.SetValue(owner, value);
    }
}

sealed class RecordConverter<T> : JsonConverter<T>
{
    FieldCodec[]? _fields;
    Dictionary<string, FieldCodec>? _byName;
    Func<object>? _create;

    public override bool HandleNull => typeof(T).IsValueType;

    void prepare()
    {
        if (_fields != null) return;
        var fields = RecordLayout.fieldsOf(typeof(T)).Select(FieldCodec.create).ToArray();
        _byName = fields.ToDictionary(f => f.name, StringComparer.Ordinal);
        _create = makeFactory();
        _fields = fields;
    }

    static Func<object> makeFactory()
    {
        var t = typeof(T);
        if (t.IsValueType) return () => Activator.CreateInstance(t)!;
        if (t.IsAbstract) return () => throw new NotSupportedException($"{t} is abstract and cannot be read from a document.");
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return () => throw new NotSupportedException($"{t} needs a parameterless constructor to be read from a document.");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        prepare();
        object boxed = value!;
        if (boxed is IJsonOnSerializing s) s.OnSerializing();
        writer.WriteStartObject();
        foreach (var f in _fields!) f.write(writer, boxed, options);
        writer.WriteEndObject();
    }

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        prepare();
        if (reader.TokenType == JsonTokenType.Null) return default;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for {typeof(T)}, found {reader.TokenType}.");
        object boxed = _create!();
        while (true)
        {
            if (!reader.Read()) throw new JsonException($"Unterminated object for {typeof(T)}.");
            if (reader.TokenType == JsonTokenType.EndObject) break;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException($"Expected a member name in {typeof(T)}.");
            string name = reader.GetString()!;
            if (!reader.Read()) throw new JsonException($"Missing value of '{name}' in {typeof(T)}.");
            if (!_byName!.TryGetValue(name, out var field))
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType == JsonTokenType.Null)
            {
                if (!field.nullKeepsDefault) field.setNull(boxed);
                continue;
            }
            field.read(ref reader, boxed, options);
        }
        if (boxed is IJsonOnDeserialized d) d.OnDeserialized();
        return (T)boxed;
    }
}
