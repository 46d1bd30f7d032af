/*
 * Supplies the doubles and the scene for the pay statement tests. PayStatementRun builds salary
 * tables, texts, a temporary storage folder and a play record, and installs them with the
 * recording services in static holders, from which the code under test reads them; the run
 * constructed last is therefore the one in effect. A test then calls check, takes the notice
 * through acceptNotice to the open statement, and closes it with close. The recorders keep what
 * they were given, so a test can count saves, events, shares and screen reads afterwards.
 */
using Engine;
using Engine.Rendering;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Model;
using Game.Tests.Model.UI;
using Game.Tests.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The town as the pay statements see it: a UI root, a controller state, a record, a save counter.</summary>
sealed class FakeSalaryHost : ISalaryHost
{
    /// <summary>
    /// A function instead of a stored root, so each read of uiRoot gets the root the fixture has at
    /// that moment.
    /// </summary>
    readonly Func<UIRoot> _root;
    public FakeSalaryHost(Func<UIRoot> root, PlayData playData) { _root = root; this.playData = playData; }
    public UIRoot uiRoot => _root();
    public bool isControllerOpen { get; set; }
    public bool isControllerInTransition { get; set; }
    /// <summary>
    /// Derived from the record: completing the town tutorial there ends the tutorial state here,
    /// with no flag to keep in step.
    /// </summary>
    public bool isTutorial => !playData.isCompletedTutorial(TutorialFlag.Town);
    public PlayData playData { get; }
    public int saves;
    public void save() => saves++;
}

/// <summary>Item rows for the prize rows, and the record as the progress the prize draw reads.</summary>
sealed class PrizeLookup : IMasterDataLookup
{
    readonly FakeTables _tables;
    /// <summary>
    /// Set after construction, because the lookup is installed before the record exists.
    /// </summary>
    public IProgressView? progress { get; set; }
    public PrizeLookup(FakeTables tables) { _tables = tables; }
    public ItemMasterData? getItem(string key) => _tables.getItem(key);
    public EnemyMasterData? getEnemy(string key) => null;
    public EnemyDropMasterData? getEnemyDrop(string key) => null;
    public DungeonData? getDungeon(string key) => null;
    public QuestEventData? getEvent(string key) => null;
    public EventCharacterMasterData? getEventCharacter(EventCharacterType type) => null;
}

sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, string type)> events = new();
    public AnalyticsResult customEvent(string name, IReadOnlyDictionary<string, object> data)
    {
        // An event without a type parameter is still recorded, with an empty type, so counting
        // events does not miss it.
        events.Add((name, data.TryGetValue(AnalyticsUtil.Param.Type, out var t) ? t.ToString()! : ""));
        return AnalyticsResult.Ok;
    }
}

sealed class RecordingShare : IShareService
{
    public readonly List<(string text, string? link, string path)> shares = new();
    /// <summary>
    /// While this is set, share throws it directly from the call instead of returning a failed
    /// task, and records nothing.
    /// </summary>
    public Exception? failure;
    public Task<bool> share(string text, string? link, string imagePath)
    {
        if (failure != null) throw failure;
        shares.Add((text, link, imagePath));
        return Task.FromResult(true);
    }
}

/// <summary>A headless renderer that "draws" one flat colour and reads it back, so a capture has pixels.</summary>
sealed class FlatReadbackRenderer : IRenderBackend, IScreenReadback
{
    public bool isReady => true;
    public int screenWidth { get; set; } = 750;
    public int screenHeight { get; set; } = 1334;
    public readonly List<(int x, int y, int w, int h)> reads = new();
    public void beginFrame(Color clearColor) { }
    public void endFrame() { }
    public void fillRect(float x, float y, float width, float height, Color color) { }
    public void drawTriangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices) { }
    public void setScissor(RectF? area) { }
    public void captureScreen(string pngPath, RectF? area = null) { }
    public ScreenPixels readPixels(int x, int y, int width, int height)
    {
        // The requested area is kept so that a test can compare it with the area computed from the
        // dialog's rectangle.
        reads.Add((x, y, width, height));
        // Three bytes a pixel, without alpha. All pixels have the same colour, so a picture made
        // from them proves size and colour but not which way up it is.
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3) { rgb[i] = 200; rgb[i + 1] = 120; rgb[i + 2] = 40; }
        return new ScreenPixels(width, height, rgb);
    }
}

/// <summary>
/// The dialog fixture scene with fake tables: grade "新人" from level 1 with a base salary of 1,000,
/// deductions of 10, 5 and 3 %, rank bonuses 200, 400, 600, 800 and 1,000; a record whose town tutorial
/// is done (unless asked), a clock the test moves, the texts of the notice and the statement.
/// </summary>
sealed class PayStatementRun : IDisposable
{
    public readonly DialogFixture f = new();
    public readonly FakeTables tables = new();
    /// <summary>
    /// Created at the end of the constructor, after the tables and the lookup have been installed.
    /// </summary>
    public readonly PlayData record;
    public readonly FakeSalaryHost host;
    public readonly SalaryCheck check;
    public readonly RecordingAnalytics analytics = new();
    public readonly RecordingShare share = new();
    public readonly PrizeLookup lookup;
    /// <summary>
    /// The time the check sees. Assigning a later value is how a test moves to another hour or day.
    /// </summary>
    public DateTime now = new(2026, 5, 10, 9, 30, 0);
    readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("paystatement-");

    /// <summary>
    /// With the defaults and no completed quests a statement pays 1,000 − 100 − 50 − 30 = 820. Set
    /// d1 to d3 to add up to more than 100 to get deductions above the payment.
    /// </summary>
    public PayStatementRun(uint baseSalary = 1000, bool tutorialDone = true, uint d1 = 10, uint d2 = 5, uint d3 = 3)
    {
        var grades = new PlayerGradeData();
        // Initial and final salary are equal, so the base salary is one known figure for the
        // grade.
        grades.add(new PlayerGradeMasterData { name = "新人", level = 1, salaryInitial = baseSalary, salaryFinal = baseSalary });
        grades.refresh();
        tables.playerGrade = grades;
        tables.system = new SystemMasterData
        {
            deduction1 = d1, deduction2 = d2, deduction3 = d3,
            questRankBonus1 = 200, questRankBonus2 = 400, questRankBonus3 = 600, questRankBonus4 = 800, questRankBonus5 = 1000,
        };
        ModelTables.current = tables;
        lookup = new PrizeLookup(tables);
        MasterDataLookup.current = lookup;
        var locale = new LocaleData();
        foreach (var (key, text) in new[]
        {
            ("payment_title", "給料日"), ("payment_message", "明細が届いています"), ("sns_error_title", "共有できません"),
            ("sns_error_message", "エラー"), ("sns_error_save_image_failure", "保存できません"), ("ads_error_title", "動画なし"),
            ("sns_saved_title", "保存しました"), ("sns_saved_message", "画像はここです: {path}"), ("ads_error_message", "見られません"), ("ads_prize", "{grade}等"), ("ads_result_title", "景品"), ("ads_result_prize", "{grade}等が当たり"),
        })
            locale.set("Information", new LocaleMasterData { key = key, text = text });
        locale.set("SNS", new LocaleMasterData { key = "twitter_message", text = "給与明細が届きました" });
        // The spaces around the link are deliberate test data: the share is expected to pass it on
        // trimmed.
        locale.set("SNS", new LocaleMasterData { key = "twitter_url", text = "  https://example.test/  " });
        locale.set("System", new LocaleMasterData { key = "level", text = "Lv" });
        LocaleData.current = locale;
        ItemWidgetFixture.installSprites();
        // Saved pictures go below this run's own temporary folder, so runs do not find each
        // other's files.
        StorageRoots.current = StorageRoots.under(_data.FullName);
        AnalyticsUtil.service = analytics;
        PayStatementShare.service = share;
        record = new PlayData(false) { name = "アキラ" };
        // Left out, the record stays in the town tutorial, during which the daily check gives no
        // statement.
        if (tutorialDone) record.completeTutorial(TutorialFlag.Town);
        host = new FakeSalaryHost(() => f.root, record);
        // The lambda reads the field at each call; passing the value itself would freeze the time
        // at construction.
        check = new SalaryCheck(host) { clock = () => now };
        lookup.progress = record;
    }

    public Runtime runtime => f.runtime;

    public void step(int frames = 1) => f.host.step(frames);

    public IEnumerable<AbstractDialog> dialogs => f.root.dialogs;

    /// <summary>
    /// A dialog that is closing can still be among the root's dialogs, so it is skipped; null means
    /// that none of this type is open.
    /// </summary>
    public T? open<T>() where T : AbstractDialog => f.root.dialogs.OfType<T>().FirstOrDefault(d => !d.closing);

    /// <summary>Closes the open notice and waits until the statement that follows is fully open.</summary>
    public PayStatementDialog acceptNotice()
    {
        var notice = open<CommonSimpleDialog>() ?? throw new InvalidOperationException("No notice is open.");
        // The notice must have finished opening before it is closed. The 100 bounds the wait here
        // and below.
        f.host.stepUntil(() => notice.opened, 100);
        notice.close(true);
        // The statement comes some frames after the notice closes, so it is waited for; its fields
        // are read only once it is fully open.
        f.host.stepUntil(() => open<PayStatementDialog>() is { opened: true }, 100);
        return open<PayStatementDialog>()!;
    }

    /// <summary>Closes a statement and steps until it has gone.</summary>
    public void close(AbstractDialog dialog)
    {
        dialog.close(true);
        // Waits for the object to be gone, not just for the close to start, so that what the
        // closing brings about, such as payment and saving, can be checked afterwards.
        f.host.stepUntil(() => !dialog.isAlive(), 100);
    }

    public void Dispose()
    {
        // The scene goes first and the storage folder after it. A folder that cannot be deleted
        // because of an IOException is left behind and does not fail the test.
        f.Dispose();
        try { _data.Delete(true); } catch (IOException) { }
    }
}
