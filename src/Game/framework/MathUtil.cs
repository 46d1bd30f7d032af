namespace Game.Framework;

/// <summary>
/// Random trials, clamps, rounding and percentage arithmetic. Percentages are unsigned integers where
/// 100 means 100 %. The float width of every operation is fixed: battle damage, rewards and prices are
/// rounded from these results, and single-precision products round differently from double ones.
/// Rounding always goes to the nearest integer, exact halves to the even neighbour.
/// </summary>
public static class MathUtil
{
    // ---------------------------------------------------------------- trials
    /// <summary>False for a probability ≤ 0; else true when a draw in [0, 1] is ≤ the probability.</summary>
    public static bool nextTrial(float probability)
    {
        if (!(probability > 0)) return false;
        return GameRandom.value <= probability;
    }

    /// <summary>False for 0; else true when a draw in [0, 1] times 100 is ≤ the percentage.</summary>
    public static bool nextTrialByPercentage(uint percentage)
    {
        if (percentage == 0) return false;
        float draw = GameRandom.value * 100f;
        return draw <= percentage;
    }

    /// <summary>An index drawn in proportion to the weights; −1 for none, empty or a sum ≤ 0.</summary>
    public static int nextTrialByWeight(float[]? weights)
    {
        if (weights == null || weights.Length == 0) return -1;
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        if (!(sum > 0f)) return -1;
        float r = GameRandom.range(0f, sum);
        float total = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            total += weights[i];
            if (r <= total) return i;
        }
        return weights.Length - 1;
    }

    // ---------------------------------------------------------------- clamps
    public static uint clamp(uint value, uint min, uint max)
    {
        if (value > max) return max;
        if (value < min) return min;
        return value;
    }

    public static ulong clamp(ulong value, ulong min, ulong max)
    {
        if (value > max) return max;
        if (value < min) return min;
        return value;
    }

    // ---------------------------------------------------------------- rounding
    /// <summary>The nearest integer, halves to even; out-of-range values saturate, NaN gives 0.</summary>
    public static long roundToLong(double value)
    {
        double r = Math.Round(value, MidpointRounding.ToEven);
        if (double.IsNaN(r)) return 0;
        if (r >= 9.2233720368547758E18) return long.MaxValue;
        if (r <= -9.2233720368547758E18) return long.MinValue;
        return (long)r;
    }

    /// <summary>The nearest integer (halves to even, computed in double); negative results 0.</summary>
    public static uint roundToUint(float value) => saturateUint(Math.Round((double)value, MidpointRounding.ToEven));

    public static uint roundToUint(int value) => value < 0 ? 0u : (uint)value;

    public static ulong roundToUlong(double value)
    {
        double r = Math.Round(value, MidpointRounding.ToEven);
        if (!(r > 0)) return 0;
        if (r >= 1.8446744073709552E19) return ulong.MaxValue;
        return (ulong)r;
    }

    public static ulong roundToUlong(long value) => value < 0 ? 0ul : (ulong)value;

    // ---------------------------------------------------------------- percentages
    public static float fromPercentage(uint percentage) => percentage * 0.01f;

    public static double doubleFromPercentage(uint percentage) => percentage * 0.01;

    /// <summary>(float) value × ((float) percentage × 0.01f) in single precision, rounded halves to even.</summary>
    public static int multiplyByPercentage(int value, uint percentage)
    {
        float product = (float)value * fromPercentage(percentage);
        return saturateInt(Math.Round((double)product, MidpointRounding.ToEven));
    }

    /// <summary>As the int form, with the value taken whole (not as a signed number); negative results 0.</summary>
    public static uint multiplyByPercentage(uint value, uint percentage)
    {
        float product = (float)(long)value * fromPercentage(percentage);
        return saturateUint(Math.Round((double)product, MidpointRounding.ToEven));
    }

    /// <summary>(percentage × 0.01) × value in double precision, rounded halves to even.</summary>
    public static long multiplyByPercentage(long value, uint percentage) =>
        roundToLong(doubleFromPercentage(percentage) * value);

    /// <summary>As the long form, with the value taken whole; negative results 0.</summary>
    public static ulong multiplyByPercentage(ulong value, uint percentage) =>
        roundToUlong(doubleFromPercentage(percentage) * value);

    /// <summary>(percentage × 0.01f) × value, unrounded.</summary>
    public static float multiplyByPercentage(float value, uint percentage) => fromPercentage(percentage) * value;

    /// <summary>(float) value × ((float) percentage × 0.01f + 1) in single precision, rounded halves to even.</summary>
    public static int addPercentage(int value, uint percentage)
    {
        float factor = fromPercentage(percentage) + 1f;
        float product = (float)value * factor;
        return saturateInt(Math.Round((double)product, MidpointRounding.ToEven));
    }

    /// <summary>As the int form, with the value taken whole; negative results 0.</summary>
    public static uint addPercentage(uint value, uint percentage)
    {
        float factor = fromPercentage(percentage) + 1f;
        float product = (float)(long)value * factor;
        return saturateUint(Math.Round((double)product, MidpointRounding.ToEven));
    }

    public static float addPercentage(float value, uint percentage) => (fromPercentage(percentage) + 1f) * value;

    // ---------------------------------------------------------------- ratios and comparison
    /// <summary>Where the value sits between min and max, in [0, 1]; 0 when min ≥ max.</summary>
    public static float calcRatio(uint min, uint max, uint value)
    {
        if (min >= max) return 0f;
        float ratio = (float)(clamp(value, min, max) - min) / (float)(max - min);
        if (ratio < 0f) return 0f;
        if (ratio > 1f) return 1f;
        return ratio;
    }

    public static bool equals(float x, float y, float epsilon) => Math.Abs(x - y) <= epsilon;

    /// <summary>In effect exact equality (epsilon is the smallest positive float).</summary>
    public static bool equals(float x, float y) => equals(x, y, float.Epsilon);

    // ---------------------------------------------------------------- saturation
    internal static int saturateInt(double rounded)
    {
        if (double.IsNaN(rounded)) return 0;
        if (rounded >= int.MaxValue) return int.MaxValue;
        if (rounded <= int.MinValue) return int.MinValue;
        return (int)rounded;
    }

    internal static uint saturateUint(double rounded)
    {
        if (!(rounded > 0)) return 0;
        if (rounded >= uint.MaxValue) return uint.MaxValue;
        return (uint)rounded;
    }
}
