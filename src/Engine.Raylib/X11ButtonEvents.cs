using System.Runtime.InteropServices;
using Engine;

namespace Engine.RaylibBackend;

/// <summary>
/// Mouse button presses and releases in the order the X server sent them. The window library keeps only
/// whether a button is down when a frame polls it, so a press released before that poll (a quick click, a
/// touchpad tap) would leave no trace; this reads the server's raw button events on a connection of its own
/// (raw events go to every client that asks, beside the window's own input). Only on X11 with XInput 2.2;
/// <see cref="tryOpen"/> answers null elsewhere, and the pointer then samples the button state.
/// </summary>
sealed unsafe class X11ButtonEvents : IDisposable
{
    const string libX11 = "libX11.so.6", libXi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [DllImport(libX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(libX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(libX11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(libX11)] static extern int XPending(IntPtr display);
    [DllImport(libX11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(libX11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(libX11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(libX11)] static extern int XFlush(IntPtr display);
    [DllImport(libX11)] static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(libX11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(libXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(libXi)] static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    // XGenericEventCookie on 64-bit: type 0, serial 8, send_event 16, display 24, extension 32, evtype 36, cookie 40, data 48
    // XIRawEvent on 64-bit: ..., evtype 36, time 40, deviceid 48, sourceid 52, detail 56
    const int cookieExtension = 32, cookieEvtype = 36, cookieData = 48, rawDetail = 56;

    IntPtr _display;
    readonly int _opcode;

    X11ButtonEvents(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    static bool _sharedTried;
    static X11ButtonEvents? _shared;

    /// <summary>The process's one reader (opened on first use and kept: windows come and go, the connection stays), or null.</summary>
    public static X11ButtonEvents? shared
    {
        get
        {
            if (!_sharedTried) { _sharedTried = true; _shared = tryOpen(); }
            return _shared;
        }
    }

    /// <summary>A reader on the display the window uses, or null when there is no X server or no XInput 2.2.</summary>
    public static X11ButtonEvents? tryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null; // the window may not be an X one
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (d == IntPtr.Zero) return null;
        try
        {
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2)) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ButtonEvents(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>Appends the button changes since the last read, oldest first (X buttons 1, 3, 2 as 0, 1, 2; the wheel's are left out).</summary>
    public void read(List<ButtonChange> into)
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192]; // sizeof(XEvent)
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + cookieExtension) != _opcode) continue;
            int type = *(int*)(ev + cookieEvtype);
            if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                byte* data = *(byte**)(ev + cookieData);
                int button = *(int*)(data + rawDetail) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) into.Add(new ButtonChange(button, type == XI_RawButtonPress));
            }
            finally { XFreeEventData(_display, ev); }
        }
    }

    /// <summary>
    /// Where the pointer is on the screen now. The window learns of motion only when it polls its events, at the
    /// end of a frame, so beside events read now its position would be a frame old: a click just after a move
    /// would land where the pointer was before.
    /// </summary>
    public bool pointerOnScreen(out int x, out int y)
    {
        x = y = 0;
        if (_display == IntPtr.Zero) return false;
        return XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
