// Temporary: the resource enumerations that tables and sounds name, until the resource-path layer
// is on main. Delete this file when merging main brings Game.Platform.ResourcePath.
namespace Game.Platform;

public static class ResourcePath
{
    /// <summary>
    /// The trailing slash is needed because getPath joins the table name directly to this text.
    /// </summary>
    public const string masterDataRoot = "Data/MasterData/";

    /// <summary>
    /// The member names are part of the resource paths: getPath appends the name, so SystemData
    /// becomes "Data/MasterData/SystemData". Renaming a member changes which resource is requested.
    /// LocaleData is the exception and leads to "Data/MasterData/Locale".
    /// </summary>
    public enum MasterData
    {
        /// <summary>
        /// The numbers are set by hand and do not affect the path. They skip 14, so they are not a
        /// gapless range: an array indexed by them needs 30 entries, not one per member. Each value
        /// must stay unique, because two names for one value would make the name that ToString
        /// returns, and with it the path, uncertain.
        /// </summary>
        LocaleData = 0, SystemData = 1, PlayerSpecData = 2, PlayerGradeData = 3, ItemData = 4, ItemPreset = 5,
        ProductData = 6, ProductGroupData = 7, VideoAdsRewardData = 8, EnemyData = 9, EnemyActionData = 10,
        EnemyDropData = 11, DungeonData = 12, DungeonLinkData = 13, QuestData = 15, QuestRoundData = 16,
        QuestEncounterData = 17, QuestTreasureData = 18, QuestEventData = 19, TownEventData = 20,
        TownEventGroupData = 21, EventCharacterData = 22, StoryProgressData = 23, TutorialQuestEventData = 24,
        TutorialTownEventData = 25, TutorialDungeonUILimitData = 26, TutorialTownUILimitData = 27, HelpData = 28,
        StaffData = 29,
    }

    /// <summary>
    /// Values are implicit and count up from 0 in the order written, so Attack_Fire_1 is 0 and
    /// Attack_Fire_2 is 1. Inserting a member in the middle shifts the later values, which matters
    /// wherever a number rather than a name is kept.
    /// </summary>
    public enum Effect
    {
        Attack_Fire_1, Attack_Fire_2, Attack_Fire_3, Attack_Water_1, Attack_Water_2, Attack_Water_3,
        Attack_Wind_1, Attack_Wind_2, Attack_Wind_3, Attack_Light_1, Attack_Light_2, Attack_Light_3,
        Attack_Dark_1, Attack_Dark_2, Attack_Dark_3, Hit_Normal, Hit_Critical, Hit_Enemy, Heal, Cure_Poison,
        Buff, Buff_Resist_Fire, Buff_Resist_Water, Buff_Resist_Wind, Buff_Resist_Light, Buff_Resist_Dark,
        Buff_ExpUp, Buff_MoneyUp, Buff_ItemDropRateUp, Debuff, Debuff_Poison, Debuff_PowerDown_Fire,
        Debuff_PowerDown_Water, Debuff_PowerDown_Wind, Debuff_PowerDown_Light, Debuff_PowerDown_Dark,
        Debuff_Weakness_Fire, Debuff_Weakness_Water, Debuff_Weakness_Wind, Debuff_Weakness_Light,
        Debuff_Weakness_Dark, Boss_Attack_Light, Boss_Attack_Meteor, Boss_Attack_Sword,
    }

    /// <summary>
    /// Some pieces come as an _Intro and a _Loop member, others such as Town1 as a single one, so
    /// code that picks music must handle both forms.
    /// </summary>
    public enum BGM
    {
        MainTheme_Intro, MainTheme_Loop, Ending_Intro, Ending_Loop, Town1, Town2, WorldMap1, WorldMap2, Battle1,
        Battle2, VS_EvilGod, VS_FinalBoss_Intro, VS_FinalBoss_Loop, QuestCompleted_Intro, QuestCompleted_Loop, Lose,
    }

    public enum SE
    {
        Common_Decide, Common_Select, Common_Cancel, Common_Unavailable, Common_Scroll, Town_Buy, Town_Identify,
        Town_Salary, Character_Jump, Character_Enter, Character_Exit, Character_Talk, Character_Walk,
        Character_Escape, Stick_1, Stick_2, Stick_3, Stick_4, Battle_Heal, Battle_Buff, Battle_Debuff, Battle_Call,
        Battle_Lucky, Battle_Treasure, Battle_Attack_Fire, Battle_Attack_Fire_2, Battle_Attack_Water,
        Battle_Attack_Water_2, Battle_Attack_Wind, Battle_Attack_Wind_2, Battle_Attack_Light,
        Battle_Attack_Light_2, Battle_Attack_Dark, Battle_Attack_Dark_2, Battle_Attack_EvliGod_Light,
        Battle_Attack_EvliGod_Meteor, Battle_Attack_FinalBoss, Battle_Damage, Battle_Damage_Critical,
        Battle_Poison, Battle_Enemy_Diappear, Battle_Boss_Appear, Battle_Boss_Disappear, Battle_Result,
        Battle_LevelUp,
    }

    /// <summary>The resource path of a master table ("Data/MasterData/ItemData"; the locale folder for <c>LocaleData</c>).</summary>
    public static string getPath(MasterData key) =>
        masterDataRoot + (key == MasterData.LocaleData ? "Locale" : key.ToString());
}
