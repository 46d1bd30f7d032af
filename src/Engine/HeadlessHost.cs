namespace Engine;

/// <summary>
/// Runs a runtime without a window, stepping frames with a fixed delta. Real time advances with the
/// frames, so every clock is deterministic. Nearly every test uses this.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    double _realTime;
    public Runtime runtime { get; }
    public float delta { get; set; }

    public HeadlessHost(float delta = 1f / 20f, IRenderBackend? renderer = null)
    {
        this.delta = delta;
        runtime = new Runtime(new Clock(() => _realTime)) { renderer = renderer };
        runtime.makeCurrent();
    }

    /// <summary>Steps the given number of frames.</summary>
    public void step(int frames = 1)
    {
        runtime.makeCurrent();
        for (int i = 0; i < frames && !runtime.hasQuit; i++)
        {
            _realTime += delta;
            runtime.step(delta);
        }
    }

    /// <summary>Steps frames until the given scaled time has passed.</summary>
    public void stepSeconds(float seconds) => step((int)Math.Ceiling(seconds / delta - 1e-6));

    /// <summary>Steps until the predicate holds; fails after the given number of frames.</summary>
    public void stepUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            step();
        }
        if (!done()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose()
    {
        runtime.makeCurrent();
        runtime.quit();
        Runtime.clearCurrent();
    }
}
