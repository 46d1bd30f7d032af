using Engine;
using Engine.RaylibBackend;
using Game.Desktop.Gallery;

namespace Game.Desktop;

/// <summary>
/// The desktop program: parses the options, runs a benchmark or lists the gallery pages, else checks the
/// data folder and plays the game (or a gallery page) in the window.
/// </summary>
/// <remarks>
/// Exit codes: 0 done; 1 a fatal error (logged) or a screenshot that was not written; 2 bad options or an
/// unknown gallery page; 3 no display; 4 a data folder the game cannot use or write
/// (<see cref="Game.Platform.DataFolder"/>); 5 a data folder another running game holds through its lock
/// file. A benchmark answers with its own code.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.usage);
            return 2;
        }
        if (options.help) { Console.WriteLine(Options.usage); return 0; }
        if (options.bench != null) return Bench.run(options.bench);

        if (options.gallery == "list")
        {
            foreach (var (name, page) in GalleryPages.all.OrderBy(p => p.Key)) Console.WriteLine($"{name,-12} {page.description}");
            return 0;
        }

        // the data folder must take the saves, the preferences and the log, and belong to this game alone
        Game.Platform.StorageRoots roots;
        try
        {
            roots = string.IsNullOrWhiteSpace(options.dataDir)
                ? Game.Platform.StorageRoots.forUser(GameInfo.appFolder)
                : Game.Platform.StorageRoots.under(options.dataDir);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"The data folder '{options.dataDir}' cannot be used: {e.Message}");
            return 4;
        }
        if (Game.Platform.DataFolder.problem(roots) is { } folderProblem)
        {
            Console.Error.WriteLine(folderProblem);
            return 4;
        }
        using var folderLock = Game.Platform.DataFolder.Lock.take(roots.dataRoot, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem);
            return 5;
        }
        var logFile = Path.Combine(roots.dataRoot, "logs", "game.log");
        try { Log.openFile(logFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file '{logFile}' cannot be written ({e.Message}); the game runs without it.");
        }
        try
        {
            return runWindow(options, roots);
        }
        catch (Exception e)
        {
            Log.exception(e, "Fatal");
            return 1;
        }
        finally { Log.closeFile(); }
    }

    static int runWindow(Options options, Game.Platform.StorageRoots roots)
    {
        if (!RaylibWindow.displayAvailable)
        {
            Console.Error.WriteLine("No display found. Run under a desktop session, or: xvfb-run -a -s \"-screen 0 1280x1400x24\" ./run.sh");
            return 3;
        }
        var runtime = new Runtime();
        runtime.makeCurrent();
        Engine.Content.ResourceStore.install(runtime); // content/ and packaged/ beside the executable
        // the content types are looked for on a worker while the window opens (the start scene needs them next)
        Engine.Content.TypeRegistry.scanInBackground();
        Game.Platform.StorageRoots.current = roots;
        Game.MasterData.I18N.configure(Game.Platform.PreferenceStore.openIn(roots));
        if (options.ads != null) Game.Platform.DesktopAdsSettings.current = options.ads;
        GalleryPages.registerAll(runtime);
        // without a gallery page the game itself starts, in its built-in start scene
        string? page = options.gallery;
        if (page != null && !GalleryPages.all.ContainsKey(page))
        {
            Console.Error.WriteLine($"Unknown gallery page '{page}'. Known: {string.Join(", ", GalleryPages.all.Keys.OrderBy(k => k))}");
            return 2;
        }
        Engine.UI.Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        // without the fonts the game still runs: texts stay blank, and the message saying how to fetch
        // them stays over the window in the backend's built-in face
        var fontProblem = Engine.UI.FontFiles.checkInstalled();
        if (fontProblem != null)
        {
            Console.Error.WriteLine(fontProblem);
            Log.warning(fontProblem);
        }
        RaylibWindow.open(GameInfo.title);
        RaylibAudioOutput.attach(runtime);
        try
        {
            var host = new RaylibHost(runtime);
            host.renderer.notice = fontProblem;
            if (page != null) runtime.loadScene(GalleryPages.sceneName(page));
            else
            {
                Game.MasterData.DataManagerSceneData.install();
                if (options.readyReport) StartupBench.reportWhenReady(runtime);
                if (options.quest != null) QuestSwitch.startWhenReady(runtime, options.quest);
                runtime.loadScene(Game.Presentation.GameSceneManager.InitScene);
            }
            return host.run(options.frames, options.screenshot);
        }
        finally
        {
            Engine.Audio.AudioEngine.of(runtime).output.close();
            RaylibWindow.close();
        }
    }
}
