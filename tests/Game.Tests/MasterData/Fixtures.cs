/*
 * Supplies the record types and helpers that the master data tests use to parse CSV text without
 * touching files. Staging.read hands the text to a MasterDataReader, which has the record's
 * Indexes find their columns in the header and then fills one record per row. Which localised
 * column is used depends on the running language held in the static I18N, so a test calls
 * Staging.language before it parses. Staging.pauses steps a routine by hand, for tests that count
 * its yields.
 */
using System.Collections;
using Game.MasterData;

namespace Game.Tests.MasterData;

/// <summary>A small record that reads every kind of cell, for the reader tests.</summary>
sealed class SampleRecord : AbstractMasterData<SampleRecord.Indexes>
{
    public string key = "";
    public string name = "(default)";
    /// <summary>
    /// Starting values other than zero show whether a reader left the field alone: an empty Count
    /// cell must still give -7.
    /// </summary>
    public int count = -7;
    public uint level = 3;
    public float rate = 0.5f;
    public bool flag;
    public string note = "(none)";

    public sealed class Indexes : AbstractMasterDataIndexes
    {
        /// <summary>
        /// -1 stands for a column the header lacks, since 0 is a real position.
        /// </summary>
        public int key = -1, name = -1, nameLocalized = -1, count = -1, level = -1, rate = -1, flag = -1, note = -1;

        public override void setup(string[] header) =>
            forEachSplitColumn(header, (col, code, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    // One header can set both indexes. In Japanese, Name/ja at position 1 gives 1
                    // and 1; in zh-Hans a further Name/zh-Hans at position 2 makes nameLocalized
                    // 2.
                    case "Name": assignLocalizedIndex(code, i, ref name, ref nameLocalized); break;
                    case "Count": count = i; break;
                    case "Level": level = i; break;
                    case "Rate": rate = i; break;
                    case "Flag": flag = i; break;
                    case "Note": note = i; break;
                }
            });
    }

    public override void setup(Indexes indexes, string[] values)
    {
        key = getRequiredCell(values, indexes.key, "Key");
        // Without text in the running language the name becomes "-", so the starting value does
        // not survive as it does for the optional cells below.
        tryGetLocalizedText(values, indexes.name, indexes.nameLocalized, ref name, "-");
        tryGetInt(values, indexes.count, ref count);
        tryGetUint(values, indexes.level, ref level);
        tryGetFloat(values, indexes.rate, ref rate);
        tryGetBool(values, indexes.flag, ref flag);
        tryGetText(values, indexes.note, ref note);
    }
}

/// <summary>A record of a table without localised columns: header cells compare whole.</summary>
sealed class PlainRecord : AbstractMasterData<PlainRecord.Indexes>
{
    public string key = "";
    public sealed class Indexes : AbstractMasterDataIndexes
    {
        public int key = -1;
        public override void setup(string[] header) => forEachColumn(header, (col, i) => { if (col == "Key") key = i; });
    }
    public override void setup(Indexes indexes, string[] values) => tryGetText(values, indexes.key, ref key);
}

static class Staging
{
    /// <summary>Runs with a fresh language state: the device's language and, if given, the running one.</summary>
    public static void language(string code, MemoryPreferenceStore? prefs = null)
    {
        I18N.configure(prefs ?? new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        // Set after configure, which drops the cached language. A code that names no language
        // throws here.
        I18N.applicationLanguage = I18N.fromLanguageCode(code)!.Value;
    }

    public static List<R> read<R, I>(string csv, MasterDataReader? reader = null, string table = "Sample")
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        var list = new List<R>();
        // The clock stands still, so no slice ever runs over its time and the parse does not
        // pause.
        MasterDataReader.runToEnd((reader ?? new MasterDataReader(new FileTextAssetSource("."), () => 0))
            .loadFromCsv<R, I>(csv, list.Add, table));
        return list;
    }

    public static List<SampleRecord> sample(string csv) => read<SampleRecord, SampleRecord.Indexes>(csv);

    /// <summary>Steps a routine to its end, counting its pauses.</summary>
    public static int pauses(IEnumerator routine)
    {
        int n = 0;
        while (routine.MoveNext()) n++;
        return n;
    }
}
