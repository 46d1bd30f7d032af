/*
 * Pins the number, random, curve and time helpers at the values where a small change in the
 * arithmetic would show: halves, type limits, negative input and empty ranges. MathUtilTests
 * covers rounding, percentages, clamping and random trials, and CurveAndTimeTests covers curves,
 * timestamps and shared constants. Tests that use the shared random source open a HeadlessHost and
 * then seed it, so their draws can be repeated.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class MathUtilTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Input too large for long
    /// is held at its maximum, and NaN gives 0. Rounding by adding one half and cutting off would
    /// fail on the value just below 0.5, where the sum becomes 1.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(-3.5, -4)]
    [InlineData(2.4, 2)]
    [InlineData(-2.6, -3)]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(0.49999999999999994, 0)]         // the largest double below one half
    [InlineData(4503599627370497.0, 4503599627370497)] // 2^52 + 1: exact, no drift from adding one half
    [InlineData(1e30, long.MaxValue)]
    [InlineData(double.NaN, 0)]
    public void roundToLongGoesToTheNearestAndHalvesToEven(double value, long expected)
    {
        Assert.Equal(expected, MathUtil.roundToLong(value));
    }

    /// <summary>
    /// Results are held within the range of uint: negatives give 0, and 4294967296, one above the
    /// maximum, gives the maximum.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2u)]
    [InlineData(3.5f, 4u)]
    [InlineData(-0.4f, 0u)]
    [InlineData(-3f, 0u)]
    [InlineData(4294967296f, uint.MaxValue)]
    public void roundToUint(float value, uint expected) => Assert.Equal(expected, MathUtil.roundToUint(value));

    [Fact]
    public void integerRoundingForms()
    {
        Assert.Equal(0u, MathUtil.roundToUint(-5));
        Assert.Equal(7u, MathUtil.roundToUint(7));
        Assert.Equal(0ul, MathUtil.roundToUlong(-5L));
        Assert.Equal(0ul, MathUtil.roundToUlong(-0.7));
        // This value lies above 2^53 and is odd, so a detour through double would change it. The
        // long form has to keep it exact.
        Assert.Equal(9_999_999_999_999_999ul, MathUtil.roundToUlong(9_999_999_999_999_999L));
        Assert.Equal(2ul, MathUtil.roundToUlong(2.5));
    }

    /// <summary>
    /// The share is rounded, halves to even. The exact product of 15 and 10 percent is 1.5, which
    /// would round to 2, so the expected 1 holds the calculation to single precision.
    /// </summary>
    [Theory]
    [InlineData(3, 50u, 2)]      // 1.5 → 2
    [InlineData(5, 50u, 2)]      // 2.5 → 2
    [InlineData(15, 10u, 1)]     // single-precision product just below 1.5
    [InlineData(5, 30u, 1)]      // likewise
    [InlineData(-3, 50u, -2)]
    [InlineData(200, 150u, 300)]
    [InlineData(100, 0u, 0)]
    public void multiplyByPercentageInt(int value, uint percentage, int expected) =>
        Assert.Equal(expected, MathUtil.multiplyByPercentage(value, percentage));

    [Theory]
    [InlineData(3u, 50u, 2u)]
    [InlineData(15u, 10u, 1u)]
    [InlineData(3_000_000_000u, 50u, 1_500_000_000u)]    // above 2^31: not taken as negative
    [InlineData(4_000_000_000u, 200u, uint.MaxValue)]    // saturates
    public void multiplyByPercentageUint(uint value, uint percentage, uint expected) =>
        Assert.Equal(expected, MathUtil.multiplyByPercentage(value, percentage));

    [Fact]
    public void multiplyByPercentageWideForms()
    {
        Assert.Equal(5_000_000_000_000_000L, MathUtil.multiplyByPercentage(10_000_000_000_000_000L, 50u));
        Assert.Equal(-2L, MathUtil.multiplyByPercentage(-5L, 50u));
        Assert.Equal(2L, MathUtil.multiplyByPercentage(5L, 50u));
        // The result is above long.MaxValue but fits ulong, so this form can't go through a signed
        // long.
        Assert.Equal(15_000_000_000_000_000_000ul, MathUtil.multiplyByPercentage(10_000_000_000_000_000_000ul, 150u));
        // The float form doesn't round: 3 at 50 percent stays 1.5.
        Assert.Equal(0.5f * 3f, MathUtil.multiplyByPercentage(3f, 50u));
        Assert.Equal(0.01f * 7u, MathUtil.fromPercentage(7u));
        Assert.Equal(0.07, MathUtil.doubleFromPercentage(7u), 12);
    }

    /// <summary>
    /// The sum is rounded, not the share. For 3 plus 50 percent, 4.5 goes to 4, whereas rounding
    /// the share of 1.5 to 2 first would give 5.
    /// </summary>
    [Theory]
    [InlineData(10, 50u, 15)]
    [InlineData(10, 0u, 10)]
    [InlineData(5, 50u, 8)]     // 7.5 → 8
    [InlineData(3, 50u, 4)]     // 4.5 → 4
    [InlineData(-10, 50u, -15)]
    public void addPercentageInt(int value, uint percentage, int expected) =>
        Assert.Equal(expected, MathUtil.addPercentage(value, percentage));

    [Fact]
    public void addPercentageOtherForms()
    {
        Assert.Equal(15u, MathUtil.addPercentage(10u, 50u));
        Assert.Equal(3_300_000_000u, MathUtil.addPercentage(3_000_000_000u, 10u));
        Assert.Equal(1.5f * 2f, MathUtil.addPercentage(2f, 50u));
    }

    /// <summary>
    /// The ratio is (value - min) / (max - min), held between 0 and 1: for 1, 99 and 50 it is 49 /
    /// 98 = 0.5. An empty or reversed range gives 0 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(1u, 99u, 0u, 0f)]
    [InlineData(1u, 99u, 50u, 0.5f)]
    [InlineData(1u, 99u, 120u, 1f)]
    [InlineData(5u, 5u, 5u, 0f)]
    [InlineData(10u, 5u, 7u, 0f)]
    [InlineData(0u, 4u, 1u, 0.25f)]
    public void calcRatio(uint min, uint max, uint value, float expected) =>
        Assert.Equal(expected, MathUtil.calcRatio(min, max, value));

    /// <summary>
    /// Order only matters when min is above max. For 5 with min 10 and max 1, testing max first
    /// gives 1, while testing min first would give 10.
    /// </summary>
    [Theory]
    [InlineData(5u, 1u, 10u, 5u)]
    [InlineData(0u, 1u, 10u, 1u)]
    [InlineData(11u, 1u, 10u, 10u)]
    [InlineData(5u, 10u, 1u, 1u)]   // the test against max comes first
    public void clampTestsMaxFirst(uint value, uint min, uint max, uint expected)
    {
        Assert.Equal(expected, MathUtil.clamp(value, min, max));
        Assert.Equal((ulong)expected, MathUtil.clamp((ulong)value, min, max));
    }

    [Fact]
    public void floatEquality()
    {
        Assert.True(MathUtil.equals(1f, 1f));
        // 1f + 1e-7f is the very next float above 1, so the form without a tolerance tells even
        // neighbouring floats apart.
        Assert.False(MathUtil.equals(1f, 1f + 1e-7f));
        Assert.True(MathUtil.equals(1f, 1.05f, 0.1f));
        Assert.False(MathUtil.equals(1f, 1.2f, 0.1f));
    }

    [Fact]
    public void trialsAtTheirLimits()
    {
        using var host = new HeadlessHost();
        GameRandom.seed(1);
        // Repeated because each call may draw a number, and the limits have to hold whatever is
        // drawn. Percentages above 100 count as certain.
        for (int i = 0; i < 500; i++)
        {
            Assert.False(MathUtil.nextTrialByPercentage(0));
            Assert.True(MathUtil.nextTrialByPercentage(100));
            Assert.True(MathUtil.nextTrialByPercentage(250));
            Assert.False(MathUtil.nextTrial(0f));
            Assert.False(MathUtil.nextTrial(-1f));
            Assert.True(MathUtil.nextTrial(1f));
        }
    }

    [Fact]
    public void trialsByWeight()
    {
        using var host = new HeadlessHost();
        GameRandom.seed(7);
        Assert.Equal(-1, MathUtil.nextTrialByWeight(null));
        Assert.Equal(-1, MathUtil.nextTrialByWeight(Array.Empty<float>()));
        Assert.Equal(-1, MathUtil.nextTrialByWeight(new[] { 0f, 0f }));
        // The weights add up to -0.5. A total that isn't above zero gives -1, the same answer as
        // for null and empty input.
        Assert.Equal(-1, MathUtil.nextTrialByWeight(new[] { -1f, 0.5f }));
        var counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            Assert.Equal(0, MathUtil.nextTrialByWeight(new[] { 2f }));
            // Weights 1 and 3 should give index 2 about three quarters of the time. Over 3000
            // draws the spread is under one percent, so the range of 0.70 to 0.80 leaves ample
            // room. An answer of -1 would throw here.
            counts[MathUtil.nextTrialByWeight(new[] { 1f, 0f, 3f })]++;
        }
        Assert.Equal(0, counts[1]);  // a zero weight is picked only by a draw of exactly 0
        Assert.InRange(counts[2] / (double)(counts[0] + counts[2]), 0.70, 0.80);
    }

    [Fact]
    public void theSharedSourceIsSeedablePerRuntimeAndReachesBothEnds()
    {
        float[] draw(int seed)
        {
            // A host of its own for each call, so that no state from the previous sequence can
            // carry over into the comparison.
            using var host = new HeadlessHost();
            GameRandom.seed(seed);
            return Enumerable.Range(0, 16).Select(_ => GameRandom.value).ToArray();
        }
        Assert.Equal(draw(42), draw(42));
        Assert.NotEqual(draw(42), draw(43));

        // the unit draw is k / 2^24 with k in [0, 2^24]: both ends are values it can give
        var r = new GameRandom(3);
        // Each starts at the opposite end, so the first draw replaces them.
        float min = 1f, max = 0f;
        // With this many draws, missing the lowest or highest thousandth of the range is
        // practically impossible.
        for (int i = 0; i < 200_000; i++) { var v = r.nextUnit(); min = Math.Min(min, v); max = Math.Max(max, v); }
        Assert.InRange(min, 0f, 1e-3f);
        Assert.InRange(max, 1f - 1e-3f, 1f);
        Assert.Equal(1f, 16777216 / 16777216f);
    }
}

public class CurveAndTimeTests
{
    /// <summary>
    /// The curve reshapes the ratio, then the result is x + (y - x) × ratio. At 0.5, QuadraticIn
    /// gives 0.25 and so 125, QuadraticOut gives 0.75 and so 175. Ratios outside 0 to 1 aren't held
    /// back: 1.5 from 10 to 20 gives 25.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 0.5f, CurveType.QuadraticIn, 125f)]
    [InlineData(100f, 200f, 0.5f, CurveType.QuadraticOut, 175f)]
    [InlineData(10f, 20f, 1.5f, CurveType.Linear, 25f)]
    [InlineData(10f, 20f, -0.5f, CurveType.Linear, 5f)]
    [InlineData(0f, 10f, 0.3f, (CurveType)99, 3f)]     // a type without a curve keeps the ratio
    public void floatCurves(float x, float y, float ratio, CurveType type, float expected) =>
        Assert.Equal(expected, CurveUtil.curve(x, y, ratio, type), 4);

    /// <summary>
    /// The same curve, rounded with halves to even. It may overshoot: 10 to 0 at ratio 2 gives -10.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 0.5f, CurveType.QuadraticIn, 125)]
    [InlineData(0, 5, 0.5f, CurveType.Linear, 2)]      // 2.5 → 2
    [InlineData(0, 7, 0.5f, CurveType.Linear, 4)]      // 3.5 → 4
    [InlineData(10, 0, 2f, CurveType.Linear, -10)]
    public void intCurves(int x, int y, float ratio, CurveType type, int expected) =>
        Assert.Equal(expected, CurveUtil.curve(x, y, ratio, type));

    /// <summary>
    /// The unsigned form holds negative results at 0 and must handle endpoints above the range of
    /// int.
    /// </summary>
    [Theory]
    [InlineData(10u, 0u, 2f, CurveType.Linear, 0u)]    // −10 held at 0
    [InlineData(100u, 200u, 0.5f, CurveType.QuadraticOut, 175u)]
    [InlineData(3_000_000_000u, 4_000_000_000u, 0.5f, CurveType.Linear, 3_500_000_000u)]
    public void uintCurves(uint x, uint y, float ratio, CurveType type, uint expected) =>
        Assert.Equal(expected, CurveUtil.curve(x, y, ratio, type));

    [Fact]
    public void curveFunctions()
    {
        Assert.Equal(0.25f, CurveUtil.curve(0.5f, CurveType.QuadraticIn));
        Assert.Equal(0.75f, CurveUtil.curveByQuadraticOut(0.5f));
        Assert.Equal(0.3f, CurveUtil.curveByLinear(0.3f));
        Assert.Equal(0.25f, CurveUtil.invert(0.75f));
    }

    [Fact]
    public void timestampsAreLocalTicks()
    {
        var today = TimeUtil.getTodayTimestamp();
        var now = TimeUtil.getNowTimestamp();
        // Today is read before and after now. If the two differ, midnight fell in between and the
        // comparison would mean nothing, so it is skipped.
        if (TimeUtil.getTodayTimestamp() == today)   // not across midnight
            Assert.Equal(today, TimeUtil.toDateTimestamp(now));
        // A leap day with a fraction of a second, so a round trip that kept only whole seconds
        // would fail.
        var t = new DateTime(2024, 2, 29, 13, 45, 10).AddTicks(1234567);
        Assert.Equal(t, TimeUtil.toDateTime(t.Ticks));
        Assert.Equal(new DateTime(2024, 2, 29).Ticks, TimeUtil.toDateTimestamp(t.Ticks));
        // Ticks outside the DateTime range throw, at the low end and one past the high end.
        // isValidTimestamp answers false for -1 instead, and accepts 0, the first valid tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtil.toDateTime(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtil.toDateTimestamp(DateTime.MaxValue.Ticks + 1));
        Assert.False(TimeUtil.isValidTimestamp(-1));
        Assert.True(TimeUtil.isValidTimestamp(0));
    }

    [Fact]
    public void definitions()
    {
        Assert.Equal(0.6666667f, Definitions.maxAspectRatio);
        Assert.Equal(9_999_999_999_999_999ul, Definitions.maxMoney);
        // An empty preamble means that text written with this encoding gets no byte order mark.
        Assert.Empty(Definitions.encoding.GetPreamble());
        // The key is compared letter for letter, because a value stored under this text can't be
        // found under another spelling.
        Assert.Equal("LastOSVersioin", Definitions.PrefsKey.lastOsVersion);
        // An hour of 13 shows the 24-hour clock, and the single digits show the zero padding.
        Assert.Equal("2024-02-29_13-05-09", new DateTime(2024, 2, 29, 13, 5, 9).ToString(Definitions.screenshotFormat));
    }
}
