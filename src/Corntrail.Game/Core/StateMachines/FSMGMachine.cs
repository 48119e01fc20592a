namespace Corntrail.Game.Core.StateMachines;

/// <summary>
/// The state machine of enemies and bosses: a list of states (duplicate ids allowed, the
/// earliest-added wins), an optional global state, and one update per <see cref="Execute"/>.
/// </summary>
public class FSMGMachine<T>
{
    public T owner;
    public List<FSMGState<T>> states = new();
    public FSMGState<T>? currentState;
    public FSMGState<T>? previousState;
    public FSMGState<T>? globalState;
    public int nextStateID;

    public FSMGMachine(T newOwner)
    {
        owner = newOwner;
    }

    /// <summary>Reads and writes the field directly: no Enter or Exit.</summary>
    public FSMGState<T>? CurrentState { get => currentState; set => currentState = value; }

    public FSMGState<T>? PreviousState { get => previousState; set => previousState = value; }

    public FSMGState<T>? GlobalState { get => globalState; set => globalState = value; }

    public void AddState(FSMGState<T> state) => states.Add(state);

    public void DeleteState(FSMGState<T> state) => states.Remove(state);

    /// <summary>Removes the most recently added state with this id.</summary>
    public void DeleteState(int stateID)
    {
        for (int i = states.Count - 1; i >= 0; i--)
        {
            if (states[i].StateId != stateID) continue;
            states.RemoveAt(i);
            return;
        }
    }

    public void SetGlobalState(FSMGState<T>? state) => globalState = state;

    /// <summary>Makes the state with this id current without calling Enter.</summary>
    public void SetStartingStateID(int newStateID)
    {
        // Walks back to front and keeps overwriting, so with duplicate ids the earliest-added wins.
        for (int i = states.Count - 1; i >= 0; i--)
        {
            if (states[i].StateId != newStateID) continue;
            currentState = states[i];
            nextStateID = newStateID;
        }
    }

    /// <summary>Takes effect only from a CheckTransitions inside <see cref="Execute"/>; the next update resets it.</summary>
    public void SetNextStateID(int newStateID) => nextStateID = newStateID;

    public void RevertToPreviousState()
    {
        var previous = previousState ?? throw new InvalidOperationException($"state machine of {owner}: no previous state to revert to");
        SetNextStateID(previous.StateId);
    }

    /// <summary>Exits the current state and enters the one with this id (an unknown id re-enters the current one).</summary>
    public void ChangeState(int newStateID)
    {
        var current = RequireCurrent();
        if (newStateID == current.StateId) return;
        previousState = current;
        current.Exit(owner);
        for (int i = states.Count - 1; i >= 0; i--)
            if (states[i].StateId == newStateID) currentState = states[i];
        currentState!.Enter(owner);
    }

    /// <summary>One update: transition checks (global first), the change, then the global and current Execute.</summary>
    public void Execute()
    {
        nextStateID = RequireCurrent().StateId;
        globalState?.CheckTransitions(owner, this);
        currentState!.CheckTransitions(owner, this);
        ChangeState(nextStateID);
        globalState?.Execute(owner);
        currentState!.Execute(owner);
    }

    private FSMGState<T> RequireCurrent() =>
        currentState ?? throw new InvalidOperationException($"state machine of {owner}: no current state; set CurrentState before the first update");
}
