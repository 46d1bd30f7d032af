/*
 * Checks the FSM class with an owner that has two logging states, idle under key 0 and move under
 * key 1. A state asks for a change with next, and the machine performs it at the following update;
 * changeState acts at once. If there is no current state, update first enters the one under
 * initialKey. States append each hook to the owner's log, so a test compares the exact sequence
 * and clears the log to isolate one step.
 */
using Game.Framework;

namespace Game.Tests.Framework;

public class StateMachineTests
{
    public sealed class Owner
    {
        public readonly List<string> log = new();
        public readonly FSM<Owner, State> fsm;
        public readonly State idle, move;

        public Owner(int initialKey = 0)
        {
            idle = new State("idle");
            move = new State("move");
            // The collection initializer calls Add for each pair. Nothing is entered yet, so
            // setting initialKey afterwards is still in time for the first update.
            fsm = new FSM<Owner, State>(this) { { 0, idle }, { 1, move } };
            fsm.initialKey = initialKey;
        }
    }

    public class State : AbstractState<Owner>
    {
        readonly string _tag;
        /// <summary>
        /// Let a test inject behaviour into a hook, such as requesting a change; they run after the
        /// hook has been logged.
        /// </summary>
        public Action<State>? onUpdate, onEnter;
        public State(string tag) { _tag = tag; }
        /// <summary>
        /// Writes to owner, so the machine must have handed it over by then. It runs on every
        /// entry, not only the first.
        /// </summary>
        public override void initialize() { base.initialize(); owner.log.Add(_tag + ".initialize"); }
        public override void enter() { owner.log.Add(_tag + ".enter"); onEnter?.Invoke(this); }
        public override void update() { owner.log.Add(_tag + ".update"); onUpdate?.Invoke(this); }
        public override void exit() { owner.log.Add(_tag + ".exit"); }
    }

    [Fact]
    public void theFirstUpdateEntersTheInitialStateAndUpdatesIt()
    {
        var o = new Owner(initialKey: 1);
        Assert.Null(o.fsm.currentState);
        Assert.Empty(o.log);
        o.fsm.update();
        Assert.Equal(new[] { "move.initialize", "move.enter", "move.update" }, o.log);
        Assert.Same(o.move, o.fsm.currentState);
        Assert.Equal(1, o.fsm.currentKey);
    }

    /// <summary>
    /// Key 5 has no state, but the later request for 1 replaces it. One update then does the whole
    /// change: exit, enter and the first update of the new state.
    /// </summary>
    [Fact]
    public void aRequestIsPerformedAtTheNextUpdateAndTheLastRequestWins()
    {
        var o = new Owner();
        o.fsm.update();
        o.log.Clear();
        o.idle.next(5);
        o.idle.next(1);
        Assert.True(o.idle.hasNextKey);
        Assert.Equal(1, o.idle.nextKey);
        o.fsm.update();
        Assert.Equal(new[] { "idle.exit", "move.initialize", "move.enter", "move.update" }, o.log);
    }

    [Fact]
    public void aStateThatRequestsOnEnterIsNotUpdatedUntilTheChange()
    {
        var o = new Owner();
        // The request is made during enter, so the next update changes state first and
        // "move.update" never shows up in the log.
        o.move.onEnter = s => s.next(0);
        o.fsm.changeState(1, false);
        o.log.Clear();
        o.fsm.update();
        Assert.Equal(new[] { "move.exit", "idle.initialize", "idle.enter", "idle.update" }, o.log);
    }

    /// <summary>
    /// The old state is exited although key 7 leads nowhere. That update ends with no current state
    /// and currentKey 7; only the one after it enters the initial state again.
    /// </summary>
    [Fact]
    public void aKeyWithoutAStateLeavesNoCurrentStateAndTheInitialIsEnteredAgain()
    {
        var o = new Owner();
        o.fsm.update();
        o.idle.next(7);
        o.log.Clear();
        o.fsm.update();
        Assert.Equal(new[] { "idle.exit" }, o.log);
        Assert.Null(o.fsm.currentState);
        Assert.Equal(7, o.fsm.currentKey);
        o.log.Clear();
        o.fsm.update();
        Assert.Equal(new[] { "idle.initialize", "idle.enter", "idle.update" }, o.log);
        Assert.Equal(0, o.fsm.currentKey);
    }

    [Fact]
    public void changeStateToTheCurrentKey()
    {
        var o = new Owner();
        o.fsm.update();
        o.log.Clear();
        // With true, a change to the current key is ignored; with false, the state is left and
        // entered again. Neither calls update on the state.
        o.fsm.changeState(0, true);
        Assert.Empty(o.log);
        o.fsm.changeState(0, false);
        Assert.Equal(new[] { "idle.exit", "idle.initialize", "idle.enter" }, o.log);
    }

    /// <summary>
    /// The request is used up without exit or enter, and the state is updated in the same call, so
    /// no frame is lost.
    /// </summary>
    [Fact]
    public void aRequestForTheCurrentKeyChangesNothingAndTheStateKeepsRunning()
    {
        var o = new Owner();
        o.fsm.update();
        o.idle.next(0);
        o.log.Clear();
        o.fsm.update();
        Assert.Equal(new[] { "idle.update" }, o.log);
        Assert.False(o.idle.hasNextKey);
    }

    [Fact]
    public void reenteringAStateClearsAnOldRequestStoredOnIt()
    {
        var o = new Owner();
        o.fsm.update();
        // If this request survived the entry into move, the next update would send the machine
        // straight back to idle.
        o.move.next(0);                 // stale request on a state that is not current
        o.fsm.changeState(1, true);
        Assert.False(o.move.hasNextKey);
    }

    [Fact]
    public void duplicateKeysFailAndTheTableEnumerates()
    {
        var o = new Owner();
        Assert.Throws<ArgumentException>(() => o.fsm.Add(0, new State("again")));
        Assert.Equal(new[] { 0, 1 }, o.fsm.Select(p => p.Key).OrderBy(k => k));
    }

    /// <summary>
    /// With one type argument, the machine takes any AbstractState of the owner.
    /// </summary>
    [Fact]
    public void theOwnerIsHandedToStatesOfTheBaseType()
    {
        var o = new Owner();
        var machine = new FSM<Owner>(o);
        var plain = new Plain();
        machine.Add(0, plain);
        machine.update();
        Assert.Same(o, plain.owner);
        Assert.Equal(1, plain.updates);
    }

    /// <summary>
    /// Overrides update alone, which shows that the other hooks have usable defaults.
    /// </summary>
    sealed class Plain : AbstractState<Owner>
    {
        public int updates;
        public override void update() => updates++;
    }
}
