using Engine;
using Engine.UI;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Town;

/// <summary>The town tutorial: short scripts on arrival, at the first office and shop, and at the end.</summary>
public partial class TownScene
{
    public const float tutorialPause = 0.2f;

    /// <summary>Starts the script of a moment; refused outside the tutorial, while a script plays, or (unless forced) for a moment started in this visit.</summary>
    public bool nextTutorial(TutorialTownEventTiming timing, bool forced)
    {
        if (timing == TutorialTownEventTiming.Invalid || !isTutorial) return false;
        if (_fsm == null || _fsm.currentKey == (int)State.Tutorial) return false;
        if (!forced && _processedTutorialTiming.Contains(timing)) return false;
        limitUIs(timing, forced);
        var t = tables;
        if (t == null || !t.tutorialTownEvents.TryGetValue(timing, out var script)) return false;
        _currentTutorial = new TutorialTownEvent(script);
        _fsm.changeState((int)State.Tutorial, true);
        showTutorialLayer(true);
        showStoryCell(false);
        if (_tutorialScreen.isAlive()) _tutorialScreen!.play(false, true);
        _processedTutorialTiming.Add(timing);
        return true;
    }

    /// <summary>Sets the five buttons from the moment's limits row; refused outside the tutorial, for a started moment (unless forced) or without a row.</summary>
    public bool limitUIs(TutorialTownEventTiming timing, bool forced)
    {
        if (!isTutorial) return false;
        if (!forced && _processedTutorialTiming.Contains(timing)) return false;
        var t = tables;
        if (t == null || !t.tutorialTownUILimits.TryGetValue(timing, out var row)) return false;
        setInteractable(_buttons.gate, row.worldMap);
        setInteractable(_buttons.office, row.office);
        setInteractable(_buttons.shop, row.shop);
        setInteractable(_buttons.identifier, row.identifier);
        setInteractable(_buttons.inn, row.inn);
        return true;
    }

    public void unlimitUIs()
    {
        setInteractable(_buttons.gate, true);
        setInteractable(_buttons.office, true);
        setInteractable(_buttons.shop, true);
        setInteractable(_buttons.identifier, true);
        setInteractable(_buttons.inn, true);
    }

    static void setInteractable(UiButton? button, bool value)
    {
        if (button.isAlive()) button!.interactable = value;
    }

    /// <summary>The moment due now: the arrival first, the end once office and shop were both visited.</summary>
    public TutorialTownEventTiming getCurrentTutorialTiming()
    {
        if (!isTutorial) return TutorialTownEventTiming.Invalid;
        if (!_processedTutorialTiming.Contains(TutorialTownEventTiming.FirstVisit)) return TutorialTownEventTiming.FirstVisit;
        if (!_processedTutorialTiming.Contains(TutorialTownEventTiming.End) && isVisitedAll()) return TutorialTownEventTiming.End;
        return TutorialTownEventTiming.Invalid;
    }

    public bool isVisitedAll() =>
        _processedTutorialTiming.Contains(TutorialTownEventTiming.FirstOffice) && _processedTutorialTiming.Contains(TutorialTownEventTiming.FirstShop);

    /// <summary>Run whenever a facility has been left.</summary>
    public void updateTutorial() => nextTutorial(getCurrentTutorialTiming(), false);

    /// <summary>Shows one spoken line on the tutorial layer; false when the layer has no line to show it in.</summary>
    public bool addStory(StoryCell.Data data)
    {
        PresentationSound.play(ResourcePath.SE.Character_Talk);
        showStoryCell(true);
        if (!_storyCell.isAlive()) return false;
        _storyCell!.setup(data);
        return true;
    }

    /// <summary>A tap on the spoken line marks it read (once).</summary>
    public void onClickTutorialStory()
    {
        if (!_storyCell.isAlive()) return;
        var data = _storyCell!.data;
        if (data == null || data.read) return;
        PresentationSound.play(ResourcePath.SE.Common_Select);
        _storyCell.markRead();
    }

    void showTutorialLayer(bool shown)
    {
        if (_tutorialCanvasGroup.isAlive()) _tutorialCanvasGroup!.gameObject.setActive(shown);
    }

    void showStoryCell(bool shown)
    {
        if (_storyCell.isAlive()) _storyCell!.gameObject.setActive(shown);
    }

    bool isTutorialScreenPlaying => _tutorialScreen.isAlive() && _tutorialScreen!.isPlaying;

    /// <summary>Plays one tutorial script: fade in, the rows one by one, fade out; the end script completes the tutorial.</summary>
    public class TutorialState : AbstractState
    {
        TutorialTownEvent? _event;
        readonly TaskQueue _taskQueue = new();
        bool _ending;

        public TutorialTownEvent? tutorialEvent => _event;

        public override void enter()
        {
            _taskQueue.clear();
            _ending = false;
            var scene = owner;
            _taskQueue.add(() => scene.isTutorialScreenPlaying ? TaskResult.Continue : TaskResult.Finished);
            _taskQueue.addWait(tutorialPause);
            _event = scene._currentTutorial;
            scene._currentTutorial = null;
        }

        public override void update()
        {
            _taskQueue.update();
            if (_taskQueue.hasTasks || hasNextKey || _ending) return;
            var task = _event?.next();
            if (task != null)
            {
                _taskQueue.add(task);
                return;
            }
            _ending = true;
            var scene = owner;
            _taskQueue.addWait(tutorialPause);
            _taskQueue.add(() =>
            {
                scene.showStoryCell(false);
                if (scene._tutorialScreen.isAlive()) scene._tutorialScreen!.play(true, true);
            });
            _taskQueue.add(() => scene.isTutorialScreenPlaying ? TaskResult.Continue : TaskResult.Finished);
            _taskQueue.add(() =>
            {
                scene.showTutorialLayer(false);
                next(State.None);
            });
        }

        public override void exit()
        {
            _taskQueue.clear();
            if (_event?.data.timing != TutorialTownEventTiming.End) return;
            var scene = owner;
            playData?.completeTutorial(TutorialFlag.Town);
            save();
            scene.unlimitUIs();
        }
    }
}

/// <summary>Hands out the rows of one town tutorial script as jobs, one at a time.</summary>
public sealed class TutorialTownEvent
{
    readonly TutorialTownEventData _data;
    int _index;

    public TutorialTownEvent(TutorialTownEventData data) { _data = data ?? throw new ArgumentNullException(nameof(data)); }

    public TutorialTownEventData data => _data;
    public int index => _index;
    public TownScene? scene => TownScene.current;

    /// <summary>The job of the next row (a queue around a parallel group), or none once every row was handed out.</summary>
    public ITask? next()
    {
        if (_index >= _data.events.Count) return null;
        var group = new TaskSystem();
        group.add(createTask(_data.events[_index]));
        var queue = new TaskQueue();
        queue.add(group);
        _index++;
        return queue;
    }

    public ITask createTask(TutorialTownEventMasterData row)
    {
        switch (row.type)
        {
            case TutorialTownEventType.ShowHelp:
                return createHelpTask(row);
            case TutorialTownEventType.Speak:
            {
                var queue = new TaskQueue();
                StoryCell.Data? story = null;
                queue.add(() =>
                {
                    story = new StoryCell.Data(row.character, row.text, true);
                    // a line nobody can see cannot be tapped: the script goes on without it
                    if (scene?.addStory(story) != true)
                    {
                        Log.warning($"Town tutorial: the line of {row.character} could not be shown; the script goes on.");
                        story = null;
                    }
                });
                queue.add(() => story == null || story.read ? TaskResult.Finished : TaskResult.Continue);
                return queue;
            }
            default:
                return new TaskQueue();
        }
    }

    /// <summary>The help page of the row's key in the help dialog, waited for until it is gone; nothing for an unknown key.</summary>
    public ITask createHelpTask(TutorialTownEventMasterData row)
    {
        var queue = new TaskQueue();
        queue.add(() =>
        {
            var m = DataManager.rawInstance;
            if (!m.isAlive() || !m!.helpTable.TryGetValue(row.path, out var entry)) return;
            var root = scene?.uiRoot;
            if (!root.isAlive()) return;
            var dialog = root!.createDialog<HelpDialog>(ResourcePath.Dialog.HelpDialog);
            dialog.setup(entry);
            queue.addWaitForDestroy(dialog.gameObject);
        });
        return queue;
    }
}
