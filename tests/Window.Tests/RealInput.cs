using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Mouse and keyboard through the X server (xdotool), as a player's hands: the events reach the window the way
/// a real click or key does and go through the backend's whole input path. Each call returns once the server
/// has the events; the next frame's poll takes them.
/// </summary>
public static class RealInput
{
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    /// <summary>
    /// Sends keys to the window under the pointer, as a fresh server does: without a window manager the focus
    /// stays where an earlier window (since closed) left it, and keys would go nowhere.
    /// </summary>
    public static void keysFollowPointer()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            XSetInputFocus(d, 1 /* PointerRoot */, 1 /* RevertToPointerRoot */, 0 /* CurrentTime */);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    public static void requireTool()
    {
        try { xdotool("version"); }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("xdotool is missing (tools/setup.sh installs it)"); }
    }

    static string xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
        return output;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] ev);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);

    /// <summary>What a window manager's close button sends: WM_DELETE_WINDOW to the window of that title.</summary>
    public static void closeWindow(string title)
    {
        var ids = xdotool("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(ids);
        var d = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            foreach (var id in ids)
            {
                ulong window = ulong.Parse(id.Trim());
                // XClientMessageEvent on 64-bit: type 0, window 32, message_type 40, format 48, data 56
                var ev = new byte[192];
                BitConverter.GetBytes(33).CopyTo(ev, 0); // ClientMessage
                BitConverter.GetBytes(window).CopyTo(ev, 32);
                BitConverter.GetBytes(XInternAtom(d, "WM_PROTOCOLS", false)).CopyTo(ev, 40);
                BitConverter.GetBytes(32).CopyTo(ev, 48);
                BitConverter.GetBytes(XInternAtom(d, "WM_DELETE_WINDOW", false)).CopyTo(ev, 56);
                XSendEvent(d, window, false, 0, ev);
            }
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>The screen point of a window pixel (y down from the window's top-left).</summary>
    static (int x, int y) onScreen(Vector2 windowPixel)
    {
        var origin = Raylib.GetWindowPosition();
        return ((int)MathF.Round(origin.X + windowPixel.X), (int)MathF.Round(origin.Y + windowPixel.Y));
    }

    /// <summary>The window pixel (y down) at the middle of a UI element.</summary>
    public static Vector2 middleOf(Component target)
    {
        var rt = (RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Canvas? root = null;
        for (var t = target.transform; t != null; t = t.parent)
            if (t.gameObject.getComponent<Canvas>() is { enabled: true } cv) root = cv;
        Assert.NotNull(root);
        var screen = root!.canvasToScreen(middle); // y up
        return new Vector2(screen.X, Raylib.GetScreenHeight() - screen.Y);
    }

    public static void moveTo(Vector2 windowPixel)
    {
        var (x, y) = onScreen(windowPixel);
        xdotool("mousemove", x.ToString(), y.ToString());
    }

    /// <summary>A click (press, release 12 ms later) at a window pixel; both reach the window before its next frame.</summary>
    public static void click(Vector2 windowPixel)
    {
        moveTo(windowPixel);
        xdotool("click", "1");
    }

    public static void click(Component target) => click(middleOf(target));

    /// <summary>Presses and releases in one request, with nothing between (a touchpad tap): they arrive together.</summary>
    public static void zeroLengthClick(int times = 1)
    {
        var args = new List<string>();
        for (int i = 0; i < times; i++) args.AddRange(["mousedown", "1", "mouseup", "1"]);
        xdotool([.. args]);
    }

    public static void press() => xdotool("mousedown", "1");
    public static void release() => xdotool("mouseup", "1");

    /// <summary>Wheel notches over the pointer's place: positive away from the player (X buttons 4), negative towards (5).</summary>
    public static void wheel(int notches)
    {
        if (notches == 0) return;
        xdotool("click", "--repeat", Math.Abs(notches).ToString(), "--delay", "1", notches > 0 ? "4" : "5");
    }

    /// <summary>Keys by X name ("Escape", "BackSpace", "Return").</summary>
    public static void key(params string[] names) => xdotool(["key", .. names]);

    public static void type(string text) => xdotool("type", "--delay", "1", text);
}
