namespace Engine.UI;

/// <summary>
/// The line-breaking rules of Japanese and Chinese text: a line never begins with closing punctuation, a
/// small kana, a prolonged-sound or iteration mark, and never ends with an opening bracket. Both text
/// renderers ask here whether two characters may be parted by a line break.
/// </summary>
public static class LineBreaking
{
    const string notAtStart =
        ",.!?:;)]}%" +
        "、。，．・：；？！‼⁇⁈⁉）］｝〕〉》」』】〙〗〟｠’”»" +
        "゛゜ヽヾゝゞ々〻ー‐゠–〜～…‥％‰℃°′″" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" +
        "ㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "ｧｨｩｪｫｬｭｮｯｰ｡｣､･";

    const string notAtEnd = "([{（［｛〔〈《「『【〘〖〝｟‘“«｢";

    /// <summary>Whether a line may begin with the character.</summary>
    public static bool canStartLine(int cp) => cp > 0xFFFF || notAtStart.IndexOf((char)cp) < 0;

    /// <summary>Whether a line may end with the character.</summary>
    public static bool canEndLine(int cp) => cp > 0xFFFF || notAtEnd.IndexOf((char)cp) < 0;

    /// <summary>Whether a line break may fall between the two characters (as far as these rules go).</summary>
    public static bool allowsBreak(int before, int after) => canEndLine(before) && canStartLine(after);
}
