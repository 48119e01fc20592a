/*
 * Routes trail calls to the batch that serves their material. Awake takes the static slot and
 * indexes the child batches by material; add, start, stop and remove calls then find their batch
 * through BatchOf and pass it the other arguments unchanged. The manager keeps no trails itself,
 * so a call without a matching batch ends in a warning. Sources must call after Awake, because the
 * dictionary is empty until then.
 */
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx;

/// <summary>
/// The scene's trail batches, one per material: each direct child with a <see cref="TrailBatch"/> serves the trails of
/// its material. Sources name the material; the manager hands their calls to its batch.
/// </summary>
public class TrailManager : Behaviour
{
    private static TrailManager? instance;

    public static TrailManager? Instance => instance != null ? instance : null;

    [RuntimeState] public Dictionary<Material, TrailBatch> trailBatchdict = new();

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        // Clears the slot only while it still points here: if a second manager has taken it in
        // Awake, destroying the first leaves the second in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Awake()
    {
        instance = this;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            // Children are read once, here: a batch nested deeper or added later is not indexed.
            var batch = Transform.GetChild(i).SceneObject.GetComponent<TrailBatch>();
            if (batch == null) continue;
            // Either error leaves the batch out and the loop goes on. When two batches share a
            // material, the one with the lower child index keeps the key.
            if (batch.trailMaterial == null)
                Log.Error($"trail manager '{Name}': batch '{batch.Name}' has no trailMaterial; it serves no trails");
            else if (!trailBatchdict.TryAdd(batch.trailMaterial, batch))
                Log.Error($"trail manager '{Name}': batch '{batch.Name}' has the material '{batch.trailMaterial.Name}' of another batch; it serves no trails");
        }
    }

    /// <summary>The batch of <paramref name="material"/>, or null (with a log line) when none serves it.</summary>
    public TrailBatch? BatchOf(Material? material)
    {
        // The null check comes first because a Dictionary lookup throws on a null key.
        if (material != null && trailBatchdict.TryGetValue(material, out var batch)) return batch;
        Log.Warning($"trail manager '{Name}': no batch serves the material '{material?.Name ?? "(none)"}'");
        return null;
    }

    /// <summary>
    /// Null when no batch serves the material; otherwise the result is whatever the batch returns.
    /// </summary>
    public TronTrail? AddTrail(Material? material, Transform? sourceTransform, float duration, bool useLocalUp, bool useSpecificTargetForWidth,
        Transform? targetTransform, bool useDirectionForWidth, bool faceCamera, bool overrideColor, Color myStartColor, Color myEndColor,
        float startWidth, float endWidth) =>
        BatchOf(material)?.AddTrail(sourceTransform, duration, useLocalUp, useSpecificTargetForWidth, targetTransform, useDirectionForWidth,
            faceCamera, overrideColor, myStartColor, myEndColor, startWidth, endWidth);

    public TronTrail? AddTrail(Material? material, Transform? sourceTransform, float duration, bool useLocalUp, bool faceCamera, bool overrideColor,
        Color myStartColor, Color myEndColor, float startWidth, float endWidth) =>
        BatchOf(material)?.AddTrail(sourceTransform, duration, useLocalUp, faceCamera, overrideColor, myStartColor, myEndColor, startWidth, endWidth);

    public TronTrail? AddTrail(Material? material, Transform? sourceTransform, float duration, Transform? targetTransform, bool overrideColor,
        Color myStartColor, Color myEndColor, float endWidth) =>
        BatchOf(material)?.AddTrail(sourceTransform, duration, targetTransform, overrideColor, myStartColor, myEndColor, endWidth);

    /// <summary>
    /// Material and source are the only handle passed, so give the same pair that AddTrail got.
    /// </summary>
    public void RemoveTrail(Material? material, Transform? source) => BatchOf(material)?.RemoveTrail(source);

    public void StartTrail(Material? material, Transform? source) => BatchOf(material)?.StartTrail(source);

    public void StopTrail(Material? material, Transform? source) => BatchOf(material)?.StopTrail(source);
}
