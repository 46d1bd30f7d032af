namespace Engine.Audio;

/// <remarks>
/// The resource store hands out the same clip object for a path while it is loaded (the music compares clips
/// by identity); <c>useCount</c> (sources holding it as <c>clip</c>, voices playing
/// it) keeps it through <c>unloadUnused</c>.
/// </remarks>
/// <summary>
/// Decoded sound, mono or stereo, kept at its file's rate and, for 16-bit files, as 16-bit samples: the
/// mixer reads it at its own rate (48 kHz), converting each sample as it mixes (linear interpolation),
/// so a clip costs what its file holds rather than four times that. <see cref="frames"/> and
/// <see cref="length"/> count in the mixer's frames.
/// </summary>
public sealed class AudioClip : Engine.Content.IUseCounted
{
    public string name { get; set; }
    /// <summary>Sources holding it as their clip, plus voices playing it: unloading unused assets keeps it while above 0.</summary>
    public int useCount { get; internal set; }
    /// <summary>1 (mono, played on both sides) or 2 (stereo).</summary>
    public int channels { get; }
    /// <summary>The rate the samples are kept at (the file's).</summary>
    public int frequency { get; }
    /// <summary>Sample frames at the mixer's rate (one value per channel each).</summary>
    public int frames { get; }
    /// <summary>Seconds of one play.</summary>
    public double length => frames / (double)AudioEngine.sampleRate;
    readonly float[]? _float;
    readonly short[]? _pcm16;
    readonly int _sourceFrames;
    readonly double _step; // source frames per mixer frame

    AudioClip(string name, int channels, int rate, float[]? floats, short[]? pcm16)
    {
        this.name = name;
        this.channels = channels;
        frequency = rate;
        _float = floats;
        _pcm16 = pcm16;
        _sourceFrames = (floats?.Length ?? pcm16!.Length) / channels;
        _step = rate / (double)AudioEngine.sampleRate;
        frames = rate == AudioEngine.sampleRate || _sourceFrames == 0
            ? _sourceFrames
            : (int)Math.Round(_sourceFrames * (double)AudioEngine.sampleRate / rate);
    }

    /// <summary>Bytes the samples take in memory.</summary>
    public long sampleBytes => _pcm16 != null ? _pcm16.LongLength * 2 : _float!.LongLength * 4;

    float raw(int frame, int channel)
    {
        int i = frame * channels + channel;
        return _pcm16 != null ? _pcm16[i] / 32768f : _float![i];
    }

    /// <summary>The sample of a channel at a frame of the mixer's rate (linear interpolation between the file's samples).</summary>
    internal float sample(long frame, int channel)
    {
        if (frequency == AudioEngine.sampleRate) return raw((int)frame, channel);
        double p = frame * _step;
        int a = (int)p;
        float t = (float)(p - a);
        int b = Math.Min(a + 1, _sourceFrames - 1);
        a = Math.Min(a, _sourceFrames - 1);
        float x = raw(a, channel);
        return x + (raw(b, channel) - x) * t;
    }

    /// <summary>All samples at the mixer's rate, interleaved (for tests and tools: the mixer reads them one by one).</summary>
    internal float[] mixerRateSamples()
    {
        var d = new float[(long)frames * channels];
        for (long f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) d[f * channels + c] = sample(f, c);
        return d;
    }

    /// <summary>Builds a clip from interleaved samples in −1..1 at any rate; more than two channels keep the first two.</summary>
    public static AudioClip fromSamples(string name, int channels, int sampleRate, float[] interleaved)
    {
        checkFormat(name, channels, sampleRate);
        int inFrames = interleaved.Length / channels;
        int outCh = Math.Min(channels, 2);
        var kept = new float[inFrames * outCh];
        for (int f = 0; f < inFrames; f++)
            for (int c = 0; c < outCh; c++)
            {
                float v = interleaved[f * channels + c];
                kept[f * outCh + c] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        return new AudioClip(name, outCh, sampleRate, kept, null);
    }

    /// <summary>Builds a clip from interleaved 16-bit samples at any rate, kept as they are; more than two channels keep the first two.</summary>
    public static AudioClip fromPcm16(string name, int channels, int sampleRate, short[] interleaved)
    {
        checkFormat(name, channels, sampleRate);
        if (channels <= 2) return new AudioClip(name, channels, sampleRate, null, interleaved);
        int inFrames = interleaved.Length / channels;
        var kept = new short[inFrames * 2];
        for (int f = 0; f < inFrames; f++) { kept[2 * f] = interleaved[f * channels]; kept[2 * f + 1] = interleaved[f * channels + 1]; }
        return new AudioClip(name, 2, sampleRate, null, kept);
    }

    static void checkFormat(string name, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentException($"'{name}': a sound needs at least one channel.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentException($"'{name}': {sampleRate} Hz is not a usable sample rate.");
    }

    /// <summary>Decodes WAV or Ogg Vorbis bytes, told apart by their header.</summary>
    public static AudioClip decode(string name, byte[] bytes)
    {
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F')
        {
            if (WavCodec.decodePcm16(bytes, name) is { } pcm) return fromPcm16(name, pcm.channels, pcm.sampleRate, pcm.samples);
            var (ch, rate, samples) = WavCodec.decode(bytes, name);
            return fromSamples(name, ch, rate, samples);
        }
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S')
        {
            var (ch, rate, samples) = OggCodec.decode(bytes, name);
            return fromSamples(name, ch, rate, samples);
        }
        throw new InvalidDataException($"'{name}' is neither a WAV nor an Ogg Vorbis file.");
    }

    public override string ToString() => $"AudioClip({name}, {length:F3} s)";
}

/// <summary>RIFF WAVE: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible header.</summary>
public static class WavCodec
{
    /// <summary>The samples of a 16-bit PCM file as they are stored, or null for any other format (which <see cref="decode"/> reads).</summary>
    public static (int channels, int sampleRate, short[] samples)? decodePcm16(byte[] b, string name = "sound")
    {
        var (channels, rate, format, bits, dataAt, dataLen, blockAlign) = header(b, name);
        if (format != 1 || bits != 16) return null;
        int frames = dataLen / blockAlign;
        var s = new short[frames * channels];
        Buffer.BlockCopy(b, dataAt, s, 0, s.Length * 2);
        if (!BitConverter.IsLittleEndian) for (int i = 0; i < s.Length; i++) s[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(s[i]);
        return (channels, rate, s);
    }

    static (int channels, int rate, int format, int bits, int dataAt, int dataLen, int blockAlign) header(byte[] b, string name)
    {
        InvalidDataException bad(string why) => new($"'{name}' is not a usable WAV file: {why}.");
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw bad("no RIFF/WAVE header");
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int dataAt = -1, dataLen = 0;
        int p = 12;
        while (p + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, p, 4);
            long len = BitConverter.ToUInt32(b, p + 4);
            int body = p + 8;
            if (id == "fmt ")
            {
                if (len < 16 || body + 16 > b.Length) throw bad("short format chunk");
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                rate = (int)BitConverter.ToUInt32(b, body + 4);
                blockAlign = BitConverter.ToUInt16(b, body + 12);
                bits = BitConverter.ToUInt16(b, body + 14);
                if (format == 0xFFFE)
                {
                    if (len < 40 || body + 26 > b.Length) throw bad("short extensible format chunk");
                    format = BitConverter.ToUInt16(b, body + 24); // the sub-format GUID starts with the plain code
                }
            }
            else if (id == "data")
            {
                dataAt = body;
                dataLen = (int)Math.Min(len, b.Length - body); // a truncated file keeps what it has
                break;
            }
            p = (int)Math.Min(b.Length, body + len + (len & 1));
        }
        if (format < 0) throw bad("no format chunk");
        if (dataAt < 0) throw bad("no data chunk");
        if (channels < 1) throw bad("no channels");
        if (rate < 1000 || rate > 384_000) throw bad($"sample rate {rate} Hz");
        bool pcm = format == 1, flt = format == 3;
        if (!pcm && !flt) throw bad($"format code {format} (only PCM and float are read)");
        if (pcm && bits is not (8 or 16 or 24 or 32)) throw bad($"{bits}-bit PCM");
        if (flt && bits != 32) throw bad($"{bits}-bit float");
        int bytesPer = bits / 8;
        if (blockAlign != bytesPer * channels) blockAlign = bytesPer * channels;
        return (channels, rate, format, bits, dataAt, dataLen, blockAlign);
    }

    public static (int channels, int sampleRate, float[] samples) decode(byte[] b, string name = "sound")
    {
        var (channels, rate, format, bits, dataAt, dataLen, blockAlign) = header(b, name);
        bool flt = format == 3;
        int bytesPer = bits / 8;
        int frames = dataLen / blockAlign;
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++)
        {
            int q = dataAt + i * bytesPer;
            s[i] = flt ? BitConverter.ToSingle(b, q) : bits switch
            {
                8 => (b[q] - 128) / 128f,
                16 => BitConverter.ToInt16(b, q) / 32768f,
                24 => ((b[q] | b[q + 1] << 8 | (sbyte)b[q + 2] << 16)) / 8388608f,
                _ => BitConverter.ToInt32(b, q) / 2147483648f,
            };
        }
        return (channels, rate, s);
    }

    /// <summary>Writes 16-bit PCM (the sound generators and tests use it).</summary>
    public static byte[] encodePcm16(int channels, int sampleRate, ReadOnlySpan<float> interleaved)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataLen = interleaved.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataLen); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataLen);
        foreach (var v in interleaved) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}

/// <summary>Ogg Vorbis through NVorbis.</summary>
public static class OggCodec
{
    public static (int channels, int sampleRate, float[] samples) decode(byte[] bytes, string name = "sound")
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
            int ch = reader.Channels, rate = reader.SampleRate;
            var all = new List<float>((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples) * ch));
            var buf = new float[4096 * ch];
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, n).ToArray());
            return (ch, rate, all.ToArray());
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a usable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
