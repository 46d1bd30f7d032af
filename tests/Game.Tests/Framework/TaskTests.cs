/*
 * Checks the step-driven jobs Task and WaitTask and their two groups, TaskQueue and TaskSystem.
 * Nothing runs by itself: each call to update is one step, and tests count steps by what the log
 * holds after each call. A queue steps one job per update, in order, while a system steps all its
 * jobs in the same update and holds back jobs added meanwhile. The alias for Task is needed
 * because System.Threading.Tasks has a type of the same name.
 */
using Engine;
using Game.Framework;
using Task = Game.Framework.Task;

namespace Game.Tests.Framework;

public class TaskTests
{
    [Fact]
    public void aTaskRunsStartUpdateAndEndInOrderAndNeverAgain()
    {
        var log = new List<string>();
        int calls = 0;
        // Returns Continue for calls 1 and 2 and Finished for call 3. The start action shares an
        // update with the first step and the end action with the last, so three updates complete
        // the task and a fourth does nothing.
        var t = new Task(() => log.Add("start"), () => { log.Add("update"); return ++calls < 3 ? TaskResult.Continue : TaskResult.Finished; }, () => log.Add("end"));
        t.update();
        Assert.Equal(new[] { "start", "update" }, log);
        t.update(); t.update();
        Assert.True(t.finished);
        t.update();
        Assert.Equal(new[] { "start", "update", "update", "update", "end" }, log);
    }

    [Fact]
    public void constructorsFallBackToTheDefaults()
    {
        var log = new List<string>();
        // Without an update function the task finishes in its first step, and start and end still
        // run.
        var noUpdate = new Task(() => log.Add("start"), null, () => log.Add("end"));
        noUpdate.update();
        Assert.True(noUpdate.finished);
        Assert.Equal(new[] { "start", "end" }, log);

        var once = new Task(() => log.Add("action"));
        once.update();
        Assert.True(once.finished);
        Assert.Equal("action", log[^1]);

        // The casts choose the overload, since a bare null would be ambiguous. Each of these tasks
        // does nothing and finishes in one step.
        foreach (var t in new[] { new Task(), new Task((Action?)null), new Task((Func<TaskResult>?)null) })
        {
            t.update();
            Assert.True(t.finished);
        }
    }

    [Fact]
    public void waitTaskFinishesInTheFrameTheSumReachesTheDuration()
    {
        // Frames of 0.25 s against a wait of 0.5 s: the sum is 0.25 after one step and exactly 0.5
        // after two. Both values are exact in binary, so rounding cannot add a third step.
        using var host = new HeadlessHost(0.25f);
        var w = new WaitTask(0.5f);
        var updates = 0;
        var driver = new GameObject("d").addComponent<FrameAction>();
        driver.action = () => { if (!w.finished) { w.update(); updates++; } };
        host.step();
        Assert.False(w.finished);
        host.step();
        Assert.True(w.finished);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void queueStepsOneJobPerUpdateAndRemovesItInTheUpdateThatFinishedIt()
    {
        var log = new List<string>();
        var q = new TaskQueue();
        q.add(() => log.Add("a"));
        q.add(() => log.Add("b"));
        // Never finishes, so it holds the head of the queue. The third update starts it, the
        // fourth adds nothing to the log, and only clear empties the queue.
        q.add(new Task(() => log.Add("c-start"), () => TaskResult.Continue, null));
        Assert.True(q.hasTasks);
        q.update();
        Assert.Equal(new[] { "a" }, log);
        q.update();
        Assert.Equal(new[] { "a", "b" }, log);
        q.update(); q.update();
        Assert.Equal(new[] { "a", "b", "c-start" }, log);
        Assert.False(q.finished);
        q.clear();
        Assert.True(q.finished);
    }

    /// <summary>
    /// The wait is over at its first step but uses up that whole update, so "after" runs in the
    /// second one.
    /// </summary>
    [Fact]
    public void zeroAndNegativeWaitsStillTakeOneStep()
    {
        foreach (var seconds in new[] { 0f, -1f })
        {
            var log = new List<string>();
            var q = new TaskQueue();
            q.addWait(seconds);
            q.add(() => log.Add("after"));
            q.update();
            Assert.Empty(log);
            q.update();
            Assert.Equal(new[] { "after" }, log);
            Assert.True(q.finished);
        }
    }

    [Fact]
    public void noneAndFinishedJobsInAQueue()
    {
        var q = new TaskQueue();
        // Null jobs are ignored rather than queued; the casts select the overload.
        q.add((ITask?)null);
        q.add((Action?)null);
        q.add((Func<TaskResult>?)null);
        Assert.False(q.hasTasks);

        // an empty group at the head is removed by the next update without being stepped
        var log = new List<string>();
        q.add(new TaskSystem());
        q.add(() => log.Add("next"));
        // Removing the empty group uses up this update, so "next" has to wait for another.
        q.update();
        Assert.Empty(log);
        q.update();
        Assert.Equal(new[] { "next" }, log);
    }

    /// <summary>
    /// Clearing drops jobs without completing them, so cleanup placed in an end action does not
    /// run. This holds for the queue and the system alike.
    /// </summary>
    [Fact]
    public void clearedJobsRunNoEndAction()
    {
        var ended = false;
        var q = new TaskQueue();
        q.add(new Task(null, () => TaskResult.Continue, () => ended = true));
        q.update();
        q.clear();
        q.update();
        Assert.False(ended);
        Assert.True(q.finished);

        var s = new TaskSystem();
        s.add(new Task(null, () => TaskResult.Continue, () => ended = true));
        s.update();
        s.clear();
        Assert.True(s.finished);
        Assert.False(ended);
    }

    [Fact]
    public void systemStepsAllSideBySideAndBuffersJobsAddedDuringAnUpdate()
    {
        var log = new List<string>();
        var s = new TaskSystem();
        int aSteps = 0;
        // Finishes at its second step, so it is still running when the late job joins.
        s.add(() => { log.Add("a"); return ++aSteps < 2 ? TaskResult.Continue : TaskResult.Finished; });
        s.add(() =>
        {
            log.Add("b");
            // Added while the system is stepping its jobs, so it is buffered and first runs in the
            // next update, after "a". The system has to count it as a task already, or it would
            // look finished too early.
            s.add(() => log.Add("late"));
        });
        s.update();
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.True(s.hasTasks);
        s.update();
        Assert.Equal(new[] { "a", "b", "a", "late" }, log);
        Assert.True(s.finished);
    }

    [Fact]
    public void aSystemInsideAQueueLeavesInTheFrameItsLastJobEnds()
    {
        var log = new List<string>();
        var inner = new TaskSystem();
        // In a queue this wait would delay the next job by one update; here both jobs are stepped
        // in the same one.
        inner.addWait(0);
        inner.add(() => log.Add("inner"));
        var q = new TaskQueue();
        q.add(inner);
        q.add(() => log.Add("after"));
        q.update();                    // both inner jobs finish: the system leaves the queue now
        Assert.Equal(new[] { "inner" }, log);
        q.update();
        Assert.Equal(new[] { "inner", "after" }, log);
    }

    [Fact]
    public void removeTakesARunningOrBufferedJob()
    {
        var s = new TaskSystem();
        var running = new Task(() => TaskResult.Continue);
        var buffered = new Task(() => TaskResult.Continue);
        s.add(running);
        s.update();
        // Added after the update, so it has not been stepped yet when it is removed. Removal has
        // to look among the waiting jobs as well as the running ones.
        s.add(buffered);
        Assert.True(s.remove(running));
        Assert.True(s.remove(buffered));
        Assert.False(s.remove(buffered));
        Assert.False(s.remove(null));
        Assert.True(s.finished);
    }

    [Fact]
    public void waitForDestroyEndsOnceTheObjectIsGone()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("target");
        var q = new TaskQueue();
        // Covers the overloads for an object and for a component of it. Both waits end with the
        // same object, but the queue handles one job per update, so it takes two updates to empty.
        q.addWaitForDestroy(target);
        q.addWaitForDestroy(target.transform);
        Assert.True(q.hasTasks);
        q.update();
        Assert.True(q.hasTasks);
        target.destroyNow();
        q.update(); q.update();
        Assert.True(q.finished);

        // For a target that is destroyed or null, nothing is queued, so such a wait does not even
        // cost one update.
        q.addWaitForDestroy(target);            // already destroyed
        q.addWaitForDestroy((GameObject?)null);
        q.addWaitForDestroy((Component?)null);
        Assert.False(q.hasTasks);
    }
}
