using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Level;

/// <summary>One waypoint of a moving platform, placed on the platform's own object; the platform orders them by <see cref="orderNr"/>.</summary>
public class Platform_waypoint : Behaviour
{
    /// <summary>Place in the platform's list: 0-based, unique and without gaps.</summary>
    public int orderNr;

    /// <summary>Marker on a curve that gives the waypoint's curve distance, side offset and position.</summary>
    public BezierKeypoint? keypoint;

    /// <summary>Added to the keypoint's curve distance.</summary>
    public float keyPointDistOffset;

    /// <summary>Units per second on the leg toward this waypoint (platforms moving by speed).</summary>
    public float speed = 1f;

    /// <summary>Seconds of the leg toward this waypoint (platforms moving by time).</summary>
    public float time = 1f;

    /// <summary>Maps leg progress (0–1) to the share of the way covered (0–1).</summary>
    public AnimationCurve speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>On the way back of a ping-pong platform, mirror <see cref="speedCurve"/>.</summary>
    public bool backwardReverseCurve;

    /// <summary>Height of the platform at this waypoint when it moves up and down.</summary>
    public float verticalOnlyHeight;

    /// <summary>World position used by platforms that move straight between waypoints.</summary>
    [RuntimeState] public Vector3 myPosition;

    public virtual float GetMyDistance() => Keypoint().myDistance + keyPointDistOffset;

    public virtual float GetHeight() => verticalOnlyHeight;

    public virtual float GetSideOffset() => Keypoint().sideOffset;

    public void SetPosition(Vector3 pos) => myPosition = pos;

    public Vector3 GetWaypPosition() => myPosition;

    /// <summary>Eased share of the leg for a progress.</summary>
    public float EvaluateSpeedCurve(float progress) => speedCurve != null && speedCurve.Length > 0 ? speedCurve.Evaluate(progress) : progress;

    /// <summary>The keypoint; the platform checks it is set before it moves.</summary>
    protected BezierKeypoint Keypoint() => keypoint!;
}
