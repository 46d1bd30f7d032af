using System.Numerics;
using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Game.Tests.Playthrough;
using Game.Town;
using State = Game.Dungeon.DungeonScene.State;

namespace HelpShots;

/// <summary>
/// HelpShots --out DIR [--lang ja|zh-Hans|zh-Hant]...: plays the game's screens in a hidden window, one
/// run per language on a fixed seed, and writes each help page's picture as DIR/locale.LANG/Help/KEY.png
/// (the folders the packer turns into the language archives). Every frame is a fixed step, so a run
/// shows the same screens in the same order each time.
/// HelpShots --sheet DIR --out FILE.png [--lang CODE]: one language's pictures from DIR side by side at
/// half size, to look them over without opening each page (no window needed).
/// </summary>
public static class Program
{
    /// <summary>The pictures' size: the help dialog's picture box, one window pixel a box unit.</summary>
    public const int width = 600, height = 420;
    /// <summary>The window's height that makes it <see cref="width"/> pixels wide.</summary>
    public const int windowHeight = 1067;

    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null;
        var languages = new List<SystemLanguage>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--lang" when i + 1 < args.Length:
                    var code = args[++i];
                    var lang = I18N.languages.FirstOrDefault(l => string.Equals(I18N.toLanguageCode(l), code, StringComparison.OrdinalIgnoreCase));
                    if (lang == SystemLanguage.Unknown)
                    {
                        Console.Error.WriteLine($"HelpShots: unknown language '{code}'.");
                        return 2;
                    }
                    languages.Add(lang);
                    break;
                default:
                    Console.Error.WriteLine("usage: HelpShots --out DIR [--lang CODE]...");
                    return 2;
            }
        }
        if (outDir == null) { Console.Error.WriteLine("usage: HelpShots --out DIR [--lang CODE]..."); return 2; }
        if (sheet != null)
        {
            var lang = I18N.toLanguageCode(languages.Count > 0 ? languages[0] : SystemLanguage.Japanese)!.ToLowerInvariant();
            Pictures.sheet(Path.Combine(sheet, "locale." + lang, "Help"), HelpPages.keys.OrderBy(k => k, StringComparer.Ordinal), outDir);
            Console.WriteLine($"HelpShots: the {lang} pictures side by side in {outDir}");
            return 0;
        }
        if (!RaylibWindow.displayAvailable)
        {
            Console.Error.WriteLine("HelpShots: no display (run under xvfb-run -a -s \"-screen 0 1280x1400x24\").");
            return 3;
        }
        if (languages.Count == 0) languages.AddRange(I18N.languages);
        var started = DateTime.UtcNow;
        var runtime = new Runtime();
        runtime.makeCurrent();
        ResourceStore.install(runtime);
        Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        RaylibWindow.open("help pictures", windowHeight, hidden: true);
        int written = 0;
        try
        {
            _ = new RaylibHost(runtime);
            Raylib_cs.Raylib.SetTargetFPS(0);
            var (w, h) = ScreenReadback.screenSize;
            if (w < width || h < height) throw new InvalidOperationException($"the window is {w}x{h}, too small for {width}x{height} pictures.");
            foreach (var language in languages)
            {
                var folder = Path.Combine(outDir, "locale." + I18N.toLanguageCode(language)!.ToLowerInvariant(), "Help");
                var shots = new Shots(runtime, language, folder);
                written += shots.take();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"HelpShots: {e.Message}");
            if (Environment.GetEnvironmentVariable("HELPSHOTS_DEBUG") != null) Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            runtime.quit();
            Log.enabled = true;
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
        Console.WriteLine($"HelpShots: {written} pictures in {outDir} ({(DateTime.UtcNow - started).TotalSeconds:0} s)");
        return 0;
    }
}

/// <summary>One language's run: the screens in order, each page's picture taken when its moment has settled.</summary>
sealed class Shots
{
    readonly Runtime _runtime;
    readonly SystemLanguage _language;
    readonly string _folder;
    readonly string _dir = Directory.CreateTempSubdirectory("helpshots-").FullName;
    readonly HashSet<string> _taken = new();
    PlaythroughRun _run = null!;

    public Shots(Runtime runtime, SystemLanguage language, string folder)
    {
        _runtime = runtime;
        _language = language;
        _folder = folder;
    }

    public int take()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        Directory.CreateDirectory(_folder);
        try
        {
            using var run = _run = new PlaythroughRun(_dir, _language, 11, windowRuntime: _runtime);
            play();
            Assert.Empty(run.errors);
        }
        finally
        {
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
        var missing = HelpPages.keys.Where(k => !_taken.Contains(k)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"{I18N.toLanguageCode(_language)}: no picture of {string.Join(", ", missing)}.");
        return _taken.Count;
    }

    void play()
    {
        var r = _run;
        r.until(() => r.title is { isInitialized: true } && r.settled, "the title");
        r.wait(15);
        // a new game: the agreement, the name, and the opening's first lines
        r.title!.onTapStart();
        r.until(() => r.active == "Dungeon" && r.settled, "the opening", () => r.answerTitle(HelpPages.playerName(_language)));
        r.until(() => r.dungeon?.storyView is { hasData: true } && r.dungeon.isStoryViewShown, "the opening's first line");
        settle();
        shot("help_story", r.dungeon!.storyView!, along: 1f);
        r.until(() => r.active == "WorldMap" && r.settled, "the world map after the opening", r.playDungeon);
        r.atMap();

        // a player some weeks into the job: the training done, a few quests behind, a packed bag
        HelpPages.furnish(r.play);
        // back to the title, and on from there as a returning player: straight into the town
        r.manager.addNextScene(GameSceneManager.TitleScene);
        r.until(() => r.title is { isInitialized: true } && r.settled, "the title again");
        r.wait(15);

        // the town: the day's pay statement first, then each facility
        r.salary.now = r.salary.now.AddDays(1);
        r.title!.onTapStart();
        r.until(() => r.town is { isInitialized: true } && r.active == "Town" && r.settled, "the town");
        r.until(() => r.dialog<PayStatementDialog>() != null, "the pay statement", r.closeNotices);
        settle();
        shot("help_salary", r.dialog<PayStatementDialog>()!, along: 0.75f);
        r.townIdle();
        r.openFacility(t => t.buttons.office, "office");
        settle();
        shot("help_office", r.town!.uiController!.bottomController!, along: 1f, shrink: 2);
        r.openFront(r.town!.officeUI!.onClickMyItem, "item management");
        settle();
        shot("help_bag", r.town!.uiController!.frontController!, along: 0.8f);
        r.closeFront();
        r.openFront(r.town!.officeUI!.onClickStatus, "status");
        settle();
        shot("help_level", r.town!.uiController!.frontController!, shrink: 2);
        r.closeFront();
        r.leaveFacility();

        r.openFacility(t => t.buttons.shop, "shop");
        r.openFront(r.town!.shopUI!.onClickBuy, "buying");
        settle();
        shot("help_shop", r.town!.uiController!.frontController!, along: 0.8f);
        r.closeFront();
        r.leaveFacility();

        r.openFacility(t => t.buttons.identifier, "identifier");
        settle();
        shot("help_identifier", r.town!.uiController!.bottomController!, along: 1f, shrink: 2);
        r.openFront(r.town!.identificationUI!.onClickIdentify, "identification");
        settle();
        shot("help_unidentified", r.town!.uiController!.frontController!, along: 0.8f);
        r.closeFront();
        r.leaveFacility();

        r.openFacility(t => t.buttons.inn, "inn");
        settle();
        shot("help_inn", r.town!.uiController!.bottomController!, along: 1f, shrink: 2);
        r.leaveFacility();
        r.townIdle();
        r.gate();

        // the world map: a quest's departure and its enemies' elements
        var m = r.atMap();
        var quest = r.data.getQuest(HelpPages.quest)!;
        r.tap(m.dungeonSymbols.Single(x => x.dungeonKey == quest.dungeon.key));
        r.until(() => r.dialog<QuestSelectionDialog>() != null, "the quest selection");
        r.dialog<QuestSelectionDialog>()!.questSelectionView!.cells.First(c => c.data?.key == HelpPages.quest).decide();
        r.until(() => r.dialog<QuestDepartureDialog>() != null, "the departure");
        settle();
        shot("help_worldmap", r.dialog<QuestDepartureDialog>()!, along: 0.6f);
        r.dialog<QuestDepartureDialog>()!.onClickBattleDetail();
        r.until(() => r.dialog<QuestBattleDetailDialog>() != null, "the battle detail");
        settle();
        shot("help_element", r.dialog<QuestBattleDetailDialog>()!, along: 0.85f);
        r.dialog<QuestBattleDetailDialog>()!.onClickOK();
        r.until(() => r.dialog<QuestBattleDetailDialog>() == null && r.dialog<QuestDepartureDialog>() != null, "the departure again");
        r.dialog<QuestDepartureDialog>()!.onClickOK();
        r.until(() => r.dungeon != null && r.active == "Dungeon" && r.settled, "the dungeon");

        // the battle: the commands, the item list, a buff and the orbs, then the escape question
        var d = r.dungeon!;
        atCommands("the first battle");
        shot("help_battle", null, along: 1f, shrink: 2);
        shot("help_fight", find(d, "CommandView") ?? (Component)d);
        d.onClickItem();
        settle();
        shot("help_item", d.itemList!);
        d.onClickBack();
        settle();
        useItem(d, "atk_wind_1");
        atCommands("the turn after the wind charm");
        shot("help_orb", null, along: 1f);
        useItem(d, "luck_up");
        atCommands("the turn after the luck charm");
        shot("help_luck", null, along: 1f);
        useItem(d, "regen_1");
        atCommands("the turn after the tea");
        shot("help_status_effect", null, along: 1f);
        d.onClickItem();
        d.itemList!.onChangeCategory(ItemCategory.Accessory);
        settle();
        shot("help_accessory", d.itemList!);
        d.onClickBack();
        settle();
        d.onClickEscape();
        r.until(() => r.dialogs.OfType<AbstractCommonYesNoDialog>().Any(x => x.opened && !x.closing), "the escape question");
        settle();
        shot("help_escape", r.dialogs.OfType<AbstractCommonYesNoDialog>().Last());
    }

    /// <summary>Waits at the battle's commands with nothing moving.</summary>
    void atCommands(string what)
    {
        var r = _run;
        r.until(() => r.dungeon is { currentState: State.PlayerAction, hasPendingState: false } d && !d.taskQueue.hasTasks
            && !r.dialogs.Any() && d.enemyBattleCharacter is { alive: true }, what, () =>
        {
            // lines and notices are answered, the commands left to the shots
            var s = r.dungeon;
            if (s?.storyView is { hasData: true, lastData: { read: false } } log) log.onClick();
            r.closeNotices();
        });
        settle();
        // back from the item list to the commands, when a use left it open
        r.dungeon!.onClickBack();
        settle();
    }

    /// <summary>Uses one piece of an item from the battle's list, as the player does by tapping its row.</summary>
    void useItem(DungeonScene d, string key, bool optional = false)
    {
        var list = d.itemList!;
        var row = list.dataList.FirstOrDefault(x => x.item.key == key);
        if (row == null)
        {
            if (optional) return;
            throw new InvalidOperationException($"the battle's bag holds no {key}.");
        }
        d.onClickItem();
        list.onChangeCategory(row.item.master!.category);
        _run.wait(5);
        var cell = list.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && ReferenceEquals(c.data, row))
            ?? _run.scrollTo(list, c => ReferenceEquals(c.data, row));
        if (cell == null) throw new InvalidOperationException($"no row of {key} in the battle's list.");
        d.onDecideItem(cell);
    }

    static Component? find(Component root, string name)
    {
        foreach (var t in root.getComponentsInChildren<RectTransform>())
            if (t.gameObject.name == name && t.gameObject.activeInHierarchy) return t;
        return null;
    }

    /// <summary>A few quiet frames: fades, slides and pop-ins over.</summary>
    void settle() => _run.wait(24);

    /// <summary>
    /// Captures a <see cref="Program.width"/> by <see cref="Program.height"/> area centred on the component
    /// (kept inside the screen; <paramref name="along"/> is the height in it to centre on, 0 its bottom edge, 1
    /// its top), or without one on that height of the screen. With <paramref name="shrink"/> the area is
    /// that many times larger (as far as the screen goes) and scaled down to fit.
    /// </summary>
    void shot(string key, Component? focus, float along = 0.5f, int shrink = 1)
    {
        if (!HelpPages.keys.Contains(key)) throw new InvalidOperationException($"{key} is not a help page.");
        var (sw, sh) = ScreenReadback.screenSize;
        int aw = Math.Min(Program.width * shrink, sw), ah = Math.Min(Program.height * shrink, sh);
        var centre = new Vector2(sw / 2f, sh * along);
        if (focus != null && focus.transform is RectTransform rt && rt.getRootCanvas() is { } canvas)
        {
            var c = rt.getWorldCorners();
            centre = canvas.canvasToScreen(new Vector2((c[0].X + c[2].X) / 2, c[0].Y + (c[2].Y - c[0].Y) * along));
        }
        float x = Math.Clamp(MathF.Round(centre.X - aw / 2f), 0, sw - aw);
        float y = Math.Clamp(MathF.Round(centre.Y - ah / 2f), 0, sh - ah);
        var raw = Path.Combine(_dir, key + ".capture.png");
        var op = ScreenCapture.captureAtEndOfFrame(raw, new RectF(x, y, aw, ah));
        // (the whole screen beside it, to choose the crops by)
        if (Environment.GetEnvironmentVariable("HELPSHOTS_FULL") is { Length: > 0 } full)
            ScreenCapture.captureAtEndOfFrame(Path.Combine(full, I18N.toLanguageCode(_language) + "-" + key + ".png"));
        _run.stepOnce();
        if (!op.isDone) _run.stepOnce();
        if (!op.isDone || op.error != null) throw new InvalidOperationException($"the picture {key} failed: {op.error ?? "not taken"}");
        var (w, h, rgba) = PngCodec.decode(File.ReadAllBytes(raw));
        File.Delete(raw);
        if (shrink > 1) (w, h, rgba) = Pictures.shrink(w, h, rgba, shrink);
        // written by the game's own encoder: the same pixels give the same bytes
        File.WriteAllBytes(Path.Combine(_folder, key + ".png"), PngCodec.encode(w, h, Pictures.opaque(rgba)));
        _taken.Add(key);
    }
}
