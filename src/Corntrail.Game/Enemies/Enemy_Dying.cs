using Corntrail.Game.Core.StateMachines;

namespace Corntrail.Game.Enemies;

/// <summary>The last state of every enemy: nothing happens in it; the enemy's animator plays its death.</summary>
public sealed class Enemy_Dying<T> : FSMGState<T> where T : Enemy
{
    private static Enemy_Dying<T>? instance;

    private Enemy_Dying() : base((int)EnemyStateID.Dying) { }

#pragma warning disable CA1000 // one shared instance per enemy type is the point of this state
    public static Enemy_Dying<T> Instance => instance ??= new Enemy_Dying<T>();
#pragma warning restore CA1000
}
