using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.Rendering;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Window.Tests;

/// <summary>
/// A run of the game in this process, in a hidden window of the program's height: the backend host, the
/// resources and the running language's texts are in place when the body runs, and everything is torn
/// down after it, whatever happens.
/// </summary>
public static class WindowFixture
{
    public static void run(string title, Action<Runtime, ResourceStore> body)
    {
        Desktop.requireDisplay();
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open(title, 667, hidden: true);
        try
        {
            _ = new RaylibHost(runtime);
            var store = ResourceStore.install(runtime);
            MasterDataReader.runToEnd(LocaleData.current.load(new MasterDataReader(new ResourceTextAssetSource())));
            body(runtime, store);
        }
        finally
        {
            runtime.quit();
            Log.enabled = true; // the scene manager silences engine warnings in a window
            RaylibWindow.close();
            Runtime.clearCurrent();
        }
    }

    /// <summary>
    /// Starts the game in "Init" as the program does — in a hidden window of the given height, over a fresh data
    /// folder, in the language given (Japanese by default), without the splash wait — steps at <paramref name="dt"/>
    /// to the ready title and runs the body with the runtime, the title and one step. <paramref name="before"/> runs
    /// just before "Init" loads (a seed, say). Everything is torn down afterwards, whatever happens. With
    /// <paramref name="shown"/> the window is mapped on the screen, for input sent through the X server.
    /// </summary>
    public static void runFromTitle(string windowTitle, int height, Action<Runtime, TitleScene, Action> body,
        string? language = null, float dt = 0.05f, Action? before = null, bool shown = false)
    {
        Desktop.requireDisplay();
        var data = Directory.CreateTempSubdirectory("window-game-").FullName;
        var runtime = new Runtime();
        runtime.makeCurrent();
        RaylibWindow.open(windowTitle, height, hidden: !shown);
        try
        {
            _ = new RaylibHost(runtime);
            ResourceStore.install(runtime);
            StorageRoots.current = StorageRoots.under(data);
            I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
            if (language != null) I18N.applicationLanguage = I18N.fromLanguageCode(language)!.Value;
            SplashScreen.duration = 0f;
            before?.Invoke();
            DataManagerSceneData.install();
            runtime.loadScene(GameSceneManager.InitScene);
            void step() => runtime.step(dt);
            TitleScene? title = null;
            for (int i = 0; i < 3000; i++)
            {
                title = runtime.findFirstActive<TitleScene>();
                if (title != null && title.isInitialized && !GameSceneManager.instance!.isInSceneTransition) break;
                step();
            }
            Assert.True(title is { isInitialized: true }, "the title did not become ready");
            body(runtime, title!, step);
        }
        finally
        {
            runtime.quit();
            Log.enabled = true; // the scene manager silences engine warnings in a window
            RaylibWindow.close();
            Runtime.clearCurrent();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A folder under the temporary one where a test's screenshots stay for a look after the run.</summary>
    public static string shotsFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Captures the next frame into the file (stepping once) and answers its path.</summary>
    public static string capture(Action step, string file)
    {
        var op = ScreenCapture.captureAtEndOfFrame(file);
        step();
        Assert.True(op.isDone && op.error == null, op.error);
        return file;
    }
}
