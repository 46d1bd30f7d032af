using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <summary>The window system's clipboard; without a window it answers empty and ignores copies.</summary>
public sealed class RaylibClipboard : IClipboardSource
{
    public string getText() => RaylibWindow.isOpen ? Raylib.GetClipboardText_() ?? "" : "";

    public void setText(string text)
    {
        if (!RaylibWindow.isOpen) return;
        Raylib.SetClipboardText(text ?? "");
    }
}
