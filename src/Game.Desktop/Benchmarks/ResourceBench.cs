/*
 * Times four operations in turn: building resource paths, loading a cached text, loading uncached
 * texts and loading a batch asynchronously. It writes its own small files into a temporary folder
 * and installs the resource store on them. The phases use separate ranges of those files, because
 * a file loaded by an earlier phase would no longer be an uncached one.
 */
using System.Diagnostics;
using Engine;
using Engine.Content;
using Game.MasterData;
using Game.Platform;

namespace Game.Desktop;

/// <summary>Resource paths, cached loads and the two loaders with their queue.</summary>
static class ResourceBench
{
    [Benchmark("resources")]
    static int run()
    {
        var dir = Directory.CreateTempSubdirectory("resource-bench-").FullName;
        try
        {
            var content = Path.Combine(dir, "content");
            const int files = 400;
            for (int i = 0; i < files; i++)
            {
                var f = Path.Combine(content, "T", $"t{i}.txt");
                Directory.CreateDirectory(Path.GetDirectoryName(f)!);
                File.WriteAllText(f, new string('x', 2048));
            }
            // The archives must be packed before the store is installed with the packaged folder
            // and the manager is awaited.
            ArchivePacker.pack(Path.Combine(dir, "src"), Path.Combine(dir, "packaged", "Archives"), "Desktop");

            using var host = new HeadlessHost();
            ResourceStore.install(host.runtime, new[] { content }, Path.Combine(dir, "packaged"));
            I18N.configure(new MemoryPreferenceStore(), () => SystemLanguage.Japanese);
            Log.enabled = false;
            var m = ResourceManager.instance!;
            host.stepUntil(() => m.isReadyArchiveManager, 20);

            const int n = 1_000_000;
            var ses = Enum.GetValues<ResourcePath.SE>();
            var sw = Stopwatch.StartNew();
            int len = 0;
            // The lengths are summed and checked in the return value, so the results of the calls
            // are really used.
            for (int i = 0; i < n; i++) len += ResourcePath.getPath(ses[i % ses.Length])!.Length;
            Console.WriteLine($"getPath:           {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:F1} ns/call");

            // Fills the cache, so the loop below meets a loaded asset from its first pass on.
            m.load<TextAsset>("T/t0", true);
            sw.Restart();
            for (int i = 0; i < n; i++) len += m.load<TextAsset>("T/t0", true)!.name.Length;
            Console.WriteLine($"cached load:       {sw.Elapsed.TotalMilliseconds * 1e6 / n,8:F1} ns/call");

            sw.Restart();
            // Files 1 to 200 have not been requested before; t0 is left out because it is already
            // cached.
            for (int i = 1; i < 201; i++) m.load<TextAsset>($"T/t{i}", true);
            Console.WriteLine($"uncached load:     {sw.Elapsed.TotalMilliseconds * 1000 / 200,8:F1} us/file (2 KiB text)");

            var results = new List<ResourceManager.Result<TextAsset>>();
            sw.Restart();
            // Requests the remaining 199 files, 201 to 399. The time is read before any frame is
            // stepped, which separates issuing from completion.
            for (int i = 201; i < files; i++) results.Add(m.loadAsync<TextAsset>($"T/t{i}", true));
            var issue = sw.Elapsed.TotalMilliseconds;
            int frames = 0;
            // Stepping the host is what lets the requests progress. There is no frame limit, so a
            // result that never reports isLoaded would keep this loop running.
            while (results.Any(r => !r.isLoaded)) { host.step(); frames++; }
            Console.WriteLine($"async loads:       {results.Count} requests issued in {issue:F2} ms, done after {frames} frames ({sw.Elapsed.TotalMilliseconds:F1} ms in all)");
            Log.enabled = true;
            return len > 0 ? 0 : 1;
        }
        finally
        {
            // Logging is static state, so it is turned back on here even when a phase throws.
            Log.enabled = true;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
