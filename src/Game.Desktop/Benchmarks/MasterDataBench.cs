/*
 * Measures how fast MasterDataReader turns CSV text into records. makeTable generates a repeatable
 * table in memory, and csv parses it several times into WideRecord, counting the records through
 * the callback. The reader first hands the header to Indexes.setup, which maps names to column
 * numbers, and WideRecord.setup then uses those numbers for each row. Column names and counts
 * therefore have to agree between makeTable, Indexes and the array sizes of WideRecord.
 */
using System.Diagnostics;
using System.Text;
using Game.MasterData;

namespace Game.Desktop;

static class MasterDataBench
{
    /// <summary>A record of 30 columns: a key, 10 integers, 9 floats, 5 texts and 5 flags.</summary>
    sealed class WideRecord : AbstractMasterData<WideRecord.Indexes>
    {
        public string key = "";
        public readonly int[] ints = new int[10];
        public readonly float[] floats = new float[9];
        public readonly string[] texts = new string[5];
        public readonly bool[] flags = new bool[5];

        /// <summary>
        /// Column positions found in the header. An entry stays -1 when the header has no such
        /// column.
        /// </summary>
        public sealed class Indexes : AbstractMasterDataIndexes
        {
            public int key = -1;
            public readonly int[] ints = Enumerable.Repeat(-1, 10).ToArray();
            public readonly int[] floats = Enumerable.Repeat(-1, 9).ToArray();
            public readonly int[] texts = Enumerable.Repeat(-1, 5).ToArray();
            public readonly int[] flags = Enumerable.Repeat(-1, 5).ToArray();

            /// <summary>
            /// Takes the array slot from the digits after the prefix: "Float3" in column 14 sets
            /// floats[3] = 14. A suffix that is not a number, or lies beyond the array, throws.
            /// </summary>
            public override void setup(string[] header) =>
                forEachColumn(header, (name, i) =>
                {
                    if (name == "Key") key = i;
                    else if (name.StartsWith("Int")) ints[int.Parse(name[3..])] = i;
                    else if (name.StartsWith("Float")) floats[int.Parse(name[5..])] = i;
                    else if (name.StartsWith("Text")) texts[int.Parse(name[4..])] = i;
                    else if (name.StartsWith("Flag")) flags[int.Parse(name[4..])] = i;
                });
        }

        public override void setup(Indexes ix, string[] values)
        {
            key = getRequiredCell(values, ix.key, "Key");
            for (int i = 0; i < ints.Length; i++) tryGetInt(values, ix.ints[i], ref ints[i]);
            for (int i = 0; i < floats.Length; i++) tryGetFloat(values, ix.floats[i], ref floats[i]);
            // The array starts out with null elements, so each text is set to "" first and stays
            // non-null when the cell gives no value.
            for (int i = 0; i < texts.Length; i++) { texts[i] = ""; tryGetText(values, ix.texts[i], ref texts[i]); }
            for (int i = 0; i < flags.Length; i++) tryGetBool(values, ix.flags[i], ref flags[i]);
        }
    }

    /// <summary>
    /// Random is seeded with a constant, so each call with the same row count yields the same text
    /// and runs can be compared.
    /// </summary>
    static string makeTable(int rows)
    {
        var sb = new StringBuilder();
        var header = new List<string> { "Key" };
        for (int i = 0; i < 10; i++) header.Add("Int" + i);
        for (int i = 0; i < 9; i++) header.Add("Float" + i);
        for (int i = 0; i < 5; i++) header.Add("Text" + i);
        for (int i = 0; i < 5; i++) header.Add("Flag" + i);
        sb.AppendJoin(',', header).Append('\n');
        var rng = new Random(1);
        for (int r = 0; r < rows; r++)
        {
            sb.Append("key_").Append(r);
            for (int i = 0; i < 10; i++) sb.Append(',').Append(rng.Next(-100000, 100000));
            // The invariant culture keeps the decimal point a point; a culture with a decimal
            // comma would split the number into two cells.
            for (int i = 0; i < 9; i++) sb.Append(',').Append((rng.NextDouble() * 1000).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
            // The third text column carries an escaped comma, so the parser has to handle the
            // escape to keep 30 columns. Row 7 gives "text 7" four times and "text 7 with\, a
            // comma" once.
            for (int i = 0; i < 5; i++) sb.Append(",text ").Append(r).Append(i == 2 ? @" with\, a comma" : "");
            for (int i = 0; i < 5; i++) sb.Append(',').Append(rng.Next(2));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Parses a 10,000-row, 30-column table at once; reports rows per second.</summary>
    [Benchmark("csv")]
    static int csv()
    {
        const int rows = 10_000;
        string text = makeTable(rows);
        var reader = new MasterDataReader(new FileTextAssetSource("."));
        int count = 0;
        double best = double.MaxValue;
        for (int run = 0; run < 6; run++)   // the first run warms up
        {
            count = 0;
            var sw = Stopwatch.StartNew();
            // The load is a routine that is driven to its end by the loop below; each successful
            // MoveNext is one pause between slices. count is reset per run, so it ends up holding
            // the last run's records.
            var routine = reader.loadFromCsv<WideRecord, WideRecord.Indexes>(text, _ => count++, "Wide");
            int pauses = 0;
            while (routine.MoveNext()) pauses++;
            sw.Stop();
            if (run > 0) best = Math.Min(best, sw.Elapsed.TotalSeconds);
            if (run == 5) Console.WriteLine($"slices (pauses at 25 ms): {pauses}");
        }
        Console.WriteLine($"table: {rows} rows x 30 columns, {text.Length / 1024} KiB");
        // A best time of 0.1 s, for example, prints as 100.0 ms, 100,000 rows/s and 3.00 M
        // cells/s.
        Console.WriteLine($"best of 5: {best * 1000:F1} ms, {rows / best:N0} rows/s, {rows * 30 / best / 1e6:F2} M cells/s");
        // A record lost or delivered twice makes the count differ from the row count and fails the
        // benchmark.
        return count == rows ? 0 : 1;
    }
}
