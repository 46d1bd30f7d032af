using System.Numerics;
using Engine;
using Engine.Content;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// What stands on the stage in each round: the draw between an enemy and a chest, placing them, the
// defeat of an enemy with its next form or its rewards, the special boss, and the chest's content.
public partial class DungeonScene
{
    /// <summary>Seconds a walk on the stage may take before the state stops waiting for it.</summary>
    public const float walkTimeout = 20f;
    /// <summary>Seconds a cut-in or effect may stay before a wait for it gives up.</summary>
    public const float showTimeout = 8f;

    /// <summary>The enemy of the current round, or none for a chest round.</summary>
    public EnemyBattleCharacterData? getNextEnemyData()
    {
        int p = (int)progress;
        var rounds = quest.rounds;
        if (p < 0 || p >= rounds.Count) return null;
        var round = rounds[p];
        if (p + 1 < rounds.Count && !MathUtil.nextTrialByPercentage(round.probability)) return null;
        return round.enemy ?? quest.nextRandomEnemy();
    }

    /// <summary>Places the round's enemy or chest (drawing one on an empty stage) and shows or hides it.</summary>
    public void spawnNext(bool activate)
    {
        if (_enemyBattleCharacter == null && treasure == null)
        {
            if (getNextEnemyData() is { } data) spawnEnemy(data, !_skipSpawnEnemy);
            if (_enemyBattleCharacter == null) spawnTreasure();
        }
        else
        {
            relocateEnemy(!_skipSpawnEnemy);
            relocateTreasure();
        }
        if (enemyBody is { } body) body.gameObject.setActive(activate);
        if (treasure is { } chest) chest.gameObject.setActive(activate);
    }

    /// <summary>The body of the enemy on stage.</summary>
    public BattleCharacterView? enemyBody =>
        _enemyBattleCharacter?.view is BattleCharacterView body && body.isAlive() ? body : null;

    /// <summary>Puts an enemy on stage (making its body when none stands there) and places it.</summary>
    public EnemyBattleCharacter? spawnEnemy(IEnemyBattleCharacterData? data, bool spawnToNext)
    {
        if (data == null) return null;
        if (_enemyBattleCharacter == null)
        {
            var fighter = new EnemyBattleCharacter();
            if (_enemyPrefab.isAlive())
            {
                var body = Template.instantiate(_enemyPrefab!, _enemiesRoot);
                body.gameObject.setActive(true);
                body.battleCharacter = fighter;
            }
            fighter.setup((IBattleCharacterData)data, null);
            _enemyBattleCharacter = fighter;
        }
        relocateEnemy(spawnToNext);
        PresentationResources.unloadUnused();
        return _enemyBattleCharacter;
    }

    public DungeonTreasure? spawnTreasure()
    {
        if (treasure == null && _treasurePrefab.isAlive())
        {
            _treasure = Template.instantiate(_treasurePrefab!, _enemiesRoot);
            _treasure.gameObject.setActive(true);
        }
        relocateTreasure();
        return treasure;
    }

    public void relocateEnemy(bool spawnToNext)
    {
        if (enemyBody is not { } body) return;
        setX(body.transform, spawnToNext ? getNextEnemySpawnPositionX() : getEnemySpawnPositionX());
    }

    public void relocateTreasure()
    {
        if (treasure is { } chest) setX(chest.transform, getNextEnemySpawnPositionX());
    }

    static void setX(Transform t, float x)
    {
        var p = t.position;
        t.position = new Vector3(x, p.Y, p.Z);
    }

    static float localX(Transform? t) => t.isAlive() ? t!.localPosition.X : 0f;

    public float getEnemySpawnPositionX() => getCenterPositionX() + localX(_enemiesRoot);
    public float getNextEnemySpawnPositionX() => getCenterPositionX() + 1.3f * getBattleScreenWidth();
    public float getPlayerSpawnPositionX() => getCenterPositionX() + localX(_playerRoot);
    public float getPlayerExitPositionX() => getCenterPositionX() + 0.75f * getBattleScreenWidth();
    public float calcEncounterDistance() => localX(_enemiesRoot) - localX(_playerRoot);

    /// <summary>When the enemy on stage is down, queues its defeat sequence; true when it did (the state waits again).</summary>
    bool refreshEnemies()
    {
        var job = createRefreshEnemiesTask();
        if (job == null) return false;
        _taskQueue.add(job);
        return true;
    }

    /// <summary>
    /// The defeat of the enemy on stage: the scene forgets it, it goes down, and either its next form
    /// enters or the rewards follow (money at once, experience and drops through the result dialog).
    /// None while the enemy lives or when none stands there.
    /// </summary>
    public ITask? createRefreshEnemiesTask()
    {
        var enemy = _enemyBattleCharacter;
        if (enemy == null || enemy.alive) return null;
        var body = enemy.view as BattleCharacterView;
        _enemyBattleCharacter = null;
        var data = enemy.data;
        var nextForm = data.nextForm;
        bool isFinal = nextForm == null && progress + 1 >= steps;
        Func<bool> gone = () => enemy.destroyed || body == null || !body.isAlive();
        var q = new TaskQueue();
        if (data.isSpecialBoss)
        {
            if (isFinal) _skipExit = true;
            q.add(() => sound?.stopBGM(5f));
            q.add(enemy.createWaitForNormalAnimationTask());
            q.addWait(0.5f);
            q.add(createFadeInTask());
            q.add(() =>
            {
                enemy.view?.setTrigger(Character.Bool_toDownBoss);
                playSE(ResourcePath.SE.Battle_Boss_Disappear);
                // the boss goes down only now, so its removal is timed from here
                enemy.destroyAfterDown();
            });
            q.add(new BoundedWaitTask(gone, "the boss's defeat", showTimeout));
            if (nextForm != null) q.add(createSpawnNextForm(nextForm));
            q.add(createFadeOutTask());
            if (isFinal)
            {
                q.addWait(1f);
                q.add(() => { if (_fullFadeScreen.isAlive()) _fullFadeScreen!.play(false, true); });
                q.add(new BoundedWaitTask(() => !_fullFadeScreen.isAlive() || !_fullFadeScreen!.isPlaying, "the screen to go dark", showTimeout));
                q.addWait(0.5f);
            }
            else q.add(() => { if (_bgm != BGMType.Invalid) sound?.playBGM(_bgm, 1f); });
            if (nextForm != null) return q;
        }
        else
        {
            enemy.destroyAfterDown();
            q.add(new BoundedWaitTask(gone, "the enemy's defeat", showTimeout));
            if (nextForm != null)
            {
                q.add(createSpawnNextForm(nextForm));
                q.add(createFadeOutTask());
                return q;
            }
            q.add(createFadeOutTask());
            q.add(createWinCutInTask());
        }
        var param = createBattleResult(data, isFinal);
        q.add(() => showBattleResult(q, param, isFinal));
        return q;
    }

    /// <summary>The rewards of a defeated last form: the money enters the record at once, drops are rolled.</summary>
    BattleResultDialog.Param createBattleResult(IEnemyBattleCharacterData data, bool isFinal)
    {
        var param = new BattleResultDialog.Param
        {
            isTutorial = isTutorial,
            isBoss = isFinal,
            // a return from the opening's result would skip its story
            lockReturn = isOpening,
        };
        uint expRatio = statusRatio(StatusEffectType.ExpUp) + accessoryRatio(AccessoryEffectType.ExpUp);
        param.exp = expRatio == 0 ? data.exp : MathUtil.addPercentage(data.exp, expRatio);
        uint moneyRatio = statusRatio(StatusEffectType.MoneyUp) + accessoryRatio(AccessoryEffectType.MoneyUp);
        param.money = moneyRatio == 0 ? data.money : MathUtil.addPercentage(data.money, moneyRatio);
        DataManager.instance!.playData.addMoney(param.money);
        uint bonus = statusRatio(StatusEffectType.ItemDropRateUp) + accessoryRatio(AccessoryEffectType.ItemDropRateUp);
        foreach (var drop in data.dropItems)
        {
            if (drop?.item == null) continue;
            if (!MathUtil.nextTrialByPercentage(drop.probability.saturatingAdd(bonus))) continue;
            bool unidentified = MathUtil.nextTrialByPercentage(drop.unidentifiedProbability);
            param.items.Add(new ItemData(drop.item, 1, !unidentified));
        }
        return param;
    }

    uint statusRatio(StatusEffectType type) => _player.getStatusEffect(type) switch
    {
        ExpUpStatusEffect e => e.ratio,
        MoneyUpStatusEffect e => e.ratio,
        ItemDropRateUpStatusEffect e => e.ratio,
        _ => 0,
    };

    uint accessoryRatio(AccessoryEffectType type) => _player.getAccessoryEffect(type) switch
    {
        ExpUpAccessoryEffect e => e.ratio,
        MoneyUpAccessoryEffect e => e.ratio,
        ItemDropRateUpAccessoryEffect e => e.ratio,
        _ => 0,
    };

    /// <summary>The battle result dialog; the sequence waits until it has gone. Its return leaves without penalty.</summary>
    void showBattleResult(TaskQueue q, BattleResultDialog.Param param, bool isFinal)
    {
        playSE(ResourcePath.SE.Battle_Result);
        Action closed = () =>
        {
            foreach (var item in param.items) addNewItem(item);
            if (!isFinal) refreshAccessory();
        };
        var dialog = tryCreateDialog<BattleResultDialog>(ResourcePath.Dialog.BattleResultDialog);
        if (dialog == null)
        {
            // without its dialog the experience still counts
            var data = DataManager.instance!.playData;
            data.exp = data.exp.saturatingAdd(param.exp);
            data.processExp();
            closed();
            return;
        }
        // a player who fell in the same blow may not walk away from the defeat
        bool dead = !_player.alive;
        param.hideReturn |= dead;
        dialog.setup(param);
        dialog.actionOnNo += () =>
        {
            if (dead || param.isBoss || param.isTutorial || param.lockReturn) return false;
            playerBody?.setTrigger(Character.Bool_toEscape);
            playSE(ResourcePath.SE.Character_Escape);
            q.add(createEscapeTask(false));
            return true;
        };
        dialog.actionOnClosed += closed;
        q.add(waitForDestroy(dialog));
    }

    /// <summary>The next form of a defeated enemy walks on at the battle position; the turn goes on with it.</summary>
    public ITask? createSpawnNextForm(IEnemyBattleCharacterData? data)
    {
        if (data == null) return null;
        var q = new TaskQueue();
        q.addWait(0.5f);
        q.add(() =>
        {
            var enemy = spawnEnemy(data, false);
            if (enemy == null) return;
            enemy.view?.setTrigger(Character.Bool_toEnter);
            q.addWait(0.1f);
            q.add(enemy.createWaitForNormalAnimationTask());
            q.add(() =>
            {
                if (_enemyStatus.isAlive()) _enemyStatus!.enemy = enemy;
                requestState(State.PlayerUpdate);
            });
        });
        return q;
    }

    /// <summary>The win cut-in; the queue waits for it as long as the cut-in asks.</summary>
    public ITask createWinCutInTask() => createBattleResultCutInTask(ResourcePath.CutIn.Win);

    ITask createBattleResultCutInTask(ResourcePath.CutIn key)
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            var cutIn = addCutIn<BattleResultCutIn>(key);
            if (cutIn != null) q.add(BoundedWaitTask.around(cutIn.createWaitTask(), $"the {key} cut-in", showTimeout));
        });
        return q;
    }

    /// <summary>Whether an actor is alive and animated by a graph (one without plays nothing to wait for).</summary>
    static bool hasGraph(AnimatorObject? actor) => actor.isAlive() && actor!.animator is { } a && a.isAlive() && a.hasController;

    /// <summary>The chest opens and its content goes into the bag (the Treasure state's entry).</summary>
    void openTreasure()
    {
        if (treasure is { } chest)
        {
            playSE(ResourcePath.SE.Battle_Treasure);
            chest.toShakeParameter = true;
            _taskQueue.addWait(0.1f);
            _taskQueue.add(new BoundedWaitTask(() => !hasGraph(chest) || (!chest.isInTransition && chest.isNormalAnimation),
                "the chest to open", showTimeout));
        }
        _taskQueue.add(() =>
        {
            ItemData? content = null;
            if (isOpeningOrTutorial && _tutorialTreasureContent != null)
            {
                content = _tutorialTreasureContent;
                _tutorialTreasureContent = null;
            }
            else content = quest.nextRandomItem();
            AbstractDialog? dialog;
            if (content != null)
            {
                addNewItem(content);
                var detail = tryCreateDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog);
                detail?.setup(content);
                dialog = detail;
            }
            else dialog = showInformation("empty_treasure_title", "empty_treasure_message", null);
            _taskQueue.add(waitForDestroy(dialog));
            _taskQueue.add(() =>
            {
                refreshAccessory();
                if (treasure is not { } c) return;
                c.toExitParameter = true;
                _taskQueue.addWait(0.1f);
                _taskQueue.add(new BoundedWaitTask(() => !hasGraph(c) || (!c.isInTransition && !c.isNormalAnimation && c.currentAnimationTime >= 1f),
                    "the chest to leave", showTimeout));
                _taskQueue.add(() =>
                {
                    if (c.isAlive()) c.gameObject.destroy();
                    _treasure = null;
                });
            });
        });
    }
}
