namespace Engine.Audio;

/// <summary>
/// Where mixed sound goes. The engine pumps it once a frame, from the main thread, at the end of the frame;
/// it calls <see cref="AudioEngine.render"/> for as many frames as the device can take.
/// </summary>
public interface IAudioOutput
{
    void pump(AudioEngine engine);
    void close();
}

/// <remarks>
/// <c>AudioEngine.of(runtime)</c>. The output is pumped once a frame in
/// <c>FramePhase.EndOfFrame</c>; a late frame that drains the device is logged as "Sound output
/// underrun".
/// </remarks>
/// <summary>
/// The software mixer of one runtime: every voice of every audio source, a master mixer, and the audio
/// clock (seconds of samples mixed, which is what scheduled plays are measured against). Output is
/// 48 kHz stereo float. Without a device the null output keeps it running on real time.
/// </summary>
public sealed class AudioEngine
{
    public const int sampleRate = 48000;
    public const int outputChannels = 2;

    static readonly object _key = new();
    readonly Runtime _runtime;
    readonly List<Voice> _voices = new();
    float _lastMaster = -1;
    IAudioOutput _output;

    public AudioMixer mixer { get; }
    /// <summary>Sample frames mixed so far.</summary>
    public long framesMixed { get; private set; }
    /// <summary>The audio clock: seconds of samples mixed.</summary>
    public double audioClock => framesMixed / (double)sampleRate;
    public int voiceCount => _voices.Count;

    AudioEngine(Runtime rt)
    {
        _runtime = rt;
        mixer = new AudioMixer("Master", () => rt.clock.realTime);
        _output = new NullAudioOutput();
        rt.addSystem(FramePhase.EndOfFrame, "audio", int.MaxValue - 1, _ => pumpNow());
    }

    public static AudioEngine of(Runtime rt) => rt.local(_key, () => new AudioEngine(rt));
    public static AudioEngine current => of(Runtime.require());

    /// <summary>The device; setting one closes the previous.</summary>
    public IAudioOutput output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            try { _output.close(); } catch (Exception e) { Log.exception(e, "Closing the sound output"); }
            _output = value;
        }
    }

    internal double realTime => _runtime.clock.realTime;

    void pumpNow()
    {
        try { _output.pump(this); }
        catch (Exception e) { Log.exception(e, "Sound output"); }
    }

    internal Voice start(AudioSource source, AudioClip clip, long startFrame, float volumeScale, bool main)
    {
        var v = new Voice { source = source, clip = clip, start = Math.Max(startFrame, framesMixed), volumeScale = volumeScale, main = main };
        clip.useCount++;
        _voices.Add(v);
        return v;
    }

    internal static long frameOf(double seconds) =>
        double.IsFinite(seconds) ? (long)Math.Round(Math.Clamp(seconds, 0, long.MaxValue / (double)sampleRate / 2) * sampleRate) : 0;

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved stereo) and advances the clock.</summary>
    public void render(Span<float> output)
    {
        int n = output.Length / outputChannels;
        output.Clear();
        if (n == 0) return;
        long f0 = framesMixed;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.done) continue;
            if (!v.source.isAlive()) { v.done = true; continue; }
            if (v.start >= f0 + n) continue;
            mixVoice(v, output, f0, n);
        }
        float master = mixer.gain();
        float m0 = _lastMaster < 0 ? master : _lastMaster;
        _lastMaster = master;
        if (m0 == 1f && master == 1f)
        {
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        }
        else
        {
            float step = (master - m0) / n;
            for (int f = 0; f < n; f++)
            {
                float g = m0 + step * (f + 1);
                output[2 * f] = Math.Clamp(output[2 * f] * g, -1f, 1f);
                output[2 * f + 1] = Math.Clamp(output[2 * f + 1] * g, -1f, 1f);
            }
        }
        framesMixed = f0 + n;
        int w = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.done) { v.clip.useCount--; v.source.voiceEnded(v); }
            else _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }

    static void mixVoice(Voice v, Span<float> output, long f0, int n)
    {
        var clip = v.clip;
        int frames = clip.frames;
        if (frames == 0) { v.done = true; return; }
        int off = v.start > f0 ? (int)(v.start - f0) : 0;
        float gain = v.source.volume * v.volumeScale;
        float g0 = v.lastGain < 0 ? gain : v.lastGain;
        v.lastGain = gain;
        float gstep = (gain - g0) / (n - off);
        var data = clip.data;
        bool stereo = clip.channels == 2;
        long pos = v.position;
        int k = 0;
        for (int f = off; f < n; f++, k++)
        {
            if (pos >= frames)
            {
                if (v.main && v.source.loop) pos = 0;
                else { v.done = true; break; }
            }
            float g = g0 + gstep * (k + 1);
            if (stereo)
            {
                output[2 * f] += data[2 * pos] * g;
                output[2 * f + 1] += data[2 * pos + 1] * g;
            }
            else
            {
                float s = data[pos] * g;
                output[2 * f] += s;
                output[2 * f + 1] += s;
            }
            pos++;
        }
        // a one-shot that ends exactly at the block's end is over now, not one block later
        if (!v.done && pos >= frames && !(v.main && v.source.loop)) v.done = true;
        v.position = pos;
    }
}

/// <summary>One sounding (or scheduled) play of a clip.</summary>
internal sealed class Voice
{
    public required AudioSource source;
    public required AudioClip clip;
    public long start;      // output frame of the clip's first frame
    public long position;   // next clip frame
    public float volumeScale = 1f;
    public bool main;       // the source's own play (follows its loop flag)
    public float lastGain = -1;
    public bool done;
}

/// <summary>
/// No device: keeps mixing on real time (a fixed lead ahead of it), so the audio clock, scheduled
/// plays and finished sounds behave as with a sound card. Tests can keep what it mixed.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const int blockFrames = 2048;
    readonly float[] _block = new float[blockFrames * AudioEngine.outputChannels];
    double? _startReal;
    long _startFrames;

    /// <summary>When set, every mixed sample is appended here (interleaved stereo).</summary>
    public List<float>? recording { get; set; }
    /// <summary>Frames mixed ahead of real time.</summary>
    public int leadFrames { get; set; } = 2 * blockFrames;

    public void pump(AudioEngine engine)
    {
        double now = engine.realTime;
        if (_startReal == null) { _startReal = now; _startFrames = engine.framesMixed; }
        long target = _startFrames + (long)Math.Ceiling((now - _startReal.Value) * AudioEngine.sampleRate) + leadFrames;
        while (engine.framesMixed < target)
        {
            engine.render(_block);
            recording?.AddRange(_block);
        }
    }

    public void close() { }
}
