namespace Engine.Audio;

/// <remarks>
/// The resource store hands out the same clip object for a path while it is loaded (the music compares clips
/// by identity); <c>useCount</c> (sources holding it as <c>clip</c>, voices playing
/// it) keeps it through <c>unloadUnused</c>.
/// </remarks>
/// <summary>
/// Decoded sound: float samples at the mixer rate (48 kHz), mono or stereo, interleaved. Files at other
/// rates are converted once, when decoded, so every voice plays sample for sample.
/// </summary>
public sealed class AudioClip : Engine.Content.IUseCounted
{
    public string name { get; set; }
    /// <summary>Sources holding it as their clip, plus voices playing it: unloading unused assets keeps it while above 0.</summary>
    public int useCount { get; internal set; }
    /// <summary>1 (mono, played on both sides) or 2 (stereo).</summary>
    public int channels { get; }
    public int frequency => AudioEngine.sampleRate;
    /// <summary>Sample frames (one value per channel each).</summary>
    public int frames { get; }
    /// <summary>Seconds of one play.</summary>
    public double length => frames / (double)AudioEngine.sampleRate;
    internal readonly float[] data;

    AudioClip(string name, int channels, float[] data)
    {
        this.name = name;
        this.channels = channels;
        this.data = data;
        frames = data.Length / channels;
    }

    /// <summary>Builds a clip from interleaved samples in −1..1 at any rate; more than two channels keep the first two.</summary>
    public static AudioClip fromSamples(string name, int channels, int sampleRate, float[] interleaved)
    {
        if (channels < 1) throw new ArgumentException($"'{name}': a sound needs at least one channel.");
        if (sampleRate < 1000 || sampleRate > 384_000) throw new ArgumentException($"'{name}': {sampleRate} Hz is not a usable sample rate.");
        int inFrames = interleaved.Length / channels;
        int outCh = Math.Min(channels, 2);
        var kept = new float[inFrames * outCh];
        for (int f = 0; f < inFrames; f++)
            for (int c = 0; c < outCh; c++)
            {
                float v = interleaved[f * channels + c];
                kept[f * outCh + c] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
        if (sampleRate != AudioEngine.sampleRate) kept = resample(kept, outCh, sampleRate, AudioEngine.sampleRate);
        return new AudioClip(name, outCh, kept);
    }

    /// <summary>Linear-interpolation rate conversion; the output lasts the same time, rounded to a frame.</summary>
    static float[] resample(float[] src, int ch, int from, int to)
    {
        int inFrames = src.Length / ch;
        if (inFrames == 0) return src;
        long outFrames = (long)Math.Round(inFrames * (double)to / from);
        var dst = new float[outFrames * ch];
        double step = from / (double)to;
        for (long i = 0; i < outFrames; i++)
        {
            double p = i * step;
            int a = (int)p;
            float t = (float)(p - a);
            int b = Math.Min(a + 1, inFrames - 1);
            a = Math.Min(a, inFrames - 1);
            for (int c = 0; c < ch; c++) dst[i * ch + c] = src[a * ch + c] + (src[b * ch + c] - src[a * ch + c]) * t;
        }
        return dst;
    }

    /// <summary>Decodes WAV or Ogg Vorbis bytes, told apart by their header.</summary>
    public static AudioClip decode(string name, byte[] bytes)
    {
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F')
        {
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
    public static (int channels, int sampleRate, float[] samples) decode(byte[] b, string name = "sound")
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
