using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// The player's turn: the command handlers, the bare-handed fight, the use of an item, the battle bag kept
// in step with the progress record's bag, the escape and the defeat.
public partial class DungeonScene
{
    bool pagesSliding => _content.isAlive() && _content!.isInTransition;
    bool dialogOpen => uiRoot.isAlive() && uiRoot!.hasDialogs;

    // ------------------------------------------------------------------ command handlers
    public void onClickFight()
    {
        if (!checkInteractable() || pagesSliding) return;
        _fsm?.currentState?.onClickFight();
    }

    public void onClickItem()
    {
        if (!checkInteractable() || pagesSliding || !_content.isAlive() || !_itemView.isAlive()) return;
        if (!_content!.push(_itemView!.transform as Engine.UI.RectTransform)) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        if (_backButton.isAlive()) _backButton!.open(false);
    }

    public void onClickBack()
    {
        if (!checkInteractable() || currentState != State.PlayerAction || pagesSliding || !_content.isAlive() || _content!.count < 2) return;
        PresentationSound.play(ResourcePath.SE.Common_Cancel);
        _content.pop();
        if (ReferenceEquals(_content.current, _commandView) && _backButton.isAlive()) _backButton!.close(false);
    }

    public void onClickEscape()
    {
        if (!checkInteractable() || dialogOpen || pagesSliding || currentState != State.PlayerAction) return;
        if (isOpeningOrTutorial)
        {
            PresentationSound.play(ResourcePath.SE.Common_Unavailable);
            return;
        }
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        var locale = LocaleData.current.information;
        AbstractCommonYesNoDialog? dialog = tryCreateDialog<EscapeDialog>(ResourcePath.Dialog.EscapeDialog);
        if (!dialog.isAlive()) dialog = showYesNo(locale.getTextOrEmpty("escape_title"), locale.getTextOrEmpty("escape_message_forward"));
        if (dialog == null) return;
        bool confirmed = false;
        dialog.actionOnYes += () => { confirmed = true; return true; };
        dialog.actionOnClosed += () =>
        {
            if (!confirmed || _exited) return;
            changeStateNow(State.None);
            _taskQueue.add(createEscapeTask(true));
        };
    }

    public void onDecideItem(BattleItemCell cell)
    {
        if (checkInteractable()) _fsm?.currentState?.onDecideItem(cell);
    }

    public void onClickItemDetail(BattleItemCell cell)
    {
        if (!checkInteractable() || currentState != State.PlayerAction || hasPendingState || _selectedItem != null || dialogOpen) return;
        if (!cell.isAlive() || cell.item?.itemData is not { } data) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        tryCreateDialog<ItemDetailDialog>(ResourcePath.Dialog.ItemDetailDialog)?.setup(data);
    }

    public void onClickSkipEvent()
    {
        if (checkInteractable()) _fsm?.currentState?.onClickSkipEvent();
    }

    // ------------------------------------------------------------------ the choice of the turn
    /// <summary>An item chosen in the player's turn: one piece leaves the bag at once (not a temporary item), then the item is used.</summary>
    void decideItem(AbstractState state, BattleItemCell cell)
    {
        if (state.hasNextKey || _selectedItem != null || dialogOpen) return;
        var data = cell.isAlive() ? cell.data : null;
        var item = data?.battleItem;
        if (data == null || item == null) return;
        if (!item.available || !data.available)
        {
            PresentationSound.play(ResourcePath.SE.Common_Unavailable);
            return;
        }
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        _selectedItem = item;
        _isRunOutSelectedItem = false;
        if (item is not AbstractTemporaryItem)
        {
            var bag = DataManager.instance!.playData.itemsInBag;
            bag.removeItemOne(data.item);
            if (AbstractItemLocalData.isRunOut(data.item))
            {
                _isRunOutSelectedItem = true;
                itemList?.removeData(data);
                refreshView();
            }
        }
        state.next(State.ItemEffect);
    }

    /// <summary>A bare-handed fight: straight on in the opening, otherwise after a confirmation.</summary>
    void decideFight(AbstractState state)
    {
        if (state.hasNextKey || _selectedItem != null || dialogOpen) return;
        PresentationSound.play(ResourcePath.SE.Common_Decide);
        if (isOpening)
        {
            state.next(State.PlayerFight);
            return;
        }
        var locale = LocaleData.current.information;
        var dialog = showYesNo(locale.getTextOrEmpty("fight_confirm_title"), locale.getTextOrEmpty("fight_confirm_message"));
        if (dialog == null) { state.next(State.PlayerFight); return; }
        bool confirmed = false;
        dialog.actionOnYes += () => { confirmed = true; return true; };
        dialog.actionOnClosed += () =>
        {
            if (confirmed && currentState == State.PlayerAction) requestState(State.PlayerFight);
        };
    }

    /// <summary>The bare-handed fight: a miss animation, and 1 damage to a human enemy (a monster takes nothing).</summary>
    ITask createFightTask()
    {
        var enemy = _enemyBattleCharacter;
        var q = new TaskQueue();
        q.add(_player.createWaitForNormalAnimationTask());
        if (enemy is { alive: true }) q.add(enemy.createWaitForNormalAnimationTask());
        q.add(() => _player.view?.setTrigger(Character.Bool_toMissAttack));
        q.addWait(0.1f);
        q.add(_player.createWaitForNormalAnimationOrHitTask());
        if (enemy != null && enemy.data.isHuman) q.add(enemy.createAttackedTask(null, 1, ElementType.None, 0));
        q.add(_player.createWaitForNormalAnimationTask());
        return q;
    }

    /// <summary>The use of the chosen item, from the darkened stage to the orbs it gives back.</summary>
    ITask createItemUseTask(AbstractItem? item, bool runOut)
    {
        var enemy = _enemyBattleCharacter;
        var q = new TaskQueue();
        if (item == null) return q;
        q.add(_player.createWaitForNormalAnimationTask());
        if (enemy is { alive: true }) q.add(enemy.createWaitForNormalAnimationTask());
        q.add(createFadeInTask());
        q.add(() => addActionNameCutIn(item.name));
        q.add(() => _player.orbs.remove(item.neededOrbs));
        q.add(_player.createThrowItemTask(item));
        // in place, before the refresh: the run-out takes the worn accessory off before the spare is put on,
        // and an enemy felled by the use is seen as fallen by the closing brightening check
        q.add(item.createTaskOnUse());
        if (runOut) q.add(item.createTaskOnRunOut());
        q.add(() => _player.refresh());
        q.add(() => _player.orbs.add(item.orbs));
        q.addWait(0.5f);
        q.add(refreshAccessory);
        q.add(_player.createWaitForNormalAnimationTask());
        q.add(() => { if (enemy is { alive: true }) q.add(createFadeOutTask()); });
        return q;
    }

    // ------------------------------------------------------------------ the battle bag
    /// <summary>Hooks a row of the battle bag: an accessory that breaks leaves the bag with a message.</summary>
    void initBattleItem(BattleItemData data)
    {
        if (data.battleItem is not AbstractAccessoryItem accessory) return;
        accessory.actionOnBroken += () =>
        {
            DataManager.instance!.playData.itemsInBag.removeItemOne(data.item);
            if (AbstractItemLocalData.isRunOut(data.item))
            {
                itemList?.removeData(data);
                refreshView();
            }
            var dialog = showInformation("broken_accessory_title", "broken_accessory_message", accessory.master.nameWithLevel);
            if (dialog != null) dialog.actionOnClosed += refreshAccessory;
            else refreshAccessory();
        };
    }

    /// <summary>One piece enters the bag; a new record gets its row in the battle bag.</summary>
    public void addNewItem(ItemData? item)
    {
        if (item == null) return;
        var bag = DataManager.instance!.playData.itemsInBag;
        AbstractItemLocalData? record;
        if (item.isIdentified)
        {
            bool held = bag.getIdentifiedItem(item.master.key) != null;
            record = bag.addIdentifiedItem(item.master, 1);
            if (held) return; // its row shows the new count by itself
        }
        else record = bag.addNewUnidentifiedItem(item.master);
        if (record == null) return;
        var list = itemList;
        if (!list.isAlive()) return;
        var data = list!.addData(record, false);
        initBattleItem(data);
        refreshView();
    }

    // ------------------------------------------------------------------ leaving
    /// <summary>
    /// The escape: the player runs off, then (with the penalty when <paramref name="payPenalty"/>) the quest
    /// is left without completion and the world map follows. Without the penalty it is the return chosen
    /// in a battle result.
    /// </summary>
    public ITask createEscapeTask(bool payPenalty)
    {
        var q = new TaskQueue();
        q.add(() =>
        {
            _player.view?.setTrigger(Character.Bool_toEscape);
            playSE(ResourcePath.SE.Character_Escape);
            changeStateNow(State.None);
        });
        q.addWait(0.1f);
        q.add(_player.createWaitForEndOfUniqueAnimationTask());
        q.add(() =>
        {
            if (_exited) return;
            var data = DataManager.instance!.playData;
            if (payPenalty) data.subtractMoney(data.escapePenalty);
            onExitDungeon(false);
            if (payPenalty) AnalyticsUtil.Quest_Escape(quest.key);
            else AnalyticsUtil.Quest_Return(quest.key);
            goToWorldMap();
        });
        return q;
    }

    /// <summary>The defeat: its music, the lose cut-in, then the defeat dialog; the penalty is taken once it has closed.</summary>
    ITask createLoseTask()
    {
        var q = new TaskQueue();
        q.add(() => sound?.playBGM(BGMType.Lose, 1f));
        q.add(createLoseCutInTask());
        q.add(() =>
        {
            Action closed = () =>
            {
                if (_exited) return;
                var data = DataManager.instance!.playData;
                data.subtractMoney(data.defeatPenalty);
                onExitDungeon(false);
                AnalyticsUtil.Quest_Lose(quest.key);
                goToWorldMap();
            };
            AbstractDialog? dialog = tryCreateDialog<LoseDialog>(ResourcePath.Dialog.LoseDialog);
            if (!dialog.isAlive()) dialog = showInformation("lose_title", "", null);
            if (dialog == null) closed();
            else dialog.actionOnClosed += closed;
        });
        return q;
    }

    public ITask createLoseCutInTask() => createBattleResultCutInTask(ResourcePath.CutIn.Lose);
}
