using Game.Dungeon;
using Game.MasterData;
using Game.Presentation;
using Game.Tests.Town;
using Game.Town;
using Engine;
using static Game.Dungeon.DungeonScene;

namespace Game.Tests.Dungeon;

/// <summary>The dungeon in the whole start-up on the shipped content: init, title, then the opening quest.</summary>
public class DungeonStartupTests
{
    [Fact]
    public void the_opening_requested_from_the_title_plays_in_the_dungeon()
    {
        using var f = new StartupFixture(holdSplash: false);
        var dialogs = new FakeTitleDialogs();
        TitleScene.dialogFactory = _ => dialogs;
        f.start();
        var title = f.runToTitle();
        var opening = DataManager.rawInstance!.openingQuest!;
        // a new player: name, agreement, name again, then the opening
        DataManager.rawInstance.playData.name = "";
        title.onTapStart();
        dialogs.answerName("Bob");
        dialogs.agree();
        dialogs.answerName("Bob");
        // the opening's event and tutorial speak: each line is tapped as it comes
        f.host.stepUntil(() =>
        {
            var s = f.runtime.findFirstActive<DungeonScene>();
            if (s?.storyView is { hasData: true, lastData: { read: false } } log) log.onClick();
            if (s != null && s.uiRoot.isAlive())
                foreach (var d in s.uiRoot!.dialogs.ToList())
                    if (d.opened && !d.closing && d is AbstractCommonSimpleDialog ok) ok.onClickOK();
            return s is { currentState: State.PlayerAction };
        }, 6_000);
        var scene = f.runtime.findFirstActive<DungeonScene>()!;
        Assert.Equal("Dungeon", f.active);
        Assert.Equal(opening.key, scene.quest.key);
        Assert.NotNull(scene.enemyBattleCharacter);
        // the new quest's record is on disk
        Assert.Equal(opening.key, Game.Platform.SaveDataUtil.load(0).dungeonPlayData?.questKey);
    }
}
