using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies;

/// <summary>The global state of every enemy: once the enemy is dying, the machine goes to <see cref="Enemy_Dying{T}"/>.</summary>
public sealed class Enemy_Global<T> : FSMGState<T> where T : Enemy
{
    private static Enemy_Global<T>? instance;

    private Enemy_Global() : base((int)EnemyStateID.GlobalState) { }

#pragma warning disable CA1000 // one shared instance per enemy type is the point of this state
    public static Enemy_Global<T> Instance => instance ??= new Enemy_Global<T>();
#pragma warning restore CA1000

    public override void CheckTransitions(T owner, FSMGMachine<T> machine)
    {
        if (owner.IsDying()) machine.SetNextStateID((int)EnemyStateID.Dying);
    }
}
