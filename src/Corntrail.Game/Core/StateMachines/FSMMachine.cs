/*
 * Runs one owner through a set of states, one update per Execute call. Transition checks only
 * record a wanted id in nextStateID; ChangeState then looks it up in the map and does the Exit and
 * Enter calls. A current state must be set before the first Execute, which throws without one.
 */
using Corntrail.Engine.Diagnostics;

namespace Corntrail.Game.Core.StateMachines;

/// <summary>
/// The state machine with its states in a map by id: ids are unique, and asking for an id it
/// does not hold logs a line and changes nothing.
/// </summary>
public class FSMMachine<T>
{
    public T owner;
    public Dictionary<int, FSMState<T>> states = new();
    public FSMState<T>? currentState;
    public FSMState<T>? previousState;
    public FSMState<T>? globalState;
    public int nextStateID;

    public FSMMachine(T newOwner)
    {
        owner = newOwner;
    }

    public FSMState<T>? CurrentState { get => currentState; set => currentState = value; }

    public FSMState<T>? PreviousState { get => previousState; set => previousState = value; }

    public FSMState<T>? GlobalState { get => globalState; set => globalState = value; }

    /// <summary>Adds a state under its id; a second state with the same id is refused with an exception.</summary>
    public void AddState(FSMState<T> state)
    {
        if (!states.TryAdd(state.StateId, state))
            throw new ArgumentException($"FSMMachine of {owner} already has a state with id {state.StateId}", nameof(state));
    }

    public void DeleteState(FSMState<T> state)
    {
        // Matches by id, not by object. Deleting the current state leaves it in currentState, so
        // it keeps running.
        if (!states.Remove(state.StateId)) Log.Warning(state.StateId + " isn't a state of FSMMachine");
    }

    public void DeleteState(int stateID) => states.Remove(stateID);

    public void SetGlobalState(FSMState<T>? state) => globalState = state;

    public void SetStartingStateID(int newStateID)
    {
        if (!states.TryGetValue(newStateID, out var state))
        {
            LogUnknown(newStateID);
            return;
        }
        // Neither Exit nor Enter runs here, and previousState keeps its value.
        currentState = state;
        nextStateID = newStateID;
    }

    public void SetNextStateID(int newStateID) => nextStateID = newStateID;

    public void RevertToPreviousState()
    {
        var previous = previousState ?? throw new InvalidOperationException($"state machine of {owner}: no previous state to revert to");
        // Only a request, so it counts when made during CheckTransitions. After a change from 1 to
        // 2 it asks for 1; that change makes 2 the previous state.
        SetNextStateID(previous.StateId);
    }

    public void ChangeState(int newStateID)
    {
        // Looked up before Exit, so an unknown id leaves the current state running.
        if (!states.TryGetValue(newStateID, out var next))
        {
            LogUnknown(newStateID);
            return;
        }
        var current = RequireCurrent();
        if (newStateID == current.StateId) return;
        previousState = current;
        current.Exit(owner);
        currentState = next;
        next.Enter(owner);
    }

    public void Execute()
    {
        // Starting from the current id means "no change" unless a check asks, and drops requests
        // made since the last update. The current state's check runs last and wins: if global asks
        // for 4 and current for 2, 2 is entered.
        nextStateID = RequireCurrent().StateId;
        globalState?.CheckTransitions(owner, this);
        currentState!.CheckTransitions(owner, this);
        ChangeState(nextStateID);
        globalState?.Execute(owner);
        // Reads the field again, so a state just entered also executes in this update.
        currentState!.Execute(owner);
    }

    private static void LogUnknown(int id) => Log.Warning("FSMMachine does not have a state defined for: " + id);

    private FSMState<T> RequireCurrent() =>
        currentState ?? throw new InvalidOperationException($"state machine of {owner}: no current state; set CurrentState before the first update");
}
