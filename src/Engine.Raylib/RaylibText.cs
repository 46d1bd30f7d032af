using System.Numerics;
using System.Text;
using Raylib_cs;
using Engine;
using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>
/// Rasterises glyphs with Raylib's font loader on the CPU (no window needed), so headless tests and the
/// window get the same metrics.
/// </summary>
public sealed class RaylibFontRasterizer : IFontRasterizer
{
    public static readonly RaylibFontRasterizer instance = new();

    public unsafe RasterGlyph[] rasterize(byte[] fontFile, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (codepoints.Length == 0) return Array.Empty<RasterGlyph>();
        var result = new RasterGlyph[codepoints.Length];
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fontFile.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException("The font data could not be read (not a TrueType or OpenType face).");
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                int w = img.Width, h = img.Height;
                var cov = new byte[Math.Max(0, w * h)];
                if (w > 0 && h > 0 && img.Data != null)
                {
                    var src = (byte*)img.Data;
                    // grayscale, one byte a pixel
                    for (int k = 0; k < cov.Length; k++) cov[k] = src[k];
                }
                result[i] = new RasterGlyph(codepoints[i], g.AdvanceX, g.OffsetX, g.OffsetY, w, h, cov);
            }
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        return result;
    }
}

/// <summary>
/// The keyboard as the engine sees it: typed characters and the keys a text field needs. Presses are read from
/// the window's queue of pressed keys, so that a key pressed and released between two frames still counts.
/// </summary>
public sealed class RaylibKeyboard : IKeyboardSource
{
    readonly Dictionary<KeyboardKey, int> _queued = new();

    public void beginPoll()
    {
        _queued.Clear();
        if (!RaylibWindow.isOpen) return;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            _queued[(KeyboardKey)k] = _queued.GetValueOrDefault((KeyboardKey)k) + 1;
    }

    public string readTyped()
    {
        if (!RaylibWindow.isOpen) return "";
        StringBuilder? sb = null;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) (sb ??= new StringBuilder()).Append(new Rune(c).ToString());
        return sb?.ToString() ?? "";
    }

    public bool wasPressed(Key key) => pressCount(key) > 0;

    public int pressCount(Key key)
    {
        if (!RaylibWindow.isOpen) return 0;
        var k = key switch
        {
            Key.Backspace => KeyboardKey.Backspace,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Delete => KeyboardKey.Delete,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Home => KeyboardKey.Home,
            _ => KeyboardKey.End,
        };
        int presses = Math.Max(_queued.GetValueOrDefault(k), Raylib.IsKeyPressed(k) ? 1 : 0);
        return presses + (Raylib.IsKeyPressedRepeat(k) ? 1 : 0);
    }
}
