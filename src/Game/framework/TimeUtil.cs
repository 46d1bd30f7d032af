namespace Game.Framework;

/// <summary>
/// The device's local clock. A timestamp is a count of 100-ns ticks since 0001-01-01 00:00 in local
/// wall-clock time, with no time zone stored: the form in which the progress record keeps its times.
/// </summary>
public static class TimeUtil
{
    public static DateTime getNow() => DateTime.Now;

    public static long getNowTimestamp() => DateTime.Now.Ticks;

    /// <summary>The ticks of today's local midnight.</summary>
    public static long getTodayTimestamp() => DateTime.Today.Ticks;

    /// <summary>The date and time of a tick count; out-of-range ticks throw.</summary>
    public static DateTime toDateTime(long timestamp) => new(timestamp, DateTimeKind.Unspecified);

    /// <summary>The ticks of the midnight that begins the timestamp's day; out-of-range ticks throw.</summary>
    public static long toDateTimestamp(long timestamp) => toDateTime(timestamp).Date.Ticks;

    /// <summary>Whether a stored tick count can be turned into a date (the range of years 1 to 9999).</summary>
    public static bool isValidTimestamp(long timestamp) =>
        timestamp >= DateTime.MinValue.Ticks && timestamp <= DateTime.MaxValue.Ticks;
}
