/*
 * Walks the loose content roots, then the packed archives, and hands each entry that has a
 * registered loader to exercise, which loads it in a headless host of its own and steps one frame.
 * The two walks differ in the delegates they pass: the first loads by path through the store, the
 * second opens the archive and its dependencies beforehand. Faults are gathered as strings and
 * asserted on once at the end, so a single run reports the faults of many entries instead of
 * stopping at the first.
 */
using Engine;
using Engine.Content;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// Every file of the content tree copied beside the tests (content/, and the archives packed into
/// packaged/Archives at build) loads with its loaders; every template is copied and every scene built in
/// a headless host that steps a frame. A failure names the file.
/// </summary>
public class ContentTreeTests
{
    readonly ITestOutputHelper _out;
    public ContentTreeTests(ITestOutputHelper output) { _out = output; }

    sealed class Check : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly ResourceStore store;
        public readonly List<string> errors = new();
        public Check()
        {
            // The host field is initialised before this body runs, so its runtime already exists
            // for the store to be installed into.
            store = ResourceStore.install(host.runtime);
            // An error that is only logged throws nothing; collecting it here lets exercise report
            // it after the frame.
            Log.listener = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        }
        public void Dispose() { Log.listener = null; host.Dispose(); }
    }

    static List<IAssetLoader> loadersFor(string entry)
    {
        // An entry without an extension gets an empty list, which the callers take as nothing to
        // check. Several loaders may claim one extension, so exercise loops over the result.
        var ext = ContentPath.extension(entry);
        return AssetLoaders.registered.Where(l => ext.Length > 0 && l.extensions.Contains(ext)).ToList();
    }

    /// <summary>
    /// An exception ends the entry with a single failure and drops the errors logged so far;
    /// without one, each logged error becomes a failure of its own. With buildScene null, a scene
    /// asset is loaded like any other asset.
    /// </summary>
    void exercise(string file, Func<Check, Type, object?> load, Action<Check>? buildScene, List<string> failures)
    {
        using var c = new Check();
        try
        {
            foreach (var l in loadersFor(file))
            {
                // Building a scene yields no asset, so the null and template checks below are
                // skipped.
                if (l.assetType == typeof(SceneAsset) && buildScene != null) { startArchiveManager(c); buildScene(c); continue; }
                var asset = load(c, l.assetType) ?? throw new InvalidOperationException($"loaded as nothing ({l.assetType.Name})");
                if (asset is GameObject template)
                {
                    var copy = Template.instantiate(template);
                    if (!copy.isAlive()) throw new InvalidOperationException("the copy is gone after instantiate");
                }
            }
            // One step after all the loaders, so copied templates and built scenes share the frame
            // and the errors it logs are in the list before it is read.
            c.host.step();
        }
        catch (Exception e) { failures.Add($"{file}: {e.Message}"); return; }
        foreach (var e in c.errors) failures.Add($"{file}: {e}");
    }

    /// <summary>A game scene loads the common resources as it is made; in a run the init scene has started the archives by then.</summary>
    static void startArchiveManager(Check c)
    {
        var manager = Game.Platform.ResourceManager.instance!;
        c.host.stepUntil(() => manager.isReadyArchiveManager, 20);
    }

    [Fact]
    public void every_file_under_the_content_tree_loads_and_every_template_and_scene_runs_a_frame()
    {
        var failures = new List<string>();
        int checkedFiles = 0;
        var roots = ResourceStore.defaultRoots;
        // Only the first root is required; a later one that does not exist is passed over below.
        Assert.True(Directory.Exists(roots[0]), $"the content root was not copied beside the tests: {roots[0]}");
        var seen = new HashSet<string>();
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            var rootFull = Path.GetFullPath(root);
            foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).OrderBy(x => x, StringComparer.Ordinal))
            {
                var entry = Path.GetRelativePath(rootFull, f).Replace(Path.DirectorySeparatorChar, '/');
                if (root == roots[0] && entry.StartsWith("generated/", StringComparison.Ordinal)) continue; // checked from its own root
                if (entry.EndsWith(".sprite.json", StringComparison.OrdinalIgnoreCase)) continue;       // read with its picture
                if (loadersFor(entry).Count == 0) { _out.WriteLine($"no loader for {entry}"); continue; }
                var path = ContentPath.withoutExtension(entry);
                // The store loads by path without naming a root, so a second Sprites/a.png in a
                // later root could not be told apart and is not checked again. The extension is
                // part of the key so that a.png and a.json both count.
                if (!seen.Add(path + "|" + ContentPath.extension(entry))) continue;
                checkedFiles++;
                bool isScene = entry.StartsWith("Scenes/", StringComparison.Ordinal) && entry.EndsWith(".scene", StringComparison.Ordinal);
                // Scenes/A/B.scene is loaded as A/B. The name of the active scene is compared
                // afterwards, so a load that leaves another scene active is a failure even if it
                // throws nothing.
                exercise(entry, (c, t) => c.store.loadStrict(path, t),
                    isScene ? c => { c.host.runtime.loadScene(ContentPath.withoutExtension(entry["Scenes/".Length..])); if (c.host.runtime.activeScene.name != ContentPath.fileName(entry)) throw new InvalidOperationException("the scene did not load"); } : null,
                    failures);
            }
        }
        _out.WriteLine($"{checkedFiles} built-in files checked");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void templates_find_the_game_components_by_simple_name()
    {
        Assert.Equal(typeof(Game.MasterData.LocaleSetter), TypeRegistry.find("LocaleSetter", typeof(Component), out var problem));
        Assert.Equal("", problem);
    }

    [Fact]
    public void every_packed_archive_opens_and_every_entry_loads()
    {
        var failures = new List<string>();
        // This store only lists the archives and their entries; the entries themselves load in the
        // store of the check that exercise makes.
        using var probe = new Check();
        var manifestArchive = probe.store.openArchive("Desktop", out var error);
        Assert.True(manifestArchive != null, $"the manifest archive was not packed beside the tests: {error}");
        var manifest = manifestArchive!.loadAsset<ArchiveManifest>(ArchiveManifest.entryName);
        Assert.NotNull(manifest);
        int entries = 0;
        foreach (var a in manifest!.archives)
        {
            var opened = probe.store.openArchive(a.name, out error);
            // An archive that does not open is noted and the walk goes on to the next one.
            if (opened == null) { failures.Add($"archive {a.name}: {error}"); continue; }
            foreach (var entry in opened.entryNames.OrderBy(x => x, StringComparer.Ordinal))
            {
                if (entry.EndsWith(".sprite.json", StringComparison.OrdinalIgnoreCase) || loadersFor(entry).Count == 0) continue;
                entries++;
                exercise($"{a.name}:{entry}", (c, t) =>
                    {
                        // Each entry gets a new store with nothing open, so the archives have to
                        // be opened again before the entry can be found.
                        openWithDependencies(c.store, a.name, manifest);
                        return c.store.findArchive(a.name)!.loadStrict(entry, t);
                    },
                    c =>
                    {
                        openWithDependencies(c.store, a.name, manifest);
                        c.store.findArchive(a.name)!.loadScene(ContentPath.fileName(entry));
                    },
                    failures);
            }
        }
        _out.WriteLine($"{manifest.archives.Count} archives, {entries} entries checked");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static void openWithDependencies(ResourceStore store, string name, ArchiveManifest manifest)
    {
        // Dependencies open first and the archive itself last. The first one that fails throws,
        // and exercise records it under the entry being loaded.
        foreach (var n in manifest.getAllDependencies(name).Append(name))
            if (store.openArchive(n, out var error) == null) throw new InvalidOperationException($"archive {n}: {error}");
    }
}
