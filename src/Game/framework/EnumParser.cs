namespace Game.Framework;

/// <summary>
/// Turns the exact name of an enumeration member (as the tables and the save document write it)
/// into the member. Matching is ordinal and case-sensitive; an unknown name gives the member with
/// value 0 (<see cref="parse"/>) or no value (<see cref="parseOrNull"/>). The table is built once
/// and never changes, so one parser can be shared by every runtime.
/// </summary>
public sealed class EnumParser<T> where T : struct, Enum
{
    readonly Dictionary<string, T> _types;

    public EnumParser()
    {
        // every declared name, aliases included; names are unique, so the walk order does not matter
        string[] names = Enum.GetNames<T>();
        _types = new Dictionary<string, T>(names.Length, StringComparer.Ordinal);
        foreach (string name in names)
            _types[name] = Enum.Parse<T>(name);
    }

    /// <summary>The member named <paramref name="key"/>, or the member with value 0. A null key throws.</summary>
    public T parse(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _types.TryGetValue(key, out T value) ? value : default;
    }

    /// <summary>Same answer as <see cref="parse"/>.</summary>
    public T parseOrDefault(string key) => parse(key);

    /// <summary>The member named <paramref name="key"/>, or null when no member has that name. A null key throws.</summary>
    public T? parseOrNull(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _types.TryGetValue(key, out T value) ? value : null;
    }
}
