using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Level;

/// <summary>A broken piece left where an obstacle broke: before its first frame it turns about its own z axis by one of <see cref="randomRotations"/>, picked at random, so no two heaps look alike.</summary>
public class BreakableObstable_destroyed : Behaviour
{
    public bool randomRotation = true;

    /// <summary>The turns to pick from, degrees.</summary>
    public float[] randomRotations = [];

    protected override void Start()
    {
        if (!randomRotation) return;
        if (randomRotations.Length == 0)
        {
            // Nothing to pick from: the piece keeps its pose.
            Log.Info($"broken piece '{Name}': randomRotation is on but randomRotations is empty; it is not turned");
            return;
        }
        float degrees = randomRotations[World.Current.Dice.Next(randomRotations.Length)];
        Transform.RotateAroundLocalAxisRadians(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
