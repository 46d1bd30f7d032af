using Raylib_cs;
using Engine.Audio;

namespace Engine.RaylibBackend;

/// <summary>
/// The sound card: one 48 kHz stereo float stream, refilled block by block from the main thread at the end
/// of each frame. Without a usable device the game keeps the null output and runs silent. On ALSA's
/// silent null device (build machines) no device is opened: the same blocks are mixed on the same pacing
/// and dropped, because the device thread would otherwise spin a core feeding a sink that never blocks.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // a block must outlast one frame (2400 samples at 20 fps), or the stream starves whenever a frame
    // needs two blocks: two of 4096 give 85 ms of slack against a late frame
    public const int blockFrames = 4096, blockCount = 2;
    readonly float[] _block = new float[blockFrames * AudioEngine.outputChannels];
    readonly StreamPacer _pacer = new(blockFrames, blockCount);
    AudioStream _stream;
    bool _open;
    bool _ownsDevice;
    bool _paced; // the null device: nothing is opened, blocks go nowhere on the clock's pace
    long _framesOut;
    readonly bool[] _audible = new bool[blockCount]; // the last blocks queued: did they hold sound?
    int _nextBlock;

    public StreamPacer pacer => _pacer;
    /// <summary>True on the silent null device, where blocks are paced by the clock and dropped.</summary>
    public bool pacedSilent => _paced;

    RaylibAudioOutput() { }

    /// <summary>Opens the device and attaches it to the runtime's mixer; false (and silent running) when there is none.</summary>
    public static bool attach(Runtime runtime)
    {
        if (!Raylib.IsAudioDeviceReady() && AlsaProbe.defaultIsNull())
        {
            AudioEngine.of(runtime).output = new RaylibAudioOutput { _open = true, _paced = true };
            Log.info($"Sound device ready: {AudioEngine.sampleRate} Hz stereo, {blockCount} x {blockFrames} frames (the silent null device, paced by the clock).");
            return true;
        }
        bool own = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            own = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.info("No sound device: the game runs silent.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
        var stream = Raylib.LoadAudioStream(AudioEngine.sampleRate, 32, AudioEngine.outputChannels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.warning("The sound stream could not be opened: the game runs silent.");
            if (own) Raylib.CloseAudioDevice();
            return false;
        }
        Raylib.PlayAudioStream(stream);
        var output = new RaylibAudioOutput { _stream = stream, _open = true, _ownsDevice = own };
        AudioEngine.of(runtime).output = output;
        Log.info($"Sound device ready: {AudioEngine.sampleRate} Hz stereo, {blockCount} x {blockFrames} frames.");
        return true;
    }

    public void pump(AudioEngine engine)
    {
        if (!_open) return;
        _pacer.begin(engine.realTime, engine.framesMixed);
        bool queuedAudible = Array.IndexOf(_audible, true) >= 0;
        int filled = 0;
        bool refused = false;
        while (_pacer.wantsMore(filled))
        {
            if (!_paced && !Raylib.IsAudioStreamProcessed(_stream)) { refused = true; break; }
            engine.render(_block);
            if (!_paced) fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, blockFrames);
            _audible[_nextBlock] = Array.FindIndex(_block, v => v != 0) >= 0;
            _nextBlock = (_nextBlock + 1) % blockCount;
            filled++;
            _framesOut += blockFrames;
            if (filled > blockCount * 4) break; // never spin on a device that takes everything
        }
        _pacer.end(filled, refused, queuedAudible);
    }

    public void close()
    {
        if (!_open) return;
        _open = false;
        Log.info($"Sound output closed: {_framesOut / (double)AudioEngine.sampleRate:F1} s mixed, {_pacer.underruns} underruns.");
        if (_paced) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
