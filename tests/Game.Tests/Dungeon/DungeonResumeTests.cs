using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>A quest suspended at a round's save point and taken up again by a fresh start of the game, in the shipped layout.</summary>
public class DungeonResumeTests
{
    /// <summary>
    /// Uses the items of the keys one a turn, each from its own tab once the item page has slid in, then
    /// fights bare-handed.
    /// </summary>
    static Action<DungeonScene> useInTurns(params string[] keys)
    {
        int next = 0, frames = 0;
        return s =>
        {
            if (next == keys.Length) { s.onClickFight(); return; }
            s.onClickItem();
            var list = s.itemList!;
            if (++frames == 30) list.onChangeCategory(DataManager.instance!.getItem(keys[next])!.category);
            if (frames <= 30) return;
            var cell = list.cells.FirstOrDefault(c => c.data?.item.key == keys[next] && c.gameObject.activeInHierarchy);
            if (cell == null) return;
            s.onDecideItem(cell);
            next++;
            frames = 0;
        };
    }

    static string orbs(OrbContainer o) => string.Join(",", o);
    static string effects(StatusEffectContainer c) => string.Join(",", c.history.Select(r => $"{r.type}:{r.count}/{r.defaultCount}:{r.value1}"));

    [Theory]
    // a used barrier's shield (it takes the worn ring's place), with two buffs of their own lengths
    [InlineData("barrier_1", new[] { "hp_up_1", "resist_fire", "barrier_1", "atk_fire_1" })]
    // the worn ring's own shield, worn down by the enemy's blows
    [InlineData("", new[] { "hp_up_1", "resist_fire", "count_down", "heal_1", "atk_fire_1" })]
    public void a_resumed_quest_takes_up_the_saved_round_orbs_effects_and_shield(string usedBarrier, string[] turns)
    {
        var first = new DungeonFixture(shippedLayout: true);
        try
        {
            var bag = first.play.itemsInBag;
            bag.addIdentifiedItem("acc_barrier_1", 1);
            foreach (var key in turns.Distinct()) if (bag.getIdentifiedItemCount(key) == 0) bag.addIdentifiedItem(key, 1);
            first.act = useInTurns(turns);
            first.start(C.three);
            // the second round's save point
            first.playUntil(() => first.savedProgress.Contains(1u), what: "the second round's save");
            first.step();

            var saved = first.saved.dungeonPlayData!;
            var status = saved.status!;
            // what a fresh player would have, so that a resume which restores nothing cannot pass
            var fresh = new PlayerBattleCharacterStatusLocalData();
            Assert.Equal(1u, saved.progress);
            Assert.NotEqual(fresh.hp, status.hp);
            Assert.NotEmpty(status.orbs);
            Assert.Equal(2, status.statusEffects.count);
            Assert.All(status.statusEffects.history, r => Assert.InRange(r.count, 1u, r.defaultCount - 1));
            Assert.InRange(status.shield, 1u, status.maxShield);
            Assert.Equal(usedBarrier.Length > 0, status.itemBarrier);
            if (usedBarrier.Length == 0) Assert.True(status.shield < status.maxShield, "the enemy never wore the ring's shield");

            using var f = first.restart();
            var scene = f.start(null);
            Assert.Equal(C.three, scene.quest.key);
            Assert.Equal(1u, scene.progressOnStart);
            f.playUntil(() => scene.currentState is State.Move or State.Encounter, what: "the resumed round");
            Assert.Equal(1u, scene.progress);
            var player = scene.playerBattleCharacter!;
            Assert.Equal((status.hp, 1 + status.maxHpExtra), (player.hp, player.maxHp));
            Assert.Equal(orbs(status.orbs), orbs(player.orbs));
            Assert.Equal(effects(status.statusEffects), effects(player.statusEffects));
            Assert.Equal(status.statusEffects.history.Select(r => r.type), player.statusEffects.effects.Select(e => e.type));
            Assert.Equal((status.shield, status.maxShield), (player.shield, player.maxShield));
            Assert.Equal(status.tolerances, player.tolerances);
            // the worn amulet is in force again, and the shield's barrier is the one it was
            Assert.Equal("acc_hp_1", player.getAccessoryEffect(AccessoryEffectType.HpUp)?.associatedItem?.master.key);
            var barrier = player.getAccessoryEffect<BarrierAccessoryEffect>(AccessoryEffectType.Barrier)!;
            Assert.Equal(usedBarrier.Length > 0 ? null : "acc_barrier_1", barrier.associatedItem?.master.key);
            Assert.Equal(status.shield, barrier.durability);
            // the resumed round is not saved again; the next one is
            f.playUntil(() => f.savedProgress.Count > 0, what: "the next save");
            Assert.Equal(new uint?[] { 2 }, f.savedProgress);
        }
        finally { first.Dispose(); }
    }
}
