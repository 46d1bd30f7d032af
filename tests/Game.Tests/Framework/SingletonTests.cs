/*
 * Checks the life of SingletonGameObject managers inside a HeadlessHost: how they are found or
 * created, kept over scene loads, destroyed, and refused after quitting. The instance property and
 * getInstance find or create a manager, while rawInstance only reports the registered one.
 * Registration belongs to the running host, so each test creates its host before it touches a
 * manager. A call to host.step runs one frame, after which destruction requested during that frame
 * has taken effect.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public class TestManager : SingletonGameObject<TestManager>
{
    /// <summary>
    /// Tests set this to a non-zero value on the old manager; finding 0 later proves that a new one
    /// was made.
    /// </summary>
    public int counter;
    public TestManager? seenDuringCreation;

    /// <summary>
    /// Reads instance from within the creation hook, which works only if the manager is registered
    /// before the hook runs. Otherwise the read would give null or start another creation.
    /// </summary>
    protected override void onCreated()
    {
        base.onCreated();
        counter = 0;
        // a manager's creation hook may reach its own instance (the data manager's loaders do)
        seenDuringCreation = instance;
    }
}

/// <summary>
/// A second manager type, used to show which effects stay with one type and which reach all of
/// them.
/// </summary>
public class OtherManager : SingletonGameObject<OtherManager> { }

public class SingletonTests
{
    [Fact]
    public void firstAccessCreatesANamedObjectThatSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();
        host.runtime.codeScenes.register("Next", _ => { });
        var m = TestManager.instance;
        Assert.True(m.isAlive());
        // The object's name is a fixed prefix followed by the full type name, namespace included.
        Assert.Equal("[Singleton] Game.Tests.Framework.TestManager", m!.gameObject.name);
        Assert.Same(m, m.seenDuringCreation);
        Assert.Same(m, TestManager.instance);
        Assert.Same(m, TestManager.getInstance());
        Assert.Same(m, TestManager.rawInstance);

        host.runtime.loadScene("Next");
        host.step();
        Assert.True(m.isAlive());
        Assert.Same(m, TestManager.instance);
        // One root object in the persistent scene shows both that the manager lives there and that
        // the scene load did not lead to a second one.
        Assert.Single(host.runtime.persistentScene.rootObjects);
    }

    [Fact]
    public void aManagerPlacedInTheSceneIsFoundByTheFirstAccessNotByItsCreation()
    {
        using var host = new HeadlessHost();
        var placed = new GameObject("Placed").addComponent<OtherManager>();
        Assert.Null(OtherManager.rawInstance);        // creation does not register
        // The first access searches for an existing component before creating one, and registers
        // what it finds.
        Assert.Same(placed, OtherManager.instance);
        Assert.Same(placed, OtherManager.rawInstance);

        // a second one is neither destroyed nor returned
        var second = new GameObject("Second").addComponent<OtherManager>();
        // The frame gives any deferred destruction of the second manager time to happen, so the
        // check after it means something.
        host.step();
        Assert.True(second.isAlive());
        Assert.Same(placed, OtherManager.instance);
    }

    [Fact]
    public void destroyClearsAtOnceAndTheNextAccessStartsAfresh()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var errors = log.errors;
        // Returns false when nothing is registered, both before the first access and straight
        // after a successful destroy.
        Assert.False(TestManager.destroy());
        var first = TestManager.instance!;
        first.counter = 5;
        Assert.True(TestManager.destroy());
        Assert.Null(TestManager.rawInstance);
        Assert.False(TestManager.destroy());
        var fresh = TestManager.instance!;
        Assert.NotSame(first, fresh);
        Assert.Equal(0, fresh.counter);
        Assert.Empty(errors);
    }

    [Fact]
    public void destroyDuringAFrameIsDeferredButTheRegistrationGoesAtOnce()
    {
        using var host = new HeadlessHost();
        var m = TestManager.instance!;
        // Both locals start with the value the test does not expect, so it fails if the action
        // never runs.
        bool aliveAfterDestroy = false;
        TestManager? rawAfterDestroy = m;
        var driver = new GameObject("driver").addComponent<FrameAction>();
        // Runs inside the frame through FrameAction, because destroy behaves differently there:
        // the object stays alive until the frame is over, while rawInstance is null at once.
        // Setting action to null limits it to one run.
        driver.action = () =>
        {
            TestManager.destroy();
            aliveAfterDestroy = m.isAlive();
            rawAfterDestroy = TestManager.rawInstance;
            driver.action = null;
        };
        host.step();
        Assert.True(aliveAfterDestroy);
        Assert.Null(rawAfterDestroy);
        Assert.False(m.isAlive());
        Assert.NotNull(TestManager.instance);  // not quitting: a fresh one is made
    }

    [Fact]
    public void aManagerDestroyedAndAskedForAgainInOneFrameIsMadeAfresh()
    {
        // a scene reload destroys the data manager and asks for it in the same frame
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var errors = log.errors;
        var old = TestManager.instance!;
        old.counter = 7;
        TestManager? during = null;
        var driver = new GameObject("driver").addComponent<FrameAction>();
        driver.action = () =>
        {
            TestManager.destroy();
            // The old object still exists at this point, so two managers overlap for the rest of
            // the frame. When the old one ends, it must not clear the registration of the new one.
            during = TestManager.instance;
            driver.action = null;
        };
        host.step();
        Assert.NotNull(during);
        Assert.NotSame(old, during);
        Assert.False(old.isAlive());
        Assert.True(during.isAlive());
        Assert.Equal(0, during!.counter);
        host.step();
        Assert.Same(during, TestManager.instance);   // the old one's end did not stop the run's managers
        // A single root object shows that the old manager is gone and that no third one was
        // created.
        Assert.Single(host.runtime.persistentScene.rootObjects);
        Assert.Empty(errors);
    }

    [Fact]
    public void afterTheQuitHookNoManagerIsAnswered()
    {
        var host = new HeadlessHost();
        var m = TestManager.instance!;
        using var log = new LogCapture();
        var errors = log.errors;
        // Quitting ends managers in the regular way, so no error is logged, unlike a manager whose
        // object is destroyed directly.
        host.runtime.quit();
        Assert.Null(TestManager.instance);
        Assert.Null(OtherManager.instance);   // never had one: none is made while quitting either
        Assert.Empty(errors);
        Runtime.clearCurrent();
    }

    [Fact]
    public void theQuitHookAloneMakesTheAnswerNone()
    {
        using var host = new HeadlessHost();
        // The hook is not public, so it is called by reflection with its name as a string;
        // renaming onQuitting breaks this test only at run time. Afterwards the manager is still
        // alive and registered, so the refusal comes from a separate quitting state.
        var m = TestManager.instance!;
        // the application-quit hook as the engine calls it
        typeof(TestManager).GetMethod("onQuitting", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(m, null);
        Assert.True(m.isAlive());
        Assert.Null(TestManager.instance);
        Assert.Same(m, TestManager.rawInstance);
    }

    [Fact]
    public void aManagerDestroyedBehindItsBackIsLoggedAndNotMadeAgain()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var errors = log.errors;
        var m = TestManager.instance!;
        // Destroys the object without going through TestManager.destroy. This logs one error
        // naming the type and blocks that type from being created again, whereas destroy leaves
        // the way open for a fresh manager.
        m.gameObject.destroyNow();
        Assert.Single(errors);
        Assert.Contains("TestManager", errors[0]);
        Assert.Null(TestManager.instance);
        Assert.Null(TestManager.getInstance());
        Assert.NotNull(OtherManager.instance);   // other types are unaffected
    }

    [Fact]
    public void runtimesOnOtherThreadsEachHaveTheirOwnManager()
    {
        TestManager? a = null, b = null;
        // Each thread has its own host and so its own manager. Both threads are joined before a
        // and b are read, which makes their writes visible to the test.
        var t1 = new Thread(() => { using var h = new HeadlessHost(); a = TestManager.instance; h.step(); });
        var t2 = new Thread(() => { using var h = new HeadlessHost(); b = TestManager.instance; h.step(); });
        t1.Start(); t2.Start(); t1.Join(); t2.Join();
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
    }
}

/// <summary>
/// Runs a delegate in every frame, for code that must execute inside a step. The delegate is
/// fetched before it is called, so it may set action to null while it runs.
/// </summary>
public class FrameAction : Component
{
    public Action? action;
    protected override void onFrame() => action?.Invoke();
}
