using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Core.Pools;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Takes a clone of a pooled template from the pool manager and places it.</summary>
public class TReaction_InstantiatePoolObject : TReaction
{
    public FPoolObject? poolObjectTemplate;

    /// <summary>Where the clone goes, unless <see cref="useCurrentPosition"/> puts it at the reaction.</summary>
    public Transform? position;

    public bool useCurrentPosition;

    public Vector3 positionOffset;

    public bool setRotation;

    /// <summary>Euler degrees, used with <see cref="setRotation"/>.</summary>
    public Vector3 rotation;

    public bool useRotationFromPlaceholder;

    public Transform? rotationPlaceholder;

    /// <summary>The clone the last execution took.</summary>
    [RuntimeState] public SceneObject? spawnedObject;

    public override void ExecuteReaction()
    {
        if (poolObjectTemplate == null)
        {
            Log.Error($"TReaction_InstantiatePoolObject {id} on '{Name}' has no poolObjectTemplate");
            return;
        }
        var pools = FPoolManager.Instance;
        if (pools is null)
        {
            Log.Error($"TReaction_InstantiatePoolObject {id} on '{Name}': the scene has no FPoolManager");
            return;
        }
        var at = SpawnPlace.Of(this, position, useCurrentPosition, "position") + positionOffset;
        Quaternion turn = setRotation ? MathUtil.Euler(rotation)
            : useRotationFromPlaceholder && rotationPlaceholder != null ? rotationPlaceholder.Rotation
            : Transform.Rotation;
        spawnedObject = pools.InstantiatePooledGO(poolObjectTemplate.SceneObject, at, turn);
    }
}
