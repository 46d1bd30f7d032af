using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks ALSA what its default playback device is. The silent null device (a build machine's) takes
/// samples as fast as they come and never blocks, so the sound library's device thread would spin a
/// whole core feeding it; the output paces itself on the clock instead.
/// </summary>
public static class AlsaProbe
{
    const string lib = "libasound.so.2";
    const int playback = 0, nonBlocking = 1;

    [DllImport(lib)] static extern int snd_pcm_open(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);
    [DllImport(lib)] static extern int snd_pcm_type(IntPtr pcm);
    [DllImport(lib)] static extern IntPtr snd_pcm_type_name(int type);
    [DllImport(lib)] static extern int snd_pcm_close(IntPtr pcm);

    /// <summary>The type name of the default playback device ("NULL", "HW", "PLUG", ...), or null when ALSA cannot say.</summary>
    public static string? defaultPlaybackType()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (snd_pcm_open(out var pcm, "default", playback, nonBlocking) < 0 || pcm == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(snd_pcm_type_name(snd_pcm_type(pcm))); }
            finally { snd_pcm_close(pcm); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Whether the default playback device is ALSA's null plug-in.</summary>
    public static bool defaultIsNull() => string.Equals(defaultPlaybackType(), "NULL", StringComparison.OrdinalIgnoreCase);
}
