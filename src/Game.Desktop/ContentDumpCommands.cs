using Game.MasterData;

namespace Game.Desktop;

/// <summary>
/// The content listings as commands: <c>--bench dump-quests</c> prints the quest chain, the enemies and
/// growth per quest and the shop's stages; <c>--bench dump-script</c> the whole script in reading order.
/// Both read the content beside the program, in the language of <c>GAME_DUMP_LANGUAGE</c> (ja, zh-Hans,
/// zh-Hant) or in all three.
/// </summary>
static class ContentDumpCommands
{
    [Benchmark("dump-quests")]
    static int quests() => print(ContentDump.dumpQuests);

    [Benchmark("dump-script")]
    static int script() => print(ContentDump.dumpScript);

    static int print(Func<DataManager, string> dump)
    {
        IReadOnlyList<SystemLanguage> languages;
        try { languages = ContentDump.languagesFromEnvironment(); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        foreach (var language in languages)
        {
            string text;
            try { text = ContentDump.withTables(language, dump); }
            catch (InvalidOperationException e) { Console.Error.WriteLine($"{I18N.toLanguageCode(language)}: {e.Message}"); return 1; }
            if (languages.Count > 1) Console.WriteLine($"<!-- {I18N.toLanguageCode(language)} -->");
            Console.Write(text);
            Console.WriteLine();
        }
        return 0;
    }
}
