namespace Engine.Audio;

/// <summary>
/// Decides how much to mix for a device that takes whole blocks (the window's audio stream). It keeps the
/// mixed position a lead of <see cref="blockCount"/> blocks ahead of a playhead estimated from real time,
/// so a device that drains faster than real time (the silent null device) does not pull the clock ahead.
/// An underrun is a pump that finds every block drained while the estimate says the device ran dry: the
/// main thread was late. A drained stretch that held only silence (start-up, a quiet scene) is no
/// audible gap and is not counted. When the device refuses blocks the estimate is ahead of it, and is
/// pulled back.
/// </summary>
public sealed class StreamPacer
{
    public int blockFrames { get; }
    public int blockCount { get; }
    public int underruns { get; private set; }
    /// <summary>Milliseconds of silence in the last underrun.</summary>
    public double lastUnderrunMs { get; private set; }

    double _anchorReal;
    long _anchorFrames;
    bool _anchored;
    double _now;
    long _mixedAtBegin;
    double _buffered;
    double _lastWarning = double.NegativeInfinity;

    public StreamPacer(int blockFrames = 2048, int blockCount = 2)
    {
        if (blockFrames <= 0 || blockCount <= 0) throw new ArgumentException("Blocks must have a positive size and count.");
        this.blockFrames = blockFrames;
        this.blockCount = blockCount;
    }

    /// <summary>Frames the device is estimated to hold at the start of this pump.</summary>
    public double buffered => _buffered;

    public void begin(double now, long mixed)
    {
        if (!_anchored) { _anchored = true; _anchorReal = now; _anchorFrames = mixed; }
        _now = now;
        _mixedAtBegin = mixed;
        double playhead = _anchorFrames + (now - _anchorReal) * AudioEngine.sampleRate;
        _buffered = mixed - playhead;
    }

    /// <summary>Whether one more block should be mixed, <paramref name="filled"/> blocks into this pump.</summary>
    public bool wantsMore(int filled) => _buffered + (double)filled * blockFrames < (double)blockFrames * blockCount;

    /// <summary>
    /// Ends the pump: <paramref name="filled"/> blocks went out; <paramref name="refused"/> when the device had
    /// no room for one more that was wanted; <paramref name="drainedWasAudible"/> whether the blocks queued
    /// before this pump held any sound.
    /// </summary>
    public void end(int filled, bool refused, bool drainedWasAudible = true)
    {
        if (_buffered >= 0) return;
        if (filled >= blockCount && drainedWasAudible)
        {
            underruns++;
            lastUnderrunMs = -_buffered * 1000.0 / AudioEngine.sampleRate;
            if (_now - _lastWarning >= 1.0)
            {
                _lastWarning = _now;
                Log.warning($"Sound output underrun: about {lastUnderrunMs:F0} ms of silence (the frame was late).");
            }
        }
        else if (filled < blockCount && !refused) return;
        // playing resumes from what was just queued
        _anchorReal = _now;
        _anchorFrames = _mixedAtBegin;
    }
}
