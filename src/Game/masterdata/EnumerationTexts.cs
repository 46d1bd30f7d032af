/*
 * Answers questions about enumeration members: which clips, name, category, element, effect, sound
 * or message belong to a value. The answers come from fixed dictionaries, switches and arithmetic
 * on the member numbers, so the declaration order of the enumerations is part of the logic here.
 * Methods that return text first choose a key and then read LocaleData.current at that call, so
 * the locale tables must be loaded before they are used. Status descriptions build on two other
 * lookups: type to element, then element to name. Apart from the locale tables, the shared data is
 * filled once and only read afterwards.
 */
using Game.Framework;
using Game.Model;
using Game.Platform;

namespace Game.MasterData;

// The fixed tables attached to the enumerations: locale keys of their texts, categories, weaknesses,
// effects, sounds and music. Texts come from the loaded locale tables; a missing text comes back empty.

/// <summary>The clips of one music: an optional intro played once, then the loop clip.</summary>
public sealed class BGMData
{
    /// <summary>
    /// Stays null when the two-argument constructor is used, which means the music starts directly
    /// with the loop clip.
    /// </summary>
    public readonly ResourcePath.BGM? intro;
    /// <summary>
    /// Holds the main clip even when it does not repeat: Lose has its clip here with looping false.
    /// </summary>
    public readonly ResourcePath.BGM? loop;
    public readonly bool looping;

    public BGMData(ResourcePath.BGM? loop, bool looping) { this.loop = loop; this.looping = looping; }
    /// <summary>
    /// The first argument is the intro here but the loop clip in the shorter constructor, so adding
    /// or dropping an argument changes what the first one means.
    /// </summary>
    public BGMData(ResourcePath.BGM? intro, ResourcePath.BGM? loop, bool looping) : this(loop, looping) { this.intro = intro; }
}

public static class BGMTypeExtension
{
    /// <summary>
    /// A BGMType without a row gives null from getData, so a new member needs a row here as well.
    /// The BGMData objects are shared by all callers, which works because their fields are
    /// readonly.
    /// </summary>
    static readonly Dictionary<BGMType, BGMData> _table = new()
    {
        [BGMType.MainTheme] = new(ResourcePath.BGM.MainTheme_Intro, ResourcePath.BGM.MainTheme_Loop, true),
        [BGMType.Ending] = new(ResourcePath.BGM.Ending_Intro, ResourcePath.BGM.Ending_Loop, true),
        [BGMType.Town1] = new(ResourcePath.BGM.Town1, true),
        [BGMType.Town2] = new(ResourcePath.BGM.Town2, true),
        [BGMType.WorldMap1] = new(ResourcePath.BGM.WorldMap1, true),
        [BGMType.WorldMap2] = new(ResourcePath.BGM.WorldMap2, true),
        [BGMType.Battle1] = new(ResourcePath.BGM.Battle1, true),
        [BGMType.Battle2] = new(ResourcePath.BGM.Battle2, true),
        [BGMType.VS_EvilGod] = new(ResourcePath.BGM.VS_EvilGod, true),
        [BGMType.VS_FinalBoss] = new(ResourcePath.BGM.VS_FinalBoss_Intro, ResourcePath.BGM.VS_FinalBoss_Loop, true),
        [BGMType.QuestCompleted] = new(ResourcePath.BGM.QuestCompleted_Intro, ResourcePath.BGM.QuestCompleted_Loop, true),
        [BGMType.Lose] = new(ResourcePath.BGM.Lose, false),
    };

    /// <summary>The music of the type; null for <see cref="BGMType.Invalid"/>.</summary>
    public static BGMData? getData(this BGMType type) => _table.GetValueOrDefault(type);
}

public static class ElementTypeExtension
{
    /// <summary>The element's word (System texts "element_none" ... "element_dark"); empty for any other value.</summary>
    public static string getName(this ElementType type)
    {
        string? key = type switch
        {
            ElementType.None => "element_none",
            ElementType.Fire => "element_fire",
            ElementType.Water => "element_water",
            ElementType.Wind => "element_wind",
            ElementType.Light => "element_light",
            ElementType.Dark => "element_dark",
            _ => null,
        };
        // A value without a key skips the locale table altogether. The table is fetched anew at
        // each call, so the word follows whichever locale is current.
        return key == null ? "" : LocaleData.current.system.getTextOrEmpty(key);
    }

    /// <summary>The element this element is weak to; none for <see cref="ElementType.None"/>.</summary>
    public static ElementType? getWeakness(this ElementType type) => type switch
    {
        ElementType.Fire => ElementType.Water,
        ElementType.Water => ElementType.Wind,
        ElementType.Wind => ElementType.Fire,
        ElementType.Light => ElementType.Dark,
        ElementType.Dark => ElementType.Light,
        _ => null,
    };
}

public static class ItemTypeExtension
{
    /// <summary>
    /// Works on member numbers, so the bounds must move with ItemType. Heal (1) to CurePoison (15)
    /// are Support, Attack (16) to Poison (18) are Attack, and Passive_HpUp (25) to
    /// Passive_ItemDropRateUp (32) are Accessory. The single numbers are Unidentified (33), Wait
    /// (35), BagCapacity (36) and Kill (37); Dummy (34) falls through to Invalid.
    /// </summary>
    public static ItemCategory getCategory(this ItemType type) => (int)type switch
    {
        >= 1 and <= 15 => ItemCategory.Support,
        >= 16 and <= 18 => ItemCategory.Attack,
        >= 19 and <= 24 => ItemCategory.Interference,
        >= 25 and <= 32 => ItemCategory.Accessory,
        33 => ItemCategory.Unidentified,
        35 or 37 => ItemCategory.Attack,
        36 => ItemCategory.Special,
        _ => ItemCategory.Invalid,   // Invalid, Dummy and anything out of range
    };
}

public static class ItemCategoryExtension
{
    public static string getName(this ItemCategory category)
    {
        // ItemCategory.Invalid has no key, so items without a category get an empty name and not a
        // placeholder word.
        string? key = category switch
        {
            ItemCategory.Support => "item_category_support",
            ItemCategory.Attack => "item_category_attack",
            ItemCategory.Interference => "item_category_interference",
            ItemCategory.Accessory => "item_category_accessory",
            ItemCategory.Unidentified => "item_category_unidentified",
            ItemCategory.Special => "item_category_special",
            _ => null,
        };
        return key == null ? "" : LocaleData.current.system.getTextOrEmpty(key);
    }
}

public static class StatusEffectTypeExtension
{
    /// <summary>
    /// Built once, when the class is initialised. Together the two lists in build cover each
    /// StatusEffectType except Invalid; a new member left out of both would be reported as Invalid.
    /// </summary>
    static readonly Dictionary<StatusEffectType, StatusEffectCategory> _categoryTable = build();

    static Dictionary<StatusEffectType, StatusEffectCategory> build()
    {
        var t = new Dictionary<StatusEffectType, StatusEffectCategory>();
        // Membership is listed by name because the numbers do not separate the groups:
        // CriticalDown (7) is a debuff standing between the buffs LuckUp (6) and ExpUp (8).
        foreach (var s in new[]
        {
            StatusEffectType.Heal, StatusEffectType.HpUp, StatusEffectType.HpRatioUp, StatusEffectType.Patience,
            StatusEffectType.Invincible, StatusEffectType.LuckUp, StatusEffectType.ExpUp, StatusEffectType.MoneyUp,
            StatusEffectType.ItemDropRateUp, StatusEffectType.ResistFire, StatusEffectType.ResistWater,
            StatusEffectType.ResistWind, StatusEffectType.ResistLight, StatusEffectType.ResistDark,
        }) t[s] = StatusEffectCategory.Buff;
        foreach (var s in new[]
        {
            StatusEffectType.CriticalDown, StatusEffectType.Poison, StatusEffectType.CountStop,
            StatusEffectType.PowerDownFire, StatusEffectType.PowerDownWater, StatusEffectType.PowerDownWind,
            StatusEffectType.PowerDownLight, StatusEffectType.PowerDownDark, StatusEffectType.WeaknessFire,
            StatusEffectType.WeaknessWater, StatusEffectType.WeaknessWind, StatusEffectType.WeaknessLight,
            StatusEffectType.WeaknessDark,
        }) t[s] = StatusEffectCategory.Debuff;
        return t;
    }

    public static StatusEffectCategory getCategory(this StatusEffectType type) =>
        _categoryTable.TryGetValue(type, out var c) ? c : StatusEffectCategory.Invalid;

    /// <summary>The element of the resist, power-down and weakness types; None for every other type.</summary>
    public static ElementType getElement(this StatusEffectType type)
    {
        int v = (int)type;
        // Each of the three families is five consecutive members in the order Fire, Water, Wind,
        // Light, Dark, the same as in ElementType. The offset from the family's first member is
        // therefore the offset from ElementType.Fire. PowerDownWind is 20: from ResistFire (13)
        // the offset is 7 and is rejected, from PowerDownFire (18) it is 2, and Fire (1) + 2 = 3
        // is Wind.
        foreach (var first in new[] { StatusEffectType.ResistFire, StatusEffectType.PowerDownFire, StatusEffectType.WeaknessFire })
        {
            int offset = v - (int)first;
            if (offset >= 0 && offset < 5) return ElementType.Fire + offset;
        }
        return ElementType.None;
    }

    /// <summary>The StatusEffect text that describes the type, with its element filled in; empty for Invalid.</summary>
    public static string getDescription(this StatusEffectType type)
    {
        // Prepared for every type, though only the elemental texts use it; for the others the word
        // is that of ElementType.None and goes unused.
        var args = new Dictionary<string, object?> { ["element"] = type.getElement().getName() };
        string? key = type switch
        {
            StatusEffectType.Heal => "heal_description",
            StatusEffectType.HpUp => "hp_up_description",
            StatusEffectType.HpRatioUp => "hp_ratio_up_description",
            StatusEffectType.Patience => "patience_description",
            StatusEffectType.Invincible => "invincible_description",
            StatusEffectType.LuckUp => "luck_up_description",
            StatusEffectType.CriticalDown => "critical_down_description",
            StatusEffectType.ExpUp => "exp_up_description",
            StatusEffectType.MoneyUp => "money_up_description",
            StatusEffectType.ItemDropRateUp => "item_drop_rate_up_description",
            StatusEffectType.Poison => "poison_description",
            StatusEffectType.CountStop => "count_stop_description",
            >= StatusEffectType.ResistFire and <= StatusEffectType.ResistDark => "resist_description",
            >= StatusEffectType.PowerDownFire and <= StatusEffectType.PowerDownDark => "power_down_description",
            >= StatusEffectType.WeaknessFire and <= StatusEffectType.WeaknessDark => "weakness_description",
            _ => null,
        };
        if (key == null) return "";
        string text = LocaleData.current.statusEffect.getTextOrEmpty(key);
        // ResistFire (13) is the first elemental type and the elemental ones run to the end of the
        // enumeration, so one comparison is enough; numbers past the end have already left with a
        // null key. A non-elemental text is returned as it stands, so a placeholder in it would
        // not be filled.
        return type >= StatusEffectType.ResistFire ? text.formatByName(args) : text;
    }
}

/// <summary>
/// Relies on the nine balloon members standing in the same order as EmotionType from Surprise to
/// Silent. Balloon_Surprise is 14 and 14 - 13 = 1 is Surprise; Balloon_Silent is 22 and gives 9,
/// Silent. If a member is added before the balloons, the 13 must change too.
/// </summary>
public static class EventTypeExtension
{
    /// <summary>The emotion a balloon step shows; None for every other step kind.</summary>
    public static EmotionType toEmotion(this EventType type) =>
        type is >= EventType.Balloon_Surprise and <= EventType.Balloon_Silent ? (EmotionType)((int)type - 13) : EmotionType.None;
}

public static class TutorialQuestEventTypeExtension
{
    /// <summary>
    /// Same shift as for EventType but with 5, since the balloons begin at 6 here: Balloon_Heart is
    /// 10, and 10 - 5 = 5 is Heart.
    /// </summary>
    public static EmotionType toEmotion(this TutorialQuestEventType type) =>
        type is >= TutorialQuestEventType.Balloon_Surprise and <= TutorialQuestEventType.Balloon_Silent
            ? (EmotionType)((int)type - 5) : EmotionType.None;
}

public static partial class EffectTypeUtil
{
    /// <summary>The visual effect of a plain attack of the element.</summary>
    public static ResourcePath.Effect getDefaultAttackEffect(ElementType element) => element switch
    {
        ElementType.Fire => ResourcePath.Effect.Attack_Fire_1,
        ElementType.Water => ResourcePath.Effect.Attack_Water_1,
        ElementType.Wind => ResourcePath.Effect.Attack_Wind_1,
        ElementType.Light => ResourcePath.Effect.Attack_Light_1,
        ElementType.Dark => ResourcePath.Effect.Attack_Dark_1,
        _ => ResourcePath.Effect.Hit_Enemy,
    };
}

public static partial class SETypeUtil
{
    /// <summary>The sound a visual effect plays; none for an effect without one.</summary>
    public static ResourcePath.SE? getEffectSE(ResourcePath.Effect effect)
    {
        int v = (int)effect;
        // Negative numbers must leave here, because they would pass the next comparison: -1 / 3 is
        // 0 in C#, and the result would be a fire sound.
        if (v < 0 || effect > ResourcePath.Effect.Boss_Attack_Sword) return null;
        if (effect <= ResourcePath.Effect.Attack_Dark_3)
        {
            // three attack effects per element, two sounds per element, both in element order
            int element = v / 3, tier = v % 3;
            // The first two effects of an element share its first sound and the third takes the
            // second. Value 5 gives element 1 and tier 2, so the sound is Battle_Attack_Fire + 2 +
            // 1; value 4 gives Battle_Attack_Fire + 2.
            return ResourcePath.SE.Battle_Attack_Fire + element * 2 + (tier == 2 ? 1 : 0);
        }
        // Arms are tried from top to bottom, so Debuff_Poison has to stay above the general Debuff
        // range to keep its own sound.
        return effect switch
        {
            ResourcePath.Effect.Hit_Normal or ResourcePath.Effect.Hit_Enemy => ResourcePath.SE.Battle_Damage,
            ResourcePath.Effect.Hit_Critical => ResourcePath.SE.Battle_Damage_Critical,
            ResourcePath.Effect.Heal or ResourcePath.Effect.Cure_Poison => ResourcePath.SE.Battle_Heal,
            >= ResourcePath.Effect.Buff and <= ResourcePath.Effect.Buff_ItemDropRateUp => ResourcePath.SE.Battle_Buff,
            ResourcePath.Effect.Debuff_Poison => ResourcePath.SE.Battle_Poison,
            >= ResourcePath.Effect.Debuff and <= ResourcePath.Effect.Debuff_Weakness_Dark => ResourcePath.SE.Battle_Debuff,
            ResourcePath.Effect.Boss_Attack_Light => ResourcePath.SE.Battle_Attack_EvliGod_Light,
            ResourcePath.Effect.Boss_Attack_Meteor => ResourcePath.SE.Battle_Attack_EvliGod_Meteor,
            ResourcePath.Effect.Boss_Attack_Sword => ResourcePath.SE.Battle_Attack_FinalBoss,
            _ => null,
        };
    }
}

public static partial class ItemManagementErrorTypeUtil
{
    /// <summary>The bullet in front of every line of an item-move message.</summary>
    public const string symbol = "・";
    /// <summary>
    /// Fixed text that does not pass through the locale tables and carries no bullet.
    /// </summary>
    const string unassignedMessage = "未知のエラー";

    /// <summary>
    /// The message for a failed item move: one bulleted Error line per reason, in the given order.
    /// Null for no reasons (an empty sequence included).
    /// </summary>
    public static string? toMessage(IEnumerable<ItemManagementErrorType>? errors, ItemRepository repository)
    {
        if (errors == null) return null;
        // Decided before the reasons are read, since the capacity text below can only speak of the
        // bag or the box.
        if (repository == ItemRepository.Unassigned) return unassignedMessage;
        var error = LocaleData.current.error;
        var lines = new List<string>();
        foreach (var e in errors)
        {
            // Only CapacityOver depends on the repository: Bag has its own text and any other
            // value gets the box text. SameItemCountOver has the allowed count filled in, and
            // Unknown or an undefined number gets the general text.
            string text = e switch
            {
                ItemManagementErrorType.CostOver => error.getTextOrEmpty("item_cost_over"),
                ItemManagementErrorType.CapacityOver => error.getTextOrEmpty(
                    repository == ItemRepository.Bag ? "item_bag_capacity_over" : "item_box_capacity_over"),
                ItemManagementErrorType.SameItemCountOver => error.getTextOrEmpty("item_count_over")
                    .formatByName(new Dictionary<string, object?> { ["count"] = Definitions.maxItemCount }),
                _ => error.getTextOrEmpty("unknown"),
            };
            // Reasons are not merged, so a reason given twice yields two lines, and a missing
            // locale text leaves a line with just the bullet.
            lines.Add(symbol + text);
        }
        return lines.Count == 0 ? null : string.Join("\n", lines);
    }
}
