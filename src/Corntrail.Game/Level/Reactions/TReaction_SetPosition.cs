using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level.Reactions;

/// <summary>Puts an object at a position: a body is moved by the physics, anything else is placed at once.</summary>
public class TReaction_SetPosition : TReaction
{
    public SceneObject? objectToPlace;

    public Vector3 position;

    public override void ExecuteReaction()
    {
        if (objectToPlace == null)
        {
            Log.Error($"TReaction_SetPosition {id} on '{Name}' has no objectToPlace");
            return;
        }
        if (objectToPlace.GetComponent<Rigidbody>() is { } body) body.MovePosition(position);
        else objectToPlace.Transform.Position = position;
    }
}
