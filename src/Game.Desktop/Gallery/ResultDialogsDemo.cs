using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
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
        var growth = record.playerSpec;
        uint gain = record.restExpToNextLevel + growth.getRequiredExpTo(record.level + 2) + growth.getRequiredExpTo(record.level + 3) / 2;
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

    sealed class Tour : FixtureTour
    {
        protected override IEnumerator tour(UIRoot root) => cycle(root, i => (i % 4) switch
        {
            0 => openBattleResult(root),
            1 => openEscape(root),
            2 => openLose(root),
            _ => openQuestResult(root),
        });
    }

    [GalleryPage("dungeon-dialogs", "the battle result (two levels gained, then the level-up dialog), escape, defeat and quest-result dialogs in turn; tap through them")]
    static void build(Scene scene) => FixtureTour.start<Tour>("Result dialogs tour");
}

/// <summary>
/// A gallery tour over the dialog fixture scene (dialogs need a scene's UI root): it lives on an object kept
/// across the change of scene, moves there in the running language (or the one given), then runs its steps.
/// </summary>
public abstract class FixtureTour : Component
{
    public SystemLanguage? language;

    protected override void onStarted() => startRoutine(run());

    IEnumerator run()
    {
        if (language is { } chosen) I18N.applicationLanguage = chosen;
        _ = DataManager.instance!;
        var manager = GameSceneManager.instance!;
        manager.addNextScene("DialogFixture", null, skipFade: true);
        yield return null;
        while (manager.isInSceneTransition) yield return null;
        yield return tour(SceneUI.currentUIRoot());
    }

    /// <summary>The tour's own steps, once the fixture scene runs.</summary>
    protected abstract IEnumerator tour(UIRoot root);

    /// <summary>Starts a tour on an object of its own that outlives the gallery's scene.</summary>
    public static T start<T>(string name, SystemLanguage? language = null) where T : FixtureTour, new()
    {
        var go = new GameObject(name);
        go.runtime.keepAcrossScenes(go);
        var tour = go.addComponent<T>();
        tour.language = language;
        return tour;
    }

    /// <summary>A full-screen area for the page below the dialog root, so that dialogs cover it.</summary>
    public static RectTransform pageArea(UIRoot root, string name)
    {
        var area = UiBuilder.createRect(name, root.dialogRoot!.parent!);
        area.anchorMin = Vector2.Zero; area.anchorMax = Vector2.One; area.sizeDelta = Vector2.Zero;
        area.setSiblingIndex(root.dialogRoot.siblingIndex);
        return area;
    }

    /// <summary>
    /// Opens dialogs one after another, the next half a second after the last has gone; a dialog may open
    /// others of its own (the battle result its level-up dialog), so every dialog must have gone.
    /// </summary>
    public static IEnumerator cycle(UIRoot root, Func<int, AbstractDialog> open)
    {
        for (int i = 0; ; i++)
        {
            var dialog = open(i);
            while (dialog.isAlive() || root.hasDialogs) yield return null;
            yield return Wait.seconds(0.5f);
        }
    }
}
