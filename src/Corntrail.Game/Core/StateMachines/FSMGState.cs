namespace Corntrail.Game.Core.StateMachines;

/// <summary>A state of an <see cref="FSMGMachine{T}"/>; every hook does nothing unless overridden.</summary>
public class FSMGState<T>
{
    public int stateId;

    public FSMGState(int newStateId)
    {
        stateId = newStateId;
    }

    public int StateId
    {
        get => stateId;
        set => stateId = value;
    }

    /// <summary>Once, when the state becomes current through a change.</summary>
    public virtual void Enter(T FSMGMachineOwner) { }

    /// <summary>Every update while current (the global state: every update).</summary>
    public virtual void Execute(T FSMGMachineOwner) { }

    /// <summary>Once, when the state stops being current through a change.</summary>
    public virtual void Exit(T FSMGMachineOwner) { }

    /// <summary>Every update before any change: ask for one with <c>machine.SetNextStateID</c>.</summary>
    public virtual void CheckTransitions(T FSMGMachineOwner, FSMGMachine<T> machine) { }
}
