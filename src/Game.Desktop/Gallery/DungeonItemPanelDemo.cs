using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>The dungeon's item page over a sample bag made from the shipped tables, for gallery pages.</summary>
public static class DungeonItemPanelDemo
{
    public const string templatePath = "commons:Assets/Archives/Commons/Prefabs/UIs/Battle/DungeonItemView.prefab";

    /// <summary>
    /// Builds the item page under <paramref name="parent"/> (it stretches over it) and fills its list the way
    /// the dungeon does, from a sample progress record (<see cref="sampleStacks"/>, <see cref="samplePieces"/>). The record is the page's <see cref="DungeonItemView.playData"/>. Call it once
    /// the resource manager's archives are ready (<see cref="isReady"/>).
    /// </summary>
    public static DungeonItemView build(Transform parent)
    {
        var data = DataManager.instance ?? throw new InvalidOperationException("The data manager is not available.");
        if (!data.initialized) throw new InvalidOperationException("The shipped tables did not load.");
        if (!isReady) throw new InvalidOperationException("The resource manager's archives are not ready yet.");
        var template = ResourceManager.instance!.load<DungeonItemView>(templatePath, true)
            ?? throw new InvalidOperationException($"The template {templatePath} did not load.");
        var view = Template.instantiate(template, parent)!;
        var play = sampleRecord(data);
        view.playData = play;
        var list = view.scrollView!;
        list.clear();
        foreach (var record in play.itemsInBag) list.addData(record, true);
        list.sort();
        return view;
    }

    /// <summary>Whether the archive that holds the page's template can be read (it opens a few frames after start).</summary>
    public static bool isReady => ResourceManager.instance is { isReadyArchiveManager: true };

    /// <summary>A bag of the shipped items: stacks of several categories, attacks that need orbs, two accessories, two unidentified pieces.</summary>
    static readonly (string key, uint count)[] sampleStacks =
    {
        ("atk_fire_1", 3), ("atk_water_2", 2), ("atk_fire_x", 1), ("ratio_five", 1), ("heal_1", 3), ("regen_1", 1),
        ("count_down", 2), ("count_stop_2", 1), ("acc_hp_1", 1), ("acc_luck_1", 1),
    };
    static readonly string[] samplePieces = { "atk_wind_3", "heal_2" };

    static PlayData sampleRecord(DataManager data)
    {
        var play = new PlayData(true);
        foreach (var (key, count) in sampleStacks)
            if (data.getItem(key) is { } row) play.itemsInBag.addIdentifiedItem(row, count);
        foreach (var key in samplePieces)
            if (data.getItem(key) is { } row) play.itemsInBag.addNewUnidentifiedItem(row);
        return play;
    }

    /// <summary>A battle for the page: the ring holds a fire and a water orb, so the attacks that need more cannot be used.</summary>
    sealed class DemoBattle : IItemBattleContext
    {
        public OrbContainer? playerOrbs { get; } = new();
        public bool enemyHasStatusEffect(StatusEffectType type) => false;
    }

    /// <summary>Builds the page once the archives are ready.</summary>
    sealed class Director : Component
    {
        public RectTransform? top, bottom;

        protected override void onStarted() => startRoutine(run());

        System.Collections.IEnumerator run()
        {
            _ = DataManager.instance;
            while (!isReady) yield return null;
            build(top!);
            // below, the accessories: the first is worn, so its row carries the passive marks
            var view = build(bottom!);
            view.categoryTabGroup!.setCategory(ItemCategory.Accessory);
            var player = new PlayerBattleCharacter();
            player.setup(new PlayerBattleCharacterData(), null);
            var worn = view.scrollView!.dataList.Select(d => d.battleItem).OfType<AbstractAccessoryItem>().FirstOrDefault();
            if (worn != null) player.addAccessoryEffect(worn.associatedEffect);
        }
    }

    [GalleryPage("dungeon-items", "the dungeon's item page over a sample bag from the shipped tables")]
    static void build(Scene scene)
    {
        Runtime.require().clearColor = ListsPageDirector.background;
        var battle = new DemoBattle();
        battle.playerOrbs!.add(ElementType.Fire);
        battle.playerOrbs.add(ElementType.Water);
        ItemBattleContext.current = battle;

        var canvas = UiBuilder.createCanvas("Canvas");
        var director = new GameObject("Dungeon items page").addComponent<Director>();
        director.top = UiBuilder.createRect("Item page", canvas.transform).placeTopLeft(new Vector2(0, 0), new Vector2(750, 660));
        director.bottom = UiBuilder.createRect("Accessories", canvas.transform).placeTopLeft(new Vector2(0, 674), new Vector2(750, 660));
    }
}
