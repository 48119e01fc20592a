using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui.Input;

namespace Corntrail.Game.Gui;

/// <summary>An on-screen action button (jump, slam, pause): posts <c>Input_Button</c> when its UI button is pressed down.</summary>
public class GuiButton : Behaviour
{
    public ButtonType btnType;

    protected override void Start()
    {
        var button = SceneObject.GetComponent<UiButton>();
        if (button is null)
        {
            Log.Error($"GuiButton on '{Name}': the object has no UiButton, so it can never be pressed");
            return;
        }
        button.Pressed += OnPressEvent;
    }

    /// <summary>The UI button's press event: acts when pressed, not on release.</summary>
    public void OnPressEvent(SceneObject pressedObject, bool pressed)
    {
        if (pressed) ExecuteAction();
    }

    /// <summary>Posts <c>Input_Button</c> with <see cref="btnType"/>.</summary>
    public void ExecuteAction() =>
        NotificationManager.postEvent(new Note_Input_Button(NotificationType.Input_Button, btnType));
}
