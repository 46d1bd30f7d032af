using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Tests.Framework;
using Game.Tests.Platform;
using static Game.Dungeon.DungeonScene;
using C = Game.Tests.Dungeon.DungeonContent;

namespace Game.Tests.Dungeon;

/// <summary>
/// Saves into a folder the file system refuses writes to: every save point of a quest puts up the
/// notice, the quest plays on behind it, the files keep the last good pair, and a retry once the
/// folder takes writes again saves what the game holds then.
/// </summary>
public class SaveFailureTests
{
    /// <summary>A real tap (release, press, release) at the middle of the button.</summary>
    internal static void tap(HeadlessHost host, Component target)
    {
        var rt = (RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var at = rt.getRootCanvas()!.canvasToScreen(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        foreach (var down in new[] { false, true, false })
        {
            Pointer.current.feed(at, down);
            host.step();
        }
    }

    /// <summary>Plays until the condition, answering each save notice with "go on"; the notices answered.</summary>
    static List<string> playGoingOn(DungeonFixture f, Func<bool> done, string what)
    {
        var notices = new List<string>();
        f.playUntil(() =>
        {
            if (SaveFailureDialog.current is { } d)
            {
                notices.Add(d.messageText);
                tap(f.host, d.continueButton!);
                Assert.Null(SaveFailureDialog.current);
            }
            return done();
        }, 8000, what);
        return notices;
    }

    [SkippableFact]
    public void a_quest_and_an_escape_play_through_a_folder_that_refuses_writes_and_keep_the_old_save()
    {
        using var f = new DungeonFixture();
        f.play.completeTutorial(TutorialFlag.Opening);
        Assert.True(f.data.save(0));
        var before = File.ReadAllBytes(f.playDataFile);
        ulong money0 = f.play.money;

        using var folder = RefusingFolder.readOnly(Path.Combine(f.dir, "storage"));
        using var log = new LogCapture();

        // the set-up save fails: the notice names the reason, and the quest is not left on a black screen
        f.start(C.three);
        f.host.step(3);
        var notice = SaveFailureDialog.current;
        Assert.NotNull(notice);
        Assert.Contains("Read-only file system", notice!.messageText);
        Assert.Equal("セーブできませんでした", notice.titleText);
        var notices = playGoingOn(f, () => f.scene?.currentState == State.PlayerAction, "the first turn");

        // the rounds and the quest's end fail in turn; the quest is won and the world map comes
        notices.AddRange(playGoingOn(f, () => f.active == "WorldMap" && !f.manager.isInSceneTransition, "the world map"));
        Assert.Contains(State.Result, f.states);
        // as many notices as a quest of three rounds saves: the set-up, the chest round twice, the last round, the end
        Assert.Equal(5, notices.Count);
        Assert.True(f.play.isCompletedQuest(C.three));
        Assert.Equal(before, File.ReadAllBytes(f.playDataFile));
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        Assert.Contains(log.errors, e => e.Contains("could not be saved"));

        // the escape: the job goes on to the world map behind the notice
        f.trace.Clear();
        f.act = s => s.onClickEscape();
        f.start(C.three);
        playGoingOn(f, () => f.scene?.currentState == State.PlayerAction, "the escape's turn");
        f.playUntil(() => f.active == "WorldMap" && !f.manager.isInSceneTransition, 8000, "the world map after the escape");
        Assert.Contains(State.None, f.states);
        Assert.Equal(before, File.ReadAllBytes(f.playDataFile));

        // the folder takes writes again: a retry saves the game as it stands now
        notice = SaveFailureDialog.current;
        Assert.NotNull(notice);
        folder.allowWrites();
        tap(f.host, notice!.retryButton!);
        Assert.Null(SaveFailureDialog.current);
        var saved = f.saved;
        Assert.True(saved.playData!.isCompletedQuest(C.three));
        Assert.True(saved.playData.money > money0);
        Assert.Null(saved.dungeonPlayData);
    }

    [SkippableFact]
    public void a_retry_into_a_full_disk_renews_the_notice_and_leaves_the_pair_whole()
    {
        using var f = new DungeonFixture();
        f.play.completeTutorial(TutorialFlag.Opening);
        var storage = Path.Combine(f.dir, "storage");
        using var folder = RefusingFolder.full(storage);
        using var log = new LogCapture();

        f.start(C.three);
        f.host.step(3);
        var notice = SaveFailureDialog.current;
        Assert.NotNull(notice);
        tap(f.host, notice!.retryButton!);
        // the same notice again, with the disk's reason; nothing half-written is left as a save
        Assert.Same(notice, SaveFailureDialog.current);
        Assert.Contains("space", notice.messageText, StringComparison.OrdinalIgnoreCase);
        Assert.False(File.Exists(f.playDataFile));
        Assert.False(File.Exists(f.dungeonPlayDataFile));
        tap(f.host, notice.continueButton!);
        playGoingOn(f, () => f.scene?.currentState == State.PlayerAction, "the first turn");
    }
}
