using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;

namespace Corntrail.Game.Gui;

/// <summary>Switches the target frame rate between 30 and 60 (anything else becomes 30) and shows it.</summary>
public class SwitchFpsButton : MenuButton
{
    public UiLabel? lbl;

    protected override void Start()
    {
        base.Start();
        ShowRate();
    }

    public override void ExecuteButton(SceneObject pressedObject, bool pressed)
    {
        if (pressed) return;
        Time.TargetFrameRate = Time.TargetFrameRate == 30 ? 60 : 30;
        ShowRate();
    }

    private void ShowRate() => lbl?.SetNumber(Time.TargetFrameRate);
}
