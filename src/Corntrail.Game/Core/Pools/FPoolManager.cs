using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Core.Pools;

/// <summary>
/// The main pool manager of a scene: one pool per template, filled when the manager is created.
/// A second manager created while one exists stays inert.
/// </summary>
public class FPoolManager : Behaviour
{
    private static FPoolManager? instance;

    /// <summary>A template without a pool gets one on first use.</summary>
    public bool allowDynamicPools = true;
    public List<FPool> poolList = new();
    [RuntimeState] public Dictionary<SceneObject, FPool> poolDict = new();

    public static FPoolManager? Instance => instance != null ? instance : null;

    protected override void Awake()
    {
        if (!Register()) return;
        InitPools();
    }

    /// <summary>Becomes the instance unless a live one exists; false leaves this manager inert.</summary>
    protected virtual bool Register()
    {
        if (instance != null) return false;
        instance = this;
        return true;
    }

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy() => Unregister();

    /// <summary>Gives up the instance slot if this manager holds it.</summary>
    protected virtual void Unregister()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void InitPools()
    {
        for (int i = 0; i < poolList.Count; i++) InitPool(poolList[i]);
    }

    public void InitPool(FPool fpool)
    {
        if (fpool.templateObject == null)
        {
            Log.Error($"pool manager '{Name}': a pool in poolList has no templateObject; it is skipped");
            return;
        }
        if (poolDict.ContainsKey(fpool.templateObject))
        {
            Log.Error($"pool manager '{Name}': template '{fpool.templateObject.Name}' appears twice in poolList; the second pool is skipped");
            return;
        }
        fpool.InitPool(this);
        poolDict.Add(fpool.templateObject, fpool);
    }

    public void CreateNewPool(SceneObject pooledGO)
    {
        if (!allowDynamicPools)
        {
            Log.Error("FPoolManager not allowed to create dynamic pool");
            return;
        }
        InitPool(new FPool { templateObject = pooledGO });
    }

    /// <summary>An inactive clone of the template, switched on at the position; null at a hard limit or without a pool.</summary>
    public SceneObject? InstantiatePooledGO(SceneObject? templateObject, Vector3 position)
    {
        var pool = PoolFor(templateObject);
        return pool?.Instantiate(position);
    }

    public SceneObject? InstantiatePooledGO(SceneObject? templateObject, Vector3 position, Quaternion rotation)
    {
        var pool = PoolFor(templateObject);
        if (pool is not null) return pool.Instantiate(position, rotation); // none at the hard limit, silently
        Log.Warning("poolmanager instantiate  obj error: " + (templateObject == null ? "" : templateObject.Name));
        return null;
    }

    /// <summary>Hands a clone back; objects that are not this manager's clones are left untouched.</summary>
    public void Destroy(SceneObject? go)
    {
        if (go == null) return;
        var pooled = go.GetComponent<FPoolObject>();
        if (pooled == null || pooled.myPoolManager != this || pooled.masterTemplate == null) return;
        if (poolDict.TryGetValue(pooled.masterTemplate, out var pool)) pool.Destroy(go);
    }

    private FPool? PoolFor(SceneObject? templateObject)
    {
        while (templateObject != null)
        {
            if (poolDict.TryGetValue(templateObject, out var pool)) return pool;
            if (!allowDynamicPools) break;
            CreateNewPool(templateObject);
        }
        return null;
    }
}
