/*
 * Turns text cells into enumeration members, with one static class per enumeration. Each class
 * holds one shared EnumParser in a static field. Its parse method usually answers null or empty
 * text itself and hands other text to the parser; ItemTypeUtil and SETypeUtil pass the text
 * straight on. The classes do not call each other, so they can be used in any order. Effects and
 * sounds have nullable results, because there "nothing" must stay distinct from a real member. The
 * partial classes at the end carry further methods for effects, sounds and item-move messages.
 */
using Game.Framework;
using Game.Platform;

namespace Game.MasterData;

// Table cells to enumeration members. Matching is exact (ordinal, case-sensitive); empty and unknown
// names give the member with value 0 and are no error, so a misspelled cell never stops a load.
// Each parser's table is built on first use and never changes afterwards.

public static class BGMTypeUtil
{
    static readonly EnumParser<BGMType> _parser = new();
    /// <summary>
    /// Null is answered here together with empty text, so the parser receives only text with at
    /// least one character.
    /// </summary>
    public static BGMType parse(string? text) => string.IsNullOrEmpty(text) ? BGMType.Invalid : _parser.parse(text);
}

public static class CurveTypeUtil
{
    static readonly EnumParser<CurveType> _parser = new();
    /// <summary>
    /// Linear is a usable curve and not an error mark, so a caller cannot tell a blank or
    /// misspelled cell from one that says Linear.
    /// </summary>
    public static CurveType parse(string? text) => string.IsNullOrEmpty(text) ? CurveType.Linear : _parser.parse(text);
}

public static class DungeonTypeUtil
{
    static readonly EnumParser<DungeonType> _parser = new();
    /// <summary>
    /// Normal doubles as the fallback: a cell "extra_1" with a small e matches no member, comes
    /// back as Normal, and isExtra then answers false for it.
    /// </summary>
    public static DungeonType parse(string? text) => string.IsNullOrEmpty(text) ? DungeonType.Normal : _parser.parse(text);

    /// <summary>Whether the dungeon is one of the four extra dungeons.</summary>
    public static bool isExtra(DungeonType type) => type is DungeonType.Extra_1 or DungeonType.Extra_2
        or DungeonType.Extra_3 or DungeonType.Extra_4;
}

public static class ElementTypeUtil
{
    static readonly EnumParser<ElementType> _parser = new();
    /// <summary>
    /// None is a working value further on: it has its own name text, no weakness, and Hit_Enemy as
    /// its default attack effect.
    /// </summary>
    public static ElementType parse(string? text) => string.IsNullOrEmpty(text) ? ElementType.None : _parser.parse(text);
}

public static class EmotionTypeUtil
{
    static readonly EnumParser<EmotionType> _parser = new();
    public static EmotionType parse(string? text) => string.IsNullOrEmpty(text) ? EmotionType.None : _parser.parse(text);
}

public static class EnemyActionAnimationUtil
{
    static readonly EnumParser<EnemyActionAnimation> _parser = new();
    /// <summary>
    /// The fallback is Default (0), not None (1). A row that wants None has to spell it out;
    /// leaving the cell blank does not select it.
    /// </summary>
    public static EnemyActionAnimation parse(string? text) =>
        string.IsNullOrEmpty(text) ? EnemyActionAnimation.Default : _parser.parse(text);
}

public static class EnemyActionTargetUtil
{
    static readonly EnumParser<EnemyActionTarget> _parser = new();
    /// <summary>
    /// The member is spelled MySelf with a capital S, so a cell "Myself" ends as None.
    /// </summary>
    public static EnemyActionTarget parse(string? text) =>
        string.IsNullOrEmpty(text) ? EnemyActionTarget.None : _parser.parse(text);
}

public static class EnemyActionTypeUtil
{
    static readonly EnumParser<EnemyActionType> _parser = new();
    public static EnemyActionType parse(string? text) =>
        string.IsNullOrEmpty(text) ? EnemyActionType.None : _parser.parse(text);
}

public static class EventCharacterTypeUtil
{
    static readonly EnumParser<EventCharacterType> _parser = new();
    /// <summary>
    /// TownEventData keeps one line per character, so if two lines of a group both came out as
    /// None, the second would be refused.
    /// </summary>
    public static EventCharacterType parse(string? text) =>
        string.IsNullOrEmpty(text) ? EventCharacterType.None : _parser.parse(text);
}

public static class EventTypeUtil
{
    static readonly EnumParser<EventType> _parser = new();
    /// <summary>
    /// Cells must follow the member's spelling: "Infomation" is found, while "Information" gives
    /// Invalid.
    /// </summary>
    public static EventType parse(string? text) => string.IsNullOrEmpty(text) ? EventType.Invalid : _parser.parse(text);
}

public static class ItemTypeUtil
{
    static readonly EnumParser<ItemType> _parser = new();
    /// <summary>Empty or unknown text gives <see cref="ItemType.Invalid"/>; the text must not be null.</summary>
    public static ItemType parse(string text) => _parser.parse(text);
}

public static class QuestTypeUtil
{
    static readonly EnumParser<QuestType> _parser = new();
    /// <summary>
    /// A misspelled Opening, Tutorial or Debug turns into an ordinary Normal quest, with no sign
    /// that the name was unknown.
    /// </summary>
    public static QuestType parse(string? text) => string.IsNullOrEmpty(text) ? QuestType.Normal : _parser.parse(text);
}

public static class StaffTypeUtil
{
    static readonly EnumParser<StaffType> _parser = new();
    public static StaffType parse(string? text) => string.IsNullOrEmpty(text) ? StaffType.Invalid : _parser.parse(text);
}

public static class StatusEffectTypeUtil
{
    static readonly EnumParser<StatusEffectType> _parser = new();
    public static StatusEffectType parse(string? text) =>
        string.IsNullOrEmpty(text) ? StatusEffectType.Invalid : _parser.parse(text);
}

public static class TutorialFlagUtil
{
    static readonly EnumParser<TutorialFlag> _parser = new();
    /// <summary>
    /// Flags are saved by name, so a renamed member would make the old name in a save read as
    /// Invalid.
    /// </summary>
    public static TutorialFlag parse(string? text) => string.IsNullOrEmpty(text) ? TutorialFlag.Invalid : _parser.parse(text);
}

public static class TutorialQuestEventTimingUtil
{
    static readonly EnumParser<TutorialQuestEventTiming> _parser = new();
    public static TutorialQuestEventTiming parse(string? text) =>
        string.IsNullOrEmpty(text) ? TutorialQuestEventTiming.Invalid : _parser.parse(text);
}

public static class TutorialQuestEventTypeUtil
{
    static readonly EnumParser<TutorialQuestEventType> _parser = new();
    /// <summary>
    /// Many names also occur in EventType but with other numbers: Balloon_Surprise is 6 here and 14
    /// there. Parse with the matching class and never cast between the two.
    /// </summary>
    public static TutorialQuestEventType parse(string? text) =>
        string.IsNullOrEmpty(text) ? TutorialQuestEventType.Invalid : _parser.parse(text);
}

public static class TutorialTownEventTimingUtil
{
    static readonly EnumParser<TutorialTownEventTiming> _parser = new();
    public static TutorialTownEventTiming parse(string? text) =>
        string.IsNullOrEmpty(text) ? TutorialTownEventTiming.Invalid : _parser.parse(text);
}

public static class TutorialTownEventTypeUtil
{
    static readonly EnumParser<TutorialTownEventType> _parser = new();
    public static TutorialTownEventType parse(string? text) =>
        string.IsNullOrEmpty(text) ? TutorialTownEventType.Invalid : _parser.parse(text);
}

/// <summary>Visual effects named by the item and enemy-action tables.</summary>
public static partial class EffectTypeUtil
{
    /// <summary>
    /// Value 0 of this enumeration is a real effect, so parse has to catch empty text before it
    /// reaches this parser; otherwise a blank cell would show a fire attack.
    /// </summary>
    static readonly EnumParser<ResourcePath.Effect> _parser = new();

    /// <summary>No effect for empty text; an unknown name gives <c>Attack_Fire_1</c> (value 0).</summary>
    public static ResourcePath.Effect? parse(string? text) => string.IsNullOrEmpty(text) ? null : _parser.parse(text);
}

/// <summary>Sound effects named by animation events.</summary>
public static partial class SETypeUtil
{
    static readonly EnumParser<ResourcePath.SE> _parser = new();

    /// <summary>The sound of an exact name; no sound for empty or unknown text. The text must not be null.</summary>
    public static ResourcePath.SE? parse(string text) => _parser.parseOrNull(text);
}

public static partial class ItemManagementErrorTypeUtil
{
    static readonly EnumParser<ItemManagementErrorType> _parser = new();
    /// <summary>
    /// Unknown is also the member that toMessage words with the general "unknown" text, so an
    /// unrecognised name still leads to a message line.
    /// </summary>
    public static ItemManagementErrorType parse(string? text) =>
        string.IsNullOrEmpty(text) ? ItemManagementErrorType.Unknown : _parser.parse(text);
}
