/*
 * Replaces Log.listener with one that sorts errors and warnings into two lists and ignores other
 * levels. Dispose puts the previous listener back, so nested captures must be disposed of
 * innermost first.
 */
using Engine;

namespace Game.Tests.Framework;

/// <summary>Collects the log lines of this thread while it lives.</summary>
sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string>? _previous;
    public readonly List<string> errors = new();
    public readonly List<string> warnings = new();

    public LogCapture()
    {
        _previous = Log.listener;
        Log.listener = (level, msg) =>
        {
            if (level == LogLevel.Error) errors.Add(msg);
            else if (level == LogLevel.Warning) warnings.Add(msg);
        };
    }

    public void Dispose() => Log.listener = _previous;
}
