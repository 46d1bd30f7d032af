/*
 * Runs a quest as a state machine: states queue jobs on the scene's shared queue, and those that
 * must wait check in update that it is empty before requesting the next state. Move leads to
 * Encounter for an enemy, and the turn then loops through PlayerUpdate, PlayerAction, an item or
 * fight, EnemyUpdate and EnemyAction; a chest round goes through PlayerUpdate to Treasure. Event,
 * Ending and Tutorial play scripts on queues of their own. States pass work through scene fields:
 * a state that takes _currentEvent, _currentTutorial or _endingEvent clears it, and
 * _stateAfterTutorial holds where to go on afterwards.
 */
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// The quest state machine: the walk into each round, the encounter, the turn loop, the chest, the exit
// and result, the defeat, and the switches into and out of events, the ending and tutorials.
public partial class DungeonScene
{
    /// <summary>A state of the quest machine, with the scene as its owner.</summary>
    public abstract class AbstractState : AbstractState<DungeonScene>
    {
        protected DungeonScene scene => owner;

        /// <summary>Requests a change; a request for the state already current is dropped.</summary>
        public void next(State key)
        {
            // PlayerUpdate and EnemyAction rely on this: they name themselves as the state after a
            // tutorial, so when there is no script the request is dropped and the state simply
            // carries on instead of being entered again.
            if (owner._fsm != null && owner._fsm.currentKey == (int)key && ReferenceEquals(owner._fsm.currentState, this)) return;
            base.next((int)key);
        }

        /// <summary>The data manager's suspended-quest record.</summary>
        public DungeonPlayData? dungeonPlayData => owner.dungeonPlayData;

        /// <summary>True while the scene's queue holds jobs (the state waits for them).</summary>
        protected bool waitsForQueue => owner._taskQueue.hasTasks;

        /// <summary>
        /// The handlers do nothing by default. The scene forwards a command to whichever state is
        /// current, so it has an effect only where that state overrides it.
        /// </summary>
        public virtual void onDecideItem(BattleItemCell cell) { }
        public virtual void onClickFight() { }
        public virtual void onClickMagic() { }
        public virtual void onClickSkipEvent() { }
        public virtual void onResetEvent() { }
        /// <summary>Whether this state plays that event now.</summary>
        public virtual bool plays(QuestEvent e) => false;

        /// <summary>The round is over: the progress moves on and, unless it was the last round, its post-event follows.</summary>
        public virtual void processPostRound()
        {
            // With 3 steps, finishing round index 1 sets the progress to 2 and looks at the
            // post-event of rounds[1]. Finishing index 2 sets it to 3 and stops there, because
            // ResultState plays the final round's post-event after the result dialog. A progress
            // already at the end is left alone.
            var record = dungeonPlayData;
            if (record == null) return;
            uint i = record.progress;
            int steps = owner.steps;
            if (i >= steps) return;
            record.progress = i + 1;
            if (i + 1 < steps) processPostEvent(owner.quest.rounds[(int)i]);
        }

        /// <summary>Switches to the round's post-event when it has one.</summary>
        public virtual bool processPostEvent(QuestRoundData? data)
        {
            // The event is stored before the switch because SwitchToEvent and Event read it from
            // the scene. False tells the caller that no switch was requested and that it must
            // choose the next state itself.
            if (data?.postEvent is not { } postEvent) return false;
            owner._currentEvent = new QuestEvent(postEvent, false, owner);
            next(State.SwitchToEvent);
            return true;
        }

        /// <summary>
        /// Plays the tutorial of a moment once per visit (again when forced): the moment's command limits
        /// apply, and a script with rows left after its preprocessing runs in the Tutorial state before
        /// <paramref name="nextState"/>. True when the moment had a script; otherwise <paramref name="nextState"/>
        /// is requested and the answer is false.
        /// </summary>
        public virtual bool nextTutorial(TutorialQuestEventTiming timing, State nextState, bool forced)
        {
            var s = owner;
            if (timing != TutorialQuestEventTiming.Invalid && (forced || !s._processedTutorialTiming.Contains(timing)))
            {
                // The limits are applied before the script is looked up, so they also hold for a
                // moment that has none. Such a moment is not recorded as processed, so the next
                // call with it comes through here again.
                s.limitUIs(timing, forced);
                var tutorial = s.createTutorial(timing);
                if (tutorial != null)
                {
                    tutorial.preprocess();
                    if (!tutorial.isDone)
                    {
                        // TutorialState.enter takes the script from here, and its finish goes on
                        // to the stored state. Both must be set for the switch to Tutorial to have
                        // something to play and somewhere to return to.
                        s._currentTutorial = tutorial;
                        s._stateAfterTutorial = nextState;
                        next(State.Tutorial);
                    }
                    else next(nextState);
                    s._processedTutorialTiming.Add(timing);
                    return true;
                }
            }
            next(nextState);
            return false;
        }
    }

    /// <summary>Requests a change from the state that is current now (jobs and dialog callbacks use it).</summary>
    public void requestState(State key) => _fsm?.currentState?.next(key);

    /// <summary>Changes the state at once (the escape does).</summary>
    public void changeStateNow(State key) => _fsm?.changeState((int)key, true);

    /// <summary>A job that finishes after one frame.</summary>
    static ITask waitOneFrame()
    {
        // The first run returns Continue and the second Finished, so the job spans two runs. The
        // flag is captured per call, so each job counts for itself.
        bool first = true;
        return new Task(() =>
        {
            if (first) { first = false; return TaskResult.Continue; }
            return TaskResult.Finished;
        });
    }

    // ------------------------------------------------------------------ the states
    public class NoneState : AbstractState { }

    public class StartState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            // The enemy or chest is placed now but stays hidden in a normal start, until MoveState
            // calls spawnNext(true). When the spawn is skipped it is visible at once.
            s.spawnNext(s._skipSpawnEnemy);
            s._taskQueue.add(waitOneFrame());
            s._taskQueue.add(() =>
            {
                if (s._skipSpawnEnemy) { next(State.Move); return; }
                // The endless target keeps the player walking through the one-second wait.
                // MoveState then gives the walk its real end.
                s.playerBody?.walkTo(float.PositiveInfinity);
                s._taskQueue.addWait(1f);
                s._taskQueue.add(() => next(State.Move));
            });
        }
    }

    public class MoveState : AbstractState
    {
        public override void enter()
        {
            // This state is entered at the start and again after each finished round, so it is
            // also where the end of the quest is noticed: with 5 steps, progress 5 goes to Exit
            // before rounds is indexed.
            var s = scene;
            uint p = s.progress;
            int steps = s.steps;
            s._playerUpdateCount = 0;
            if (p >= steps) { next(State.Exit); return; }
            // The round the visit began with is not saved again; only a progress that has changed
            // since then is.
            if (p != s._progressOnStart) s.saveDungeon(false);
            var round = s.quest.rounds[(int)p];
            if (round.bgm != BGMType.Invalid) s.changeBGM(round.bgm);
            // A pre-event leads back here through SwitchToBattle and Start, so the flag set before
            // the switch lets the second entry pass and is then cleared for the next round.
            // Without it the same event would repeat without end. The round the visit started on
            // does not play its pre-event here.
            if (s._finishedPreEvent) s._finishedPreEvent = false;
            else if (s._progressOnStart >= p) s._finishedPreEvent = false;
            else if (round.preEvent is { } preEvent)
            {
                s._currentEvent = new QuestEvent(preEvent, false, s);
                s._finishedPreEvent = true;
                next(State.SwitchToEvent);
                return;
            }
            // This must come before _skipSpawnEnemy is cleared, since spawnNext reads the flag to
            // choose between the battle position and the one ahead. An enemy already at the battle
            // position needs no walk.
            s.spawnNext(true);
            bool walk = true;
            if (s._skipSpawnEnemy)
            {
                s._skipSpawnEnemy = false;
                walk = false;
            }
            if (!s.isOpening)
            {
                // The last round gets the boss sound and cut-in whatever its enemy is. Other
                // rounds show a number counted from one, so progress 0 of 5 is set up as 1 and 5.
                bool last = p + 1 >= steps;
                s._taskQueue.add(() =>
                {
                    AbstractCutIn? cutIn;
                    if (last)
                    {
                        s.playSE(ResourcePath.SE.Battle_Boss_Appear);
                        cutIn = s.addCutIn<AbstractCutIn>(ResourcePath.CutIn.QuestBoss);
                    }
                    else
                    {
                        var round = s.addCutIn<QuestRoundCutIn>(ResourcePath.CutIn.QuestRound);
                        round?.setup((int)p + 1, steps);
                        cutIn = round;
                    }
                    s._taskQueue.add(waitUntilGone(cutIn, "the round cut-in"));
                });
            }
            if (walk && s.playerBody is { } body)
            {
                // The enemy ahead stands at the centre plus 1.3 screen widths, and the player
                // stops short of it by the normal fighting distance. With centre 0, width 10 and
                // the roots at -3 and 3, the enemy is at 13, the distance is 6 and the walk ends
                // at 7.
                body.walkTo(s.getCenterPositionX() + 1.3f * s.getBattleScreenWidth() - s.calcEncounterDistance());
                s._taskQueue.add(new BoundedWaitTask(() => !body.isAlive() || body.isIdle, "the walk into the round", walkTimeout));
            }
        }

        public override void update()
        {
            if (waitsForQueue) return;
            // No enemy means a chest was drawn. That round skips Encounter but still passes
            // through PlayerUpdate, which sends it on to Treasure.
            next(scene._enemyBattleCharacter != null ? State.Encounter : State.PlayerUpdate);
        }
    }

    public class EncounterState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            if (s._enemyStatus.isAlive()) s._enemyStatus!.enemy = s._enemyBattleCharacter;
            nextTutorial(s.getCurrentEncounterTiming(), State.PlayerUpdate, false);
        }
    }

    public class PlayerUpdateState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            // When a script runs, Tutorial returns to this state. The moment is then recorded as
            // processed, so the second entry gets false and queues the update count that the first
            // one left out.
            if (!nextTutorial(s.getCurrentPlayerUpdateTiming(), State.PlayerUpdate, false))
                s._taskQueue.add(s._player.createTaskOnUpdateCount());
        }

        public override void update()
        {
            if (waitsForQueue) return;
            var s = scene;
            // Death is checked first because the queued update may have felled the player, and a
            // dead player must get neither a turn nor the chest.
            if (!s._player.alive) next(State.Lose);
            else if (s._enemyBattleCharacter != null) next(State.PlayerAction);
            else nextTutorial(s.getCurrentEncounterTiming(), State.Treasure, false);
        }
    }

    /// <summary>
    /// It has no update of its own and so stays until a command or an outside request moves it on.
    /// Input is opened by a job queued behind the closing of the story view, and exit closes it
    /// again whichever way the state is left.
    /// </summary>
    public class PlayerActionState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            s._playerUpdateCount++;
            s._taskQueue.add(s.popStoryViewTask());
            s._taskQueue.add(() => s.setInteractable(true, false));
        }

        public override void exit() => scene.setInteractable(false, false);

        public override void onDecideItem(BattleItemCell cell) => scene.decideItem(this, cell);

        public override void onClickFight() => scene.decideFight(this);
    }

    /// <summary>
    /// It does not check whether the blow felled the enemy. EnemyUpdate does that with
    /// refreshEnemies before the enemy can act.
    /// </summary>
    public class PlayerFightState : AbstractState
    {
        public override void enter() => scene._taskQueue.add(scene.createFightTask());

        public override void update()
        {
            if (waitsForQueue) return;
            next(State.EnemyUpdate);
        }
    }

    public class ItemEffectState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            // The choice is copied and cleared at once, because decideItem and decideFight refuse
            // to act while _selectedItem is set. Left in place, it would block the next turn.
            var item = s._selectedItem;
            bool runOut = s._isRunOutSelectedItem;
            s._selectedItem = null;
            s._isRunOutSelectedItem = false;
            s._taskQueue.add(s.createItemUseTask(item, runOut));
        }

        public override void update()
        {
            if (waitsForQueue) return;
            var s = scene;
            // A fallen enemy is settled before the player's death is looked at, so when both fall
            // to one use the defeat sequence runs first and Lose follows. The scene forgets the
            // enemy as soon as the sequence is queued, so the next pass gets false and goes on.
            if (s.refreshEnemies()) return;
            if (!s._player.alive) { next(State.Lose); return; }
            // The job goes into the shared queue just before the switch, and EnemyUpdate waits for
            // it there because its own update checks the same queue.
            if (s._enemyBattleCharacter != null) s._taskQueue.add(s._player.createTaskOnAfterAct());
            next(State.EnemyUpdate);
        }
    }

    public class EnemyUpdateState : AbstractState
    {
        public override void enter()
        {
            var enemy = scene._enemyBattleCharacter;
            // An enemy felled by the fight is still on stage here but gets no update. The
            // refreshEnemies call below then starts its defeat.
            if (enemy is { alive: true }) scene._taskQueue.add(enemy.createTaskOnUpdateCount());
        }

        public override void update()
        {
            if (waitsForQueue) return;
            if (scene.refreshEnemies()) return;
            // This is requested even when the stage is now empty, because EnemyAction is where a
            // won round is closed.
            next(State.EnemyAction);
        }
    }

    public class EnemyActionState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            var enemy = s._enemyBattleCharacter;
            if (s._player.lucky) return; // the enemy loses its action; its countdown stays
            // A null enemy means the round is won, so the win tutorial gets its chance. It names
            // this state as its return, and the second entry finds the moment processed and lets
            // update close the round.
            if (enemy is { alive: true }) s._taskQueue.add(enemy.createTaskOnAct());
            else if (enemy == null) nextTutorial(s.getCurrentWinTiming(), State.EnemyAction, false);
        }

        public override void update()
        {
            if (waitsForQueue) return;
            var s = scene;
            if (s.refreshEnemies()) return;
            if (!s._player.alive) { next(State.Lose); return; }
            // A surviving enemy, or a next form that has taken its place, starts another turn.
            // Only an empty stage reaches the lines below.
            if (s._enemyBattleCharacter != null) { next(State.PlayerUpdate); return; }
            // A pending request here is the win tutorial's. Closing the round now would move the
            // progress on before the script has played, and again after the return.
            if (hasNextKey) return;
            processPostRound();
            if (!hasNextKey) next(State.Move);
        }
    }

    public class TreasureState : AbstractState
    {
        public override void enter() => scene.openTreasure();

        public override void update()
        {
            if (waitsForQueue) return;
            var s = scene;
            // The timing is read before processPostRound moves the progress on, so that it belongs
            // to the round just finished.
            var timing = s.getCurrentWinTiming();
            processPostRound();
            // A post-event has already requested SwitchToEvent; otherwise the way leads to Move.
            // That choice becomes the tutorial's next state, so a win script plays first and the
            // event follows it.
            var nextState = nextKey is int k ? (State)k : State.Move;
            nextTutorial(timing, nextState, false);
        }
    }

    public class ExitState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            if (s._dungeonCamera.isAlive()) s._dungeonCamera!.target = null;
            // _skipExit is set when a special boss falls as the last enemy. Its defeat sequence
            // has already darkened the screen, so there is no walk and the queue is empty for
            // update to go straight to Result.
            if (s._skipExit || s.playerBody is not { } body) return;
            body.walkTo(s.getPlayerExitPositionX());
            s._taskQueue.add(new BoundedWaitTask(() => !body.isAlive() || body.isIdle, "the walk out of the dungeon", walkTimeout));
        }

        public override void update()
        {
            if (waitsForQueue) return;
            next(State.Result);
        }
    }

    public class ResultState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            if (!s._skipExit) s.sound?.playBGM(BGMType.QuestCompleted, 1f);
            var dialog = s.tryCreateDialog<QuestResultDialog>(ResourcePath.Dialog.QuestResultDialog);
            Action closed = () =>
            {
                // With a final post-event the quest is not left here. EventState.endEvents does
                // that once the event is over, since the progress has then reached the number of
                // steps.
                if (processPostEvent(s.quest.finalRound)) return;
                s.onExitDungeon(true);
                s.goToWorldMap();
            };
            if (dialog != null)
            {
                dialog.setup(new QuestResultDialog.Param { data = s.quest.master });
                dialog.actionOnClosed += closed;
                return;
            }
            // Without the result dialog a plain message takes its place, and without that the
            // closing step runs directly, so the quest can end in either case.
            var information = s.showInformation("quest_result_title", "", null);
            if (information == null) closed();
            else information.actionOnClosed += closed;
        }
    }

    public class LoseState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            if (!s.isOpening) { s._taskQueue.add(s.createLoseTask()); return; }
            var record = dungeonPlayData;
            // A defeat in the opening counts as reaching its end. EventState.endEvents and
            // TutorialState.finish compare the progress with the steps, and this value makes them
            // leave the dungeon instead of returning to battle.
            if (record != null) record.progress = (uint)s.steps;
            nextTutorial(TutorialQuestEventTiming.FirstLose, State.None, true);
            // without a tutorial that goes on to an event the opening would stand still for good
            if (nextKey is not int k || (State)k == State.None) s.finishOpeningWithoutEvent();
        }
    }

    public class SwitchToEventState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            // The callback reads _currentEvent, which EventState.enter takes and clears, so it can
            // only prepare the event if it runs before that state is entered.
            s.changeEventMode(true, () =>
            {
                if (s._currentEvent != null)
                {
                    s._currentEvent.preprocess();
                    s.applyEventBGM();
                }
            }, false);
        }

        public override void update() => next(State.Event);
    }

    public class EventState : AbstractState
    {
        /// <summary>
        /// The script's jobs are kept apart from the scene's queue, so this state has to run them
        /// itself in update and can drop them on a skip or reset without touching the scene's jobs.
        /// </summary>
        readonly TaskQueue _taskQueue = new();
        QuestEvent? _event;
        bool _ended;

        public override void enter()
        {
            _taskQueue.clear();
            _ended = false;
            _event = scene._currentEvent;
            scene._currentEvent = null;
            if (_event != null) _taskQueue.addWait(0.5f);
        }

        public override void update()
        {
            if (_ended) return;
            if (_event == null) { endEvents(); return; } // nothing to play: the event ends at once
            _taskQueue.update();
            if (_taskQueue.hasTasks) return;
            // One job is fetched at a time, and the next only when the queue is empty. A null job
            // means the script has no more to play, and the closing pause and endEvents are
            // queued.
            var job = _event.next();
            if (job != null) { _taskQueue.add(job); return; }
            _taskQueue.addWait(0.5f);
            _taskQueue.add(endEvents);
        }

        public override void exit()
        {
            _event = null;
            _taskQueue.clear();
        }

        public override void onClickSkipEvent()
        {
            if (hasNextKey || _ended) return;
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            endEvents();
        }

        public override void onResetEvent()
        {
            // Pending jobs are dropped so that none from before the reset runs on. _ended stays as
            // it is, so a reset after the end does not start the event again.
            _taskQueue.clear();
            _event?.preprocess();
            scene.applyEventBGM();
        }

        public override bool plays(QuestEvent e) => ReferenceEquals(_event, e);
        /// <summary>The event this state plays, if any.</summary>
        public QuestEvent? playing => _event;

        void endEvents()
        {
            // Both the natural end and the skip button arrive here, and the guard lets only the
            // first through. The event's skip is called in either case.
            if (hasNextKey || _ended) return;
            _ended = true;
            _event?.skip();
            var s = scene;
            // The order matters. An ending goes first; then, with no state waiting to be resumed
            // and all rounds done, the quest is left as completed. A waiting _stateAfterTutorial
            // prevents that exit and leads back through SwitchToBattle.
            if (s._endingEvent != null) next(State.SwitchToEnding);
            else if (s._stateAfterTutorial == State.None && s.progress >= s.steps)
            {
                s.onExitDungeon(true);
                s.goToWorldMap();
            }
            else next(State.SwitchToBattle);
        }
    }

    public class SwitchToBattleState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            s.changeEventMode(false, null, false);
            // The enemy is put straight at the battle position, because with this flag set
            // MoveState has the player stand still instead of walking up to it.
            if (s._skipSpawnEnemy && s.getNextEnemyData() is { } data) s.spawnEnemy(data, false);
        }

        public override void update()
        {
            var s = scene;
            if (s._stateAfterTutorial != State.None)
            {
                // The stored state is cleared before use so that it serves one return only. Left
                // set, it would send the next event's end to the same state again.
                var after = s._stateAfterTutorial;
                s._stateAfterTutorial = State.None;
                next(after);
                return;
            }
            var tutorial = s._currentTutorial;
            if (tutorial == null) { next(State.Start); return; }
            // Preprocessing may use up the whole script, in which case there is nothing to play
            // and the battle starts. Otherwise the story view is opened and Start is stored as the
            // state to follow the tutorial.
            tutorial.preprocess();
            if (tutorial.isDone)
            {
                s._currentTutorial = null;
                next(State.Start);
                return;
            }
            s.pushStoryView(true);
            s.setInteractable(true, true);
            s._stateAfterTutorial = State.Start;
            next(State.Tutorial);
        }
    }

    public class SwitchToEndingState : AbstractState
    {
        public override void enter()
        {
            var s = scene;
            s.changeEventMode(true, () =>
            {
                if (s._endingEvent == null) return;
                s._endingEvent.preprocess();
                s.applyEventBGM();
                s.showStaffRoll();
            }, false);
        }

        public override void update() => next(State.Ending);
    }

    public class EndingState : AbstractState
    {
        readonly TaskQueue _taskQueue = new();
        QuestEvent? _event;
        bool _ended;

        public override void enter()
        {
            _taskQueue.clear();
            _ended = false;
            _taskQueue.addWait(0.5f);
            _event = scene._endingEvent;
            scene._endingEvent = null;
            _taskQueue.add(() => scene.startStaffRoll());
        }

        public override void update()
        {
            if (_ended) return;
            _taskQueue.update();
            if (_taskQueue.hasTasks) return;
            var job = _event?.next();
            if (job != null) { _taskQueue.add(job); return; }
            _taskQueue.addWait(0.5f);
            // The ending does not close before the staff roll is done, even when the script runs
            // out first or there was no event at all.
            _taskQueue.add(new Task(() => scene.isStaffRollDone ? TaskResult.Finished : TaskResult.Continue));
            _taskQueue.add(endEvents);
        }

        public override void exit()
        {
            _event = null;
            _taskQueue.clear();
        }

        public override void onClickSkipEvent()
        {
            if (scene.isOverlayFading || _ended) return;
            PresentationSound.play(ResourcePath.SE.Common_Decide);
            endEvents();
        }

        public override void onResetEvent()
        {
            _taskQueue.clear();
            _event?.preprocess();
            scene.applyEventBGM();
        }

        public override bool plays(QuestEvent e) => ReferenceEquals(_event, e);
        /// <summary>The event this state plays, if any.</summary>
        public QuestEvent? playing => _event;

        void endEvents()
        {
            // While an overlay fades this does nothing. When called from the queue it is tried
            // again: update finds the queue empty and, if the script still gives no job, queues
            // the pause and this call once more.
            if (scene.isOverlayFading || _ended) return;
            _ended = true;
            _event?.skip();
            scene.returnToTitle();
            next(State.None);
        }
    }

    public class TutorialState : AbstractState
    {
        readonly TaskQueue _taskQueue = new();
        TutorialQuestEvent? _event;
        bool _ended;

        public override void enter()
        {
            var s = scene;
            _taskQueue.clear();
            _ended = false;
            _finishing = false;
            _taskQueue.add(s.pushStoryViewTask());
            _taskQueue.addWait(1f);
            _event = s._currentTutorial;
            s._currentTutorial = null;
            // The HUD takes no clicks while the script plays. exit restores this, so it also holds
            // when the state is left before finish.
            if (s._hudCanvasGroup.isAlive()) s._hudCanvasGroup!.blocksRaycasts = false;
        }

        public override void update()
        {
            if (_ended) return;
            _taskQueue.update();
            // Once the script has run out, _finishing keeps update from asking it for another job
            // or queuing finish twice.
            if (_taskQueue.hasTasks || _finishing) return;
            var job = _event?.next();
            if (job != null) { _taskQueue.add(job); return; }
            _finishing = true;
            _taskQueue.addWait(1f);
            _taskQueue.add(finish);
        }

        bool _finishing;

        void finish()
        {
            _ended = true;
            var s = scene;
            // After a chest with both a win script and a post-event, the stored state is
            // SwitchToEvent and the event is waiting. The stored state is cleared, or
            // SwitchToBattle would later return to an event already played. Any other stored state
            // is kept for after the event.
            if (s._currentEvent != null)
            {
                // the event comes first; a plan to switch to an event is used up by this switch
                if (s._stateAfterTutorial == State.SwitchToEvent) s._stateAfterTutorial = State.None;
                next(State.SwitchToEvent);
                return;
            }
            var after = s._stateAfterTutorial;
            s._stateAfterTutorial = State.None;
            // This is the opening's defeat with no event to follow. Going on to None would leave
            // the machine in a state that does nothing.
            if (after == State.None && s.isOpening && s.progress >= s.steps) { s.finishOpeningWithoutEvent(); return; }
            next(after);
        }

        public override void exit()
        {
            _taskQueue.clear();
            if (scene._hudCanvasGroup.isAlive()) scene._hudCanvasGroup!.blocksRaycasts = true;
        }
    }

    /// <summary>The opening ended in defeat and nothing follows: it counts as played, and the world map comes.</summary>
    void finishOpeningWithoutEvent()
    {
        // True is the value a won quest passes too, whereas an ordinary defeat passes false.
        onExitDungeon(true);
        goToWorldMap();
    }
}
