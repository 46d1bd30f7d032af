using System.Globalization;
using System.Text;

namespace AssetGen;

/// <summary>Placement metadata of one sprite, written beside its PNG as NAME.sprite.json.</summary>
public sealed record SpriteMeta(float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = SpriteMeta.defaultPpu,
    int borderLeft = 0, int borderBottom = 0, int borderRight = 0, int borderTop = 0)
{
    /// <summary>One art pixel is four canvas units of the 750 × 1334 portrait screen.</summary>
    public const float defaultPpu = 25f;
    public static readonly SpriteMeta centre = new();
    public static readonly SpriteMeta feet = new(0.5f, 0f);
    public static SpriteMeta nineSlice(int b) => new(borderLeft: b, borderBottom: b, borderRight: b, borderTop: b);
}

/// <summary>
/// Writes the generated files below one root, in the layout of the built-in resources, and keeps the
/// list of everything written (manifest.txt) so a lint or a test can see what exists.
/// </summary>
public sealed class Output
{
    public readonly string root;
    readonly SortedSet<string> written = new(StringComparer.Ordinal);

    public Output(string root) { this.root = Path.GetFullPath(root); }

    public IReadOnlyCollection<string> files => written;

    void write(string relative, byte[] data)
    {
        relative = relative.Replace('\\', '/');
        if (relative.Contains("..") || Path.IsPathRooted(relative)) throw new ArgumentException($"bad output path '{relative}'");
        if (!written.Add(relative)) return; // the same name asked twice (e.g. by two tables) is written once
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
    }

    /// <summary>A sprite: PATH.png plus PATH.sprite.json. PATH has no extension, as resources are named.</summary>
    public void sprite(string path, Canvas c, SpriteMeta? meta = null)
    {
        meta ??= SpriteMeta.centre;
        write(path + ".png", c.toPng());
        write(path + ".sprite.json", Encoding.UTF8.GetBytes(sidecar(c.width, c.height, meta)));
    }

    public static string sidecar(int w, int h, SpriteMeta m)
    {
        string f(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return "{\"rect\":[0,0," + w + "," + h + "],\"pivot\":[" + f(m.pivotX) + "," + f(m.pivotY) + "],\"pixelsPerUnit\":" + f(m.pixelsPerUnit)
            + ",\"border\":[" + m.borderLeft + "," + m.borderBottom + "," + m.borderRight + "," + m.borderTop + "],\"smooth\":false}\n";
    }

    public void wav(string path, short[] samples, int rate) => write(path + ".wav", Wav.encode(samples, rate));

    public void text(string path, string content) => write(path, Encoding.UTF8.GetBytes(content.Replace("\r\n", "\n")));

    public void manifest() =>
        write("manifest.txt", Encoding.UTF8.GetBytes(string.Join("\n", written.Where(f => f != "manifest.txt")) + "\n"));

    public static string jsonString(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4"));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}

/// <summary>16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static byte[] encode(short[] samples, int rate)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads back what <see cref="encode"/> writes (used by the tests).</summary>
    public static (short[] samples, int rate) decode(byte[] file)
    {
        if (file.Length < 44 || Encoding.ASCII.GetString(file, 0, 4) != "RIFF") throw new InvalidDataException("not a WAV file");
        int rate = BitConverter.ToInt32(file, 24);
        int len = BitConverter.ToInt32(file, 40) / 2;
        var s = new short[len];
        for (int i = 0; i < len; i++) s[i] = BitConverter.ToInt16(file, 44 + i * 2);
        return (s, rate);
    }
}
