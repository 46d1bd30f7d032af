using System.Collections;
using Engine;
using Game.Dungeon;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;

namespace Game.Desktop.Gallery;

/// <summary>
/// The dungeon's closing dialogs over sample records of their own (the running game's record is left
/// alone): the battle result with a gain of two levels, then the escape, defeat and quest-result dialogs.
/// </summary>
public static class ResultDialogsDemo
{
    /// <summary>A sample record at level 7, a third of the way to level 8, holding the money given.</summary>
    public static PlayData sampleRecord(ulong money = 12345)
    {
        var record = new PlayData(false) { level = 7 };
        record.exp = record.requiredExpToNextLevel / 3;
        record.setMoney(money);
        return record;
    }

    /// <summary>
    /// Opens the battle result dialog over a sample record: a gain that crosses two levels and goes half
    /// way into the next, some money and the first two items of the tables, one of them unidentified.
    /// The gauge starts moving once the dialog has popped in.
    /// </summary>
    public static BattleResultDialog openBattleResult(UIRoot root)
    {
        var record = sampleRecord();
        var spec = record.playerSpec;
        uint gain = record.restExpToNextLevel + spec.getRequiredExpTo(record.level + 2) + spec.getRequiredExpTo(record.level + 3) / 2;
        var param = new BattleResultDialog.Param { money = 1250, exp = gain };
        var rows = DataManager.instance?.items.Values.OrderBy(r => r.id).Take(2).ToList() ?? new List<ItemMasterData>();
        for (int i = 0; i < rows.Count; i++) param.items.Add(new ItemData(rows[i], i == 0));
        var dialog = root.createDialog<BattleResultDialog>(ResourcePath.Dialog.BattleResultDialog);
        dialog.playData = record;
        dialog.setup(param);
        return dialog;
    }

    public static EscapeDialog openEscape(UIRoot root)
    {
        var dialog = root.createDialog<EscapeDialog>(ResourcePath.Dialog.EscapeDialog);
        dialog.playData = sampleRecord();
        return dialog;
    }

    public static LoseDialog openLose(UIRoot root)
    {
        var dialog = root.createDialog<LoseDialog>(ResourcePath.Dialog.LoseDialog);
        dialog.playData = sampleRecord();
        return dialog;
    }

    public static QuestResultDialog openQuestResult(UIRoot root)
    {
        var dialog = root.createDialog<QuestResultDialog>(ResourcePath.Dialog.QuestResultDialog);
        var quest = DataManager.instance?.quests.Values.Select(q => q.master).FirstOrDefault(q => q.money > 0)
            ?? new QuestMasterData { key = "sample", name = "-", money = 1234567 };
        dialog.setup(quest);
        return dialog;
    }

    sealed class Tour : Component
    {
        protected override void onStarted() => startRoutine(tour());

        IEnumerator tour()
        {
            _ = DataManager.instance!;
            var manager = GameSceneManager.instance!;
            manager.addNextScene("DialogFixture", null, skipFade: true);
            yield return null;
            while (manager.isInSceneTransition) yield return null;
            var root = SceneUI.currentUIRoot();
            for (int i = 0; ; i++)
            {
                AbstractDialog dialog = (i % 4) switch
                {
                    0 => openBattleResult(root),
                    1 => openEscape(root),
                    2 => openLose(root),
                    _ => openQuestResult(root),
                };
                // the battle result opens a level-up dialog of its own: wait for every dialog to go
                while (dialog.isAlive() || root.hasDialogs) yield return null;
                yield return Wait.seconds(0.5f);
            }
        }
    }

    [GalleryPage("dungeon-dialogs", "the battle result (two levels gained, then the level-up dialog), escape, defeat and quest-result dialogs in turn; tap through them")]
    static void build(Scene scene)
    {
        var go = new GameObject("Result dialogs tour");
        go.runtime.keepAcrossScenes(go);
        go.addComponent<Tour>();
    }
}
