using System.Diagnostics;

namespace Engine;

/// <summary>
/// The clocks of one runtime. The host feeds the raw frame time; everything else derives from it,
/// so a headless host stepping a fixed delta makes every timed behaviour reproducible.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest scaled step: a stalled window must not fire every timed job at once.</summary>
    public const float maxDelta = 1f / 3f;

    readonly Func<double> _realTime;
    bool _first = true;

    public Clock(Func<double>? realTimeSource = null)
    {
        if (realTimeSource == null)
        {
            var sw = Stopwatch.StartNew();
            _realTime = () => sw.Elapsed.TotalSeconds;
        }
        else _realTime = realTimeSource;
    }

    /// <summary>Scaled, capped frame time in seconds.</summary>
    public float delta { get; private set; }
    /// <summary>Scaled time since start.</summary>
    public double time { get; private set; }
    /// <summary>Exponential average of the scaled delta.</summary>
    public float smoothedDelta { get; private set; }
    /// <summary>Raw frame time, uncapped and unscaled.</summary>
    public float unscaledDelta { get; private set; }
    public double unscaledTime { get; private set; }
    /// <summary>Monotonic real time since the runtime started (not tied to frames).</summary>
    public double realTime => _realTime();
    /// <summary>Frames begun so far; 0 before the first frame.</summary>
    public long frame { get; private set; }
    /// <summary>Fixed at 1: the game never changes it.</summary>
    public float timeScale => 1f;
    /// <summary>
    /// True for a frame begun while game time is paused (<see cref="Runtime.pauseGameTime"/>): the scaled
    /// and smoothed deltas are 0 and scaled time stands still; unscaled and real time go on.
    /// </summary>
    public bool isPaused { get; private set; }

    float _smoothed;

    internal void advance(float rawDelta, bool paused = false)
    {
        if (rawDelta < 0 || float.IsNaN(rawDelta)) rawDelta = 0;
        frame++;
        isPaused = paused;
        unscaledDelta = rawDelta;
        unscaledTime += rawDelta;
        if (paused)
        {
            // the average is kept as it was, so the first frame after the pause is as smooth as before it
            delta = 0;
            smoothedDelta = 0;
            return;
        }
        delta = Math.Min(rawDelta, maxDelta) * timeScale;
        time += delta;
        if (_first) { _smoothed = delta; _first = false; }
        else _smoothed += 0.2f * (delta - _smoothed);
        smoothedDelta = _smoothed;
    }
}

/// <summary>Static view of the current runtime's clock, for game code.</summary>
public static class Time
{
    static Clock clock => Runtime.require().clock;
    public static float deltaTime => clock.delta;
    public static float smoothDeltaTime => clock.smoothedDelta;
    public static float unscaledDeltaTime => clock.unscaledDelta;
    public static double time => clock.time;
    public static double realtimeSinceStartup => clock.realTime;
    public static long frameCount => clock.frame;
}
