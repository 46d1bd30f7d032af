namespace Engine;

/// <summary>
/// Marks what layout data (templates, scenes, data assets) may set: a field or property of a component or
/// asset, or a whole record type (then every public instance field of it). Everything else is runtime
/// state, and data that names it fails to load. The C# initialiser is the default when the data is silent.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>A serialised reference the data must set: loading fails when it is left none.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute { }

/// <summary>A plain text or binary file (tables, CSV, JSON) loaded as a resource.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public byte[] bytes { get; }
    string? _text;
    public TextAsset(string name, byte[] bytes) { this.name = name; this.bytes = bytes; }
    /// <summary>The bytes as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= decode(bytes);

    static string decode(byte[] b)
    {
        var span = b.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"TextAsset({name})";
}

/// <summary>
/// An asset made of serialised fields only (application info, reference tables, animation data). Loaded
/// from a JSON ".asset" file; <see cref="onDeserialized"/> runs once the fields are set.
/// </summary>
public abstract class DataAsset
{
    public string name { get; set; } = "";
    /// <summary>Called after loading has set every field from the data.</summary>
    protected internal virtual void onDeserialized() { }
    public override string ToString() => $"{GetType().Name}({name})";
}
