using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;

namespace Corntrail.Game.Gui;

/// <summary>
/// The on-screen direction pad: hit-tests every touch against its arrow buttons, ramps the two axes toward the
/// touched arrows (and back to 0 when released) and posts one <c>Input_Dpad</c> per processed touch frame.
/// With a controller present and <see cref="useKeypad"/> on, it forwards the controller axes instead.
/// </summary>
/// <remarks>
/// The <c>Input_Dpad</c> record is one object refilled before every post: listeners read it during the post
/// (dispatch is synchronous) and must not keep it.
/// </remarks>
public class GuiDpad : Behaviour
{
    /// <summary>The UI the arrows live in: touches count only on its widgets (any UI when empty), so a menu drawn over the pad blocks it.</summary>
    public UiRoot? uiCamera;

    /// <summary>Layers of the UI the arrows are on.</summary>
    public int uiLayer = -1;

    /// <summary>Take the controller axes where the platform has controllers.</summary>
    public bool useKeypad;

    public SceneObject? btnLeft, btnRight, btnUp, btnDown;
    public SceneObject? btnLeftTablet, btnRightTablet, btnUpTablet, btnDownTablet;

    /// <summary>Seconds the axis needs to go from 0 to full.</summary>
    public float smoothTime = 1f;

    [RuntimeState]
    public float horizontalAxis, verticalAxis;

    [RuntimeState]
    public DpadDirection currentHorizontaldir = DpadDirection.none, currentVerticaldir = DpadDirection.none;

    /// <summary>Axis units per second: 1 / <see cref="smoothTime"/>.</summary>
    [RuntimeState]
    public float smoothSpeed = 1f;

    private readonly Note_Input_Dpad dpadNote = new(NotificationType.Input_Dpad, 0f, 0f);

    protected override void Start()
    {
        NotificationManager.addListener(HandleInput, NotificationType.Input_Touch);
        NotificationManager.addListener(SendDpad, NotificationType.Input_TouchProcessed);
        smoothSpeed = 1f / smoothTime;
    }

    /// <summary>Listener of <c>Input_Touch</c>: the arrow under the touch, if any, steps its axis.</summary>
    public void HandleInput(Notification note)
    {
        var touch = ((Note_Input_Touch)note).itouch;
        if (HitUi(touch.position, out var hit)) CheckDpad(hit);
    }

    /// <summary>Listener of <c>Input_TouchProcessed</c>.</summary>
    public void SendDpad(Notification note) => SendDpadOutput();

    /// <summary>Steps the axis of the arrow <paramref name="touched"/> is (phone or tablet layout), once per axis per frame.</summary>
    public void CheckDpad(SceneObject? touched)
    {
        if (touched is null || touched == null) return;
        if (IsArrow(touched, btnLeft, btnLeftTablet)) SetHorizontalDir(DpadDirection.left, -1f);
        else if (IsArrow(touched, btnRight, btnRightTablet)) SetHorizontalDir(DpadDirection.right, 1f);
        else if (IsArrow(touched, btnUp, btnUpTablet)) SetVerticalDir(DpadDirection.up, 1f);
        else if (IsArrow(touched, btnDown, btnDownTablet)) SetVerticalDir(DpadDirection.down, -1f);
    }

    /// <summary>While no arrow drives the horizontal axis this frame: takes <paramref name="dir"/> and steps toward <paramref name="value"/>.</summary>
    public void SetHorizontalDir(DpadDirection dir, float value)
    {
        if (currentHorizontaldir != DpadDirection.none) return;
        currentHorizontaldir = dir;
        SetAxis(ref horizontalAxis, value);
    }

    /// <summary>While no arrow drives the vertical axis this frame: takes <paramref name="dir"/> and steps toward <paramref name="value"/>.</summary>
    public void SetVerticalDir(DpadDirection dir, float value)
    {
        if (currentVerticaldir != DpadDirection.none) return;
        currentVerticaldir = dir;
        SetAxis(ref verticalAxis, value);
    }

    /// <summary>Moves an axis toward <paramref name="target"/> by <see cref="smoothSpeed"/> × the frame time, never past it.</summary>
    public void SetAxis(ref float axis, float target)
    {
        smoothSpeed = 1f / smoothTime;
        float step = smoothSpeed * Time.DeltaTime;
        if (target > axis) axis = MathF.Min(axis + step, target);
        else if (target < axis) axis = MathF.Max(axis - step, target);
    }

    /// <summary>Posts this frame's axes, then lets the axes no arrow held decay toward 0 for the next frame.</summary>
    public void SendDpadOutput()
    {
        if (useKeypad && InputPlatform.ControllerActive && TouchManager.Instance is { } touch)
        {
            horizontalAxis = touch.GetHorizontalInput();
            verticalAxis = touch.GetVerticalInput();
        }
        dpadNote.type = NotificationType.Input_Dpad;
        dpadNote.horizontalAxis = horizontalAxis;
        dpadNote.verticalAxis = verticalAxis;
        NotificationManager.postEvent(dpadNote);
        if (currentHorizontaldir == DpadDirection.none) SetAxis(ref horizontalAxis, 0f);
        if (currentVerticaldir == DpadDirection.none) SetAxis(ref verticalAxis, 0f);
        currentHorizontaldir = DpadDirection.none;
        currentVerticaldir = DpadDirection.none;
    }

    private static bool IsArrow(SceneObject touched, SceneObject? phone, SceneObject? tablet) =>
        ReferenceEquals(touched, phone) || ReferenceEquals(touched, tablet);

    // The UI camera's ray: the topmost UI object on uiLayer under the screen point.
    private bool HitUi(Vector2 screenPoint, out SceneObject? hit)
    {
        if (!UiSystem.Current.Raycast(screenPoint, uiLayer, out hit)) return false;
        if (uiCamera is null || uiCamera == null || ReferenceEquals(hit!.GetComponentInParent<UiRoot>(), uiCamera)) return true;
        hit = null;
        return false;
    }
}
