/*
 * Checks how EnumParser turns text into enum values, using three small enums declared here. Only
 * an exact member name matches. For any other text parse and parseOrDefault give the zero value,
 * while parseOrNull gives null.
 */
using Game.Framework;

namespace Game.Tests.Framework;

public class EnumParserTests
{
    public enum Element { None = 0, Fire = 1, Water = 2, Balloon_Surprise = 7 }
    /// <summary>
    /// Tap is a real member with value 0, so parseOrNull has to tell the name "Tap" from an
    /// unlisted one.
    /// </summary>
    public enum Sound { Tap = 0, Decide = 3, Cancel = 4 }
    /// <summary>
    /// A byte enum using its top value, 255, to cover an underlying type narrower than int.
    /// </summary>
    public enum Flags : byte { Invalid = 0, A = 200, B = 255 }

    static readonly EnumParser<Element> elements = new();
    static readonly EnumParser<Sound> sounds = new();

    [Theory]
    [InlineData("Fire", Element.Fire)]
    [InlineData("Water", Element.Water)]
    [InlineData("Balloon_Surprise", Element.Balloon_Surprise)]
    [InlineData("None", Element.None)]
    [InlineData("fire", Element.None)]       // case differs
    [InlineData("FIRE", Element.None)]
    [InlineData(" Fire", Element.None)]      // leading blank
    [InlineData("Fire ", Element.None)]
    [InlineData("1", Element.None)]          // numeric text is not a name
    [InlineData("", Element.None)]
    [InlineData("Unknown", Element.None)]
    public void parseIsExactAndFallsBackToZero(string key, Element expected)
    {
        Assert.Equal(expected, elements.parse(key));
        Assert.Equal(expected, elements.parseOrDefault(key));
    }

    /// <summary>
    /// "3" is the number of Decide but not its name, so it gives null, where Enum.Parse would
    /// accept it.
    /// </summary>
    [Theory]
    [InlineData("Decide", Sound.Decide)]
    [InlineData("Tap", Sound.Tap)]
    [InlineData("decide", null)]
    [InlineData("", null)]
    [InlineData("3", null)]
    public void parseOrNullGivesNoValueForUnlistedNames(string key, Sound? expected)
    {
        Assert.Equal(expected, sounds.parseOrNull(key));
    }

    [Fact]
    public void nullKeyThrows()
    {
        // A null key is an error, unlike an empty one, which merely matches nothing.
        Assert.Throws<ArgumentNullException>(() => elements.parse(null!));
        Assert.Throws<ArgumentNullException>(() => sounds.parseOrNull(null!));
    }

    [Fact]
    public void nonIntUnderlyingTypesWork()
    {
        var parser = new EnumParser<Flags>();
        Assert.Equal(Flags.B, parser.parse("B"));
        Assert.Equal(Flags.Invalid, parser.parse("C"));
    }
}
