using Engine;

namespace Game.Framework;

/// <summary>
/// The device questions the game asks, answered for the desktop: the platform level, the application's
/// identity, work posted to the main thread, and toasts with a repeat guard.
/// </summary>
public static class AndroidUtil
{
    /// <summary>The same text is not toasted again within this many seconds.</summary>
    public const float toastInterval = 2.0f;

    sealed class ToastGuard { public string? lastText; public double lastTime; }
    static readonly RuntimeLocal<ToastGuard> _guard = new(() => new ToastGuard());
    static readonly RuntimeLocal<ToastSink> _sink = new(() => new ToastSink());

    /// <summary>Where toasts go: the screen's toast overlay registers itself here; until then they are logged.</summary>
    public sealed class ToastSink { public Action<string, bool>? show; }
    public static Action<string, bool>? toastShower { get => _sink.value.show; set => _sink.value.show = value; }

    /// <summary>
    /// A positive level read from the operating system's version (major × 100 + minor), asked anew on each
    /// call; the start-up screen compares it with the stored one to notice a system update.
    /// </summary>
    public static int apiLevel
    {
        get
        {
            var v = Environment.OSVersion.Version;
            return Math.Max(1, v.Major * 100 + Math.Max(0, v.Minor));
        }
    }

    public const int targetSdkVersion = 1;
    public const string packageName = "com.officedelver.game";

    /// <summary>Runs the function at once with no activity (the desktop has none) and returns its result.</summary>
    public static T processActivity<T>(Func<object?, T> func) => func(null);

    /// <summary>Runs the action at once, or on the main thread at the next frame boundary.</summary>
    public static void processActivity(Action<object?> action, bool onUiThread)
    {
        if (!onUiThread) { action(null); return; }
        Runtime.require().post(() => action(null));
    }

    /// <summary>Runs the action on the main thread at the next frame boundary; none does nothing.</summary>
    public static void runOnUiThread(Action? action)
    {
        if (action == null) return;
        Runtime.require().post(action);
    }

    public static object currentActivity => throw notOnDesktop(nameof(currentActivity));
    public static object appContext => throw notOnDesktop(nameof(appContext));
    public static object currentContext => throw notOnDesktop(nameof(currentContext));
    public static object cast(object value, string className) => throw notOnDesktop(nameof(cast));
    public static object getClassObject(string className) => throw notOnDesktop(nameof(getClassObject));

    static PlatformNotSupportedException notOnDesktop(string what) =>
        new($"AndroidUtil.{what} has no meaning on the desktop.");

    /// <summary>Shows a toast unless the same text was shown less than <see cref="toastInterval"/> seconds ago.</summary>
    public static void showToast(string? text, bool isLong = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        var g = _guard.value;
        double now = Runtime.current?.clock.realTime ?? 0;
        if (now < g.lastTime + toastInterval && string.Equals(text, g.lastText, StringComparison.Ordinal)) return;
        g.lastTime = now;
        g.lastText = text;
        var show = toastShower;
        if (show != null) show(text, isLong);
        else Log.info($"[Toast] {text}");
    }
}
