using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

/// <summary>
/// A headless run on the shipped content and tables that starts in the built-in "Init" scene: storage
/// and preferences in a fresh folder, a platform level of the test's choosing, and a splash held open
/// until the test finishes it.
/// </summary>
sealed class StartupFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.05f);
    public readonly string dir = Directory.CreateTempSubdirectory("startup-").FullName;
    public readonly MemoryPreferenceStore prefs = new();
    public int platformLevel = 1500;
    public Runtime runtime => host.runtime;

    public StartupFixture(bool holdSplash = true)
    {
        ResourceStore.install(runtime);
        StorageRoots.current = StorageRoots.under(Path.Combine(dir, "storage"));
        I18N.configure(prefs, () => SystemLanguage.Japanese);
        DataManager.showErrorScreen = false;
        DataManagerSceneData.install();
        InitScene.platformLevelSource = () => platformLevel;
        if (holdSplash) SplashScreen.hold();
    }

    public StorageRoots roots => StorageRoots.current;
    public GameSceneManager manager => GameSceneManager.instance!;
    public string active => runtime.activeScene.name;
    public InitScene? init => runtime.findFirstActive<InitScene>();
    public TitleScene? title => runtime.findFirstActive<TitleScene>();

    /// <summary>Loads "Init" as the program does at start.</summary>
    public void start() => runtime.loadScene(GameSceneManager.InitScene);

    /// <summary>Steps until the title has finished initialising (the splash must be over by then).</summary>
    public TitleScene runToTitle(int maxFrames = 3_000)
    {
        host.stepUntil(() => title is { isInitialized: true } && !manager.isInSceneTransition, maxFrames);
        Assert.Equal("Title", active);
        return title!;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
