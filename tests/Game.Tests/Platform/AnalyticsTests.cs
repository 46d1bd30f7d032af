/*
 * Checks which analytics events are written to analytics.log and in what form. Each test opens a
 * Run, which sets up temporary folders, a language, a quest table and a log sink with a fixed
 * clock, then calls AnalyticsUtil and reads the file back. Quest events pass through the table,
 * whose quest type decides whether they are written. Dropped events still return Ok, so those
 * tests look for the absence of the file instead.
 */
using System.Text.Json;
using Game.MasterData;
using Game.Platform;
using Game.Tests.MasterData;

namespace Game.Tests.Platform;

sealed class QuestTable : IQuestTypeLookup
{
    /// <summary>
    /// Keys are compared by exact case, so q_forest is an unknown quest.
    /// </summary>
    readonly Dictionary<string, QuestType> _types = new()
    {
        ["Q_Forest"] = QuestType.Normal,
        ["Q_Tutorial"] = QuestType.Tutorial,
        ["Q_Opening"] = QuestType.Opening,
        ["Q_Debug"] = QuestType.Debug,
    };
    /// <summary>
    /// A dictionary lookup throws on a null key, so the caller has to filter null before asking.
    /// </summary>
    public bool tryGetQuestType(string questKey, out QuestType type) => _types.TryGetValue(questKey, out type);
}

public class AnalyticsTests
{
    /// <summary>
    /// The fixed UTC time has 250 ms, so the expected line also checks the three millisecond digits
    /// and the Z ending.
    /// </summary>
    static readonly DateTime at = new(2026, 12, 29, 10, 30, 5, 250, DateTimeKind.Utc);

    sealed class Run : IDisposable
    {
        public readonly TempRoots roots = new();
        /// <summary>
        /// The folders already exist when this body runs, since field initialisers come first. The
        /// quest table and sink go into static slots, so each new Run replaces those of the one
        /// before.
        /// </summary>
        public Run(string language = "ja")
        {
            Staging.language(language);
            PlatformServices.quests = new QuestTable();
            AnalyticsUtil.service = new LocalAnalyticsSink(() => at);
        }
        public string logPath => Path.Combine(roots.roots.dataRoot, "analytics.log");
        /// <summary>
        /// A missing file reads as no lines, so a test can count events even when none was written.
        /// </summary>
        public string[] lines => File.Exists(logPath) ? File.ReadAllLines(logPath) : Array.Empty<string>();
        public void Dispose() => roots.Dispose();
    }

    [Fact]
    public void a_lost_quest_is_one_json_line_in_the_data_root()
    {
        using var run = new Run();
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Quest_Lose("Q_Forest"));
        var line = Assert.Single(run.lines);
        Assert.Equal("""{"time":"2026-12-29T10:30:05.250Z","name":"Quest/Lose","params":{"Lang":"ja","Quest":"QuestKey:Q_Forest"}}""", line);
    }

    [Fact]
    public void each_event_has_its_name_and_parameters_and_lines_are_appended()
    {
        using var run = new Run("zh-Hant");
        AnalyticsUtil.Ads_ReceiveRewards(AdsType.Shop);
        AnalyticsUtil.Ads_ReceiveRewards(AdsType.Inn);
        AnalyticsUtil.Progress_CompleteQuest("Q_Tutorial");     // a tutorial quest counts like a normal one
        AnalyticsUtil.Quest_Escape("Q_Forest");
        AnalyticsUtil.Quest_Return("Q_Forest");
        // Each event is flattened to its name and one text such as "Lang=zh-Hant;Type=Shop".
        // Parameters keep their order in the file, so the comparison also fixes that Lang comes
        // first.
        var events = run.lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
            (e.GetProperty("name").GetString()!, string.Join(";", e.GetProperty("params").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}"))));
        Assert.Equal(new[]
        {
            ("Ads/ReceiveRewards", "Lang=zh-Hant;Type=Shop"),
            ("Ads/ReceiveRewards", "Lang=zh-Hant;Type=Inn"),
            ("Progress/CompleteQuest", "Lang=zh-Hant;Quest=QuestKey:Q_Tutorial"),
            ("Quest/Escape", "Lang=zh-Hant;Quest=QuestKey:Q_Forest"),
            ("Quest/Return", "Lang=zh-Hant;Quest=QuestKey:Q_Forest"),
        }, events);
    }

    /// <summary>
    /// The rows cover quests of an excluded type, keys missing from the table and keys without
    /// text. Each is tried with all four quest events, and a single write would create the file.
    /// </summary>
    [Theory]
    [InlineData("Q_Opening")]
    [InlineData("Q_Debug")]
    [InlineData("Q_Unknown")]
    [InlineData("q_forest")]
    [InlineData("")]
    [InlineData(null)]
    public void no_quest_event_is_written_for_an_opening_debug_unknown_or_empty_quest(string? key)
    {
        using var run = new Run();
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Quest_Lose(key));
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Progress_CompleteQuest(key));
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Quest_Escape(key));
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Quest_Return(key));
        Assert.False(File.Exists(run.logPath));
    }

    /// <summary>
    /// The value 7 is not a defined ad type and must be dropped just as Invalid is.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Invalid)]
    [InlineData((AdsType)7)]
    public void no_prize_event_is_written_for_an_invalid_ad_type(AdsType type)
    {
        using var run = new Run();
        Assert.Equal(AnalyticsResult.Ok, AnalyticsUtil.Ads_ReceiveRewards(type));
        Assert.False(File.Exists(run.logPath));
    }

    [Fact]
    public void a_caller_language_is_kept_and_texts_are_escaped_as_json()
    {
        using var run = new Run();
        // The Run's language is ja, so reading back xx shows that the caller's own Lang is not
        // overwritten.
        AnalyticsUtil.callCustomEvent("Custom/\"Event\"", new Dictionary<string, object> { ["Lang"] = "xx", ["Note"] = "a\nb" });
        // The note contains a line break; had it been written raw, the event would span two lines
        // and fail this check for a single one.
        var e = JsonDocument.Parse(Assert.Single(run.lines)).RootElement;
        Assert.Equal("Custom/\"Event\"", e.GetProperty("name").GetString());
        Assert.Equal("xx", e.GetProperty("params").GetProperty("Lang").GetString());
        Assert.Equal("a\nb", e.GetProperty("params").GetProperty("Note").GetString());
    }

    [Fact]
    public void an_unwritable_log_is_a_failure_result_and_the_game_goes_on()
    {
        using var run = new Run();
        using var logs = new Game.Tests.Framework.LogCapture();
        Directory.CreateDirectory(run.logPath);            // a folder where the file should be
        Assert.Equal(AnalyticsResult.SendFailed, AnalyticsUtil.Quest_Lose("Q_Forest"));
        // The failure is reported once as a warning, with no exception reaching the caller.
        Assert.Single(logs.warnings);
    }
}
