/*
 * Drives the world map headlessly, from the scene request through symbols, links and dialogs to
 * the departure into a dungeon. WorldMapFixture starts the game on the shipped content and runs it
 * to the title; a test then sets tutorial flags and finished quests and calls open(), since the
 * map reads that progress as it wakes. Later changes show after refreshSymbols(). Dungeon and Town
 * are replaced by marker scenes, so a test can read the parameter handed over. A few tests at the
 * end need no map and check list building or speed values directly.
 */
using System.Numerics;
using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>The dungeon and town stand-ins: scenes that only keep the parameter they were handed.</summary>
public sealed class MarkerScene : AbstractScene { }

/// <summary>A headless run on the shipped content that reaches the world map with a progress of the test's making.</summary>
sealed class WorldMapFixture : IDisposable
{
    public readonly StartupFixture f = new(holdSplash: false);
    /// <summary>
    /// Collects sounds from the title onwards, so a test that counts them clears the list just
    /// before the action it looks at.
    /// </summary>
    public readonly List<ResourcePath.SE> sounds = new();

    /// <summary>
    /// The order matters: the dialog factory and the two scenes must be in place before the start,
    /// and the sound watcher comes last so that the sounds on the way to the title stay out of the
    /// list.
    /// </summary>
    public WorldMapFixture()
    {
        TitleScene.dialogFactory = _ => new FakeTitleDialogs();
        foreach (var name in new[] { "Dungeon", "Town" })
            f.runtime.codeScenes.register(name, _ => { new GameObject(name).addComponent<MarkerScene>(); });
        f.start();
        f.runToTitle();
        PresentationSound.watch((se, _) => sounds.Add(se));
    }

    public DataManager data => DataManager.rawInstance!;
    public PlayData playData => data.playData;
    public HeadlessHost host => f.host;
    public string active => f.active;

    /// <summary>Completes the quests (and the tutorial flags) in the order given.</summary>
    public void complete(params string[] quests)
    {
        foreach (var q in quests) playData.completedQuests.Add(q);
    }

    public void flags(params TutorialFlag[] flags)
    {
        foreach (var flag in flags) playData.completeTutorial(flag);
    }

    /// <summary>Every quest of the table up to and including <paramref name="last"/>, in file order, and the tutorial flags.</summary>
    public void completeUpTo(string last)
    {
        // Sets the tutorial flags whatever quest is named, so this progress has neither the
        // opening redirect nor the tutorial locks.
        flags(TutorialFlag.Opening, TutorialFlag.Quest1, TutorialFlag.Quest2, TutorialFlag.Quest3, TutorialFlag.QuestOrb, TutorialFlag.Town);
        foreach (var q in data.quests.Values)
        {
            complete(q.key);
            // The check follows the completion, so the named quest is included. A key missing from
            // the table never stops the loop and finishes the whole table.
            if (q.key == last) break;
        }
    }

    /// <summary>Asks for the world map and steps until it has woken and its fade is over.</summary>
    public WorldMapScene open()
    {
        // Usable only when the map is expected to stay: a progress that redirects leaves no
        // initialized map to wait for, so the redirect tests make the request themselves.
        f.manager.addNextScene(GameSceneManager.WorldMapScene);
        host.stepUntil(() => map is { isInitialized: true } && !f.manager.isInSceneTransition, 400);
        return map!;
    }

    /// <summary>
    /// Looked up afresh on each access, and null until a map scene is active; helpers that use it
    /// need open() first.
    /// </summary>
    public WorldMapScene? map => f.runtime.findFirstActive<WorldMapScene>();

    /// <summary>
    /// Finds hidden symbols as well as shown ones. Single throws when the key is missing or present
    /// twice, so a wrong key fails here and not in a later check.
    /// </summary>
    public WorldMapDungeonSymbol symbol(string key) => map!.dungeonSymbols.Single(s => s.dungeonKey == key);

    /// <summary>
    /// Keeps the order of the map's own symbol list, which lets tests compare whole sequences and
    /// not just sets.
    /// </summary>
    public List<string> visible() => map!.dungeonSymbols.Where(s => s.gameObject.activeSelf && s.isAlive()).Select(s => s.dungeonKey).ToList();

    public T waitOpen<T>() where T : AbstractDialog
    {
        T? found = null;
        // Takes the newest dialog of the type and waits until it has finished opening, because a
        // dialog exists for some frames before it counts as opened.
        host.stepUntil(() => (found = map!.uiRoot!.dialogs.OfType<T>().LastOrDefault()) is { opened: true }, 100);
        return found!;
    }

    public void Dispose() => f.Dispose();
}

public class WorldMapTests
{
    /// <summary>
    /// In the order of the map's symbol list, not sorted; the comparison with visible() depends on
    /// it.
    /// </summary>
    static readonly string[] allDungeons = { "d_meadow", "d_fire", "d_water", "d_wind", "d_light", "d_dark", "d_final", "x_1", "x_2", "x_3", "x_4" };

    // ---------------------------------------------------------------- waking
    [Fact]
    public void a_suspended_quest_sends_the_map_straight_to_the_dungeon()
    {
        using var w = new WorldMapFixture();
        w.flags(TutorialFlag.Opening, TutorialFlag.Town);
        // Play data for a dungeon stands for a suspended quest. The Opening flag is set above so
        // that the other redirect, to the opening quest, can't be the cause.
        w.data.dungeonPlayData = new DungeonPlayData();
        w.f.manager.addNextScene(GameSceneManager.WorldMapScene);
        w.host.stepUntil(() => w.active != "Title", 200);
        Assert.Equal("Dungeon", w.active);                      // the redirect skips the fade: swapped in the waking frame
        // The dungeon gets no parameter here: the quest to resume is in the play data, not in the
        // scene request.
        Assert.Null(w.f.runtime.findFirstActive<MarkerScene>()!.param);
    }

    [Fact]
    public void an_unfinished_opening_sends_the_map_to_the_opening_quest()
    {
        // A fresh fixture has no tutorial flags, so the opening counts as unfinished without any
        // setup.
        using var w = new WorldMapFixture();
        w.f.manager.addNextScene(GameSceneManager.WorldMapScene);
        w.host.stepUntil(() => w.active == "Dungeon", 200);
        var param = Assert.IsType<DungeonScene.Param>(w.f.runtime.findFirstActive<MarkerScene>()!.param);
        Assert.Equal("op_arrival", param.quest!.key);
        Assert.Equal("d_meadow", param.dungeon!.key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void otherwise_the_map_stays_with_the_music_and_background_of_the_story_stage(bool late)
    {
        using var w = new WorldMapFixture();
        if (late) w.completeUpTo("q2_05"); else w.flags(TutorialFlag.Opening);
        var map = w.open();
        w.host.step(5);
        Assert.Equal("WorldMap", w.active);
        var stage = w.playData.getCurrentStoryProgress()!;
        // The stage's name is pinned first, then used to look up the expected sprite. Otherwise a
        // wrong stage would agree with itself.
        Assert.Equal(late ? "worldmap_dusk" : "worldmap_day", stage.backgroundWorldMap);
        Assert.Same(map.getBackgroundSprite(stage.backgroundWorldMap), map.background!.sprite);
        // Single also demands that exactly one music channel is playing after these frames.
        var channel = SoundManager.instance!.player.bgmSources.Single(s => s.playing);
        var clip = PresentationResources.loadSound(PresentationResources.bgmPath(stage.bgmWorldMap.getData()!.loop!.Value), caching: false);
        Assert.True(channel.isPlaying(clip));
    }

    // ---------------------------------------------------------------- symbols over the quest chain
    [Fact]
    public void the_symbols_follow_the_quest_chain()
    {
        using var w = new WorldMapFixture();
        w.flags(TutorialFlag.Opening);
        w.complete("op_arrival");
        var map = w.open();
        Assert.Equal(new[] { "d_meadow" }, w.visible());
        var meadow = w.symbol("d_meadow");
        // The new mark needs both an unfinished quest in the dungeon and a symbol that isn't
        // locked; here both hold.
        Assert.True(meadow.isNew && meadow.isNewIndicatorShown && meadow.interactable);
        Assert.Equal("dungeon_highlight", meadow.image!.sprite!.name);
        Assert.False(map.townSymbol!.interactable);             // the tutorial's quests come first

        // the first normal quests bring the volcano; the meadow still has quests to do
        w.completeUpTo("q1_02");
        // The map stays open between the stages, so the refresh alone must bring in the new
        // progress.
        map.refreshSymbols();
        Assert.Equal(new[] { "d_meadow", "d_fire" }, w.visible());
        Assert.Equal("dungeon_highlight", w.symbol("d_fire").image!.sprite!.name);

        // the volcano's last quest brings the caves and the first extra dungeon; the meadow is done
        w.completeUpTo("q1_05");
        map.refreshSymbols();
        Assert.Equal(new[] { "d_meadow", "d_fire", "d_water", "x_1" }, w.visible());
        meadow = w.symbol("d_meadow");
        Assert.False(meadow.isNew || meadow.isNewIndicatorShown);
        Assert.Equal("dungeon", meadow.image!.sprite!.name);
        Assert.Equal("dungeon", w.symbol("d_fire").image!.sprite!.name);
        var well = w.symbol("x_1");
        // An extra dungeon follows the same rule for the mark but has its own pair of sprites,
        // plain and highlighted.
        Assert.True(well.isExtra && well.isNewIndicatorShown);
        Assert.Equal("dungeon_extra_highlight", well.image!.sprite!.name);

        // everything done: every dungeon shows, none is new
        w.completeUpTo("x4_02");
        map.refreshSymbols();
        Assert.Equal(allDungeons, w.visible());
        foreach (var s in map.dungeonSymbols)
        {
            Assert.False(s.isNewIndicatorShown, s.dungeonKey);
            Assert.Equal(s.isExtra ? "dungeon_extra" : "dungeon", s.image!.sprite!.name);
            Assert.Equal(s.data!.name, s.getComponentsInChildren<Engine.UI.Text>(true).Single().text);
        }
    }

    [Fact]
    public void an_empty_key_removes_a_symbol_an_unknown_one_hides_it_and_a_tap_on_it_is_refused()
    {
        using var w = new WorldMapFixture();
        w.flags(TutorialFlag.Opening);
        var map = w.open();
        while (map.uiRoot!.hasDialogs) { map.uiRoot.closeAllDialogs(); w.host.step(5); }
        // Builds a symbol by hand, so the click handler has to be attached here. The key is stored
        // with its padding; it is the refresh that trims it.
        WorldMapDungeonSymbol make(string key)
        {
            var go = new GameObject("symbol " + key);
            go.transform.setParent(map.symbolsRoot);
            var s = go.addComponent<WorldMapDungeonSymbol>();
            s.dungeonKey = key;
            s.actionOnClick += map.onClickDungeonSymbol;
            return s;
        }
        // Spaces, a tab and the ideographic space are trimmed too, which leaves an empty key.
        var empty = make(" \t\u3000");
        var unknown = make("  d_nowhere ");
        var padded = make("  d_meadow\t");
        map.refreshSymbols();
        // Removal shows after a frame, so the step must come before isAlive is asked.
        w.host.step(1);
        Assert.False(empty.isAlive());
        Assert.Equal(("d_nowhere", false), (unknown.dungeonKey, unknown.gameObject.activeSelf));
        Assert.Null(unknown.data);
        Assert.True(padded.gameObject.activeSelf);
        // After trimming, the key finds the very same master row as the plain one.
        Assert.Same(w.data.getDungeon("d_meadow"), padded.data);
        w.sounds.Clear();
        unknown.onClick();
        Assert.Equal(ResourcePath.SE.Common_Unavailable, w.sounds.Single());
        Assert.False(map.uiRoot.hasDialogs);
    }

    /// <summary>
    /// The town depends on Quest3 alone. The dungeons are locked only between Quest3 and Town, that
    /// is when quest3 is true and town false; so the last case, with Town but not Quest3, closes
    /// the town and leaves the dungeons open.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    public void the_tutorial_locks_the_town_or_the_dungeons(bool quest3, bool town, bool townOpen, bool dungeonsOpen)
    {
        using var w = new WorldMapFixture();
        w.flags(TutorialFlag.Opening);
        if (quest3) w.flags(TutorialFlag.Quest3);
        if (town) w.flags(TutorialFlag.Town);
        var map = w.open();
        Assert.Equal(townOpen, map.townSymbol!.interactable);
        var meadow = w.symbol("d_meadow");
        Assert.Equal(dungeonsOpen, meadow.interactable);
        Assert.Equal(dungeonsOpen, meadow.isNewIndicatorShown);   // a locked symbol never shows the new mark
        Assert.Equal(dungeonsOpen ? "dungeon_highlight" : "dungeon", meadow.image!.sprite!.name);
    }

    [Fact]
    public void the_town_symbol_goes_back_to_the_town_with_the_fade()
    {
        using var w = new WorldMapFixture();
        // Quest3 without Town is the state in which the town is open and the dungeons are locked,
        // so the town is the one way on.
        w.flags(TutorialFlag.Opening, TutorialFlag.Quest3);
        var map = w.open();
        map.townSymbol!.onClick();
        Assert.True(w.f.manager.isInSceneTransition);
        Assert.Contains(ResourcePath.SE.Common_Decide, w.sounds);
        map.townSymbol.onClick();                               // pending: ignored
        Assert.Single(w.sounds, ResourcePath.SE.Common_Decide);
        w.host.stepUntil(() => w.active == "Town", 200);
    }

    // ---------------------------------------------------------------- links
    [Fact]
    public void the_links_join_the_visible_symbols_from_the_link_table()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("q1_05");
        var map = w.open();
        // Both ends of a row must be visible for its link to be drawn, so the count follows the
        // symbols that this progress shows.
        var links = map.links;
        // in table order: town → d_meadow, d_fire → d_meadow, town → d_water, x_1 → d_meadow; the rows naming
        // hidden dungeons draw nothing
        Assert.Equal(4, links.Count);
        var town = map.townSymbol!.transform.position;
        var meadow = w.symbol("d_meadow").transform.position;
        var fire = w.symbol("d_fire").transform.position;
        var water = w.symbol("d_water").transform.position;
        var well = w.symbol("x_1").transform.position;
        assertJoins(links[0], town, meadow);
        assertJoins(links[1], fire, meadow);
        assertJoins(links[2], town, water);
        assertJoins(links[3], well, meadow);

        w.completeUpTo("x4_02");
        map.refreshSymbols();
        w.host.step(1);
        Assert.Equal(w.data.dungeonLinks.Count, map.links.Count);   // the old links are gone, every row draws
    }

    // the bar stands at the source and its far end reaches the target
    static void assertJoins(WorldMapLink link, Vector3 from, Vector3 to)
    {
        // The bar's length lies in its height and it turns about its own origin, so position,
        // length and rotation are checked separately before the far end is computed from all
        // three.
        var bar = link.image!.rectTransform;
        Assert.Equal(from.X, link.transform.position.X, 2);
        Assert.Equal(from.Y, link.transform.position.Y, 2);
        var d = to - from;
        Assert.Equal(d.Length(), bar.sizeDelta.Y, 2);
        // At rotation 0 the bar points up, while atan2 measures from the right, hence the quarter
        // turn taken off before converting to degrees. A target straight up gives 90 - 90 = 0, one
        // straight to the right 0 - 90 = -90.
        float expected = (MathF.Atan2(d.Y, d.X) - 1.5707964f) * 57.29578f;
        Assert.Equal(expected, bar.localRotation, 3);
        // The top of the bar in its own coordinates, carried through the transform. It is the far
        // end only because the bar starts at its origin and grows upwards.
        var end = bar.transformPoint(new Vector3(0, bar.rect.height, 0));
        Assert.Equal(to.X, end.X, 1);
        Assert.Equal(to.Y, end.Y, 1);
    }

    [Fact]
    public void no_shipped_link_points_straight_down_and_the_symbols_sit_on_the_map_art_spots()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("x4_02");
        var map = w.open();
        // Reads the art's source relative to the test output folder. Text after # is dropped, and
        // a line counts when it has five words and starts with "spot"; the fifth word isn't used.
        // Art rows count downwards and UI positions upwards, so y is flipped: a spot at 100, 150
        // gives (100 - 94) * 4 = 24 and (167 - 150) * 4 = 68.
        var spots = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "../../../../../art/worldmap.txt"))
            .Select(l => l.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(a => a.Length == 5 && a[0] == "spot")
            .ToDictionary(a => a[1], a => new Vector2((int.Parse(a[2]) - 94) * 4, (167 - int.Parse(a[3])) * 4));
        // Compared exactly, with no tolerance, so moving a symbol in the scene means moving its
        // spot in the art file too, and the other way round.
        foreach (var s in map.dungeonSymbols) Assert.Equal(spots[s.dungeonKey], s.rectTransform.anchoredPosition);
        Assert.Equal(spots["town"], map.townSymbol!.rectTransform.anchoredPosition);
        foreach (var row in w.data.dungeonLinks)
        {
            // An empty linkedKey makes the town the source and the row's key the target. Otherwise
            // the bar runs from the row's key to linkedKey.
            var from = row.linkedKey.Length == 0 ? spots["town"] : spots[row.key];
            var to = row.linkedKey.Length == 0 ? spots[row.key] : spots[row.linkedKey];
            // A link that points straight down keeps rotation 0 and so draws upwards, as the next
            // test pins down; the shipped table must therefore hold no such row. Less than one
            // unit of sideways distance counts as straight.
            Assert.False(Math.Abs(to.X - from.X) < 1f && to.Y < from.Y, $"{row.key} → {row.linkedKey} points straight down");
        }
    }

    [Fact]
    public void a_link_between_symbols_at_the_same_x_stands_upright()
    {
        // A bare host is enough here, since setup needs just two transforms and a bar. The ends
        // lie 100 above and 100 below the source, at the same x.
        using var host = new HeadlessHost(0.05f);
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.setParent(root.transform); a.transform.localPosition = new Vector3(10, 5, 0);
        var b = new GameObject("b"); b.transform.setParent(root.transform); b.transform.localPosition = new Vector3(10, 105, 0);
        var below = new GameObject("c"); below.transform.setParent(root.transform); below.transform.localPosition = new Vector3(10, -95, 0);
        WorldMapLink make()
        {
            var link = new GameObject("link").addComponent<WorldMapLink>();
            var bar = new GameObject("bar").addComponent<Engine.UI.Image>();
            bar.transform.setParent(link.transform);
            // The bar field is private, so it is set by reflection. Renaming the field still
            // compiles but makes GetField return null, and this line then throws at run time.
            typeof(WorldMapLink).GetField("_image", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(link, bar);
            return link;
        }
        var up = make();
        up.setup(a.transform, b.transform);
        Assert.Equal((0f, 100f), (up.image!.rectTransform.localRotation, up.image.rectTransform.sizeDelta.Y));
        var down = make();                                      // straight down keeps 0 as well: the bar points away
        down.setup(a.transform, below.transform);
        // The angle formula would give -90 - 90 = -180 for this direction, yet the result is the
        // same 0 as for the upward link; just the length, 100, fits either way.
        Assert.Equal((0f, 100f), (down.image!.rectTransform.localRotation, down.image.rectTransform.sizeDelta.Y));
    }

    // ---------------------------------------------------------------- new products
    [Fact]
    public void newly_unlocked_products_are_announced_once()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("q1_05");
        var map = w.open();
        // The announcement comes while the map is opening up, without a tap, so tests that tap
        // symbols have to clear it away first.
        var info = w.waitOpen<CommonSimpleDialog>();
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Information, "new_product_message"), info.message!.text);
        // The group is recorded by the time the dialog is open, before OK is pressed.
        Assert.Contains("g_rank2", w.playData.newProductGroups);
        info.onClickOK();
        w.host.stepUntil(() => !map.uiRoot!.hasDialogs, 100);
        // The progress is unchanged, so a second refresh has nothing new to announce.
        map.refreshSymbols();
        Assert.False(map.uiRoot!.hasDialogs);
    }

    // ---------------------------------------------------------------- quest selection to departure
    [Fact]
    public void a_tap_on_a_dungeon_opens_its_quests_and_the_departure_asks_for_the_dungeon()
    {
        using var w = new WorldMapFixture();
        w.flags(TutorialFlag.Opening, TutorialFlag.Quest1, TutorialFlag.Quest2, TutorialFlag.Quest3, TutorialFlag.QuestOrb, TutorialFlag.Town);
        // Finishing q1_01 but not q1_02 leaves the meadow with one normal quest done and one to
        // do, which is what the cell checks below need.
        w.complete("op_arrival", "tu_quest1", "tu_quest2", "tu_quest3", "tu_orb", "q1_01");
        var map = w.open();
        // An open dialog makes the map ignore a tap on a symbol, so leftover announcements must go
        // first. Closing takes some frames, hence the steps, and the loop runs until none is left.
        while (map.uiRoot!.hasDialogs) { map.uiRoot.closeAllDialogs(); w.host.step(5); }
        w.sounds.Clear();
        var meadow = w.symbol("d_meadow");
        meadow.onClick();
        var selection = w.waitOpen<QuestSelectionDialog>();
        Assert.Equal(ResourcePath.SE.Common_Decide, w.sounds.Single());
        Assert.Equal("そよ風の草原", selection.title!.text);
        meadow.onClick();                                       // a dialog is open: nothing
        Assert.Single(map.uiRoot.dialogs.OfType<QuestSelectionDialog>());

        // the opening and the completed tutorials never show; a completed normal quest shows without the mark
        var cells = selection.questSelectionView!.cells.ToList();
        Assert.Equal(new[] { "q1_01", "q1_02" }, cells.Select(c => c.data!.key));
        Assert.Equal(new[] { false, true }, cells.Select(c => c.isNewIndicatorShown));
        Assert.Equal(("500", "1"), (cells[1].moneyText!.text, cells[1].rankText!.text));

        cells[1].decide();
        var departure = w.waitOpen<QuestDepartureDialog>();
        // The selection holds on to its departure dialog, and the second decide below must not
        // create another while it is there.
        Assert.Same(departure, selection.departureDialog);
        cells[0].decide();                                      // one child at a time
        Assert.Single(map.uiRoot.dialogs.OfType<QuestDepartureDialog>());
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Information, "quest_departure_title"), departure.title!.text);
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Commons, "ui_depart"), departure.button!.getComponentInChildren<Engine.UI.Text>()!.text);
        var quest = w.data.getQuest("q1_02")!;
        Assert.Equal((quest.name, "1", "500", quest.rounds.Count.ToString()),
            (departure.nameText!.text, departure.rankText!.text, departure.moneyText!.text, departure.roundText!.text));

        w.sounds.Clear();
        departure.onClickOK();
        Assert.False(departure.canvasGroup.blocksRaycasts);     // nothing in it can be pressed any more
        Assert.True(departure.isAlive() && !departure.closing); // it stays on screen
        // The request is registered at once, though the scene changes some frames later; in that
        // gap a second press has to be harmless.
        Assert.Equal(GameSceneManager.DungeonScene, w.f.manager.nextRequest!.Value.name);
        departure.onClickDeparture();                           // a second press while the change is pending: nothing
        // the OK button's sound and the departure's; the second press added none
        Assert.Equal(2, w.sounds.Count(s => s == ResourcePath.SE.Common_Decide));
        w.host.stepUntil(() => w.active == "Dungeon", 200);
        var param = Assert.IsType<DungeonScene.Param>(w.f.runtime.findFirstActive<MarkerScene>()!.param);
        Assert.Same(w.data.getDungeon("d_meadow"), param.dungeon);
        // The parameter carries the master rows themselves, so identity is checked and not just
        // equal keys.
        Assert.Same(quest, param.quest);
    }

    [Fact]
    public void the_departure_shows_each_enemy_element_once_in_element_order_and_the_boss()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("x4_02");
        var map = w.open();
        while (map.uiRoot!.hasDialogs) { map.uiRoot.closeAllDialogs(); w.host.step(5); }
        // Quests without a dungeon are left out because setup needs one. The limit of 40 keeps the
        // number of dialogs built in this test bounded.
        foreach (var quest in w.data.quests.Values.Where(q => q.available && q.dungeon != null).Take(40))
        {
            var d = map.uiRoot.createDialog<QuestDepartureDialog>(ResourcePath.Dialog.QuestDepartureDialog);
            d.setup(quest.dungeon!, quest);
            // Enemies come from two places, the random encounters and the fixed rounds, and either
            // may have none. The set merges them, so an element that occurs in both counts once.
            var seen = quest.encounters.Where(e => e.enemy != null).Select(e => e.enemy!.element)
                .Concat(quest.rounds.Where(r => r.enemy != null).Select(r => r.enemy!.element)).ToHashSet();
            // Filtering elementOrder, not the set, gives the display order; an element missing
            // from elementOrder would get no icon.
            var expected = QuestDepartureDialog.elementOrder.Where(seen.Contains).ToList();
            Assert.Equal(expected, d.enemyElements);
            var boss = quest.boss;
            // A boss of element None gets no icon but still shows its level, while a quest without
            // a boss leaves both empty.
            Assert.Equal(boss == null || boss.element == ElementType.None ? new List<ElementType>() : new List<ElementType> { boss.element }, d.bossElements);
            Assert.Equal(boss?.level.ToString() ?? "", d.bossLevelText!.text);
            d.close(true);
        }
        w.host.step(5);
    }

    // ---------------------------------------------------------------- battle detail
    [Fact]
    public void the_battle_detail_lists_each_enemy_once_encounters_first_and_the_boss_last()
    {
        // buildList is static and works on the quest's data, so the map isn't opened here.
        using var w = new WorldMapFixture();
        bool sawRepeatedBoss = false;
        foreach (var quest in w.data.quests.Values)
        {
            var list = QuestBattleDetailDialog.buildList(quest);
            // Distinct keeps the first occurrence, so the expected order is that in which the
            // encounters first name their enemies.
            var encounterKeys = quest.encounters.Where(e => e.enemy != null).Select(e => e.enemy!.key).Distinct().ToList();
            Assert.Equal(encounterKeys, list.Take(encounterKeys.Count).Select(d => ((EnemyBattleCharacterData)d.enemy).master.key));
            // An encounter has no later form: both halves of its entry are the same object. The
            // boss entry below may hold two different ones.
            Assert.All(list.Take(encounterKeys.Count), d => Assert.True(!d.isBoss && ReferenceEquals(d.enemy, d.finalForm)));
            var last = quest.finalRound;
            if (last?.enemy != null && last.finalForm != null)
            {
                // The boss has its entry even when the same enemy is already listed as an
                // encounter, so removing repeats must not touch it.
                Assert.True(list[^1].isBoss);
                Assert.Same(last.enemy, list[^1].enemy);
                Assert.Same(last.finalForm, list[^1].finalForm);
                if (encounterKeys.Contains(last.enemy.master.key)) sawRepeatedBoss = true;
            }
            // At most one boss, and if there is one it stands last; an empty list passes as well.
            Assert.True(list.Count(d => d.isBoss) <= 1 && (list.Count == 0 || list.Take(list.Count - 1).All(d => !d.isBoss)));
            // The boss is kept out of the check for repeats because it may share its key with an
            // encounter.
            var beforeBoss = list.Where(d => !d.isBoss).Select(d => ((EnemyBattleCharacterData)d.enemy).master.key).ToList();
            Assert.Equal(beforeBoss.Distinct().Count(), beforeBoss.Count);
        }
        _ = sawRepeatedBoss;
    }

    /// <summary>
    /// An enemy whose displayed values a test can set freely. The rest are fixed, and the defaults
    /// for name, level and money are themselves expected values in the cell test.
    /// </summary>
    sealed class FakeEnemy : IEnemyBattleCharacterData
    {
        public EnemyMasterData master { get; } = new() { key = "slime" };
        public uint hp => 1;
        public string name { get; init; } = "Slime";
        public string sprite => "";
        public string thumbnail { get; init; } = "";
        public ElementType element { get; init; }
        public bool isHuman => false;
        public uint level { get; init; } = 7;
        public uint minCount { get; init; }
        public uint maxCount { get; init; }
        public uint minPower => 1;
        public uint maxPower => 1;
        public uint exp => 1;
        public uint money { get; init; } = 12345;
        public IReadOnlyList<EnemyMasterData.EnemyActionPattern?> actionPatterns => Array.Empty<EnemyMasterData.EnemyActionPattern?>();
        public IReadOnlyList<IDropItemData> dropItems { get; init; } = Array.Empty<IDropItemData>();
        public IEnemyBattleCharacterData? nextForm => null;
        public bool isSpecialBoss => false;
    }

    /// <summary>
    /// The value is five times the sum of both counts, or ten times their mean: 1 and 2 give 15, 2
    /// and 3 give 25. Up to 15 is fast, 20 and 25 are normal, 30 is slow; the cases fix no limit
    /// between those values.
    /// </summary>
    [Theory]
    [InlineData(1u, 2u, 15u, "quest_battle_detail_count_fast")]
    [InlineData(2u, 3u, 25u, "quest_battle_detail_count_normal")]
    [InlineData(3u, 3u, 30u, "quest_battle_detail_count_slow")]
    [InlineData(0u, 0u, 0u, "quest_battle_detail_count_fast")]
    [InlineData(2u, 2u, 20u, "quest_battle_detail_count_normal")]
    public void the_speed_class_comes_from_the_wait_between_actions(uint min, uint max, uint v, string key)
    {
        var enemy = new FakeEnemy { minCount = min, maxCount = max };
        Assert.Equal(v, QuestBattleDetailCell.speedValue(enemy));
        Assert.Equal(key, QuestBattleDetailCell.speedKey(enemy));
    }

    [Fact]
    public void a_battle_detail_cell_shows_the_final_forms_drops_up_to_its_lines_and_its_money()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("x4_02");
        var map = w.open();
        while (map.uiRoot!.hasDialogs) { map.uiRoot.closeAllDialogs(); w.host.step(5); }
        var items = w.data.items.Values.Take(6).ToList();
        IDropItemData drop(ItemMasterData item) => new DropItemData(item, 50, 0);
        // A thumbnail name from the shipped enemies, so that the sprite can really be loaded.
        var thumb = w.data.enemies.Values.First().thumbnail;
        var first = new FakeEnemy { element = ElementType.Water, thumbnail = thumb, minCount = 1, maxCount = 2 };
        // Its money differs from the default 12345 that the first form keeps, so the text shows
        // which of the two forms the cell reads.
        var many = new FakeEnemy { money = 9876543, dropItems = items.Select(drop).ToList() };
        var few = new FakeEnemy { money = 5, dropItems = new[] { drop(items[0]) } };
        var none = new FakeEnemy { element = ElementType.None };
        var quest = w.data.getQuest("q1_02")!;
        var dialog = map.uiRoot.createDialog<QuestBattleDetailDialog>(ResourcePath.Dialog.QuestBattleDetailDialog);
        dialog.setup(quest);
        var view = dialog.scrollView!;
        // setup has filled the list from the quest; clearing it leaves just the two made-up
        // entries, whose cells can then be taken by index.
        view.clear();
        view.addData(new QuestBattleDetailCell.Data(first, many, true));
        view.addData(new QuestBattleDetailCell.Data(none, few, false));
        var cells = view.cells.ToList();
        var c0 = cells[0];
        // Name, level, speed, element and thumbnail come from the first form; drops and money come
        // from the final one.
        Assert.Equal(("Slime", "7"), (c0.nameText!.text, c0.levelText!.text));
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Information, "quest_battle_detail_count_fast"), c0.countText!.text);
        Assert.Equal(ElementType.Water, c0.elementRoot!.getComponentsInChildren<OrbIcon>(true).Single().type);
        Assert.True(c0.thumbnail!.enabled && c0.thumbnail.sprite != null);
        // Six drops are offered and the expected list is cut to the number of text lines in the
        // cell, so surplus drops are left out without an error.
        Assert.Equal(items.Take(c0.itemTexts.Count).Select(i => i.nameWithLevel), c0.itemTexts.Select(t => t.text));
        Assert.All(c0.itemTexts, t => Assert.True(t.enabled));
        Assert.Equal("9,876,543", c0.moneyText!.text);
        Assert.True(c0.isBossIndicatorShown);

        var c1 = cells[1];
        // Lines without a drop are emptied and also disabled, so no text from the prefab stays
        // visible.
        Assert.Equal(new[] { items[0].nameWithLevel }.Concat(Enumerable.Repeat("", c1.itemTexts.Count - 1)), c1.itemTexts.Select(t => t.text));
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, c1.itemTexts.Count - 1)), c1.itemTexts.Select(t => t.enabled));
        Assert.Empty(c1.elementRoot!.getComponentsInChildren<OrbIcon>(true));
        // An empty thumbnail name switches the image off instead of leaving it on without a
        // sprite.
        Assert.False(c1.thumbnail!.enabled);
        Assert.False(c1.isBossIndicatorShown);
        Assert.Equal("5", c1.moneyText!.text);
    }

    [Fact]
    public void the_battle_detail_opens_from_the_departure_with_its_title()
    {
        using var w = new WorldMapFixture();
        w.completeUpTo("x4_02");
        var map = w.open();
        while (map.uiRoot!.hasDialogs) { map.uiRoot.closeAllDialogs(); w.host.step(5); }
        var quest = w.data.getQuest("q1_05")!;
        var departure = map.uiRoot.createDialog<QuestDepartureDialog>(ResourcePath.Dialog.QuestDepartureDialog);
        departure.setup(quest.dungeon!, quest);
        w.host.stepUntil(() => departure.opened, 100);
        departure.onClickBattleDetail();
        var detail = w.waitOpen<QuestBattleDetailDialog>();
        Assert.Same(detail, departure.battleDetailDialog);
        // A second press while the detail is open must not stack another one on top.
        departure.onClickBattleDetail();
        Assert.Single(map.uiRoot.dialogs.OfType<QuestBattleDetailDialog>());
        Assert.Equal(LocaleData.current.getText(LocaleCategory.Information, "quest_battle_detail_title"), detail.title!.text);
        Assert.Equal(QuestBattleDetailDialog.buildList(quest).Count, detail.scrollView!.cells.Count);
        // The last cell must carry the boss mark, so this test relies on q1_05 ending in a boss
        // round with a final form.
        Assert.True(detail.scrollView.cells.Last!.Value.isBossIndicatorShown);
    }
}
