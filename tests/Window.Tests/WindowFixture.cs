using Engine;
using Engine.Content;
using Engine.RaylibBackend;
using Engine.Rendering;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;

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
