using System.Collections;
using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;

namespace Corntrail.Game.Gui.Input;

using Camera = Corntrail.Engine.Rendering.Camera;
using Input = Corntrail.Engine.Input.Input;

/// <summary>
/// One per scene: turns this frame's touches (or the left mouse button on desktops) into <see cref="iTouch"/>
/// records, ray casts them into the world, classifies taps and swipes of the finger that began last, and posts
/// <c>Input_Touch</c> per touch, <c>Input_Swipe</c> per swipe and one <c>Input_TouchProcessed</c> per processed frame.
/// It also answers the controller axes and keeps track of whether an extra game controller is connected.
/// </summary>
public class TouchManager : Behaviour
{
    /// <summary>Finger ids 0 to this minus one have slots in the per-finger tables; other ids are left out of them.</summary>
    public const int FingerSlots = 5;

    /// <summary>How many touches of a frame are ray cast and posted.</summary>
    public const int MaxTouchesPosted = 6;

    /// <summary>Dots per inch assumed when the screen does not tell.</summary>
    public const float FallbackDpi = 72f;

    /// <summary>Unscaled seconds between two counts of the connected controllers.</summary>
    public const float ControllerPollInterval = 1f;

    private static TouchManager? instance;

    public static TouchManager? Instance => instance != null ? instance : null;

    // A destroyed manager must not keep its scene alive through the static slot.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Per-frame processing runs only when true (set in the scene).</summary>
    public bool autoUpdate;

    /// <summary>Ray cast each touch into the world.</summary>
    public bool checkHitObjects = true;

    /// <summary>Layers hit by the touch ray.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;

    /// <summary>Per-frame processing runs only when true.</summary>
    public bool worldInputEnabled = true;

    /// <summary>Seconds: a tap no longer than this is also a quick tap.</summary>
    public float maxQuickTapDuration = 0.3f;

    /// <summary>Pixels: a touch that travelled no more than this is a tap.</summary>
    public float maxTapTravelDistance = 0.4f;

    /// <summary>Allowed direction change between two moves of a swipe (1 minus the cosine).</summary>
    public float maxSwipeVariation = 0.3f;

    /// <summary>Pixels a swipe must travel at least.</summary>
    public float minSwipeTravelDistance = 0.5f;

    /// <summary>More game controllers are connected than the platform has by default (the TV box's remote counts as one).</summary>
    [RuntimeState]
    public bool iOSGamePadConnected;

    private float dpi;
    private int processedFrame = -1;
    private bool reportedNoCamera;
    private readonly List<iTouch> iTouches = new(2 * MaxTouchesPosted);
    private readonly SceneObject?[] hitObjects = new SceneObject?[FingerSlots];
    private readonly SceneObject?[] hitObjectsPrevious = new SceneObject?[FingerSlots];
    private readonly Vector3[] hitPoints = new Vector3[FingerSlots];
    private readonly float[] travelledDistance = new float[FingerSlots];

    private float singleTouchStartFingerId;
    private float singleTouchStartTime;
    private Vector2 singleTouchPrevDeltaPosition;
    private bool singletouchMoved;
    private bool isSwipe, isTap, isQuickTap, isObjectTap;

    private Vector2 mousePreviousPosition;
    private Vector2 mouseDeltaPosition;

    // Carries nothing, so one record serves every frame.
    private readonly Note_Input_TouchProcessed processedNote = new(NotificationType.Input_TouchProcessed);

    /// <summary>Screen dots per inch, read when the manager was created.</summary>
    public float Dpi => dpi;

    protected override void Awake()
    {
        instance = this;
        dpi = Screen.Dpi > 0f ? Screen.Dpi : FallbackDpi;
        StartRoutine(CheckControllers());
    }

    public bool WorldInputEnabled() => worldInputEnabled;

    public void EnableWorldInput(Notification note) => worldInputEnabled = true;

    public void DisableWorldInput(Notification note) => worldInputEnabled = false;

    /// <summary>This frame's touches (rebuilt every processed frame).</summary>
    public List<iTouch> GetiTouches() => iTouches;

    /// <summary>The controller axis "Horizontal" (−1..1).</summary>
    public float GetHorizontalInput() => Input.GetAxis(InputBindings.Horizontal);

    /// <summary>The controller axis "Vertical"; on the TV box without a game controller the remote's horizontal axis instead.</summary>
    public float GetVerticalInput()
    {
        if (GamePlatform.Kind == PlatformKind.TvOS && !iOSGamePadConnected) return Input.GetAxis(InputBindings.Horizontal);
        return Input.GetAxis(InputBindings.Vertical);
    }

    /// <summary>A touch record from a platform touch.</summary>
    public static iTouch GetiTouch(Touch touch) =>
        GetiTouch(touch.FingerId, touch.Position, touch.DeltaPosition, touch.DeltaTime, touch.TapCount, (int)touch.Phase);

    /// <summary>A touch record from explicit values; its total distance and time start at 0.</summary>
    public static iTouch GetiTouch(int fingerId, Vector2 position, Vector2 deltaPosition, float deltaTime, int tapCount, int phase) => new()
    {
        fingerId = fingerId,
        position = position,
        deltaPosition = deltaPosition,
        deltaTime = deltaTime,
        tapCount = tapCount,
        phase = phase,
    };

    protected override void Update() => ProcessFrameInput();

    /// <summary>
    /// Reads and posts this frame's touches, once a frame: from its own Update, or earlier when the level's frame asks
    /// for it first, so the hero hears this frame's input wherever the input objects sit in the scene.
    /// </summary>
    public void ProcessFrameInput()
    {
        if (processedFrame == Time.FrameCount) return;
        processedFrame = Time.FrameCount;
        if (!worldInputEnabled || !autoUpdate) return;
        var camera = Camera.Main;
        if (camera == null)
        {
            if (!reportedNoCamera)
                Log.Warning($"TouchManager on '{Name}': no enabled camera in the scene, so no touch, d-pad or key input is processed");
            reportedNoCamera = true;
            return;
        }

        iTouches.Clear();
        if (InputPlatform.MouseIsTouch) ReadMouseTouch();
        else ReadPlatformTouches();
        if (checkHitObjects) CheckHitObjects(camera);
        ProcessTouches();
        PostTouches();
        processedNote.type = NotificationType.Input_TouchProcessed;
        NotificationManager.postEvent(processedNote);
    }

    private void ReadMouseTouch()
    {
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            mousePreviousPosition = position;
            mouseDeltaPosition = Vector2.Zero;
            iTouches.Add(GetiTouch(0, position, Vector2.Zero, Time.DeltaTime, 0, (int)TouchPhase.Began));
        }
        else if (Input.GetMouseButton(0))
        {
            mouseDeltaPosition = position - mousePreviousPosition;
            var phase = mouseDeltaPosition != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            iTouches.Add(GetiTouch(0, position, mouseDeltaPosition, Time.DeltaTime, 0, (int)phase));
            mousePreviousPosition = position;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            mouseDeltaPosition = position - mousePreviousPosition;
            iTouches.Add(GetiTouch(0, position, mouseDeltaPosition, Time.DeltaTime, 0, (int)TouchPhase.Ended));
        }
    }

    private void ReadPlatformTouches()
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++) iTouches.Add(GetiTouch(Input.GetTouch(i)));
    }

    private static bool HasSlot(int fingerId) => (uint)fingerId < FingerSlots;

    private void CheckHitObjects(Camera camera)
    {
        int count = Math.Min(iTouches.Count, MaxTouchesPosted);
        for (int i = 0; i < count; i++)
        {
            var touch = iTouches[i];
            int id = touch.fingerId;
            if (!HasSlot(id)) continue;
            hitObjectsPrevious[id] = hitObjects[id];
            hitObjects[id] = null;
            var ray = camera.ScreenPointToRay(new Vector3(touch.position, 0f));
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, layerMask))
            {
                hitObjects[id] = hit.SceneObject;
                hitPoints[id] = hit.point;
            }
        }
    }

    // Only the finger that began last is tracked for taps and swipes; other fingers feed the object-tap check.
    private void ProcessTouches()
    {
        for (int i = 0; i < iTouches.Count; i++)
        {
            var touch = iTouches[i];
            int id = touch.fingerId;
            if (!HasSlot(id)) continue;
            bool lastBegun = singleTouchStartFingerId == id;

            if (touch.phase == (int)TouchPhase.Began)
            {
                singleTouchStartFingerId = id;
                singleTouchStartTime = Time.TimeSinceStart;
                singleTouchPrevDeltaPosition = Vector2.Zero;
                travelledDistance[id] = 0f;
                touch.totalDistance = 0f;
                isSwipe = isTap = isQuickTap = isObjectTap = true;
                singletouchMoved = false;
            }
            else if (!ReferenceEquals(hitObjects[id], hitObjectsPrevious[id]))
            {
                isObjectTap = false;
            }

            if (touch.phase == (int)TouchPhase.Moved && lastBegun)
            {
                singletouchMoved = true;
                travelledDistance[id] += touch.deltaPosition.Length();
                touch.totalDistance = travelledDistance[id];
                if (singleTouchPrevDeltaPosition != Vector2.Zero
                    && Vector2.Dot(Vector2.Normalize(touch.deltaPosition), Vector2.Normalize(singleTouchPrevDeltaPosition)) < 1f - maxSwipeVariation)
                    isSwipe = false;
                singleTouchPrevDeltaPosition = touch.deltaPosition;
            }
            else if (touch.phase == (int)TouchPhase.Ended)
            {
                if (lastBegun) EndTrackedTouch(touch, id);
                isSwipe = isTap = isQuickTap = isObjectTap = true;
            }

            iTouches[i] = touch;
        }
    }

    private void EndTrackedTouch(iTouch touch, int id)
    {
        float duration = Time.TimeSinceStart - singleTouchStartTime;
        if (isTap && travelledDistance[id] <= maxTapTravelDistance)
        {
            if (duration <= maxQuickTapDuration) SendQuickTapNote(touch, hitObjects[id]);
            SendTapNote(touch, hitObjects[id]);
        }
        if (isObjectTap) SendObjectTapNote(touch, hitObjects[id]);
        if (isSwipe && singletouchMoved && travelledDistance[id] >= minSwipeTravelDistance)
        {
            NotificationManager.postEvent(new Note_Input_Swipe(NotificationType.Input_Swipe, touch, Vector3.Zero, null,
                duration, travelledDistance[id]));
        }
    }

    private void PostTouches()
    {
        int count = Math.Min(iTouches.Count, MaxTouchesPosted);
        for (int i = 0; i < count; i++)
        {
            var touch = iTouches[i];
            NotificationManager.postEvent(new Note_Input_Touch(NotificationType.Input_Touch, touch, Vector3.Zero, null));
            int id = touch.fingerId;
            if (HasSlot(id) && hitObjects[id] is { } touched && touched != null) SendTouchNote(touch, touched, hitPoints[id]);
        }
    }

    /// <summary>A tap of the tracked finger; this game posts nothing for it.</summary>
    protected virtual void SendTapNote(iTouch touch, SceneObject? touched) { }

    /// <summary>A tap that was also quick; this game posts nothing for it.</summary>
    protected virtual void SendQuickTapNote(iTouch touch, SceneObject? touched) { }

    /// <summary>A touch that stayed on one object from beginning to end; this game posts nothing for it.</summary>
    protected virtual void SendObjectTapNote(iTouch touch, SceneObject? touched) { }

    /// <summary>A touch over a world object; this game posts nothing for it.</summary>
    protected virtual void SendTouchNote(iTouch touch, SceneObject touched, Vector3 hitPoint) { }

    // Polls on unscaled time, so a controller plugged in while the game is paused or after a death is still noticed.
    private IEnumerator CheckControllers()
    {
        var wait = new WaitForSecondsRealtime(ControllerPollInterval);
        while (true)
        {
            int defaultCount = GamePlatform.Kind == PlatformKind.TvOS ? 1 : 0; // the TV box's remote
            iOSGamePadConnected = Input.GetJoystickNames().Length > defaultCount;
            yield return wait;
        }
    }
}
