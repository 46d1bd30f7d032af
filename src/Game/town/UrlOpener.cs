using System.Diagnostics;
using Engine;

namespace Game.Town;

/// <summary>Starts the system's handler for a web address.</summary>
public interface IUrlLauncher
{
    void launch(Uri address);
}

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses are accepted; the
/// address goes to the system opener as a single argument, never through a shell command line.
/// </summary>
public static class UrlOpener
{
    sealed class Holder { public IUrlLauncher launcher = new SystemUrlLauncher(); }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The launcher of this run (tests put a recording one here).</summary>
    public static IUrlLauncher launcher { get => _holder.value.launcher; set => _holder.value.launcher = value ?? new SystemUrlLauncher(); }

    /// <summary>The address as an absolute http or https address, or none when it is anything else.</summary>
    public static Uri? validate(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        string text = address.Trim();
        if (text.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>Opens the address; false (and a log line) when it is refused or the opener fails.</summary>
    public static bool open(string? address)
    {
        var uri = validate(address);
        if (uri == null)
        {
            Log.warning($"Refused to open '{address}': only absolute http or https addresses are opened.");
            return false;
        }
        try
        {
            launcher.launch(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The desktop's opener: xdg-open, open or the Windows shell, each given the address as one argument.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void launch(Uri address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
            info = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(address.AbsoluteUri);
        }
        using var process = Process.Start(info);
    }
}
