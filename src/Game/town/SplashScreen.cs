using Engine;

namespace Game.Town;

/// <summary>
/// The start-up splash of the desktop game: it counts as finished once <see cref="duration"/> seconds of
/// real time have passed since it was first asked about. The init and title scenes wait for it; the init
/// scene shows its splash panel until then. Tests hold it open or finish it at will.
/// </summary>
public static class SplashScreen
{
    sealed class State { public double? startedAt; public float duration = defaultDuration; public bool? forced; }
    static readonly RuntimeLocal<State> _state = new(() => new State());

    public const float defaultDuration = 0.4f;

    /// <summary>How long the splash stays, in seconds of real time.</summary>
    public static float duration { get => _state.value.duration; set => _state.value.duration = Math.Max(0f, value); }

    public static bool isFinished
    {
        get
        {
            var s = _state.value;
            if (s.forced.HasValue) return s.forced.Value;
            var runtime = Runtime.current;
            if (runtime == null) return true;
            double now = runtime.clock.realTime;
            s.startedAt ??= now;
            if (now - s.startedAt.Value < s.duration) return false;
            s.forced = true; // once over, it stays over
            return true;
        }
    }

    /// <summary>Keeps the splash on until <see cref="finish"/>.</summary>
    public static void hold() => _state.value.forced = false;

    /// <summary>Ends the splash now.</summary>
    public static void finish() => _state.value.forced = true;
}
