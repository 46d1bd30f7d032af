/*
 * Follows the title scene from start-up to the places it leads to: continuing a game, naming a new
 * player, the external page, and the way back to the language choice. title() starts a
 * StartupFixture, runs through "Init" to an initialised title, and replaces the title's dialogs
 * with FakeTitleDialogs, which keep the callbacks until the test answers. The scenes that may
 * follow are registered as plain marker objects, so a test only has to watch the active scene's
 * name. The language tests return to "Init", where the choice is shown, and from there run to a
 * new title.
 */
using Engine;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>Dialogs the test answers by hand.</summary>
sealed class FakeTitleDialogs : ITitleDialogs
{
    /// <summary>
    /// Keeps the dialogs in the order they were opened, repeats included, so a test can tell what
    /// was asked and when.
    /// </summary>
    public readonly List<string> opened = new();
    Action<string>? _onNamed;
    Action? _onAgreed;
    /// <summary>
    /// A dialog counts as open for as long as its callback is waiting, so answering or refusing is
    /// what closes it.
    /// </summary>
    public bool isDialogOpen => _onNamed != null || _onAgreed != null;
    public void openNameInput(Action<string> onNamed) { opened.Add("name"); _onNamed = onNamed; }
    public void openAgreement(Action onAgreed) { opened.Add("agreement"); _onAgreed = onAgreed; }
    /// <summary>
    /// The field is cleared before the callback runs, because the callback may open the next
    /// dialog. Clearing it afterwards would leave the answered dialog counted as open meanwhile,
    /// and would wipe out a new request of the same kind. With no name dialog open the call throws.
    /// </summary>
    public void answerName(string name) { var a = _onNamed!; _onNamed = null; a(name); }
    public void agree() { var a = _onAgreed!; _onAgreed = null; a(); }
    /// <summary>
    /// Drops the callback without running it: the dialog is closed and the flow that waited for the
    /// answer goes no further.
    /// </summary>
    public void disagree() => _onAgreed = null;
}

/// <summary>
/// Keeps the addresses instead of opening them, so a test can count the launches and look at each
/// address.
/// </summary>
sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<Uri> launched = new();
    public void launch(Uri address) => launched.Add(address);
}

public class TitleSceneTests
{
    /// <summary>
    /// Returns a running fixture that the caller must dispose of. The splash is not held, because
    /// runToTitle needs it to be over and nothing here would finish it.
    /// </summary>
    static (StartupFixture f, TitleScene title, FakeTitleDialogs dialogs) title()
    {
        var f = new StartupFixture(holdSplash: false);
        var dialogs = new FakeTitleDialogs();
        // The factory is static and has to be in place before start() leads to the title, or the
        // title would come up with other dialogs.
        TitleScene.dialogFactory = _ => dialogs;
        foreach (var name in new[] { "Dungeon", "WorldMap", "Town" })
            f.runtime.codeScenes.register(name, _ => new GameObject(name + " marker"));
        f.start();
        return (f, f.runToTitle(), dialogs);
    }

    /// <summary>
    /// Looked up afresh on each use, since the data manager does not outlive a return to the
    /// language choice.
    /// </summary>
    static PlayData playData => DataManager.rawInstance!.playData;

    /// <summary>
    /// The cases are ranked: a suspended dungeon run wins even when both tutorials are done;
    /// without one, a finished opening leads to the world map, and a finished town tutorial as well
    /// leads to the town.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "Dungeon")]
    [InlineData(true, true, true, "Dungeon")]
    [InlineData(false, true, false, "WorldMap")]
    [InlineData(false, true, true, "Town")]
    public void a_named_player_continues_where_the_progress_says(bool suspended, bool opening, bool town, string expected)
    {
        var (f, t, dialogs) = title();
        using var _ = f;
        playData.name = "Alice";
        if (opening) playData.completeTutorial(TutorialFlag.Opening);
        if (town) playData.completeTutorial(TutorialFlag.Town);
        // The destination is chosen at the tap, so the progress has to be complete before it.
        if (suspended) DataManager.rawInstance!.dungeonPlayData = new DungeonPlayData();
        t.onTapStart();
        f.host.stepUntil(() => f.active != "Title", 100);
        Assert.Equal(expected, f.active);
        Assert.Empty(dialogs.opened);
    }

    [Fact]
    public void a_new_player_names_agrees_names_again_and_goes_to_the_opening()
    {
        var (f, t, dialogs) = title();
        using var _ = f;
        playData.name = "";
        t.onTapStart();
        Assert.Equal(new[] { "name" }, dialogs.opened);
        Assert.False(t.checkInteractable());                    // a dialog is open
        dialogs.answerName("Bob");
        Assert.Equal("Bob", playData.name);
        Assert.Equal(new[] { "name", "agreement" }, dialogs.opened);

        dialogs.disagree();                                      // no: the title stays, the next tap starts over
        f.host.step(3);
        Assert.Equal("Title", f.active);
        t.onTapStart();
        // The name "Bob" was kept when the agreement was refused, so this tap goes straight to the
        // agreement without asking for a name first.
        Assert.Equal(new[] { "name", "agreement", "agreement" }, dialogs.opened);
        dialogs.agree();
        // Agreeing leads to the name once more, which lets the player replace the earlier one:
        // "Bobby" takes the place of "Bob".
        Assert.Equal("name", dialogs.opened[^1]);
        dialogs.answerName("Bobby");
        Assert.Equal("Bobby", playData.name);
        var opening = DataManager.rawInstance!.openingQuest;
        // The tables may hold no opening quest; the destination is checked only when there is one.
        if (opening != null)
        {
            // Read from the pending request, as the answer only asks for the change of scene and
            // no frame has passed since.
            Assert.Equal(GameSceneManager.DungeonScene, f.manager.nextRequest?.name);
            Assert.IsType<Game.Dungeon.DungeonScene.Param>(f.manager.nextRequest?.param);
        }
    }

    [Fact]
    public void a_name_given_only_in_another_language_is_asked_for_again()
    {
        var (f, t, dialogs) = title();
        using var _ = f;
        playData.name = "Alice";
        playData.completeTutorial(TutorialFlag.Opening);
        playData.completeTutorial(TutorialFlag.Town);
        // Names are kept by language. The fixture starts in Japanese, so "Alice" belongs to that
        // language and the player has no name in the new one.
        I18N.applicationLanguage = SystemLanguage.ChineseSimplified;
        t.onTapStart();
        Assert.Equal(new[] { "name" }, dialogs.opened);
        dialogs.answerName("爱丽丝");
        // Both tutorials are done, so the answer alone leads on to the town, with no agreement in
        // between.
        f.host.stepUntil(() => f.active != "Title", 100);
        Assert.Equal("Town", f.active);
        Assert.Equal("爱丽丝", playData.name);
    }

    [Fact]
    public void before_the_splash_ends_the_prompt_is_hidden_and_taps_do_nothing()
    {
        using var f = new StartupFixture(holdSplash: false);
        var dialogs = new FakeTitleDialogs();
        TitleScene.dialogFactory = _ => dialogs;
        f.start();
        f.host.stepUntil(() => f.title != null, 2_000);
        // The hold is taken after the title has appeared but before it has finished initialising;
        // the check for isInitialized after ten steps shows that it came in time.
        SplashScreen.hold();
        var t = f.title!;
        f.host.step(10);
        Assert.False(t.isInitialized);
        Assert.False(t.tapToStart!.activeSelf);
        Assert.False(t.uiTakesTouches);
        t.onTapStart();
        t.onClickClearCache();
        Assert.Empty(dialogs.opened);
        // The ignored taps must not leave a request behind either, which would otherwise take
        // effect later.
        Assert.False(f.manager.hasNextScene);
        SplashScreen.finish();
        f.host.stepUntil(() => t.isInitialized, 50);
        Assert.True(t.tapToStart!.activeSelf);
        Assert.True(t.uiTakesTouches);
        Assert.EndsWith(Game.Platform.AppInfo.info.version, t.versionText);
        Assert.True(t.languagesButton!.gameObject.activeSelf);  // three languages are offered
    }

    [Fact]
    public void the_brand_button_opens_the_page_once_after_its_delay_even_when_tapped_twice()
    {
        var (f, t, _) = title();
        using var _f = f;
        var launcher = new RecordingLauncher();
        UrlOpener.launcher = launcher;
        t.onClickThornquay();
        // This tap falls within the delay of the first, during which the title is not
        // interactable, so it must not add a second launch.
        t.onClickThornquay();
        Assert.False(t.checkInteractable());
        // Nothing at 0.4 seconds and one launch by 0.6 brackets the delay without tying the test
        // to an exact frame.
        f.host.stepSeconds(0.4f);
        Assert.Empty(launcher.launched);
        f.host.stepSeconds(0.2f);
        Assert.Single(launcher.launched);
        Assert.Equal("https", launcher.launched[0].Scheme);
        Assert.True(t.checkInteractable());
    }

    /// <summary>
    /// Leaves the title for "Init" and waits until the language dialog is fully open. The title
    /// passed in is left behind with its scene, so callers must go on with the one that runToTitle
    /// returns next.
    /// </summary>
    static InitScene backToLanguageChoice(StartupFixture f, TitleScene t)
    {
        t.onClickLanguages();
        f.host.stepUntil(() => f.active == "Init", 100);
        var init = f.init!;
        Assert.Equal(InitScene.InitType.ChooseLanguage, init.param!.type);
        f.host.stepUntil(() => init.languageDialog is { opened: true }, 100);
        Assert.False(DataManager.rawInstance.isAlive());      // shown before any data loads
        return init;
    }

    [Fact]
    public void the_language_choice_lists_four_cells_and_stores_the_choice()
    {
        var (f, t, _) = title();
        using var _f = f;
        var dialog = backToLanguageChoice(f, t).languageDialog!;
        // Japanese is listed twice, the second time with the system font forced, so a cell is
        // identified by language and font together.
        Assert.Equal(new[] { ("ja", false), ("ja", true), ("zh-Hans", false), ("zh-Hant", false) },
            dialog.cells.Select(c => (I18N.toLanguageCode(c.language)!, c.forceSystemFont)));
        foreach (var cell in dialog.cells)   // each cell shows exactly one label, named by its code
        {
            var shown = cell.getComponentsInChildren<StartupLabel>().Where(l => l.gameObject.activeInHierarchy).ToList();
            Assert.Single(shown);
            Assert.Equal(I18N.toLanguageCode(cell.language), shown[0].gameObject.name);
        }
        dialog.onClickLanguage(dialog.cells[1]);
        Assert.Equal("ja", f.prefs.getString("Language"));
        // The second cell carries the forced font, which is stored as 1 beside the language code.
        Assert.Equal(1, f.prefs.getInt("ForceSystemFont"));
        var next = f.runToTitle();
        Assert.True(I18N.forceSystemFont);

        // C# evaluates the receiver before the argument, so by the time f.init is read the new
        // "Init" scene is open and both sides refer to the same dialog.
        backToLanguageChoice(f, next).languageDialog!.onClickLanguage(f.init!.languageDialog!.cells[3]);
        f.runToTitle();
        Assert.Equal("zh-Hant", f.prefs.getString("Language"));
        // The fourth cell does not force the font, so the 1 stored by the first choice must be
        // overwritten with 0.
        Assert.Equal(0, f.prefs.getInt("ForceSystemFont"));
        Assert.Equal(SystemLanguage.ChineseTraditional, I18N.applicationLanguage);
    }

    [Fact]
    public void closing_the_language_choice_without_a_choice_changes_nothing()
    {
        var (f, t, _) = title();
        using var _f = f;
        I18N.applicationLanguage = SystemLanguage.ChineseSimplified;
        var dialog = backToLanguageChoice(f, t).languageDialog!;
        dialog.close(true);
        f.runToTitle();
        // This value was stored when the language was set above; closing the dialog leaves it as
        // it was.
        Assert.Equal("zh-Hans", f.prefs.getString("Language"));
        // A missing key, and not a 0, shows that closing wrote no font choice at all.
        Assert.False(f.prefs.hasKey("ForceSystemFont"));
    }

    /// <summary>
    /// Finds a label by its object's name, inactive ones included. Single throws when there is none
    /// or more than one, so a doubled name in the layout fails the test too.
    /// </summary>
    static StartupLabel label(Component under, string name) =>
        under.getComponentsInChildren<StartupLabel>(includeInactive: true).Single(l => l.gameObject.name == name);

    [Theory]
    [InlineData("ja", false, "言語を選択", "読み込み中...")]
    [InlineData("ja", true, "言語を選択", "読み込み中...")]
    [InlineData("zh-Hans", false, "选择语言", "加载中...")]
    [InlineData("zh-Hant", false, "選擇語言", "載入中...")]
    public void the_language_choice_is_headed_and_marks_the_running_language_and_loading_speaks_the_chosen_one(
        string code, bool systemFont, string heading, string loading)
    {
        var (f, t, _) = title();
        using var _f = f;
        // Language and font are set while the title is still up, so that the dialog opens with
        // them already in force.
        I18N.applicationLanguage = I18N.fromLanguageCode(code)!.Value;
        I18N.forceSystemFont = systemFont;
        var init = backToLanguageChoice(f, t);
        var dialog = init.languageDialog!;
        Assert.Equal(heading, label(dialog, "Heading").text);
        // Exactly one cell may be marked. For "ja" two cells share the language, and only the font
        // setting tells them apart.
        Assert.Equal(new[] { (code, systemFont) },
            dialog.cells.Where(c => c.isMarked).Select(c => (I18N.toLanguageCode(c.language)!, c.forceSystemFont)));

        // a language chosen here: the loading text that follows speaks it
        var same = dialog.cells.First(c => c.isMarked);
        dialog.onClickLanguage(same);
        // The caption is read as soon as it shows, because the loading screen goes away with
        // "Init" once the title comes up.
        f.host.stepUntil(() => init.nowLoading!.gameObject.activeInHierarchy, 100);
        Assert.Equal(loading, label(init.nowLoading!, "Caption").text);

        var next = f.runToTitle();
        var again = backToLanguageChoice(f, next);
        // Takes zh-Hans when Japanese is running and Japanese otherwise, so the caption has to
        // change language and cannot pass by keeping the old text.
        var other = again.languageDialog!.cells.First(c => I18N.toLanguageCode(c.language) != code);
        again.languageDialog!.onClickLanguage(other);
        f.host.stepUntil(() => again.nowLoading!.gameObject.activeInHierarchy, 100);
        var expected = other.language switch
        {
            SystemLanguage.Japanese => "読み込み中...",
            SystemLanguage.ChineseSimplified => "加载中...",
            _ => "載入中...",
        };
        Assert.Equal(expected, label(again.nowLoading!, "Caption").text);
    }
}
