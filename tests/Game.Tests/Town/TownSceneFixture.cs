using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>A pay statement that records what the town asks of it.</summary>
sealed class RecordingSalary : ITownSalary
{
    public readonly List<bool> calls = new();
    public Func<bool, bool> answer = _ => false;
    public bool checkSalary(bool forced) { calls.Add(forced); return answer(forced); }
}

/// <summary>
/// A headless run on the shipped content and tables: the data manager loaded from a fresh storage folder,
/// the fixture start scene, then the town requested through the scene manager. Sounds, saves, music and
/// the pay statement are recorded.
/// </summary>
sealed class TownFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.05f);
    public readonly string dir = Directory.CreateTempSubdirectory("town-").FullName;
    public readonly List<ResourcePath.SE> sounds = new();
    public readonly List<BGMType?> music = new();
    public readonly RecordingSalary salary = new();
    public readonly List<string> errors = new();
    public readonly List<string> warnings = new();
    public int saves;
    public Runtime runtime => host.runtime;

    /// <param name="realSalary">The town's own pay statements instead of the recording fake.</param>
    public TownFixture(bool realSalary = false)
    {
        ResourceStore.install(runtime);
        StorageRoots.current = StorageRoots.under(Path.Combine(dir, "storage"));
        I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
        DataManager.showErrorScreen = false;
        DataManagerSceneData.install();
        PresentationSound.watch((se, _) => sounds.Add(se));
        TownScene.saver = () => saves++;
        TownScene.music = m => music.Add(m);
        TownScene.salary = realSalary ? null : salary;
        Log.listener = (level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
            else if (level == LogLevel.Warning) warnings.Add(message);
        };
        runtime.loadScene("FixtureStart");
        host.stepUntil(() => !manager.isInSceneTransition, 200);
        Assert.True(data.initialized, data.loadError?.Message);
    }

    public DataManager data => DataManager.instance!;
    public PlayData playData => data.playData;
    public GameSceneManager manager => GameSceneManager.instance!;
    public string active => runtime.activeScene.name;
    public TownScene? town => runtime.findFirstActive<TownScene>();
    public TownUIController controller => town!.uiController!;

    /// <summary>A player past the opening (and, unless asked otherwise, past the town tutorial).</summary>
    public TownFixture player(bool townDone = true)
    {
        playData.name = "Alice";
        playData.completeTutorial(TutorialFlag.Opening);
        if (data.openingQuest is { } q) playData.completedQuests.Add(q.key);
        if (townDone) playData.completeTutorial(TutorialFlag.Town);
        return this;
    }

    /// <summary>Requests the town and steps until it takes input.</summary>
    public TownScene enter()
    {
        manager.addNextScene(GameSceneManager.TownScene, null, true);
        try { host.stepUntil(() => town is { isInitialized: true } && !manager.isInSceneTransition, 400); }
        catch (TimeoutException) { Assert.Fail($"the town did not start (active: {active}, town: {town.isAlive()}): " + string.Join("\n", errors)); }
        Assert.Equal("Town", active);
        return town!;
    }

    /// <summary>A real tap (release, press, release) at the middle of the rectangle.</summary>
    public void tap(Component target)
    {
        var rt = (RectTransform)target.transform;
        var c = rt.getWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var at = rt.getRootCanvas()!.canvasToScreen(middle);
        foreach (var down in new[] { false, true, false })
        {
            Pointer.current.feed(at, down);
            host.step();
        }
    }

    public void stepUntil(Func<bool> condition, int maxFrames = 200) => host.stepUntil(condition, maxFrames);
    public void step(int frames = 1) => host.step(frames);
    public void stepSeconds(float seconds) => host.stepSeconds(seconds);

    /// <summary>Steps until the town screen controller has finished opening or closing.</summary>
    public void settleController() => host.stepUntil(() => !controller.isInTransition, 200);

    public void Dispose()
    {
        Log.listener = null;
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
