using Engine;
using Engine.RaylibBackend;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Tests.Playthrough;
using Game.Town;
using State = Game.Dungeon.DungeonScene.State;

namespace Window.Tests;

/// <summary>
/// The headless playthrough's driver in the real window: a new game from "Init" through the first-run
/// dialogs (the name clicked into and typed with keys through the X server), the opening, the tutorial quests
/// (the third lost once, by fighting bare-handed at one hit point, and won on the retry with the bag it left),
/// the town tutorial and a day in town, then the final quest to its staff roll and the title, with a picture
/// of each scene in the test output folder (playthrough-window/).
/// </summary>
[Collection("window")]
public class PlaythroughWindowTests
{
    static string shots => Path.Combine(AppContext.BaseDirectory, "playthrough-window");
    const string typedName = "Minato";

    [Fact]
    public void a_new_game_plays_in_the_window_with_a_picture_of_each_scene()
    {
        Desktop.requireDisplay();
        RealInput.requireTool();
        Directory.CreateDirectory(shots);
        var dir = Directory.CreateTempSubdirectory("playthrough-window-").FullName;
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open("playthrough test", 667, hidden: false);
        var taken = new Dictionary<string, string>();
        PlaythroughRun? run = null;
        try
        {
            _ = new RaylibHost(runtime);
            // as fast as the machine draws: the run steps fixed frames, and it is thousands of them
            Raylib_cs.Raylib.SetTargetFPS(0);
            ResourceStore.install(runtime);
            run = new PlaythroughRun(dir, SystemLanguage.Japanese, 17, windowRuntime: runtime);
            var r = run;
            // a picture is taken once its moment has held for a few frames (opening fades and slides over)
            // an icon with its turns left written on it
            static bool statusShown(DungeonScene d) =>
                d.getComponentsInChildren<StatusEffectIcon>().Any(i => i.gameObject.activeInHierarchy && i.statusEffect != null
                    && i.countText?.text is { text.Length: > 0, font: not null } count && count.gameObject.activeInHierarchy);
            bool lost = false;
            var pending = new List<(string name, Func<bool> moment)>
            {
                ("title", () => r.title is { isInitialized: true } && r.settled && !r.dialogs.Any()),
                ("name-input", () => r.dialog<NameInputDialog>() is { field: { isFocused: false, text: typedName } }),
                ("battle-status", () => r.dungeon is { currentState: State.PlayerAction } d && r.settled && !r.dialogs.Any() && statusShown(d)),
                ("battle-result", () => r.dialog<BattleResultDialog>() != null && lost),
                ("dungeon-battle", () => r.dungeon is { currentState: State.PlayerAction } d
                    && d.enemyBattleCharacter != null && !r.dialogs.Any() && r.active == "Dungeon" && r.settled
                    // the command page at rest, not sliding in or out
                    && d.getComponentsInChildren<SwitchingContent>().FirstOrDefault(c => c.transform.find("CommandView") != null) is { isInTransition: false } pages && pages.current?.gameObject.name is null or "CommandView"),
                ("worldmap", () => r.map is { isInitialized: true } && r.settled && !r.dialogs.Any()),
                ("town", () => r.town is { isInitialized: true, state: TownScene.State.None } t && r.settled && !r.dialogs.Any() && t.uiController is { opened: false, isInTransition: false } && !t.isTutorial),
                ("facility", () => r.town is { } t && t.uiController is { opened: true, isInTransition: false } && t.uiController.frontController is { opened: true, isInTransition: false } && !r.dialogs.Any()),
                ("pay-statement", () => r.dialog<PayStatementDialog>() is { } p && p.opened),
                ("staff-roll", () => r.dungeon is { currentState: State.Ending, staffView.currentData.title.Length: > 0 } && !r.dialogs.Any()),
            };
            AsyncOperation? op = null;
            string? opName = null;
            var held = new Dictionary<string, int>();
            run.afterFrame = () =>
            {
                if (op != null) { Assert.True(op.isDone && op.error == null, op.error); taken[opName!] = Path.Combine(shots, opName + ".png"); op = null; }
                foreach (var p in pending) held[p.name] = p.moment() ? held.GetValueOrDefault(p.name) + 1 : 0;
                var next = pending.FirstOrDefault(p => held[p.name] >= 12);
                if (next.name == null) return;
                pending.Remove(next);
                opName = next.name;
                op = ScreenCapture.captureAtEndOfFrame(Path.Combine(shots, next.name + ".png"));
            };

            // until the battles are pictured, the player waits a moment at the commands before each choice
            int idle = 0;
            Action<DungeonScene> waiting(Action<DungeonScene> choose) => s =>
            {
                // (and while a picture is being taken: the choice would start a slide in the frame it shows)
                bool toPicture = !taken.ContainsKey("dungeon-battle") || !taken.ContainsKey("battle-status") && statusShown(s);
                if (op != null || toPicture && ++idle < 30) return;
                idle = 0;
                choose(s);
            };
            var choose = run.act;
            run.act = waiting(choose);
            // the first battle result after the lost quest (at real hit points) stays until it is pictured
            run.answer = d => d is BattleResultDialog && lost && !taken.ContainsKey("battle-result") ? null : true;
            run.until(() => run.title is { isInitialized: true } && run.settled, "the title");
            RealInput.keysFollowPointer();
            run.wait(15);
            run.title!.onTapStart();
            run.until(() => run.active == "Dungeon" && run.settled, "the opening", () =>
            {
                // the name as a player enters it: a click on the field, the old name deleted, the new one typed
                if (run.dialog<NameInputDialog>() is { } input && run.dialog<NameConfirmDialog>() == null)
                {
                    var field = input.field!;
                    if (field.text != typedName && !field.isFocused)
                    {
                        RealInput.click(field);
                        run.until(() => field.isFocused, "the name field's focus", () => Thread.Sleep(5));
                        RealInput.key(Enumerable.Repeat("BackSpace", field.text.Length + 1).ToArray());
                        run.until(() => field.text.Length == 0, "the old name deleted", () => Thread.Sleep(5));
                        RealInput.type(typedName);
                        run.until(() => field.text == typedName, "the name typed", () => Thread.Sleep(5));
                        RealInput.key("Return");
                        run.until(() => !field.isFocused, "the typed name", () => Thread.Sleep(5));
                        Assert.Equal(typedName, field.text);
                    }
                    else if (taken.ContainsKey("name-input") && op == null)
                    {
                        RealInput.click(input.button!);
                        run.until(() => run.dialog<NameConfirmDialog>() != null, "the name's confirmation", () => Thread.Sleep(5));
                    }
                    return;
                }
                run.answerTitle(typedName);
            });
            Assert.Contains("confirm:" + typedName, run.titleDialogs);
            Assert.Equal(typedName, run.play.name);
            run.until(() => run.active == "WorldMap" && run.settled, "the world map after the opening", run.playDungeon);
            run.atMap();
            run.wait(15);
            foreach (var q in new[] { "tu_quest1", "tu_quest2" })
            {
                run.depart(q);
                run.playQuest(q);
                Assert.True(run.saved.playData!.isCompletedQuest(q), q);
            }
            // the third is lost once: bare hands at one hit point, whatever the foe
            run.act = waiting(s =>
            {
                if (s.playerBattleCharacter is { hp: > 1 } p) p.hp = 1;
                s.onClickFight();
            });
            run.depart("tu_quest3");
            run.playQuest("tu_quest3 lost", sturdy: false);
            Assert.False(run.saved.playData!.isCompletedQuest("tu_quest3"));
            lost = true;
            // and won on the retry as a player would, with what the lost attempt left in the bag: the quest is about
            // hindrance, so the fight opens with the poison while the foe has none
            run.act = waiting(s =>
            {
                if (s.enemyBattleCharacter is { alive: true } foe && !foe.hasStatusEffect(StatusEffectType.Poison) && s.itemList is { } list
                    && list.dataList.FirstOrDefault(d => d is { available: true, battleItem.available: true } && d.item.master?.type == ItemType.Poison) is { } poison)
                {
                    s.onClickItem();
                    list.onChangeCategory(poison.item.master!.category);
                    var cell = run.scrollTo(list, c => ReferenceEquals(c.data, poison));
                    if (cell != null) { s.onDecideItem(cell); if (s.hasPendingState) return; }
                }
                choose(s);
            });
            run.depart("tu_quest3");
            run.playQuest("tu_quest3 retried", sturdy: false);
            Assert.True(run.saved.playData!.isCompletedQuest("tu_quest3"), "tu_quest3 on the retry");
            run.enterTown();
            run.playTownScript("the town's first visit");
            run.openFacility(t => t.buttons.office, "office");
            run.playTownScript("the office's first visit");
            run.leaveFacility();
            run.openFacility(t => t.buttons.shop, "shop");
            run.playTownScript("the shop's first visit");
            run.leaveFacility();
            run.playTownScript("the end of the town tutorial");
            Assert.True(run.saved.playData!.isCompletedTutorial(TutorialFlag.Town));
            run.townIdle();
            run.wait(15);
            run.gate();
            // the next day: the pay statement, then the shop
            run.salary.now = run.salary.now.AddDays(1);
            run.enterTown();
            run.until(() => run.dialog<PayStatementDialog>() != null, "the pay statement", run.closeNotices);
            run.wait(20);
            run.townIdle();
            run.buyAttackItems();
            run.wait(3);
            // the chain between is the headless run's: here the quests before the final one are marked done in
            // memory, and the final quest is played with a test hand (each enemy brought to 0 before the blow)
            foreach (var q in run.data.quests.Values.Where(q => q.type is QuestType.Normal or QuestType.Tutorial).TakeWhile(q => q.key != "q5_final"))
                run.play.completedQuests.Add(q.key);
            run.gate();
            run.act = s =>
            {
                if (s.enemyBattleCharacter is { alive: true } enemy) enemy.onDirectDamage(enemy.hp);
                s.onClickFight();
            };
            run.depart("q5_final");
            run.playQuest("the final quest to the staff roll", to: "Title");
            run.until(() => run.title is { isInitialized: true } && run.settled, "the title after the ending");
            Assert.True(run.saved.playData!.isCompletedQuest("q5_final"));
            Assert.Empty(run.errors);
        }
        finally
        {
            run?.Dispose();
            runtime.quit();
            Log.enabled = true;
            RaylibWindow.close();
            Runtime.clearCurrent();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        foreach (var name in new[] { "title", "name-input", "dungeon-battle", "battle-status", "battle-result", "worldmap", "town", "facility", "pay-statement", "staff-roll" })
            Assert.True(taken.ContainsKey(name) && File.Exists(taken[name]), $"no picture of the {name}; taken: {string.Join(", ", taken.Keys)}");
    }
}
