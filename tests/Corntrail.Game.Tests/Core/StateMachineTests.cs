/*
 * Checks hook order and id handling in two state machines: one that accepts duplicate ids and runs
 * updates, and one that rejects duplicates and logs unknown ids. The fake states write each hook
 * call into a shared Journal and read from it what to ask for next, so a test fills in requests,
 * drives a machine and compares the recorded calls. The constructor gives each test a fresh
 * machine standing in state 2 with an empty journal.
 */
using Corntrail.Game.Core.StateMachines;
using Xunit;

namespace Corntrail.Game.Tests.Core;

public sealed class StateMachineTests : CoreFixture
{
    /// <summary>The owner: a journal of every hook called, and what each state asks for next.</summary>
    public sealed class Journal
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Keyed by state name, with the wanted state id as value. A name without an entry makes no
        /// request, and an entry stays in force for later updates because nothing removes it.
        /// </summary>
        public readonly Dictionary<string, int> requests = new();
        public bool revert;
    }

    private sealed class State(int id, string name) : FSMGState<Journal>(id)
    {
        public override void Enter(Journal j) => j.calls.Add(name + ".Enter");
        public override void Execute(Journal j) => j.calls.Add(name + ".Execute");
        public override void Exit(Journal j) => j.calls.Add(name + ".Exit");

        public override void CheckTransitions(Journal j, FSMGMachine<Journal> machine)
        {
            j.calls.Add(name + ".Check");
            // The global state is checked before the current one, so a request made here by A
            // replaces one made by G in the same update.
            if (j.requests.TryGetValue(name, out int next)) machine.SetNextStateID(next);
            // G is left out so that, with a global state set, only the current state can ask to go
            // back.
            if (j.revert && name != "G") machine.RevertToPreviousState();
        }
    }

    private readonly Journal _j = new();
    private readonly FSMGMachine<Journal> _m;

    public StateMachineTests()
    {
        _m = new FSMGMachine<Journal>(_j);
        _m.AddState(new State(2, "A"));
        _m.AddState(new State(3, "B"));
        _m.AddState(new State(3, "B2")); // duplicate id: the earliest-added wins
        // Assigning the properties bypasses ChangeState, so the journal is still empty and the
        // expected lists can begin with the first Check.
        _m.PreviousState = _m.CurrentState = _m.states[0]; // owners start without Enter
    }

    /// <summary>
    /// Ids are 0 for G, 2 for A and 3 for B; 9 matches nothing. In the second row G asks for 2,
    /// then A asks for 3, and 3 is acted on: A exits and B enters before either Execute, so the new
    /// state already executes in this update.
    /// </summary>
    public static TheoryData<string, int?, int?, string[]> Updates => new()
    {
        // name, global asks, A asks, the calls of one update
        { "a state asking for itself is not re-entered", null, 2, ["A.Check", "A.Execute"] },
        { "the current state's request overrides the global one", 2, 3, ["G.Check", "A.Check", "A.Exit", "B.Enter", "G.Execute", "B.Execute"] },
        { "the global state alone can change the state", 3, null, ["G.Check", "A.Check", "A.Exit", "B.Enter", "G.Execute", "B.Execute"] },
        { "an unknown id exits and re-enters the current state", null, 9, ["A.Check", "A.Exit", "A.Enter", "A.Execute"] },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void One_update_checks_changes_then_executes(string name, int? globalAsks, int? currentAsks, string[] expected)
    {
        // Present only to label the row in the test output.
        _ = name;
        if (globalAsks is { } g)
        {
            _m.SetGlobalState(new State(0, "G"));
            _j.requests["G"] = g;
        }
        else if (expected[0] == "G.Check") _m.SetGlobalState(new State(0, "G"));
        if (currentAsks is { } c) _j.requests["A"] = c;

        _m.Execute();

        Assert.Equal(expected, _j.calls);
    }

    [Fact]
    public void An_unknown_id_leaves_the_state_as_its_own_previous()
    {
        var a = _m.CurrentState;
        // The lookup of 9 falls back to the current state, so both ends of the change are A. The
        // last row of Updates shows the hooks this runs.
        _m.ChangeState(9);
        Assert.Same(a, _m.CurrentState);
        Assert.Same(a, _m.PreviousState);
    }

    [Fact]
    public void SetNextStateID_outside_an_update_is_overwritten()
    {
        // An update first resets the requested id to that of the current state, so this 3 is lost
        // before the checks run. A request has to come from CheckTransitions to count.
        _m.SetNextStateID(3);
        _m.Execute();
        Assert.Equal(2, _m.CurrentState!.StateId);
        Assert.Equal(["A.Check", "A.Execute"], _j.calls);
    }

    [Fact]
    public void Reverting_returns_to_the_previous_state_within_the_update()
    {
        _m.ChangeState(3);
        // Drops the A.Exit and B.Enter caused by the setup change, leaving only the calls of the
        // update.
        _j.calls.Clear();
        _j.revert = true;

        _m.Execute();

        // B never executes: the update carries on with the restored A. B in turn becomes the
        // previous state.
        Assert.Equal(["B.Check", "B.Exit", "A.Enter", "A.Execute"], _j.calls);
        Assert.Equal(3, _m.PreviousState!.StateId);
    }

    [Fact]
    public void Duplicate_ids_resolve_to_the_earliest_added_and_delete_removes_the_latest()
    {
        _m.SetStartingStateID(3);
        Assert.Same(_m.states[1], _m.CurrentState);
        Assert.Equal(3, _m.nextStateID);
        Assert.Empty(_j.calls); // no Enter

        // B and B2 both match, but one call removes a single entry: the count goes from 3 to 2 and
        // id 3 is still present.
        _m.DeleteState(3);
        Assert.Equal(2, _m.states.Count);
        Assert.Equal(3, _m.states[1].StateId);
        _m.DeleteState(42); // nothing to delete
        Assert.Equal(2, _m.states.Count);
    }

    [Fact]
    public void Updating_without_a_current_state_says_what_is_missing()
    {
        var empty = new FSMGMachine<Journal>(_j);
        var e = Assert.Throws<InvalidOperationException>(empty.Execute);
        Assert.Contains("no current state", e.Message);
    }

    private sealed class MapState(int id, string name) : FSMState<Journal>(id)
    {
        public override void Enter(Journal j) => j.calls.Add(name + ".Enter");
        public override void Exit(Journal j) => j.calls.Add(name + ".Exit");
    }

    [Fact]
    public void The_map_machine_logs_ids_it_does_not_hold_and_changes_nothing()
    {
        var m = new FSMMachine<Journal>(_j);
        var a = new MapState(2, "A");
        m.AddState(a);
        m.AddState(new MapState(3, "B"));
        m.SetStartingStateID(2);

        m.ChangeState(7);
        m.SetStartingStateID(8);
        m.DeleteState(new MapState(5, "ghost"));
        m.DeleteState(6); // silent

        Assert.Same(a, m.CurrentState);
        Assert.Empty(_j.calls);
        // Three lines for four calls, since deleting by a bare id logs nothing while deleting by
        // state object does.
        Assert.Equal(
            ["FSMMachine does not have a state defined for: 7", "FSMMachine does not have a state defined for: 8", "5 isn't a state of FSMMachine"],
            logLines);

        m.ChangeState(3);
        Assert.Equal(["A.Exit", "B.Enter"], _j.calls);
        Assert.Same(a, m.PreviousState);
        Assert.Throws<ArgumentException>(() => m.AddState(new MapState(3, "again")));
    }
}
