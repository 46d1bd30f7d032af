/*
 * Compares the game with a bare Raylib window by starting this same program again for each
 * measurement. The parent runs its children one after another, and each child prints its results
 * as prefixed key=value lines that the parent collects into a dictionary. The two game children
 * share one start-up routine and differ only in the per-frame system they install, which decides
 * when measuring starts, prints the figures and quits. The parent then prints the values side by
 * side, with a question mark or NaN for any that never arrived.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibBackend;
using Game.Dungeon;
using Game.Framework;
using Game.MasterData;
using Game.Presentation;
using Game.Town;
using Raylib_cs;

namespace Game.Desktop;

/// <summary>
/// The game in its window beside a bare Raylib window, each in a fresh process of this program: frames a
/// second of an automatic dungeon battle, the process CPU of the idle title, peak resident memory through
/// a quest and the time to the first frame, each as a ratio to the bare window measured in the same run.
/// <c>BENCH_SECONDS</c> shortens the measured spans (20 s by default).
/// </summary>
static class WindowBench
{
    /// <summary>
    /// Marks the lines that carry results, so that everything else a child prints can be ignored.
    /// Writer and parser both use this constant.
    /// </summary>
    const string figurePrefix = "figure ";
    /// <summary>
    /// Children inherit the environment, so parent and child work with the same span. A missing,
    /// unreadable, zero or negative value gives 20.
    /// </summary>
    static readonly double seconds = double.TryParse(Environment.GetEnvironmentVariable("BENCH_SECONDS"), CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 20;

    // ------------------------------------------------------------------ the parent
    [Benchmark("window")]
    static int run()
    {
        if (!RaylibWindow.displayAvailable) { Console.Error.WriteLine("The window benchmark needs a display (run it under xvfb-run)."); return 3; }
        // Each call blocks until its child has exited, so the measurements do not compete for the
        // processor. The bare window runs twice because the idle title is set against 20 fps and
        // the dungeon against 30.
        var bare20 = child("window-child-bare", "20");
        var idle = child("window-child-idle");
        var bare30 = child("window-child-bare", "30");
        var dungeon = child("window-child-dungeon");
        if (bare20 == null || idle == null || bare30 == null || dungeon == null) return 1;
        string f(Dictionary<string, double> d, string k, string fmt = "F2") => d.TryGetValue(k, out var v) ? v.ToString(fmt, CultureInfo.InvariantCulture) : "?";
        // A missing key becomes NaN and makes the ratio NaN, where a default of zero would print a
        // believable number.
        double ratio(Dictionary<string, double> a, Dictionary<string, double> b, string k) => a.GetValueOrDefault(k, double.NaN) / b.GetValueOrDefault(k, double.NaN);
        Console.WriteLine($"window {f(idle, "width", "F0")}x{f(idle, "height", "F0")}, {seconds:F0} s spans");
        Console.WriteLine("figure                                   game      bare    ratio");
        Console.WriteLine($"dungeon battle, frames a second      {f(dungeon, "fps"),8}  {f(bare30, "fps"),8}  {ratio(dungeon, bare30, "fps"),7:F2}   (the scene asks for 30; {f(dungeon, "frames", "F0")} battle frames)");
        Console.WriteLine($"idle title, process CPU (cores)      {f(idle, "cpu"),8}  {f(bare20, "cpu"),8}  {ratio(idle, bare20, "cpu"),7:F2}   (bare: a 20-fps window of one full-screen picture)");
        Console.WriteLine($"  pointer hit tests a frame on the idle title: {f(idle, "hit-tests")}");
        Console.WriteLine($"peak resident memory, MB (quest)     {f(dungeon, "rss", "F0"),8}  {f(bare30, "rss", "F0"),8}  {ratio(dungeon, bare30, "rss"),7:F2}");
        Console.WriteLine($"peak resident memory, MB (title)     {f(idle, "rss", "F0"),8}  {f(bare20, "rss", "F0"),8}  {ratio(idle, bare20, "rss"),7:F2}");
        Console.WriteLine($"first frame after process start, ms  {f(idle, "first", "F0"),8}  {f(bare20, "first", "F0"),8}  {ratio(idle, bare20, "first"),7:F2}");
        Console.WriteLine($"  the game's start, ms after the process's: Main {f(idle, "t-main", "F0")}, content {f(idle, "t-store", "F0")}, window {f(idle, "t-window", "F0")}, " +
                          $"sound {f(idle, "t-audio", "F0")}, start scene built {f(idle, "t-load", "F0")}, first frame {f(idle, "first", "F0")}");
        return 0;
    }

    /// <summary>
    /// Runs one benchmark of this program in a new process and returns its figures, or null if it
    /// failed. The first argument is the benchmark's name, the optional second the frame rate
    /// handed over through the environment. The temporary data folder is deleted however the run
    /// ends.
    /// </summary>
    static Dictionary<string, double>? child(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");
        var data = Directory.CreateTempSubdirectory("window-bench-").FullName;
        try
        {
            // Redirecting the streams and setting environment variables both require
            // UseShellExecute to be false.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add("--bench");
            info.ArgumentList.Add(args[0]);
            info.Environment["WINDOW_BENCH_DATA"] = data;
            if (args.Length > 1) info.Environment["WINDOW_BENCH_FPS"] = args[1];
            using var p = Process.Start(info)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Reading one after the other could hang both processes once the child fills the
            // pipe nobody is reading.
            var errTask = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var d = new Dictionary<string, double>();
            foreach (var line in output.Split('\n'))
            {
                // For example, "figure fps=29.5" becomes the key fps with 29.5. Lines that do not
                // split into exactly two parts or do not parse are skipped, and a repeated key
                // keeps its last value.
                if (!line.StartsWith(figurePrefix)) continue;
                var kv = line[figurePrefix.Length..].Trim().Split('=');
                if (kv.Length == 2 && double.TryParse(kv[1], CultureInfo.InvariantCulture, out var v)) d[kv[0]] = v;
            }
            // An exit code of 0 without a single figure counts as failure too; the child's whole
            // output is then shown to explain it.
            if (p.ExitCode != 0 || d.Count == 0)
            {
                Console.Error.WriteLine($"{string.Join(' ', args)}: exit {p.ExitCode}\n{output}\n{errTask.Result}");
                return null;
            }
            return d;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    // ------------------------------------------------------------------ the children
    static void figure(string key, double value) => Console.WriteLine($"{figurePrefix}{key}={value.ToString("R", CultureInfo.InvariantCulture)}");

    /// <summary>
    /// Wall-clock time since the operating system started the process, so it includes loading the
    /// .NET runtime before Main.
    /// </summary>
    static double sinceStartMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// User and kernel time summed over all threads; divided by elapsed time it gives cores, and
    /// can exceed 1.
    /// </summary>
    static double cpuSeconds() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalSeconds; }

    /// <summary>Peak resident memory of this process (VmHWM), in MB.</summary>
    static double peakRssMb()
    {
        // The kernel reports this value in kB, so 204800 becomes 200 MB. If the line is absent the
        // result is NaN.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:"))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    /// <summary>A bare Raylib window of the game's size at the asked frame rate, drawing one full-screen picture.</summary>
    [Benchmark("window-child-bare")]
    static int bare()
    {
        int fps = int.TryParse(Environment.GetEnvironmentVariable("WINDOW_BENCH_FPS"), out var x) ? x : 20;
        RaylibWindow.open("bare window");
        try
        {
            Raylib.SetTargetFPS(fps);
            int w = RaylibWindow.width, h = RaylibWindow.height;
            var img = Raylib.GenImageGradientLinear(w, h, 0, new Raylib_cs.Color(40, 60, 120, 255), new Raylib_cs.Color(200, 180, 90, 255));
            var tex = Raylib.LoadTextureFromImage(img);
            // The texture has its own copy of the pixels by now, so the image can be released.
            Raylib.UnloadImage(img);
            double first = 0, t0 = 0, c0 = 0;
            long frames = 0, measured = 0;
            var sw = Stopwatch.StartNew();
            while (true)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                Raylib.DrawTexture(tex, 0, 0, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndDrawing();
                frames++;
                // Taken after EndDrawing, so the time includes presenting the frame.
                if (frames == 1) { first = sinceStartMs(); }
                double now = sw.Elapsed.TotalSeconds;
                // A t0 of 0 means the span has not begun. The first two seconds are left out as
                // settling time; then the clock and CPU baselines are taken together. The frame
                // that sets them is not counted, so the count matches the intervals since: about
                // 400 frames over 20 s give 20 fps.
                if (t0 == 0 && now >= 2) { t0 = now; c0 = cpuSeconds(); measured = 0; }
                else if (t0 > 0) measured++;
                if (t0 > 0 && now - t0 >= seconds)
                {
                    figure("cpu", (cpuSeconds() - c0) / (now - t0));
                    figure("fps", measured / (now - t0));
                    break;
                }
            }
            Raylib.UnloadTexture(tex);
            figure("first", first);
            figure("rss", peakRssMb());
            figure("width", w); figure("height", h);
            return 0;
        }
        finally { RaylibWindow.close(); }
    }

    /// <summary>Starts the game as the program does, over a fresh data folder, and runs <paramref name="install"/> before the first frame.</summary>
    static int game(Action<Runtime> install)
    {
        // The parent passes a folder it will delete itself; a child started by hand makes its own.
        var data = Environment.GetEnvironmentVariable("WINDOW_BENCH_DATA") ?? Directory.CreateTempSubdirectory("window-bench-").FullName;
        figure("t-main", sinceStartMs());
        var runtime = new Runtime();
        runtime.makeCurrent();
        // The runtime was made current just above, and content is installed before anything loads
        // from it. The t- figures between these steps are all milliseconds since process start, so
        // the cost of one step is the difference between two neighbours.
        Engine.Content.ResourceStore.install(runtime);
        Engine.Content.TypeRegistry.scanInBackground();
        figure("t-store", sinceStartMs());
        // Must come before the next line, which opens the preferences under this root.
        Game.Platform.StorageRoots.current = Game.Platform.StorageRoots.under(data);
        I18N.configure(Game.Platform.PreferenceStore.openIn(Game.Platform.StorageRoots.current));
        Engine.UI.Font.defaultRasterizer ??= RaylibFontRasterizer.instance;
        figure("t-prefs", sinceStartMs());
        RaylibWindow.open(GameInfo.title);
        figure("t-window", sinceStartMs());
        RaylibAudioOutput.attach(runtime);
        figure("t-audio", sinceStartMs());
        try
        {
            var host = new RaylibHost(runtime);
            // The system below runs every frame, and this flag lets it report only once.
            bool firstDone = false;
            // after the renderer's end of frame, so the frame has been swapped onto the screen as the bare window's has
            runtime.addSystem(FramePhase.DestroyFlush, "first frame", int.MaxValue, _ =>
            {
                if (firstDone) return;
                firstDone = true;
                figure("first", sinceStartMs());
            });
            // The measuring system is registered before the scene loads and the loop starts, so it
            // sees the run from its first frame.
            install(runtime);
            DataManagerSceneData.install();
            runtime.loadScene(GameSceneManager.InitScene);
            figure("t-load", sinceStartMs());
            // Blocks until a measuring system asks the runtime to quit. The memory figures follow
            // it so that the peak covers the whole run.
            int code = host.run();
            figure("rss", peakRssMb());
            // Committed and heap sizes here describe the latest garbage collection, while
            // GetTotalMemory(false) estimates the present heap without forcing one. Dividing by
            // 1048576 turns bytes into MB.
            var gc = GC.GetGCMemoryInfo();
            figure("gc-heap", GC.GetTotalMemory(false) / 1048576.0);
            figure("gc-committed", gc.TotalCommittedBytes / 1048576.0);
            figure("gc-peak-heap", gc.HeapSizeBytes / 1048576.0);
            figure("width", RaylibWindow.width); figure("height", RaylibWindow.height);
            return code;
        }
        finally
        {
            Engine.Audio.AudioEngine.of(runtime).output.close();
            RaylibWindow.close();
        }
    }

    /// <summary>The title at rest: process CPU over the span once it takes taps.</summary>
    [Benchmark("window-child-idle")]
    static int idleTitle() => game(runtime =>
    {
        // t0 also holds the phase: 0 waits for the title, -1 lets it settle, and a positive value
        // is the stopwatch second at which the span began.
        double t0 = 0, c0 = 0;
        long h0 = 0, frames = 0;
        var sw = new Stopwatch();
        runtime.addSystem(FramePhase.LateFrame, "idle title", int.MaxValue, _ =>
        {
            if (runtime.hasQuit) return;
            if (t0 == 0)
            {
                // The title may not exist yet or may still be refusing taps, so this is asked
                // again each frame until it is ready.
                var title = runtime.findFirstActive<TitleScene>();
                if (title == null || !title.checkInteractable()) return;
                sw.Start(); t0 = -1;
                return;
            }
            // After one second of rest all baselines are taken in the same frame, which itself is
            // not counted.
            if (t0 < 0 && sw.Elapsed.TotalSeconds >= 1) { t0 = sw.Elapsed.TotalSeconds; c0 = cpuSeconds(); h0 = Engine.UI.EventSystem.current.hitTestCount; return; }
            if (t0 > 0) frames++;
            if (t0 > 0 && sw.Elapsed.TotalSeconds - t0 >= seconds)
            {
                figure("cpu", (cpuSeconds() - c0) / (sw.Elapsed.TotalSeconds - t0));
                // The counter runs from start-up, hence the subtraction of its baseline. The lower
                // bound of 1 avoids dividing by zero.
                figure("hit-tests", (Engine.UI.EventSystem.current.hitTestCount - h0) / (double)Math.Max(1, frames));
                runtime.quit();
            }
        });
    });

    /// <summary>The first quest from the title, played by a strong player who fights and answers every dialog: frames a second in battle.</summary>
    [Benchmark("window-child-dungeon")]
    static int dungeon() => game(runtime =>
    {
        QuestSwitch.startWhenReady(runtime, "q1_01");
        var sw = new Stopwatch();
        long frames = 0;
        DungeonScene? strengthened = null;
        var wall = Stopwatch.StartNew();
        runtime.addSystem(FramePhase.LateFrame, "automatic battle", int.MaxValue, _ =>
        {
            if (runtime.hasQuit) return;
            // A time limit for a battle that never fills the span: with 20 s spans it is 180 s of
            // real time. If no battle frame was seen, no fps figure is printed and the parent
            // shows a question mark.
            if (wall.Elapsed.TotalSeconds > seconds * 6 + 60)
            {
                // the quest ended before the span was full: what was measured stands
                if (frames > 0) { figure("fps", frames / sw.Elapsed.TotalSeconds); figure("frames", frames); }
                runtime.quit();
                return;
            }
            var scene = runtime.findFirstActive<DungeonScene>();
            if (scene == null || !scene.isAlive()) return;
            // The comparison with the scene makes this happen once per dungeon scene, as soon as
            // its player exists; a later scene is strengthened again.
            if (scene.playerBattleCharacter is { } player && strengthened != scene)
            {
                strengthened = scene;
                player.maxHpExtra = 1000;
                // Set after the extra, so that the fill reads maxHp with the extra already in
                // place.
                player.hp = player.maxHp;
            }
            // The loop walks a copy of the list, because answering a dialog may change the list it
            // came from.
            if (scene.uiRoot.isAlive())
                foreach (var d in scene.uiRoot!.dialogs.ToList())
                {
                    // Dialogs still opening or already closing are left alone, so one being
                    // dismissed is not answered again in later frames.
                    if (!d.isAlive() || !d.opened || d.closing) continue;
                    if (d is AbstractCommonYesNoDialog yn) yn.onClickYes();
                    else if (d is AbstractCommonSimpleDialog ok) ok.onClickOK();
                }
            if (scene.currentState is DungeonScene.State.Event) scene.onClickSkipEvent();
            // Fight is pressed only when the player's turn is fully settled: no state change
            // pending, no queued task and no dialog in the way.
            if (scene.currentState == DungeonScene.State.PlayerAction && !scene.hasPendingState && !scene.taskQueue.hasTasks && !scene.uiRoot!.hasDialogs)
                scene.onClickFight();
            // The range pattern compares enum values, so it depends on the order in which the
            // states are declared. Inserting or moving a state can change what counts as battle.
            bool inBattle = scene.enemyBattleCharacter is { alive: true } && scene.currentState is >= DungeonScene.State.PlayerUpdate and <= DungeonScene.State.EnemyAction;
            // Stopping keeps the elapsed time and Start resumes it, so separate battles add up and
            // the time between them is left out. Frames are counted under the same condition,
            // which keeps the quotient a rate for battle alone.
            if (!inBattle) { sw.Stop(); return; }
            if (!sw.IsRunning) sw.Start();
            frames++;
            if (sw.Elapsed.TotalSeconds >= seconds)
            {
                figure("fps", frames / sw.Elapsed.TotalSeconds);
                figure("frames", frames);
                runtime.quit();
            }
        });
    });
}
