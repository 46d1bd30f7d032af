/*
 * Tests what a scene does from waking to taking input, and where a started game continues.
 * FakeGameData supplies the game's data and is registered by withScenes, which also defines small
 * scenes in code. Tests load a scene directly or request it through the fixture's manager, step
 * the host and read the state of the active scene. The fake must be filled in before
 * processOnStartGame is called, since the answer depends on it. The last class checks the progress
 * record and the data used when none is registered.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Dungeon;
using Game.MasterData;
using Game.Presentation;

namespace Game.Tests.Presentation;

/// <summary>
/// One object answers all three interfaces, as playData and openingQuest return this. The fields
/// are switches for the test; hasOpening = false makes openingQuest null.
/// </summary>
sealed class FakeGameData : IGameSceneData, IStartProgress, IOpeningQuest
{
    public bool suspended, openingDone, townDone, hasOpening = true;
    public readonly HashSet<string> completed = new();
    public int lazyFrames = 3, lazyDone;

    public bool hasSuspendedQuest => suspended;
    public IStartProgress? playData => this;
    public IOpeningQuest? openingQuest => hasOpening ? this : null;
    public IEnumerator initializeLazily()
    {
        // lazyDone rises after the yield, when the enumerator is resumed, so it counts completed
        // waits. It is not reset, so a second run would push it past lazyFrames.
        for (int i = 0; i < lazyFrames; i++) { yield return null; lazyDone++; }
    }
    /// <summary>
    /// Flags other than Opening and Town count as not completed.
    /// </summary>
    public bool isCompletedTutorial(TutorialFlag flag) =>
        flag == TutorialFlag.Opening ? openingDone : flag == TutorialFlag.Town && townDone;
    public bool hasCompletedQuest(string questKey) => completed.Contains(questKey);
    public string key => "Quest_Opening";
    /// <summary>
    /// Held in fields so that repeated reads return the same object; the start test compares with
    /// Assert.Same.
    /// </summary>
    public readonly DungeonData dungeonData = new(new DungeonMasterData { key = "Dungeon_Opening" });
    public readonly QuestData questData = new(new QuestMasterData { key = "Quest_Opening", type = QuestType.Opening, dungeonKey = "Dungeon_Opening" });
    public DungeonData? dungeon => dungeonData;
    public QuestData? quest => questData;
}

public sealed class TestGameScene : AbstractGameScene
{
    public int initializedCount;
    /// <summary>
    /// Stays -1 until initialisation, and also if the registered data is then not a FakeGameData.
    /// </summary>
    public int lazyDoneAtInitialized = -1;
    protected override void onInitialized()
    {
        initializedCount++;
        lazyDoneAtInitialized = (GameSceneData.current as FakeGameData)?.lazyDone ?? -1;
    }
}

public sealed class TypedTestScene : AbstractScene<FixtureSceneParam> { }

public class SceneBaseTests
{
    static SceneFixture withScenes(FakeGameData data)
    {
        // The fixture starts its Init scene before the fake is registered, so the fake serves the
        // scenes loaded after this call.
        var f = new SceneFixture();
        GameSceneData.register(data);
        foreach (var name in new[] { "Title", "Town", "WorldMap", "Other" })
            f.runtime.codeScenes.register(name, _ => new GameObject(name).addComponent<TestGameScene>());
        f.runtime.codeScenes.register("Dungeon", _ => new GameObject("Dungeon").addComponent<DungeonScene>());
        f.runtime.codeScenes.register("Typed", _ => new GameObject("Typed").addComponent<TypedTestScene>());
        return f;
    }

    [Fact]
    public void a_scene_started_directly_has_no_parameter_a_canvas_group_and_the_frame_rate_of_20()
    {
        using var f = withScenes(new FakeGameData());
        // Set to 60 first, so that the 20 below must come from the scene itself.
        f.runtime.targetFrameRate = 60;
        f.runtime.loadScene("Typed");
        var scene = f.runtime.findFirstActive<TypedTestScene>()!;
        Assert.Null(scene.param);
        Assert.Equal(20, f.runtime.targetFrameRate);
        Assert.NotNull(scene.getComponent<CanvasGroup>());
        // Input is refused while the transition runs, so it has to end before checkInteractable
        // can be true.
        f.settle();
        Assert.True(scene.checkInteractable());
        scene.interactable = false;
        Assert.False(scene.getComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.False(scene.checkInteractable());
    }

    [Fact]
    public void the_dungeon_scene_runs_at_30_frames_a_second_after_the_base_hooks()
    {
        using var f = withScenes(new FakeGameData());
        f.runtime.loadScene("Dungeon");
        Assert.Equal(30, f.runtime.targetFrameRate);
    }

    /// <summary>
    /// The base class holds the parameter under its general type and the typed property casts it on
    /// reading. A wrong class therefore does not stop the load; the exception comes when param is
    /// read.
    /// </summary>
    [Fact]
    public void a_typed_scene_given_a_parameter_of_another_class_fails_with_a_cast_exception()
    {
        using var f = withScenes(new FakeGameData());
        f.manager.addNextScene("Typed", new OtherParam(), skipFade: true);
        f.host.step();
        var scene = f.runtime.findFirstActive<TypedTestScene>()!;
        Assert.IsType<OtherParam>(((AbstractScene)scene).param);
        Assert.Throws<InvalidCastException>(() => scene.param);
    }

    sealed class OtherParam : AbstractSceneParam { }

    [Fact]
    public void delayedAction_runs_after_its_game_time_and_not_once_the_scene_is_gone()
    {
        using var f = withScenes(new FakeGameData());
        int ran = 0;
        f.scene.delayedAction(() => ran++, 0.5f);
        f.scene.delayedAction(null, 0.1f);
        // Frames last 0.05 s: nine make 0.45 s, short of the 0.5 s delay, and two more make 0.55
        // s. The null action falls due at 0.1 s and must do no harm.
        f.host.step(9);
        Assert.Equal(0, ran);
        f.host.step(2);
        Assert.Equal(1, ran);
        f.scene.delayedAction(() => ran++, 0.5f);
        f.manager.addNextScene("Other", null, skipFade: true);
        // Twenty frames are a full second, twice the delay, so an action that outlived its scene
        // would have run by now.
        f.host.step(20);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void a_game_scene_takes_no_input_until_the_data_manager_has_finished_loading()
    {
        // Thirty frames outlast the skip-fade transition, which leaves a stretch where the
        // transition is over and input is refused because of the loading alone.
        var data = new FakeGameData { lazyFrames = 30 };
        using var f = withScenes(data);
        f.manager.addNextScene("Other", null, skipFade: true);
        f.host.step();
        var scene = f.runtime.findFirstActive<TestGameScene>()!;
        f.settle();
        Assert.False(f.manager.isInSceneTransition);
        Assert.False(scene.isInitialized);
        Assert.False(scene.checkInteractable());
        f.host.stepUntil(() => scene.isInitialized);
        Assert.Equal(30, scene.lazyDoneAtInitialized);
        Assert.True(scene.checkInteractable());
    }

    [Fact]
    public void deactivating_a_game_scene_while_it_initialises_resumes_the_nested_step_and_initialises_once()
    {
        var data = new FakeGameData { lazyFrames = 6 };
        using var f = withScenes(data);
        f.manager.addNextScene("Other", null, skipFade: true);
        f.host.step();
        var scene = f.runtime.findFirstActive<TestGameScene>()!;
        f.host.stepUntil(() => data.lazyDone >= 2, 200);   // inside the nested initializeLazily
        // A value below 6 proves that loading is still under way when the scene is switched off.
        Assert.InRange(data.lazyDone, 2, 5);
        int reached = data.lazyDone;
        scene.gameObject.setActive(false);
        f.host.step(10);
        Assert.Equal(reached, data.lazyDone);
        Assert.False(scene.isInitialized);
        // The enumerator must go on where it stopped. A restart would count on from the value
        // reached, for example 2 + 6 = 8, and fail the check for 6 below.
        scene.gameObject.setActive(true);
        f.host.stepUntil(() => scene.isInitialized);
        f.host.step(5);
        Assert.Equal(1, scene.initializedCount);
        Assert.Equal(6, scene.lazyDoneAtInitialized);  // the nested start finished first
    }

    /// <summary>
    /// In these cases a suspended quest wins and leads to the dungeon without a parameter.
    /// Otherwise an existing, undone opening sends Town to the dungeon with the opening parameter
    /// and leaves Title where it is. Once the opening is done, completed as a quest or missing, an
    /// undone town tutorial leads to the world map, except from Town itself. With the town tutorial
    /// done there is no redirect.
    /// </summary>
    public static IEnumerable<object?[]> startCases() => new[]
    {
        // active, suspended, openingDone, townDone, hasOpening, openingCompleted → answer, requested scene, opening param
        new object?[] { "Title", true, false, false, true, false, true, "scenes:Dungeon", false },
        new object?[] { "Town", true, true, true, true, false, true, "scenes:Dungeon", false },
        new object?[] { "Title", false, false, false, true, false, false, null, false },
        new object?[] { "Town", false, false, false, true, false, true, "scenes:Dungeon", true },
        new object?[] { "Other", false, false, false, false, false, true, "scenes:WorldMap", false },
        new object?[] { "Other", false, false, true, false, false, false, null, false },
        new object?[] { "Town", false, false, false, true, true, false, null, false },
        new object?[] { "Other", false, false, false, true, true, true, "scenes:WorldMap", false },
        new object?[] { "Town", false, true, false, true, false, false, null, false },
        new object?[] { "Title", false, true, false, true, false, true, "scenes:WorldMap", false },
        new object?[] { "Other", false, true, true, true, false, false, null, false },
        new object?[] { "WorldMap", false, true, false, true, false, true, null, false }, // dropped: already there
    };

    [Theory]
    [MemberData(nameof(startCases))]
    public void processOnStartGame_decides_where_a_started_game_continues(string active, bool suspended, bool openingDone,
        bool townDone, bool hasOpening, bool openingCompleted, bool answer, string? requested, bool openingParam)
    {
        var data = new FakeGameData { suspended = suspended, openingDone = openingDone, townDone = townDone, hasOpening = hasOpening };
        if (openingCompleted) data.completed.Add(data.key);
        using var f = withScenes(data);
        f.manager.addNextScene(active, null, skipFade: true);
        f.host.step();
        f.settle();
        var scene = f.runtime.findFirstActive<TestGameScene>()!;
        // With the fade not skipped, the request stays in nextRequest, where it can be read before
        // another frame runs.
        Assert.Equal(answer, scene.processOnStartGame(false));
        var next = f.manager.nextRequest;
        Assert.Equal(requested, next?.name);
        if (openingParam)
        {
            var p = Assert.IsType<DungeonScene.Param>(next!.Value.param);
            Assert.Same(data.dungeonData, p.dungeon);
            Assert.Same(data.questData, p.quest);
        }
        else Assert.Null(next?.param);
    }

    [Fact]
    public void with_a_skip_fade_start_the_dungeon_wakes_with_the_opening_parameter()
    {
        var data = new FakeGameData();
        using var f = withScenes(data);
        f.manager.addNextScene("Town", null, skipFade: true);
        f.host.step();
        // The default fake has an undone opening, so Town leads to the dungeon; with the fade
        // skipped, one step is enough to make it active.
        Assert.True(f.runtime.findFirstActive<TestGameScene>()!.processOnStartGame(true));
        f.host.step();
        var dungeon = f.runtime.findFirstActive<DungeonScene>()!;
        Assert.Equal("Dungeon_Opening", dungeon.param!.dungeon!.key);
    }
}

public class StartProgressTests
{
    [Fact]
    public void the_progress_record_answers_the_start_questions_and_a_fresh_run_starts_from_a_new_record()
    {
        using var host = new HeadlessHost();
        var record = new Game.Model.PlayData(true);
        var view = new PlayDataProgress(record);
        Assert.False(view.isCompletedTutorial(TutorialFlag.Opening));
        // The view was created before the record changes, so it must read the record when asked
        // and not keep a copy.
        record.completeTutorial(TutorialFlag.Opening);
        record.completedQuests.Add("Quest_1");
        Assert.True(view.isCompletedTutorial(TutorialFlag.Opening));
        Assert.False(view.isCompletedTutorial(TutorialFlag.Town));
        Assert.True(view.hasCompletedQuest("Quest_1"));
        Assert.False(view.hasCompletedQuest("Quest_2"));

        var fresh = GameSceneData.current;
        Assert.False(fresh.hasSuspendedQuest);
        Assert.Null(fresh.openingQuest);
        Assert.False(fresh.playData!.isCompletedTutorial(TutorialFlag.Opening));
        var data = new FakeGameData();
        GameSceneData.register(data);
        Assert.Same(data, GameSceneData.current);
        // Null brings back the default data, the same object as before and not a new one.
        GameSceneData.register(null);
        Assert.Same(fresh, GameSceneData.current);
    }
}
