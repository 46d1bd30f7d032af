using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;
using State = Game.Dungeon.DungeonScene.State;

namespace Game.Tests.Playthrough;

/// <summary>
/// The town's pay statements on a clock the test turns: the town's own check, made afresh for each town
/// scene over that scene's UI root and screen controller, as the town makes it.
/// </summary>
sealed class ClockedSalary : ITownSalary
{
    public DateTime now = new(2026, 4, 1, 9, 0, 0);
    TownScene? _town;
    SalaryCheck? _check;

    public bool checkSalary(bool forced)
    {
        var town = TownScene.current;
        if (town == null) return false;
        if (!ReferenceEquals(town, _town) || _check == null)
        {
            _town = town;
            _check = new SalaryCheck(new SalaryHost(() => town.uiRoot!, () => town.uiController?.opened ?? false,
                () => town.uiController?.isInTransition ?? false, null, TownScene.save)) { clock = () => now };
        }
        return _check.checkSalary(forced);
    }
}

/// <summary>
/// One run of the program's scene flow from "Init" on a headless host, over a data folder that outlives
/// it (a restart is a fresh run over the same folder). The driver looks at what the screens show and
/// answers as a player would; every wait has a frame budget and fails, naming the scene, the state and
/// the dialogs, when nothing moves.
/// </summary>
sealed class PlaythroughRun : IDisposable
{
    readonly HeadlessHost? _host;
    readonly Action _stepOnce;
    public readonly Runtime runtime;
    public readonly string dir;
    public readonly SystemLanguage language;
    public readonly ClockedSalary salary;
    public readonly List<string> errors = new();
    public readonly List<string> steps = new();
    /// <summary>Called after every frame (the window run takes its pictures here).</summary>
    public Action? afterFrame;
    /// <summary>Taps go to the buttons' handlers instead of the pointer (a real window feeds the pointer itself).</summary>
    public readonly bool tapsByHandler;

    /// <summary>How a dungeon dialog is answered: true for yes / OK, false for no, null leaves it.</summary>
    public Func<AbstractDialog, bool?> answer = _ => true;
    /// <summary>What the player does in a battle turn.</summary>
    public Action<DungeonScene> act;
    public int frames;

    /// <param name="windowRuntime">A runtime already driven by a window host; without it the run is headless.</param>
    public PlaythroughRun(string dir, SystemLanguage language, int seed, ClockedSalary? salary = null, Runtime? windowRuntime = null)
    {
        if (windowRuntime != null)
        {
            runtime = windowRuntime;
            _stepOnce = () => windowRuntime.step(0.05f);
            tapsByHandler = true;
        }
        else
        {
            _host = new HeadlessHost(0.05f);
            runtime = _host.runtime;
            _stepOnce = () => _host.step();
        }
        this.dir = dir;
        this.language = language;
        this.salary = salary ?? new ClockedSalary();
        act = s => fightWithItems(s);
        if (windowRuntime == null) ResourceStore.install(runtime);
        StorageRoots.current = StorageRoots.under(Path.Combine(dir, "storage"));
        I18N.configure(PreferenceStore.openIn(StorageRoots.current), () => language);
        DataManager.showErrorScreen = false;
        DataManagerSceneData.install();
        GameRandom.seed(seed);
        TownScene.salary = this.salary;
        Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        runtime.loadScene(GameSceneManager.InitScene);
    }

    // ------------------------------------------------------------------ what the screens show
    public string active => runtime.activeScene.name;
    public GameSceneManager manager => GameSceneManager.instance!;
    public DataManager data => DataManager.instance!;
    public PlayData play => data.playData;
    public TitleScene? title => runtime.findFirstActive<TitleScene>();
    public WorldMapScene? map => runtime.findFirstActive<WorldMapScene>();
    public TownScene? town => runtime.findFirstActive<TownScene>();
    public DungeonScene? dungeon => runtime.findFirstActive<DungeonScene>();
    public AbstractScene? scene => runtime.findFirstActive<AbstractScene>();
    public bool settled => !manager.isInSceneTransition;

    public IEnumerable<AbstractDialog> dialogs
    {
        get
        {
            var s = scene;
            if (s == null || !s.uiRoot.isAlive()) return Array.Empty<AbstractDialog>();
            return s.uiRoot!.dialogs.Where(d => d.isAlive()).ToList();
        }
    }

    public T? dialog<T>() where T : AbstractDialog => dialogs.OfType<T>().LastOrDefault(d => d.opened && !d.closing);

    /// <summary>Where the game stands, in words: the scene, its state, the open dialogs.</summary>
    public string where()
    {
        var parts = new List<string> { $"scene {active}" + (manager.isInSceneTransition ? " (changing)" : "") };
        if (dungeon is { } d)
        {
            parts.Add($"dungeon {d.quest.key} state {d.currentState} round {d.progress}, player hp {d.playerBattleCharacter?.hp}, enemy hp {d.enemyBattleCharacter?.hp}");
            if (d.itemList is { } list)
                parts.Add("items " + string.Join(" ", list.cells.Where(c => c.isAlive() && c.gameObject.activeSelf && c.data != null)
                    .Select(c => $"{c.data!.item.key}{(c.data.available ? "" : "(no)")}{(c.data.battleItem?.available == false ? "(orbs)" : "")}")));
        }
        if (town is { } t) parts.Add($"town state {t.state}, facility {(t.uiController is { } c ? (c.opened ? "open" : c.isInTransition ? "moving" : "closed") : "none")}");
        if (title is { } ti) parts.Add($"title initialised {ti.isInitialized}");
        var open = dialogs.Select(x => x.GetType().Name + (x.opened ? "" : "(opening)") + (x.closing ? "(closing)" : "")).ToList();
        parts.Add(open.Count == 0 ? "no dialog" : "dialogs " + string.Join(", ", open));
        return string.Join("; ", parts);
    }

    // what counts as progress: a change of any of these
    string signature()
    {
        var d = dungeon;
        var s = $"{active}|{manager.isInSceneTransition}|{string.Join(",", dialogs.Select(x => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(x) + ":" + x.opened + x.closing))}";
        if (d != null) s += $"|{d.currentState}|{d.progress}|{d.enemyBattleCharacter?.hp}|{d.playerBattleCharacter?.hp}|{d.storyView?.lastData?.GetHashCode()}|{d.staffView?.currentData?.GetHashCode()}";
        if (town is { } t) s += $"|{t.state}|{t.uiController?.opened}|{t.uiController?.isInTransition}|{t.storyCell?.data?.GetHashCode()}";
        if (title is { } ti) s += $"|{ti.isInitialized}";
        return s;
    }

    // ------------------------------------------------------------------ the watchdog
    /// <summary>
    /// Steps (answering the screens through <paramref name="each"/>) until <paramref name="done"/>; fails
    /// when the budget runs out or when nothing has moved for <paramref name="stall"/> frames.
    /// </summary>
    public void until(Func<bool> done, string what, Action? each = null, int budget = 30_000, int stall = 1_200)
    {
        string last = signature();
        int still = 0;
        for (int i = 0; i < budget; i++)
        {
            if (done()) return;
            if (errors.Count > 0) Assert.Fail($"an error was logged while waiting for {what} ({where()}): {string.Join("\n", errors)}");
            each?.Invoke();
            if (done()) return;
            stepOnce();
            string now = signature();
            if (now == last)
            {
                if (++still >= stall) Assert.Fail($"stuck for {stall} frames waiting for {what}: {where()}");
            }
            else { still = 0; last = now; }
        }
        Assert.Fail($"{what} did not come within {budget} frames: {where()}");
    }

    public void wait(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++) { each?.Invoke(); stepOnce(); }
    }

    public void note(string step) => steps.Add(step);

    public void stepOnce()
    {
        _stepOnce();
        frames++;
        afterFrame?.Invoke();
    }

    /// <summary>A real tap (release, press, release) at the middle of the component's rectangle.</summary>
    public void tap(Component target)
    {
        if (tapsByHandler)
        {
            if (target is UiButton b) b.onClick.invoke();
            else if (target is AbstractWorldMapSymbol sym) sym.onClick();
            else throw new ArgumentException($"no handler to tap on {target.GetType().Name}");
            stepOnce();
            return;
        }
        var rt = (RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var at = rt.getRootCanvas()!.canvasToScreen(middle);
        foreach (var down in new[] { false, true, false })
        {
            Pointer.current.feed(at, down);
            stepOnce();
        }
    }

    // ------------------------------------------------------------------ saves
    public SaveData saved => SaveDataUtil.load(0);
    public string playDataFile => FileSystem.combinesByType(SaveDataUtil.getPlayDataPath(0, false), SaveDataUtil.pathType)!;
    public string dungeonPlayDataFile => FileSystem.combinesByType(SaveDataUtil.getDungeonPlayDataPath(0, false), SaveDataUtil.pathType)!;
    public DateTime savedAt => File.Exists(playDataFile) ? new FileInfo(playDataFile).LastWriteTimeUtc : default;

    // ------------------------------------------------------------------ the dungeon player
    /// <summary>One frame's answers in the dungeon: dialogs, story lines, the turn's command.</summary>
    public readonly List<string> trace = new();

    /// <summary>The titles of the staff roll's pages seen.</summary>
    public readonly HashSet<string> staffPages = new();

    public void playDungeon()
    {
        var s = dungeon;
        if (s != null)
        {
            string t = $"{s.currentState}({s.progress},{s.playerBattleCharacter?.hp}/{s.enemyBattleCharacter?.hp})";
            if (trace.Count == 0 || trace[^1] != t) trace.Add(t);
            if (s.staffView is { currentData: { } page }) staffPages.Add(page.title);
        }
        if (s == null || !s.uiRoot.isAlive() || manager.isInSceneTransition) return;
        foreach (var d in s.uiRoot!.dialogs.ToList())
        {
            if (!d.isAlive() || !d.opened || d.closing) continue;
            var a = answer(d);
            if (a == null) continue;
            if (d is AbstractCommonYesNoDialog yn) { if (a.Value) yn.onClickYes(); else yn.onClickNo(); }
            else if (d is AbstractCommonSimpleDialog ok) ok.onClickOK();
            else d.close(true);
        }
        if (s.storyView is { hasData: true, lastData: { read: false } } log) log.onClick();
        if (s.currentState == State.PlayerAction && !s.hasPendingState && !s.taskQueue.hasTasks && !s.uiRoot.hasDialogs)
            act(s);
    }

    /// <summary>
    /// The player's choice: the strongest attack the ring's orbs allow (an element the enemy is weak to
    /// first), a heal when low, else bare hands.
    /// </summary>
    public void fightWithItems(DungeonScene s)
    {
        var player = s.playerBattleCharacter;
        var list = s.itemList;
        var rows = list == null ? new List<BattleItemData>() : list.dataList.Where(d => d is { available: true, battleItem.available: true }).ToList();
        BattleItemData? pick = null;
        if (player != null && player.hp * 2 < player.maxHp)
            pick = rows.FirstOrDefault(d => d.item.master?.type == ItemType.Heal);
        // a human falls to bare hands too: the items are kept for the monsters
        bool byHand = s.enemyBattleCharacter is { data.isHuman: true } e && e.hp <= 12;
        var foe = s.enemyBattleCharacter?.data?.element ?? ElementType.None;
        // the orbs a strong item in the bag waits for: the items that yield them go first
        var wanted = list == null ? new HashSet<ElementType>() : list.dataList
            .Where(d => d.item.master is { category: ItemCategory.Attack } m && m.neededOrbs.Any(n => n > 0))
            .SelectMany(d => Enumerable.Range(0, d.item.master!.neededOrbs.Length).Where(i => d.item.master.neededOrbs[i] > 0).Select(i => (ElementType)i))
            .ToHashSet();
        int rank(ItemMasterData m) => (m.orbs.Any(wanted.Contains) ? 2 : 0) + affinity(m.element, foe);
        // the weakest item that should fell the enemy at a blow, else the strongest: the strong ones are kept for the bosses
        uint foeHp = s.enemyBattleCharacter?.hp ?? 0;
        // the blades are kept for the last enemy and for any as tough as a boss
        bool boss = s.progress + 1 >= s.steps || foeHp >= 3000;
        static bool byRatio(ItemMasterData m) => m.type == ItemType.AttackRatio;
        var enemy = s.enemyBattleCharacter;
        bool triggered(ItemMasterData m) => m.additionalEffectTrigger != StatusEffectType.Invalid && enemy != null && enemy.hasStatusEffect(m.additionalEffectTrigger);
        double blow(ItemMasterData m) => byRatio(m) ? foeHp * m.value1 / 100.0 * (triggered(m) && m.value2 > 0 ? m.value2 / 100.0 : 1.0)
            : m.value1 * (affinity(m.element, foe) > 0 ? 1.5 : affinity(m.element, foe) < 0 ? 0.5 : 1.0);
        BattleItemData? choose(IEnumerable<BattleItemData> from)
        {
            var attacks = from.Where(d => d.item.master?.category == ItemCategory.Attack).ToList();
            var plain = attacks.Where(d => !byRatio(d.item.master!) && d.item.master!.type != ItemType.Poison).ToList();
            var pick = plain.Where(d => blow(d.item.master!) >= foeHp).OrderBy(d => blow(d.item.master!)).FirstOrDefault()
                ?? plain.OrderByDescending(d => great(d.item.master!)).ThenByDescending(d => rank(d.item.master!)).ThenByDescending(d => blow(d.item.master!)).FirstOrDefault();
            // a blade that cuts a share of what is left: for the boss while it outdoes the pick, else when nothing else is left
            var ratio = attacks.Where(d => byRatio(d.item.master!)).OrderByDescending(d => blow(d.item.master!)).FirstOrDefault();
            if (ratio != null && (pick == null || boss && blow(ratio.item.master!) > blow(pick.item.master!) && blow(pick.item.master!) < foeHp))
            {
                // poison first, when the blade cuts deeper into a poisoned foe
                var poison = attacks.FirstOrDefault(d => d.item.master!.type == ItemType.Poison);
                if (poison != null && ratio.item.master!.additionalEffectTrigger == StatusEffectType.Poison && !triggered(ratio.item.master)) return poison;
                return ratio;
            }
            return pick ?? attacks.FirstOrDefault(d => d.item.master!.type == ItemType.Poison);
        }
        if (!byHand) pick ??= choose(rows);
        // an item the battle refuses (a foe immune to it, say) is set aside and the next best one tried
        var refused = new HashSet<BattleItemData>();
        for (int tries = 0; pick != null && list != null && tries < 4; tries++)
        {
            s.onClickItem();
            list.onChangeCategory(pick.item.master!.category);
            var sought = pick;
            // the list makes cells for the rows in view only: dragged through until the row's cell shows
            var cell = list.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && ReferenceEquals(c.data, sought));
            cell ??= scrollTo(list, c => ReferenceEquals(c.data, sought));
            if (cell != null) { s.onDecideItem(cell); if (s.hasPendingState) return; }
            if (Environment.GetEnvironmentVariable("PLAYTHROUGH_DEBUG") != null)
                Console.Error.WriteLine($"no item turn: {pick.item.key} cell {cell != null} interactable {s.checkInteractable()} pending {s.hasPendingState}");
            refused.Add(pick);
            var rest = rows.Where(d => !refused.Contains(d)).ToList();
            pick = byHand ? null : choose(rest);
        }
        // out of items before a monster: a normal quest is left by escape (the town restocks), a tutorial fights on
        if (!byHand && !s.isTutorial && !s.quest.isOpening && s.enemyBattleCharacter is { data.isHuman: false })
        {
            outOfItems++;
            s.onClickEscape();
            return;
        }
        s.onClickFight();
    }

    /// <summary>How often the player left a quest for want of items.</summary>
    public int outOfItems;

    /// <summary>The elements that strike the weaknesses of the next quest's enemies (from its battle detail); what the town stocks.</summary>
    public HashSet<ElementType> wanted = new();

    public HashSet<ElementType> wantedForBoss = new();

    /// <summary>The elements the great items and their orbs are for: the boss's weaknesses, else the other enemies'.</summary>
    HashSet<ElementType> greatElements => wantedForBoss.Count > 0 ? wantedForBoss : wanted.Count > 0 ? wanted : elements.ToHashSet();

    /// <summary>How many blades the player takes to a quest's last enemy.</summary>
    const ulong bladesForBoss = 8;

    /// <summary>A blade that cuts a share of the hit points left and waits for no orbs (five of them are hard to gather).</summary>
    static bool isBlade(ItemMasterData m) => m.type == ItemType.AttackRatio && !m.neededOrbs.Any(n => n > 0);

    /// <summary>How many great items (three orbs each) of the boss's weak elements the player keeps.</summary>
    const ulong greatsForBoss = 8;

    /// <summary>A plain attack item that waits for orbs in the ring before it can be used.</summary>
    static bool great(ItemMasterData m) => m.type == ItemType.Attack && m.neededOrbs.Any(n => n > 0);

    /// <summary>Whether the item waits for an orb of one of the elements.</summary>
    static bool waitsForOrbOf(ItemMasterData m, IReadOnlySet<ElementType> of) =>
        Enumerable.Range(0, m.neededOrbs.Length).Any(e => m.neededOrbs[e] > 0 && of.Contains((ElementType)e));

    static readonly ElementType[] elements = { ElementType.Fire, ElementType.Water, ElementType.Wind, ElementType.Light, ElementType.Dark };

    public void planFor(QuestData quest)
    {
        var list = QuestBattleDetailDialog.buildList(quest);
        wanted = list.Select(d => d.enemy.element).SelectMany(foe => elements.Where(e => affinity(e, foe) > 0)).ToHashSet();
        wantedForBoss = list.Where(d => d.isBoss).Select(d => d.finalForm.element).SelectMany(foe => elements.Where(e => affinity(e, foe) > 0)).ToHashSet();
    }

    int score(ItemMasterData m) => (wantedForBoss.Contains(m.element) ? 2 : 0) + (wanted.Contains(m.element) ? 1 : 0);


    /// <summary>1 when the element strikes the foe's weakness, -1 when the foe resists it, else 0.</summary>
    public static int affinity(ElementType item, ElementType foe)
    {
        static ElementType beats(ElementType e) => e switch
        {
            ElementType.Water => ElementType.Fire, ElementType.Wind => ElementType.Water, ElementType.Fire => ElementType.Wind,
            ElementType.Light => ElementType.Dark, ElementType.Dark => ElementType.Light, _ => ElementType.None,
        };
        if (item == ElementType.None || foe == ElementType.None) return 0;
        if (beats(item) == foe) return 1;
        if (beats(foe) == item && !(item is ElementType.Light or ElementType.Dark)) return -1;
        return 0;
    }

    // ------------------------------------------------------------------ the title player
    public readonly List<string> titleDialogs = new();

    /// <summary>Agrees, types the name and confirms it; a notice is closed.</summary>
    public void answerTitle(string name)
    {
        foreach (var d in dialogs.Where(d => d.opened && !d.closing).ToList())
        {
            switch (d)
            {
                case AgreementDialog a: titleDialogs.Add("agreement"); a.onClickYes(); break;
                case NameInputDialog n: titleDialogs.Add("name"); n.field!.text = name; n.onClickOK(); break;
                case NameConfirmDialog c: titleDialogs.Add("confirm:" + c.shownName); c.onClickYes(); break;
                case CommonSimpleDialog ok: ok.onClickOK(); break;
            }
        }
    }

    // ------------------------------------------------------------------ the world map player
    public void closeNotices()
    {
        foreach (var d in dialogs.OfType<CommonSimpleDialog>().Where(d => d.opened && !d.closing).ToList()) d.onClickOK();
    }

    public WorldMapScene atMap()
    {
        until(() => map is { isInitialized: true } && settled, "the world map", closeNotices);
        until(() => !dialogs.Any(), "the world map's notices closed", closeNotices);
        return map!;
    }

    /// <summary>From the world map: taps the quest's dungeon, picks the quest, departs, and waits for the dungeon to run.</summary>
    public DungeonScene depart(string questKey)
    {
        var m = atMap();
        var quest = data.getQuest(questKey)!;
        var symbol = m.dungeonSymbols.Single(x => x.dungeonKey == quest.dungeon.key);
        Assert.True(symbol.gameObject.activeSelf && symbol.interactable, $"the symbol of {quest.dungeon.key} takes no tap before {questKey}");
        tap(symbol);
        until(() => dialog<QuestSelectionDialog>() != null, $"the quest selection of {quest.dungeon.key}");
        var selection = dialog<QuestSelectionDialog>()!;
        var cell = selection.questSelectionView!.cells.FirstOrDefault(c => c.data?.key == questKey);
        Assert.True(cell != null, $"{questKey} is not offered in {quest.dungeon.key}: {string.Join(", ", selection.questSelectionView.cells.Select(c => c.data?.key))}");
        cell!.decide();
        until(() => dialog<QuestDepartureDialog>() != null, $"the departure of {questKey}");
        dialog<QuestDepartureDialog>()!.onClickOK();
        until(() => dungeon != null && active == "Dungeon" && settled, $"the dungeon of {questKey}");
        Assert.Equal(questKey, dungeon!.quest.key);
        return dungeon;
    }

    /// <summary>Plays the running quest until the world map (or the title) is reached.</summary>
    public void playQuest(string what, string to = "WorldMap", bool sturdy = true, string? orTo = null)
    {
        // a sturdy player: the run is about the flow of the screens, not the balance of the battles
        if (Environment.GetEnvironmentVariable("PLAYTHROUGH_DEBUG") != null)
            Console.Error.WriteLine($"{what}: bag {string.Join(" ", play.itemsInBag.identifiedItems.Select(i => i.key + "x" + i.count))} money {play.money} level {play.level} box {play.itemsInBox.totalCount}: {string.Join(" ", play.itemsInBox.identifiedItems.Select(i => i.key + "x" + i.count))}");
        if (sturdy && dungeon?.playerBattleCharacter is { } p) { p.maxHpExtra = 100_000; p.hp = p.maxHp; }
        until(() => (active == to || active == orTo) && settled, what, playDungeon, budget: 60_000);
    }

    // ------------------------------------------------------------------ the town player
    /// <summary>Closes what the town puts up by itself: notices, the pay statement (noting its income).</summary>
    public readonly List<ulong> payments = new();

    public void answerTown()
    {
        foreach (var d in dialogs.Where(d => d.opened && !d.closing).ToList())
        {
            switch (d)
            {
                case PayStatementDialog p: payments.Add(p.payStatement!.totalIncome); p.close(true); break;
                case AbstractCommonYesNoDialog yn: yn.onClickYes(); break;
                case AbstractCommonSimpleDialog ok: ok.onClickOK(); break;
            }
        }
    }

    public TownScene enterTown()
    {
        var m = atMap();
        Assert.True(m.townSymbol!.interactable, "the town symbol takes no tap");
        tap(m.townSymbol);
        until(() => town is { isInitialized: true } && active == "Town" && settled, "the town");
        return town!;
    }

    public void townIdle() =>
        until(() => town is { } t && t.state == TownScene.State.None && !dialogs.Any() && t.uiController is { isInTransition: false }, "the town at rest", answerTown);

    /// <summary>Opens a facility by its button and waits for its screen.</summary>
    public void openFacility(Func<TownScene, UiButton?> button, string name)
    {
        townIdle();
        var t = town!;
        tap(button(t)!);
        until(() => t.uiController is { opened: true, isInTransition: false }, $"the {name}", answerTown);
    }

    public void openFront(Action open, string name)
    {
        var t = town!;
        open();
        until(() => t.uiController!.frontController is { opened: true, isInTransition: false } && !dialogs.Any(), $"the {name} view", answerTown);
    }

    public void closeFront()
    {
        var t = town!;
        var front = t.uiController!.frontController!;
        tap(front.transform.find("Back")!.getComponent<UiButton>()!);
        until(() => !front.gameObject.activeSelf, "the front view closed", answerTown);
    }

    /// <summary>Leaves the open facility by its back button (a save point).</summary>
    public void leaveFacility()
    {
        var t = town!;
        var back = t.uiController!.bottomController!.transform.find("Back")!.getComponent<UiButton>()!;
        tap(back);
        until(() => !t.uiController!.gameObject.activeSelf, "the facility closed", answerTown);
    }

    /// <summary>Plays the town tutorial's running script: each line tapped once shown, each help page closed.</summary>
    public void playTownScript(string what)
    {
        var t = town!;
        var closed = new HashSet<HelpDialog>();
        until(() => t.state == TownScene.State.None, what, () =>
        {
            var cell = t.storyCell!;
            if (cell.gameObject.activeSelf && cell.data is { read: false }) t.onClickTutorialStory();
            foreach (var help in dialogs.OfType<HelpDialog>().ToList())
                if (closed.Add(help)) help.close(true);
        });
    }

    /// <summary>Buys the strongest attack items on sale while the money, the bag and the counts allow.</summary>
    public int buyAttackItems()
    {
        openFacility(t => t.buttons.shop, "shop");
        var shop = town!.shopUI!;
        openFront(shop.onClickBuy, "buying");
        var view = (PurchaseView)shop.purchaseView!;
        int bought = 0;
        // a bigger bag first, when it leaves money for the goods
        view.onChangeCategory(ItemCategory.Special);
        wait(1);
        var bag = view.scrollView!.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && c.data?.item?.type == ItemType.BagCapacity
            && c.data.item.level > play.bagCapacityLevel && c.data.product.price * 3 <= play.money * 2);
        if (bag != null && bag.countUp()) bought++;
        view.onChangeCategory(ItemCategory.Attack);
        wait(1);
        // of the strongest grade on sale, the same of every element, round by round, scrolling through the list
        var rowsOnSale = view.scrollView!.filteredDataList.Where(r => r.item?.category == ItemCategory.Attack).ToList();
        uint top = rowsOnSale.Count == 0 ? 0 : rowsOnSale.Max(r => r.item!.level);
        // for the last enemy, a few of the sharpest blade that cuts a share of the hit points left (what the bag and box hold counts)
        ulong held(ItemMasterData m) => (ulong)play.itemsInBag.getIdentifiedItemCount(m.key) + play.itemsInBox.getIdentifiedItemCount(m.key);
        var blade = rowsOnSale.Where(r => isBlade(r.item!)).OrderByDescending(r => r.item!.value1).FirstOrDefault();
        if (blade != null)
        {
            scrollThrough(view.scrollView, () =>
            {
                var cell = view.scrollView.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && ReferenceEquals(c.data, blade));
                while (cell != null && held(blade.item!) + (ulong)blade.selectedCount < bladesForBoss
                    && view.totalPrice + blade.product.price <= play.money && cell.countUp()) bought++;
            });
        }
        // then, what the bag and box hold counted: great items of the elements they are for, and plain items of
        // the strongest grade — more for the boss's weak elements than for the others
        uint poisonTop = rowsOnSale.Where(r => r.item!.type == ItemType.Poison).Select(r => r.item!.level).DefaultIfEmpty(0u).Max();
        ulong goal(ItemMasterData i) =>
            great(i) ? (waitsForOrbOf(i, greatElements) ? greatsForBoss : 0)
            : i.type == ItemType.Poison ? (i.level == poisonTop ? 2u : 0)
            : i.type != ItemType.Attack || i.level != top ? 0 : greatElements.Contains(i.element) ? 30u : wanted.Contains(i.element) ? 15u : 0;
        scrollThrough(view.scrollView, () =>
        {
            foreach (var cell in view.scrollView.cells.Where(c => c.isAlive() && c.gameObject.activeSelf && c.data?.item is { category: ItemCategory.Attack }).ToList())
                while (held(cell.data!.item!) + (ulong)cell.data.selectedCount < goal(cell.data.item!)
                    && view.totalPrice + cell.data.product.price <= play.money && cell.countUp()) bought++;
        });
        until(() => !dialogs.Any(), "the shop's refusals closed", answerTown);
        if (bought > 0)
        {
            view.onClickBuy();
            until(() => dialog<PurchaseDialog>() != null, "the purchase dialog");
            var purchase = dialog<PurchaseDialog>()!;
            void closeRefusals()
            {
                foreach (var d in dialogs.OfType<AbstractCommonSimpleDialog>().Where(d => d.opened && !d.closing).ToList()) d.onClickOK();
            }
            foreach (var target in new[] { ItemRepository.ItemBox, ItemRepository.Bag })
            {
                // into the box, where the office packs the bag from; should the box refuse, the bag
                if (target == ItemRepository.ItemBox) purchase.onClickSwitchBox(); else purchase.onClickSwitchBag();
                purchase.onClickPurchase();
                wait(3);
                if (!purchase.isAlive() || purchase.closing) break;
                until(() => dialogs.All(d => d is PurchaseDialog), "the refusal closed", closeRefusals);
            }
            if (purchase.isAlive() && !purchase.closing) { purchase.onClickNo(); bought = 0; }
            until(() => !dialogs.Any(), "the purchase", closeRefusals);
        }
        closeFront();
        leaveFacility();
        return bought;
    }

    /// <summary>Drags the list down from its top in steps until a cell in view matches; the list stays there.</summary>
    public Cell? scrollTo<Cell>(AbstractScrollView<Cell> list, Func<Cell, bool> match) where Cell : AbstractCell
    {
        var scroll = list.view;
        for (float p = 1f; p >= -0.01f; p -= 0.1f)
        {
            if (scroll != null) { scroll.verticalNormalizedPosition = Math.Max(0f, p); wait(1); }
            var found = list.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && match(c));
            if (found != null || scroll == null) return found;
        }
        return null;
    }

    /// <summary>Drags the list from its top to its bottom in steps, calling the action at each step with the cells in view.</summary>
    public void scrollThrough(AbstractScrollView list, Action atEachStep)
    {
        var scroll = list.view;
        if (scroll == null) { atEachStep(); return; }
        for (float p = 1f; p >= -0.01f; p -= 0.1f)
        {
            scroll.verticalNormalizedPosition = Math.Max(0f, p);
            wait(1);
            atEachStep();
        }
        scroll.verticalNormalizedPosition = 1f;
        wait(1);
    }

    /// <summary>Sells, from the box, one piece of the first interference row and the plain attack items of the old grades.</summary>
    public bool sellOne()
    {
        openFacility(t => t.buttons.shop, "shop");
        var shop = town!.shopUI!;
        openFront(shop.onClickSell, "selling");
        var view = (SaleView)shop.saleView!;
        view.onClickSwitchBox();
        view.onChangeCategory(ItemCategory.Interference);
        wait(2);
        var cell = view.scrollView!.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && c.data?.item?.master?.category == ItemCategory.Interference);
        bool sold = cell != null && cell.countUp();
        // and the plain attack items of the grades below the best held: the box keeps 400 pieces only
        view.onChangeCategory(ItemCategory.Attack);
        wait(2);
        var plainHeld = play.itemsInBox.identifiedItems.Concat(play.itemsInBag.identifiedItems).Select(i => i.master)
            .Where(m => m is { type: ItemType.Attack } && !great(m)).ToList();
        uint best = plainHeld.Count == 0 ? 0 : plainHeld.Max(m => m!.level);
        scrollThrough(view.scrollView!, () =>
        {
            foreach (var old in view.scrollView!.cells.Where(c => c.isAlive() && c.gameObject.activeSelf
                && c.data?.item?.master is { type: ItemType.Attack } m && !great(m) && m.level < best).ToList())
                while (old.countUp()) sold = true;
        });
        if (sold)
        {
            view.onClickSell();
            until(() => dialog<SaleDialog>() != null, "the sale dialog");
            until(() => !dialogs.Any(), "the sale", answerTown);
        }
        closeFront();
        leaveFacility();
        return sold;
    }

    /// <summary>Appraises every unidentified piece the money allows.</summary>
    public void appraiseAll()
    {
        openFacility(t => t.buttons.identifier, "appraiser");
        var ui = town!.identificationUI!;
        openFront(ui.onClickIdentify, "appraisal");
        var view = (IdentificationView)ui.identificationView!;
        view.onClickAll();
        wait(2);
        view.onClickIdentify();
        until(() => !dialogs.Any(), "the appraisal", answerTown);
        closeFront();
        leaveFacility();
    }

    /// <summary>Moves one piece of the first row between the bag and the box in the office.</summary>
    public bool moveOne()
    {
        openFacility(t => t.buttons.office, "office");
        var office = town!.officeUI!;
        openFront(office.onClickMyItem, "item management");
        var view = (MyItemView)office.myItemView!;
        var cell = view.scrollView!.cells.FirstOrDefault(c => c.isAlive() && c.gameObject.activeSelf && c.data != null);
        bool moved = cell != null && cell.countUp();
        if (moved)
        {
            view.onClickMove();
            until(() => !dialogs.Any(), "the move", answerTown);
        }
        closeFront();
        leaveFacility();
        return moved;
    }

    /// <summary>
    /// In the office, packs the bag for the next quest: everything but the accessories goes to the box, then
    /// attack items come back one piece at a time while the bag's room and cost take them — the blades, the
    /// great items of the boss's weak elements with the plain items that yield their orbs, then the plain items
    /// for the other enemies — and are moved with the move button; the number of pieces moved into the bag.
    /// </summary>
    public uint stockBag()
    {
        openFacility(t => t.buttons.office, "office");
        var office = town!.officeUI!;
        openFront(office.onClickMyItem, "item management");
        var view = (MyItemView)office.myItemView!;
        IEnumerable<ItemData> chosen() => view.selectedItems.Where(e => e.Value > 0 && e.Key.item?.master != null)
            .Select(e => new ItemData(e.Key.item!.master!, e.Value, true));
        // the support items (heals, boosts) and the accessories wait in the box too: the sturdy player needs the room for attacks
        foreach (var category in new[] { ItemCategory.Attack, ItemCategory.Support, ItemCategory.Interference, ItemCategory.Accessory })
        {
            view.onChangeCategory(category);
            wait(2);
            int out_ = 0;
            scrollThrough(view.scrollView!, () =>
            {
                foreach (var cell in view.scrollView!.cells.Where(c => c.isAlive() && c.gameObject.activeSelf && c.data?.item?.master?.category == category).ToList())
                    while (cell.countUp())
                    {
                        // the box holds 99 of a kind: the rest stays in the bag
                        if (ItemLimits.refusal(play, chosen(), ItemRepository.ItemBox) != null) { cell.countDown(); break; }
                        out_++;
                    }
            });
            if (out_ > 0)
            {
                view.onClickMove();
                until(() => !dialogs.Any(), "the move into the box", answerTown);
            }
        }
        view.onClickSwitchBox();
        view.onChangeCategory(ItemCategory.Attack);
        wait(2);
        uint counted = 0;
        var forGreats = greatElements;
        var rows = view.scrollView!.filteredDataList.Where(r => r.item?.master is { category: ItemCategory.Attack, type: ItemType.Attack or ItemType.AttackRatio }).ToList();
        var plain = rows.Where(r => r.item!.master!.type == ItemType.Attack && !great(r.item.master)).OrderByDescending(r => score(r.item!.master!)).ThenByDescending(r => r.item!.master!.value1).ToList();
        // the plan, round by round while the bag takes more: a great item per element it is for with three plain
        // items of that element (the orbs it waits for), one of each other element wanted, two blades
        uint selected(Func<ItemMasterData, bool> which) =>
            (uint)view.selectedItems.Where(e => e.Key.item?.master is { } m && which(m)).Sum(e => (long)e.Value);
        // adds pieces of the rows, best first, while fewer than `most` of them are chosen; whether one was added
        bool take(IEnumerable<MyItemData> from, Func<ItemMasterData, bool> which, uint most)
        {
            bool added = false;
            foreach (var row in from.Where(r => which(r.item!.master!)).ToList())
            {
                if (selected(which) >= most) break;
                if (ItemLimits.refusal(play, chosen().Append(new ItemData(row.item!.master!, 1, true)), ItemRepository.Bag) != null) continue;
                var cell = scrollTo(view.scrollView!, c => ReferenceEquals(c.data, row));
                while (cell != null && selected(which) < most && cell.countUp())
                {
                    if (ItemLimits.refusal(play, chosen(), ItemRepository.Bag) != null) { cell.countDown(); break; }
                    counted++;
                    added = true;
                }
            }
            return added;
        }
        var blades = rows.Where(r => isBlade(r.item!.master!)).OrderByDescending(r => r.item!.master!.value1).ToList();
        var greats = rows.Where(r => great(r.item!.master!) && waitsForOrbOf(r.item.master!, forGreats)).ToList();
        var poisons = view.scrollView!.filteredDataList.Where(r => r.item?.master is { type: ItemType.Poison }).OrderByDescending(r => r.item!.master!.level).ToList();
        for (uint round = 1; round <= 30; round++)
        {
            bool added = take(blades, isBlade, Math.Min(2 * round, (uint)bladesForBoss));
            if (blades.Count > 0) added |= take(poisons, m => m.type == ItemType.Poison, Math.Min(round, 2u));
            foreach (var e in elements)
            {
                if (forGreats.Contains(e))
                {
                    added |= take(greats, m => great(m) && waitsForOrbOf(m, new HashSet<ElementType> { e }), round);
                    added |= take(plain, m => !great(m) && m.type == ItemType.Attack && m.element == e, 3 * round);
                }
                else if (wanted.Contains(e))
                    added |= take(plain, m => !great(m) && m.type == ItemType.Attack && m.element == e, round);
            }
            if (!added) break;
        }
        // what room is left: any plain item
        take(plain, m => true, uint.MaxValue);
        if (Environment.GetEnvironmentVariable("PLAYTHROUGH_DEBUG") != null)
            Console.Error.WriteLine($"packed: {string.Join(" ", chosen().Select(i => i.master.key + "x" + i.count))} cost {play.itemsInBag.totalCost}+{chosen().Sum(i => (long)i.totalCost)}/{play.maxCost} pieces {play.itemsInBag.totalCount}+{chosen().Sum(i => (long)i.count)}/{play.bagCapacity} for {string.Join(",", forGreats)}");
        if (counted > 0)
        {
            view.onClickMove();
            until(() => !dialogs.Any(), "the move into the bag", answerTown);
        }
        closeFront();
        leaveFacility();
        return counted;
    }

    public void gate()
    {
        townIdle();
        var t = town!;
        tap(t.buttons.gate!);
        until(() => map is { isInitialized: true } && active == "WorldMap" && settled, "the world map from the gate", answerTown);
    }

    public void Dispose()
    {
        Log.listener = null;
        _host?.Dispose();
    }
}
