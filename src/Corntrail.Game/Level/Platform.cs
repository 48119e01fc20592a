using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Curves;

namespace Corntrail.Game.Level;

/// <summary>
/// A platform the hero can stand on: one-way (passable from below, solid when the hero is above it) and, with
/// waypoints, moving — along the level's path, straight between stored positions, sideways between keypoints or up
/// and down between heights. Each leg runs by speed or by duration through an easing curve; what happens at the
/// end of the list is its <see cref="PlatformType"/>.
/// </summary>
/// <remarks>
/// The <see cref="PlatformManager"/> calls <see cref="UpdateMe"/> first in the frame, so the hero sees this frame's
/// position and curve distance; the end of a leg is settled after all frame updates.
/// </remarks>
public class Platform : Ground_passable
{
    /// <summary>Layer of a passable platform: the hero's layer does not collide with it.</summary>
    public const int PassablePlatformLayer = 13;

    /// <summary>Layer of a solid platform.</summary>
    public const int SolidPlatformLayer = 14;

    /// <summary>Initialise from the waypoints on this object before the first frame.</summary>
    public bool autoInit = true;

    /// <summary>World position before this frame's move.</summary>
    [RuntimeState] public Vector3 previousPosition;

    /// <summary>The platform never changes its passable state: it keeps the layer it has in the scene.</summary>
    public bool isImpassable;

    /// <summary>Moves along the curve between the waypoints' curve distances.</summary>
    public bool moveHorizontal;

    /// <summary>With <see cref="moveHorizontal"/>: straight between the waypoints' stored positions instead of along the curve.</summary>
    public bool overrideCurve;

    /// <summary>Current curve distance.</summary>
    [RuntimeState] public float myDistance;

    /// <summary>Moves between the waypoints' heights.</summary>
    public bool moveVertical;

    [RuntimeState] public float newHeight;

    /// <summary>Moves straight between the positions of the waypoints' keypoints (when not moving along the curve).</summary>
    public bool moveSideways;

    /// <summary>Rocked by a <see cref="Platform_tilt"/> on the same object.</summary>
    public bool tiltingPlatform;

    [RuntimeState] public Platform_tilt? platformTilt;

    /// <summary>Places the platform on its curve; found at initialisation.</summary>
    [RuntimeState] public BezierMover? bezierMover;

    /// <summary>Progress along the current leg, 0 to 1.</summary>
    [RuntimeState] public float lerp;

    /// <summary>+1 or −1: the sign of the current leg.</summary>
    [RuntimeState] public int direction;

    [RuntimeState] public Vector3 newPosition;

    /// <summary>A ping-pong platform is on its way back.</summary>
    [RuntimeState] public bool reversedPath;

    /// <summary>Progress on the first leg at the start.</summary>
    public float startLerp;

    /// <summary>When false, <see cref="UpdateMe"/> does nothing.</summary>
    public bool canMove = true;

    /// <summary>Waypoints ordered by their order number.</summary>
    [RuntimeState] public Platform_waypoint[] waypoints = Array.Empty<Platform_waypoint>();

    public PlatformType platformType = PlatformType.loop;
    public PlatformMoveType platformMoveType = PlatformMoveType.Speed;

    /// <summary>The waypoint the current leg starts from.</summary>
    [RuntimeState] public int previousWaypointIndex;

    /// <summary>The waypoint the current leg goes to.</summary>
    [RuntimeState] public int currentWaypointIndex = 1;

    [RuntimeState] public int amountWaypoints;

    /// <summary>Turn <see cref="cog"/> while moving.</summary>
    public bool animateCog;

    public Transform? cog;

    /// <summary>Local axis of the cog's turn.</summary>
    public Vector3 cogRotationAxis = Vector3.UnitZ;

    /// <summary>Cog turn per unit moved.</summary>
    public float cogRotationSpeed = 1f;

    /// <summary>Looping sound while moving up or forward.</summary>
    public AudioClip? slideAC;

    /// <summary>Looping sound while moving down or back.</summary>
    public AudioClip? slideACdown;

    private AudioSource? _slideSource;
    private bool _initialised;

    protected override void Awake()
    {
        base.Awake();
        SetPassable();
    }

    public override void SetPassable()
    {
        if (isImpassable) return;
        ChangePassableState(PassablePlatformLayer, zwriteOff);
    }

    public override void SetImPassable()
    {
        if (isImpassable || ignored) return;
        ChangePassableState(SolidPlatformLayer, zwriteOn);
    }

    protected override void Start()
    {
        var manager = PlatformManager.Instance;
        if (manager != null) manager.RegisterPlatform(this);
        else Log.Error($"platform '{Name}': the scene has no {nameof(PlatformManager)}; it will not move");
        _slideSource = GetComponent<AudioSource>();
        if (autoInit) InitializePlatform(SceneObject.GetComponents<Platform_waypoint>().ToArray());
        if (tiltingPlatform)
        {
            platformTilt = GetComponent<Platform_tilt>();
            if (platformTilt == null) Log.Error($"platform '{Name}': {nameof(tiltingPlatform)} is set but the object has no {nameof(Platform_tilt)}");
        }
        lerp = startLerp;
        previousPosition = Transform.Position;
        if (moveHorizontal && _initialised && bezierMover != null) StoreWaypointPositions();
    }

    // Straight legs run between positions on the curve (or the keypoints' own positions).
    private void StoreWaypointPositions()
    {
        var curve = bezierMover!.myCurve!;
        for (int i = 0; i < waypoints.Length; i++)
        {
            var w = waypoints[i];
            w.SetPosition(w.keyPointDistOffset != 0f ? curve.GetPositionOnBezier_ByLength(w.GetMyDistance()) : w.keypoint!.Transform.Position);
        }
    }

    /// <summary>Orders <paramref name="tmpWaypoints"/> and puts the platform at the first one.</summary>
    /// <remarks>Waypoints that cannot be ordered, or that lack the keypoint the motion needs, leave the platform standing with an error.</remarks>
    public void InitializePlatform(Platform_waypoint[] tmpWaypoints)
    {
        // A platform without waypoints of its own keeps the ones it was given (a spawned platform).
        if (tmpWaypoints.Length == 0) return;
        _initialised = false;
        if (!OrderWaypoints(tmpWaypoints) || !WaypointsUsable()) return;
        _initialised = true;
        var previous = waypoints[previousWaypointIndex];
        if (moveHorizontal)
        {
            var mover = bezierMover!;
            float start = waypoints[0].GetMyDistance();
            mover.myDistance = start;
            mover.previous_distance = start;
            myDistance = start;
            var curve = mover.myCurve!;
            newPosition = curve.GetPositionOnBezier_ByLength(previous.GetMyDistance());
            newPosition.Y = mover.freeYPosition ? Transform.Position.Y : previous.keypoint!.Transform.Position.Y;
        }
        else if (moveVertical)
        {
            newPosition = Transform.Position;
            newPosition.Y = previous.GetHeight();
        }
        else
        {
            return;
        }
        Transform.Position = newPosition;
    }

    /// <summary>Puts each waypoint at the index of its order number.</summary>
    public bool OrderWaypoints(Platform_waypoint[] tmpWaypoints)
    {
        var ordered = new Platform_waypoint[tmpWaypoints.Length];
        foreach (var w in tmpWaypoints)
        {
            if (w.orderNr < 0 || w.orderNr >= ordered.Length || ordered[w.orderNr] != null)
            {
                Log.Error($"platform '{Name}': {nameof(Platform_waypoint)}.{nameof(Platform_waypoint.orderNr)} {w.orderNr} is repeated or outside 0–{ordered.Length - 1}; the platform stands still");
                waypoints = Array.Empty<Platform_waypoint>();
                amountWaypoints = 0;
                return false;
            }
            ordered[w.orderNr] = w;
        }
        waypoints = ordered;
        amountWaypoints = ordered.Length;
        return true;
    }

    private bool WaypointsUsable()
    {
        if (moveHorizontal)
        {
            bezierMover = GetComponent<BezierMover>();
            if (bezierMover == null || bezierMover.myCurve == null)
            {
                Log.Error($"platform '{Name}': {nameof(moveHorizontal)} needs a {nameof(BezierMover)} with a curve on the same object; the platform stands still");
                return false;
            }
        }
        if (!moveHorizontal && !moveSideways) return true;
        foreach (var w in waypoints)
        {
            if (w.keypoint != null) continue;
            Log.Error($"platform '{Name}': waypoint {w.orderNr} has no {nameof(Platform_waypoint.keypoint)}; the platform stands still");
            return false;
        }
        return true;
    }

    // ---- the frame ----

    /// <summary>One frame of motion; called by the <see cref="PlatformManager"/> (or a barrel's own update).</summary>
    public virtual void UpdateMe()
    {
        if (!canMove) return;
        var position = Transform.Position;
        newPosition = position;
        float s = 0f;
        if (_initialised && amountWaypoints >= 2)
        {
            var p = waypoints[previousWaypointIndex];
            var c = waypoints[currentWaypointIndex];
            if (moveHorizontal && c.GetMyDistance() != p.GetMyDistance())
            {
                s = MoveAlongCurve(p, c, position);
            }
            else if (moveSideways && c.GetSideOffset() != p.GetSideOffset())
            {
                Advance(c, MathF.Abs(c.GetSideOffset() - p.GetSideOffset()), Time.DeltaTime);
                s = GetCurveSpeed(lerp);
                newPosition = Vector3.Lerp(p.keypoint!.Transform.Position, c.keypoint!.Transform.Position, Math.Clamp(s, 0f, 1f));
            }
            else if (moveVertical)
            {
                Advance(c, MathF.Abs(c.GetHeight() - p.GetHeight()), Time.DeltaTime);
                s = GetCurveSpeed(lerp);
            }
            if (moveVertical)
            {
                newHeight = MathUtil.Lerp(p.GetHeight(), c.GetHeight(), Math.Clamp(s, 0f, 1f));
                newPosition.Y = newHeight;
            }
        }

        previousPosition = position;
        Transform.Position = newPosition;
        if (tiltingPlatform && platformTilt != null) platformTilt.UpdateMe();
        AnimateCog();
        PlaySlideSound();
    }

    private float MoveAlongCurve(Platform_waypoint p, Platform_waypoint c, Vector3 position)
    {
        var mover = bezierMover!;
        float from = p.GetMyDistance(), to = c.GetMyDistance();
        Advance(c, MathF.Abs(to - from), Time.SmoothDeltaTime);
        float s = GetCurveSpeed(lerp);
        float share = Math.Clamp(s, 0f, 1f);
        myDistance = MathUtil.Lerp(from, to, share);
        mover.myDistance = myDistance;
        if (overrideCurve)
        {
            newPosition = Vector3.Lerp(p.myPosition, c.myPosition, share);
            if (mover.freeYPosition) newPosition.Y = position.Y;
        }
        else
        {
            newPosition = mover.GetNewPosition_length();
            Transform.Rotation = mover.GetNewRotation_length();
            mover.previousPosition = position;
            mover.previous_distance = mover.myDistance;
        }
        return s;
    }

    /// <summary>Adds this frame's share of the leg toward <paramref name="c"/>, which is <paramref name="span"/> long.</summary>
    /// <remarks>A leg of no length by speed, or of no duration, has no finite rate: it is finished at once, without overshoot.</remarks>
    private void Advance(Platform_waypoint c, float span, float dt)
    {
        float rate = LegRate(platformMoveType, c, span);
        lerp = float.IsFinite(rate) ? lerp + rate * dt : 1f;
    }

    /// <summary>Progress per second of a leg toward <paramref name="c"/> that is <paramref name="span"/> long; infinite for a leg without length or duration.</summary>
    public static float LegRate(PlatformMoveType moveType, Platform_waypoint c, float span)
    {
        if (moveType == PlatformMoveType.Time) return c.time > 0f ? 1f / c.time : float.PositiveInfinity;
        return span > 0f ? c.speed / span : float.PositiveInfinity;
    }

    /// <summary>The eased share of the leg at progress <paramref name="onLerp"/>; on the way back of a ping-pong the leg's start waypoint's curve, mirrored if it asks.</summary>
    public float GetCurveSpeed(float onLerp)
    {
        var p = waypoints[previousWaypointIndex];
        if (!reversedPath) return waypoints[currentWaypointIndex].EvaluateSpeedCurve(onLerp);
        return p.backwardReverseCurve ? 1f - p.EvaluateSpeedCurve(1f - onLerp) : p.EvaluateSpeedCurve(onLerp);
    }

    private void AnimateCog()
    {
        if (!animateCog || cog == null) return;
        float moved = Vector3.Distance(Transform.Position, previousPosition);
        cog.RotateAroundLocalAxisRadians(cogRotationAxis, Time.DeltaTime * (-direction * moved * cogRotationSpeed));
    }

    private void PlaySlideSound()
    {
        if (slideAC == null || _slideSource == null) return;
        if (moveHorizontal)
        {
            if (platformType == PlatformType.loop) _slideSource.clip = currentWaypointIndex == 0 ? slideACdown : slideAC;
        }
        else if (moveVertical)
        {
            _slideSource.clip = previousPosition.Y >= Transform.Position.Y ? slideACdown : slideAC;
        }
        if (!_slideSource.isPlaying && _slideSource.clip != null)
        {
            _slideSource.loop = true;
            _slideSource.Play();
        }
    }

    // ---- end of a leg ----

    protected override void LateUpdate()
    {
        if (lerp >= 1f && !EndLeg()) return;
        CalculateDirection();
    }

    /// <summary>Starts the next leg as the platform type says, keeping the overshoot; false when the platform removed itself.</summary>
    private bool EndLeg()
    {
        lerp -= 1f;
        if (amountWaypoints < 2) return true;
        int previous = previousWaypointIndex, current = currentWaypointIndex;
        previousWaypointIndex = current;
        switch (platformType)
        {
            case PlatformType.loop:
                currentWaypointIndex = current + 1 >= amountWaypoints ? 0 : current + 1;
                break;
            case PlatformType.pingpong when previous < current:
                currentWaypointIndex = current + 1;
                if (currentWaypointIndex >= amountWaypoints)
                {
                    currentWaypointIndex = current - 1;
                    reversedPath = true;
                }
                break;
            case PlatformType.pingpong:
                currentWaypointIndex = current - 1;
                if (currentWaypointIndex < 0)
                {
                    currentWaypointIndex = current + 1;
                    reversedPath = false;
                }
                break;
            case PlatformType.restart:
                currentWaypointIndex = current + 1;
                if (currentWaypointIndex >= amountWaypoints)
                {
                    previousWaypointIndex = 0;
                    currentWaypointIndex = 1;
                }
                break;
            case PlatformType.onceDestroy:
                currentWaypointIndex = current + 1;
                if (currentWaypointIndex >= amountWaypoints)
                {
                    PlatformManager.Instance?.UnRegisterPlatform(this);
                    SceneObject.Destroy(SceneObject);
                    return false;
                }
                break;
            case PlatformType.onceStop:
                currentWaypointIndex = current + 1 >= amountWaypoints ? current - 1 : current + 1;
                canMove = false;
                break;
        }
        return true;
    }

    public void CalculateDirection()
    {
        if (moveHorizontal)
        {
            if (amountWaypoints < 2 || !_initialised) return;
            direction = waypoints[currentWaypointIndex].GetMyDistance() > waypoints[previousWaypointIndex].GetMyDistance() ? 1 : -1;
        }
        else if (moveVertical)
        {
            direction = previousWaypointIndex < currentWaypointIndex ? 1 : -1;
        }
    }

    // ---- control from buttons and reactions ----

    /// <summary>Sets the platform going on its current leg from the leg's start.</summary>
    /// <remarks>
    /// A leg that finished this frame has not been settled yet (that happens after all frame updates): it is settled
    /// first, so a start in the frame of an arrival begins the next leg instead of running the finished one again.
    /// </remarks>
    public void StartMove()
    {
        if (lerp >= 1f)
        {
            if (!EndLeg()) return;
            CalculateDirection();
        }
        canMove = true;
        lerp = 0f;
    }

    /// <summary>Turns round at once and goes back from where it is.</summary>
    public void ImmediateReverseMove()
    {
        float was = lerp;
        lerp = 1f;
        if (!EndLeg()) return;
        CalculateDirection();
        canMove = true;
        lerp = 1f - was;
    }

    /// <summary>Becomes a stop-once platform heading for <paramref name="waypointIndex"/> (turning round if needed); does not start it.</summary>
    public void GoAndStop(int waypointIndex)
    {
        platformType = PlatformType.onceStop;
        if (waypointIndex == currentWaypointIndex) return;
        previousWaypointIndex = currentWaypointIndex;
        currentWaypointIndex = waypointIndex;
        lerp = 1f - lerp;
        CalculateDirection();
    }

    /// <summary>Gives <paramref name="keypoint"/> to every waypoint with the order number <paramref name="orderNr"/>.</summary>
    public void SetKeypoint(BezierKeypoint keypoint, int orderNr)
    {
        foreach (var w in waypoints)
            if (w.orderNr == orderNr) w.keypoint = keypoint;
    }

    // ---- queries ----

    public float GetDistance() => myDistance;

    public float MyDistance => myDistance;

    public float GetDeltaDistance() => bezierMover != null ? bezierMover.myDistance - bezierMover.previous_distance : 0f;

    /// <summary>Speed of the current waypoint; 0 without waypoints.</summary>
    public float GetCurrentSpeed() => amountWaypoints > 0 && currentWaypointIndex < amountWaypoints ? waypoints[currentWaypointIndex].speed : 0f;

    public float GetHorizontalDirection() => direction;

    public BezierMover? BezierMover => bezierMover;

    public int CurrentWaypointIndex => currentWaypointIndex;

    public Platform_waypoint? GetCurrentWaypoint() => currentWaypointIndex < amountWaypoints ? waypoints[currentWaypointIndex] : null;

    public Platform_waypoint? GetPreviousWaypoint() => previousWaypointIndex < amountWaypoints ? waypoints[previousWaypointIndex] : null;

    public Platform_tilt? GetPlatformTilt() => platformTilt;
}
