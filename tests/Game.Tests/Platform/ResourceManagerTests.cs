/*
 * Exercises the resource manager over small temporary trees: its two loaders and their queue, its
 * cache by path, the archives with their language variants, and the restart of the archive
 * manager. Requests made with loadAsync progress only as the host steps frames, so a test can look
 * at the state between two frames. Archive sources have to be packed before the archive manager
 * starts, which is why pack comes before f.manager() or the first step. A failed load still
 * completes, with a null resource and, for archives, a logged error.
 */
using System.Collections;
using Engine;
using Game.MasterData;
using Game.Platform;
using Game.Platform.Archives;

namespace Game.Tests.Platform;

public class ResourceManagerTests
{
    const string probeEntry = "Assets/Archives/Commons/Prefabs/Probe.prefab";

    /// <summary>Runs a routine that waits on a result and notes when it resumed.</summary>
    sealed class Waiter : Component
    {
        /// <summary>
        /// Kept apart from the resource, because null is a valid outcome and could not show whether
        /// the wait has ended.
        /// </summary>
        public bool resumed;
        public object? resource;
        public void wait<T>(ResourceManager.Result<T> result) where T : class => startRoutine(run(result));
        IEnumerator run<T>(ResourceManager.Result<T> result) where T : class
        {
            // The result itself is yielded, so the routine sleeps until the manager finishes it,
            // whether with an object or with none.
            yield return result;
            resumed = true;
            resource = result.resource;
        }
    }

    /// <summary>
    /// Needs a running host, since the component starts its routine on it; create the fixture
    /// first.
    /// </summary>
    static Waiter waiter() => new GameObject("waiter").addComponent<Waiter>();

    [Fact]
    public void three_requests_in_one_frame_start_two_loads_and_the_third_starts_on_the_first_loader_to_free()
    {
        using var f = new ResourceFixture();
        f.write("T/a.txt", "A").write("T/b.txt", "B").write("T/c.txt", "C");
        var m = f.manager();
        var a = m.loadAsync<TextAsset>("T/a", true);
        var b = m.loadAsync<TextAsset>("T/b", true);
        var c = m.loadAsync<TextAsset>("T/c", true);
        // Both loaders are taken as soon as the calls return, before a frame has passed, and the
        // third request is the one left in the queue.
        Assert.All(m.loaders, l => Assert.False(l.isDone));
        Assert.Equal(1, m.queuedCount);
        Assert.True(m.isLoading);

        f.host.step();
        Assert.True(a.isLoaded && b.isLoaded);
        Assert.False(c.isLoaded);
        // the queued request went straight to a loader that had just finished
        Assert.Equal(0, m.queuedCount);
        // One loader is busy again with the third request, so no frame is lost between a loader
        // becoming free and the next start.
        Assert.Equal(1, m.loaders.Count(l => !l.isDone));

        f.host.step();
        Assert.True(c.isLoaded);
        Assert.Equal(new[] { "A", "B", "C" }, new[] { a, b, c }.Select(r => r.resource!.text));
        Assert.False(m.isLoading);
        Assert.Same(c.resource, m.get<TextAsset>("T/c"));
    }

    [Fact]
    public void a_cached_path_answers_at_once_without_a_loader()
    {
        using var f = new ResourceFixture();
        f.write("T/a.txt", "A");
        var m = f.manager();
        var loaded = m.load<TextAsset>("T/a", true);
        var r = m.loadAsync<TextAsset>("T/a", true);
        // The type matters here: a cached path gets a result that is already complete, and no
        // loader is occupied.
        Assert.IsType<ResourceManager.CachedResult<TextAsset>>(r);
        Assert.True(r.isLoaded);
        Assert.Same(loaded, r.resource);
        Assert.False(m.isLoading);
    }

    [Fact]
    public void caching_keeps_and_prepares_the_object_and_a_load_without_caching_does_neither()
    {
        using var f = new ResourceFixture();
        f.write("Prefabs/Probe.prefab", ResourceFixture.template("Probe", "ResTestProbe", "{ \"label\": \"p\" }"));
        var m = f.manager();
        // This list collects the label of each probe whose creation hook runs, which makes hidden
        // copies countable.
        var created = ResTestProbe.created.value;

        // The uncached load returns the template itself without running its creation hook.
        var uncached = m.load<ResTestProbe>("Prefabs/Probe", false);
        Assert.NotNull(uncached);
        Assert.False(m.isCached("Prefabs/Probe"));
        Assert.Empty(created);

        var cached = m.load<ResTestProbe>("Prefabs/Probe", true);
        Assert.True(m.isCached("Prefabs/Probe"));
        Assert.Equal(new[] { "p" }, created); // one preparing copy ran its creation hook
        Assert.Same(cached, m.load<ResTestProbe>("Prefabs/Probe", true));
        Assert.Single(created);

        // The copy runs the hook a second time, hence the count of 2. The template in the cache
        // stays as it was.
        var copy = m.instantiate<ResTestProbe>("Prefabs/Probe", true);
        Assert.NotNull(copy);
        Assert.NotSame(cached, copy);
        Assert.Equal(2, created.Count);
        // A missing template gives null, not an exception.
        Assert.Null(m.instantiate<ResTestProbe>("Prefabs/Nothing", true));

        // one type per path: the cached object answers a request for another type with a cast error
        Assert.Throws<InvalidCastException>(() => m.get<ResTestOther>("Prefabs/Probe"));
        // Pop hands the object over and removes it from the cache, so the get after it finds
        // nothing.
        Assert.Same(cached, m.pop<ResTestProbe>("Prefabs/Probe"));
        Assert.Null(m.get<ResTestProbe>("Prefabs/Probe"));
        Assert.Null(m.load<ResTestOther>("Prefabs/Probe", true)); // a template without that component
        // False means there was nothing to remove, which also shows that the failed load above
        // left no entry behind.
        Assert.False(m.unload("Prefabs/Probe"));
        // An object loaded earlier can be put back by hand under its path, and unload then reports
        // true.
        m.cache("Prefabs/Probe", cached!);
        Assert.True(m.unload("Prefabs/Probe"));
    }

    [Fact]
    public void load_all_reads_the_folder_itself_caches_under_the_folder_and_the_name_and_prepares_each()
    {
        using var f = new ResourceFixture();
        f.write("Fx/one.prefab", ResourceFixture.template("one", "ResTestProbe", "{ \"label\": \"1\" }"))
         .write("Fx/two.prefab", ResourceFixture.template("two", "ResTestProbe", "{ \"label\": \"2\" }"))
         .write("Fx/Old/three.prefab", ResourceFixture.template("three", "ResTestProbe", "{ \"label\": \"3\" }"));
        var m = f.manager();
        // Preparing happens here even without caching: both creation hooks run while the cache
        // count stays 0. The template in the Old subfolder is not picked up.
        var all = m.loadAll<ResTestProbe>("Fx", false);
        Assert.Equal(2, all.Length);
        Assert.Equal(new[] { "1", "2" }, ResTestProbe.created.value);
        Assert.Equal(0, m.cachedCount);
        m.loadAll<ResTestProbe>("Fx", true);
        // The cached objects are the very ones the first call returned, even though that call left
        // nothing in the manager's cache.
        Assert.Same(all[0], m.get<ResTestProbe>("Fx/one"));
        Assert.Same(all[1], m.get<ResTestProbe>("Fx/two"));
    }

    [Fact]
    public void a_locale_entry_loads_from_the_active_variant_and_is_cached_without_the_variant()
    {
        using var f = new ResourceFixture(SystemLanguage.Japanese);
        f.archiveEntry("locale.ja", "Help/x.txt", "ja")
         .archiveEntry("locale.zh-hans", "Help/x.txt", "zh")
         .pack();
        var m = f.manager();
        // Only the variant of the running language is active, although both locale archives were
        // packed.
        Assert.Equal(new[] { "ja" }, m.variants);

        var text = m.load<TextAsset>("locale.ja:Help/x.txt", true);
        Assert.Equal("ja", text!.text);
        // The cache key drops the variant, so the plain locale path and the path naming the other
        // language both find the same object.
        Assert.Same(text, m.get<TextAsset>("locale:Help/x.txt"));
        Assert.Same(text, m.get<TextAsset>("locale.zh-hans:Help/x.txt"));

        // whatever variant the path names, the active one is opened
        var other = m.load<TextAsset>("locale.zh-hans:Help/x.txt", false);
        Assert.Equal("ja", other!.text);
        // Skips the archive name and the one separator character after it, which leaves just the
        // variant.
        Assert.Equal("ja", ResourcePath.Archive.localeVariant[(ResourcePath.Archive.locale.Length + 1)..]);
    }

    [Fact]
    public void an_asynchronous_archive_load_gives_the_component_of_the_template()
    {
        using var f = new ResourceFixture();
        f.archiveEntry("commons", probeEntry, ResourceFixture.template("Probe", "ResTestProbe", "{ \"label\": \"c\" }")).pack();
        var m = f.manager();
        var w = waiter();
        var r = m.loadAsync<ResTestProbe>("commons:" + probeEntry, true);
        w.wait(r);
        f.host.stepUntil(() => w.resumed, 20);
        // The request names the component type, so the result is the component on the root of the
        // template, not the game object.
        Assert.IsType<ResTestProbe>(w.resource);
        Assert.Same(w.resource, m.get<ResTestProbe>("commons:" + probeEntry));
        // One label shows that an asynchronous load with caching also prepares the template
        // exactly once.
        Assert.Equal(new[] { "c" }, ResTestProbe.created.value);
        Assert.Empty(f.errors);
    }

    [Fact]
    public void a_missing_archive_or_entry_ends_the_wait_with_none()
    {
        using var f = new ResourceFixture();
        f.archiveEntry("commons", probeEntry, ResourceFixture.template("Probe", "ResTestProbe")).pack();
        var m = f.manager();
        var w1 = waiter();
        var w2 = waiter();
        // Two different failures: the first archive does not exist at all, while the second exists
        // but lacks the entry. Both routines have to resume, or their callers would hang.
        w1.wait(m.loadAsync<TextAsset>("nothere:Data/x.txt", true));
        w2.wait(m.loadAsync<ResTestProbe>("commons:Assets/Nothing.prefab", true));
        f.host.stepUntil(() => w1.resumed && w2.resumed, 20);
        Assert.Null(w1.resource);
        Assert.Null(w2.resource);
        Assert.Contains(f.errors, e => e.Contains("nothere"));
        // The synchronous path fails the same way, with null, and neither path leaves an entry in
        // the cache.
        Assert.Null(m.load<TextAsset>("nothere:Data/x.txt", true));
        Assert.Equal(0, m.cachedCount);
        Assert.False(m.isLoading);
    }

    [Fact]
    public void without_a_manifest_the_manager_becomes_ready_and_archive_loads_end_with_none()
    {
        using var f = new ResourceFixture(); // nothing packed: no manifest archive
        var m = f.manager();
        // Ready means that the start has ended, not that it succeeded. Code that waits for
        // readiness is therefore not stuck when the manifest is absent.
        Assert.True(m.isReadyArchiveManager);
        // "Desktop" is the name the fixture packs the manifest under, so the error names the
        // archive that could not be opened.
        Assert.Contains(f.errors, e => e.Contains("Desktop"));
        var w = waiter();
        w.wait(m.loadAsync<ResTestProbe>("commons:" + probeEntry, true));
        f.host.stepUntil(() => w.resumed, 20);
        Assert.Null(w.resource);
        Assert.Contains(f.errors, e => e.Contains("Please initialize ArchiveManifest"));
        Assert.False(m.isLoading);
    }

    [Fact]
    public void clear_ends_the_queued_request_with_none_and_lets_the_running_ones_finish()
    {
        using var f = new ResourceFixture();
        f.write("T/a.txt", "A").write("T/b.txt", "B").write("T/c.txt", "C");
        var m = f.manager();
        var a = m.loadAsync<TextAsset>("T/a", true);
        var b = m.loadAsync<TextAsset>("T/b", true);
        var c = m.loadAsync<TextAsset>("T/c", true);
        // The first two requests already hold the loaders and the third is queued, so clear meets
        // both kinds at once.
        m.clear();
        // The queued request completes inside clear itself, before another frame, so nothing that
        // waits on it is left hanging.
        Assert.True(c.isLoaded);
        Assert.Null(c.resource);
        Assert.Equal(0, m.queuedCount);
        f.host.step(2);
        Assert.Equal("A", a.resource!.text);
        Assert.Equal("B", b.resource!.text);
        Assert.False(m.isLoading); // the never-started request did not start later
    }

    [Fact]
    public void a_restart_ends_a_waiting_archive_load_with_none_and_is_refused_while_starting()
    {
        using var f = new ResourceFixture();
        f.archiveEntry("commons", probeEntry, ResourceFixture.template("Probe", "ResTestProbe")).pack();
        // Taken directly instead of through f.manager(), which would step until the manager is
        // ready and miss the starting phase.
        var m = ResourceManager.instance!;
        Assert.False(m.isReadyArchiveManager);
        // A refused restart returns false and leaves the running start alone, which then completes
        // as usual.
        Assert.False(m.resetArchiveManager()); // the first start is still running
        f.host.stepUntil(() => m.isReadyArchiveManager, 20);

        var w = waiter();
        w.wait(m.loadAsync<ResTestProbe>("commons:" + probeEntry, true)); // its archive is still opening
        // The restart is accepted in the middle of a load. Readiness drops at once, and the
        // waiting request ends with null rather than being carried over to the new start.
        Assert.True(m.resetArchiveManager());
        Assert.False(m.isReadyArchiveManager);
        f.host.stepUntil(() => w.resumed, 20);
        Assert.Null(w.resource);
        f.host.stepUntil(() => m.isReadyArchiveManager, 20);
        // The abandoned load must also free its loader, or later requests would find one loader
        // fewer.
        Assert.False(m.isLoading);

        // the restarted manager serves loads again
        var again = m.loadAsync<ResTestProbe>("commons:" + probeEntry, true);
        f.host.stepUntil(() => again.isLoaded, 20);
        Assert.NotNull(again.resource);
    }

    [Fact]
    public void a_restart_takes_the_language_now_running_as_the_variant()
    {
        using var f = new ResourceFixture(SystemLanguage.Japanese);
        f.archiveEntry("locale.ja", "Help/x.txt", "ja").archiveEntry("locale.zh-hant", "Help/x.txt", "zh").pack();
        var m = f.manager();
        // Changing the language has no effect on the open archives by itself; the variant list
        // follows at the restart.
        I18N.applicationLanguage = SystemLanguage.ChineseTraditional;
        Assert.True(m.resetArchiveManager());
        f.host.stepUntil(() => m.isReadyArchiveManager, 20);
        Assert.Equal(new[] { "zh-hant" }, m.variants);
        // The path is built from localeVariant after the restart, so it names the new variant, and
        // the text proves that the new archive is open.
        Assert.Equal("zh", m.load<TextAsset>(ResourcePath.Archive.localeVariant + ":Help/x.txt", false)!.text);
    }

    [Fact]
    public void the_text_source_reads_tables_through_the_manager()
    {
        using var f = new ResourceFixture();
        f.write("Data/MasterData/SystemData.csv", "key,value\na,1\n")
         .write("Data/MasterData/Locale/System.csv", "key,text\n")
         .write("Data/MasterData/Locale/Commons.csv", "key,text\n");
        // The return value is not needed: the call is made so that the archive manager has started
        // before the source is used.
        f.manager();
        var source = new ResourceTextAssetSource();
        Assert.Equal("key,value\na,1\n", source.loadText(ResourcePath.getPath(ResourcePath.MasterData.SystemData)!));
        // The source passes a missing table on as null and leaves the reaction to its caller.
        Assert.Null(source.loadText("Data/MasterData/Nothing"));
        var all = source.loadAllTexts(ResourcePath.getPath(ResourcePath.MasterData.LocaleData)!);
        // System was written first, yet Commons comes first here, so the texts arrive in name
        // order and not in order of creation.
        Assert.Equal(new[] { "Commons", "System" }, all!.Select(t => t.name));
        // A folder that does not exist gives null rather than an empty list, so callers have to
        // check before they loop.
        Assert.Null(source.loadAllTexts("Data/Nothing"));
    }
}
