using Corntrail.Engine;

namespace Corntrail.Game;

/// <summary>
/// Stand-in input for the hero's playground: posts the "Horizontal" axis as the d-pad every frame and the "Jump"
/// and "Slam" buttons as button notes when they go down. Levels use the game's input manager and on-screen pad.
/// </summary>
/// <remarks>Must update before the level's GameManager (list it earlier in the scene), so the hero reads this frame's input.</remarks>
public class PlaygroundKeyboardInput : Behaviour
{
    private readonly Note_Input_Dpad _dpad = new(NotificationType.Input_Dpad, 0f, 0f);
    private readonly Note_Input_Button _jump = new(NotificationType.Input_Button, ButtonType.Jump);
    private readonly Note_Input_Button _slam = new(NotificationType.Input_Button, ButtonType.Slam);

    protected override void Update()
    {
        _dpad.horizontalAxis = Input.GetAxis(InputBindings.Horizontal);
        _dpad.verticalAxis = Input.GetAxis(InputBindings.Vertical);
        NotificationManager.postEvent(_dpad);
        if (Input.GetButtonDown(InputBindings.Jump)) NotificationManager.postEvent(_jump);
        else if (Input.GetButtonDown(InputBindings.Slam)) NotificationManager.postEvent(_slam);
    }
}
