// Temporary: the few framework helpers this folder needs until the framework core is on main.
// Delete this file when merging main brings src/Game/framework/.
namespace Game.Framework;

/// <summary>
/// Maps member names to enumeration values through a dictionary built once per instance, so keep
/// and reuse an instance instead of creating one per lookup.
/// </summary>
public sealed class EnumParser<T> where T : struct, Enum
{
    readonly Dictionary<string, T> _types;

    public EnumParser()
    {
        string[] names = Enum.GetNames<T>();
        // Ordinal comparison makes the match case-sensitive. Numeric text such as "1" is not
        // accepted either, unlike with Enum.Parse, because only names are stored.
        _types = new Dictionary<string, T>(names.Length, StringComparer.Ordinal);
        foreach (string name in names) _types[name] = Enum.Parse<T>(name);
    }

    public T parse(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An unknown name gives the member with value 0; use parseOrNull where that must be told
        // apart from a real match.
        return _types.TryGetValue(key, out T value) ? value : default;
    }

    public T parseOrDefault(string key) => parse(key);

    public T? parseOrNull(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _types.TryGetValue(key, out T value) ? value : null;
    }
}

public static class Definitions
{
    public const uint maxItemCount = 99;
}

public static class StringExtension
{
    /// <summary>
    /// Replaces {name} by its argument: with name = Bo, "Hi {name}, {x}" becomes "Hi Bo, {x}",
    /// since unknown names stay visible.
    /// </summary>
    public static string formatByName(this string text, IDictionary<string, object> args)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            int close = text.IndexOf('}', open + 1);
            // An opening brace without a closing one is copied literally with the rest.
            if (close < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            string name = text.Substring(open + 1, close - open - 1);
            if (name.Length == 0) sb.Append("{}");
            else if (args.TryGetValue(name, out var v)) sb.Append(v?.ToString());
            else sb.Append('{').Append(name).Append('}');
            i = close + 1;
        }
        return sb.ToString();
    }
}
