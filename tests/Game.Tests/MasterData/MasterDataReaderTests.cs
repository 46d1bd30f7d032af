/*
 * Checks MasterDataReader from header to record: how columns are found, how cells convert, how
 * blank lines and line numbers are handled, how parsing is sliced over time and how tables are
 * found on disk. Most tests pass CSV text through Staging, which runs the load routine to its end
 * and returns the records. Slicing tests instead drive the routine themselves with a clock that
 * moves as records arrive. A cell that cannot be read ends the load with a MasterDataLoadException
 * carrying table, line, column and cell.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.MasterData;
using Game.Platform;

namespace Game.Tests.MasterData;

public class HeaderIndexTests
{
    /// <summary>
    /// The row is always k,日,简, so the name that comes back shows which position was chosen: 日 is
    /// the second cell, 简 the third, and "-" means neither.
    /// </summary>
    [Theory]
    // running language, header, expected name of the row
    [InlineData("zh-Hans", "Key,Name/ja,Name/zh-Hans", "简")]
    [InlineData("ja", "Key,Name/ja,Name/zh-Hans", "日")]
    [InlineData("ja", "Key,Name,Name/zh-Hans", "日")]          // no code counts as ja
    [InlineData("zh-Hant", "Key,Name/ja,Name/zh-Hans", "-")]   // no translation: the undefined text, no fall-back
    [InlineData("zh-Hant", "Key/x,Name/zh-Hans,Name/zh-Hant/old", "简")] // plain columns match whatever code; further pieces ignored
    [InlineData("ja", "Key,Name/ja,Name", "简")]               // two headers for one column: the right one wins
    [InlineData("ja", "Key,Name/en,Name/zh-Hant", "-")]        // other codes are ignored
    public void localised_columns_follow_the_running_language(string lang, string header, string expected)
    {
        Staging.language(lang);
        var row = Assert.Single(Staging.sample(header + "\nk,日,简\n"));
        Assert.Equal(expected, row.name);
    }

    [Fact]
    public void both_indexes_point_at_one_header_in_the_default_language()
    {
        Staging.language("ja");
        var ix = new SampleRecord.Indexes();
        ix.setup(new[] { "Key", "Name/ja", "Name/zh-Hans" });
        Assert.Equal((1, 1), (ix.name, ix.nameLocalized));
        Staging.language("zh-Hans");
        // A new object is needed, because setup only writes the indexes whose headers it meets and
        // would leave the others from the first call.
        ix = new SampleRecord.Indexes();
        ix.setup(new[] { "Key", "Name/ja", "Name/zh-Hans" });
        Assert.Equal((1, 2), (ix.name, ix.nameLocalized));
    }

    /// <summary>
    /// With an escape in the header, the backslash case would swallow the comma and become one
    /// cell, "Key,Count".
    /// </summary>
    [Theory]
    [InlineData(" Key")]   // no trimming
    [InlineData("key")]    // case-sensitive
    [InlineData(@"Key\")]  // no escape in the header
    public void near_misses_match_nothing_and_the_required_column_is_missing(string header)
    {
        Staging.language("ja");
        var e = Assert.Throws<MasterDataLoadException>(() => Staging.sample(header + ",Count\nk,1\n"));
        Assert.Equal("Key", e.column);
        Assert.Equal(2, e.line);
    }

    [Fact]
    public void a_table_without_localised_columns_compares_whole_header_cells()
    {
        // PlainRecord reads its key as optional text, so an unmatched header leaves it empty
        // instead of stopping the load.
        Assert.Equal("", Assert.Single(Staging.read<PlainRecord, PlainRecord.Indexes>("Key/ja\nk\n")).key);
        Assert.Equal("k", Assert.Single(Staging.read<PlainRecord, PlainRecord.Indexes>("Key\nk\n")).key);
    }
}

public class CellReaderTests
{
    [Fact]
    public void absent_columns_and_empty_cells_keep_the_defaults()
    {
        Staging.language("ja");
        // The first table has every column with empty cells, the second has no column but Key, and
        // both must give the same values. Only the name ends as "-" instead of its starting value.
        var rows = Staging.sample("Key,Count,Rate,Note,Name,Flag,Level\na,,,,,,\n");
        rows.AddRange(Staging.sample("Key\nb\n"));
        Assert.All(rows, r => Assert.Equal((-7, 3u, 0.5f, false, "(none)", "-"), (r.count, r.level, r.rate, r.flag, r.note, r.name)));
    }

    [Theory]
    [InlineData("Count", " 12 ", 12)]
    [InlineData("Count", "-3", -3)]
    [InlineData("Count", "+4", 4)]
    [InlineData("Level", "7", 7u)]
    [InlineData("Rate", "1.5", 1.5f)]
    [InlineData("Rate", "2e-1", 0.2f)]
    [InlineData("Flag", "1", true)]
    [InlineData("Flag", "2", true)]
    [InlineData("Flag", "0", false)]
    public void cells_convert(string column, string cell, object expected)
    {
        Staging.language("ja");
        var r = Assert.Single(Staging.sample($"Key,{column}\nk,{cell}\n"));
        // The bool arm shares no common type with the numbers, so each arm is boxed as its own
        // type. Without it, Count and Level would be widened to float before the comparison.
        object actual = column switch { "Count" => r.count, "Level" => r.level, "Rate" => r.rate, _ => r.flag };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Besides malformed text this covers range: 99999999999 does not fit an int, -1 does not fit a
    /// uint, and 1e99 is refused rather than read as infinity. Flags are numbers, so "true" is
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("Count", "1.5")]
    [InlineData("Count", "abc")]
    [InlineData("Count", "99999999999")]
    [InlineData("Level", "-1")]
    [InlineData("Rate", "1,5")]
    [InlineData("Rate", "1e99")]
    [InlineData("Flag", "true")]
    public void cells_that_do_not_convert_stop_the_load_naming_table_line_column_and_cell(string column, string cell)
    {
        Staging.language("ja");
        var e = Assert.Throws<MasterDataLoadException>(() => Staging.sample($"Key,{column}\nok,\nk,{cell.Replace(",", "\\,")}\n"));
        Assert.Equal(("Sample", 3, column, cell), (e.table, e.line, e.column, e.cell));
        Assert.Contains("Sample", e.Message);
        Assert.Contains("line 3", e.Message);
        Assert.Contains(column, e.Message);
    }

    [Fact]
    public void a_short_row_stops_the_load_naming_the_column()
    {
        Staging.language("ja");
        // Row b ends before the Count column. That is an error, unlike an empty cell or a column
        // the header lacks, which keep the default.
        var e = Assert.Throws<MasterDataLoadException>(() => Staging.sample("Key,Note,Count\na,x,1\nb,y\n"));
        Assert.Equal(("Sample", 3, "Count"), (e.table, e.line, e.column));
    }

    [Fact]
    public void numbers_read_the_same_under_a_comma_decimal_culture()
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Staging.language("ja");
            var r = Assert.Single(Staging.sample("Key,Rate,Count\nk,2.25,1000\n"));
            Assert.Equal((2.25f, 1000), (r.rate, r.count));
            Assert.Equal(0.75f, SampleRecord.getFloat("0.75", 0));
            // German would read 0,75 as a valid number. Called directly, the getter throws the
            // cell exception, as it knows no table or line.
            Assert.Throws<MasterDataCellException>(() => SampleRecord.getFloat("0,75", 0));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void single_cell_getters_give_the_default_for_an_empty_cell()
    {
        // The second argument is the default, and null counts as empty just like "".
        Assert.Equal((5, 6u, 1.25f, true), (SampleRecord.getInt("", 5), SampleRecord.getUint(null, 6), SampleRecord.getFloat("", 1.25f), SampleRecord.getBool("", true)));
        // A cell with content beats the default, even when it reads as zero or false.
        Assert.Equal((-5, 6u, 1.25f, false), (SampleRecord.getInt("-5", 0), SampleRecord.getUint("6", 0), SampleRecord.getFloat("1.25", 0), SampleRecord.getBool("0", true)));
    }
}

public class TableTextTests
{
    /// <summary>
    /// The key is only demanded when a record is read, so even a text without any header is no
    /// error as long as no row follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Key,Name")]
    [InlineData("Key,Name\n")]
    [InlineData("\uFEFFKey,Name\r\n\r\n")]
    public void empty_and_header_only_tables_give_no_records(string csv)
    {
        Staging.language("ja");
        Assert.Empty(Staging.sample(csv));
    }

    [Fact]
    public void a_byte_order_mark_and_blank_lines_are_harmless()
    {
        Staging.language("ja");
        // A byte order mark left in the text would become part of the first header, and the
        // required Key column would not be found.
        var rows = Staging.sample("\uFEFFKey,Count\r\na,1\r\n\r\nb,2\r\n\r\n");
        Assert.Equal(new[] { ("a", 1), ("b", 2) }, rows.Select(r => (r.key, r.count)));
    }

    [Fact]
    public void line_numbers_in_errors_count_blank_lines()
    {
        Staging.language("ja");
        var e = Assert.Throws<MasterDataLoadException>(() => Staging.sample("Key,Count\na,1\n\nb,x\n"));
        Assert.Equal(4, e.line);
    }

    [Fact]
    public void records_reach_the_callback_in_row_order()
    {
        Staging.language("ja");
        // Count stands before Key here, so the cells must be found by header and not by position.
        var rows = Staging.sample("Count,Key\n" + string.Join("\n", Enumerable.Range(0, 50).Select(i => $"{i},k{i}")));
        Assert.Equal(Enumerable.Range(0, 50), rows.Select(r => r.count));
    }
}

public class ParseSlicingTests
{
    /// <summary>
    /// Runs a parse on a simulated clock and returns how often it paused and how many records
    /// arrived.
    /// </summary>
    static (int pauses, int rows) run(int rowCount, double secondsPerRow)
    {
        Staging.language("ja");
        double now = 0;
        var reader = new MasterDataReader(new FileTextAssetSource("."), () => now);
        int rows = 0;
        string csv = "Key\n" + string.Concat(Enumerable.Range(0, rowCount).Select(i => $"k{i}\n"));
        // Only the callback moves the clock, so the time of a slice is its number of records times
        // secondsPerRow, whatever the speed of the machine.
        var routine = reader.loadFromCsv<PlainRecord, PlainRecord.Indexes>(csv, _ => { rows++; now += secondsPerRow; });
        return (Staging.pauses(routine), rows);
    }

    /// <summary>
    /// The time is checked after every 20th row and must exceed 25 ms. At 2 ms a row, 20 rows take
    /// 40 ms, so 40 rows pause twice; at 0.25 ms, only 10 ms have passed by row 40 and nothing
    /// pauses. The check also applies to the last row: 100 rows at 10 ms give five pauses, the
    /// fifth after row 100.
    /// </summary>
    [Theory]
    [InlineData(19, 1.0, 0)]       // fewer than 20 rows never pause, however slow
    [InlineData(40, 0.002, 2)]     // 40 ms per slice of 20: pause after row 20 and row 40
    [InlineData(40, 0.00025, 0)]   // 10 ms in all
    [InlineData(20, 0.00125, 0)]   // exactly 25 ms does not pause
    [InlineData(100, 0.01, 5)]
    public void the_parse_pauses_every_20_rows_once_the_slice_passes_25_ms(int rowCount, double perRow, int expected)
    {
        var (pauses, rows) = run(rowCount, perRow);
        Assert.Equal(rowCount, rows);
        Assert.Equal(expected, pauses);
    }

    /// <summary>
    /// An engine routine is started on a component, and this one adds no behaviour of its own.
    /// </summary>
    sealed class Host : Component { }

    [Fact]
    public void a_load_on_an_engine_routine_spreads_over_frames()
    {
        using var host = new HeadlessHost();
        Staging.language("ja");
        double now = 0;
        var reader = new MasterDataReader(new FileTextAssetSource("."), () => now);
        var got = new List<string>();
        // At 10 ms a record each 20 rows take 200 ms, so the 60 rows fall into three slices.
        string csv = "Key\n" + string.Concat(Enumerable.Range(0, 60).Select(i => $"k{i}\n"));
        var routine = new GameObject("loader").addComponent<Host>()
            .startRoutine(reader.loadFromCsv<PlainRecord, PlainRecord.Indexes>(csv, r => { got.Add(r.key); now += 0.01; }));
        Assert.Equal(20, got.Count);   // the first slice runs inside startRoutine
        host.step();
        Assert.Equal(40, got.Count);
        // The third slice still pauses after row 60, so the routine needs one more step to finish
        // although all the records have arrived.
        host.stepUntil(() => routine.isDone);
        Assert.Equal(60, got.Count);
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose give every case
/// its own folder of tables.
/// </summary>
public class TableSourceTests : IDisposable
{
    /// <summary>
    /// The random name keeps cases that run at the same time out of each other's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "md-tests-" + Guid.NewGuid().ToString("N"));

    public TableSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data/MasterData/Locale"));
        File.WriteAllText(Path.Combine(_root, "Data/MasterData/SystemData.csv"), "Key,Count\ns,4\n");
        // System is written before Commons, so the folder test cannot pass merely by following the
        // order of creation.
        File.WriteAllText(Path.Combine(_root, "Data/MasterData/Locale/System.csv"), "Key,Text\nlevel,Lv\n");
        File.WriteAllText(Path.Combine(_root, "Data/MasterData/Locale/Commons.csv"), "Key,Text\nunknown_name,???\n");
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void a_table_loads_by_its_resource_name()
    {
        Staging.language("ja");
        var reader = new MasterDataReader(new FileTextAssetSource(_root), () => 0);
        var rows = new List<SampleRecord>();
        // The resource name leads to Data/MasterData/SystemData.csv below the root, so the source
        // adds the folder and the extension.
        MasterDataReader.runToEnd(reader.loadFromCsv<SampleRecord, SampleRecord.Indexes>(ResourcePath.MasterData.SystemData, rows.Add));
        Assert.Equal(("s", 4), (rows[0].key, rows[0].count));
    }

    [Fact]
    public void a_missing_table_stops_the_load_naming_it()
    {
        var reader = new MasterDataReader(new FileTextAssetSource(_root), () => 0);
        // ItemData is not among the files written by the constructor. The exception's table is the
        // short name, while the message carries the resource path.
        var e = Assert.Throws<MasterDataLoadException>(() =>
            MasterDataReader.runToEnd(reader.loadFromCsv<SampleRecord, SampleRecord.Indexes>(ResourcePath.MasterData.ItemData, _ => { })));
        Assert.Equal("ItemData", e.table);
        Assert.Contains("Data/MasterData/ItemData", e.Message);
    }

    [Fact]
    public void a_folder_loads_every_table_in_name_order_with_its_name()
    {
        Staging.language("ja");
        var reader = new MasterDataReader(new FileTextAssetSource(_root), () => 0);
        var got = new List<(string, string)>();
        // The callback also receives the file name without its extension, which serves as the
        // locale category. SystemData.csv lies one folder higher and is left out.
        MasterDataReader.runToEnd(reader.loadAllFromCsv<LocaleMasterData, LocaleMasterData.Indexes>(
            ResourcePath.MasterData.LocaleData, (name, r) => got.Add((name, r.key))));
        Assert.Equal(new[] { ("Commons", "unknown_name"), ("System", "level") }, got);
    }

    /// <summary>
    /// Such a path gives null, not an exception. Path.Combine drops its first part when the second
    /// is absolute, so simply joining it to the root would not keep /etc/passwd inside.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void paths_outside_the_content_root_are_not_read(string path) =>
        Assert.Null(new FileTextAssetSource(_root).loadText(path));
}
