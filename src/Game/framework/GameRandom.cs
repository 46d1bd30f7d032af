using Engine;

namespace Game.Framework;

/// <summary>
/// The game's shared source of random numbers: one per runtime, seedable so that tests and replays
/// draw the same values. Unit draws are single-precision floats in [0, 1] with both ends reachable.
/// </summary>
public sealed class GameRandom
{
    // a unit draw is k / 2^24 for an integer k in [0, 2^24]: every value is exact in single precision
    const int unitSteps = 1 << 24;

    static readonly RuntimeLocal<GameRandom> _shared = new(() => new GameRandom());

    Random _random;

    public GameRandom() { _random = new Random(); }
    public GameRandom(int seed) { _random = new Random(seed); }

    /// <summary>The source of the running game (of the current runtime).</summary>
    public static GameRandom shared => _shared.value;

    /// <summary>Restarts the shared source from a seed.</summary>
    public static void seed(int seed) => shared.reseed(seed);

    /// <summary>A float in [0, 1] from the shared source; both 0 and 1 can come up.</summary>
    public static float value => shared.nextUnit();

    /// <summary>A float in [min, max] from the shared source, both ends included.</summary>
    public static float range(float min, float max) => shared.nextRange(min, max);

    /// <summary>An integer in [min, max) from the shared source; min when the range is empty.</summary>
    public static int range(int min, int max) => shared.nextInt(min, max);

    public void reseed(int seed) => _random = new Random(seed);

    public float nextUnit() => _random.Next(0, unitSteps + 1) / (float)unitSteps;

    public float nextRange(float min, float max)
    {
        float t = nextUnit();
        if (t >= 1f) return max;
        float v = min + (max - min) * t;
        return v > max ? max : v;
    }

    public int nextInt(int min, int max) => max <= min ? min : _random.Next(min, max);
}
