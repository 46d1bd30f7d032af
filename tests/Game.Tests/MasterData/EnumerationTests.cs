/*
 * Pins the enums that tables and saves refer to by name, along with the helpers that read and
 * convert them. Reflection first checks the numbering and names of the enums, then the parsers are
 * fed good and bad text, and last come the lookups from a member to a text, category, element,
 * music record, effect or sound. The lookups are mostly plain theories without setup. Tests that
 * expect localized text call stageTexts first, because those lookups read the shared
 * LocaleData.current.
 */
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;

namespace Game.Tests.MasterData;

/// <summary>
/// Both theories take a Type and work by reflection, so a new enum needs only a new row. Adding a
/// member to a listed enum means raising its count here, and changing the last name too if it goes
/// at the end.
/// </summary>
public class EnumerationTests
{
    // tables and saves write these names; a rename or reorder breaks them
    public static TheoryData<Type, int, string, string> shapes => new()
    {
        { typeof(BGMType), 13, "Invalid", "Lose" },
        { typeof(CurveType), 3, "Linear", "QuadraticOut" },
        { typeof(DungeonType), 5, "Normal", "Extra_4" },
        { typeof(ElementType), 6, "None", "Dark" },
        { typeof(EmotionType), 10, "None", "Silent" },
        { typeof(EnemyActionAnimation), 6, "Default", "Drink" },
        { typeof(EnemyActionTarget), 3, "None", "MySelf" },
        { typeof(EnemyActionType), 5, "None", "HealRatio" },
        { typeof(EventCharacterType), 22, "None", "Enemy" },
        { typeof(EventType), 36, "Invalid", "Ending" },
        { typeof(ItemCategory), 7, "Invalid", "Special" },
        { typeof(ItemManagementErrorType), 4, "Unknown", "SameItemCountOver" },
        { typeof(ItemType), 38, "Invalid", "Kill" },
        { typeof(QuestType), 4, "Normal", "Debug" },
        { typeof(StaffType), 4, "Invalid", "Zanvoria" },
        { typeof(StatusEffectCategory), 3, "Invalid", "Debuff" },
        { typeof(StatusEffectType), 28, "Invalid", "WeaknessDark" },
        { typeof(TutorialFlag), 7, "Invalid", "Town" },
        { typeof(TutorialQuestEventTiming), 37, "Invalid", "QuestOrb_Battle6_5" },
        { typeof(TutorialQuestEventType), 28, "Invalid", "QuestEvent" },
        { typeof(TutorialTownEventTiming), 6, "Invalid", "End" },
        { typeof(TutorialTownEventType), 3, "Invalid", "ShowHelp" },
        { typeof(LocaleCategory), 7, "Commons", "SNS" },
        { typeof(ResourcePath.Effect), 44, "Attack_Fire_1", "Boss_Attack_Sword" },
        { typeof(ResourcePath.SE), 45, "Common_Decide", "Battle_LevelUp" },
    };

    /// <summary>
    /// Count, first name and last name together catch added, removed and re-based members. A swap
    /// of two members inside the range leaves all three unchanged; the number pairs pinned in the
    /// next theory cover chosen members there.
    /// </summary>
    [Theory]
    [MemberData(nameof(shapes))]
    public void members_run_from_0_without_gaps(Type type, int count, string first, string last)
    {
        // Enum.GetValues returns an untyped array sorted by value, with a shared number repeated
        // for each name. CurveType must therefore give 0, 1, 2; a gap (0, 1, 3) or an alias (0, 1,
        // 1) fails the comparison with the range.
        var values = Enum.GetValues(type).Cast<object>().Select(Convert.ToInt32).ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
        Assert.Equal(first, Enum.GetName(type, 0));
        // With no gaps the highest number is count - 1, so BGMType with 13 members must have Lose
        // at 12. GetName gives null for an undefined number, which also fails.
        Assert.Equal(last, Enum.GetName(type, count - 1));
    }

    /// <summary>
    /// Enum.Parse is case-sensitive here and throws on an unknown name, so a respelled member fails
    /// with an exception and a moved one with a wrong number. Correcting a spelling in the enum
    /// means changing the tables that use it as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(EventType), "Infomation", 32)]
    [InlineData(typeof(EventType), "Balloon_Surprise", 14)]
    [InlineData(typeof(TutorialQuestEventType), "Infomation", 25)]
    [InlineData(typeof(TutorialQuestEventTiming), "AfterFirstMagick", 4)]
    [InlineData(typeof(TutorialQuestEventTiming), "Quest3_Battle4_2", 25)]
    [InlineData(typeof(TutorialQuestEventTiming), "QuestOrb_Battle1_Win", 27)]
    [InlineData(typeof(ItemType), "Unidentified", 33)]
    [InlineData(typeof(StatusEffectType), "ResistFire", 13)]
    [InlineData(typeof(ResourcePath.SE), "Battle_Attack_EvliGod_Light", 34)]
    [InlineData(typeof(ResourcePath.SE), "Battle_Enemy_Diappear", 40)]
    [InlineData(typeof(TutorialTownEventTiming), "FirstInn", 3)]
    public void spellings_that_tables_copy_stay_as_they_are(Type type, string name, int value) =>
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(type, name)));
}

/// <summary>
/// The parsers differ in what bad text gives: the member numbered 0, or null where the result is
/// nullable. The effect parser does both, depending on whether the cell is blank or unknown.
/// </summary>
public class EnumerationParserTests
{
    /// <summary>
    /// The match covers the whole text, case included, and nothing is trimmed. The rows " Fire" and
    /// "1" matter because Enum.TryParse would accept both, trimming the blank and reading the digit
    /// as a number, so it can't simply replace this parser.
    /// </summary>
    [Theory]
    [InlineData("", ElementType.None)]
    [InlineData("Fir", ElementType.None)]
    [InlineData("fire", ElementType.None)]
    [InlineData(" Fire", ElementType.None)]
    [InlineData("1", ElementType.None)]
    [InlineData("Fire", ElementType.Fire)]
    [InlineData("Dark", ElementType.Dark)]
    public void element_names_match_exactly_or_give_none(string text, ElementType expected) =>
        Assert.Equal(expected, ElementTypeUtil.parse(text));

    [Fact]
    public void every_zero_fallback_parser_gives_its_zero_member_for_null_empty_and_unknown()
    {
        // The fallback is the member numbered 0, which is not always an Invalid or None: an
        // unknown curve becomes Linear, an unknown dungeon Normal and an unknown animation
        // Default. Callers can't tell such a result from a cell that really names that member.
        foreach (var text in new string?[] { null, "", "Nope" })
        {
            Assert.Equal(BGMType.Invalid, BGMTypeUtil.parse(text));
            Assert.Equal(CurveType.Linear, CurveTypeUtil.parse(text));
            Assert.Equal(DungeonType.Normal, DungeonTypeUtil.parse(text));
            Assert.Equal(EmotionType.None, EmotionTypeUtil.parse(text));
            Assert.Equal(EnemyActionAnimation.Default, EnemyActionAnimationUtil.parse(text));
            Assert.Equal(EnemyActionTarget.None, EnemyActionTargetUtil.parse(text));
            Assert.Equal(EnemyActionType.None, EnemyActionTypeUtil.parse(text));
            Assert.Equal(EventCharacterType.None, EventCharacterTypeUtil.parse(text));
            Assert.Equal(EventType.Invalid, EventTypeUtil.parse(text));
            Assert.Equal(ItemManagementErrorType.Unknown, ItemManagementErrorTypeUtil.parse(text));
            Assert.Equal(QuestType.Normal, QuestTypeUtil.parse(text));
            Assert.Equal(StaffType.Invalid, StaffTypeUtil.parse(text));
            Assert.Equal(StatusEffectType.Invalid, StatusEffectTypeUtil.parse(text));
            Assert.Equal(TutorialFlag.Invalid, TutorialFlagUtil.parse(text));
            Assert.Equal(TutorialQuestEventTiming.Invalid, TutorialQuestEventTimingUtil.parse(text));
            Assert.Equal(TutorialQuestEventType.Invalid, TutorialQuestEventTypeUtil.parse(text));
            Assert.Equal(TutorialTownEventTiming.Invalid, TutorialTownEventTimingUtil.parse(text));
            Assert.Equal(TutorialTownEventType.Invalid, TutorialTownEventTypeUtil.parse(text));
        }
        // ItemType stands outside the loop because it is checked with empty and unknown text only,
        // not with null.
        Assert.Equal(ItemType.Invalid, ItemTypeUtil.parse(""));
        Assert.Equal(ItemType.Invalid, ItemTypeUtil.parse("Nope"));
    }

    /// <summary>
    /// None of the expected members has the number 0, so a parser that always returned its fallback
    /// would pass the test above but fail here.
    /// </summary>
    [Fact]
    public void known_names_parse_to_their_members()
    {
        Assert.Equal(BGMType.VS_FinalBoss, BGMTypeUtil.parse("VS_FinalBoss"));
        Assert.Equal(CurveType.QuadraticIn, CurveTypeUtil.parse("QuadraticIn"));
        Assert.Equal(ItemType.Passive_ResistAllElement, ItemTypeUtil.parse("Passive_ResistAllElement"));
        Assert.Equal(TutorialQuestEventType.Balloon_Surprise, TutorialQuestEventTypeUtil.parse("Balloon_Surprise"));
        Assert.Equal(StatusEffectType.WeaknessLight, StatusEffectTypeUtil.parse("WeaknessLight"));
        Assert.Equal(TutorialFlag.QuestOrb, TutorialFlagUtil.parse("QuestOrb"));
    }

    /// <summary>
    /// Blank and unknown are different cases: null or "" means no effect, while text that matches
    /// no member gives the effect numbered 0, Attack_Fire_1. Returning null for unknown names would
    /// change what rows with such names show.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("Hit_Normall", ResourcePath.Effect.Attack_Fire_1)]   // misspelled: a fire attack, as the tables expect
    [InlineData("Debuff_Poison", ResourcePath.Effect.Debuff_Poison)]
    public void effect_cells_are_optional_and_unknown_names_give_the_first_effect(string? text, ResourcePath.Effect? expected) =>
        Assert.Equal(expected, EffectTypeUtil.parse(text));

    /// <summary>
    /// Unlike effects, an unknown sound name gives null just as a blank cell does, so a wrong name
    /// stays silent and does not play the sound numbered 0.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("SE_tap", null)]   // a file name is not a member name
    [InlineData("Common_Select", ResourcePath.SE.Common_Select)]
    [InlineData("Battle_Attack_EvliGod_Meteor", ResourcePath.SE.Battle_Attack_EvliGod_Meteor)]
    public void sound_names_give_the_sound_or_nothing(string text, ResourcePath.SE? expected) =>
        Assert.Equal(expected, SETypeUtil.parse(text));

    /// <summary>
    /// Normal is the only one of the five dungeon types outside the Extra group; the rows take both
    /// ends of that group, Extra_1 and Extra_4.
    /// </summary>
    [Theory]
    [InlineData(DungeonType.Normal, false)]
    [InlineData(DungeonType.Extra_1, true)]
    [InlineData(DungeonType.Extra_4, true)]
    public void extra_dungeons(DungeonType type, bool extra) => Assert.Equal(extra, DungeonTypeUtil.isExtra(type));
}

public class EnumerationTextTests
{
    /// <summary>
    /// Fills a new LocaleData with just the texts these tests need and makes it current. Texts left
    /// out on purpose, such as the name of the dark element or the poison description, are what the
    /// missing-text asserts rely on, so adding one here can break them.
    /// </summary>
    static void stageTexts()
    {
        Staging.language("ja");
        var locale = new LocaleData();
        void add(string category, string key, string text) => locale.set(category, new LocaleMasterData { key = key, text = text });
        add("System", "element_water", "水");
        add("System", "element_fire", "火");
        add("System", "item_category_accessory", "装飾品");
        add("StatusEffect", "weakness_description", "{element}属性に弱くなる");
        add("StatusEffect", "heal_description", "{element}? 回復");
        add("Error", "item_cost_over", "コスト超過");
        add("Error", "item_bag_capacity_over", "バッグがいっぱい");
        add("Error", "item_box_capacity_over", "倉庫がいっぱい");
        add("Error", "item_count_over", "{count}個まで");
        add("Error", "unknown", "不明");
        // The current locale is static and stays set after the test, so each test that expects
        // texts stages them itself and does not count on an earlier one.
        LocaleData.current = locale;
    }

    [Fact]
    public void a_status_description_fills_its_element_placeholder()
    {
        stageTexts();
        // The effect's own element supplies the value: WeaknessWater has the element water, whose
        // System text 水 replaces {element} in the shared weakness text. Heal has no element, so
        // its placeholder is left as it stands.
        Assert.Equal("水属性に弱くなる", StatusEffectType.WeaknessWater.getDescription());
        Assert.Equal("{element}? 回復", StatusEffectType.Heal.getDescription());   // non-element texts stand unchanged
        Assert.Equal("", StatusEffectType.Invalid.getDescription());
        Assert.Equal("", StatusEffectType.Poison.getDescription());               // missing text comes back empty
    }

    [Fact]
    public void the_item_move_message_has_one_bulleted_line_per_reason()
    {
        stageTexts();
        // The same CapacityOver reason reads differently by target: the bag text for Bag, the
        // storage text for ItemBox. Lines keep the order of the reasons and are joined by a
        // newline, with none after the last.
        var bag = ItemManagementErrorTypeUtil.toMessage(new[] { ItemManagementErrorType.CostOver, ItemManagementErrorType.CapacityOver }, ItemRepository.Bag);
        Assert.Equal("・コスト超過\n・バッグがいっぱい", bag);
        // {count} in the same-item text is filled with 99, the number of one item at which the
        // prize tests also treat a box as full.
        var box = ItemManagementErrorTypeUtil.toMessage(new[] { ItemManagementErrorType.CapacityOver, ItemManagementErrorType.SameItemCountOver, ItemManagementErrorType.Unknown }, ItemRepository.ItemBox);
        Assert.Equal("・倉庫がいっぱい\n・99個まで\n・不明", box);
        // No reasons, whether an empty array or null, means no message at all: the result is null
        // and not "", so a caller can test for null to see whether the move is allowed.
        Assert.Null(ItemManagementErrorTypeUtil.toMessage(Array.Empty<ItemManagementErrorType>(), ItemRepository.Bag));
        Assert.Null(ItemManagementErrorTypeUtil.toMessage(null, ItemRepository.Bag));
        // A repository that is neither bag nor box gives one fixed text, whatever the reasons are.
        // It has no bullet and does not come from the staged texts, whose own unknown entry is 不明.
        Assert.Equal("未知のエラー", ItemManagementErrorTypeUtil.toMessage(new[] { ItemManagementErrorType.CostOver }, ItemRepository.Unassigned));
    }

    [Fact]
    public void names_of_elements_and_categories_come_from_the_system_texts()
    {
        stageTexts();
        // Dark has no staged text and 99 is no member at all, yet both give "" and neither throws.
        Assert.Equal(("火", "", ""), (ElementType.Fire.getName(), ElementType.Dark.getName(), ((ElementType)99).getName()));
        Assert.Equal(("装飾品", ""), (ItemCategory.Accessory.getName(), ItemCategory.Invalid.getName()));
    }

    /// <summary>
    /// A null intro means the music starts directly with its loop track. Lose shows that loop is
    /// filled even for music that plays once; looping alone decides whether it repeats.
    /// </summary>
    [Theory]
    [InlineData(BGMType.Lose, null, ResourcePath.BGM.Lose, false)]
    [InlineData(BGMType.Town1, null, ResourcePath.BGM.Town1, true)]
    [InlineData(BGMType.MainTheme, ResourcePath.BGM.MainTheme_Intro, ResourcePath.BGM.MainTheme_Loop, true)]
    [InlineData(BGMType.QuestCompleted, ResourcePath.BGM.QuestCompleted_Intro, ResourcePath.BGM.QuestCompleted_Loop, true)]
    public void music_data(BGMType type, ResourcePath.BGM? intro, ResourcePath.BGM loop, bool looping)
    {
        var d = type.getData()!;
        // The cast makes the second item of the expected tuple nullable, so that it can be
        // compared with d.loop.
        Assert.Equal((intro, (ResourcePath.BGM?)loop, looping), (d.intro, d.loop, d.looping));
    }

    /// <summary>
    /// Comparing the two conditions checks both directions: Invalid must give null and every other
    /// member must give data. A new BGMType without an entry fails here, before a caller that uses
    /// getData()! meets the null.
    /// </summary>
    [Fact]
    public void every_music_but_invalid_has_data() =>
        Assert.All(Enum.GetValues<BGMType>(), t => Assert.Equal(t == BGMType.Invalid, t.getData() == null));

    /// <summary>
    /// Category and element are independent: HpRatioUp is a buff and CriticalDown a debuff, both
    /// without element, while ResistDark and PowerDownWind carry one. Invalid gives the neutral
    /// value of both enums.
    /// </summary>
    [Theory]
    [InlineData(StatusEffectType.HpRatioUp, StatusEffectCategory.Buff, ElementType.None)]
    [InlineData(StatusEffectType.ResistDark, StatusEffectCategory.Buff, ElementType.Dark)]
    [InlineData(StatusEffectType.CriticalDown, StatusEffectCategory.Debuff, ElementType.None)]
    [InlineData(StatusEffectType.PowerDownWind, StatusEffectCategory.Debuff, ElementType.Wind)]
    [InlineData(StatusEffectType.WeaknessFire, StatusEffectCategory.Debuff, ElementType.Fire)]
    [InlineData(StatusEffectType.Invalid, StatusEffectCategory.Invalid, ElementType.None)]
    public void status_effect_classes_and_elements(StatusEffectType type, StatusEffectCategory category, ElementType element) =>
        Assert.Equal((category, element), (type.getCategory(), type.getElement()));

    /// <summary>
    /// The category can't be read off the name: Wait and Kill count as Attack, and Dummy is Invalid
    /// although it is a real member. ItemType has 38 members numbered 0 to 37, so (ItemType)38 is
    /// the first number past the end and must fall back to Invalid.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Heal, ItemCategory.Support)]
    [InlineData(ItemType.CurePoison, ItemCategory.Support)]
    [InlineData(ItemType.Poison, ItemCategory.Attack)]
    [InlineData(ItemType.PowerDownElement, ItemCategory.Interference)]
    [InlineData(ItemType.CriticalDown, ItemCategory.Interference)]
    [InlineData(ItemType.Passive_ItemDropRateUp, ItemCategory.Accessory)]
    [InlineData(ItemType.Unidentified, ItemCategory.Unidentified)]
    [InlineData(ItemType.Dummy, ItemCategory.Invalid)]
    [InlineData(ItemType.Wait, ItemCategory.Attack)]
    [InlineData(ItemType.BagCapacity, ItemCategory.Special)]
    [InlineData(ItemType.Kill, ItemCategory.Attack)]
    [InlineData(ItemType.Invalid, ItemCategory.Invalid)]
    [InlineData((ItemType)38, ItemCategory.Invalid)]
    public void item_categories(ItemType type, ItemCategory category) => Assert.Equal(category, type.getCategory());

    /// <summary>
    /// Fire, Water and Wind form a ring in which each is weak to the next, while Light and Dark are
    /// weak to each other. None has no weakness and gives null, not ElementType.None.
    /// </summary>
    [Theory]
    [InlineData(ElementType.Fire, ElementType.Water)]
    [InlineData(ElementType.Water, ElementType.Wind)]
    [InlineData(ElementType.Wind, ElementType.Fire)]
    [InlineData(ElementType.Light, ElementType.Dark)]
    [InlineData(ElementType.Dark, ElementType.Light)]
    [InlineData(ElementType.None, null)]
    public void weaknesses(ElementType type, ElementType? weakness) => Assert.Equal(weakness, type.getWeakness());

    /// <summary>
    /// Only balloon events carry an emotion; for others None means that there is no balloon to
    /// show.
    /// </summary>
    [Theory]
    [InlineData(EventType.Balloon_Surprise, EmotionType.Surprise)]
    [InlineData(EventType.Balloon_Silent, EmotionType.Silent)]
    [InlineData(EventType.Escape, EmotionType.None)]
    [InlineData(EventType.Animation_Attack, EmotionType.None)]
    public void quest_event_balloons(EventType type, EmotionType emotion) => Assert.Equal(emotion, type.toEmotion());

    /// <summary>
    /// Tutorial events are a separate enum with their own numbers (Infomation is 32 in EventType
    /// but 25 here), so a value can't be cast from one to the other and each needs its own
    /// conversion.
    /// </summary>
    [Theory]
    [InlineData(TutorialQuestEventType.Balloon_Surprise, EmotionType.Surprise)]
    [InlineData(TutorialQuestEventType.Balloon_Foggy, EmotionType.Foggy)]
    [InlineData(TutorialQuestEventType.LimitItems, EmotionType.None)]
    [InlineData(TutorialQuestEventType.Animation_Attack, EmotionType.None)]
    public void tutorial_balloons(TutorialQuestEventType type, EmotionType emotion) => Assert.Equal(emotion, type.toEmotion());

    /// <summary>
    /// Each element starts at the first tier of its attack effect. None and undefined numbers such
    /// as 42 share the plain hit, so an attack always has something to show.
    /// </summary>
    [Theory]
    [InlineData(ElementType.None, ResourcePath.Effect.Hit_Enemy)]
    [InlineData(ElementType.Wind, ResourcePath.Effect.Attack_Wind_1)]
    [InlineData(ElementType.Dark, ResourcePath.Effect.Attack_Dark_1)]
    [InlineData((ElementType)42, ResourcePath.Effect.Hit_Enemy)]
    public void default_attack_effects(ElementType element, ResourcePath.Effect effect) =>
        Assert.Equal(effect, EffectTypeUtil.getDefaultAttackEffect(element));

    /// <summary>
    /// Tiers 1 and 2 of an elemental attack share one sound and tier 3 has its own. Buffs and
    /// debuffs fall back to a group sound, except Debuff_Poison. Effects are numbered 0 to 43, so
    /// 44 is the first undefined one and gives null.
    /// </summary>
    [Theory]
    [InlineData(ResourcePath.Effect.Attack_Fire_1, ResourcePath.SE.Battle_Attack_Fire)]
    [InlineData(ResourcePath.Effect.Attack_Fire_2, ResourcePath.SE.Battle_Attack_Fire)]
    [InlineData(ResourcePath.Effect.Attack_Fire_3, ResourcePath.SE.Battle_Attack_Fire_2)]
    [InlineData(ResourcePath.Effect.Attack_Light_2, ResourcePath.SE.Battle_Attack_Light)]
    [InlineData(ResourcePath.Effect.Attack_Dark_3, ResourcePath.SE.Battle_Attack_Dark_2)]
    [InlineData(ResourcePath.Effect.Hit_Normal, ResourcePath.SE.Battle_Damage)]
    [InlineData(ResourcePath.Effect.Hit_Enemy, ResourcePath.SE.Battle_Damage)]
    [InlineData(ResourcePath.Effect.Hit_Critical, ResourcePath.SE.Battle_Damage_Critical)]
    [InlineData(ResourcePath.Effect.Cure_Poison, ResourcePath.SE.Battle_Heal)]
    [InlineData(ResourcePath.Effect.Buff, ResourcePath.SE.Battle_Buff)]
    [InlineData(ResourcePath.Effect.Buff_ItemDropRateUp, ResourcePath.SE.Battle_Buff)]
    [InlineData(ResourcePath.Effect.Debuff, ResourcePath.SE.Battle_Debuff)]
    [InlineData(ResourcePath.Effect.Debuff_Poison, ResourcePath.SE.Battle_Poison)]
    [InlineData(ResourcePath.Effect.Debuff_Weakness_Dark, ResourcePath.SE.Battle_Debuff)]
    [InlineData(ResourcePath.Effect.Boss_Attack_Light, ResourcePath.SE.Battle_Attack_EvliGod_Light)]
    [InlineData(ResourcePath.Effect.Boss_Attack_Meteor, ResourcePath.SE.Battle_Attack_EvliGod_Meteor)]
    [InlineData(ResourcePath.Effect.Boss_Attack_Sword, ResourcePath.SE.Battle_Attack_FinalBoss)]
    [InlineData((ResourcePath.Effect)44, null)]
    public void effect_sounds(ResourcePath.Effect effect, ResourcePath.SE? sound) => Assert.Equal(sound, SETypeUtil.getEffectSE(effect));
}
