using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.LevelRun;

namespace Corntrail.Game.Gui;

/// <summary>
/// Base of the menu buttons: hears the UI button on its own object and acts in <see cref="ExecuteButton"/>, which gets
/// pressed = true when the button goes down and false when it is released over the button (a click, also the one a
/// controller or the remote makes).
/// </summary>
public class MenuButton : Behaviour
{
    private UiButton? _button;

    protected override void Start()
    {
        _button = GetComponent<UiButton>();
        if (_button == null)
        {
            Log.Error($"{GetType().Name} on '{Name}': the object has no UiButton, so it can never be pressed");
            return;
        }
        _button.Pressed += OnPressed;
        _button.Clicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (_button == null) return;
        _button.Pressed -= OnPressed;
        _button.Clicked -= OnClicked;
    }

    /// <summary>What the button does; the base does nothing.</summary>
    public virtual void ExecuteButton(SceneObject pressedObject, bool pressed) { }

    /// <summary>Acts as a release does (for controller activation).</summary>
    public void TriggerPress() => ExecuteButton(SceneObject, false);

    private void OnPressed(SceneObject pressedObject, bool pressed)
    {
        if (pressed) ExecuteButton(pressedObject, true);
    }

    private void OnClicked(SceneObject clickedObject) => ExecuteButton(clickedObject, false);
}
