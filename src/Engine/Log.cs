using System.Text;

namespace Engine;

/// <summary>Application log: errors, warnings and traces to stderr and to a file in the user data folder.</summary>
public static class Log
{
    static readonly object _lock = new();
    static StreamWriter? _file;

    /// <summary>
    /// Gates info, and warnings on stderr and to the listener; errors always pass, and warnings always
    /// reach the log file, so a missing picture or sound or a failed cache clearing in the window still
    /// leaves its line there.
    /// </summary>
    public static bool enabled { get; set; } = true;

    /// <summary>When set, every line is also handed here (tests collect errors this way).</summary>
    [ThreadStatic] public static Action<LogLevel, string>? listener;

    public static string? filePath { get; private set; }

    public static void openFile(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            filePath = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            filePath = path;
        }
    }

    public static void closeFile()
    {
        lock (_lock) { _file?.Dispose(); _file = null; filePath = null; }
    }

    public static void info(string message) { if (enabled) write(LogLevel.Info, message); }
    public static void warning(string message) { if (enabled) write(LogLevel.Warning, message); else toFileOnly(LogLevel.Warning, message); }

    static void toFileOnly(LogLevel level, string message)
    {
        lock (_lock) { try { _file?.WriteLine(format(level, message)); } catch (IOException) { } }
    }
    public static void error(string message) => write(LogLevel.Error, message);
    public static void exception(Exception e, string? context = null) =>
        write(LogLevel.Error, (context == null ? "" : context + ": ") + e);

    static string format(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";

    static void write(LogLevel level, string message)
    {
        var line = format(level, message);
        listener?.Invoke(level, message);
        lock (_lock)
        {
            if (level != LogLevel.Info || _file == null) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
    }
}

public enum LogLevel { Info, Warning, Error }
