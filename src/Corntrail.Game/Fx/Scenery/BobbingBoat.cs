using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>
/// Rocks a boat on still water: its world height swings between −0.21 and −0.09 with a period of 2π seconds of game
/// time, and it rolls and pitches by up to 5 degrees at two slightly different rates while its heading stays.
/// </summary>
public sealed class BobbingBoat : Behaviour
{
    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, MathF.Cos(t) * 0.06f - 0.15f, p.Z);
        float yaw = Transform.EulerAngles.Y;
        Transform.Rotation = MathUtil.Euler(MathF.Sin(t) * 5f, yaw, MathF.Sin(0.8f * t) * 5f);
    }
}
