using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Pools;

/// <summary>
/// Inactive clones of one template, handed out first in, first out. Without a hard limit the pool
/// grows by one whenever it is empty and never shrinks; with one it never holds more than <see cref="max"/>.
/// </summary>
public class FPool
{
    [RuntimeState] public FPoolManager? myPoolManager;

    /// <summary>The template; also the pool's key.</summary>
    public SceneObject? templateObject;

    /// <summary>Clones made when the pool is initialised.</summary>
    public int preInstantiate;
    public bool hardMaxLimit;

    /// <summary>The most clones that may exist (queued plus handed out) with <see cref="hardMaxLimit"/>.</summary>
    public int max = 8;

    /// <summary>Clones handed out and not yet returned.</summary>
    [RuntimeState] public int spawnCount;
    [RuntimeState] public Queue<SceneObject> poolQueue = new();

    public void InitPool(FPoolManager poolManager)
    {
        myPoolManager = poolManager;
        poolQueue = new Queue<SceneObject>();
        AddObjectToPool(preInstantiate);
    }

    /// <summary>Makes up to <paramref name="amount"/> clones (fewer when the hard limit would be passed).</summary>
    public void AddObjectToPool(int amount)
    {
        if (templateObject == null) return;
        if (hardMaxLimit && poolQueue.Count + amount + spawnCount > max) amount = max - poolQueue.Count - spawnCount;
        for (int i = 0; i < amount; i++)
        {
            var clone = SceneObject.Instantiate(templateObject);
            var pooled = clone.GetComponent<FPoolObject>();
            if (pooled == null)
            {
                Log.Error($"pool of template '{templateObject.Name}': the template has no FPoolObject, so its clones could never come back; nothing is pooled");
                SceneObject.DestroyImmediate(clone);
                return;
            }
            pooled.masterTemplate = templateObject;
            pooled.myPoolManager = myPoolManager;
            pooled.Awake_FPoolObject();
            pooled.Start_FPoolObject();
            pooled.inPool = true;
            poolQueue.Enqueue(clone);
        }
    }

    /// <summary>The next inactive clone (made if none is queued), or null at the hard limit.</summary>
    public SceneObject? GetObjectFromPool()
    {
        if (hardMaxLimit && spawnCount >= max) return null;
        // Clones destroyed from outside (with their parent, say) are dropped instead of handed out.
        while (poolQueue.Count > 0 && poolQueue.Peek() == null) poolQueue.Dequeue();
        if (poolQueue.Count == 0) AddObjectToPool(1);
        if (poolQueue.Count == 0) return null;
        spawnCount++;
        var go = poolQueue.Dequeue();
        go.GetComponent<FPoolObject>()!.inPool = false;
        return go;
    }

    public SceneObject? Instantiate(Vector3 position)
    {
        var go = GetObjectFromPool();
        if (go != null) go.GetComponent<FPoolObject>()!.Instantiate(position);
        return go;
    }

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation)
    {
        var go = GetObjectFromPool();
        if (go != null) go.GetComponent<FPoolObject>()!.Instantiate(position, rotation);
        return go;
    }

    /// <summary>Switches a handed-out clone off and queues it again; a clone already queued is left alone.</summary>
    public void Destroy(SceneObject go)
    {
        var pooled = go.GetComponent<FPoolObject>();
        if (pooled == null || pooled.inPool) return;
        pooled.Destroy();
        spawnCount--;
        pooled.inPool = true;
        poolQueue.Enqueue(go);
    }
}
