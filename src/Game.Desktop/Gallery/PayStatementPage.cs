using System.Collections;
using Engine;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Presentation;
using Game.Town;

namespace Game.Desktop.Gallery;

/// <summary>
/// The pay statement over a sample record of its own (the running game's record is left alone): level
/// 12 of the shipped grade table with quests of three ranks done. Once it is open the page shares it
/// once, so the captured picture lands at "PayStatements/PayStatement.png" under the external root; the
/// page's share service only logs what it was given.
/// </summary>
public static class PayStatementPage
{
    sealed class LoggingShare : IShareService
    {
        public Task<bool> share(string text, string? link, string imagePath)
        {
            Log.info($"Pay statement shared: \"{text}\" {link ?? "(no link)"} {imagePath}");
            return System.Threading.Tasks.Task.FromResult(true);
        }
    }

    public static PlayData sampleRecord()
    {
        var data = DataManager.instance!;
        var record = new PlayData(false) { level = 12 };
        record.name = string.IsNullOrEmpty(data.playerSpec.defaultName) || data.playerSpec.defaultName == "-" ? "Player" : data.playerSpec.defaultName;
        record.setMoney(54321);
        record.completedQuestCounts[0] = 3;
        record.completedQuestCounts[2] = 2;
        record.completedQuestCounts[4] = 1;
        return record;
    }

    sealed class Director : Component
    {
        protected override void onStarted() => startRoutine(run());

        IEnumerator run()
        {
            _ = DataManager.instance!;
            var manager = GameSceneManager.instance!;
            manager.addNextScene("DialogFixture", null, skipFade: true);
            yield return null;
            while (manager.isInSceneTransition) yield return null;
            PayStatementShare.service = new LoggingShare();
            var record = sampleRecord();
            var check = new SalaryCheck(new SalaryHost(SceneUI.currentUIRoot, () => false, () => false, () => record, () => { }), register: false);
            bool shared = false;
            while (true)
            {
                var dialog = check.openPayStatement(false);
                while (dialog.isAlive() && !dialog.opened) yield return null;
                if (!shared && dialog.isAlive())
                {
                    shared = true;
                    dialog.share();
                }
                while (dialog.isAlive()) yield return null;
                yield return Wait.seconds(0.5f);
            }
        }
    }

    [GalleryPage("pay-statement", "the pay statement of a sample record at level 12 with bonuses of three ranks; it shares itself once (the picture goes to PayStatements/PayStatement.png); close it to see it again")]
    static void build(Scene scene)
    {
        var go = new GameObject("Pay statement page");
        go.runtime.keepAcrossScenes(go);
        go.addComponent<Director>();
    }
}
