using Engine;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// The one question the game's texts ask of the font manager when they are made: the running language's
/// alternative for a font name (the Chinese texts have their own faces), and whether that alternative is
/// the system font. Until the font manager installs its answer there is no alternative.
/// </summary>
public static class TextFontLookup
{
    sealed class Holder { public Func<string, Font?>? alternative; public Func<Font, bool>? isSystemFont; }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    public static void install(Func<string, Font?>? alternative, Func<Font, bool>? isSystemFont)
    {
        var h = _holder.value;
        h.alternative = alternative;
        h.isSystemFont = isSystemFont;
    }

    public static Font? getAlternativeFont(string name) => _holder.value.alternative?.Invoke(name);
    public static bool isSystemFont(Font font) => _holder.value.isSystemFont?.Invoke(font) ?? false;
}
