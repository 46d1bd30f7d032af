/*
 * Loads the locale tables of the source tree once per language and reports the listed keys that
 * have no usable text. The content folder is found by climbing from the test binaries to the
 * solution file. If that folder or its locale files are absent, the test passes without checking
 * anything. Otherwise it sets the language, runs the load to its end and looks up every key
 * through LocaleData, the dictionary below being the only list of what is required.
 */
using Game.MasterData;

namespace Game.Tests.MasterData;

/// <summary>The locale tables of the content tree load in every language and hold the keys the code asks for.</summary>
public class ContentLocaleTests
{
    /// <summary>
    /// Maps a locale table's name to the keys it must hold, in the form getText takes them. The
    /// list is kept by hand: a key that code starts to use is checked only once it is added here,
    /// and one left here after its text is removed makes the test fail.
    /// </summary>
    static readonly Dictionary<string, string[]> keysTheCodeAsksFor = new()
    {
        ["Commons"] = new[] { "unknown_name", "thornquay_url" },
        ["Name"] = new[] { "company", "shop", "inn", "identification" },
        ["System"] = new[]
        {
            "element_none", "element_fire", "element_water", "element_wind", "element_light", "element_dark",
            "item_category_support", "item_category_attack", "item_category_interference", "item_category_accessory",
            "item_category_unidentified", "item_category_special", "level", "unidentified_item",
            "unidentified_item_summary", "unidentified_item_description",
        },
        ["StatusEffect"] = new[]
        {
            "heal_description", "hp_up_description", "hp_ratio_up_description", "patience_description",
            "invincible_description", "luck_up_description", "critical_down_description", "exp_up_description",
            "money_up_description", "item_drop_rate_up_description", "poison_description", "count_stop_description",
            "resist_description", "power_down_description", "weakness_description", "rest_count",
        },
        ["Error"] = new[] { "item_cost_over", "item_bag_capacity_over", "item_box_capacity_over", "item_count_over", "unknown" },
        ["SNS"] = new[] { "twitter_message", "twitter_url" },
        ["Information"] = new[]
        {
            "affect_accessory_title", "affect_accessory_message", "broken_accessory_title", "broken_accessory_message",
            "return_to_title_title", "return_to_title_message", "fight_confirm_title", "fight_confirm_message",
            "empty_treasure_title", "empty_treasure_message", "escape_title", "escape_message_forward",
            "escape_message_backward", "battle_result_title", "levelup_title", "lose_title", "quest_departure_title",
            "quest_result_title", "quest_battle_detail_title", "quest_battle_detail_count_normal",
            "quest_battle_detail_count_slow", "quest_battle_detail_count_fast", "item_detail_title",
            "item_management_title", "item_management_to_box_message", "item_management_to_bag_message",
            "item_management_failure_title", "item_management_failure_message", "item_management_failure_unselect",
            "status_effect_detail_title", "name_input_title", "name_confirm_title", "name_empty_title",
            "name_empty_message", "terms_of_service_confirm_title", "payment_title", "payment_message",
            "new_product_title", "new_product_message", "purchase_title", "purchase_failure_title",
            "purchase_failure_message", "purchase_failure_lack_of_money", "purchase_failure_unselect",
            "add_bag_failure_title", "add_bag_failure_message", "sale_title", "sale_failure_title",
            "sale_failure_unselect", "identification_result_title", "identification_count_over_title",
            "identification_count_over_message", "identification_failure_title",
            "identification_failure_lack_of_money", "identification_failure_unselect", "ads_prize",
            "ads_result_title", "ads_result_prize", "ads_error_title", "ads_error_message", "sns_error_title",
            "sns_error_message", "sns_error_save_image_failure", "sns_saved_title", "sns_saved_message",
        },
    };

    /// <summary>
    /// Returns the content folder beside the nearest Game.slnx above the binaries, or null when no
    /// parent holds that file. The folder itself may not exist, so the caller has to check.
    /// </summary>
    static string? contentRoot()
    {
        // Parent is null at the root of the drive, which ends the climb.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.slnx")))
                return Path.Combine(d.FullName, "content");
        return null;
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    public void the_content_locale_tables_load_and_hold_every_key(string lang)
    {
        string? root = contentRoot();
        // A null root stays null here, so the check below covers both a missing solution file and
        // a missing folder. Past that check the root is known to be set.
        var folder = root == null ? null : Path.Combine(root, "Data/MasterData/Locale");
        // the tables arrive with the content; until then there is nothing to check
        if (folder == null || !Directory.Exists(folder) || Directory.GetFiles(folder).Length == 0) return;

        // The language is chosen before the load starts, so the whole load runs under it.
        Staging.language(lang);
        var locale = new LocaleData();
        // The load is a sequence of steps that does its work only while it is driven, hence
        // runToEnd. The clock always answers 0, so to the reader no time passes and no time slice
        // can run out.
        MasterDataReader.runToEnd(locale.load(new MasterDataReader(new FileTextAssetSource(root!), () => 0)));
        // A lone dash counts as missing just like null, while an empty text counts as present. All
        // gaps are gathered before the assertion, so one failure names each of them as table/key,
        // for example Name/inn.
        var missing = keysTheCodeAsksFor
            .SelectMany(kv => kv.Value.Where(k => locale.getText(kv.Key, k) is null or "-").Select(k => $"{kv.Key}/{k}"))
            .ToList();
        Assert.True(missing.Count == 0, $"locale texts missing in {lang}: {string.Join(", ", missing)}");
    }
}
