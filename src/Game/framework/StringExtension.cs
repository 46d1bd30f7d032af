using System.Globalization;
using System.Text;
using Engine;

namespace Game.Framework;

/// <summary>Text helpers: the named-placeholder formatter, splitting by texts, custom trims, BOM and ASCII tests.</summary>
public static class StringExtension
{
    // space, ideographic space, line feed, carriage return, tab
    static readonly char[] _trimChars = { ' ', '\u3000', '\n', '\r', '\t' };

    /// <summary>
    /// Replaces each "{name}" by the text of <c>args[name]</c> (a none value gives nothing). "{}" and an
    /// unclosed "{" with all that follows are copied as they stand; there is no escape for braces. A
    /// name that <paramref name="args"/> lacks is copied literally and logged, so a typo in a text table
    /// never breaks a screen.
    /// </summary>
    public static string formatByName(this string text, IDictionary<string, object?>? args)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var sb = new StringBuilder(text.Length + 16);
        int start = -1;         // start of the pending piece (a literal, or the opening brace inside one)
        bool inBrace = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!inBrace)
            {
                if (c == '{')
                {
                    if (start >= 0) sb.Append(text, start, i - start);
                    start = i;
                    inBrace = true;
                }
                else if (start < 0) start = i;
                continue;
            }
            if (c != '}') continue;
            int nameLength = i - start - 1;
            if (nameLength == 0) sb.Append("{}");
            else
            {
                string name = text.Substring(start + 1, nameLength);
                if (args != null && args.TryGetValue(name, out var value)) sb.Append(toText(value));
                else
                {
                    Log.warning($"formatByName: no value for '{{{name}}}' in \"{text}\"");
                    sb.Append(text, start, nameLength + 2);
                }
            }
            start = i + 1;
            inBrace = false;
        }
        if (start >= 0 && start < text.Length) sb.Append(text, start, text.Length - start);
        return sb.ToString();
    }

    static string toText(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Splits at every occurrence of any separator, left to right; where several match at one position
    /// the one listed first wins. Empty pieces stay; empty separators are ignored.
    /// </summary>
    public static string[] Split(this string text, string[]? separators)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = new List<string>();
        int pieceStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            string? match = null;
            if (separators != null)
                foreach (var s in separators)
                    if (!string.IsNullOrEmpty(s) && i + s.Length <= text.Length && string.CompareOrdinal(text, i, s, 0, s.Length) == 0)
                    { match = s; break; }
            if (match == null) { i++; continue; }
            pieces.Add(text.Substring(pieceStart, i - pieceStart));
            i += match.Length;
            pieceStart = i;
        }
        pieces.Add(text.Substring(pieceStart));
        return pieces.ToArray();
    }

    public static string TrimCustom(this string text) => text.Trim(_trimChars);
    public static string TrimStartCustom(this string text) => text.TrimStart(_trimChars);
    public static string TrimEndCustom(this string text) => text.TrimEnd(_trimChars);

    /// <summary>The text without a leading byte-order mark; none or empty text unchanged.</summary>
    public static string? TrimBom(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        return text[0].isBOM() ? text.Substring(1) : text;
    }

    /// <summary>True when every character is below U+0080; none or empty text counts as true.</summary>
    public static bool isAscii(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        foreach (char c in text) if (!c.isAscii()) return false;
        return true;
    }
}

public static class CharExtension
{
    public static bool isAscii(this char c) => c < 128;
    public static bool isBOM(this char c) => c == '\uFEFF' || c == '\uFFFE';
}

/// <summary>Digit grouping, parity and the saturating unsigned arithmetic of counters.</summary>
public static class IntegerExtension
{
    const string grouped = "#,0";

    public static string toCommaSeparatedString(this int value) => value.ToString(grouped, CultureInfo.InvariantCulture);
    public static string toCommaSeparatedString(this long value) => value.ToString(grouped, CultureInfo.InvariantCulture);
    public static string toCommaSeparatedString(this uint value) => value.ToString(grouped, CultureInfo.InvariantCulture);
    public static string toCommaSeparatedString(this ulong value) => value.ToString(grouped, CultureInfo.InvariantCulture);

    public static bool isEven(this int value) => (value & 1) == 0;
    public static bool isEven(this long value) => (value & 1) == 0;
    public static bool isEven(this uint value) => (value & 1) == 0;
    public static bool isEven(this ulong value) => (value & 1) == 0;

    /// <summary>value + other, held within [0, uint.MaxValue] (never wraps).</summary>
    public static uint add(this uint value, int other)
    {
        long sum = (long)value + other;
        if (sum <= 0) return 0;
        return sum >= uint.MaxValue ? uint.MaxValue : (uint)sum;
    }

    /// <summary>value − other, or 0 when other is not below value.</summary>
    public static uint subtract(this uint value, uint other) => other < value ? value - other : 0u;
}
