using System.Collections;
using System.Diagnostics;
using Engine;
using Game.Platform;

namespace Game.MasterData;

/// <remarks>
/// <c>loadFromCsv&lt;R, I&gt;</c> / <c>loadAllFromCsv&lt;R, I&gt;</c>
/// return the routine; <c>runToEnd</c> drains one at once. Texts come from an
/// <c>ITextAssetSource</c> by resource path (<c>FileTextAssetSource</c> reads a
/// content folder, <c>ResourceTextAssetSource</c> the resource store).
/// </remarks>
/// <summary>
/// Reads master tables into records. Each load is a routine: stepping it parses until the next pause
/// or to the end. It looks at a monotonic clock after every <see cref="parseRowsUnit"/> rows and pauses
/// once the slice has run longer than <see cref="parseTimeUnit"/> seconds, so a load can be spread over
/// frames; a caller that loads at once simply steps it again. Records reach the callback in row order.
/// Any table that breaks the rules stops the load with a <see cref="MasterDataLoadException"/>.
/// </summary>
public sealed class MasterDataReader
{
    public const uint parseRowsUnit = 20;
    public const float parseTimeUnit = 0.025f;

    readonly ITextAssetSource _source;
    readonly Func<double> _clock;

    /// <param name="clock">Monotonic seconds; by default the engine's real time, or a stopwatch outside a runtime.</param>
    public MasterDataReader(ITextAssetSource source, Func<double>? clock = null)
    {
        _source = source;
        _clock = clock ?? defaultClock();
    }

    static Func<double> defaultClock()
    {
        var sw = Stopwatch.StartNew();
        return () => Runtime.current is { } rt ? rt.clock.realTime : sw.Elapsed.TotalSeconds;
    }

    /// <summary>Loads the table's text (uncached) and parses it.</summary>
    public IEnumerator loadFromCsv<R, I>(ResourcePath.MasterData type, Action<R> callback)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        string path = ResourcePath.getPath(type)!;
        string text = _source.loadText(path) ?? throw new MasterDataLoadException(type.ToString(), 0, null, null, $"no table resource at '{path}'");
        return parse<R, I>(text, callback, type.ToString());
    }

    /// <summary>Parses a table text: header, then one record per row.</summary>
    public IEnumerator loadFromCsv<R, I>(string csv, Action<R> callback, string tableName = "table")
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new() =>
        parse<R, I>(csv, callback, tableName);

    /// <summary>Loads every text resource of the table's folder (the locale tables) and parses them one after another.</summary>
    public IEnumerator loadAllFromCsv<R, I>(ResourcePath.MasterData type, Action<string, R> callback)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        string folder = ResourcePath.getPath(type)!;
        var texts = _source.loadAllTexts(folder) ?? throw new MasterDataLoadException(type.ToString(), 0, null, null, $"no table folder at '{folder}'");
        return parseAll<R, I>(texts, callback, type.ToString());
    }

    IEnumerator parseAll<R, I>(IReadOnlyList<(string name, string text)> texts, Action<string, R> callback, string tableName)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        foreach (var (name, text) in texts)
        {
            var inner = parse<R, I>(text, r => callback(name, r), tableName + "/" + name);
            while (inner.MoveNext()) yield return inner.Current;
        }
    }

    IEnumerator parse<R, I>(string csv, Action<R> callback, string tableName)
        where R : AbstractMasterData<I>, new() where I : AbstractMasterDataIndexes, new()
    {
        double sliceStart = _clock();
        uint rows = 0;
        if (string.IsNullOrEmpty(csv)) yield break;
        int pos = csv[0] == '\uFEFF' ? 1 : 0;   // a byte-order mark left by an editor is not part of the header
        int lineNo = 1;
        if (!CsvText.readLine(csv, ref pos, out var headerLine)) yield break;
        string[] header = CsvText.splitHeader(headerLine);
        var indexes = new I();
        indexes.setup(header);
        var cells = new List<string>(header.Length);
        while (CsvText.readLine(csv, ref pos, out var line))
        {
            lineNo++;
            if (line.IsEmpty) continue;   // blank lines (a trailing one above all) are not rows
            CsvText.splitCells(line, cells);
            string[] values = cells.ToArray();
            var record = new R();
            // the callback files the record; a filing rule it finds broken is named with this line too
            try { record.setup(indexes, values); callback(record); }
            catch (MasterDataCellException e)
            {
                string? column = e.columnName ?? (e.index >= 0 && e.index < header.Length ? header[e.index] : null);
                throw new MasterDataLoadException(tableName, lineNo, column, e.cell, e.Message, e);
            }
            catch (Exception e) when (e is not MasterDataLoadException)
            {
                throw new MasterDataLoadException(tableName, lineNo, null, null, e.Message, e);
            }
            if (++rows >= parseRowsUnit)
            {
                rows = 0;
                if (_clock() - sliceStart > parseTimeUnit)
                {
                    yield return null;
                    sliceStart = _clock();
                }
            }
        }
    }

    /// <summary>Runs a load routine to its end at once (nested routines included).</summary>
    public static void runToEnd(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }
}
