namespace Game.MasterData;

// The enumerations that the master tables, the save document and the animation events name.
// Member names are written into tables and saves letter for letter (misspellings included), and the
// values run 0, 1, 2, ... in declaration order: never rename, reorder or insert members.

public enum BGMType
{
    Invalid, MainTheme, Ending, Town1, Town2, WorldMap1, WorldMap2, Battle1, Battle2, VS_EvilGod, VS_FinalBoss,
    QuestCompleted, Lose,
}

public enum DungeonType { Normal, Extra_1, Extra_2, Extra_3, Extra_4 }

public enum ElementType { None, Fire, Water, Wind, Light, Dark }

/// <summary>The speech-balloon kinds.</summary>
public enum EmotionType { None, Surprise, Question, SurprisedQuestion, Anger, Heart, Shy, Sweat, Foggy, Silent }

public enum EnemyActionAnimation { Default, None, Attack, Fight, Jump, Drink }

public enum EnemyActionTarget { None, Player, MySelf }

public enum EnemyActionType { None, Attack, AttackRatio, Heal, HealRatio }

public enum EventCharacterType
{
    None, Player, Heroine, HeroineSign, Shop, Identifier, Inn, President, Boss_Fire, Boss_Water, Boss_Wind,
    Boss_Light, Boss_Dark, EvilGod, Guest_1, Guest_2, Guest_3, Guest_4, Guest_5, Guest_6, Guest_7, Enemy,
}

/// <summary>The step kinds of a scripted quest event.</summary>
public enum EventType
{
    Invalid, WaitForSeconds, Speak, SetBackground, SetForeground, ChangeBGM, SetToLeft, SetToRight,
    AppearFromLeft, AppearFromRight, EnterLeft, EnterRight, Exit, Escape, Balloon_Surprise, Balloon_Question,
    Balloon_SurprisedQuestion, Balloon_Anger, Balloon_Heart, Balloon_Shy, Balloon_Sweat, Balloon_Foggy,
    Balloon_Silent, Animation_Attack, Animation_Jump, Animation_JumpShort, Animation_JumpEvent, Animation_Back,
    Animation_Shake, Animation_RoundTrip, Animation_MissAttack, Animation_MissMagic, Infomation, SkipSpawnEnemy,
    Reset, Ending,
}

/// <summary>Follows from the <see cref="ItemType"/>; no table names it.</summary>
public enum ItemCategory { Invalid, Support, Attack, Interference, Accessory, Unidentified, Special }

/// <summary>Why items cannot be carried where they were to go.</summary>
public enum ItemManagementErrorType { Unknown, CostOver, CapacityOver, SameItemCountOver }

public enum ItemType
{
    Invalid, Heal, HealRatio, HealStatusEffect, HpUp, HpRatioUp, Patience, Invincible, ResistElement, LuckUp,
    Barrier, BarrierHeal, ExpUp, MoneyUp, ItemDropRateUp, CurePoison, Attack, AttackRatio, Poison,
    PowerDownElement, WeaknessElement, CountUp, CountDown, CountStop, CriticalDown, Passive_HpUp, Passive_Barrier,
    Passive_LuckUp, Passive_ResistElement, Passive_ResistAllElement, Passive_ExpUp, Passive_MoneyUp,
    Passive_ItemDropRateUp, Unidentified, Dummy, Wait, BagCapacity, Kill,
}

public enum QuestType { Normal, Opening, Tutorial, Debug }

/// <summary>The kinds of staff-roll page.</summary>
public enum StaffType { Invalid, Person, TitleLogo, Zanvoria }

/// <summary>Follows from the <see cref="StatusEffectType"/>; no table names it.</summary>
public enum StatusEffectCategory { Invalid, Buff, Debuff }

public enum StatusEffectType
{
    Invalid, Heal, HpUp, HpRatioUp, Patience, Invincible, LuckUp, CriticalDown, ExpUp, MoneyUp, ItemDropRateUp,
    Poison, CountStop, ResistFire, ResistWater, ResistWind, ResistLight, ResistDark, PowerDownFire,
    PowerDownWater, PowerDownWind, PowerDownLight, PowerDownDark, WeaknessFire, WeaknessWater, WeaknessWind,
    WeaknessLight, WeaknessDark,
}

/// <summary>The tutorials the progress record marks as completed (saved by name).</summary>
public enum TutorialFlag { Invalid, Opening, Quest1, Quest2, Quest3, QuestOrb, Town }

/// <summary>The moments of the dungeon tutorials.</summary>
public enum TutorialQuestEventTiming
{
    Invalid, Opening, FirstEncounter, AfterFirstFight, AfterFirstMagick, FirstLose,
    Quest1_Battle1, Quest1_Battle1_2, Quest1_Battle2, Quest1_Battle2_2, Quest1_Battle3, Quest1_Battle3_2,
    Quest2_Battle1, Quest2_Battle1_2, Quest2_Battle2, Quest2_Battle2_2, Quest2_Battle3, Quest2_Battle3_2,
    Quest3_Battle1, Quest3_Battle1_2, Quest3_Battle2, Quest3_Battle2_2, Quest3_Battle3, Quest3_Battle3_2,
    Quest3_Battle4, Quest3_Battle4_2,
    QuestOrb_Battle1, QuestOrb_Battle1_Win, QuestOrb_Battle2, QuestOrb_Battle3, QuestOrb_Battle4,
    QuestOrb_Battle5, QuestOrb_Battle6, QuestOrb_Battle6_2, QuestOrb_Battle6_3, QuestOrb_Battle6_4,
    QuestOrb_Battle6_5,
}

/// <summary>The step kinds of a dungeon tutorial.</summary>
public enum TutorialQuestEventType
{
    Invalid, WaitForSeconds, Speak, ChangeBGM, Appear, LimitItems, Balloon_Surprise, Balloon_Question,
    Balloon_SurprisedQuestion, Balloon_Anger, Balloon_Heart, Balloon_Shy, Balloon_Sweat, Balloon_Foggy,
    Balloon_Silent, Animation_Attack, Animation_Jump, Animation_JumpShort, Animation_JumpEvent, Animation_Back,
    Animation_Shake, Animation_RoundTrip, Animation_MissAttack, Animation_MissMagic, ShowHelp, Infomation,
    Treasure, QuestEvent,
}

public enum TutorialTownEventTiming { Invalid, FirstVisit, FirstOffice, FirstInn, FirstShop, End }

public enum TutorialTownEventType { Invalid, Speak, ShowHelp }
