using System.Text;

namespace Game.Town;

/// <summary>
/// How a typed player name becomes the stored one: control characters dropped, spaces, tabs and
/// ideographic spaces trimmed from both ends, then cut to the limit in 16-bit characters without ever
/// splitting a surrogate pair.
/// </summary>
public static class PlayerNameRules
{
    static readonly char[] _trimmed = { ' ', '\t', '\u3000' };

    public static string toValidName(string? name, int characterLimit)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '\t') { kept.Append(c); continue; } // trimmed at the ends below, dropped inside
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { kept.Append(c).Append(name[i + 1]); i++; }
                continue; // a lone half is dropped
            }
            if (char.IsLowSurrogate(c)) continue;
            kept.Append(c);
        }
        string result = kept.ToString().Trim(_trimmed).Replace("\t", "");
        if (characterLimit > 0 && result.Length > characterLimit)
        {
            int cut = characterLimit;
            if (char.IsLowSurrogate(result[cut]) && char.IsHighSurrogate(result[cut - 1])) cut--;
            result = result.Substring(0, cut);
        }
        return result;
    }
}
