/*
 * Measures cold start by launching the program as a child process and reading the time it reports
 * about itself. run starts each child with an empty data folder and --ready-report, then searches
 * its output for the line that reportWhenReady prints from inside the running game. Parent and
 * child agree only through that line's prefix and number format.
 */
using System.Diagnostics;
using Engine;
using Game.Town;

namespace Game.Desktop;

/// <summary>Cold start: a fresh process of the program, from its start to the first frame whose title takes a tap.</summary>
static class StartupBench
{
    /// <summary>
    /// Written by the child and searched for by the parent.
    /// </summary>
    public const string readyPrefix = "ready-ms: ";

    /// <summary>Prints the time since process start once the title takes taps, and quits.</summary>
    public static void reportWhenReady(Runtime runtime)
    {
        runtime.addSystem(FramePhase.LateFrame, "ready report", int.MaxValue, _ =>
        {
            // Quitting may not stop this system at once, so the check prevents a second report.
            if (runtime.hasQuit) return;
            var title = runtime.findFirstActive<TitleScene>();
            if (title == null || !title.checkInteractable()) return;
            // Counted from the start of the operating system process, so the .NET runtime's own
            // start-up is included.
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(readyPrefix + ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
            runtime.quit();
        });
    }

    /// <summary>
    /// One run without a ready line ends the benchmark with 1, and no figures are printed.
    /// </summary>
    [Benchmark("cold-start")]
    static int run()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");
        var figures = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var data = Directory.CreateTempSubdirectory("cold-start-").FullName;
            try
            {
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--data-dir", data, "--ready-report", "--frames", "2000" }) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                string output = p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(readyPrefix));
                if (line == null) { Console.Error.WriteLine($"run {i + 1}: no ready report (exit {p.ExitCode}); a display is needed"); return 1; }
                // Splitting at '\n' can leave a '\r' behind, which Trim removes. The invariant
                // culture matches the one used for writing.
                figures.Add(double.Parse(line[readyPrefix.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture));
            }
            finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        }
        figures.Sort();
        Console.WriteLine($"cold start to an interactive title: median {figures[figures.Count / 2]:F0} ms, best {figures[0]:F0} ms, worst {figures[^1]:F0} ms (first run in a fresh data folder each time, {figures.Count} runs)");
        return 0;
    }
}
