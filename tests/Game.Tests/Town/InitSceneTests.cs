/*
 * Tests the start-up scene: loading behind the splash, clearing the cache when the stored system
 * level differs, and capping the resolution. The tests of a whole start run a fixture to the
 * title, then look at the files on disk and at the level that was stored. The stored level and the
 * source of the current one are static, so a test that needs its own sets them after creating the
 * fixture and before the start. The last two tests call the deciding functions directly, without a
 * scene.
 */
using Engine;
using Game.MasterData;
using Game.Platform;
using Game.Presentation;
using Game.Town;

namespace Game.Tests.Town;

public class InitSceneTests
{
    [Fact]
    public void the_start_loads_everything_behind_the_splash_and_asks_for_the_title_only_after_it()
    {
        using var f = new StartupFixture();
        f.start();
        var init = f.init!;
        Assert.Equal("Init", f.active);
        Assert.False(init.nowLoading!.gameObject.activeSelf);   // hidden on creation

        f.host.step();
        Assert.False(init.interactable);                         // held while the splash shows
        f.host.stepUntil(() => init.nowLoading!.gameObject.activeSelf, 20);
        f.host.stepUntil(() => DataManager.rawInstance is { initialized: true }, 2_000);
        Assert.Equal(1500, InitScene.lastOsVersion);             // stored on every start
        // Loading is done by now. The extra steps give the scene time to move on too early, which
        // the checks below rule out.
        f.host.step(5);
        Assert.True(init.isAlive());
        Assert.False(init.finishedLoading);                      // loaded, but waiting for the splash
        Assert.False(f.manager.hasNextScene);
        Assert.False(init.interactable);

        SplashScreen.finish();
        // One step after the splash ends is enough for the scene to finish and ask for the title.
        // The request is still pending here, so its name and parameter can be read before
        // runToTitle carries it out.
        f.host.step();
        Assert.True(init.interactable);
        Assert.True(init.finishedLoading);
        Assert.Equal(GameSceneManager.TitleScene, f.manager.nextRequest?.name);
        Assert.Null(f.manager.nextRequest?.param);
        var title = f.runToTitle();
        Assert.True(title.checkInteractable());
    }

    /// <summary>
    /// Plants files that show how far a clear reaches. The one in a subfolder goes only if the
    /// clear works through the whole tree, the sentinel is lost if the common cache root is
    /// deleted, and the save is lost if the clear leaves the cache altogether.
    /// </summary>
    static (string file, string sentinel, string save) plant(StartupFixture f)
    {
        string file = Path.Combine(f.roots.internalCacheRoot, "sub", "old.bin");
        string external = Path.Combine(f.roots.externalCacheRoot, "x.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Directory.CreateDirectory(f.roots.externalCacheRoot);
        File.WriteAllText(file, "c");
        File.WriteAllText(external, "c");
        string sentinel = Path.Combine(f.roots.cacheRoot, "sentinel.txt"); // beside the cache folders, not in them
        File.WriteAllText(sentinel, "keep");
        string save = Path.Combine(f.roots.internalRoot, "keep.dat");
        Directory.CreateDirectory(f.roots.internalRoot);
        File.WriteAllText(save, "keep");
        return (file, sentinel, save);
    }

    [Theory]
    [InlineData(null, 1500, false)]   // first start: nothing stored
    [InlineData(1500, 1500, false)]   // same level
    [InlineData(1400, 1500, true)]    // the system was updated
    [InlineData(1500, 0, true)]       // the level could not be read
    public void the_cache_is_cleared_only_when_a_stored_level_differs(int? stored, int current, bool cleared)
    {
        using var f = new StartupFixture(holdSplash: false);
        if (stored != null) InitScene.lastOsVersion = stored.Value;
        f.platformLevel = current;
        // Planted before the start, since the clear takes place on the way to the title.
        var (file, sentinel, save) = plant(f);
        f.start();
        f.runToTitle();
        Assert.Equal(!cleared, File.Exists(file));
        Assert.True(File.Exists(sentinel));
        Assert.True(File.Exists(save));
        Assert.Equal(current, InitScene.lastOsVersion);
    }

    /// <summary>
    /// The files are planted once the first start is over, so only the run begun by the button can
    /// remove them. The request travels back to the start-up scene as its parameter, and the first
    /// manager is kept here to show that it does not outlive the reload.
    /// </summary>
    [Fact]
    public void the_title_cache_button_clears_at_the_same_level_and_reloads_tables_and_save()
    {
        using var f = new StartupFixture(holdSplash: false);
        f.start();
        var title = f.runToTitle();
        var (file, sentinel, save) = plant(f);
        var firstManager = DataManager.rawInstance;
        f.platformLevel = 1600;
        title.onClickClearCache();
        f.host.stepUntil(() => f.active == "Init", 100);
        Assert.Equal(InitScene.InitType.ClearCache, f.init!.param!.type);
        f.runToTitle();
        Assert.False(File.Exists(file));
        Assert.True(File.Exists(sentinel));
        Assert.True(File.Exists(save));
        Assert.Equal(1600, InitScene.lastOsVersion);
        Assert.False(firstManager.isAlive());                    // a fresh manager loaded everything again
        Assert.True(DataManager.rawInstance is { initialized: true });
    }

    /// <summary>
    /// The failed reading becomes 0, which differs from the stored 1500, so the cache is cleared
    /// and 0 is stored in turn.
    /// </summary>
    [Fact]
    public void a_throwing_platform_level_counts_as_zero_and_the_start_goes_on()
    {
        using var f = new StartupFixture(holdSplash: false);
        InitScene.lastOsVersion = 1500;
        InitScene.platformLevelSource = () => throw new InvalidOperationException("no version");
        var (file, _, _) = plant(f);
        f.start();
        f.runToTitle();
        Assert.False(File.Exists(file));
        Assert.Equal(0, InitScene.lastOsVersion);
    }

    /// <summary>
    /// A height above 1334 becomes 1334 and the width shrinks by the same factor: 1080 * 1334 /
    /// 1920 = 750.375, given as 750. Screens at or below that height keep their size and are not
    /// scaled up.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 750, 1334, true)]
    [InlineData(750, 1334, 750, 1334, false)]
    [InlineData(720, 1280, 720, 1280, false)]
    [InlineData(1440, 2560, 750, 1334, true)]
    [InlineData(1242, 2688, 616, 1334, true)]  // 616.3...
    public void the_resolution_cap_scales_tall_screens_to_1334_keeping_the_aspect(int w, int h, int ew, int eh, bool changed)
    {
        Assert.Equal((ew, eh, changed), InitScene.capResolution(w, h));
    }

    /// <summary>
    /// A ClearCache request clears even when the levels match. Any other case needs two different
    /// levels, and a stored 0 counts as nothing stored, so 0 against 7 does not clear while 6
    /// against 7 does.
    /// </summary>
    [Theory]
    [InlineData(InitScene.InitType.ClearCache, 5, 5, true)]
    [InlineData(InitScene.InitType.ChooseLanguage, 5, 5, false)]
    [InlineData(InitScene.InitType.Default, 0, 7, false)]
    [InlineData(null, 6, 7, true)]
    public void the_cache_decision_follows_the_request_and_the_stored_level(InitScene.InitType? request, int stored, int current, bool expected)
    {
        Assert.Equal(expected, InitScene.shouldClearCache(request, stored, current));
    }
}
