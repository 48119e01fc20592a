using Corntrail.Engine.Scenes;
namespace Corntrail.Game.Level;

/// <summary>A waypoint taken wholly from its keypoint: its curve distance, its world height and its side offset.</summary>
public class Platform_wayPointBezier : Platform_waypoint
{
    public override float GetMyDistance() => Keypoint().myDistance;

    public override float GetHeight() => Keypoint().Transform.Position.Y;

    public override float GetSideOffset() => Keypoint().sideOffset;
}
