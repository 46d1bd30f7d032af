namespace Game.Framework;

/// <summary>The named curves of the master tables' growth values.</summary>
public enum CurveType
{
    Linear = 0,
    QuadraticIn = 1,
    QuadraticOut = 2,
}

/// <summary>Interpolation between two values along a named curve. Ratios outside [0, 1] extrapolate.</summary>
public static class CurveUtil
{
    static readonly Dictionary<CurveType, Func<float, float>> _funcs = new()
    {
        [CurveType.Linear] = curveByLinear,
        [CurveType.QuadraticIn] = curveByQuadraticIn,
        [CurveType.QuadraticOut] = curveByQuadraticOut,
    };

    /// <summary>The curve's function of the ratio; a type without a curve leaves the ratio unchanged.</summary>
    public static float curve(float ratio, CurveType type) =>
        _funcs.TryGetValue(type, out var f) ? f(ratio) : ratio;

    public static float curve(float x, float y, float ratio, CurveType type)
    {
        float c = curve(ratio, type);
        float span = y - x;
        float offset = span * c;
        return x + offset;
    }

    /// <summary>The float form, rounded to the nearest integer (halves to even).</summary>
    public static int curve(int x, int y, float ratio, CurveType type)
    {
        float v = curve((float)x, (float)y, ratio, type);
        return MathUtil.saturateInt(Math.Round((double)v, MidpointRounding.ToEven));
    }

    /// <summary>The int form on the whole unsigned values; negative results 0.</summary>
    public static uint curve(uint x, uint y, float ratio, CurveType type)
    {
        float v = curve((float)(long)x, (float)(long)y, ratio, type);
        return MathUtil.saturateUint(Math.Round((double)v, MidpointRounding.ToEven));
    }

    public static float curveByLinear(float ratio) => ratio;

    public static float curveByQuadraticIn(float ratio) => ratio * ratio;

    public static float curveByQuadraticOut(float ratio)
    {
        float inv = 1f - ratio;
        return 1f - inv * inv;
    }

    public static float invert(float ratio) => 1f - ratio;
}
