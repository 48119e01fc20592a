using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Curves;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Corntrail.Game.Player;

namespace Corntrail.Game.Camera;

using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// The level's follow camera. It rides a curve of its own (its <see cref="BezierMover"/>) and advances along it until
/// the hero sits on a vertical focus line of the screen: <see cref="rightX"/> while the hero faces forward,
/// <see cref="leftX"/> while it faces back. Its height follows the hero separately, holding it at
/// <see cref="bottomY"/> (or <see cref="topY"/> while it looks up), within height limits set along the curve.
/// Keypoints on the curve (<see cref="BezierCurve_cameraInfo"/>) and camera triggers shape all of it.
/// At the level end and when the hero dies the camera leaves its curve and flies to a close-up.
/// </summary>
/// <remarks>
/// Viewport units run 0..1 from the bottom left. Increasing curve distance is laid out to mean screen-right.
/// The follow and the vertical target use the smoothed frame time; the limit, modifier, focus and pitch blends and
/// the close-up flight use the plain frame time. Only <see cref="useLateUpdate"/> guarantees that the camera sees
/// the hero's position of the current frame.
/// </remarks>
public class Bezier_charCamera : Behaviour
{
    /// <summary>Close-up after a death: distance from the hero, height above it, and the look point below it.</summary>
    public const float DeathCloseUpDistance = 3f;
    public const float DeathCloseUpRise = 0.6f;
    public const float DeathLookBelowHero = 0.3f;

    /// <summary>Steps by which the death close-up rises when its view of the hero is blocked.</summary>
    public const float DeathCloseUpRaiseStep = 0.75f;

    // What can hide the hero from the close-up: every layer but the hero's own.
    private const int CloseUpBlockers = Physics.DefaultRaycastLayers & ~(1 << Bezier_charController.HeroLayer);

    // Focus lines divide the screen offsets; values at or below this are read as this.
    private const float SmallestFocusSpan = 1e-3f;

    /// <summary>The rendering camera whose viewport the focus lines live in (the one on this object when unset).</summary>
    public Camera? mainCamera;

    /// <summary>The hero; it hands itself over when created (see <see cref="SetCharController"/>).</summary>
    public Bezier_charController? targetCharController;

    /// <summary>Followed when no hero is set (tests, showcases).</summary>
    public ICameraTarget? followTarget;

    [RuntimeState] public BezierMover? bezierMover;
    [RuntimeState] public BezierCurve_cameraInfo? cameraInfo;

    /// <summary>Step after all frame updates instead of in the frame update.</summary>
    public bool useLateUpdate;

    /// <summary>Horizontal focus lines (viewport x) used while the hero faces back / forward.</summary>
    public float leftX = 0.49f;
    public float rightX = 0.51f;

    /// <summary>Targets the focus lines blend toward (set by keypoints).</summary>
    [RuntimeState] public float newLeftX = 0.49f;
    [RuntimeState] public float newRightX = 0.51f;

    /// <summary>Scale of the speed along the curve.</summary>
    public float moveSpeed = 1f;

    /// <summary>Rate at which <see cref="moveSpeed"/> blends to a keypoint's value.</summary>
    public float moveSpeedAdjustmentSpeed = 1f;

    /// <summary>Scale of the vertical follow.</summary>
    public float moveSpeedVertical = 1f;

    /// <summary>Vertical focus lines (viewport y): the hero is held at the top one while looking up, else at the bottom one.</summary>
    public float topY = 0.7f;
    public float bottomY = 0.4f;

    /// <summary>A third focus value carried and blended like the others; no placement reads it.</summary>
    public float baseY = 0.4f;

    /// <summary>Follow the hero vertically; otherwise take the curve's height.</summary>
    public bool moveVertical = true;

    /// <summary>Horizontal speed (curve distance per second) by the normalised screen offset 0..1.</summary>
    public AnimationCurve speedCurve = AnimationCurve.Linear(0f, 0f, 1f, 30f);

    /// <summary>Vertical follow rate by the normalised screen offset, while looking up / otherwise.</summary>
    public AnimationCurve speedCurveVerticalUp = AnimationCurve.Linear(0f, 2f, 1f, 20f);
    public AnimationCurve speedCurveVerticalDown = AnimationCurve.Linear(0f, 2f, 1f, 20f);

    /// <summary>The vertical curve used in the last step.</summary>
    [RuntimeState] public AnimationCurve? currentSpeedCurveVertical;

    /// <summary>Ramps 0..1 since the hero last turned.</summary>
    [RuntimeState] public float leftAccel;
    [RuntimeState] public float rightAccel;

    /// <summary>Ramps 0..1 since the vertical focus line last switched.</summary>
    [RuntimeState] public float downAccel;
    [RuntimeState] public float upAccel;

    public float verticalAccelSpeed = 1f;

    /// <summary>Rate at which the height approaches the limited height.</summary>
    public float constrainHeightSpeed = 1f;

    /// <summary>Rate at which the keypoint limits fade back in after a height modifier ends.</summary>
    public float constrainHeightSpeedAfterModifier = 1f;

    /// <summary>That fade, 0..1 (grows past 1 harmlessly).</summary>
    [RuntimeState] public float constrainHeightAfterModifierLerp = 1f;

    [RuntimeState] public bool useHeightModifier;
    [RuntimeState] public float minYModified;
    [RuntimeState] public float maxYModified;
    [RuntimeState] public float heightModifierAdjustmentSpeed;

    [RuntimeState] public bool useVerticalFocusModifier;

    /// <summary>Vertical focus values from the start and from keypoints.</summary>
    [RuntimeState] public float defaultTopY;
    [RuntimeState] public float defaultBottomY;
    [RuntimeState] public float defaultBaseY;

    /// <summary>Vertical focus values the current ones blend toward.</summary>
    [RuntimeState] public float targetTopY;
    [RuntimeState] public float targetBottomY;
    [RuntimeState] public float targetBaseY;

    [RuntimeState] public float verticalFocusModifierAdjustmentSpeed = 1f;

    /// <summary>Pitch in degrees: the starting one, the one blended toward, the current one (starts at the starting one).</summary>
    [RuntimeState] public float defaultRotX;
    [RuntimeState] public float targetRotX;
    [RuntimeState] public float currentRotX;

    [RuntimeState] public float pitchModifierAdjustmentSpeed = 1f;

    /// <summary>A close-up flight runs / it is the death close-up.</summary>
    [RuntimeState] public bool levelEnding;
    [RuntimeState] public bool playerDying;

    [RuntimeState] public Vector3 levelEndStartPos;
    [RuntimeState] public Quaternion levelEndStartRot = Quaternion.Identity;
    [RuntimeState] public Vector3 levelEndCamPos;
    [RuntimeState] public Quaternion levelEndCamRot = Quaternion.Identity;

    /// <summary>Flight progress per second.</summary>
    public float levelEndCamSpeed = 0.5f;

    /// <summary>Flight progress 0..1.</summary>
    [RuntimeState] public float levelEndLerp;

    /// <summary>Second camera switched on for the close-ups.</summary>
    public Camera? playerOnlyCamera;

    public CameraMask? dieMask;
    public CameraMask? levelEndMask;

    /// <summary>The followed position seen by the last step, and where it was on screen then (viewport units, z = depth).</summary>
    [RuntimeState] public Vector3 seenTargetPosition;
    [RuntimeState] public Vector3 targetViewportPoint;

    // Bus listeners made once, so registering them is the only allocation.
    private OnEventDelegate? _onEndLevel;
    private OnEventDelegate? _onDie;
    private bool _ready;

    protected override void Awake()
    {
        bezierMover = GetComponent<BezierMover>();
        _onEndLevel = StartLevelEndAnim;
        _onDie = StartDieAnim;
        NotificationManager.addListener(_onEndLevel, NotificationType.Game_EndLevel);
        NotificationManager.addListener(_onDie, NotificationType.Player_Die);
    }

    protected override void Start()
    {
        if (mainCamera == null) mainCamera = GetComponent<Camera>();
        if (bezierMover == null) bezierMover = GetComponent<BezierMover>();
        CollectPlacedProps(_placedProps);

        _ready = CheckParts();
        if (_ready)
        {
            cameraInfo = bezierMover!.myCurve!.GetComponent<BezierCurve_cameraInfo>();
            if (cameraInfo != null) cameraInfo.FillCameraKeypoints();
            else Log.Warning($"camera '{Name}': its curve '{bezierMover.myCurve.Name}' has no {nameof(BezierCurve_cameraInfo)}; the camera follows without keypoints");
            Transform.Position = bezierMover.GetNewPosition_length();
        }

        newLeftX = leftX;
        newRightX = rightX;
        defaultTopY = targetTopY = topY;
        defaultBottomY = targetBottomY = bottomY;
        defaultBaseY = targetBaseY = baseY;
        defaultRotX = targetRotX = SignedDegrees(MathUtil.ToEulerDegrees(Transform.Rotation).X);
        // The stored pitch is where the camera starts, so the first frames do not tilt up from level.
        currentRotX = defaultRotX;
    }

    private bool CheckParts()
    {
        if (mainCamera == null)
        {
            Log.Error($"camera '{Name}': {nameof(Bezier_charCamera)}.{nameof(mainCamera)} is not set and the object has no Camera; the camera stays where it is");
            return false;
        }
        if (bezierMover == null)
        {
            Log.Error($"camera '{Name}': {nameof(Bezier_charCamera)} needs a {nameof(BezierMover)} on the same object; the camera stays where it is");
            return false;
        }
        if (bezierMover.myCurve == null)
        {
            Log.Error($"camera '{Name}': {nameof(BezierMover)}.{nameof(BezierMover.myCurve)} is not set; the camera stays where it is");
            return false;
        }
        return true;
    }

    protected override void Update()
    {
        if (!useLateUpdate) UpdateMe();
    }

    protected override void LateUpdate()
    {
        if (useLateUpdate) UpdateMe();
    }

    /// <summary>The hero to follow; the hero calls this when it is created.</summary>
    public void SetCharController(Bezier_charController controller) => targetCharController = controller;

    /// <summary>One camera step: the close-up flight when one runs, else the follow.</summary>
    public void UpdateMe()
    {
        if (levelEnding)
        {
            PlayCameraAnim();
            return;
        }
        if (!_ready || !TryReadTarget(out var heroPosition, out bool lookingRight, out bool lookingUp)) return;

        var mover = bezierMover!;
        float s = Time.SmoothDeltaTime;
        var v = mainCamera!.WorldToViewportPoint(heroPosition);
        seenTargetPosition = heroPosition;
        targetViewportPoint = v;

        leftX = MathUtil.Lerp(leftX, newLeftX, s);
        rightX = MathUtil.Lerp(rightX, newRightX, s);

        // The focus line on the side the hero faces; after a turn the speed ramps up again over one second.
        float line, span, ramp;
        if (lookingRight)
        {
            leftAccel = 0f;
            rightAccel = MathF.Min(1f, rightAccel + s);
            line = rightX;
            span = 1f - rightX;
            ramp = rightAccel;
        }
        else
        {
            rightAccel = 0f;
            leftAccel = MathF.Min(1f, leftAccel + s);
            line = leftX;
            span = leftX;
            ramp = leftAccel;
        }

        float off = v.X - line;
        float dir = off > 0f ? 1f : off < 0f ? -1f : 0f;
        float speed = dir * ramp * speedCurve.Evaluate(MathF.Abs(off / Span(span))) * moveSpeed;
        bool goingRight = speed >= 0f;

        if (cameraInfo != null)
        {
            float d = mover.myDistance;
            cameraInfo.SetNewFocusValues(d, goingRight, ref newLeftX, ref newRightX);
            cameraInfo.SetNewVerticalFocusValues(d, goingRight, ref defaultTopY, ref defaultBottomY, ref defaultBaseY);
            float m = moveSpeed;
            cameraInfo.SetNewMoveSpeedValues(d, goingRight, ref m);
            moveSpeed = MathUtil.Lerp(moveSpeed, m, s * moveSpeedAdjustmentSpeed);
        }

        UpdateCurrentVerticalFocus();

        if (cameraInfo != null && cameraInfo.HasRotateToCurveYkeyPoints())
            mover.rotateToCurve_Y = cameraInfo.GetNewRotateToCurveY(mover.myDistance);

        // The speed of before the keypoints: a new speed scale acts from the next step.
        mover.AddDistance(s * speed);
        var p = mover.GetNewPosition_length();
        float y = moveVertical ? VerticalFollow(heroPosition, v, lookingUp) : p.Y;

        Transform.Position = new Vector3(p.X, y, p.Z);
        Transform.Rotation = mover.GetNewRotation_length();
        UpdateCurrentPitch();

        mover.previousPosition = Transform.Position;
        mover.previous_distance = mover.myDistance;
    }

    private bool TryReadTarget(out Vector3 position, out bool lookingRight, out bool lookingUp)
    {
        if (targetCharController != null)
        {
            position = targetCharController.Transform.Position;
            lookingRight = targetCharController.IsLookingRight();
            lookingUp = targetCharController.IsLookingUp();
            return true;
        }
        if (Refs.IsSet(followTarget))
        {
            position = followTarget.Transform.Position;
            lookingRight = followTarget.IsLookingRight();
            lookingUp = followTarget.IsLookingUp();
            return true;
        }
        position = default;
        lookingRight = lookingUp = false;
        return false;
    }

    /// <summary>The camera height after this step's vertical follow, within the modifier's or the keypoints' limits.</summary>
    private float VerticalFollow(Vector3 heroPosition, Vector3 v, bool lookingUp)
    {
        float s2 = Time.SmoothDeltaTime;
        float dt = Time.DeltaTime;
        float c = Transform.Position.Y;

        float line, ramp;
        AnimationCurve curve;
        if (lookingUp)
        {
            line = topY;
            curve = speedCurveVerticalUp;
            upAccel = MathF.Min(1f, upAccel + s2 * verticalAccelSpeed);
            downAccel = 0f;
            ramp = upAccel;
        }
        else
        {
            line = bottomY;
            curve = speedCurveVerticalDown;
            downAccel = MathF.Min(1f, downAccel + s2 * verticalAccelSpeed);
            upAccel = 0f;
            ramp = downAccel;
        }
        currentSpeedCurveVertical = curve;

        // The camera height that would show the hero on the line.
        float lineHeight = mainCamera!.ViewportToWorldPoint(new Vector3(v.X, line, v.Z)).Y;
        float target = heroPosition.Y - lineHeight + c;
        float k = curve.Evaluate(MathF.Abs((v.Y - line) / Span(line)));
        float h = MathUtil.Lerp(c, target, s2 * k * ramp * moveSpeedVertical);

        if (useHeightModifier) return MathUtil.Lerp(c, GetModifiedConstrainedHeight(h), dt * heightModifierAdjustmentSpeed);

        constrainHeightAfterModifierLerp += dt * constrainHeightSpeedAfterModifier;
        float g = cameraInfo != null ? cameraInfo.GetConstrainedHeight(bezierMover!.myDistance, h) : h;
        float h2 = MathUtil.Lerp(c, g, constrainHeightAfterModifierLerp);
        return MathUtil.Lerp(c, h2, dt * constrainHeightSpeed);
    }

    // A focus line at the screen edge would divide by zero.
    private static float Span(float span) => MathF.Max(span, SmallestFocusSpan);

    /// <summary>The height within the active height modifier's band (lower limit first).</summary>
    public float GetModifiedConstrainedHeight(float y) => MathF.Min(MathF.Max(y, minYModified), maxYModified);

    /// <summary>Blends the vertical focus values toward their targets (the keypoint defaults unless a modifier holds them).</summary>
    public void UpdateCurrentVerticalFocus()
    {
        if (!useVerticalFocusModifier)
        {
            targetTopY = defaultTopY;
            targetBottomY = defaultBottomY;
            targetBaseY = defaultBaseY;
        }
        float f = Time.DeltaTime * verticalFocusModifierAdjustmentSpeed;
        topY = MathUtil.Lerp(topY, targetTopY, f);
        baseY = MathUtil.Lerp(baseY, targetBaseY, f);
        bottomY = MathUtil.Lerp(bottomY, targetBottomY, f);
    }

    /// <summary>Blends the pitch toward its target and rebuilds the rotation with it, so the pitch never follows the curve's slope.</summary>
    public void UpdateCurrentPitch()
    {
        currentRotX = MathUtil.Lerp(currentRotX, targetRotX, Time.DeltaTime * pitchModifierAdjustmentSpeed);
        var e = MathUtil.ToEulerDegrees(Transform.Rotation);
        Transform.Rotation = MathUtil.Euler(currentRotX, e.Y, e.Z);
    }

    public void SetCameraHeightModifier(float minY, float maxY, float adjustmentSpeed)
    {
        useHeightModifier = true;
        minYModified = minY;
        maxYModified = maxY;
        heightModifierAdjustmentSpeed = adjustmentSpeed;
    }

    /// <summary>Ends the height modifier; the keypoint limits fade back in at <see cref="constrainHeightSpeedAfterModifier"/> per second.</summary>
    public void UnsetHeightModifier()
    {
        useHeightModifier = false;
        constrainHeightAfterModifierLerp = 0f;
    }

    public void SetCameraVerticalFocusModifier(float topY, float baseY, float bottomY, float adjustmentSpeed)
    {
        useVerticalFocusModifier = true;
        verticalFocusModifierAdjustmentSpeed = adjustmentSpeed;
        targetTopY = topY;
        targetBaseY = baseY;
        targetBottomY = bottomY;
    }

    public void UnsetVerticalFocusModifier()
    {
        useVerticalFocusModifier = false;
        targetTopY = defaultTopY;
        targetBottomY = defaultBottomY;
        targetBaseY = defaultBaseY;
    }

    /// <summary>Blends the pitch toward <paramref name="rotX"/> degrees.</summary>
    public void SetCameraPitchModifier(float rotX, float adjustmentSpeed)
    {
        targetRotX = rotX;
        pitchModifierAdjustmentSpeed = adjustmentSpeed;
    }

    public void UnsetPitchModifier() => targetRotX = defaultRotX;

    /// <summary>On the level end: fly to the goal's camera point and darken all but the hero.</summary>
    public void StartLevelEndAnim(Notification note)
    {
        var levelEnd = (note as Note_Game_EndLevel)?.levelEnd;
        var camPoint = levelEnd != null ? levelEnd.camPoint : null;
        BeginFlight();
        if (camPoint != null)
        {
            levelEndCamPos = camPoint.Position;
            levelEndCamRot = camPoint.Rotation;
        }
        else
        {
            Log.Warning($"camera '{Name}': the level end has no camera point; the close-up stays where the camera is");
        }
        StartMask(levelEndMask);
    }

    /// <summary>On the hero's death: fly close to the hero, looking slightly below it, and darken all but the hero.</summary>
    public void StartDieAnim(Notification note)
    {
        BeginFlight();
        playerDying = true;
        if (TryReadTarget(out var hero, out _, out _))
        {
            SceneObject.FindAllOfType(s_scenery);
            levelEndCamPos = DeathCloseUpPoint(Transform.Position, hero, SceneObject.FindFirstOfType<MeadowTerrain>(), s_scenery, _placedProps);
            s_scenery.Clear();
        }
        StartMask(dieMask);
    }

    /// <summary>
    /// Where the death close-up ends: close to the hero toward the camera; when something solid or the level's land stands
    /// between that point and the hero, a point as far out on the camera's side (straight out or turned a little to either side), raised until nothing does (a hero dead in a narrow pit is seen from above, not from
    /// inside the pit's walls). Scenery props count as in the way too, scattered in rows or placed one by one: they have no
    /// colliders and are merged into the static batches, so their boxes are tested. When no point up to the camera's own height is clear, the camera stays where it is.
    /// </summary>
    public static Vector3 DeathCloseUpPoint(Vector3 camera, Vector3 hero, MeadowTerrain? land = null, IReadOnlyList<SceneryScatter>? scenery = null, IReadOnlyList<Bounds>? props = null)
    {
        var eye = hero;
        // First choice: straight toward the camera, a little raised.
        var toward = hero + DeathCloseUpDistance * MathUtil.SafeNormalize(camera - hero) + new Vector3(0f, DeathCloseUpRise, 0f);
        if (Clear(eye, toward, land, scenery, props)) return toward;
        var away = camera - hero;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitZ * -1f;
        float highest = MathF.Max(camera.Y - hero.Y, DeathCloseUpRise);
        // Straight out first, rising; then turned to either side, which looks past a prop standing right in front.
        for (int i = 0; i < DeathCloseUpTurns.Length; i++)
            for (float rise = DeathCloseUpRise; rise <= highest + DeathCloseUpRaiseStep; rise += DeathCloseUpRaiseStep)
            {
                var side = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, DeathCloseUpTurns[i]));
                var point = hero + DeathCloseUpDistance * side + new Vector3(0f, MathF.Min(rise, highest), 0f);
                if (Clear(eye, point, land, scenery, props)) return point;
            }
        return camera;
    }

    // Turns (radians about the vertical) of the close-up's way out, tried in this order.
    private static readonly float[] DeathCloseUpTurns = [0f, 0.45f, -0.45f, 0.9f, -0.9f];

    // Samples along a sight line that must stay this far above the land.
    private const int LandSamples = 12;
    private const float LandClearance = 0.3f;

    // The scenery scatters found at a death (kept to spare a list each time).
    private static readonly List<SceneryScatter> s_scenery = new();

    // The placed props found while the camera starts.
    private static readonly List<SceneryProp> s_props = new();

    // Boxes of the props placed one by one, gathered once as the camera starts (they stand still).
    private readonly List<Bounds> _placedProps = new();

    // Nothing solid (triggers and the hero aside) on the straight line between two points, no scenery prop's box, and the land below it.
    private static bool Clear(Vector3 from, Vector3 to, MeadowTerrain? land, IReadOnlyList<SceneryScatter>? scenery, IReadOnlyList<Bounds>? props)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return true;
        if (scenery != null)
            for (int i = 0; i < scenery.Count; i++)
                if (CrossesAny(scenery[i].propBounds, from, to)) return false;
        if (props != null && CrossesAny(props, from, to)) return false;
        if (land != null)
            for (int i = 1; i <= LandSamples; i++)
            {
                var p = Vector3.Lerp(from, to, i / (float)LandSamples);
                if (p.Y < land.HeightAt(p.X, p.Z) + LandClearance) return false;
            }
        return !Physics.Raycast(from, d / length, length, CloseUpBlockers, QueryTriggers.Ignore)
            && !Physics.Raycast(to, -d / length, length, CloseUpBlockers, QueryTriggers.Ignore);
    }

    private static bool CrossesAny(IReadOnlyList<Bounds> boxes, Vector3 from, Vector3 to)
    {
        for (int j = 0; j < boxes.Count; j++)
            // A prop the hero stands inside cannot be seen past from anywhere: it does not count.
            if (!boxes[j].Contains(from) && SegmentCrosses(boxes[j], from, to)) return true;
        return false;
    }

    /// <summary>Fills <paramref name="boxes"/> with the boxes of the props placed one by one in the scene (scattered rows keep their own).</summary>
    public static void CollectPlacedProps(List<Bounds> boxes)
    {
        boxes.Clear();
        SceneObject.FindAllOfType(s_props);
        foreach (var prop in s_props) boxes.Add(prop.worldBounds);
        s_props.Clear();
    }

    // Slab test: whether the segment a..b passes through the box.
    private static bool SegmentCrosses(Bounds box, Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], low = box.min[axis], high = box.max[axis];
            if (MathF.Abs(step) < 1e-8f)
            {
                if (start < low || start > high) return false;
                continue;
            }
            float t0 = (low - start) / step, t1 = (high - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    private void BeginFlight()
    {
        levelEnding = true;
        levelEndLerp = 0f;
        levelEndStartPos = levelEndCamPos = Transform.Position;
        levelEndStartRot = levelEndCamRot = Transform.Rotation;
        if (playerOnlyCamera != null)
        {
            // It draws the hero over the mask: it must see him just as the world camera does.
            if (mainCamera != null) playerOnlyCamera.fieldOfView = mainCamera.fieldOfView;
            playerOnlyCamera.SceneObject.SetActive(true);
        }
    }

    private static void StartMask(CameraMask? mask)
    {
        if (mask == null) return;
        mask.Enabled = true;
        mask.StartRoutine(mask.FadeMask(0f, 0f, 1f));
    }

    /// <summary>One step of the close-up flight; at progress 1 the camera stays where it is.</summary>
    public void PlayCameraAnim()
    {
        // The death plays in slow motion; its close-up keeps real time.
        levelEndLerp += (playerDying ? Time.UnscaledDeltaTime : Time.DeltaTime) * levelEndCamSpeed;
        float t = MathUtil.Clamp01(levelEndLerp);
        Transform.Position = MathUtil.Slerp(levelEndStartPos, levelEndCamPos, t);
        var endRotation = levelEndCamRot;
        if (playerDying && TryReadTarget(out var hero, out _, out _))
        {
            var look = hero - new Vector3(0f, DeathLookBelowHero, 0f) - Transform.Position;
            if (look.LengthSquared() > 1e-10f) endRotation = MathUtil.LookRotation(look, Vector3.UnitY);
        }
        Transform.Rotation = MathUtil.Slerp(levelEndStartRot, endRotation, t);
    }

    private static float SignedDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
