namespace Corntrail.Game.Core.StateMachines;

/// <summary>A state of an <see cref="FSMMachine{T}"/>; every hook does nothing unless overridden.</summary>
public class FSMState<T>
{
    public int stateId;

    public FSMState(int newStateId)
    {
        stateId = newStateId;
    }

    public int StateId
    {
        get => stateId;
        set => stateId = value;
    }

    public virtual void Enter(T FSMMachineOwner) { }

    public virtual void Execute(T FSMMachineOwner) { }

    public virtual void Exit(T FSMMachineOwner) { }

    public virtual void CheckTransitions(T FSMMachineOwner, FSMMachine<T> machine) { }
}
