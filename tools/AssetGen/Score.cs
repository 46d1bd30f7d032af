using System.Globalization;

namespace AssetGen;

/// <summary>
/// The score format of sound/music/*.txt. A tune has settings, voices and one or two sections:
/// <code>
/// tempo 120            beats 4 (a bar)        grid 8 (steps a bar)
/// voice NAME WAVE key=value ...        (a synthesiser voice, settings as in sound effects)
/// [intro] / [loop]                     (a tune with both is cut into NAME_Intro and NAME_Loop)
/// chords C G Am F                      (one chord a bar; "-" repeats the last)
/// NAME C5 - E5 . G5 ...                (a step each: a note, "-" holds, "." rests, "|" is ignored)
/// NAME root | octave | pulse | walk    (a bass line made from the chords)
/// NAME up | down | pad                 (an arpeggio or held chord made from the chords)
/// NAME k . h . s . h .                 (a noise voice as drums: k kick, s snare, h hat, o open hat)
/// </code>
/// "---" inside a section starts its next part (new chords and lines; voices not named stay silent).
/// A line shorter than its part repeats. Every note ends at zero within its own steps, so a section
/// boundary is silent on both sides and an intro runs into its loop, and a loop into itself, without a click.
/// </summary>
public sealed class Score
{
    public double tempo = 120;
    public int beats = 4, grid = 8;
    public readonly Dictionary<string, Synth.Voice> voices = new(StringComparer.Ordinal);
    public readonly List<(string name, List<(List<string> chords, List<(string voice, string[] tokens)> lines)> parts)> sections = new();

    public int stepSamples => (int)Math.Round(Synth.rate * 60.0 * beats / (tempo * grid));

    public static Score parse(string text, string where)
    {
        var s = new Score();
        (List<string> chords, List<(string, string[])> lines)? cur = null;
        int n = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            n++;
            var line = SourceText.strip(raw);
            if (line.Length == 0) continue;
            var a = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string at = $"{where}:{n}";
            if (a[0].StartsWith('['))
            {
                cur = (new List<string>(), new List<(string, string[])>());
                s.sections.Add((a[0].Trim('[', ']'), new() { cur.Value }));
                continue;
            }
            if (a[0] == "---")
            {
                if (cur == null) throw new FormatException($"{at}: '---' outside a section");
                cur = (new List<string>(), new List<(string, string[])>());
                s.sections[^1].parts.Add(cur.Value);
                continue;
            }
            switch (a[0])
            {
                case "tempo": s.tempo = double.Parse(a[1], CultureInfo.InvariantCulture); continue;
                case "beats": s.beats = int.Parse(a[1]); continue;
                case "grid": s.grid = int.Parse(a[1]); continue;
                case "voice":
                    {
                        var v = new Synth.Voice { wave = a[2], seed = Det.hash(where + a[1]), decay = false, release = 0.02 };
                        foreach (var tok in a.Skip(3)) Synth.set(v, tok, at);
                        s.voices[a[1]] = v;
                        continue;
                    }
            }
            if (cur == null) throw new FormatException($"{at}: '{a[0]}' outside a section");
            var toks = a.Skip(1).Where(t => t != "|").ToArray();
            if (a[0] == "chords") cur.Value.chords.AddRange(toks);
            else if (s.voices.ContainsKey(a[0])) cur.Value.lines.Add((a[0], toks));
            else throw new FormatException($"{at}: no voice '{a[0]}'");
        }
        if (s.sections.Count == 0) throw new FormatException($"{where}: no section");
        return s;
    }

    /// <summary>Chord tones as note numbers from the root at the given octave: "Am" → A, C, E.</summary>
    public static int[] chord(string name, int octave)
    {
        int p = 1;
        if (name.Length > 1 && (name[1] == '#' || name[1] == 'b')) p = 2;
        int root = Synth.noteNumber(name[..p] + octave);
        if (root < 0) throw new FormatException($"bad chord '{name}'");
        var q = name[p..];
        int[] iv = q switch
        {
            "" => new[] { 0, 4, 7 }, "m" => new[] { 0, 3, 7 }, "7" => new[] { 0, 4, 7, 10 }, "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 }, "dim" => new[] { 0, 3, 6 }, "sus4" => new[] { 0, 5, 7 }, "aug" => new[] { 0, 4, 8 },
            "5" => new[] { 0, 7 },
            _ => throw new FormatException($"bad chord quality '{name}'"),
        };
        return iv.Select(i => root + i).ToArray();
    }

    public double[] renderSection(int index, string where)
    {
        var (name, parts) = sections[index];
        var rendered = parts.Select(p => renderPart(name, p.chords, p.lines, where)).ToList();
        var all = new double[rendered.Sum(r => r.Length)];
        int at = 0;
        foreach (var r in rendered) { Array.Copy(r, 0, all, at, r.Length); at += r.Length; }
        return all;
    }

    double[] renderPart(string name, List<string> chordNames, List<(string voice, string[] tokens)> lines, string where)
    {
        int step = stepSamples;
        int bars = chordNames.Count;
        int steps = bars > 0 ? bars * grid : lines.Count > 0 ? lines.Max(l => l.tokens.Length) : 0;
        var chords = new string?[Math.Max(1, bars)];
        string? last = null;
        for (int b = 0; b < bars; b++) chords[b] = chordNames[b] == "-" ? last : chordNames[b] == "." ? null : (last = chordNames[b]);
        var buf = new double[steps * step];
        double stepSec = step / (double)Synth.rate;
        string? chordAt(int s) => bars == 0 ? null : chords[s / grid % bars];

        foreach (var (vname, toks) in lines)
        {
            var vo = voices[vname];
            if (toks.Length == 0) continue;
            string style = toks[0];
            if (vo.wave == "noise" && toks.All(t => t is "k" or "s" or "h" or "o" or ".")) { drums(vo, toks, steps, step, buf); continue; }
            var notes = new (int note, int len)[steps];
            for (int i = 0; i < steps; i++) notes[i] = (-1, 0);
            int perBeat = Math.Max(1, grid / beats);
            switch (style)
            {
                case "root": case "octave": case "pulse": case "walk":
                    for (int s = 0; s < steps; s++)
                    {
                        var ch = chordAt(s);
                        if (ch == null) continue;
                        var tones = chord(ch, 2);
                        if (style == "root" && s % perBeat == 0) notes[s] = (tones[0], perBeat);
                        if (style == "pulse") notes[s] = (tones[0], 1);
                        if (style == "octave") notes[s] = (tones[0] + (s % 2 == 1 ? 12 : 0), 1);
                        if (style == "walk" && s % perBeat == 0) notes[s] = (tones[(s / perBeat) % 4 switch { 0 => 0, 1 => 1, 2 => 2, _ => 1 } % tones.Length], perBeat);
                    }
                    break;
                case "up": case "down":
                    for (int s = 0; s < steps; s++)
                    {
                        var ch = chordAt(s);
                        if (ch == null) continue;
                        var tones = chord(ch, 4).Append(chord(ch, 5)[0]).ToArray();
                        int k = s % tones.Length;
                        notes[s] = (style == "up" ? tones[k] : tones[tones.Length - 1 - k], 1);
                    }
                    break;
                case "pad":
                    for (int b = 0; b < bars; b++)
                    {
                        if (chords[b] == null) continue;
                        foreach (var tone in chord(chords[b]!, 4))
                        {
                            var v = vo.clone();
                            v.freq = Synth.hz(tone); v.at = 0; v.length = grid * stepSec; v.to = double.NaN;
                            Synth.render(v, buf, b * grid * step);
                        }
                    }
                    continue;
                default:
                    for (int s = 0; s < steps; s++)
                    {
                        var t = toks[s % toks.Length];
                        if (t == "-" || t == ".") continue;
                        int nn = Synth.noteNumber(t);
                        if (nn < 0) throw new FormatException($"{where} [{name}] {vname}: '{t}' is not a note");
                        int len = 1;
                        while (s + len < steps && toks[(s + len) % toks.Length] == "-" && (s + len) % toks.Length != 0) len++;
                        notes[s] = (nn, len);
                    }
                    break;
            }
            for (int s = 0; s < steps; s++)
            {
                if (notes[s].note < 0) continue;
                var v = vo.clone();
                v.freq = Synth.hz(notes[s].note); v.to = double.NaN; v.at = 0;
                v.length = Math.Min(notes[s].len, steps - s) * stepSec;
                v.seed = vo.seed + (uint)s;
                Synth.render(v, buf, s * step);
            }
        }
        return buf;
    }

    static void drums(Synth.Voice vo, string[] toks, int steps, int step, double[] buf)
    {
        double stepSec = step / (double)Synth.rate;
        for (int s = 0; s < steps; s++)
        {
            var t = toks[s % toks.Length];
            if (t == ".") continue;
            var hits = new List<Synth.Voice>();
            switch (t)
            {
                case "k": hits.Add(new Synth.Voice { wave = "sine", freq = 160, to = 45, length = 0.14, volume = vo.volume * 2.2, release = 0.05 }); break;
                case "s":
                    hits.Add(new Synth.Voice { wave = "noise", freq = 7000, length = 0.12, volume = vo.volume, release = 0.08 });
                    hits.Add(new Synth.Voice { wave = "tri", freq = 190, to = 150, length = 0.06, volume = vo.volume * 0.8, release = 0.03 });
                    break;
                case "h": hits.Add(new Synth.Voice { wave = "noise", freq = 12000, length = 0.03, volume = vo.volume * 0.45, release = 0.02 }); break;
                case "o": hits.Add(new Synth.Voice { wave = "noise", freq = 11000, length = 0.12, volume = vo.volume * 0.4, release = 0.08 }); break;
            }
            foreach (var h in hits)
            {
                h.seed = vo.seed + (uint)s;
                h.length = Math.Min(h.length, stepSec); // a hit never rings past its step
                Synth.render(h, buf, s * step);
            }
        }
    }
}
