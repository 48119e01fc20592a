using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Curves;
using Corntrail.Game.Gui.Input;
using Corntrail.Game.Level;

namespace Corntrail.Game.Player;

/// <summary>
/// The hero: turns the player's input into motion along the level's path. The hero's place on the path is the
/// curve distance of its <see cref="BezierMover"/>; each frame the change of distance and the vertical speed go to
/// the <see cref="CharacterMover"/>, which resolves collisions. The level's <see cref="GameManager"/> calls
/// <see cref="UpdateMe"/> once a frame; the abilities, platform riding, contacts and launches run at fixed places of it.
/// </summary>
/// <remarks>
/// The hero's position is the centre of the mover's capsule. Units: world units, seconds, degrees. "Now" is game time.
/// </remarks>
public partial class Bezier_charController : Behaviour, ILevelHero
{
    public const string SlideTag = "slide";
    public const string PlatformTag = "BezierPlatform";
    public const string BreakableTag = "breakable";
    public const string SpecialSurfaceTag = "specialSurface";

    /// <summary>Contacts with objects on these layers never count as ground, and the two never collide.</summary>
    public const int HeroLayer = 8;
    public const int NeverGroundLayer = 10;

    // Input windows, in seconds of game time since the press.
    private const float JumpWindow = 0.2f;
    private const float SlamWindow = 0.1f;

    // Lengths of the edge feet rays and of the probe ray toward a contact.
    private const float FeetRayLength = 0.3f;
    private const float ProbeRayLength = 2.5f;
    private const float ProbeStepBehindContact = 0.01f;

    /// <summary>A body this far (world units along the path) short of its target was stopped by something.</summary>
    private const float BlockedMoveTolerance = 0.005f;

    /// <summary>Where the path runs steeper than this share of its length in the horizontal, the along-path check is skipped.</summary>
    private const float MinPathAlongXZ = 0.05f;

    // Turning toward the direction of travel, as a share per second of the remaining turn.
    private const float TurnRate = 10f;

    /// <summary>A press time this many seconds before the start of play: never pressed, so no window is open.</summary>
    public const float NeverPressed = -10f;

    /// <summary>Ground whose normal points up less than this (its Y, 0 to 1) is no ground: a wall, or nothing was hit.</summary>
    private const float GroundNormalMinY = 0.01f;

    /// <summary>Edge push-off looks only at ground whose normal points up at least this much (its Y).</summary>
    private const float EdgeGroundMinY = 0.0001f;

    /// <summary>
    /// Degrees between the curve's forward and the ground normal: over this the ground falls away behind the hero, under
    /// it ahead.
    /// </summary>
    private const float Perpendicular = 90f;

    /// <summary>Degrees either side of <see cref="Perpendicular"/> in which a ledge tip counts as flat and nothing pushes.</summary>
    private const float EdgeFlatBand = 1f;

    /// <summary>On a moving path platform the push-off is the platform's speed times this.</summary>
    private const float EdgePlatformPushScale = 10f;

    private const float LevelEndWinkDelay = 1.3f;

    private static Bezier_charController? instance;

    /// <summary>The hero of the running level.</summary>
    public static Bezier_charController? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    [RuntimeState] public CharacterMover? characterController;
    [RuntimeState] public BezierMover? bezierMover;
    [RuntimeState] public CharController_Animator animator = null!;
    [RuntimeState] public FootstepManager? footstepManager;

    /// <summary>The hero's own source for one-shot sounds.</summary>
    [RuntimeState] public AudioSource? heroAudio;

    // ---- input ----
    [RuntimeState] public float input_dpad_horizontal;
    [RuntimeState] public float input_horizontal;
    [RuntimeState] public bool input_jumpBtn;
    [RuntimeState] public bool input_slamBtn;
    [RuntimeState] public bool inputEnabled = true;

    // ---- motion along the curve ----

    /// <summary>Run speed along the curve at full input, in units per second.</summary>
    public float moveSpeed = 1f;

    /// <summary>Signed speed along the curve this frame (positive: toward increasing distance); cleared every frame.</summary>
    [RuntimeState] public float horizontalSpeed;

    /// <summary>The change of curve distance asked for this frame.</summary>
    [RuntimeState] public float characterDeltaDistance;

    /// <summary>Unit tangent of the curve (toward increasing distance), as of the previous rotation evaluation.</summary>
    [RuntimeState] public Vector3 forwardDirection_curve;

    [RuntimeState] public bool movingLeft;
    [RuntimeState] public bool movingRight;

    /// <summary>While set, the mover's contact reports are ignored (the platform carrying move).</summary>
    [RuntimeState] public bool ignoreOnControllerColliderHit;

    /// <summary>The level has ended: all movement stops.</summary>
    [RuntimeState] public bool levelEnded;

    // ---- gravity and ground ----

    /// <summary>Downward acceleration, in units per second squared.</summary>
    public float gravity = 3f;

    /// <summary>Largest downward speed, except while slamming.</summary>
    public float maxFallSpeed = 20f;

    /// <summary>Vertical speed, positive up.</summary>
    [RuntimeState] public float verticalSpeed;

    [RuntimeState] public bool grounded;

    /// <summary>Barrel flight: gravity is suspended until <see cref="ignoreGravityCountdown"/> runs out.</summary>
    [RuntimeState] public bool flying;

    [RuntimeState] public float ignoreGravityCountdown;

    /// <summary>Speed of the push off a rounded edge, in units per second.</summary>
    public float edgePushPower = 4f;

    /// <summary>Duration of that push, in seconds.</summary>
    public float edgePushTime;

    [RuntimeState] public bool edgeCurrentPushing;
    [RuntimeState] public float edgeCurrentPushTime;
    [RuntimeState] public float edgeCurrentPushPower;

    /// <summary>Distance of each feet ray from the hero's centre along the curve.</summary>
    public float feetWidth;

    /// <summary>Object stood on, found during this frame's move.</summary>
    [RuntimeState] public SceneObject? ground;

    [RuntimeState] public bool ground_slidable;

    /// <summary>Normal and point of this frame's ground contact as the mover reports it; zero when there was none.</summary>
    [RuntimeState] public Vector3 groundNormal;

    [RuntimeState] public Vector3 groundHitpoint;

    /// <summary>Surface normal found by the probe ray at the last contact.</summary>
    [RuntimeState] public Vector3 groundNormal_real;

    /// <summary>In the editor: the layers that are NOT ground or wall; complemented when the hero is created.</summary>
    public int groundLaymask;

    /// <summary>Downward push added to a grounded move.</summary>
    [RuntimeState] public float pushDownOffset;

    [RuntimeState] public Ray feetRay1;
    [RuntimeState] public Ray feetRay2;

    // ---- collision fans ----
    [RuntimeState] public bool hitFront;
    [RuntimeState] public bool hitBack;
    [RuntimeState] public bool hitAbove;

    /// <summary>Rays per collision fan (at least 2).</summary>
    public int amountRays = 4;

    /// <summary>Height of the lowest fan ray relative to the hero's position.</summary>
    public float lowestRayY = -0.7f;

    [RuntimeState] public float deltaRayY;

    /// <summary>Length of every fan ray.</summary>
    public float collisionRaylength = 0.8f;

    [RuntimeState] public Ray[] forwardRays = Array.Empty<Ray>();
    [RuntimeState] public Ray[] backwardRays = Array.Empty<Ray>();

    // ---- abilities ----
    public Bezier_charController_jumping jump = new();
    public Bezier_charController_slamming slam = new();
    public Bezier_charController_walljumping walljump = new();
    public Bezier_charController_sliding slide = new();

    [RuntimeState] public bool dead;
    [RuntimeState] public bool stunned;

    // A hero without its mover, its curve mover or a curve cannot move; it says so once and stays put.
    private bool _broken;

    // Posted after every move step, filled anew each time: a frame of the hero allocates nothing.
    private readonly Note_Player_Move _moveNote = new(NotificationType.Player_Move, 0f, Vector3.Zero);

    // ====================================================================================================
    // Creation
    // ====================================================================================================

    protected override void Awake()
    {
        characterController = GetComponent<CharacterMover>();
        bezierMover = GetComponent<BezierMover>();
        var foundAnimator = GetComponent<CharController_Animator>();
        footstepManager = GetComponent<FootstepManager>();
        heroAudio = GetComponent<AudioSource>();
        instance = this;
        // The hero hands itself to the follow camera, so a hero created after the camera is followed too.
        var followCamera = SceneObject.FindFirstOfType<Bezier_charCamera>();
        if (followCamera != null) followCamera.SetCharController(this);
        ReportMissingParts(foundAnimator);
        animator = foundAnimator ?? SceneObject.AddComponent<CharController_Animator>();

        levelEnded = false;
        groundLaymask = ~groundLaymask;
        if (amountRays < 2)
        {
            Log.Error($"hero '{Name}': {nameof(Bezier_charController)}.{nameof(amountRays)} must be at least 2, not {amountRays}; using 2");
            amountRays = 2;
        }
        forwardRays = new Ray[amountRays];
        backwardRays = new Ray[amountRays];
        float height = characterController != null ? characterController.height : 0f;
        deltaRayY = (height * 0.5f + MathF.Abs(lowestRayY)) / (amountRays - 1);
        Physics.IgnoreLayerCollision(HeroLayer, NeverGroundLayer);
        // The passable states of one-way pieces: the hero goes through them.
        Physics.IgnoreLayerCollision(HeroLayer, Platform.PassablePlatformLayer);
        Physics.IgnoreLayerCollision(HeroLayer, Ground_passable.PassableGroundLayer);
        RegisterListeners();
    }

    private void ReportMissingParts(CharController_Animator? foundAnimator)
    {
        if (characterController == null)
        {
            Log.Error($"hero '{Name}': needs a {nameof(CharacterMover)} on the same object; it will not move");
            _broken = true;
        }
        if (bezierMover == null)
        {
            Log.Error($"hero '{Name}': needs a {nameof(BezierMover)} on the same object; it will not move");
            _broken = true;
        }
        else if (bezierMover.myCurve == null)
        {
            Log.Error($"hero '{Name}': {nameof(BezierMover)}.{nameof(BezierMover.myCurve)} is not set; it will not move");
            _broken = true;
        }
        if (foundAnimator == null) Log.Warning($"hero '{Name}': no {nameof(CharController_Animator)}; a silent one is added");
    }

    private void RegisterListeners()
    {
        NotificationManager.addListener(JumpPad_Jump, NotificationType.JumpPad_Jump);
        NotificationManager.addListener(AttachToBarrel, NotificationType.Barrel_AttachPlayer);
        NotificationManager.addListener(LaunchFromBarrel, NotificationType.Barrel_LaunchPlayer);
        NotificationManager.addListener(TouchedDangerObstacle, NotificationType.Player_TouchDangerObstacle);
        NotificationManager.addListener(InvulnarableBegin, NotificationType.Player_InvulnerableBegin);
        NotificationManager.addListener(InvulnarableEnd, NotificationType.Player_InvulnerableEnd);
        NotificationManager.addListener(DamageEnemy, NotificationType.Enemy_DamagedByPlayer);
        NotificationManager.addListener(EnemyDamagePlayer, NotificationType.Enemy_DamagePlayer);
        NotificationManager.addListener(ObjectDamagePlayer, NotificationType.Object_DamagePlayer);
        NotificationManager.addListener(DisableInput, NotificationType.Game_EndLevel);
        NotificationManager.addListener(ReachLevelEnd, NotificationType.Game_EndLevel);
        NotificationManager.addListener(Die, NotificationType.Player_Die);
        NotificationManager.addListener(HandleDpadInput, NotificationType.Input_Dpad);
        NotificationManager.addListener(HandleButtonInput, NotificationType.Input_Button);
    }

    protected override void Start()
    {
        levelEnded = false;
        if (_broken) return;
        // Evaluate the tangent once, so the first frame's rays already look along the curve.
        var mover = bezierMover!;
        mover.GetNewPosition_length();
        mover.GetNewRotation_length();
        forwardDirection_curve = MathUtil.SafeNormalize(mover.currentTangentPoint);
    }

    // ====================================================================================================
    // Input
    // ====================================================================================================

    /// <summary>Latches the d-pad's horizontal axis until the next frame.</summary>
    public void HandleDpadInput(Notification note) => input_dpad_horizontal = ((Note_Input_Dpad)note).horizontalAxis;

    /// <summary>Latches a jump or slam press until the next frame, while world input is on.</summary>
    public void HandleButtonInput(Notification note)
    {
        if (!WorldInputEnabled()) return;
        var button = ((Note_Input_Button)note).btnType;
        if (button == ButtonType.Slam) input_slamBtn = true;
        else if (button == ButtonType.Jump) input_jumpBtn = true;
    }

    /// <summary>The world-input gate; with no input manager in the scene, input is on.</summary>
    private static bool WorldInputEnabled()
    {
        var input = InputManager.Instance;
        return input == null || input.WorldInputEnabled();
    }

    /// <summary>First step of the frame: takes the latched input, and stores the press times that open the input windows.</summary>
    private void GetInput()
    {
        inputEnabled = WorldInputEnabled();
        if (!inputEnabled) return;
        if (!slam.isSlamming) input_horizontal = input_dpad_horizontal;
        float now = Time.TimeSinceStart;
        if (input_jumpBtn) jump.lastButtonTime = now;
        if (input_slamBtn) slam.lastButtonTime = now;
    }

    public void ResetInput()
    {
        horizontalSpeed = 0f;
        input_dpad_horizontal = 0f;
        input_horizontal = 0f;
        input_slamBtn = false;
        input_jumpBtn = false;
    }

    /// <summary>Forgets earlier presses, so that none can trigger an action.</summary>
    public void PurgeInputTimes()
    {
        jump.lastButtonTime = NeverPressed;
        slam.lastButtonTime = NeverPressed;
    }

    public void DisableInput(Notification note) => inputEnabled = false;

    // ====================================================================================================
    // The frame
    // ====================================================================================================

    /// <summary>The hero's whole frame, called once per frame by the level's GameManager.</summary>
    public void UpdateMe()
    {
        if (_broken) return;
        var mover = bezierMover!;
        mover.previousPosition = Transform.Position;
        mover.previous_distance = mover.myDistance;

        if (!stunned && !dead && !levelEnded)
        {
            GetInput();
            ApplyHorizontalInput();
            ApplyJump();
            ApplySlam();
            ApplyDropThrough();
            CheckBarrel();
            ApplyGravity();
            ApplySlide();
            ApplyHorizontalForces();
            if (input_horizontal == 0f) ApplyEdgeDetection();
            ApplyVerticalPlatformMovement();
            ApplyTiltingPlatformAdjustments();
            ClearContactsOfFrame();
            Move();
            if (!dead)
            {
                CheckSlamPossibility();
                CheckEnemiesAndNoCollisionObstacles();
                CheckDangerObstaclesWhileStill();
                CheckGrounding();
                CheckCollisions();
                CheckPlatform();
                CheckPassableGround();
            }
        }

        animator.Process();
        ResetInput();
    }

    private void ApplyHorizontalInput()
    {
        if (slam.isSlamming || inBarrel) return;
        horizontalSpeed = moveSpeed * input_horizontal;
    }

    // ---- gravity ----

    private void ApplyGravity()
    {
        if (inBarrel) return;
        float dt = Time.DeltaTime;
        if (flying)
        {
            ignoreGravityCountdown -= dt;
            if (ignoreGravityCountdown >= 0f) return;
            flying = false;
            animator.StopFlying();
        }

        if (HoldingForExtraHeight())
        {
            // The hold keeps the rising speed for this frame.
        }
        else if (grounded)
        {
            // A small downward speed keeps the capsule in contact with the ground.
            verticalSpeed = -dt;
        }
        else
        {
            jump.jumpDuration += dt;
            if (hitAbove && verticalSpeed > 0f) verticalSpeed = 0f;
            if (walljump.enabled && (hitBack || hitFront) && verticalSpeed < 0f)
                verticalSpeed -= gravity / walljump.wallStickFactor * dt;
            else
                verticalSpeed -= (slam.isSlamming ? gravity * slam.slamSpeed : gravity) * dt;

            if (jump.jumping && !jump.reachedApex && verticalSpeed <= 0f)
            {
                jump.reachedApex = true;
                animator.JumpApex();
            }
        }

        if (!slam.isSlamming) verticalSpeed = MathF.Max(verticalSpeed, -maxFallSpeed);
    }

    private bool HoldingForExtraHeight() =>
        jump.extrajumpEnabled && jump.jumping && verticalSpeed > 0f && inputEnabled && input_jumpBtn
        && Transform.Position.Y < jump.lastStartHeight + jump.extraHeight && !hitAbove;

    // ---- edge push-off ----

    /// <summary>Pushes the hero off a rounded ledge tip it balances on with neither foot on ground; only in frames without input.</summary>
    private void ApplyEdgeDetection()
    {
        float angle = MathUtil.Angle(forwardDirection_curve, groundNormal);
        if (groundNormal.Y >= EdgeGroundMinY && !slide.sliding && !edgeCurrentPushing)
        {
            var position = Transform.Position;
            var feetDrop = new Vector3(0f, characterController!.height * 0.5f, 0f);
            var along = forwardDirection_curve * feetWidth;
            feetRay1 = new Ray(position - along - feetDrop, -Vector3.UnitY);
            feetRay2 = new Ray(position + along - feetDrop, -Vector3.UnitY);
            bool foot1 = Physics.Raycast(feetRay1, out _, FeetRayLength, groundLaymask, QueryTriggers.Ignore);
            bool foot2 = Physics.Raycast(feetRay2, out _, FeetRayLength, groundLaymask, QueryTriggers.Ignore);
            if (!foot1 && !foot2)
            {
                bool onPathPlatform = StandingOnPlatform() && platform.isHorizontalPlatform;
                if (angle > Perpendicular + EdgeFlatBand)
                {
                    edgeCurrentPushPower = onPathPlatform
                        ? MathF.Min(-edgePushPower * PlatformCurrentSpeed() * EdgePlatformPushScale, horizontalSpeed)
                        : MathF.Min(-edgePushPower, horizontalSpeed);
                    edgeCurrentPushing = true;
                }
                else if (angle > 0f && angle < Perpendicular - EdgeFlatBand)
                {
                    edgeCurrentPushPower = onPathPlatform
                        ? MathF.Max(edgePushPower * PlatformCurrentSpeed() * EdgePlatformPushScale, horizontalSpeed)
                        : MathF.Max(edgePushPower, horizontalSpeed);
                    edgeCurrentPushing = true;
                }
                edgeCurrentPushTime = 0f;
            }
        }

        if (edgeCurrentPushing && edgeCurrentPushTime < edgePushTime)
        {
            edgeCurrentPushTime += Time.DeltaTime;
            horizontalSpeed = edgeCurrentPushPower;
        }
        else
        {
            edgeCurrentPushing = false;
        }
    }

    // ---- the move ----

    /// <summary>Turns this frame's change of curve distance and vertical speed into one move of the character mover.</summary>
    private void Move()
    {
        var mover = bezierMover!;
        float dt = Time.DeltaTime;
        float startDistance = mover.myDistance;
        float appliedChange;
        characterDeltaDistance = horizontalSpeed * dt;
        if ((hitFront && horizontalSpeed > 0f) || (hitBack && horizontalSpeed < 0f))
        {
            // A wall in the direction of travel: the distance stays, so capsule and distance stay in step.
            jump.forceHorizontalSpeed = false;
            jump.horizontalSpeed = 0f;
            if (flying)
            {
                flying = false;
                animator.StopFlying();
            }
            appliedChange = 0f;
        }
        else if (StandingOnPlatform() && platform.isHorizontalPlatform)
        {
            appliedChange = FollowPathPlatform();
        }
        else if (StandingOnPlatform() && platform.isTiltingPlatform)
        {
            float before = mover.myDistance;
            mover.SetDistance(mover.myDistance + characterDeltaDistance + tiltingHorizontalMovement);
            appliedChange = mover.myDistance - before;
        }
        else
        {
            mover.SetDistance(mover.myDistance + characterDeltaDistance);
            appliedChange = characterDeltaDistance;
        }

        var target = mover.GetNewPosition_length();
        forwardDirection_curve = MathUtil.SafeNormalize(mover.currentTangentPoint);
        movingLeft = appliedChange < 0f;
        movingRight = appliedChange > 0f;
        mover.GetNewRotation_length();
        if (!throwback) Face(dt);

        ground = null;
        groundNormal = Vector3.Zero;
        ground_slidable = false;
        platform.hitPlatform = null;

        var position = Transform.Position;
        var displacement = new Vector3(target.X - position.X, verticalSpeed * dt, target.Z - position.Z);
        pushDownOffset = MathF.Max(characterController!.stepOffset, new Vector2(displacement.X, displacement.Z).Length());
        if (grounded) displacement.Y -= pushDownOffset;
        // Presses onto the slope by a whole normal component per frame, independent of the frame time.
        if (slide.sliding && !StandingOnPlatform()) displacement.Y -= groundNormal_real.Y;

        characterController.Move(displacement);
        KeepDistanceWithBody(startDistance, target);

        _moveNote.playerCurvedistance = mover.myDistance;
        _moveNote.playerPosition = Transform.Position;
        NotificationManager.postEvent(_moveNote);
    }

    /// <summary>
    /// The capsule can be stopped by what the wall rays miss (a low ceiling's edge, a corner): the curve distance then
    /// gives back the part of this frame's change the body did not make, so the hero's place on the path stays where his
    /// body is instead of running ahead and snapping him forward once he comes free.
    /// </summary>
    private void KeepDistanceWithBody(float startDistance, Vector3 target)
    {
        var mover = bezierMover!;
        float change = mover.myDistance - startDistance;
        if (change == 0f) return;
        var alongXZ = new Vector2(forwardDirection_curve.X, forwardDirection_curve.Z);
        float alongLength = alongXZ.Length();
        if (alongLength < MinPathAlongXZ) return;
        var position = Transform.Position;
        // How far the body stopped short of the target along the path, in curve distance (same sign as the change when short).
        float shortfall = Vector2.Dot(new Vector2(target.X - position.X, target.Z - position.Z), alongXZ) / (alongLength * alongLength);
        if (MathF.Abs(shortfall) < BlockedMoveTolerance || MathF.Sign(shortfall) != MathF.Sign(change)) return;
        float kept = MathF.Max(1f - shortfall / change, 0f);
        mover.SetDistance(startDistance + change * kept);
        mover.GetNewPosition_length();
        if (StandingOnPlatform() && platform.isHorizontalPlatform && platform.platform != null)
            platform.distanceOffset = mover.myDistance - platform.platform.GetDistance();
    }

    /// <summary>Turns toward the direction of travel along the curve; in a barrel, at once along its aim.</summary>
    private void Face(float dt)
    {
        var tangent = MathUtil.SafeNormalize(bezierMover!.currentTangentPoint);
        if (tangent == Vector3.Zero) return;
        if (inBarrel)
        {
            Transform.Rotation = MathUtil.LookRotation(BarrelAngle <= 0f ? tangent : -tangent, Vector3.UnitY);
            return;
        }
        if (characterDeltaDistance < 0f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(-tangent, Vector3.UnitY), TurnRate * dt);
        else if (characterDeltaDistance > 0f)
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(tangent, Vector3.UnitY), TurnRate * dt);
    }

    // ---- contacts during the move ----

    /// <summary>One contact of the move: ground, the probe for the real surface normal, and the contact checks.</summary>
    protected override void OnControllerHit(ControllerHit hit)
    {
        if (ignoreOnControllerColliderHit) return;
        var touched = hit.SceneObject;
        var normal = hit.normal;
        var direction = hit.moveDirection;
        var point = hit.point;
        bool fromAbove = normal.Y > 0f && direction.Y < 0f;

        if (fromAbove && touched.Layer != HeroLayer && touched.Layer != NeverGroundLayer)
        {
            ground = touched;
            groundNormal = normal;
            groundHitpoint = point;
        }

        // A point just past the contact, probed from the hero's centre, gives the surface's own normal
        // (the contact normal follows the capsule's curvature at edges).
        var behind = characterDeltaDistance >= 0f
            ? point - forwardDirection_curve * ProbeStepBehindContact
            : point + forwardDirection_curve * ProbeStepBehindContact;
        var origin = Transform.Position;
        if (Physics.Raycast(origin, behind - origin, out var probe, ProbeRayLength, groundLaymask, QueryTriggers.Ignore))
        {
            groundNormal_real = probe.normal;
            if (touched.Tag == PlatformTag) AttachToPlatform(hit.Transform);
        }

        CheckDangerObstacles(touched, direction, point);
        CheckBreakableObstacles(touched, direction, point);
        CheckInteractiveObjects(touched, direction, point);
        CheckNoTriggerEnemies(touched, direction, point);

        if (!grounded && fromAbove) CheckEnterSpecialSurface(touched);

        if (normal.Y > 0f && ground != null && ground.Tag == SlideTag) ground_slidable = true;
        else slide.currentSlideTime = 0f;
    }

    // ---- after the move ----

    /// <summary>Leaves the ground when the move met none, and lands when an airborne move met ground.</summary>
    private void CheckGrounding()
    {
        if (grounded && groundNormal.Y <= GroundNormalMinY)
        {
            grounded = false;
            // Undo the push-down of a move that found no ground.
            Transform.Position += new Vector3(0f, pushDownOffset, 0f);
        }
        else if (!grounded && groundNormal.Y > GroundNormalMinY)
        {
            Land();
        }
    }

    private void Land()
    {
        bool wasSlamming = slam.isSlamming;
        grounded = true;
        jump.jumping = false;
        jump.doubleJumping = false;
        slam.isPossible = false;
        if (wasSlamming)
        {
            StopSlam();
            if (ground == null || ground.Tag != BreakableTag)
            {
                PlayEffectAnimation(slam.slamShockEffectGO, slam.slamShockEffectAnim);
                PlayOneShot(slam.slamHitGround, 1f);
            }
        }
        PlayOneShot(jump.landAfterJumpAc, 1f);
        animator.LandedAfterJump(wasSlamming);
    }

    /// <summary>True when the last move met ground.</summary>
    public bool IsGroundedTest() => groundNormal.Y > GroundNormalMinY;

    /// <summary>Casts the forward and backward ray fans along the curve: walls ahead, behind, and the ceiling flag.</summary>
    private void CheckCollisions()
    {
        hitFront = false;
        hitBack = false;
        hitAbove = (characterController!.collisionFlags & CollisionFlags.Above) != 0;
        var position = Transform.Position;
        var along = forwardDirection_curve;
        for (int i = 0; i < amountRays; i++)
        {
            forwardRays[i] = new Ray(position + new Vector3(0f, lowestRayY + i * deltaRayY, 0f), along);
            if (Physics.Raycast(forwardRays[i], out _, collisionRaylength, groundLaymask, QueryTriggers.Ignore))
            {
                hitFront = true;
                hitBack = false;
            }
        }
        for (int i = 0; i < amountRays; i++)
        {
            backwardRays[i] = new Ray(forwardRays[i].origin, -along);
            if (Physics.Raycast(backwardRays[i], out _, collisionRaylength, groundLaymask, QueryTriggers.Ignore))
            {
                // Wedged between two walls only the one behind counts.
                hitFront = false;
                hitBack = true;
            }
        }
    }

    // ====================================================================================================
    // Queries
    // ====================================================================================================

    public bool IsGrounded() => grounded;

    public bool IsStunned() => stunned;

    public bool IsMovingLeft() => movingLeft;

    public bool IsMovingRight() => movingRight;

    public float GetHorizontalInput() => input_horizontal;

    /// <summary>The hero faces toward increasing curve distance.</summary>
    public bool IsLookingRight()
    {
        var ahead = Transform.Position + MathUtil.SafeNormalize(bezierMover!.currentTangentPoint);
        return Transform.InverseTransformPoint(ahead).Z >= 0f;
    }

    public bool IsLookingUp()
    {
        if (inBarrel) return BarrelAngle > -90f && BarrelAngle < 90f;
        if (jump.jumpedFromBarrel && BarrelAngle > 0f) return bezierMover!.previousPosition.Y < Transform.Position.Y;
        return false;
    }

    public bool IsLookingDown()
    {
        if (inBarrel) return BarrelAngle >= 90f || BarrelAngle <= -90f;
        return bezierMover!.previousPosition.Y > Transform.Position.Y;
    }

    /// <summary>How far the hero went down this frame (positive while falling).</summary>
    public float GetVerticalMovement() => bezierMover!.previousPosition.Y - Transform.Position.Y;

    public bool GroundTooSteep() => groundNormal_real.Y <= MathF.Cos(characterController!.slopeLimit * MathUtil.Deg2Rad);

    /// <summary>Centre of the capsule's bottom sphere at the hero's position.</summary>
    public Vector3 GetLowerHalfCenter() => GetLowerHalfCenter(Transform.Position);

    public Vector3 GetLowerHalfCenter(Vector3 position)
    {
        var c = characterController!;
        return position + Vector3.UnitY * (c.center.Y - c.height * 0.5f + c.radius);
    }

    /// <summary>Centre of the capsule's top sphere at the hero's position.</summary>
    public Vector3 GetUpperHalfCenter() => GetUpperHalfCenter(Transform.Position);

    public Vector3 GetUpperHalfCenter(Vector3 position)
    {
        var c = characterController!;
        return position + Vector3.UnitY * (c.center.Y + c.height * 0.5f - c.radius);
    }

    // ====================================================================================================
    // Level end and death
    // ====================================================================================================

    /// <summary>The goal was reached: the hero hangs at the goal, winks, and moves no more.</summary>
    public void ReachLevelEnd(Notification note)
    {
        animator.HangAtEnd(((Note_Game_EndLevel)note).hangPoint);
        animator.Wink(LevelEndWinkDelay);
        levelEnded = true;
    }

    public void Die(Notification note)
    {
        if (!dead) animator.Die();
        dead = true;
    }

    // ====================================================================================================
    // Sound and effect helpers
    // ====================================================================================================

    // One-shots on the hero's own source overlap, so a slam's hit and its landing in one frame are both heard.
    private void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip == null || heroAudio == null) return;
        heroAudio.PlayOneShot(clip, volume);
    }

    private static void PlayLoop(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        source.loop = true;
        source.Play();
    }

    private static void PlayEffectAnimation(SceneObject? effect, string clipName)
    {
        if (effect == null || string.IsNullOrEmpty(clipName)) return;
        var animation = effect.GetComponent<Animation>();
        if (animation != null) animation.Play(clipName);
    }
}
