using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Makes a new object from a template and places it (optionally as a child of the reaction's object).</summary>
public class TReaction_InstantiateTemplate : TReaction
{
    public Transform? templateObject;

    /// <summary>Where it goes, unless <see cref="useCurrentPosition"/> puts it at the reaction.</summary>
    public Transform? position;

    public bool useCurrentPosition;

    public bool setSelfAsParent;

    public Vector3 positionOffset;

    public bool setRotation;

    /// <summary>Euler degrees, used with <see cref="setRotation"/>; otherwise it keeps the template's own rotation.</summary>
    public Vector3 rotation;

    /// <summary>The object the last execution made.</summary>
    [RuntimeState] public Transform? spawnedObject;

    public override void ExecuteReaction()
    {
        if (templateObject == null)
        {
            Log.Error($"TReaction_InstantiateTemplate {id} on '{Name}' has no templateObject");
            return;
        }
        var at = SpawnPlace.Of(this, position, useCurrentPosition, "position") + positionOffset;
        var turn = setRotation ? MathUtil.Euler(rotation) : templateObject.Rotation;
        var made = SceneObject.Instantiate(templateObject.SceneObject, at, turn, setSelfAsParent ? Transform : null);
        spawnedObject = made.Transform;
    }
}
