using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>Turns its object steadily about an axis of its own (sails, wheels, weather vanes).</summary>
/// <remarks>The amounts go to the local-axis rotation that reads radians, so <see cref="rotateSpeed"/> is in radians per second and the random start angle may be up to 359 radians.</remarks>
public sealed class Rotating : Behaviour
{
    public float rotateSpeed = 1f;

    /// <summary>The axis, in the object's own frame.</summary>
    public Vector3 localRotationAxis = Vector3.UnitY;

    /// <summary>Starts at a random angle, so twins do not turn in step.</summary>
    public bool startAtRandom;

    [RuntimeState] public Transform? myTransform;

    protected override void Awake()
    {
        myTransform = Transform;
        if (startAtRandom) Rotate((float)(World.Current.Dice.NextDouble() * 359.0));
    }

    protected override void Update() => Rotate(rotateSpeed * Time.DeltaTime);

    public void Rotate(float angles) => (myTransform ?? Transform).RotateAroundLocalAxisRadians(localRotationAxis, angles);
}
