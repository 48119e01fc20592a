using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Curves;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

// Riding moving, tilting and one-way platforms, and passable ground. Every frame after the move the hero makes
// the one-way piece straight below it solid and the pieces around it passable, so it jumps up through them and
// lands on them; standing on a platform it is carried by it, keeps its place on a platform travelling along the
// path, and slides with a rocking one. A slam press while standing on a one-way piece drops through it.
public partial class Bezier_charController
{
    // The downward cast for the one-way piece below: it starts this far above the capsule's bottom and reaches this far.
    private const float PieceCastLift = 0.5f;
    private const float PieceCastLength = 10f;

    /// <summary>Passable ground within this distance of the hero turns passable.</summary>
    private const float PassableGroundReach = 3f;

    public Bezier_charController_platform platform = new();
    public Bezier_charController_passableGround passableGround = new();

    /// <summary>Along-path shift caused by a tilting platform this frame.</summary>
    [RuntimeState] public float tiltingHorizontalMovement;

    /// <summary>The passable ground made passable in the last frame.</summary>
    [RuntimeState] public List<Ground_passable> tmpPassableGroundList = new();

    private readonly RaycastHit[] _pieceHits = new RaycastHit[16];
    private readonly List<Collider> _nearbyGround = new();
    private List<Ground_passable> _passableNow = new();

    public bool StandingOnPlatform() => platform.enabled && platform.activePlatform != null;

    /// <summary>Called from the contact report when the probe hit and the touched object is a platform.</summary>
    public void AttachToPlatform(Transform newPlatform)
    {
        var found = newPlatform.SceneObject.GetComponentInParent<Platform>();
        platform.platform = found;
        if (found == null)
        {
            Log.Error($"object '{newPlatform.Name}' is tagged \"{PlatformTag}\" but has no {nameof(Platform)}; the hero does not ride it");
            return;
        }
        if (found.IsIgnored()) return;
        var platformTransform = found.Transform;
        platform.hitPlatform = platformTransform;
        // Taken at every contact: walking from a path platform onto one that is not must drop the path offset.
        platform.isHorizontalPlatform = found.moveHorizontal;
        if (found.moveHorizontal)
        {
            if (platform.activePlatform != platformTransform) platform.bezierMover = found.BezierMover;
            platform.distanceOffset = bezierMover!.myDistance - found.GetDistance();
        }
        platform.isTiltingPlatform = found.tiltingPlatform;
    }

    /// <summary>Before the move: carries the hero by how far its foot point moved with the platform since the last frame.</summary>
    public void ApplyVerticalPlatformMovement()
    {
        if (!StandingOnPlatform()) return;
        var delta = platform.activePlatform!.TransformPoint(platform.activeLocalPoint) - platform.activeGlobalPoint;
        if (delta == Vector3.Zero) return;
        // The carrying move reports nothing: grounding and attaching come from the ordinary move after it.
        ignoreOnControllerColliderHit = true;
        try { characterController!.Move(delta); }
        finally { ignoreOnControllerColliderHit = false; }
    }

    /// <summary>Before the move, on a rocking platform: how far the contact point swings along the path this frame.</summary>
    public void ApplyTiltingPlatformAdjustments()
    {
        tiltingHorizontalMovement = 0f;
        if (!StandingOnPlatform() || platform.platform == null || !platform.platform.tiltingPlatform) return;
        var tilt = platform.platform.GetPlatformTilt();
        if (tilt == null) return;
        var shift = tilt.GetDeltaRotatedPoint(groundHitpoint) - groundHitpoint;
        shift.Y = 0f;
        var tangent = new Vector3(forwardDirection_curve.X, 0f, forwardDirection_curve.Z);
        float size = shift.Length();
        tiltingHorizontalMovement = size > 0f && MathUtil.Angle(shift, tangent) >= Perpendicular ? -size : size;
    }

    /// <summary>After the move: the one-way platform below turns solid, and the platform touched becomes the one stood on.</summary>
    public void CheckPlatform()
    {
        Physics.IgnoreLayerCollision(HeroLayer, Platform.PassablePlatformLayer);
        var below = FirstPieceBelow(platform.platformLayer);
        if (below != platform.passablePlatformGo)
        {
            PassableOf(platform.passablePlatformGo)?.SetPassable();
            platform.passablePlatformGo = below;
            PassableOf(below)?.SetImPassable();
        }

        if (platform.enabled && platform.activePlatform != platform.hitPlatform)
        {
            if (platform.hitPlatform != null)
            {
                platform.activePlatform = platform.hitPlatform;
            }
            else
            {
                platform.activePlatform = null;
                platform.isHorizontalPlatform = false;
            }
        }
        if (StandingOnPlatform())
        {
            platform.activeGlobalPoint = GetLowerHalfCenter();
            platform.activeLocalPoint = platform.activePlatform!.InverseTransformPoint(platform.activeGlobalPoint);
        }
    }

    /// <summary>Last step of the frame: passable ground near the hero is passable, except the piece straight below, which is solid.</summary>
    public void CheckPassableGround()
    {
        var current = passableGround.passableGroundGO;
        Physics.OverlapSphere(Transform.Position, PassableGroundReach, _nearbyGround, passableGround.passableGroundLayer, QueryTriggers.Ignore);
        var now = _passableNow;
        now.Clear();
        for (int i = 0; i < _nearbyGround.Count; i++)
        {
            var piece = _nearbyGround[i].SceneObject;
            if (piece == current) continue;
            var ground = piece.GetComponent<Ground_passable>();
            if (ground != null && !now.Contains(ground)) now.Add(ground);
        }
        // Pieces that left the sphere turn solid again; the rest of last frame's stay passable.
        var before = tmpPassableGroundList;
        for (int i = 0; i < before.Count; i++)
            if (before[i] != null && !now.Contains(before[i])) before[i].SetImPassable();
        for (int i = 0; i < now.Count; i++) now[i].SetPassable();
        _passableNow = before;
        tmpPassableGroundList = now;

        var below = FirstPieceBelow(passableGround.passableGroundLayer);
        if (below == current) return;
        PassableOf(current)?.SetPassable();
        passableGround.passableGroundGO = below;
        PassableOf(below)?.SetImPassable();
    }

    /// <summary>The last platform attached to lets the hero drop through it for its ignore time.</summary>
    public void IgnorePlatformTemp()
    {
        var piece = platform.platform;
        if (piece == null) return;
        piece.Ignore();
        piece.SetPassable();
    }

    /// <summary>The passable ground below the hero lets it drop through for its ignore time.</summary>
    public void IgnorePassableGroundTemp()
    {
        var piece = PassableOf(passableGround.passableGroundGO);
        if (piece == null) return;
        piece.Ignore();
        piece.SetPassable();
    }

    /// <summary>A slam press while standing on a one-way piece drops through it instead.</summary>
    private void ApplyDropThrough()
    {
        if (!grounded || inBarrel || ground == null || Time.TimeSinceStart - slam.lastButtonTime >= SlamWindow) return;
        var piece = platform.platform;
        if (StandingOnPlatform() && piece != null && !piece.isImpassable && ground == piece.SceneObject)
        {
            slam.lastButtonTime = NeverPressed;
            IgnorePlatformTemp();
        }
        else if (ground == passableGround.passableGroundGO)
        {
            slam.lastButtonTime = NeverPressed;
            IgnorePassableGroundTemp();
        }
    }

    /// <summary>On a platform travelling along the path the distance follows the platform; returns the applied change.</summary>
    private float FollowPathPlatform()
    {
        var mover = bezierMover!;
        var ridden = platform.platform!;
        float wanted = ridden.GetDistance() + platform.distanceOffset + characterDeltaDistance;
        float applied = wanted - mover.previous_distance;
        if ((hitFront && applied > 0f) || (applied < 0f && hitBack))
        {
            // Against a wall the hero stays put and its place on the platform shifts instead.
            platform.distanceOffset += characterDeltaDistance;
            return applied;
        }
        mover.SetDistance(wanted);
        return applied;
    }

    /// <summary>Speed of the platform stood on, for the edge push.</summary>
    private float PlatformCurrentSpeed() => platform.platform != null ? platform.platform.GetCurrentSpeed() : 0f;

    /// <summary>The first one-way piece on <paramref name="layerMask"/> below the hero; pieces the hero is inside of do not count.</summary>
    private SceneObject? FirstPieceBelow(int layerMask)
    {
        var c = characterController!;
        var p1 = Transform.Position + c.center + new Vector3(0f, PieceCastLift - c.height * 0.5f, 0f);
        var p2 = p1 + new Vector3(0f, c.height, 0f);
        int n = Physics.CapsuleCastNonAlloc(p1, p2, c.radius, -Vector3.UnitY, _pieceHits, PieceCastLength, layerMask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
            if (_pieceHits[i].distance > 0f) return _pieceHits[i].SceneObject;
        return null;
    }

    private static Ground_passable? PassableOf(SceneObject? piece) => piece != null ? piece.GetComponent<Ground_passable>() : null;
}
