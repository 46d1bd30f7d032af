using System.Diagnostics;
using Engine;

namespace Game.Town;

/// <summary>
/// Hands a pay statement's picture on: a text, an optional link and the full path of the PNG. The task
/// answers, once known, whether the picture was put in front of the player (false: it only lies where it
/// was saved); a share that cannot be made at all fails.
/// </summary>
public interface IShareService
{
    Task<bool> share(string text, string? link, string imagePath);
}

/// <summary>Starts a program with an argument list (never a shell command line).</summary>
public interface IProcessLauncher
{
    /// <summary>
    /// Starts the program, failing at once when it cannot start. The task answers whether it ran without
    /// reporting a failure; one still running after a short while counts as having run.
    /// </summary>
    Task<bool> start(string fileName, IReadOnlyList<string> arguments);
}

/// <summary>The system's process starter: no shell, each argument passed as it stands.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    /// <summary>How long a started program is watched for a failing exit.</summary>
    public static readonly TimeSpan exitWatch = TimeSpan.FromSeconds(2);

    public Task<bool> start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"'{fileName}' did not start.");
        // watched on a thread of its own, so the game goes on drawing while the opener decides and a busy
        // thread pool cannot hold the answer back
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watcher = new Thread(() =>
        {
            try
            {
                using (process) answer.TrySetResult(!process.WaitForExit(exitWatch) || process.ExitCode == 0);
            }
            catch (Exception e) { answer.TrySetException(e); }
        }) { IsBackground = true, Name = "file manager watch" };
        watcher.Start();
        return answer.Task;
    }
}

/// <summary>
/// The desktop's sharing: the text (and the link after a blank) goes to the clipboard, and the system
/// file manager shows the picture, so the player can post both wherever they like. When no file manager
/// can be started, or its opener reports a failure, the share answers false.
/// </summary>
public sealed class DesktopShareService : IShareService
{
    public IProcessLauncher launcher { get; set; } = new SystemProcessLauncher();

    public Task<bool> share(string text, string? link, string imagePath)
    {
        if (string.IsNullOrEmpty(imagePath)) throw new ArgumentException("The share needs the picture's path.", nameof(imagePath));
        string full = Path.GetFullPath(imagePath);
        if (!File.Exists(full)) throw new FileNotFoundException("The picture to share is missing.", full);
        Clipboard.current.text = clipboardText(text, link);
        var (fileName, arguments) = fileManagerCommand(full, currentPlatform);
        try
        {
            return launcher.start(fileName, arguments);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.warning($"No file manager could be started ('{fileName}'): {e.Message}");
            return Task.FromResult(false);
        }
    }

    public enum Platform { Linux, MacOS, Windows }

    static Platform currentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The text, then the link after one blank when there is one.</summary>
    public static string clipboardText(string? text, string? link) =>
        string.IsNullOrEmpty(link) ? text ?? "" : string.IsNullOrEmpty(text) ? link : text + " " + link;

    /// <summary>
    /// The program and arguments that show the file in the file manager: Explorer with the file selected,
    /// Finder revealing it, or the desktop's opener on its folder.
    /// </summary>
    public static (string fileName, IReadOnlyList<string> arguments) fileManagerCommand(string fullPath, Platform platform) => platform switch
    {
        Platform.Windows => ("explorer.exe", new[] { "/select," + fullPath }),
        Platform.MacOS => ("open", new[] { "-R", fullPath }),
        _ => ("xdg-open", new[] { Path.GetDirectoryName(fullPath) ?? fullPath }),
    };
}

/// <summary>The share service of the run (tests put a recording one here).</summary>
public static class PayStatementShare
{
    sealed class Holder { public IShareService service = new DesktopShareService(); }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    public static IShareService service { get => _holder.value.service; set => _holder.value.service = value ?? new DesktopShareService(); }
}
