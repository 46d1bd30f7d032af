using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// The battle side of the event, ending and tutorial modes: the set-up of the first event and of the
// opening tutorial, the tutorial moments and their command limits, the mode switch with its overlay
// fade, the story page jobs and the return to the title. The event modes fill in the event stage
// (characters, story log, staff roll) behind the small methods marked below.
public partial class DungeonScene
{
    // ------------------------------------------------------------------ set-up
    /// <summary>The pre-event of the round at the progress plays first; the music starts.</summary>
    void initEvents()
    {
        var rounds = quest.rounds;
        int p = (int)progress;
        if (p < rounds.Count && rounds[p].preEvent is { } preEvent)
        {
            _currentEvent = new QuestEvent(preEvent, false, this);
            if (_fsm != null) _fsm.initialKey = (int)State.Event;
        }
        changeEventMode(_currentEvent != null, null, true);
        _currentEvent?.preprocess();
        if (!applyEventBGM()) changeBGM(_bgm);
    }

    /// <summary>The opening's first tutorial: it plays before the first round, after a first event when there is one.</summary>
    void initTutorial()
    {
        if (!isOpening) return;
        _currentTutorial = createTutorial(TutorialQuestEventTiming.Opening);
        if (_currentTutorial != null) limitUIs(TutorialQuestEventTiming.Opening, true);
        if (_fsm == null || _fsm.initialKey == (int)State.Event || _currentTutorial == null) return;
        _currentTutorial.preprocess();
        if (_currentTutorial.isDone)
        {
            _currentTutorial = null;
            return;
        }
        _stateAfterTutorial = (State)_fsm.initialKey;
        _fsm.initialKey = (int)State.Tutorial;
        pushStoryView(true);
        setInteractable(true, true);
    }

    /// <summary>The player of the tutorial script of a moment; none when the tutorial table has no script for it.</summary>
    TutorialQuestEvent? createTutorial(TutorialQuestEventTiming timing) =>
        DataManager.instance!.tutorialQuestEvents.TryGetValue(timing, out var data) ? new TutorialQuestEvent(data, this) : null;

    // ------------------------------------------------------------------ tutorial moments
    static readonly Dictionary<TutorialFlag, TutorialQuestEventTiming[]> _encounterTimings = new()
    {
        [TutorialFlag.Opening] = new[] { TutorialQuestEventTiming.FirstEncounter },
        [TutorialFlag.Quest1] = new[] { TutorialQuestEventTiming.Quest1_Battle1, TutorialQuestEventTiming.Quest1_Battle2, TutorialQuestEventTiming.Quest1_Battle3 },
        [TutorialFlag.Quest2] = new[] { TutorialQuestEventTiming.Quest2_Battle1, TutorialQuestEventTiming.Quest2_Battle2, TutorialQuestEventTiming.Quest2_Battle3 },
        [TutorialFlag.Quest3] = new[]
        {
            TutorialQuestEventTiming.Quest3_Battle1, TutorialQuestEventTiming.Quest3_Battle2, TutorialQuestEventTiming.Quest3_Battle3,
            TutorialQuestEventTiming.Quest3_Battle4,
        },
        [TutorialFlag.QuestOrb] = new[]
        {
            TutorialQuestEventTiming.QuestOrb_Battle1, TutorialQuestEventTiming.QuestOrb_Battle2, TutorialQuestEventTiming.QuestOrb_Battle3,
            TutorialQuestEventTiming.QuestOrb_Battle4, TutorialQuestEventTiming.QuestOrb_Battle5, TutorialQuestEventTiming.QuestOrb_Battle6,
        },
    };

    static readonly Dictionary<TutorialQuestEventTiming, TutorialQuestEventTiming[]> _playerUpdateTimings = buildPlayerUpdateTimings();

    static Dictionary<TutorialQuestEventTiming, TutorialQuestEventTiming[]> buildPlayerUpdateTimings()
    {
        var table = new Dictionary<TutorialQuestEventTiming, TutorialQuestEventTiming[]>();
        foreach (var flag in new[] { TutorialFlag.Quest1, TutorialFlag.Quest2, TutorialFlag.Quest3 })
            foreach (var t in _encounterTimings[flag])
                table[t] = new[] { TutorialQuestEventTiming.Invalid, Enum.Parse<TutorialQuestEventTiming>(t + "_2") };
        table[TutorialQuestEventTiming.QuestOrb_Battle6] = new[]
        {
            TutorialQuestEventTiming.Invalid, TutorialQuestEventTiming.QuestOrb_Battle6_2, TutorialQuestEventTiming.QuestOrb_Battle6_3,
            TutorialQuestEventTiming.QuestOrb_Battle6_4, TutorialQuestEventTiming.QuestOrb_Battle6_5,
        };
        return table;
    }

    static readonly Dictionary<TutorialQuestEventTiming, TutorialQuestEventTiming> _winTimings = new()
    {
        [TutorialQuestEventTiming.QuestOrb_Battle1] = TutorialQuestEventTiming.QuestOrb_Battle1_Win,
    };

    /// <summary>The tutorial moment of the encounter in this round; <c>Invalid</c> outside the opening and tutorial quests.</summary>
    public TutorialQuestEventTiming getCurrentEncounterTiming()
    {
        if (isOpening) return TutorialQuestEventTiming.FirstEncounter;
        if (!isTutorial) return TutorialQuestEventTiming.Invalid;
        if (!_encounterTimings.TryGetValue(getCurrentTutorialFlag(), out var list)) return TutorialQuestEventTiming.Invalid;
        uint p = progress;
        return p < list.Length ? list[p] : TutorialQuestEventTiming.Invalid;
    }

    public TutorialQuestEventTiming getCurrentWinTiming()
    {
        if (!isOpeningOrTutorial) return TutorialQuestEventTiming.Invalid;
        return _winTimings.TryGetValue(getCurrentEncounterTiming(), out var t) ? t : TutorialQuestEventTiming.Invalid;
    }

    /// <summary>The moment of the turn: none for the first turn of a round, the "_2" moment for the second.</summary>
    public TutorialQuestEventTiming getCurrentPlayerUpdateTiming()
    {
        if (!isOpeningOrTutorial) return TutorialQuestEventTiming.Invalid;
        if (!_playerUpdateTimings.TryGetValue(getCurrentEncounterTiming(), out var list)) return TutorialQuestEventTiming.Invalid;
        return _playerUpdateCount < list.Length ? list[_playerUpdateCount] : TutorialQuestEventTiming.Invalid;
    }

    /// <summary>The command limits of a moment (opening and tutorial quests only, once per moment unless forced); true when a row applied.</summary>
    public bool limitUIs(TutorialQuestEventTiming timing, bool forced)
    {
        if (!isOpeningOrTutorial) return false;
        if (!forced && _processedTutorialTiming.Contains(timing)) return false;
        if (!DataManager.instance!.tutorialDungeonUILimits.TryGetValue(timing, out var row)) return false;
        if (_buttons.fight.isAlive()) _buttons.fight!.interactable = row.fight;
        if (_buttons.item.isAlive()) _buttons.item!.interactable = row.item;
        if (_buttons.escape.isAlive()) _buttons.escape!.interactable = false;
        limitItemExclusive(row.itemKey);
        return true;
    }

    /// <summary>Only the rows of one item key may be used; every row with an empty key.</summary>
    public void limitItemExclusive(string? key)
    {
        var list = itemList;
        if (!list.isAlive()) return;
        if (string.IsNullOrEmpty(key)) { unlimitItems(); return; }
        foreach (var data in list!.dataList) data.available = data.item.key == key;
        list.updateContents();
    }

    public void unlimitItems()
    {
        var list = itemList;
        if (!list.isAlive()) return;
        foreach (var data in list!.dataList) data.available = true;
        list.updateContents();
    }

    // ------------------------------------------------------------------ operations for scripts
    public void setSkipSpawnEnemy(bool skip) => _skipSpawnEnemy = skip;

    public void setEndingEvent(string key)
    {
        if (DataManager.instance!.getEvent(key) is { } data) _endingEvent = new QuestEvent(data, true, this);
    }

    public void setCurrentEvent(QuestEventData? data)
    {
        if (data != null) _currentEvent = new QuestEvent(data, false, this);
    }

    public void setNextTreasure(ItemData? content) => _tutorialTreasureContent = content;

    // ------------------------------------------------------------------ modes
    /// <summary>Switches between battle and event mode, at once or behind the overlay's fade (the machine waits meanwhile).</summary>
    public void changeEventMode(bool enabled, Action? callback, bool skipTransition)
    {
        if (skipTransition || !_overlay.isAlive())
        {
            onChangeEventMode(enabled);
            callback?.Invoke();
            return;
        }
        var overlay = _overlay!;
        overlay.blocksRaycasts = true;
        overlay.screen.play(false, true);
        _transitionTaskQueue.add(new BoundedWaitTask(() => !overlay.isAlive() || !overlay.screen.isPlaying, "the mode switch to cover the screen", showTimeout));
        _transitionTaskQueue.add(() =>
        {
            onChangeEventMode(enabled);
            if (overlay.isAlive()) overlay.screen.play(true, true);
            callback?.Invoke();
        });
        _transitionTaskQueue.add(new BoundedWaitTask(() => !overlay.isAlive() || !overlay.screen.isPlaying, "the mode switch to uncover the screen", showTimeout));
        _transitionTaskQueue.add(() => { if (overlay.isAlive()) overlay.blocksRaycasts = false; });
    }

    /// <summary>The views of the mode: the event stage's own parts are the event modes' (<see cref="onEnterEventStage"/>).</summary>
    void onChangeEventMode(bool enabled)
    {
        _eventBGM = null;
        if (enabled) onEnterEventStage();
        else
        {
            changeBGM(_bgm);
            popStoryView(true);
        }
        setInteractable(enabled, true);
        setActiveBattleObjects(!enabled);
        setActiveEventObjects(enabled);
        storyView?.clear();
        if (_eventFadeScreen.isAlive())
        {
            _eventFadeScreen!.play(true, false);
            _eventFadeScreen.stop(false);
        }
        clearEventObjects();
    }

    /// <summary>Entering event mode: the story page, the event scenery and the cleared full cover (the event modes add their stage).</summary>
    void onEnterEventStage()
    {
        pushStoryView(true);
        if (_backButton.isAlive()) _backButton!.close(true);
        if (_fullFadeScreen.isAlive())
        {
            _fullFadeScreen!.play(true, false);
            _fullFadeScreen.stop(false);
        }
        if (_eventBackground.isAlive()) setSprite(_eventBackground, _background.isAlive() ? _background!.sprite : null);
        if (_eventForeground.isAlive()) setSprite(_eventForeground, _foreground.isAlive() ? _foreground!.sprite : null);
    }

    void setActiveBattleObjects(bool active)
    {
        foreach (var c in new Component?[] { _background, _foreground, _playerRoot, _enemiesRoot, _playerStatus, _enemyStatus })
            if (c.isAlive()) c!.gameObject.setActive(active);
    }

    void setActiveEventObjects(bool active)
    {
        if (_eventBackground.isAlive()) _eventBackground!.gameObject.setActive(active);
        if (_eventForeground.isAlive()) _eventForeground!.gameObject.setActive(active);
        if (_skipButton.isAlive()) _skipButton!.gameObject.setActive(active && !isOpeningOrTutorial);
    }

    /// <summary>Removes the event characters (emptying the four places), cut-ins and UI effects.</summary>
    void clearEventObjects()
    {
        eventStage.clearEventCharacters();
        if (uiRoot.isAlive())
        {
            if (uiRoot!.cutInRoot.isAlive()) uiRoot.cutInRoot!.gameObject.destroyChildren();
            if (uiRoot.uiEffectRoot.isAlive()) uiRoot.uiEffectRoot!.gameObject.destroyChildren();
        }
    }

    // ------------------------------------------------------------------ the story page
    RectTransform? storyPage => _storyView.isAlive() ? _storyView!.transform as RectTransform : null;

    void pushStoryView(bool skipAnimation)
    {
        if (_content.isAlive() && storyPage is { } page) _content!.push(page, skipAnimation);
    }

    /// <summary>Pops the story page when it is on top; true when it did.</summary>
    public bool popStoryView(bool skip)
    {
        if (!_content.isAlive() || storyPage is not { } page || !ReferenceEquals(_content!.current, page)) return false;
        _content.pop(skip);
        if (!ReferenceEquals(_content.current, _commandView) && _backButton.isAlive()) _backButton!.open(skip);
        return true;
    }

    public ITask pushStoryViewTask()
    {
        bool started = false;
        return new Task(() =>
        {
            if (!started)
            {
                started = true;
                pushStoryView(false);
                if (_backButton.isAlive()) _backButton!.close(false);
                setInteractable(true, false);
            }
            return pagesSliding ? TaskResult.Continue : TaskResult.Finished;
        });
    }

    public ITask popStoryViewTask()
    {
        bool started = false;
        return new Task(() =>
        {
            if (!started)
            {
                started = true;
                if (popStoryView(false)) itemList?.reposition();
                setInteractable(false, false);
            }
            if (pagesSliding) return TaskResult.Continue;
            storyView?.clear();
            return TaskResult.Finished;
        });
    }

    // ------------------------------------------------------------------ ending
    /// <summary>The ending's views: the page stack gives way to the staff roll (the event modes fill the roll in).</summary>
    void showStaffRoll()
    {
        if (_content.isAlive()) _content!.gameObject.setActive(false);
        if (_staffView.isAlive()) _staffView!.gameObject.setActive(true);
    }

    /// <summary>Starts the staff roll.</summary>
    void startStaffRoll() { if (_staffView.isAlive()) _staffView!.setup(); }

    /// <summary>Whether the staff roll has ended (at once without one).</summary>
    bool isStaffRollDone => !_staffView.isAlive() || _staffView!.isDone;

    /// <summary>After the ending: the screen goes dark, a message, then the quest is closed and the title follows. Runs once.</summary>
    public void returnToTitle()
    {
        if (_returningToTitle) return;
        _returningToTitle = true;
        if (_fullFadeScreen.isAlive()) _fullFadeScreen!.play(false, true);
        sound?.stopBGM(3f);
        _transitionTaskQueue.add(new BoundedWaitTask(() => !_fullFadeScreen.isAlive() || !_fullFadeScreen!.isPlaying, "the screen to go dark", showTimeout));
        _transitionTaskQueue.add(() =>
        {
            var dialog = showInformation("return_to_title_title", "return_to_title_message", null);
            Action closed = () =>
            {
                onExitDungeon(true);
                GameSceneManager.instance!.addNextScene(GameSceneManager.TitleScene);
            };
            if (dialog == null) closed();
            else dialog.actionOnClosed += closed;
        });
    }
}
