/*
 * Tests two filters for text from outside: UrlOpener.open, which passes only absolute http and
 * https addresses on to its launcher, and PlayerNameRules.toValidName, which cleans, trims and
 * shortens a typed name. A RecordingLauncher takes the addresses, so no browser is started.
 */
using Game.Town;

namespace Game.Tests.Town;

public class StartupRulesTests
{
    [Theory]
    [InlineData("https://office-delver.example/", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.org/\n; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void only_absolute_http_and_https_addresses_are_opened(string? address, bool opened)
    {
        var launcher = new RecordingLauncher();
        using var host = new Engine.HeadlessHost();
        UrlOpener.launcher = launcher;
        Assert.Equal(opened, UrlOpener.open(address));
        // The return value alone would not show that a refused address stayed away from the
        // launcher.
        Assert.Equal(opened ? 1 : 0, launcher.launched.Count);
    }

    [Theory]
    [InlineData("  Alice\u3000", 0, "Alice")]
    [InlineData("\tAlice \t", 0, "Alice")]
    [InlineData("Christopher", 8, "Christop")]
    [InlineData("Christopher", 0, "Christopher")]
    [InlineData("Al\nice", 0, "Alice")]
    [InlineData("A\u0007l\u0085i\tce", 0, "Alice")]
    [InlineData(" \u3000\t ", 0, "")]
    [InlineData("\u3000 勇者 \u3000", 0, "勇者")]
    [InlineData("ab\U0001F600c", 3, "ab")]             // the pair is not split: cut one unit earlier
    [InlineData("ab\U0001F600c", 4, "ab\U0001F600")]
    public void names_are_cleaned_trimmed_and_cut_without_splitting_a_pair(string typed, int limit, string expected)
    {
        // A limit of 0 means no limit. Otherwise it counts UTF-16 units, of which an emoji takes
        // two: "ab" with an emoji needs a limit of 4.
        Assert.Equal(expected, PlayerNameRules.toValidName(typed, limit));
    }

    [Fact]
    public void a_lone_surrogate_half_is_dropped()
    {
        Assert.Equal("ab", PlayerNameRules.toValidName("a\uD800b", 0));
        // One low half with no high half before it, and one high half at the very end with nothing
        // after it.
        Assert.Equal("ab", PlayerNameRules.toValidName("a\uDC00b\uD83D", 0));
    }
}
