using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Gui.Input;

namespace Corntrail.Game.Gui;

// The engine's input face; "Input" here names the sibling folder's namespace.
using EngineInput = Corntrail.Engine.Input.Input;

/// <summary>
/// Lets a controller button, or an axis pushed past its dead zone, click the UI button on the same object
/// (with its click sound), where the platform reads controllers.
/// </summary>
public class GeneralMenuGuiButton : Behaviour
{
    /// <summary>Name of a controller button that clicks; empty for none.</summary>
    public string buttonaction = "";

    /// <summary>A second controller button that clicks; empty for none.</summary>
    public string buttonaction2 = "";

    /// <summary>React to the horizontal axis.</summary>
    public bool hAxis;

    /// <summary>React to the vertical axis.</summary>
    public bool vAxis;

    /// <summary>How far the axis must be pushed; its sign chooses the direction.</summary>
    public float axisDeadZone = 0.3f;

    /// <summary>The axis was past the dead zone last frame.</summary>
    [RuntimeState]
    public bool previousPressed;

    // Holding the axis clicks once, on the frame it crosses the dead zone.
    protected override void Update()
    {
        if (!InputPlatform.ControllerActive) return;
        bool buttonDown = !string.IsNullOrEmpty(buttonaction) && EngineInput.GetButtonDown(buttonaction);
        if (!buttonDown && !string.IsNullOrEmpty(buttonaction2)) buttonDown = EngineInput.GetButtonDown(buttonaction2);

        bool axisActive = false;
        var touch = TouchManager.Instance;
        if (touch is not null)
        {
            if (hAxis) axisActive = PastDeadZone(touch.GetHorizontalInput());
            if (!axisActive && vAxis) axisActive = PastDeadZone(touch.GetVerticalInput());
        }

        if (axisActive)
        {
            if (buttonDown || !previousPressed) Click();
            previousPressed = true;
        }
        else
        {
            previousPressed = false;
            if (buttonDown) Click();
        }
    }

    private bool PastDeadZone(float value) => axisDeadZone >= 0f ? value >= axisDeadZone : value <= axisDeadZone;

    private void Click()
    {
        SceneObject.GetComponent<UiButton>()?.Click();
        SceneObject.GetComponent<UiButtonSound>()?.Click();
    }
}
