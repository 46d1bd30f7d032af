#pragma warning disable CS0649, CS0169 // set from the scene layout
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;

namespace Game.Dungeon;

/// <summary>
/// The dungeon "scenes:Dungeon": one quest of one dungeon, round by round, with battles against one enemy
/// at a time, chests, scripted events, tutorials and, when an event names it, the ending.
/// </summary>
public partial class DungeonScene : AbstractGameScene<DungeonScene.Param>
{
    /// <summary>The dungeon's parameter: the dungeon whose scenery frames the quest, and the quest to play.</summary>
    public class Param : AbstractSceneParam
    {
        readonly DungeonData? _dungeon;
        readonly QuestData? _quest;
        public Param(DungeonData? dungeon, QuestData? quest) { _dungeon = dungeon; _quest = quest; }
        public DungeonData? dungeon => _dungeon;
        public QuestData? quest => _quest;
    }

    /// <summary>The three command buttons of the lower screen.</summary>
    [Serialized]
    public sealed class Buttons
    {
        public UiButton? fight;
        public UiButton? item;
        public UiButton? escape;
    }

    /// <summary>The sides of the event stage.</summary>
    public enum Side { Left = 0, Right = 1 }

    /// <summary>The keys of the quest state machine.</summary>
    public enum State
    {
        None = 0, Start = 1, Move = 2, Treasure = 3, Encounter = 4, PlayerUpdate = 5, PlayerAction = 6,
        PlayerFight = 7, ItemEffect = 8, EnemyUpdate = 9, EnemyAction = 10, Exit = 11, Result = 12, Lose = 13,
        SwitchToEvent = 14, SwitchToBattle = 15, Event = 16, SwitchToEnding = 17, Ending = 18, Tutorial = 19,
    }

    // ---- references bound in the scene layout ----
    [Serialized] DungeonCamera? _dungeonCamera;
    /// <summary>Passes or blocks touches on the main controls (command buttons, lists).</summary>
    [Serialized] CanvasGroup? _mainCanvasGroup;
    /// <summary>Passes or blocks touches on the head-up display; blocked during tutorials.</summary>
    [Serialized] CanvasGroup? _hudCanvasGroup;
    [Serialized] Overlay? _overlay;
    [Serialized] FadeScreen? _battleFadeScreen;
    [Serialized] FadeImage? _uiFadeScreen;
    [Serialized] FadeImage? _eventFadeScreen;
    [Serialized] FadeImage? _fullFadeScreen;
    [Serialized] SpriteRenderer? _background;
    [Serialized] SpriteRenderer? _foreground;
    [Serialized] SpriteRenderer? _eventBackground;
    [Serialized] SpriteRenderer? _eventForeground;
    [Serialized] PlayerStatus? _playerStatus;
    [Serialized] EnemyStatus? _enemyStatus;
    [Serialized] BackButton? _backButton;
    [Serialized] UiButton? _skipButton;
    /// <summary>Its x is the player's battle position relative to the screen centre.</summary>
    [Serialized] Transform? _playerRoot;
    /// <summary>The player's body on the stage; its fighter is made at set-up.</summary>
    [Serialized] BattleCharacterView? _playerBattleCharacter;
    /// <summary>Parent of enemies and chests; its x is the enemy's battle position relative to the screen centre.</summary>
    [Serialized] Transform? _enemiesRoot;
    /// <summary>Copied for each enemy; the copy gets the enemy's fighter.</summary>
    [Serialized] BattleCharacterView? _enemyPrefab;
    [Serialized] DungeonTreasure? _treasurePrefab;
    [Serialized] Transform? _effectsRoot;
    [Serialized] DamageNumberEffect? _damageEffect;
    [Serialized] AbstractNumberEffect? _healEffect;
    [Serialized] AbstractNumberEffect? _buffEffect;
    [Serialized] AbstractNumberEffect? _debuffEffect;
    [Serialized] EventCharacter? _eventCharacterPrefab;
    [Serialized] Transform? _eventRoot;
    [Serialized] Transform? _eventLeftForwardRoot;
    [Serialized] Transform? _eventLeftBackwardRoot;
    [Serialized] Transform? _eventRightForwardRoot;
    [Serialized] Transform? _eventRightBackwardRoot;
    [Serialized] Balloon? _balloonPrefab;
    /// <summary>Page stack of the lower screen: command view, item view, story view.</summary>
    [Serialized] SwitchingContent? _content;
    [Serialized] RectTransform? _commandView;
    [Serialized] DungeonItemView? _itemView;
    [Serialized] StoryScrollView? _storyView;
    [Serialized] StaffView? _staffView;
    [Serialized] Buttons _buttons = new();

    protected override void onCreated()
    {
        base.onCreated();
        runtime.targetFrameRate = Definitions.targetFrameRateOnDungeon;
    }
}
