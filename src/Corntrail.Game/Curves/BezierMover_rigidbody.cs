using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Curves;

/// <summary>
/// Steers its body along the curve by the horizontal input axis each physics step: it stops short of what lies
/// ahead, rises while "Jump" is held and settles onto the ground below.
/// </summary>
public class BezierMover_rigidbody : BezierMover
{
    public const string GroundedMessage = "hier";
    private const string HorizontalAxis = "Horizontal";
    private const string JumpButton = "Jump";

    /// <summary>Distance kept from an obstacle ahead.</summary>
    private const float StopShort = 0.5f;

    /// <summary>Height kept above the ground below.</summary>
    private const float GroundClearance = 0.7f;

    /// <summary>Within this height the body snaps onto the ground instead of falling.</summary>
    private const float SnapHeight = 0.71f;

    /// <summary>How far below the body the ground is looked for.</summary>
    private const float GroundSearch = 8f;

    public Vector3 prevPos;
    public Vector3 mypreviousPosition;
    public Vector3 newPosss;

    /// <summary>Copy of the target position for the editor drawing.</summary>
    public Vector3 hopefullynextPos;

    public Vector3 direction;
    public bool stopmoving;
    public Ray ray;
    public Ray rayDown;

    /// <summary>The layers to ignore; inverted when created into the layers that are tested.</summary>
    public int laymask;

    /// <summary>Units per second of rise while "Jump" is held.</summary>
    public float jumpSpeed = 8f;

    /// <summary>Units per second of fall when above the ground.</summary>
    public float gravity = 3f;

    public float movementMagnitude;
    public float deltaDistance;

    protected override void Awake()
    {
        base.Awake();
        laymask = ~laymask;
    }

    protected override void FixedUpdate()
    {
        if (stopmoving || myCurve == null) return;
        float dt = Time.DeltaTime;
        var body = Transform;

        prevPos = body.Position;
        float h = Input.GetAxis(HorizontalAxis);
        deltaDistance = h * lengthSpeed * dt;
        myDistance += deltaDistance;

        newPosss = GetNewPosition_length();
        hopefullynextPos = newPosss;
        body.Rotation = GetNewRotation_length();

        var at = body.Position;
        if (at != newPosss)
        {
            direction = MathUtil.SafeNormalize(currentTangentPoint);
            if (h < 0f) direction = -direction;
            movementMagnitude = Vector3.Distance(at, newPos) + StopShort;
            ray = new Ray(at, direction);
            if (Physics.Raycast(ray, out var ahead, movementMagnitude, laymask))
            {
                myDistance = h >= 0f ? previous_distance + ahead.distance - StopShort : previous_distance - ahead.distance + StopShort;
                newPosss = GetNewPosition_length();
            }
        }

        if (Input.GetButton(JumpButton)) newPosss.Y += jumpSpeed * dt;

        rayDown = new Ray(at, -Vector3.UnitY);
        if (Physics.Raycast(rayDown, out var ground, GroundSearch, laymask))
        {
            float d = Vector3.Distance(newPosss, ground.point);
            if (d < GroundClearance)
            {
                newPosss.Y += GroundClearance - d;
            }
            else if (d - gravity * dt <= SnapHeight)
            {
                newPosss.Y = ground.point.Y + GroundClearance;
                Log.Info(GroundedMessage);
            }
            else
            {
                newPosss.Y -= gravity * dt;
            }
        }

        // Moving the transform moves the body with it.
        body.Position = newPosss;
        previous_distance = myDistance;
        mypreviousPosition = body.Position;
    }
}
