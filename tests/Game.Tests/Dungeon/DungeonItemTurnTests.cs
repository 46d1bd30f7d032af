/*
 * Plays whole quests of the dungeon scene frame by frame and checks what using an item does to the
 * bag, the orb ring, the accessories, the stage and the fight. A test builds a DungeonFixture,
 * usually sets f.act, the callback that plays the player's turn, then starts a quest with f.start
 * and advances it with f.playUntil until a condition holds. The callback can run many times in one
 * quest, so the callbacks keep flags or counters in captured locals, which the test body also
 * reads to learn that the choice was made. Bag contents and the callback are set up before the
 * quest in which they matter is started.
 */
using Engine;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>The player's item turn in the shipped layout, through the battle item list.</summary>
public class DungeonItemTurnTests
{
    /// <summary>Opens the item page and chooses the row of the key once it shows; true when it chose.</summary>
    static bool choose(DungeonScene s, string key)
    {
        // Runs on each call, so a caller that retries asks for the page again while it may already
        // be open.
        s.onClickItem();
        var list = s.itemList!;
        // A cell can hold data while it is hidden, so the key alone is not enough: the cell must
        // also be active in the hierarchy.
        var cell = list.cells.FirstOrDefault(c => c.data?.item.key == key && c.gameObject.activeInHierarchy);
        // False leaves the caller's flag unset, and the next call of f.act tries again.
        if (cell == null) return false;
        s.onDecideItem(cell);
        // True means that the row was pressed, not that the item was accepted. The refusal test
        // below depends on this difference.
        return true;
    }

    [Fact]
    public void an_item_leaves_the_bag_when_chosen_and_its_orbs_join_the_ring()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        uint count0 = f.play.itemsInBag.getIdentifiedItemCount("atk_fire_1");
        // Doubles as the flag for "not chosen yet": while it is null the callback keeps trying,
        // and once it holds a count the callback does nothing more.
        uint? countAtChoice = null;
        f.act = s =>
        {
            if (countAtChoice != null || !choose(s, "atk_fire_1")) return;
            // Read in the same callback as the choice, before another frame runs, so a bag that
            // gave up the item only after its effect would fail the comparison with count0 - 1.
            countAtChoice = f.play.itemsInBag.getIdentifiedItemCount("atk_fire_1");
        };
        var scene = f.start(C.three);
        f.playUntil(() => countAtChoice != null, what: "the choice");
        Assert.Equal(count0 - 1, countAtChoice);
        // Progress counts rounds from 0, so Move with progress 1 is the start of the second round,
        // when the item's effect is over and its orb can be counted.
        f.playUntil(() => scene.currentState == State.Move && scene.progress == 1, what: "the next round");
        Assert.Equal(1u, scene.playerBattleCharacter!.orbs.getCount(ElementType.Fire));
        Assert.Contains(State.ItemEffect, f.states);
        // the enemy fell to the item: one turn in the first round
        Assert.Single(f.trace, t => t.state == State.PlayerAction && t.progress == 0);
    }

    [Fact]
    public void an_item_whose_orbs_the_ring_lacks_is_refused()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        bool tried = false;
        // The flag takes the result of choose, so the attempt is repeated until the row shows and
        // is made just once after that.
        f.act = s => { if (!tried) tried = choose(s, "atk_fire_x"); };
        var scene = f.start(C.three);
        f.playUntil(() => tried, what: "the choice");
        Assert.Contains(ResourcePath.SE.Common_Unavailable, f.sounds);
        // An accepted item would send the scene on to another state. No pending state, together
        // with the unchanged count of 1, shows that the press had no consequence beyond the sound.
        Assert.Null(scene.pendingState);
        Assert.Equal(1u, f.play.itemsInBag.getIdentifiedItemCount("atk_fire_x"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_charm_whose_orbs_the_ring_lacks_shows_its_use_button_disabled_from_the_first_frame(bool afterAnotherQuest)
    {
        using var f = new DungeonFixture(shippedLayout: true);
        if (afterAnotherQuest)
        {
            // a quest won with three fire orbs left in the ring: the next quest starts with an empty one
            f.act = s => { if (!choose(s, "atk_fire_1")) s.onClickFight(); };
            // The callback throws atk_fire_1 for as long as a row of it can be found and fights
            // otherwise, so this first quest needs no further steering to reach the world map.
            f.start(C.three);
            f.playToWorldMap();
            f.play.itemsInBag.addIdentifiedItem("atk_fire_1", 5);
        }
        Engine.UI.UiButton? button = null;
        Engine.UI.ButtonState? shown = null;
        Engine.Color? tint = null;
        // Replaces the callback of the earlier quest, which must be over by now, or its remaining
        // turns would run this one.
        f.act = s =>
        {
            if (button != null) return;
            s.onClickItem();
            // Exactly one frame passes between opening the page and reading the button. Waiting
            // longer would hide a button that starts out enabled and is corrected a frame later.
            f.host.step();
            // First, unlike the lookup in choose, throws when the row is absent, because here a
            // row that is not there in the first frame is itself a failure.
            var cell = s.itemList!.cells.First(c => c.data?.item.key == "atk_fire_x" && c.gameObject.activeInHierarchy);
            button = cell.useButton!;
            shown = button.currentState;
            tint = button.targetGraphic!.tint;
        };
        var scene = f.start(C.three);
        f.playUntil(() => button != null, what: "the item page");
        // Establishes the premise for both cases: with no fire orb in the ring, the disabled state
        // has its cause in this quest and not in what the earlier one left.
        Assert.Equal(0u, scene.playerBattleCharacter!.orbs.getCount(ElementType.Fire));
        Assert.Equal(Engine.UI.ButtonState.Disabled, shown);
        Assert.False(button!.interactable);
        // and it is drawn so: the button's picture takes the disabled tint
        Assert.Equal(button.colors.disabledColor.a * button.colors.colorMultiplier, tint!.Value.a, 3);
    }

    [Fact]
    public void the_enemy_panel_shows_its_level_label_and_turn_badge_only_while_an_enemy_is_bound()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var scene = f.start(C.three);
        var panel = scene.enemyStatus!;
        Assert.NotNull(panel.levelRoot);
        Assert.NotNull(panel.waitCountRoot);
        Assert.Contains(panel.levelRoot!.getComponentsInChildren<Engine.UI.Text>(true), t => ReferenceEquals(t, panel.levelText));
        // A set keeps each combination of the three flags once, however many frames show it, so a
        // single frame with a mismatch leaves a lasting trace.
        var seen = new HashSet<(bool bound, bool level, bool badge)>();
        // the first battle, the chest round and the final battle
        f.playUntil(() =>
        {
            // The condition is used as a probe: it records the panel's state each time it is
            // evaluated and then answers whether the quest has ended.
            seen.Add((panel.enemy != null, panel.levelRoot.activeInHierarchy, panel.waitCountRoot!.activeInHierarchy));
            return scene.currentState == State.Exit;
        }, 20_000, "the end of the quest");
        Assert.Contains((false, false, false), seen);
        Assert.Contains((true, true, true), seen);
        // With the two expected combinations already found, a count of 2 rules out the mixed ones.
        // One frame of (true, true, false), a bound enemy without its badge, would make it 3.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void a_tap_on_the_enemy_panel_lists_the_enemys_status_effects()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        // An empty callback chooses nothing, so the player's turn stays open while the tap is
        // made.
        f.act = _ => { };
        var scene = f.start(C.three);
        // The state alone is not enough: tasks queued on entering the turn may still be running,
        // so the test waits for an empty queue before it taps.
        f.playUntil(() => scene.currentState == State.PlayerAction && !scene.taskQueue.hasTasks, what: "the first turn");
        var button = scene.enemyStatus!.getComponent<Engine.UI.UiButton>();
        Assert.NotNull(button);
        Assert.True(button!.isInteractable());
        // a real tap on the panel, over its effects row
        var rt = (Engine.UI.RectTransform)scene.enemyStatus.transform;
        var c = rt.getWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right. The point is halfway across and
        // 30 percent up: a panel from 1000 to 1200 in height is tapped at 1060.
        var at = rt.getRootCanvas()!.canvasToScreen(new System.Numerics.Vector2((c[0].X + c[2].X) / 2, c[0].Y + (c[2].Y - c[0].Y) * 0.3f));
        // Hover, press and release are fed one per frame, since a press or release shows only as a
        // change from the frame before.
        foreach (var down in new[] { false, true, false })
        {
            Engine.Pointer.current.feed(at, down);
            f.host.step();
        }
        // One more frame after the release gives the dialog time to open.
        f.host.step();
        Assert.Contains(scene.uiRoot!.dialogs, d => d is StatusEffectDetailDialog);
    }

    [Fact]
    public void the_last_piece_of_a_stack_takes_its_row_away_at_once()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        bool chosen = false;
        // Counts calls of the callback. The tab is changed on call 30 and the row is looked for
        // from call 31 on, so the list has been told of the new category before it is searched.
        int frames = 0;
        f.act = s =>
        {
            // After the throw the player fights, which carries the quest on to the next round.
            if (chosen) { s.onClickFight(); return; }
            s.onClickItem();
            // once the page has slid in, the accessories' tab
            if (++frames == 30) s.itemList!.onChangeCategory(ItemCategory.Accessory);
            if (frames > 30) chosen = choose(s, "acc_hp_1");
        };
        var scene = f.start(C.three);
        f.playUntil(() => chosen, maxFrames: 300, what: "the choice");
        // The bag and the list are both read as soon as the choice is seen. A list rebuilt only
        // when the page is next opened would still hold the row.
        Assert.Equal(0u, f.play.itemsInBag.getIdentifiedItemCount("acc_hp_1"));
        Assert.DoesNotContain(scene.itemList!.dataList, d => d.item.key == "acc_hp_1");
        // the worn accessory's hit points go with it once its use has run
        f.playUntil(() => scene.currentState == State.Move && scene.progress == 1, what: "the next round");
        Assert.False(scene.playerBattleCharacter!.hasAccessoryEffect(AccessoryEffectType.HpUp));
    }

    [Fact]
    public void a_lucky_player_makes_the_enemy_lose_its_next_action()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        int uses = 0;
        // One item is used, then each later turn is a plain fight. The call that uses the item
        // does not also press the fight button.
        f.act = s => { if (uses == 0 && choose(s, "atk_fire_1")) uses++; else if (uses > 0) s.onClickFight(); };
        var scene = f.start(C.lose);
        // The player's battle character is fetched once the first turn has come, and its luck is
        // raised before the enemy has had its chance to act.
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var player = scene.playerBattleCharacter!;
        player.luckExtra = 1000;
        // The baseline for the check below: a single blow from the brute would make the two values
        // differ.
        uint hp = player.hp;
        f.playUntil(() => uses == 1 && scene.currentState == State.PlayerAction, what: "the second turn");
        Assert.Contains(ResourcePath.SE.Battle_Lucky, f.sounds);
        // the brute strikes every turn, but not in the lucky one; the next status count clears the luck
        Assert.Equal(hp, player.hp);
        Assert.False(player.lucky);
    }

    /// <summary>Chooses the accessory of the key from the accessories' tab once the item page has slid in.</summary>
    static Action<DungeonScene> throwAccessory(string key, Action chosen)
    {
        // Both locals belong to the returned callback, so each call of throwAccessory starts its
        // own count. The chosen action runs once, right after the row is pressed, and from then on
        // the callback only fights.
        int frames = 0;
        bool done = false;
        return s =>
        {
            if (done) { s.onClickFight(); return; }
            s.onClickItem();
            if (++frames == 30) s.itemList!.onChangeCategory(ItemCategory.Accessory);
            if (frames > 30 && choose(s, key)) { done = true; chosen(); }
        };
    }

    [Fact]
    public void throwing_the_last_worn_accessory_puts_the_spare_one_in_force()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        // the preset bag holds one weaker amulet; the stronger one is worn
        f.play.itemsInBag.addIdentifiedItem("acc_hp_2", 1);
        bool chosen = false;
        // The flag is raised by the callback, which lets the test wait for the throw without
        // knowing how many calls it takes.
        f.act = throwAccessory("acc_hp_2", () => chosen = true);
        // the brute outlives the throw and strikes back in the same battle
        var scene = f.start(C.lose);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var player = scene.playerBattleCharacter!;
        Assert.Equal(51u, player.maxHp);
        f.playUntil(() => chosen, maxFrames: 300, what: "the choice");
        f.playUntil(() => scene.currentState == State.EnemyUpdate, what: "the enemy's turn");
        // When no accessory effect is in force the chain yields null, and the comparison with
        // acc_hp_1 fails instead of throwing.
        Assert.Equal("acc_hp_1", player.getAccessoryEffect(AccessoryEffectType.HpUp)?.associatedItem?.master.key);
        // The maximum drops from 51 to 21 as the weaker amulet takes over. The current hit points
        // must come down to it and may not stay above it, and they must not be lower either, so
        // this is read before a blow lands.
        Assert.Equal((21u, 21u), (player.hp, player.maxHp));
    }

    [Fact]
    public void an_item_that_fells_the_enemy_keeps_the_stage_dark_until_the_enemy_has_gone()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        bool chosen = false;
        f.act = s => { if (!chosen) chosen = choose(s, "atk_fire_1"); };
        var scene = f.start(C.three);
        f.playUntil(() => chosen, what: "the choice");
        // Held in a local so that the same enemy can be asked about its death and removal until
        // the wait ends.
        var enemy = scene.enemyBattleCharacter!;
        var fade = scene.battleFadeScreen!.sprite!;
        // The alpha at which the fade ends is the full darkness, and so the value the samples are
        // compared with.
        float dark = scene.battleFadeScreen!.endColor.a;
        var whileDown = new List<float>();
        f.playUntil(() =>
        {
            // Samples are taken between the enemy's death and the removal of its object, the
            // stretch in which the stage could brighten too early.
            if (!enemy.alive && !enemy.destroyed) whileDown.Add(fade.color.a);
            return enemy.destroyed;
        }, what: "the enemy's removal");
        // Assert.All passes on an empty list, so without this line a run that took no samples
        // would count as a success.
        Assert.NotEmpty(whileDown);
        Assert.All(whileDown, a => Assert.Equal(dark, a, 3));
    }

    [Fact]
    public void a_bare_handed_blow_lands_while_the_player_still_swings()
    {
        using var f = new DungeonFixture(shippedLayout: true);
        var scene = f.start(C.three);
        f.playUntil(() => scene.currentState == State.PlayerFight, what: "the fight");
        var player = scene.playerBattleCharacter!;
        var enemy = scene.enemyBattleCharacter!;
        bool swung = false, struckInSwing = false;
        f.playUntil(() =>
        {
            bool swinging = !player.view!.isNormalAnimation;
            // Both flags latch: one swinging frame sets the first, and one frame with swing and
            // hit effect together sets the second.
            swung |= swinging;
            if (swinging && f.runtime.findFirstActive<AnimatorEffect>() != null) struckInSwing = true;
            return !enemy.alive;
        }, what: "the blow");
        // Checked first, so that a player who never swung is told apart from a hit that came too
        // late.
        Assert.True(swung);
        Assert.True(struckInSwing, "the hit effect came only after the swing had ended");
    }
    [Theory]
    // an unidentified item shows the unidentified picture, never that of the item it hides
    [InlineData("atk_water_1", true)]
    [InlineData("atk_water_1", false)]
    public void a_thrown_item_flies_from_the_players_item_root_to_the_enemy_showing_its_picture(string key, bool unidentified)
    {
        using var f = new DungeonFixture(shippedLayout: true);
        // The unidentified piece is added beside whatever identified ones the bag holds, so the
        // two kinds can share a key.
        if (unidentified) f.play.itemsInBag.addNewUnidentifiedItem(key);
        int frames = 0;
        bool chosen = false;
        f.act = s =>
        {
            if (chosen) { s.onClickFight(); return; }
            s.onClickItem();
            if (++frames == 30 && unidentified) s.itemList!.onChangeCategory(ItemCategory.Unidentified);
            if (frames <= 30) return;
            var list = s.itemList!;
            // The key alone could match either kind. Comparing the type test with the flag picks
            // the identified row when unidentified is false and the other one when it is true.
            var cell = list.cells.FirstOrDefault(c => c.data is { } d && d.item.key == key
                && (d.battleItem is UnidentifiedItem) == unidentified && c.gameObject.activeInHierarchy);
            if (cell == null) return;
            s.onDecideItem(cell);
            chosen = true;
        };
        var scene = f.start(C.three);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var body = scene.playerBody!;
        var enemy = (BattleCharacterView)scene.enemyBattleCharacter!.view!;
        DungeonItem? flying = null;
        Transform? parent = null;
        var path = new List<float>();
        var shown = new HashSet<Sprite?>();
        f.playUntil(() =>
        {
            // Taken at the first sighting and kept, so the parent recorded is the one the item had
            // when its flight began.
            if (flying == null && f.runtime.findFirstActive<DungeonItem>() is { } d) { flying = d; parent = d.transform.parent; }
            if (flying.isAlive())
            {
                path.Add(flying!.spriteRenderer!.transform.position.X);
                shown.Add(flying.spriteRenderer.sprite);
            }
            // The null test keeps the wait from ending before the throw, when there is no item yet
            // and isAlive is false as well.
            return flying != null && !flying.isAlive();
        }, what: "the thrown item's flight");
        Assert.Same(body.itemRoot, parent);
        var own = ItemSprites.get(f.data.getItem(key)!.sprite);
        var expected = unidentified ? flying!.unidentifiedSprite : own;
        Assert.NotNull(expected);
        // If both pictures were the same, the check of the shown sprite could not tell the two
        // cases apart.
        Assert.NotSame(own, flying!.unidentifiedSprite);
        // The set must hold the expected picture and nothing else, so a change of sprite in
        // mid-flight fails too.
        Assert.Equal(new[] { expected }, shown);
        // from the thrower's item root to the enemy's body, one frame's flight from each end at most
        float from = body.itemRoot!.position.X, to = enemy.effectRootPosition.X;
        Assert.InRange(path[0], from, from + 0.5f);
        // Each position is paired with the next: 1.0, 1.4, 1.8 gives (1.0, 1.4) and (1.4, 1.8). A
        // frame without movement fails as well as one going backwards.
        Assert.True(path.Zip(path.Skip(1)).All(p => p.Second > p.First), "the item does not fly towards the enemy");
        // The last sample may fall short by up to 0.5 but may pass the target by no more than
        // 0.01.
        Assert.InRange(path[^1], to - 0.5f, to + 0.01f);
    }
    [Fact]
    public void an_enemys_thrown_picture_flies_from_its_item_root_to_the_player()
    {
        // the brute throws rocks instead of tackling
        using var f = new DungeonFixture(shippedLayout: true, editTables: t =>
        {
            var file = Path.Combine(t, "EnemyData.csv");
            // ReadAllLines loads the whole file before WriteAllLines opens it again, which a lazy
            // read of the same path would not allow. The commas on both sides of the name make the
            // replacement match a whole cell.
            File.WriteAllLines(file, File.ReadAllLines(file).Select(l => l.StartsWith("zt_brute,") ? l.Replace(",a_tackle,", ",a_throw_rock,") : l));
        });
        var scene = f.start(C.lose);
        f.playUntil(() => scene.currentState == State.PlayerAction, what: "the first turn");
        var player = scene.playerBody!;
        var enemy = (BattleCharacterView)scene.enemyBattleCharacter!.view!;
        DungeonItem? flying = null;
        Transform? parent = null;
        var path = new List<float>();
        f.playUntil(() =>
        {
            // The first thrown object seen is taken for the rock, and the parent check below
            // confirms that the enemy threw it.
            if (flying == null && f.runtime.findFirstActive<DungeonItem>() is { } d) { flying = d; parent = d.transform.parent; }
            if (flying.isAlive()) path.Add(flying!.spriteRenderer!.transform.position.X);
            return flying != null && !flying.isAlive();
        }, what: "the thrown rock");
        Assert.Same(enemy.itemRoot, parent);
        float from = enemy.itemRoot!.position.X, to = player.effectRootPosition.X;
        // The same limits as for the player's throw, mirrored: the flight runs towards smaller X,
        // so the first sample lies at or below the start and the last at or just above the target.
        Assert.InRange(path[0], from - 0.5f, from);
        Assert.True(path.Zip(path.Skip(1)).All(p => p.Second < p.First), "the rock does not fly towards the player");
        Assert.InRange(path[^1], to - 0.01f, to + 0.5f);
    }
}
