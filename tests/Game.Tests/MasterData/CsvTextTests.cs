/*
 * Fixes the CSV dialect of the master data: how CsvText finds lines, splits headers and splits
 * data cells. Lines are cut first and cells afterwards, so an escape can't join two lines.
 */
using Game.MasterData;

namespace Game.Tests.MasterData;

public class CsvTextTests
{
    /// <summary>
    /// A backslash right before a comma makes it part of the cell. At the end of a line it yields a
    /// comma as well, so a lone backslash reads as ",".
    /// </summary>
    [Theory]
    [InlineData("a,,b,", new[] { "a", "", "b", "" })]
    [InlineData(@"a\,b,c", new[] { "a,b", "c" })]
    [InlineData(@"a\,b\,c", new[] { "a,b,c" })]
    [InlineData(@"a,b\", new[] { "a", "b," })]
    [InlineData(@"\,x", new[] { ",x" })]
    [InlineData(",,", new[] { "", "", "" })]
    [InlineData(@"a\\,b", new[] { @"a\,b" })]            // only the last backslash escapes
    [InlineData(@"a\b,c", new[] { @"a\b", "c" })]         // a backslash elsewhere is ordinary
    [InlineData("\"q,r\"", new[] { "\"q", "r\"" })]       // no quoting
    [InlineData(" a ,\tb", new[] { " a ", "\tb" })]       // no trimming
    [InlineData("#x,y", new[] { "#x", "y" })]             // no comment lines
    [InlineData(@"\", new[] { "," })]
    public void data_lines_split_at_every_comma_with_the_backslash_escape(string line, string[] cells) =>
        Assert.Equal(cells, CsvText.splitCells(line));

    [Fact]
    public void the_header_knows_no_escape() =>
        Assert.Equal(new[] { @"Key\", "Text" }, CsvText.splitHeader(@"Key\,Text"));

    [Theory]
    [InlineData("h\na\nb\n")]
    [InlineData("h\r\na\r\nb\r\n")]
    [InlineData("h\ra\rb")]
    [InlineData("h\r\na\nb\r")]
    public void every_line_end_gives_the_same_lines(string text)
    {
        var lines = new List<string>();
        // readLine advances the position itself and returns false at the end. A final line end
        // adds no empty line, and \r\n counts as one.
        int pos = 0;
        while (CsvText.readLine(text, ref pos, out var line)) lines.Add(line.ToString());
        Assert.Equal(new[] { "h", "a", "b" }, lines);
    }

    [Fact]
    public void an_escape_never_reaches_into_the_next_line()
    {
        var rows = Staging.read<PlainRecord, PlainRecord.Indexes>("Key\n" + @"a\" + "\nb\n");
        Assert.Equal(new[] { "a,", "b" }, rows.Select(r => r.key));
    }
}
