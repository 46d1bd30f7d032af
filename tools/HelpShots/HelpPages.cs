using Game.MasterData;
using Game.Model;

namespace HelpShots;

/// <summary>The help pages that get a picture, and the player the pictures show.</summary>
static class HelpPages
{
    /// <summary>Every page of the help table but the terms (a text of their own, shown at the first start).</summary>
    public static readonly IReadOnlySet<string> keys = new HashSet<string>
    {
        "help_battle", "help_fight", "help_item", "help_escape", "help_element", "help_status_effect", "help_accessory",
        "help_orb", "help_luck", "help_level", "help_unidentified", "help_worldmap", "help_office", "help_bag", "help_shop",
        "help_identifier", "help_inn", "help_salary", "help_story",
    };

    /// <summary>The quest whose departure, enemies and first battle are pictured.</summary>
    public const string quest = "q1_01";

    public static string playerName(SystemLanguage language) => language == SystemLanguage.Japanese ? "ミナト" : "米娜";

    static readonly string[] done = { "op_arrival", "tu_quest1", "tu_quest2", "tu_quest3", "tu_orb", "q1_01", "q1_02" };

    static readonly (string key, uint count)[] bag =
    {
        ("atk_fire_2", 3), ("atk_water_2", 3), ("atk_wind_1", 3), ("atk_wind_x", 1), ("heal_2", 2),
        ("regen_1", 1), ("luck_up", 1), ("poison_1", 1), ("acc_hp_1", 1), ("acc_barrier_1", 1),
    };

    static readonly (string key, uint count)[] box =
    {
        ("atk_fire_1", 6), ("atk_light_1", 3), ("atk_dark_1", 2), ("heal_1", 5), ("hp_up_1", 2), ("acc_luck_1", 1), ("barrier_1", 2),
    };

    static readonly string[] unidentified = { "atk_water_3", "heal_3", "acc_resist_fire_1" };

    /// <summary>A player some weeks into the job: the training done, a few quests behind, a packed bag and box.</summary>
    public static void furnish(PlayData play)
    {
        foreach (var f in Enum.GetValues<TutorialFlag>()) play.completeTutorial(f);
        foreach (var q in done) play.completedQuests.Add(q);
        play.checkNewProducts();
        play.level = 12;
        play.exp = play.requiredExpToNextLevel * 3 / 5;
        play.setMoney(12_480);
        // what the opening handed out goes to the box, and the bag is packed afresh
        foreach (var item in play.itemsInBag.identifiedItems.ToList()) play.itemsInBag.moveIdentifiedItem(play.itemsInBox, item.key, item.count);
        foreach (var (key, count) in bag) play.itemsInBag.addIdentifiedItem(key, count);
        foreach (var (key, count) in box) play.itemsInBox.addIdentifiedItem(key, count);
        foreach (var key in unidentified) play.itemsInBox.addNewUnidentifiedItem(key);
        play.itemsInBag.addNewUnidentifiedItem("atk_fire_3");
    }
}
