using System.Collections;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Pools;

/// <summary>On a pooled clone: hands it back after a random lifetime of game time.</summary>
public class AutoDestroyer : Behaviour
{
    public float minLifeTime = 1f;
    public float maxLifeTime = 5f;

    public void StartDestroyRoutine() => StartRoutine(DestroyAfterLifetime());

    private IEnumerator DestroyAfterLifetime()
    {
        float lifetime = minLifeTime + (float)World.Current.Dice.NextDouble() * (maxLifeTime - minLifeTime);
        yield return new WaitForSeconds(lifetime);
        // Back through the clone's own manager, so clones of the second manager return to their pool too.
        var pooled = GetComponent<FPoolObject>();
        if (pooled != null) pooled.DestroyMe();
    }
}
