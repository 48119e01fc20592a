/*
 * Awake publishes this manager as the static instance, and Start then fills the dictionary from
 * the groups on its object, so lookups find nothing before Start has run.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>Holds the scene's <see cref="DynamicBatch"/> groups by type name (the groups on its own object).</summary>
public sealed class DynamicBatchManager : Behaviour
{
    private static DynamicBatchManager? instance;

    public static DynamicBatchManager? Instance => instance;

    [RuntimeState] public Dictionary<string, DynamicBatch> managedBatchDict = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        foreach (var batch in SceneObject.GetComponents<DynamicBatch>())
        {
            if (managedBatchDict.ContainsKey(batch.typeName))
                Log.Warning($"'{Name}': two DynamicBatch groups are named '{batch.typeName}'; the later one is kept");
            // Assigning through the indexer replaces a duplicate name, where Add would throw.
            managedBatchDict[batch.typeName] = batch;
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if no later manager has taken it over.
        if (instance == this) instance = null;
    }
}
