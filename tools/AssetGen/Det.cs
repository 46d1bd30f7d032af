namespace AssetGen;

/// <summary>
/// Arithmetic that gives the same bits on every machine: a stable string hash, a seeded generator and
/// a sine built only from additions and multiplications (the runtime's own may differ between CPUs).
/// </summary>
public static class Det
{
    public static uint hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    public const double tau = 6.283185307179586;

    /// <summary>sin(x) for any x, from a range reduction and an odd polynomial (error below 1e-6).</summary>
    public static double sin(double x)
    {
        double k = Math.Floor(x / tau + 0.5);
        x -= k * tau;                       // now in [-pi, pi]
        const double pi = 3.141592653589793;
        if (x > pi / 2) x = pi - x;
        else if (x < -pi / 2) x = -pi - x;  // now in [-pi/2, pi/2]
        double x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42 * (1 - x2 / 72 * (1 - x2 / 110 * (1 - x2 / 156))))));
    }

    public static double cos(double x) => sin(x + tau / 4);

    public static double sqrt(double x) => Math.Sqrt(x); // correctly rounded by IEEE 754
}

/// <summary>A small xorshift generator; the same seed gives the same sequence everywhere.</summary>
public sealed class Rng
{
    uint state;
    public Rng(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }
    public Rng(string seed) : this(Det.hash(seed)) { }

    public uint next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>0 ≤ value &lt; n.</summary>
    public int range(int n) => n <= 0 ? 0 : (int)(next() % (uint)n);
    public int range(int lo, int hi) => lo + range(hi - lo + 1);
    /// <summary>0 ≤ value &lt; 1.</summary>
    public double unit() => (next() >> 8) / 16777216.0;
    public double range(double lo, double hi) => lo + (hi - lo) * unit();
    public T pick<T>(IReadOnlyList<T> list) => list[range(list.Count)];
}

public static class SourceText
{
    /// <summary>A source line without its comment: "#" at the start or after a space opens one (so "G#5" stays a note).</summary>
    public static string strip(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i].Trim();
        return line.Trim();
    }
}
