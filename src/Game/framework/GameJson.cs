using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Framework;

/// <remarks>
/// Sets, linked lists and dictionaries that go into a document are the <c>Serializable*</c>
/// containers, written as <c>{"_entries":[…]}</c>.
/// </remarks>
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
    public static readonly JsonSerializerOptions options = createOptions(false);

    /// <summary>
    /// The form save files are read in: as <see cref="options"/>, but a whole number outside its field's
    /// range (a negative money, a level of 10^30) is brought to the nearest end of the range and logged
    /// instead of making the whole document unreadable; the record's after-reading step then puts it right.
    /// </summary>
    public static readonly JsonSerializerOptions saveReadingOptions = createOptions(true);

    static JsonSerializerOptions createOptions(bool lenientNumbers)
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
        if (lenientNumbers)
        {
            o.Converters.Add(new LenientInteger<int>(int.MinValue, int.MaxValue, (ref Utf8JsonReader r, out int v) => r.TryGetInt32(out v), d => (int)d, (w, v) => w.WriteNumberValue(v)));
            o.Converters.Add(new LenientInteger<uint>(uint.MinValue, uint.MaxValue, (ref Utf8JsonReader r, out uint v) => r.TryGetUInt32(out v), d => (uint)d, (w, v) => w.WriteNumberValue(v)));
            o.Converters.Add(new LenientInteger<long>(long.MinValue, long.MaxValue, (ref Utf8JsonReader r, out long v) => r.TryGetInt64(out v), d => (long)d, (w, v) => w.WriteNumberValue(v)));
            o.Converters.Add(new LenientInteger<ulong>(ulong.MinValue, ulong.MaxValue, (ref Utf8JsonReader r, out ulong v) => r.TryGetUInt64(out v), d => (ulong)d, (w, v) => w.WriteNumberValue(v)));
            o.Converters.Add(new LenientInteger<ushort>(ushort.MinValue, ushort.MaxValue, (ref Utf8JsonReader r, out ushort v) => r.TryGetUInt16(out v), d => (ushort)d, (w, v) => w.WriteNumberValue(v)));
            o.Converters.Add(new LenientInteger<byte>(byte.MinValue, byte.MaxValue, (ref Utf8JsonReader r, out byte v) => r.TryGetByte(out v), d => (byte)d, (w, v) => w.WriteNumberValue(v)));
        }
        o.MakeReadOnly();
        return o;
    }

    public static string serialize<T>(T value) => JsonSerializer.Serialize(value, options);

    public static byte[] serializeToUtf8Bytes<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, options);

    public static void serialize<T>(Stream stream, T value) => JsonSerializer.Serialize(stream, value, options);

    public static T? deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, options);

    /// <summary>Reads a save document (see <see cref="saveReadingOptions"/>).</summary>
    public static T? deserializeSave<T>(string json) => JsonSerializer.Deserialize<T>(json, saveReadingOptions);

    public static T? deserialize<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, options);

    public static T? deserialize<T>(Stream stream) => JsonSerializer.Deserialize<T>(stream, options);

    /// <summary>Whether the game's record form (rather than a built-in one) serves the type.</summary>
    public static bool isRecordType(Type type) => RecordConverterFactory.isRecord(type);

    /// <summary>The serialised fields of a record type, in document order.</summary>
    public static IReadOnlyList<FieldInfo> serializedFields(Type type) => RecordLayout.fieldsOf(type);
}

/// <summary>A whole number read exactly when it fits its type, else brought to the nearest end of the type's range (logged).</summary>
sealed class LenientInteger<T> : JsonConverter<T> where T : struct
{
    public delegate bool TryRead(ref Utf8JsonReader reader, out T value);
    readonly double _min, _max;
    readonly T _minValue, _maxValue;
    readonly TryRead _tryRead;
    readonly Func<double, T> _fromDouble;
    readonly Action<Utf8JsonWriter, T> _write;

    public LenientInteger(T min, T max, TryRead tryRead, Func<double, T> fromDouble, Action<Utf8JsonWriter, T> write)
    {
        _minValue = min; _maxValue = max;
        _min = Convert.ToDouble(min); _max = Convert.ToDouble(max);
        _tryRead = tryRead; _fromDouble = fromDouble; _write = write;
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"A {typeof(T).Name} must be a number, not {reader.TokenType}.");
        if (_tryRead(ref reader, out var exact)) return exact;
        if (!reader.TryGetDouble(out var d) || double.IsNaN(d)) throw new JsonException($"'{System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}' is not a number.");
        T value = d <= _min ? _minValue : d >= _max ? _maxValue : _fromDouble(Math.Round(d));
        Engine.Log.warning($"Save file: the stored number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} does not fit a {typeof(T).Name}; read as {value}.");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => _write(writer, value);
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
        if (f.IsDefined(typeof(JsonIgnoreAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) return false;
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
    public readonly byte[] utf8Name;
    protected readonly FieldInfo _field;
    /// <summary>A JSON null keeps the constructed value, except for fields that can hold none as a plain value.</summary>
    public readonly bool nullKeepsDefault;

    protected FieldCodec(FieldInfo field)
    {
        _field = field;
        name = field.Name;
        encodedName = JsonEncodedText.Encode(field.Name, GameJson.options.Encoder);
        utf8Name = System.Text.Encoding.UTF8.GetBytes(field.Name);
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
    JsonConverter<TField>? _converter;
    JsonTypeInfo<TField>? _typeInfo;
    readonly Func<object, TField> _get;
    readonly Action<object, TField> _set;

    public FieldCodec(FieldInfo field) : base(field)
    {
        (_get, _set) = accessors(field);
    }

    // compiled accessors for fields of classes; plain reflection for structs and read-only fields
    static (Func<object, TField>, Action<object, TField>) accessors(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        Func<object, TField> get = o => (TField)field.GetValue(o)!;
        Action<object, TField> set = (o, v) => field.SetValue(o, v);
        if (owner.IsValueType || owner.ContainsGenericParameters) return (get, set);
        try
        {
            var obj = Expression.Parameter(typeof(object), "owner");
            var value = Expression.Parameter(typeof(TField), "value");
            var access = Expression.Field(Expression.Convert(obj, owner), field);
            get = Expression.Lambda<Func<object, TField>>(access, obj).Compile();
            if (!field.IsInitOnly)
                set = Expression.Lambda<Action<object, TField>>(Expression.Assign(access, value), obj, value).Compile();
        }
        catch (Exception) { /* keep the reflection forms */ }
        return (get, set);
    }

    JsonConverter<TField> converter(JsonSerializerOptions options) =>
        _converter ??= (JsonConverter<TField>)options.GetConverter(typeof(TField));

    JsonTypeInfo<TField> typeInfo(JsonSerializerOptions options) =>
        _typeInfo ??= (JsonTypeInfo<TField>)options.GetTypeInfo(typeof(TField));

    // values go straight to their converter, except floats: the serializer applies the options' named
    // literals (NaN, Infinity) to them, which a bare converter call does not
    static readonly bool _direct = isDirect(typeof(TField));

    static bool isDirect(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t != typeof(float) && t != typeof(double);
    }

    public override void write(Utf8JsonWriter writer, object owner, JsonSerializerOptions options)
    {
        var value = _get(owner);
        writer.WritePropertyName(encodedName);
        if (!_direct) JsonSerializer.Serialize(writer, value, typeInfo(options));
        else if (value is null) writer.WriteNullValue();
        else converter(options).Write(writer, value, options);
    }

    public override void read(ref Utf8JsonReader reader, object owner, JsonSerializerOptions options)
    {
        var value = _direct
            ? converter(options).Read(ref reader, typeof(TField), options)
            : JsonSerializer.Deserialize(ref reader, typeInfo(options));
        _set(owner, value!);
    }
}

sealed class RecordConverter<T> : JsonConverter<T>
{
    // built on first use and published whole: the options, and so this converter, are shared by all threads
    sealed class Plan
    {
        public readonly FieldCodec[] fields = RecordLayout.fieldsOf(typeof(T)).Select(FieldCodec.create).ToArray();
        public readonly Func<object> create = makeFactory();
    }

    Plan? _plan;

    public override bool HandleNull => typeof(T).IsValueType;

    Plan plan()
    {
        var p = Volatile.Read(ref _plan);
        if (p != null) return p;
        Interlocked.CompareExchange(ref _plan, new Plan(), null);
        return Volatile.Read(ref _plan)!;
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
        var fields = plan().fields;
        object boxed = value!;
        if (boxed is IJsonOnSerializing s) s.OnSerializing();
        writer.WriteStartObject();
        foreach (var f in fields) f.write(writer, boxed, options);
        writer.WriteEndObject();
    }

    // members usually come in document order: try the expected field first, then all of them
    static FieldCodec? match(FieldCodec[] fields, ref Utf8JsonReader reader, ref int hint)
    {
        if (hint < fields.Length && reader.ValueTextEquals(fields[hint].utf8Name)) return fields[hint++];
        for (int i = 0; i < fields.Length; i++)
            if (reader.ValueTextEquals(fields[i].utf8Name)) { hint = i + 1; return fields[i]; }
        return null;
    }

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var p = plan();
        if (reader.TokenType == JsonTokenType.Null) return default;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for {typeof(T)}, found {reader.TokenType}.");
        object boxed = p.create();
        int hint = 0;
        while (true)
        {
            if (!reader.Read()) throw new JsonException($"Unterminated object for {typeof(T)}.");
            if (reader.TokenType == JsonTokenType.EndObject) break;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException($"Expected a member name in {typeof(T)}.");
            var field = match(p.fields, ref reader, ref hint);
            if (!reader.Read()) throw new JsonException($"Missing a member's value in {typeof(T)}.");
            if (field == null)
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
