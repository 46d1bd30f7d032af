/*
 * Exercises the loading of the start-up and common resource sets against a temporary resource
 * tree. Each test fills a ResourceFixture with templates or archive entries, takes its manager,
 * calls ResourceUtil and then reads the manager's cache and queue. Files and archive entries go in
 * before pack, and the manager is taken after it. Asynchronous loads progress only as the
 * fixture's host is stepped, so a test can look at the queue before anything finishes.
 */
using System.Collections;
using Engine;
using Game.Dungeon;
using Game.Platform;
using Game.Presentation;

namespace Game.Tests.Platform;

/// <summary>
/// The dialog templates name this component, so a load that asks for AbstractDialog can be seen to
/// return the concrete subclass found in the template.
/// </summary>
public sealed class ResTestDialog : AbstractDialog { }
public sealed class ResTestCutIn : AbstractCutIn { }

public class ResourceUtilTests
{
    /// <summary>
    /// Starts a routine on a game object and keeps its handle, so that a test can step the host
    /// until isDone turns true.
    /// </summary>
    sealed class Host : Component
    {
        public Routine? routine;
        public void run(IEnumerator e) => routine = startRoutine(e);
    }

    /// <summary>A commons archive holding the event character, every dialog and every cut-in.</summary>
    static ResourceFixture common(Func<string, bool>? include = null)
    {
        var f = new ResourceFixture();
        void add(string? path, string component)
        {
            // The part before the colon names the archive and the rest is the entry inside it. The
            // include filter therefore sees paths without the commons prefix, and no filter means
            // that everything is stored.
            var u = UnitedPath.from(path!);
            if (include == null || include(u.path)) f.archiveEntry(u.group!, u.path, ResourceFixture.template("T", component));
        }
        add(ResourcePath.getPath(ResourcePath.Prefab.EventCharacter), nameof(EventCharacter));
        foreach (var d in Enum.GetValues<ResourcePath.Dialog>()) add(ResourcePath.getPath(d), nameof(ResTestDialog));
        foreach (var c in Enum.GetValues<ResourcePath.CutIn>()) add(ResourcePath.getPath(c), nameof(ResTestCutIn));
        f.pack();
        return f;
    }

    /// <summary>
    /// Lists the same 34 paths that common stores: one character, 24 dialogs and 9 cut-ins. Both
    /// must change together when the common set grows.
    /// </summary>
    static IEnumerable<string> commonPaths() =>
        new[] { ResourcePath.getPath(ResourcePath.Prefab.EventCharacter)! }
            .Concat(Enum.GetValues<ResourcePath.Dialog>().Select(d => ResourcePath.getPath(d)!))
            .Concat(Enum.GetValues<ResourcePath.CutIn>().Select(c => ResourcePath.getPath(c)!));

    [Fact]
    public void the_minimum_set_caches_the_dialog_background_and_the_effects_and_skips_what_is_missing()
    {
        using var f = new ResourceFixture();
        // The buff_gold template exists but carries ResTestOther instead of AnimatorEffect, which
        // covers a wrong root; the other effects have no file at all.
        f.write("Prefabs/DialogBackground.prefab", ResourceFixture.template("DialogBackground", nameof(DialogBackground)))
         .write("Effects/prefabs/hit_fire.prefab", ResourceFixture.template("hit_fire", nameof(AnimatorEffect)))
         .write("Effects/prefabs/buff_gold.prefab", ResourceFixture.template("buff_gold", nameof(ResTestOther)));
        f.writeBytes("Sounds/SE/SE_tap.wav", ResourceFixture.silentWav());
        f.pack(); // the manifest alone
        var m = f.manager();
        ResourceUtil.loadMinimum();
        Assert.NotNull(m.get<Engine.Audio.AudioClip>(ResourcePath.getPath(ResourcePath.SE.Common_Select)!));
        Assert.NotNull(m.get<DialogBackground>(ResourcePath.getPath(ResourcePath.Prefab.DialogBackground)!));
        Assert.NotNull(m.get<AnimatorEffect>(ResourcePath.getPath(ResourcePath.Effect.Hit_Normal)!));
        // a template without the asked-for root, or no file at all, is skipped without a word
        Assert.False(m.isCached(ResourcePath.getPath(ResourcePath.Effect.Buff_MoneyUp)!));
        Assert.False(m.isCached(ResourcePath.getPath(ResourcePath.Effect.Heal)!));
        // The three are the sound, the dialog background and hit_fire. An exact count proves that
        // no skipped effect left an entry in the cache, and the empty error list that skipping is
        // silent.
        Assert.Equal(3, m.cachedCount);
        Assert.Empty(f.errors);
    }

    [Fact]
    public void the_common_set_loads_two_at_a_time_and_its_routine_ends_after_the_last()
    {
        // two dialogs are missing: their loads end with none and the routine still ends
        using var f = common(p => !p.EndsWith("HelpDialog.prefab") && !p.EndsWith("LoseDialog.prefab"));
        var m = f.manager();
        var host = new GameObject("host").addComponent<Host>();
        var requests = ResourceUtil.issueCommon(true);
        Assert.Equal(34, requests.Count);
        // With 34 requests issued and two running at a time, 32 still wait. The 32 cached at the
        // end is a different sum: 34 requests less the two missing dialogs.
        Assert.Equal(32, m.queuedCount);
        host.run(requests.waitForDone());
        f.host.stepUntil(() => host.routine!.isDone, 400);
        Assert.False(m.isLoading);
        Assert.IsType<EventCharacter>(m.get<EventCharacter>(ResourcePath.getPath(ResourcePath.Prefab.EventCharacter)!));
        Assert.IsType<ResTestDialog>(m.get<AbstractDialog>(ResourcePath.getPath(ResourcePath.Dialog.CommonYesNoDialog)!));
        Assert.IsType<ResTestCutIn>(m.get<AbstractCutIn>(ResourcePath.getPath(ResourcePath.CutIn.Win)!));
        Assert.False(m.isCached(ResourcePath.getPath(ResourcePath.Dialog.HelpDialog)!));
        Assert.Equal(32, m.cachedCount);
    }

    [Fact]
    public void with_everything_cached_the_asynchronous_common_set_queues_nothing()
    {
        using var f = common();
        var m = f.manager();
        var sync = ResourceUtil.loadCommon(false);
        Assert.False(sync.MoveNext()); // synchronous loads are complete on return
        Assert.All(commonPaths(), p => Assert.True(m.isCached(p), p));

        // A cached resource yields no waitable result, and Requests ignores null, so the list
        // stays empty and its routine ends on the first MoveNext.
        var requests = ResourceUtil.issueCommon(true);
        Assert.Equal(0, requests.Count);
        Assert.False(m.isLoading);
        Assert.False(ResourceUtil.loadCommon(true).MoveNext());
    }

    [Fact]
    public void a_single_load_gives_a_waitable_result_only_while_it_is_loading()
    {
        using var f = new ResourceFixture();
        f.write("T/a.txt", "A");
        var m = f.manager();
        // Null here means there is nothing to wait for, not that the load failed: the resource is
        // already in the cache. The asynchronous call two lines down returns null for the same
        // reason.
        Assert.Null(ResourceUtil.loadSwitcher<TextAsset>("T/a", false));
        Assert.True(m.isCached("T/a"));
        Assert.Null(ResourceUtil.loadSwitcher<TextAsset>("T/a", true));
        f.write("T/b.txt", "B");
        var pending = ResourceUtil.loadSwitcher<TextAsset>("T/b", true);
        Assert.NotNull(pending);
        Assert.True(pending!.keepWaiting);
        var requests = new ResourceUtil.Requests();
        // Adding null must be harmless, because callers pass the result of loadSwitcher straight
        // in; only the pending load counts.
        requests.add(null);
        requests.add(pending);
        Assert.Equal(1, requests.Count);
    }
}
