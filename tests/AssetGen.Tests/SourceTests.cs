/*
 * Checks the asset generator's text inputs (tables, comment stripping, note names, shapes and
 * scores) and its maths by calling the parsers and functions directly and comparing results. The
 * shape tests write a small .shape file to a temporary folder, take the palette from the
 * repository found by GeneratedSetFixture.findRepo, and delete the folder in a finally block. The
 * failure tests look for just the useful part of a message, such as the file and line or the
 * offending word.
 */
using AssetGen;

namespace AssetGen.Tests;

public class SourceTests
{
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a\\,b,c", new[] { "a,b", "c" })]
    [InlineData(",,", new[] { "", "", "" })]
    [InlineData("x\\y,z", new[] { "x\\y", "z" })]
    public void table_cells_split_at_commas_and_keep_escaped_ones(string line, string[] cells) =>
        Assert.Equal(cells, Table.split(line));

    [Fact]
    public void a_missing_column_or_short_row_reads_empty()
    {
        // Mixes CRLF and LF endings and closes with an empty line, which must not count as a third
        // row. Row b has no comma, so its Sprite cell lies past the end of the row.
        var t = Table.parse("T", "Key,Sprite\r\na,s1\nb\n\n");
        Assert.Equal(2, t.rows.Count);
        Assert.Equal("s1", t.cell(t.rows[0], "Sprite"));
        Assert.Equal("", t.cell(t.rows[1], "Sprite"));
        Assert.Equal("", t.cell(t.rows[0], "Thumbnail"));
    }

    [Theory]
    [InlineData("G#5 # a note, then a comment", "G#5")]
    [InlineData("# only a comment", "")]
    [InlineData("f=C#6 len=0.1", "f=C#6 len=0.1")]
    public void a_hash_inside_a_word_is_not_a_comment(string line, string kept) =>
        Assert.Equal(kept, SourceText.strip(line));

    /// <summary>
    /// Numbers count semitones with C4 at 60, so C#5 is 60 + 12 + 1 = 73. A name with an unknown
    /// letter or without an octave gives -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("H2", -1)]
    [InlineData("C", -1)]
    public void note_names_give_their_numbers(string name, int number) => Assert.Equal(number, Synth.noteNumber(name));

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(-2.5)]
    [InlineData(100.25)]
    public void the_portable_maths_matches_the_runtime_closely(double x)
    {
        // The last argument is the number of decimal places compared: six for the sine, nine for
        // the power of two.
        Assert.Equal(Math.Sin(x), Det.sin(x), 6);
        Assert.Equal(Math.Pow(2, x / 12), Synth.pow2(x / 12), 9);
    }

    [Fact]
    public void shape_errors_name_the_file_and_line()
    {
        var dir = Directory.CreateTempSubdirectory("shapes");
        try
        {
            // The first two lines are valid, so the number 3 in the message shows that lines are
            // counted from 1 in the file itself.
            File.WriteAllText(Path.Combine(dir.FullName, "bad.shape"), "size 4 4\nrect 0 0 2 2 fire.2\nblob 1 1\n");
            var pal = Palette.load(Path.Combine(GeneratedSetFixture.findRepo(), "art", "palette.txt"));
            var e = Assert.Throws<FormatException>(() => new ShapeLibrary(dir.FullName, pal).render("bad", "fire"));
            Assert.Contains("bad.shape:3", e.Message);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void a_shape_binds_its_slot_to_the_ramp_it_is_given()
    {
        var dir = Directory.CreateTempSubdirectory("shapes");
        try
        {
            // The slot t names no ramp of its own; the second argument of render supplies it, so
            // one library gives two colours from the same file.
            File.WriteAllText(Path.Combine(dir.FullName, "dot.shape"), "size 3 3\npx t.2 1,1\n");
            var pal = Palette.load(Path.Combine(GeneratedSetFixture.findRepo(), "art", "palette.txt"));
            var lib = new ShapeLibrary(dir.FullName, pal);
            Assert.Equal(pal.shade("fire", 2), lib.render("dot", "fire").get(1, 1));
            Assert.Equal(pal.shade("water", 2), lib.render("dot", "water").get(1, 1));
            Assert.True(lib.render("dot", "water").get(0, 0).isClear);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void a_score_line_that_is_not_a_note_is_reported()
    {
        // Parsing sits outside Assert.Throws, so X9 must pass Score.parse and be refused only when
        // its section is rendered.
        var s = Score.parse("tempo 120\nvoice lead square\n[loop]\nchords C\nlead C5 X9 . .\n", "t.txt");
        var e = Assert.Throws<FormatException>(() => s.renderSection(0, "t.txt"));
        Assert.Contains("X9", e.Message);
    }
}
