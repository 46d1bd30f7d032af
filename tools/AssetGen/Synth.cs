/*
 * Turns voice settings into sound samples. Text settings pass through set into a Voice, and render
 * adds that voice to a buffer of doubles, so voices mix by plain addition and may overlap. Only
 * toPcm limits the sum, so it has to come after the last voice. Sound effects go through
 * parseEffect and renderEffect, while Score clones its voices, gives each note its pitch and
 * length, and calls render with a sample offset.
 */
using System.Globalization;

namespace AssetGen;

/// <summary>
/// A small synthesiser: square, triangle, saw, sine and noise voices with a pitch glide, vibrato, an
/// arpeggio and an attack/release envelope that always ends at zero, so clips start and end silent.
/// </summary>
public static class Synth
{
    public const int rate = 22050;

    public sealed class Voice
    {
        public string wave = "square";
        /// <summary>
        /// Frequencies are in hertz and times in seconds. NaN in "to" means no glide, so the pitch
        /// stays at freq; duty is the part of each cycle a square wave spends high.
        /// </summary>
        public double freq = 440, to = double.NaN, length = 0.1, at = 0, volume = 0.5, duty = 0.5;
        /// <summary>
        /// vibRate is in cycles a second, vibDepth in semitones either way, and arpStep is the
        /// seconds each arp entry lasts.
        /// </summary>
        public double attack = 0.004, release = 0.02, vibRate = 0, vibDepth = 0, arpStep = 0.05;
        public int[] arp = Array.Empty<int>();
        public bool expGlide = true, decay = true;
        public uint seed = 1;

        /// <summary>
        /// The copy is shallow, so clones share the arp array. That holds because set replaces the
        /// array and does not write into it.
        /// </summary>
        public Voice clone() => (Voice)MemberwiseClone();
    }

    static readonly string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>MIDI-like number of a note name ("A4" = 69, "C#5", "Bb3"); -1 when it is not a note.</summary>
    public static int noteNumber(string s)
    {
        if (s.Length < 2) return -1;
        int i = Array.IndexOf(names, s[..1].ToUpperInvariant());
        if (i < 0) return -1;
        int p = 1;
        // The index may leave 0 to 11 here and the sum below still comes out right: "Cb4" gives 12
        // * 5 - 1 = 59, the same as "B3".
        if (p < s.Length && s[p] == '#') { i++; p++; }
        else if (p < s.Length && s[p] == 'b') { i--; p++; }
        if (!int.TryParse(s[p..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int oct)) return -1;
        return 12 * (oct + 1) + i;
    }

    public static double hz(double note) => 440 * pow2((note - 69) / 12);

    /// <summary>2^x by exponent splitting and a short series (deterministic on every machine).</summary>
    public static double pow2(double x)
    {
        // The whole part of x becomes the exponent, so the series only sees f from 0 up to ln 2,
        // where 13 terms leave an error below 1e-13. For x = -0.75 it computes 2^0.25 and halves
        // it.
        double fl = Math.Floor(x), f = (x - fl) * 0.6931471805599453;
        double e = 1, term = 1;
        for (int n = 1; n < 14; n++) { term *= f / n; e += term; }
        return Math.ScaleB(e, (int)fl);
    }

    public static double frequency(string s)
    {
        int n = noteNumber(s);
        return n >= 0 ? hz(n) : double.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>Adds one voice into the buffer.</summary>
    public static void render(Voice v, double[] buf, int offset = 0)
    {
        int start = offset + (int)Math.Round(v.at * rate), len = (int)Math.Round(v.length * rate);
        // noisePhase starts at 1 so that the first noise sample draws a random value at once
        // instead of holding zero.
        double phase = 0, noiseHold = 0, noisePhase = 1;
        var rng = new Rng(v.seed);
        // Both ramps last at least one sample, which keeps the divisions below from dividing by
        // zero.
        int att = Math.Max(1, (int)Math.Round(v.attack * rate)), rel = Math.Max(1, Math.Min(len, (int)Math.Round(v.release * rate)));
        double from = v.freq, to = double.IsNaN(v.to) ? v.freq : v.to;
        for (int i = 0; i < len; i++)
        {
            int at = start + i;
            // A voice that overhangs the buffer is cut, not refused; its envelope still counts
            // from its own start.
            if (at < 0 || at >= buf.Length) continue;
            double t = i / (double)len, sec = i / (double)rate;
            // From 400 to 100 Hz, the halfway pitch is 200 on the exponential glide and 250 on the
            // linear one. The logarithm needs a positive ratio, so other ends take the linear
            // path.
            double f = v.expGlide && from > 0 && to > 0 ? from * pow2(t * log2(to / from)) : from + (to - from) * t;
            if (v.arp.Length > 0) f *= pow2(v.arp[(int)(sec / v.arpStep) % v.arp.Length] / 12.0);
            if (v.vibDepth > 0) f *= pow2(v.vibDepth / 12 * Det.sin(Det.tau * v.vibRate * sec));
            // Phase is accumulated, not computed from the time, so a changing pitch bends the wave
            // without a jump.
            phase += f / rate;
            phase -= Math.Floor(phase);
            double s = v.wave switch
            {
                "square" => phase < v.duty ? 1 : -1,
                "tri" => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
                "saw" => 2 * phase - 1,
                "sine" => Det.sin(Det.tau * phase),
                "noise" => noise(ref noisePhase, ref noiseHold, f, rng),
                _ => throw new FormatException($"unknown wave '{v.wave}'"),
            };
            double env = i < att ? i / (double)att : 1;
            // Falls in a straight line towards 0.3 of full level over the clip, before the release
            // takes it to zero.
            if (v.decay) env *= 1 - t * 0.7;
            if (i >= len - rel) env *= (len - i - 1) / (double)rel; // reaches zero on the last sample
            buf[at] += s * env * v.volume;
        }
    }

    /// <summary>
    /// Holds each random value for one cycle of f: at 11025 Hz a new one is drawn every second
    /// sample, so a higher f sounds brighter.
    /// </summary>
    static double noise(ref double ph, ref double hold, double f, Rng rng)
    {
        ph += f / rate;
        if (ph >= 1) { ph -= Math.Floor(ph); hold = rng.unit() * 2 - 1; }
        return hold;
    }

    static double log2(double x)
    {
        // x = m · 2^e with m in [1, 2); ln m from the atanh series
        int e = Math.ILogB(x);
        // For x = 3, e is 1, m is 1.5 and y is 0.2; the sum adds 0.585, giving 1.585. Since m
        // stays below 2, y stays below 1/3 and the terms shrink fast.
        double m = Math.ScaleB(x, -e), y = (m - 1) / (m + 1), y2 = y * y, sum = 0, term = y;
        for (int n = 1; n < 40; n += 2) { sum += term / n; term *= y2; }
        return e + 2 * sum / 0.6931471805599453;
    }

    /// <summary>Soft-limits and converts to 16-bit samples.</summary>
    public static short[] toPcm(double[] buf, double gain = 1)
    {
        var o = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double x = buf[i] * gain;
            // Quiet samples gain about a quarter and 1 stays 1, giving 30000. An input of 2
            // becomes 1.67, or 50000, which the clamp cuts to 32767.
            x = x / (1 + Math.Abs(x) * 0.25) * 1.25;
            o[i] = (short)Math.Clamp((int)Math.Round(x * 30000), -32767, 32767);
        }
        return o;
    }

    /// <summary>
    /// A sound effect recipe, one line of sound/se.txt: "NAME: voice ; voice ; ..." where a voice is a
    /// wave name and key=value settings (f, to, len, at, vol, duty, attack, release, vib, vibd, arp, arps, glide, decay).
    /// </summary>
    public static (string name, List<Voice> voices) parseEffect(string line)
    {
        int colon = line.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{line}': expected NAME: voices");
        var name = line[..colon].Trim();
        var voices = new List<Voice>();
        uint n = 0;
        foreach (var part in line[(colon + 1)..].Split(';'))
        {
            var toks = part.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (toks.Length == 0) continue;
            // Seeding from the name and voice position repeats the same noise on each run, yet
            // gives voices of one effect different seeds.
            var v = new Voice { wave = toks[0], seed = Det.hash(name) + n++ };
            foreach (var tok in toks.Skip(1)) set(v, tok, name);
            voices.Add(v);
        }
        return (name, voices);
    }

    public static void set(Voice v, string tok, string where)
    {
        var kv = tok.Split('=');
        if (kv.Length != 2) throw new FormatException($"{where}: '{tok}' is not key=value");
        double d() => double.Parse(kv[1], CultureInfo.InvariantCulture);
        switch (kv[0])
        {
            case "f": v.freq = frequency(kv[1]); break;
            case "to": v.to = frequency(kv[1]); break;
            case "len": v.length = d(); break;
            case "at": v.at = d(); break;
            case "vol": v.volume = d(); break;
            case "duty": v.duty = d(); break;
            case "attack": v.attack = d(); break;
            case "release": v.release = d(); break;
            case "vib": v.vibRate = d(); break;
            case "vibd": v.vibDepth = d(); break;
            case "arp": v.arp = kv[1].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
            case "arps": v.arpStep = d(); break;
            case "glide": v.expGlide = kv[1] != "lin"; break;
            case "decay": v.decay = kv[1] != "no"; break;
            default: throw new FormatException($"{where}: unknown setting '{kv[0]}'");
        }
    }

    public static short[] renderEffect(List<Voice> voices)
    {
        double end = voices.Max(v => v.at + v.length);
        // Start and length are rounded separately in render, so a voice can end a sample late:
        // 10.6 + 10.6 samples become 11 + 11 = 22, while their sum rounds to 21. The extra sample
        // makes room for it.
        var buf = new double[(int)Math.Round(end * rate) + 1];
        foreach (var v in voices) render(v, buf);
        return toPcm(buf);
    }
}
