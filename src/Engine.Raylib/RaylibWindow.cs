using Raylib_cs;
using Engine;

namespace Engine.RaylibBackend;

/// <summary>
/// The one native window. Raylib is a single global window with one GL context, so this is a static
/// facade; every call that touches GL checks that the window exists first, because a GL call without a
/// window kills the process instead of throwing.
/// </summary>
public static class RaylibWindow
{
    /// <summary>Portrait reference size of the game's screens.</summary>
    public const int referenceWidth = 750, referenceHeight = 1334;

    public static bool displayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool isOpen => Raylib.IsWindowReady();

    /// <summary>Counts windows opened in this process: GPU objects made in an earlier window are stale.</summary>
    public static int generation { get; private set; }

    /// <summary>Throws a clear error instead of letting a GL call crash the process.</summary>
    public static void requireWindow(string what)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"{what} needs an open window.");
    }

    /// <summary>
    /// Asks the window for 4× multisampling. Off by default: the game's sprites are axis-aligned pixel
    /// art, and under software GL the extra samples cost about a core at 20 frames a second. Set it
    /// before <see cref="open"/> for a build whose pictures rotate and need smooth edges.
    /// </summary>
    public static bool multisample { get; set; }

    /// <summary>
    /// Opens a portrait window no higher than <paramref name="maxHeight"/> (and the screen), aspect kept.
    /// </summary>
    public static void open(string title, int maxHeight = referenceHeight, bool hidden = false)
    {
        if (isOpen) return;
        if (!displayAvailable) throw new InvalidOperationException("No display: set DISPLAY (for example run under xvfb-run).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = multisample ? ConfigFlags.Msaa4xHint : 0;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var (w, h) = fit(maxHeight, int.MaxValue);
        Raylib.InitWindow(w, h, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        // the window library keeps its flags from one window to the next: a window asked to show must not stay
        // hidden because the one before it was
        if (!hidden && Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        generation++;
        // no key closes the game: Escape belongs to the game (a text field's cancel), and the window's close
        // button still ends it through the game's own quit
        Raylib.SetExitKey(KeyboardKey.Null);
        int monitor = Raylib.GetCurrentMonitor();
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight > 0)
        {
            var (fw, fh) = fit(maxHeight, monitorHeight);
            if (fw != w || fh != h) Raylib.SetWindowSize(fw, fh);
        }
        Raylib.SetTargetFPS(20);
    }

    /// <summary>Window size for a portrait screen: the height is capped, the width follows the reference aspect.</summary>
    public static (int width, int height) fit(int maxHeight, int screenHeight)
    {
        int h = Math.Min(maxHeight, referenceHeight);
        if (screenHeight < int.MaxValue) h = Math.Min(h, Math.Max(200, screenHeight - 48));
        int w = (int)Math.Round(h * (double)referenceWidth / referenceHeight);
        return (w, h);
    }

    public static void close()
    {
        if (isOpen) Raylib.CloseWindow();
    }

    public static int width => isOpen ? Raylib.GetScreenWidth() : 0;
    public static int height => isOpen ? Raylib.GetScreenHeight() : 0;
}
