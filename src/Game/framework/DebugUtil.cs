namespace Game.Framework;

/// <summary>
/// Diagnostics entry points of the shipped game. Every one of them does nothing: no condition is
/// tested, nothing is written and nothing stops. Use <see cref="Engine.Log"/> for messages that count.
/// </summary>
public static class DebugUtil
{
    public static void assert(bool condition) { }
    public static void assert(bool condition, string? message) { }
    public static void log(object? message) { }
    public static void logFormat(string format, params object?[] args) { }
    public static void warning(object? message) { }
    public static void warningFormat(string format, params object?[] args) { }
    public static void error(object? message) { }
    public static void errorFormat(string format, params object?[] args) { }
}
